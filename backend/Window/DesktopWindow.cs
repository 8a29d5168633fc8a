using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The game's window: opens it (after making sure a display answers and the GL is new
/// enough), polls the devices into the world's input, runs the world's frames with the
/// renderer in its render hook, takes screenshots and closes cleanly.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private const string GlTooOld = "OpenGL 3.3 or newer is needed";

    // raylib keeps one window per process.
    private static bool _open;

    private const int MinWidth = 320, MinHeight = 180;

    private readonly WorldRenderer _renderer;
    private readonly DesktopKeys _keys;
    private World? _world;
    private bool _disposed;
    private bool _vsync;
    private int _cap;
    // The windowed placement to come back to from full screen, and to remember at exit.
    private WindowPlacement _windowed;

    private DesktopWindow(Log log, bool vsync)
    {
        _vsync = vsync;
        _renderer = new WorldRenderer(log);
        _keys = new DesktopKeys(this, log);
        _open = true;
        _windowed = CurrentPlacement();
    }

    /// <summary>The mouse, keyboard and gamepad; hand it to the world as its input source.</summary>
    public RaylibInput Input { get; } = new();

    /// <summary>True once the player has asked the window to close.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    internal WorldRenderer Renderer => _renderer;

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    /// <summary>The window's place and size as it would open again: the windowed one while full screen.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (!IsFullscreen) _windowed = CurrentPlacement();
            return _windowed with { Fullscreen = IsFullscreen };
        }
    }

    /// <summary>Puts the window where it was, fitted to the screen it opens on.</summary>
    public void Place(WindowPlacement placement)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var fitted = placement.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), MinWidth, MinHeight);
        if (IsFullscreen) Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted with { Fullscreen = false };
        if (fitted.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Switches between the window and the whole screen, coming back to the window's old place.</summary>
    public void ToggleFullscreen()
    {
        if (IsFullscreen)
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
            return;
        }
        _windowed = CurrentPlacement();
        int monitor = Raylib.GetCurrentMonitor();
        // Full screen at the screen's own size, not a stretched copy of the window's.
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    /// <summary>Saves a screenshot under the pictures folder as F12 does; the file, or null when it could not.</summary>
    public string? SaveScreenshot() => _keys.SaveScreenshot();

    private static WindowPlacement CurrentPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Null when a window can be opened on this machine's display; otherwise one sentence saying why not.</summary>
    public static string? CheckDisplay() =>
        CheckDisplay(DisplayProbe.NativeVariable("DISPLAY"), DisplayProbe.NativeVariable("WAYLAND_DISPLAY"));

    public static string? CheckDisplay(string? x11Display, string? waylandDisplay = null) =>
        DisplayProbe.Check(x11Display, waylandDisplay);

    /// <summary>
    /// Opens the window, or gives back why it could not in one sentence (the game then exits
    /// with code 2). Only one window can be open at a time.
    /// </summary>
    public static DesktopWindow? TryOpen(WindowOptions options, Log log, out string? failure)
    {
        if (_open) throw new InvalidOperationException("A window is already open; close it before opening another.");
        failure = CheckDisplay();
        if (failure is not null) return null;

        RaylibLog.Install(log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        try
        {
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
        finally
        {
            DisplayProbe.Release();
        }
        RaylibLog.Quieten();

        if (!Raylib.IsWindowReady())
        {
            failure = $"The window could not be opened: {GlTooOld}, or the display refused the GL context.";
            return null;
        }
        // The driver's own version line decides; without one, the context raylib asked for does.
        bool newEnough = RaylibLog.GlVersion is { } version ? RaylibLog.IsAtLeast33(version) : Rlgl.GetVersion() >= GlVersion.OpenGl33;
        if (!newEnough)
        {
            Raylib.CloseWindow();
            failure = $"The window could not be opened: {GlTooOld}, and the driver reports {RaylibLog.GlVersion ?? "no version"}.";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        log.Info($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, OpenGL {RaylibLog.GlVersion}.");
        return new DesktopWindow(log, options.VSync);
    }

    /// <summary>Makes this window draw the world at the end of each of its frames.</summary>
    public void Attach(World world)
    {
        _world = world;
        world.RenderHook = _renderer.Render;
        _renderer.Attach(world);
    }

    /// <summary>Runs one frame of the attached world with the time the last frame took.</summary>
    public void RunFrame() => RunFrame(Raylib.GetFrameTime());

    /// <summary>Runs one frame of the given length: input, the world's frame and its drawing, then the swap.</summary>
    public void RunFrame(float frameSeconds)
    {
        var world = _world ?? throw new InvalidOperationException("Attach a world before running frames.");
        ApplyGraphics(world.Graphics);
        Input.TakeKeyPresses();
        _keys.Poll();
        Raylib.BeginDrawing();
        try
        {
            world.Frame(frameSeconds);
        }
        finally
        {
            _renderer.Present();
            // Before the swap, while the window's back buffer holds the frame just drawn.
            _keys.AfterDrawing();
            DesktopKeys.HideF12FromLibrary();
            Raylib.EndDrawing();
        }
        world.Graphics.ObserveFrame(frameSeconds);
    }

    /// <summary>Vsync and the frame-rate cap follow the player's graphics choices as they change.</summary>
    private void ApplyGraphics(GraphicsOptions graphics)
    {
        if (graphics.VSync != _vsync)
        {
            _vsync = graphics.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (graphics.FrameRateCap != _cap)
        {
            _cap = graphics.FrameRateCap;
            Raylib.SetTargetFPS(_cap);
        }
    }

    /// <summary>Counts the fragments every frame shades from now on, for the performance figures.</summary>
    public void CountFragments() => _renderer.CountFragments();

    /// <summary>Fragments shaded, pixels shown and frames counted since <see cref="CountFragments"/>.</summary>
    public (long Fragments, long Pixels, long Frames) FragmentTotals => _renderer.FragmentTotals;

    /// <summary>Writes the last finished frame, interface included, as a PNG. Says whether it could.</summary>
    public bool TakeScreenshot(string path) => _renderer.TakeScreenshot(path);

    /// <summary>Saves the frame as a PNG; null when saved, else why not (nothing is logged).</summary>
    public string? WriteScreenshot(string path) => _renderer.WriteScreenshot(path);

    internal string? WriteNewScreenshot(Func<int, string> nameFor, out string path) => _renderer.WriteNewScreenshot(nameFor, out path);

    /// <summary>The last finished frame's pixels, for tests that look at what the player would see.</summary>
    internal FrameImage? CaptureFrame() => _renderer.CaptureFrame();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_world is not null && _world.RenderHook == (Action<World>)_renderer.Render) _world.RenderHook = null;
        _renderer.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
