/*
 * Generates geometry in code: each shape method fills a fresh MeshBuilder and returns it, leaving
 * the caller to append it to another or turn it into a mesh. Variation comes only from the seed,
 * so equal arguments give equal shapes. The sea floor takes its heights from SeaFloorHeight, and
 * Rock starts from Icosphere and moves its vertices; both ask for smooth normals, while the other
 * shapes keep the normals they write. Triangles must be clockwise from the front, as
 * MeshBuilder.FaceNormal expects.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>The level's procedural shapes: sea floor, rocks, weed, the water sheet, simple solids.</summary>
public static class Shapes
{
    /// <summary>
    /// A square of sea floor centred on the origin at height 0, with relief from fractal noise
    /// and sand ripples; colours vary between sand and darker patches.
    /// </summary>
    public static MeshBuilder SeaFloor(float size, int cells, float relief, ColorRGBA sand, int seed)
    {
        var m = new MeshBuilder();
        // cells must be at least 1, since zero makes step infinite. Size 10 with 2 cells gives
        // step 5 and vertices at -5, 0 and 5: one more per side than cells.
        float step = size / cells, half = size / 2f;
        var dark = new ColorRGBA(sand.R * 0.62f, sand.G * 0.66f, sand.B * 0.66f);
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
        {
            float x = -half + i * step, z = -half + j * step;
            float h = SeaFloorHeight(x, z, relief, seed);
            // Stretching the noise leaves flat areas at both ends: 0.1 clamps to 0 (pure sand),
            // 0.5 stays 0.5, 0.9 clamps to 1. Seed + 5 keeps patches from following the dunes.
            float patch = Math.Clamp(Noise.Value(x * 0.09f, z * 0.09f, seed + 5) * 1.4f - 0.2f, 0f, 1f);
            var color = ColorRGBA.Lerp(sand, dark, patch * 0.7f);
            m.Vertex(new Vector3(x, h, z), Vector3.UnitY, new Vector2(x * 0.25f, z * 0.25f), color);
        }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            // With 2 cells row is 3, so the first quad is 0, 3, 4, 1: going to +z before +x makes
            // it face up.
            int a = j * row + i, b = a + row, c = b + 1, d = a + 1;
            m.Quad(a, b, c, d);
        }
        // The upward normals written above ignore the relief; ToMesh replaces them when this flag
        // is set.
        m.SmoothNormals = true;
        return m;
    }

    /// <summary>Height of the sea floor's relief above its base at a point.</summary>
    public static float SeaFloorHeight(float x, float z, float relief, int seed)
    {
        float dunes = Noise.Fractal(x * 0.035f, z * 0.035f, seed, 4) * relief;
        // The noise shifts the sine's phase by up to 3 radians, which bends the ripple crests.
        // Their 0.035 height does not scale with relief, so a relief of 0 still leaves ripples.
        float ripples = MathF.Sin(x * 1.7f + Noise.Value(x * 0.2f, z * 0.2f, seed + 9) * 3f) * 0.035f;
        return dunes + ripples;
    }

    /// <summary>A lumpy boulder: a subdivided icosahedron pushed in and out by noise, flattened a little.</summary>
    public static MeshBuilder Rock(float radius, ColorRGBA color, int seed)
    {
        var m = Icosphere(2, color);
        var rng = new Noise.Stream(seed);
        float squash = rng.Range(0.55f, 0.85f);
        for (int i = 0; i < m.Vertices.Count; i++)
        {
            var v = m.Vertices[i];
            // v is still a unit direction here, so the lumps do not depend on radius or squash; n
            // of about ±1 moves the surface between 0.72 and 1.28 radii.
            float n = Noise.Fractal(v.X * 2.1f + seed, v.Z * 2.1f + v.Y * 1.3f, seed, 3);
            float r = radius * (1f + 0.28f * n);
            var p = v * r;
            p.Y *= squash;
            m.Vertices[i] = p;
            // With n at 0, brightness runs from 0.75 at the bottom to 1 at the top; bulges are
            // lighter and hollows darker.
            float shade = 0.75f + 0.25f * (v.Y * 0.5f + 0.5f) + 0.1f * n;
            m.Colors[i] = new ColorRGBA(color.R * shade, color.G * shade, color.B * shade);
        }
        m.SmoothNormals = true;
        return m;
    }

    /// <summary>A unit sphere from a subdivided icosahedron, outward faces.</summary>
    public static MeshBuilder Icosphere(int subdivisions, ColorRGBA color)
    {
        // The golden ratio places the 12 corners of a regular icosahedron, which are then scaled
        // to length 1.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        var cache = new Dictionary<long, int>();
        int Mid(int a, int b)
        {
            // Putting the smaller index in the high half gives edge 0-11 and edge 11-0 one key, so
            // neighbouring triangles share the midpoint instead of splitting the surface.
            long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (cache.TryGetValue(key, out int idx)) return idx;
            // An edge's midpoint lies inside the sphere, so it is pushed out to length 1.
            verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
            cache[key] = verts.Count - 1;
            return verts.Count - 1;
        }
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>();
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one replace each face, so two subdivisions
                // turn 20 faces into 320.
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var m = new MeshBuilder();
        foreach (var v in verts)
            m.Vertex(v, v, new Vector2(0.5f + MathF.Atan2(v.X, v.Z) / (2f * MathF.PI), 0.5f - MathF.Asin(v.Y) / MathF.PI), color);
        foreach (var (a, b, c) in faces)
        {
            // Keep every face turned outward whatever order the table lists it in.
            var n = MeshBuilder.FaceNormal(verts[a], verts[b], verts[c]);
            // The corner sum points from the origin out through the face; a negative dot product
            // means the normal points inward, and swapping two corners flips it.
            if (Vector3.Dot(n, verts[a] + verts[b] + verts[c]) >= 0f) m.Triangle(a, b, c);
            else m.Triangle(a, c, b);
        }
        return m;
    }

    /// <summary>A strand of weed: a tapering ribbon rising from its root, gently curved.</summary>
    public static MeshBuilder WeedStrand(float height, float width, int segments, ColorRGBA color, int seed)
    {
        var m = new MeshBuilder();
        var rng = new Noise.Stream(seed);
        float bendX = rng.Range(-0.3f, 0.3f), bendZ = rng.Range(-0.3f, 0.3f);
        for (int s = 0; s <= segments; s++)
        {
            float f = s / (float)segments;
            float y = f * height;
            float w = width * (1f - 0.75f * f);
            // Squaring f keeps the root upright and bends mostly near the tip: halfway up, the
            // sideways shift is a quarter of the tip's.
            var centre = new Vector3(bendX * f * f * height, y, bendZ * f * f * height);
            var shade = 0.55f + 0.45f * f;
            var c = new ColorRGBA(color.R * shade, color.G * shade, color.B * shade, color.A);
            m.Vertex(centre + new Vector3(-w / 2f, 0, 0), -Vector3.UnitZ, new Vector2(0, f), c);
            m.Vertex(centre + new Vector3(w / 2f, 0, 0), -Vector3.UnitZ, new Vector2(1, f), c);
        }
        for (int s = 0; s < segments; s++)
        {
            // Each row adds a left and a right vertex, so segment 1 uses 2 and 3 below, 5 and 4
            // above. Both sides share these vertices, so averaging face normals would set opposite
            // directions against each other.
            int a = s * 2, b = a + 1, c = a + 3, d = a + 2;
            m.Quad(a, d, c, b);
            m.Quad(a, b, c, d); // both sides: weed is thin and seen from everywhere
        }
        return m;
    }

    /// <summary>A flat grid in x and z, facing up, for the water sheet.</summary>
    public static MeshBuilder Plane(float size, int cells, ColorRGBA color, float uvScale = 1f)
    {
        var m = new MeshBuilder();
        float step = size / cells, half = size / 2f;
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
        {
            float x = -half + i * step, z = -half + j * step;
            m.Vertex(new Vector3(x, 0, z), Vector3.UnitY, new Vector2(x * uvScale, z * uvScale), color);
        }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            int a = j * row + i;
            // Same upward winding as the sea floor's quads.
            m.Quad(a, a + row, a + row + 1, a + 1);
        }
        return m;
    }

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public static MeshBuilder Box(Vector3 size, ColorRGBA color)
    {
        var m = new MeshBuilder();
        var h = size / 2f;
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u × v = n in the left-handed space keeps the corners clockwise from outside.
            Vector3 c = n * Vector3.Abs(Vector3.Dot(n, h) * Vector3.One);
            Vector3 du = u * MathF.Abs(Vector3.Dot(u, h)), dv = v * MathF.Abs(Vector3.Dot(v, h));
            int a = m.Vertex(c - du - dv, n, new Vector2(0, 0), color);
            int b = m.Vertex(c - du + dv, n, new Vector2(0, 1), color);
            int d = m.Vertex(c + du + dv, n, new Vector2(1, 1), color);
            int e = m.Vertex(c + du - dv, n, new Vector2(1, 0), color);
            m.Quad(a, b, d, e);
        }
        // In each call Vector3.Cross(v, u) equals n, here Y × Z = X; swapping u and v would turn
        // that face inward.
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return m;
    }
}
