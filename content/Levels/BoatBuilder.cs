using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// A small open boat at anchor: a lofted hull with sheer, white topsides, a blue sheer strake
/// and red antifouling below the waterline, a wooden inside with two thwarts, an outboard on
/// the transom, and the anchor line running down to the floor. It rocks on the swell.
/// </summary>
public static class BoatBuilder
{
    private const float Length = 4.6f, Beam = 1.7f, Depth = 0.75f;
    private const int Stations = 18;

    private static readonly ColorRGBA Strake = new(0.13f, 0.28f, 0.55f);
    private static readonly ColorRGBA Topside = new(0.93f, 0.93f, 0.90f);
    private static readonly ColorRGBA Antifouling = new(0.55f, 0.14f, 0.12f);
    private static readonly ColorRGBA Inside = new(0.72f, 0.62f, 0.46f);
    private static readonly ColorRGBA Motor = new(0.16f, 0.17f, 0.19f);

    // The cross-section from the gunwale down to the keel, as fractions of the half beam and
    // of the depth, and the colour of the band that ends at each point.
    private static readonly (float X, float Y, ColorRGBA Band)[] Section =
    {
        (1.00f, 0.00f, Strake),
        (0.99f, -0.12f, Strake),
        (0.93f, -0.45f, Topside),
        (0.70f, -0.78f, Antifouling),
        (0.36f, -0.95f, Antifouling),
        (0.00f, -1.00f, Antifouling),
    };

    private static MeshBuilder? _hull;

    public static void Build(GameObject root, float surface, float floor, Vector3 position, float heading)
    {
        var world = root.World;
        var boat = world.CreateObject("Boat", root);
        boat.Transform.LocalPosition = position with { Y = surface + 0.28f };
        boat.Transform.LocalRotation = Rotation.FromEuler(0, heading, 0);
        var mesh = (_hull ??= Hull()).ToMesh("Boat");
        boat.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(ShaderNames.Lit); });
        boat.AddComponent<BoatSwing>();

        var bow = world.CreateObject("BowEye", boat);
        bow.Transform.LocalPosition = new Vector3(0f, Sheer(1f) - 0.1f, Length / 2f + 0.02f);
        var anchorLine = world.CreateObject("AnchorLine", root);
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0, heading, 0));
        var anchor = position + forward * 11f;
        anchor.Y = floor + 0.1f;
        anchorLine.AddComponent<LineDisplay>(l =>
        {
            l.StartPosition = Vector3.Transform(bow.Transform.LocalPosition, boat.Transform.LocalToWorld);
            l.EndPosition = anchor;
            l.StartWidth = l.EndWidth = 0.025f;
            l.StartColor = new ColorRGBA(0.85f, 0.80f, 0.62f);
            l.EndColor = new ColorRGBA(0.55f, 0.52f, 0.40f);
        });
        anchorLine.AddComponent<MooringLine>(m => m.fitting = bow);
    }

    private static float HalfBeam(float t) =>
        Beam / 2f * (t < 0.55f ? 0.80f + 0.20f * MathF.Sin(t / 0.55f * MathF.PI / 2f) : MathF.Pow(MathF.Cos((t - 0.55f) / 0.45f * MathF.PI / 2f), 0.8f));

    /// <summary>The gunwale's height above the hull's origin: the sheer rising to the bow.</summary>
    private static float Sheer(float t) => 0.05f + 0.30f * t * t;

    /// <summary>The keel's depth below the origin, rising in a curve to the stem.</summary>
    private static float Keel(float t) => -Depth * (1f - 0.75f * MathF.Pow(Math.Clamp((t - 0.55f) / 0.45f, 0f, 1f), 2f));

    private static Vector3 Point(float t, int k, float side, float inset = 0f)
    {
        float z = (t - 0.5f) * Length;
        float top = Sheer(t), bottom = Keel(t);
        var (fx, fy, _) = Section[k];
        float x = MathF.Max(HalfBeam(t) * fx - inset, 0f);
        float y = top + (top - bottom) * fy + (fy < 0f ? inset * -fy : 0f);
        return new Vector3(side * x, y, z);
    }

    private static MeshBuilder Hull()
    {
        var m = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 1; k < Section.Length; k++)
                Band(m, t => Point(t, k - 1, side), t => Point(t, k, side), Section[k].Band, new Vector3(side, -0.3f, 0f));
            // The inside, a little in from the skin, facing in.
            Band(m, t => Point(t, 0, side, 0.05f), t => Point(t, Section.Length - 1, side, 0.05f), Inside, new Vector3(-side, 1f, 0f));
            // The gunwale's top, joining skin and inside.
            Band(m, t => Point(t, 0, side), t => Point(t, 0, side, 0.05f), Inside, Vector3.UnitY);
        }
        Transom(m);
        Thwart(m, 0.30f);
        Thwart(m, 0.62f);
        Outboard(m);
        m.SmoothNormals = true;
        return m;
    }

    /// <summary>A strip along the hull between two lines, each triangle turned to face <paramref name="outward"/>.</summary>
    private static void Band(MeshBuilder m, Func<float, Vector3> a, Func<float, Vector3> b, ColorRGBA color, Vector3 outward)
    {
        int start = m.Vertices.Count;
        for (int i = 0; i <= Stations; i++)
        {
            float t = i / (float)Stations;
            m.Vertex(a(t), Vector3.UnitY, new Vector2(t, 0), color);
            m.Vertex(b(t), Vector3.UnitY, new Vector2(t, 1), color);
        }
        for (int i = 0; i < Stations; i++)
        {
            int p = start + i * 2;
            Facing(m, p, p + 2, p + 3, outward);
            Facing(m, p, p + 3, p + 1, outward);
        }
    }

    private static void Facing(MeshBuilder m, int a, int b, int c, Vector3 outward)
    {
        var n = MeshBuilder.FaceNormal(m.Vertices[a], m.Vertices[b], m.Vertices[c]);
        if (n.LengthSquared() < 1e-10f) return;
        if (Vector3.Dot(n, outward) >= 0f) m.Triangle(a, b, c);
        else m.Triangle(a, c, b);
    }

    /// <summary>The flat stern board, white above the waterline and red below.</summary>
    private static void Transom(MeshBuilder m)
    {
        for (int k = 1; k < Section.Length; k++)
        {
            var color = Section[k].Band;
            int a = m.Vertex(Point(0f, k - 1, -1), -Vector3.UnitZ, Vector2.Zero, color);
            int b = m.Vertex(Point(0f, k - 1, 1), -Vector3.UnitZ, Vector2.Zero, color);
            int c = m.Vertex(Point(0f, k, 1), -Vector3.UnitZ, Vector2.Zero, color);
            int d = m.Vertex(Point(0f, k, -1), -Vector3.UnitZ, Vector2.Zero, color);
            Facing(m, a, b, c, -Vector3.UnitZ);
            Facing(m, a, c, d, -Vector3.UnitZ);
        }
    }

    private static void Thwart(MeshBuilder m, float t)
    {
        float width = 2f * HalfBeam(t) * 0.96f;
        m.Append(Shapes.Box(new Vector3(width, 0.05f, 0.28f), Inside), Matrix4x4.CreateTranslation(0f, Sheer(t) - 0.22f, (t - 0.5f) * Length));
    }

    private static void Outboard(MeshBuilder m)
    {
        float z = -Length / 2f - 0.22f, top = Sheer(0f);
        m.Append(Shapes.Box(new Vector3(0.36f, 0.42f, 0.50f), Motor), Matrix4x4.CreateTranslation(0f, top + 0.22f, z));
        m.Append(Shapes.Box(new Vector3(0.30f, 0.08f, 0.44f), new ColorRGBA(0.80f, 0.80f, 0.82f)), Matrix4x4.CreateTranslation(0f, top + 0.45f, z));
        m.Append(Shapes.Box(new Vector3(0.11f, 0.95f, 0.16f), Motor), Matrix4x4.CreateTranslation(0f, top - 0.45f, z + 0.04f));
        m.Append(Shapes.Box(new Vector3(0.30f, 0.03f, 0.28f), Motor), Matrix4x4.CreateTranslation(0f, top - 0.75f, z + 0.02f));
        m.Append(Shapes.Box(new Vector3(0.30f, 0.30f, 0.03f), new ColorRGBA(0.30f, 0.30f, 0.32f)), Matrix4x4.CreateTranslation(0f, top - 0.88f, z - 0.10f));
        // The tiller arm reaching into the boat.
        m.Append(Shapes.Box(new Vector3(0.06f, 0.06f, 0.55f), Motor), Matrix4x4.CreateTranslation(0f, top + 0.12f, z + 0.45f));
    }
}
