using System.Numerics;

namespace Apnea.Engine;

public enum MaterialPropertyKind
{
    Float,
    Vector,
    Color,
    Matrix,
    Texture,
}

/// <summary>
/// One named shader input of a material. Colours and vectors travel as four floats; a
/// texture carries its scale and offset, which shaders read as "&lt;name&gt;_ST".
/// </summary>
public struct MaterialProperty
{
    internal MaterialProperty(string name, MaterialPropertyKind kind)
    {
        Name = name;
        Kind = kind;
        ScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        Matrix = Matrix4x4.Identity;
    }

    public string Name { get; }
    public MaterialPropertyKind Kind { get; internal set; }

    /// <summary>A float in X, or a vector or colour in all four.</summary>
    public Vector4 Value { get; internal set; }

    public Matrix4x4 Matrix { get; internal set; }
    public Texture2D? Texture { get; internal set; }

    /// <summary>Texture scale in XY, offset in ZW.</summary>
    public Vector4 ScaleOffset { get; internal set; }
}
