using System.Numerics;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// A linked shader program and its uniform locations: the renderer's own, found at link
/// time, and a material's, found by name the first time they are set.
/// </summary>
internal sealed unsafe class GlProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _scaleOffsetLocations = new(StringComparer.Ordinal);
    private readonly int[] _standard = new int[StandardUniforms.Count];
    private Shader _shader;

    public GlProgram(string name, Shader shader)
    {
        Name = name;
        _shader = shader;
        for (int i = 0; i < _standard.Length; i++) _standard[i] = Raylib.GetShaderLocation(shader, StandardUniforms.Names[i]);
    }

    public string Name { get; }
    public uint Id => _shader.Id;

    /// <summary>The camera pass whose scene-wide uniforms this program holds now.</summary>
    public long PassStamp { get; set; } = -1;

    public int this[StandardUniform uniform] => _standard[(int)uniform];

    public bool Uses(StandardUniform uniform) => _standard[(int)uniform] >= 0;

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(_shader, name);
            _locations.Add(name, loc);
        }
        return loc;
    }

    /// <summary>Where a texture's "&lt;name&gt;_ST" scale and offset go.</summary>
    public int ScaleOffsetLocation(string textureName)
    {
        if (!_scaleOffsetLocations.TryGetValue(textureName, out int loc))
        {
            loc = Raylib.GetShaderLocation(_shader, textureName + "_ST");
            _scaleOffsetLocations.Add(textureName, loc);
        }
        return loc;
    }

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public void Set(StandardUniform u, float v) => SetFloat(this[u], v);
    public void Set(StandardUniform u, Vector2 v) => SetVector2(this[u], v);
    public void Set(StandardUniform u, Vector3 v) => SetVector3(this[u], v);
    public void Set(StandardUniform u, Vector4 v) => SetVector4(this[u], v);
    public void Set(StandardUniform u, in Matrix4x4 m) => SetMatrix(this[u], m);

    public static void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetVector2(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void SetVector3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVector4(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Uploads a matrix written in System.Numerics' row-vector form for GLSL's column vectors.</summary>
    public static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public static void SetTexture(int loc, int unit, uint textureId)
    {
        if (loc < 0) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        if (_shader.Id == 0) return;
        Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
