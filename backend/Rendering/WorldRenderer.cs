using System.Numerics;
using Apnea.Engine;
using Raylib_cs;
using Mesh = Apnea.Engine.Mesh;

namespace Apnea.Backend;

/// <summary>
/// The frame's drawing, run from the world's render hook: every camera in depth order into
/// the scene target, through its image effects, into the window; then the interface over it.
/// <see cref="TakeScreenshot"/> saves what the window shows.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly record struct Ordered(Camera Camera, int Index);

    // A delegate kept once: sorting through a comparer object makes a new delegate every call.
    private static readonly Comparison<Ordered> ByDepth = static (a, b) =>
    {
        int c = a.Camera.Depth.CompareTo(b.Camera.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private readonly Log _log;
    private readonly List<Ordered> _cameras = new();
    private ShaderCache? _shaders;
    private GpuCache<Mesh, GpuMesh>? _meshes;
    private GpuCache<Engine.Texture2D, GpuTexture>? _textures;
    private ScreenQuad? _quad;
    private Blitter? _blitter;
    private RenderTargetPool? _pool;
    private SceneRenderer? _scene;
    private ImageEffectChain? _effects;
    private UiRenderer? _ui;
    private GlRenderTarget? _window;
    private GlRenderTarget? _sceneTarget;
    private GlRenderTarget? _viewTarget;
    private CausticBake? _caustics;
    private FragmentCounter? _fragments;
    private bool _countFragments;
    private bool _hasFrame;
    private long _frame;

    public WorldRenderer(Log log) => _log = log;

    /// <summary>Temporary targets held for effects; tests look at how they are reused.</summary>
    internal RenderTargetPool Pool => _pool ?? throw new InvalidOperationException("The renderer has no GL yet.");

    internal SceneRenderer Scene => _scene ?? throw new InvalidOperationException("The renderer has no GL yet.");

    /// <summary>Counts every frame's shaded fragments from now on (where the GL can), for the performance figures.</summary>
    public void CountFragments() => _countFragments = true;

    /// <summary>Fragments shaded and pixels shown over the frames counted so far; zeros when not counting.</summary>
    public (long Fragments, long Pixels, long Frames) FragmentTotals =>
        _fragments is { } f ? (f.Fragments, f.Pixels, f.Frames) : (0, 0, 0);

    /// <summary>Makes the GL resources (the window is open by now) and learns the world's shaders.</summary>
    public void Attach(World world)
    {
        if (_shaders is null)
        {
            _shaders = new ShaderCache(_log);
            _meshes = new GpuCache<Mesh, GpuMesh>(static m => m.Version, m => GpuMesh.Upload(m, _log));
            _textures = new GpuCache<Engine.Texture2D, GpuTexture>(static t => t.Version, static t => new GpuTexture(t));
            _quad = new ScreenQuad();
            var materials = new MaterialUniforms(_textures);
            _blitter = new Blitter(_quad, materials);
            _pool = new RenderTargetPool(static (w, h) => GlRenderTarget.Create(w, h, withDepth: false), static t => ((GlRenderTarget)t).Dispose());
            _caustics = new CausticBake(_shaders, _quad, materials);
            _scene = new SceneRenderer(_shaders, _meshes, materials, _quad, _blitter, _caustics, Grab);
            _effects = new ImageEffectChain(_log, _shaders, _blitter, _pool);
            _ui = new UiRenderer(_log);
        }
        _shaders.Attach(world.Shaders);
    }

    /// <summary>
    /// The render hook: draws the world's cameras and their effects, then the interface, straight
    /// into the window's framebuffer. The 3D view is drawn at the render scale; the interface
    /// always at the window's size.
    /// </summary>
    public void Render(World world)
    {
        if (_scene is null) return;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return;
        _frame++;
        if (_countFragments && _fragments is null)
        {
            _fragments = FragmentCounter.TryCreate();
            if (_fragments is null) _log.Info("The GL cannot count fragments here; the figures go without them.");
            _countFragments = false;
        }
        _fragments?.BeginFrame(width, height);
        if (_window is not { } w0 || w0.Width != width || w0.Height != height) _window = GlRenderTarget.ForWindow(width, height);
        var window = _window;
        _shaders!.Attach(world.Shaders);
        _blitter!.Frame = _frame;
        _blitter.Time = new Vector4(world.Time.Now, world.Time.DeltaTime, 0f, 0f);
        _caustics!.Bake(world, _frame);

        float scale = world.Graphics.EffectiveScale;
        int viewWidth = Math.Clamp((int)MathF.Round(width * scale), 1, width), viewHeight = Math.Clamp((int)MathF.Round(height * scale), 1, height);
        // Cameras with nothing to post-process draw straight onto the window, or at a smaller
        // render scale onto a view brought up to it at the end.
        var direct = viewWidth == width && viewHeight == height ? window : ViewTarget(viewWidth, viewHeight);
        GlRenderTarget? picture = null;

        _cameras.Clear();
        var cameras = world.RenderScene.Cameras;
        for (int i = 0; i < cameras.Count; i++) _cameras.Add(new Ordered(cameras[i], i));
        _cameras.Sort(ByDepth);
        foreach (var (camera, _) in _cameras)
        {
            bool covers = camera.ClearMode != CameraClearMode.DepthOnly;
            if (!ImageEffectChain.AnyRuns(camera))
            {
                // A camera drawn over others draws onto their picture, clearing only the depth.
                var onto = covers ? direct : picture ?? Cleared(direct);
                _scene.Render(world, camera, onto, _frame, overFrame: true);
                picture = onto;
                continue;
            }
            var view = SceneTarget(viewWidth, viewHeight, ImageEffectChain.SourceDivisor(camera));
            _scene.Render(world, camera, view, _frame);
            _blitter.DepthTextureId = view.DepthId;
            _blitter.Clip = new Vector2(camera.NearClip, camera.FarClip);
            // A camera that covers the frame lets its last effect draw the window itself (the
            // blur's last pass is then the upscale too); one drawn over others is blended on.
            var into = covers ? window : picture ?? Cleared(direct);
            var result = _effects!.Run(world, camera, view, into.Width, into.Height, covers ? window : null);
            picture = into;
            if (ReferenceEquals(result, window)) continue;
            _blitter.Blit((GlRenderTarget)result, into, _shaders.Copy, null, blend: !covers);
            if (!ReferenceEquals(result, view)) _pool!.Release(result);
        }
        _blitter.DepthTextureId = 0;

        if (picture is null) Cleared(window);
        else if (!ReferenceEquals(picture, window)) _blitter.Blit(picture, window, _shaders.Upscale, null);

        Raylib.BeginTextureMode(window.Texture);
        _ui!.Draw(world);
        Raylib.EndTextureMode();
        _hasFrame = true;

        _pool!.EndFrame();
        if (_frame % SweepEveryFrames == 0)
        {
            _meshes!.Sweep(_frame);
            _textures!.Sweep(_frame);
        }
        _hasFrame = true;
    }

    private static GlRenderTarget Cleared(GlRenderTarget target)
    {
        Raylib.BeginTextureMode(target.Texture);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndTextureMode();
        return target;
    }

    /// <summary>Ends the frame's fragment count; the frame is in the window already, so nothing is copied.</summary>
    public void Present() => _fragments?.EndFrame();

    /// <summary>
    /// Reads the frame back from the window, interface included, or none before the first.
    /// Called at the end of a frame's drawing (F12) that is the frame just drawn, before the
    /// swap; between frames it is what the swap left in the window's back buffer, which a
    /// copying swap (the software GL under Xvfb, where tests and scripts run) keeps.
    /// </summary>
    public FrameImage? CaptureFrame()
    {
        if (!_hasFrame || _window is null) return null;
        int w = _window.Width, h = _window.Height;
        var pixels = (byte*)Rlgl.ReadScreenPixels(w, h);
        if (pixels is null) return null;
        var rgba = new byte[w * h * 4];
        try
        {
            // Already top-down; the frame is opaque, as the screen shows it.
            new ReadOnlySpan<byte>(pixels, rgba.Length).CopyTo(rgba);
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
        return new FrameImage(w, h, rgba);
    }

    /// <summary>Saves the frame as a PNG at <paramref name="path"/>, saying in the log why it could not.</summary>
    public bool TakeScreenshot(string path)
    {
        if (WriteScreenshot(path) is not { } problem) return true;
        _log.Error($"The screenshot could not be written to '{path}': {problem}.");
        return false;
    }

    /// <summary>Saves the frame as a PNG at <paramref name="path"/>; null when saved, else why not.</summary>
    public string? WriteScreenshot(string path)
    {
        if (CaptureFrame() is not { } frame) return "nothing has been drawn yet";
        return ScreenshotFolderProblem(path) ?? PngFile.Write(frame, path);
    }

    /// <summary>Saves the frame under the first free name <paramref name="nameFor"/> gives, in a folder that exists.</summary>
    public string? WriteNewScreenshot(Func<int, string> nameFor, out string path)
    {
        path = nameFor(1);
        if (CaptureFrame() is not { } frame) return "nothing has been drawn yet";
        return PngFile.WriteNew(frame, nameFor, out path);
    }

    /// <summary>
    /// Why the screenshot's folder cannot take the file, or null. Only the file's own folder is
    /// made, and only inside one that exists: a mistyped path should not leave a trail of folders.
    /// </summary>
    internal static string? ScreenshotFolderProblem(string path)
    {
        if (path.Length == 0 || path.Contains('\0')) return "that is not a usable file name";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return null;
            string? parent = Path.GetDirectoryName(folder);
            if (parent is null || !Directory.Exists(parent)) return $"the folder {parent} does not exist";
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"its folder cannot be made ({e.Message})";
        }
    }

    /// <summary>The target a camera with effects draws into: the view's size, or smaller where its effects read it smaller.</summary>
    private GlRenderTarget SceneTarget(int width, int height, int divisor)
    {
        int w = Math.Max(1, width / divisor), h = Math.Max(1, height / divisor);
        if (_sceneTarget is not { } t || t.Width != w || t.Height != h)
        {
            _sceneTarget?.Dispose();
            _sceneTarget = GlRenderTarget.Create(w, h, withDepth: true);
        }
        return _sceneTarget;
    }

    /// <summary>The 3D view below the window's size, with its own depth, brought up to the window at the end.</summary>
    private GlRenderTarget ViewTarget(int width, int height)
    {
        if (_viewTarget is not { } t || t.Width != width || t.Height != height)
        {
            _viewTarget?.Dispose();
            _viewTarget = GlRenderTarget.Create(width, height, withDepth: true);
        }
        return _viewTarget;
    }

    private GlRenderTarget Grab(int width, int height)
    {
        var target = (GlRenderTarget)_pool!.Get(width, height);
        // Held for this frame only: the pool takes it back at once and hands it out again next grab.
        _pool.Release(target);
        return target;
    }

    public void Dispose()
    {
        _fragments?.Dispose();
        _fragments = null;
        _ui?.Dispose();
        _scene?.Dispose();
        _pool?.Dispose();
        _quad?.Dispose();
        _meshes?.Dispose();
        _textures?.Dispose();
        _shaders?.Dispose();
        _caustics?.Dispose();
        _viewTarget?.Dispose();
        _sceneTarget?.Dispose();
        _ui = null;
        _scene = null;
        _shaders = null;
    }
}
