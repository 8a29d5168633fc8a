using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// How a surface is drawn: a shader by name and the named inputs it reads. Setting a
/// property that already exists writes it in place, so per-frame updates allocate nothing.
/// The colour is the property "_Color" and the main texture "_MainTex".
/// </summary>
public sealed class Material
{
    /// <summary>The renderer's own shader: sun and ambient light, caustics, fog, vertex colours × colour × texture.</summary>
    public const string LitShader = "Apnea/Lit";

    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly List<MaterialProperty> _properties = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public Material() : this(LitShader) { }

    public Material(string shader)
    {
        Shader = shader;
        Color = ColorRGBA.White;
    }

    /// <summary>A copy with its own properties (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        Instanced = source.Instanced;
        foreach (var p in source._properties)
        {
            _index[p.Name] = _properties.Count;
            _properties.Add(p);
        }
    }

    /// <summary>The name the shader is registered under in the world's <see cref="ShaderLibrary"/>.</summary>
    public string Shader { get; set; }

    public string Name { get; set; } = "Material";

    /// <summary>Blended over what is behind it and drawn after the opaque surfaces, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces drawn (a water surface seen from above and below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// Drawn together with every other renderer of the same mesh and material in one instanced
    /// call (opaque lit meshes only), and left out beyond the distance where fog hides it.
    /// For the many copies of one template, such as a species of fish.
    /// </summary>
    public bool Instanced { get; set; }

    public ColorRGBA Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>Every property set so far, in the order first set.</summary>
    public IReadOnlyList<MaterialProperty> Properties => _properties;

    public bool HasProperty(string name) => _index.ContainsKey(name);

    public void SetFloat(string name, float value) => Slot(name, MaterialPropertyKind.Float).Value = new Vector4(value, 0f, 0f, 0f);
    public void SetVector(string name, Vector4 value) => Slot(name, MaterialPropertyKind.Vector).Value = value;
    public void SetColor(string name, ColorRGBA c) => Slot(name, MaterialPropertyKind.Color).Value = new Vector4(c.R, c.G, c.B, c.A);
    public void SetMatrix(string name, Matrix4x4 value) => Slot(name, MaterialPropertyKind.Matrix).Matrix = value;
    public void SetTexture(string name, Texture2D? texture) => Slot(name, MaterialPropertyKind.Texture).Texture = texture;

    public void SetTextureScale(string name, Vector2 scale)
    {
        ref var p = ref Slot(name, MaterialPropertyKind.Texture);
        p.ScaleOffset = new Vector4(scale.X, scale.Y, p.ScaleOffset.Z, p.ScaleOffset.W);
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        ref var p = ref Slot(name, MaterialPropertyKind.Texture);
        p.ScaleOffset = new Vector4(p.ScaleOffset.X, p.ScaleOffset.Y, offset.X, offset.Y);
    }

    public float GetFloat(string name) => Find(name)?.Value.X ?? 0f;
    public Vector4 GetVector(string name) => Find(name)?.Value ?? Vector4.Zero;
    public Matrix4x4 GetMatrix(string name) => Find(name)?.Matrix ?? Matrix4x4.Identity;
    public Texture2D? GetTexture(string name) => Find(name)?.Texture;

    public ColorRGBA GetColor(string name)
    {
        if (Find(name) is not { } p) return ColorRGBA.White;
        var v = p.Value;
        return new ColorRGBA(v.X, v.Y, v.Z, v.W);
    }

    public Vector2 GetTextureScale(string name) => Find(name) is { } p ? new Vector2(p.ScaleOffset.X, p.ScaleOffset.Y) : Vector2.One;
    public Vector2 GetTextureOffset(string name) => Find(name) is { } p ? new Vector2(p.ScaleOffset.Z, p.ScaleOffset.W) : Vector2.Zero;

    private MaterialProperty? Find(string name) => _index.TryGetValue(name, out int i) ? _properties[i] : null;

    private ref MaterialProperty Slot(string name, MaterialPropertyKind kind)
    {
        if (!_index.TryGetValue(name, out int i))
        {
            i = _properties.Count;
            _index.Add(name, i);
            _properties.Add(new MaterialProperty(name, kind));
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_properties);
        span[i].Kind = kind;
        return ref span[i];
    }

    public override string ToString() => $"{Name} ({Shader})";
}
