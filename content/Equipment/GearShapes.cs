using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>The round and flat parts the diver's gear is made of.</summary>
public static class GearShapes
{
    /// <summary>
    /// A closed tube along +z from z = 0 to <paramref name="length"/>, its radius going from
    /// <paramref name="r0"/> to <paramref name="r1"/> (a cone when one end is 0).
    /// </summary>
    public static MeshBuilder Tube(float length, float r0, float r1, int sides, ColorRGBA color)
    {
        var m = new MeshBuilder();
        for (int end = 0; end < 2; end++)
        {
            float z = end * length, r = end == 0 ? r0 : r1;
            for (int s = 0; s <= sides; s++)
            {
                float a = s * 2f * MathF.PI / sides;
                var n = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                m.Vertex(n * r + new Vector3(0, 0, z), n, new Vector2(s / (float)sides, end), color);
            }
        }
        int row = sides + 1;
        for (int s = 0; s < sides; s++)
            m.Quad(s, s + 1, row + s + 1, row + s);
        Cap(m, 0f, r0, sides, -Vector3.UnitZ, color);
        Cap(m, length, r1, sides, Vector3.UnitZ, color);
        return m;
    }

    private static void Cap(MeshBuilder m, float z, float r, int sides, Vector3 normal, ColorRGBA color)
    {
        if (r <= 0f) return;
        int centre = m.Vertex(new Vector3(0, 0, z), normal, new Vector2(0.5f, 0.5f), color);
        int first = m.Vertices.Count;
        for (int s = 0; s <= sides; s++)
        {
            float a = s * 2f * MathF.PI / sides;
            m.Vertex(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z), normal, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), color);
        }
        for (int s = 0; s < sides; s++)
        {
            // Wound so the cap faces out of its end.
            if (normal.Z > 0f) m.Triangle(centre, first + s, first + s + 1);
            else m.Triangle(centre, first + s + 1, first + s);
        }
    }

    /// <summary>A fin blade: a flat plate that widens and thins toward its tip, along −z from the foot.</summary>
    public static MeshBuilder Blade(float length, float rootWidth, float tipWidth, ColorRGBA root, ColorRGBA tip)
    {
        var m = new MeshBuilder();
        const int segments = 6;
        for (int i = 0; i <= segments; i++)
        {
            float f = i / (float)segments;
            float w = rootWidth + (tipWidth - rootWidth) * f;
            float z = -length * f;
            // A gentle curve, the tip bending up like a blade under load.
            float y = 0.04f * f * f;
            var c = ColorRGBA.Lerp(root, tip, f);
            m.Vertex(new Vector3(-w / 2f, y, z), Vector3.UnitY, new Vector2(0, f), c);
            m.Vertex(new Vector3(w / 2f, y, z), Vector3.UnitY, new Vector2(1, f), c);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
            m.Quad(a, b, c, d);
            m.Quad(a, d, c, b); // thin: seen from both sides
        }
        return m;
    }

    /// <summary>Vertex colours broken into blotches of two colours, for camouflage.</summary>
    public static void Mottle(MeshBuilder m, ColorRGBA a, ColorRGBA b, float scale, int seed)
    {
        for (int i = 0; i < m.Vertices.Count; i++)
        {
            var v = m.Vertices[i] * scale;
            float n = Noise.Value(v.X + v.Y * 1.7f, v.Z + v.Y * 0.6f, seed);
            m.Colors[i] = n > 0.5f ? a : b;
        }
    }
}
