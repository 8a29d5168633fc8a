namespace Apnea.Engine;

/// <summary>
/// The shaders a world can draw with: a name and the GLSL of each pass. Content registers
/// its shaders from its GLSL files; the backend compiles a pass the first time something
/// draws with it and reports one that fails here, so it is skipped from then on.
/// </summary>
/// <remarks>
/// What the renderer gives shaders. Every one: each material property as a uniform of its
/// name (textures with a "&lt;name&gt;_ST" scale and offset), <c>_Color</c>, <c>_Time</c>
/// (x: seconds, y: frame time) and <c>cameraClip</c> (near, far). Image effects: the source
/// image as <c>texture0</c> and <c>_MainTex</c> with <c>_MainTex_TexelSize</c> (1/width,
/// 1/height, width, height) and the camera's depth as <c>_CameraDepthTexture</c>. Meshes:
/// <c>mvp</c>, <c>matModel</c>, <c>matViewProj</c>, <c>cameraPosition</c>, the sun
/// (<c>lightDirection</c>, <c>lightColor</c>, <c>ambientColor</c>), the fog (<c>fogColor</c>,
/// <c>fogDensity</c>), and, when declared, <c>_GrabTexture</c>: the scene drawn so far.
/// </remarks>
public sealed class ShaderLibrary
{
    private readonly Dictionary<string, ShaderPass[]> _shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _failures = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        Register(VignetteEffect.ShaderName, VignetteEffect.Pass);
    }

    public IEnumerable<string> Names => _shaders.Keys;

    public void Register(string name, params ShaderPass[] passes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (passes.Length == 0) throw new ArgumentException($"Shader '{name}' needs at least one pass.", nameof(passes));
        _shaders[name] = passes;
        _failures.Remove(name);
    }

    /// <summary>A one-pass shader.</summary>
    public void Register(string name, string? vertex, string fragment) => Register(name, new ShaderPass(vertex, fragment));

    public bool Contains(string name) => _shaders.ContainsKey(name);

    public bool TryGet(string name, out ShaderPass[] passes) => _shaders.TryGetValue(name, out passes!);

    public int PassCount(string name) => _shaders.TryGetValue(name, out var p) ? p.Length : 0;

    /// <summary>Registered and not known to fail on this machine.</summary>
    public bool IsSupported(string name) => _shaders.ContainsKey(name) && !_failures.ContainsKey(name);

    /// <summary>Why the shader could not be used, or null.</summary>
    public string? FailureOf(string name) =>
        _failures.TryGetValue(name, out var why) ? why : _shaders.ContainsKey(name) ? null : $"shader '{name}' is not registered";

    /// <summary>The backend reports a shader that does not compile or link.</summary>
    public void ReportFailure(string name, string reason) => _failures[name] = reason;
}
