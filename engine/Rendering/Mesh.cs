using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and optional colours, built by
/// content code. A triangle is wound clockwise as seen from its front. Assigning an array or
/// calling <see cref="MarkChanged"/> bumps <see cref="Version"/>, and the backend uploads the
/// mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private ColorRGBA[]? _colors;
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumps whenever the geometry changes.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; RecalculateBounds(); MarkChanged(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; MarkChanged(); }
    }

    public Vector2[] Uvs
    {
        get => _uvs;
        set { _uvs = value ?? []; MarkChanged(); }
    }

    /// <summary>Per-vertex colours, multiplied with the material's; none draws white.</summary>
    public ColorRGBA[]? Colors
    {
        get => _colors;
        set { _colors = value; MarkChanged(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; MarkChanged(); }
    }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, each face weighted by its area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = VectorMath.NormalizedOrZero(n[i]);
        Normals = n;
    }

    /// <summary>
    /// What is wrong with the arrays, or null when they make a drawable mesh: the attribute
    /// arrays must match the vertices (or be empty) and every index must name a vertex.
    /// </summary>
    public string? Validate()
    {
        int count = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != count) return $"mesh '{Name}' has {count} vertices but {_normals.Length} normals";
        if (_uvs.Length != 0 && _uvs.Length != count) return $"mesh '{Name}' has {count} vertices but {_uvs.Length} uvs";
        if (_colors is { } c && c.Length != count) return $"mesh '{Name}' has {count} vertices but {c.Length} colours";
        if (_triangles.Length % 3 != 0) return $"mesh '{Name}' has {_triangles.Length} indices, not a multiple of three";
        foreach (int i in _triangles)
            if ((uint)i >= (uint)count) return $"mesh '{Name}' has index {i} but only {count} vertices";
        return null;
    }

    private static Mesh? _quad;

    /// <summary>A shared unit square in the xy plane, centred, facing −z (toward a camera looking along +z).</summary>
    public static Mesh Quad => _quad ??= BuildQuad();

    /// <summary>A box centred on the origin, flat-shaded, each face's texture coordinates 0..1.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        // Per face: its normal and two axes with cross(u, v) = −normal, which winds it clockwise from outside.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        var half = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            for (int k = 0; k < 4; k++)
            {
                float su = k >= 2 ? 1f : -1f, sv = k is 1 or 2 ? 1f : -1f;
                vertices[f * 4 + k] = (n + u * su + v * sv) * half;
                normals[f * 4 + k] = n;
                uvs[f * 4 + k] = new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f);
            }
            ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3];
            for (int i = 0; i < 6; i++) triangles[f * 6 + i] = f * 4 + quad[i];
        }
        return new Mesh(name) { Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = triangles };
    }

    private static Mesh BuildQuad()
    {
        var m = new Mesh("Quad");
        m.Vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)];
        m.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.Uvs = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        m.Triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }
}
