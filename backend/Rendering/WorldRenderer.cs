using System.Numerics;
using Apnea.Engine;
using Raylib_cs;
using Mesh = Apnea.Engine.Mesh;

namespace Apnea.Backend;

/// <summary>
/// The frame's drawing, run from the world's render hook: every camera in depth order into
/// the scene target, through its image effects, onto the frame; then the interface over it.
/// <see cref="Present"/> puts the frame on the screen and <see cref="TakeScreenshot"/> saves it.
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
    private GlRenderTarget? _sceneTarget;
    private GlRenderTarget? _smallSceneTarget;
    private GlRenderTarget? _frameTarget;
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
            _scene = new SceneRenderer(_shaders, _meshes, materials, _quad, _blitter, Grab);
            _effects = new ImageEffectChain(_log, _shaders, _blitter, _pool);
            _ui = new UiRenderer(_log);
        }
        _shaders.Attach(world.Shaders);
    }

    /// <summary>The render hook: draws the world's cameras, their effects and the interface into the frame.</summary>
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
        EnsureTargets(width, height);
        _shaders!.Attach(world.Shaders);
        _blitter!.Frame = _frame;
        _blitter.Time = new Vector4(world.Time.Now, world.Time.DeltaTime, 0f, 0f);

        var frame = _frameTarget!;
        Raylib.BeginTextureMode(frame.Texture);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndTextureMode();

        _cameras.Clear();
        var cameras = world.RenderScene.Cameras;
        for (int i = 0; i < cameras.Count; i++) _cameras.Add(new Ordered(cameras[i], i));
        _cameras.Sort(ByDepth);
        foreach (var (camera, _) in _cameras)
        {
            // A camera with nothing to post-process draws straight onto the frame.
            if (!ImageEffectChain.AnyRuns(camera))
            {
                _scene.Render(world, camera, frame, _frame, overFrame: true);
                continue;
            }
            var view = SceneTarget(ImageEffectChain.SourceDivisor(camera));
            _scene.Render(world, camera, view, _frame);
            _blitter.DepthTextureId = view.DepthId;
            _blitter.Clip = new Vector2(camera.NearClip, camera.FarClip);
            // A camera that covers the frame lets its last effect draw there; one drawn over
            // others is blended on.
            bool covers = camera.ClearMode != CameraClearMode.DepthOnly;
            var result = _effects!.Run(world, camera, view, frame.Width, frame.Height, covers ? frame : null);
            if (ReferenceEquals(result, frame)) continue;
            _blitter.Blit((GlRenderTarget)result, frame, _shaders.Copy, null, blend: !covers);
            if (!ReferenceEquals(result, view)) _pool!.Release(result);
        }
        _blitter.DepthTextureId = 0;

        Raylib.BeginTextureMode(frame.Texture);
        _ui!.Draw(world);
        Raylib.EndTextureMode();

        _pool!.EndFrame();
        if (_frame % SweepEveryFrames == 0)
        {
            _meshes!.Sweep(_frame);
            _textures!.Sweep(_frame);
        }
        _hasFrame = true;
    }

    /// <summary>Shows the last finished frame on the screen (inside the window's drawing).</summary>
    public void Present()
    {
        Raylib.ClearBackground(Color.Black);
        if (!_hasFrame || _frameTarget is null)
        {
            _fragments?.EndFrame();
            return;
        }
        var t = _frameTarget.Texture.Texture;
        // Blending off: the interface may have left alpha below one in the frame.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _fragments?.EndFrame();
    }

    /// <summary>Reads the last finished frame back from the GPU, or none before the first.</summary>
    public FrameImage? CaptureFrame()
    {
        if (!_hasFrame || _frameTarget is null) return null;
        int w = _frameTarget.Width, h = _frameTarget.Height;
        var rgba = new byte[w * h * 4];
        var pixels = (byte*)Rlgl.ReadTexturePixels(_frameTarget.ColorId, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (pixels is null) return null;
        try
        {
            // The GL gives rows bottom-up; the frame is opaque, as the screen shows it.
            int row = w * 4;
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<byte>(pixels + (h - 1 - y) * row, row).CopyTo(rgba.AsSpan(y * row, row));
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

    /// <summary>The target a camera draws into: the frame's size, or smaller where its effects read it smaller.</summary>
    private GlRenderTarget SceneTarget(int divisor)
    {
        var full = _sceneTarget!;
        if (divisor <= 1) return full;
        int w = Math.Max(1, full.Width / divisor), h = Math.Max(1, full.Height / divisor);
        if (_smallSceneTarget is not { } small || small.Width != w || small.Height != h)
        {
            _smallSceneTarget?.Dispose();
            _smallSceneTarget = GlRenderTarget.Create(w, h, withDepth: true);
        }
        return _smallSceneTarget;
    }

    private GlRenderTarget Grab(int width, int height)
    {
        var target = (GlRenderTarget)_pool!.Get(width, height);
        // Held for this frame only: the pool takes it back at once and hands it out again next grab.
        _pool.Release(target);
        return target;
    }

    private void EnsureTargets(int width, int height)
    {
        if (_frameTarget is { } f && f.Width == width && f.Height == height) return;
        _frameTarget?.Dispose();
        _sceneTarget?.Dispose();
        // With its own depth, so a camera drawn over the others can draw straight onto it.
        _frameTarget = GlRenderTarget.Create(width, height, withDepth: true);
        _sceneTarget = GlRenderTarget.Create(width, height, withDepth: true);
        _hasFrame = false;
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
        _frameTarget?.Dispose();
        _sceneTarget?.Dispose();
        _smallSceneTarget?.Dispose();
        _ui = null;
        _scene = null;
        _shaders = null;
    }
}
