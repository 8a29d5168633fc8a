using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>Accumulates triangles with normals, uvs and vertex colours, then makes a mesh.</summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<ColorRGBA> Colors = new();
    public readonly List<int> Triangles = new();

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, ColorRGBA color)
    {
        Vertices.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Vertices.Count - 1;
    }

    /// <summary>A triangle wound clockwise as seen from its front (the game's left-handed space).</summary>
    public void Triangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Shapes whose vertices were moved after building ask for smooth normals from their triangles.</summary>
    public bool SmoothNormals { get; set; }

    /// <summary>The front-facing normal of a clockwise triangle in a left-handed space.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = Vertices.ToArray(),
            Normals = Normals.ToArray(),
            Uvs = Uvs.ToArray(),
            Colors = Colors.ToArray(),
            Triangles = Triangles.ToArray(),
        };
        if (SmoothNormals) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public void Append(MeshBuilder other, Matrix4x4 transform, ColorRGBA? tint = null)
    {
        int offset = Vertices.Count;
        for (int i = 0; i < other.Vertices.Count; i++)
        {
            var c = other.Colors[i];
            if (tint is { } t) c = new ColorRGBA(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            Vertex(Vector3.Transform(other.Vertices[i], transform),
                VectorMath.NormalizedOrZero(Vector3.TransformNormal(other.Normals[i], transform)), other.Uvs[i], c);
        }
        foreach (var t in other.Triangles) Triangles.Add(t + offset);
    }
}
