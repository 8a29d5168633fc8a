using Apnea.Engine;

namespace Apnea.Backend;

/// <summary>
/// Runs a camera's image effects in order, each from the last one's output into a pooled
/// target, and is the context they render through. An effect whose shader cannot be had, or
/// that throws, is logged once by name and skipped from then on; its output is dropped and
/// the frame goes on from its input.
/// </summary>
internal sealed class ImageEffectChain : IImageEffectContext
{
    private sealed class ShaderUnavailable(string reason) : Exception(reason);

    private readonly Log _log;
    private readonly ShaderCache _shaders;
    private readonly Blitter _blitter;
    private readonly RenderTargetPool _pool;
    private readonly List<RenderTarget> _taken = new();
    private ShaderLibrary? _library;
    private Camera? _camera;

    public ImageEffectChain(Log log, ShaderCache shaders, Blitter blitter, RenderTargetPool pool)
    {
        _log = log;
        _shaders = shaders;
        _blitter = blitter;
        _pool = pool;
    }

    public Camera Camera => _camera is var found && found != null ? found : throw new InvalidOperationException("No camera frame is being processed.");

    /// <summary>
    /// Runs the camera's enabled effects on <paramref name="frame"/>. The last of them draws
    /// straight into <paramref name="final"/> when one is given, saving a copy; the result is
    /// then <paramref name="final"/>, else the frame itself or a pooled target the caller
    /// releases with <see cref="ReleaseTemporary"/>. Each effect writes a
    /// <paramref name="width"/> × <paramref name="height"/> image, whatever size the camera drew.
    /// </summary>
    public RenderTarget Run(World world, Camera camera, GlRenderTarget frame, int width, int height, GlRenderTarget? final = null)
    {
        _library = world.Shaders;
        _camera = camera;
        RenderTarget current = frame;
        var effects = camera.Effects;
        int last = -1;
        for (int i = 0; i < effects.Count; i++)
            if (Runs(effects[i])) last = i;
        for (int i = 0; i <= last; i++)
        {
            var effect = effects[i];
            if (!Runs(effect)) continue;
            bool intoFinal = i == last && final is not null;
            var output = intoFinal ? final! : _pool.Get(width, height);
            _taken.Clear();
            if (TryRender(effect, current, output))
            {
                if (!ReferenceEquals(current, frame)) _pool.Release(current);
                current = output;
            }
            else if (!intoFinal)
            {
                _pool.Release(output);
            }
            // Whatever the effect kept back goes home now.
            foreach (var t in _taken) _pool.Release(t);
            _taken.Clear();
        }
        _camera = null;
        return current;
    }

    /// <summary>Whether the effect runs this frame: enabled, not failed, and with something to do.</summary>
    public static bool Runs(ImageEffect effect) => effect.Enabled && effect.Failure is null && !effect.Idle;

    /// <summary>Whether any of the camera's effects runs this frame.</summary>
    public static bool AnyRuns(Camera camera)
    {
        var effects = camera.Effects;
        for (int i = 0; i < effects.Count; i++)
            if (Runs(effects[i])) return true;
        return false;
    }

    /// <summary>How many times smaller than the frame the camera may draw: as its first running effect asks.</summary>
    public static int SourceDivisor(Camera camera)
    {
        var effects = camera.Effects;
        for (int i = 0; i < effects.Count; i++)
            if (Runs(effects[i])) return Math.Clamp(effects[i].SourceDivisor, 1, 8);
        return 1;
    }

    private bool TryRender(ImageEffect effect, RenderTarget source, RenderTarget destination)
    {
        try
        {
            effect.Render(this, source, destination);
            return true;
        }
        catch (ShaderUnavailable e)
        {
            effect.Failure = e.Message;
        }
        catch (Exception e)
        {
            effect.Failure = $"{e.GetType().Name}: {e.Message}";
        }
        _log.Error($"Image effect '{effect.Name}' is skipped: {effect.Failure}.");
        return false;
    }

    public RenderTarget GetTemporary(int width, int height)
    {
        var target = _pool.Get(width, height);
        _taken.Add(target);
        return target;
    }

    public void ReleaseTemporary(RenderTarget target)
    {
        if (!_taken.Remove(target)) throw new InvalidOperationException($"Render target {target} was not taken from the pool by this effect.");
        _pool.Release(target);
    }

    public void Blit(RenderTarget source, RenderTarget destination, Material? material = null, int pass = 0)
    {
        var program = material is null ? _shaders.Copy : _shaders.Get(material.Shader, pass, ShaderCache.Role.Screen);
        if (program is null)
        {
            string shader = material!.Shader;
            throw new ShaderUnavailable(_library?.FailureOf(shader) ?? $"shader '{shader}' cannot be used");
        }
        _blitter.Blit(AsGl(source), AsGl(destination), program, material);
    }

    public Material CreateMaterial(string shaderName) => new(shaderName);

    public bool IsSupported(string shaderName) => _shaders.Get(shaderName, 0, ShaderCache.Role.Screen) is not null;

    private static GlRenderTarget AsGl(RenderTarget target) =>
        target as GlRenderTarget ?? throw new ArgumentException($"Render target {target} was not made by this renderer.", nameof(target));
}
