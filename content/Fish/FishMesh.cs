using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>Where a species' mesh puts the parts its template hangs things on, in metres at scale 1.</summary>
/// <param name="NoseZ">The snout (or the lower jaw's tip) along +z.</param>
/// <param name="TailBaseZ">The tail base, where the tail fin starts.</param>
/// <param name="TailTipZ">The tips of the tail fin.</param>
/// <param name="RightEye">The centre of the right eye (the left one mirrors it in x).</param>
/// <param name="HalfHeight">Greatest half depth of the body.</param>
/// <param name="HalfWidth">Greatest half width of the body.</param>
/// <param name="HeadEndZ">Behind the gill cover: the head's collider ends here and the spine's begins.</param>
public sealed record FishGeometry(float NoseZ, float TailBaseZ, float TailTipZ, Vector3 RightEye, float HalfHeight, float HalfWidth, float HeadEndZ);

/// <summary>
/// A fish lofted from its species' profile: rings of the body from snout to tail base, the
/// fins as two-sided sheets, and the eyes. The fish faces +z, its back up; one metre is one
/// unit at scale 1. The skin's texture (<see cref="FishSkin"/>) maps along the body (u) and
/// from belly to back (v); fins and eyes take their colour from the vertices and sample the
/// texture's white strip.
/// </summary>
public static class FishMesh
{
    public const int Stations = 20;
    public const int Around = 12;

    /// <summary>The share of the skin texture's width that the body uses; the rest is white for fins and eyes.</summary>
    public const float BodyU = 0.875f;

    private static readonly Vector2 WhiteUv = new(0.95f, 0.5f);

    /// <summary>Along the body, 0 at the snout and 1 at the tail base, as the eye sits.</summary>
    public const float EyeT = 0.085f;

    /// <summary>The back's height, the belly's depth and the half width at a point along the body (t from 0 to 1; below 0 is the jaw).</summary>
    public static (float Top, float Bottom, float Width) Section(FishSpecies s, float t)
    {
        var b = s.Body;
        float L = s.Length;
        float top = b.Depth * L * b.Back * Shape(t, b.DeepestAt, b.Forehead, b.Peduncle);
        float chinT = b.Jaw > 0f ? (t + b.Jaw) / (1f + b.Jaw) : t;
        float bottom = b.Depth * L * (1f - b.Back) * Shape(chinT, b.DeepestAt, b.Chin, b.Peduncle);
        float width = b.Width * L * 0.5f * Shape(t + 0.01f, MathF.Min(b.DeepestAt + 0.05f, 0.6f), 0.55f, 0.3f);
        return (top, bottom, MathF.Max(width, 0.002f * L));
    }

    /// <summary>0 at the snout, rising to 1 where the body is deepest, falling to the peduncle's share at the tail base.</summary>
    private static float Shape(float t, float deepest, float exponent, float peduncle)
    {
        if (t <= 0f) return 0f;
        if (t < deepest)
        {
            float u = t / deepest;
            return MathF.Pow(1f - (1f - u) * (1f - u), exponent);
        }
        float v = Math.Clamp((t - deepest) / (1f - deepest), 0f, 1f);
        return peduncle + (1f - peduncle) * (0.5f + 0.5f * MathF.Cos(MathF.PI * v));
    }

    public static float ZAt(FishSpecies s, float t) => s.Length * (0.5f - t);

    /// <summary>The texture's u for a point along the body.</summary>
    public static float U(FishSpecies s, float t) => (t + s.Body.Jaw) / (1f + s.Body.Jaw) * BodyU;

    public static FishGeometry Measure(FishSpecies s)
    {
        float maxTop = 0f, maxBottom = 0f, maxWidth = 0f;
        for (int i = 0; i <= 100; i++)
        {
            var (top, bottom, width) = Section(s, i / 100f);
            maxTop = MathF.Max(maxTop, top);
            maxBottom = MathF.Max(maxBottom, bottom);
            maxWidth = MathF.Max(maxWidth, width);
        }
        var eye = EyeSection(s);
        return new FishGeometry(ZAt(s, -s.Body.Jaw), ZAt(s, 1f), ZAt(s, 1f) - s.Fins.TailLength * s.Length,
            eye, MathF.Max(maxTop, maxBottom), maxWidth, ZAt(s, 0.26f));
    }

    private static Vector3 EyeSection(FishSpecies s)
    {
        var (top, _, width) = Section(s, EyeT);
        float y = top * 0.35f;
        // On the skin's surface at that height.
        float k = y / MathF.Max(top, 1e-4f);
        float x = width * MathF.Sqrt(MathF.Max(0f, 1f - k * k));
        return new Vector3(x, y, ZAt(s, EyeT));
    }

    public static float EyeRadius(FishSpecies s) => s.Length * (s.Length > 0.9f ? 0.032f : 0.042f);

    public static MeshBuilder Build(FishSpecies s)
    {
        var m = new MeshBuilder();
        Body(m, s);
        foreach (var fin in s.Fins.Dorsal) MedianSheet(m, s, fin, up: true);
        foreach (var fin in s.Fins.Anal) MedianSheet(m, s, fin, up: false);
        Tail(m, s);
        PairedFins(m, s);
        if (s.Fins.Finlets > 0) Finlets(m, s);
        if (s.Fins.Adipose) MedianSheet(m, s, new MedianFin(0.8f, 0.86f, 0.035f, Sweep: 0.6f), up: true);
        if (s.Fins.Keels) Keels(m, s);
        Eyes(m, s);
        m.SmoothNormals = true;
        return m;
    }

    private static void Body(MeshBuilder m, FishSpecies s)
    {
        float t0 = -s.Body.Jaw;
        int first = m.Vertices.Count;
        for (int i = 0; i <= Stations; i++)
        {
            // Stations crowd toward the snout, where the outline bends most.
            float f = i / (float)Stations;
            float t = t0 + (1f - t0) * (f * f * 0.45f + f * 0.55f);
            var (top, bottom, width) = Section(s, t);
            float z = ZAt(s, t);
            for (int k = 0; k < Around; k++)
            {
                float a = k / (float)Around * MathF.Tau;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                float h = c >= 0f ? top : bottom;
                // A slightly fuller section than an ellipse, keeled along the back and belly.
                float y = h * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.9f);
                float x = width * MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.85f);
                m.Vertex(new Vector3(x, y, z), Vector3.UnitX, new Vector2(U(s, t), 0.5f + 0.5f * c), ColorRGBA.White);
            }
        }
        for (int i = 0; i < Stations; i++)
        for (int k = 0; k < Around; k++)
        {
            int a = first + i * Around + k, b = first + i * Around + (k + 1) % Around;
            int c = b + Around, d = a + Around;
            Outward(m, a, b, c, new Vector3(0, 0, m.Vertices[a].Z));
            Outward(m, a, c, d, new Vector3(0, 0, m.Vertices[a].Z));
        }
        // Close the tail base, which the tail fin hides.
        int last = first + Stations * Around;
        var centre = m.Vertex(new Vector3(0, 0, ZAt(s, 1f)), -Vector3.UnitZ, new Vector2(U(s, 1f), 0.5f), ColorRGBA.White);
        for (int k = 0; k < Around; k++)
            Outward(m, last + k, last + (k + 1) % Around, centre, new Vector3(0, 0, ZAt(s, 1f) + s.Length));
    }

    /// <summary>A triangle wound to face away from a point inside.</summary>
    private static void Outward(MeshBuilder m, int a, int b, int c, Vector3 inside)
    {
        var pa = m.Vertices[a];
        var n = MeshBuilder.FaceNormal(pa, m.Vertices[b], m.Vertices[c]);
        var centroid = (pa + m.Vertices[b] + m.Vertices[c]) / 3f;
        if (Vector3.Dot(n, centroid - inside) >= 0f) m.Triangle(a, b, c);
        else m.Triangle(a, c, b);
    }

    /// <summary>
    /// A thin sheet seen from both sides: a grid of points (rows × columns) emitted twice, once
    /// facing each way of its <paramref name="side"/>, so back-face culling keeps it visible.
    /// </summary>
    private static void Sheet(MeshBuilder m, Vector3[,] points, ColorRGBA[,] colors, Vector3 side)
    {
        int rows = points.GetLength(0), cols = points.GetLength(1);
        foreach (float sign in stackalloc float[] { 1f, -1f })
        {
            int first = m.Vertices.Count;
            for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                m.Vertex(points[r, c] + side * (0.0004f * sign), side * sign, WhiteUv, colors[r, c]);
            for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int a = first + r * cols + c, b = a + 1, d = a + cols, e = d + 1;
                Facing(m, a, b, e, side * sign);
                Facing(m, a, e, d, side * sign);
            }
        }
    }

    private static void Facing(MeshBuilder m, int a, int b, int c, Vector3 front)
    {
        var n = MeshBuilder.FaceNormal(m.Vertices[a], m.Vertices[b], m.Vertices[c]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, front) >= 0f) m.Triangle(a, b, c);
        else m.Triangle(a, c, b);
    }

    /// <summary>The fin's colour: darker at its base, paler and bluer toward its edge.</summary>
    private static ColorRGBA FinShade(FishSpecies s, float edge)
    {
        var fin = s.Colours.Fin;
        var pale = ColorRGBA.Lerp(fin, new ColorRGBA(0.72f, 0.8f, 0.85f), 0.35f);
        return ColorRGBA.Lerp(fin * 0.85f, pale, edge).WithAlpha(1f);
    }

    /// <summary>A dorsal or anal fin standing on the back or hanging under the belly.</summary>
    private static void MedianSheet(MeshBuilder m, FishSpecies s, MedianFin fin, bool up)
    {
        const int cols = 8, rows = 2;
        var points = new Vector3[rows, cols];
        var colors = new ColorRGBA[rows, cols];
        float L = s.Length, sign = up ? 1f : -1f;
        for (int c = 0; c < cols; c++)
        {
            float u = c / (float)(cols - 1);
            float t = fin.From + (fin.To - fin.From) * u;
            var (top, bottom, _) = Section(s, t);
            float baseY = (up ? top : bottom) * 0.92f;
            // Tallest near the front, falling away toward the back of the fin.
            float height = fin.Height * L * (u < 0.18f ? 0.35f + 0.65f * u / 0.18f : 1f - 0.62f * (u - 0.18f) / 0.82f);
            if (fin.Spiny && c % 2 == 1 && c < cols - 1) height *= 0.78f;
            if (c == cols - 1) height *= 0.25f;
            float lean = fin.Sweep * fin.Height * L * 0.6f;
            for (int r = 0; r < rows; r++)
            {
                float k = r / (float)(rows - 1);
                points[r, c] = new Vector3(0f, sign * (baseY + height * k), ZAt(s, t) - lean * k * k);
                colors[r, c] = FinShade(s, k);
            }
        }
        Sheet(m, points, colors, Vector3.UnitX);
    }

    /// <summary>The tail fin: two lobes behind the tail base, the fork between them as deep as the species has it.</summary>
    private static void Tail(MeshBuilder m, FishSpecies s)
    {
        const int cols = 9, rows = 3;
        var points = new Vector3[rows, cols];
        var colors = new ColorRGBA[rows, cols];
        float L = s.Length, z0 = ZAt(s, 1f) + 0.025f * L;
        var (top, bottom, _) = Section(s, 1f);
        float half = s.Fins.TailSpan * L * 0.5f, length = s.Fins.TailLength * L;
        for (int c = 0; c < cols; c++)
        {
            float v = c / (float)(cols - 1) * 2f - 1f; // −1 lower tip, 1 upper tip
            float a = MathF.Abs(v);
            var root = new Vector3(0f, v >= 0f ? v * top * 0.9f : v * bottom * 0.9f, z0);
            // The edge: the fork's notch in the middle, the lobes' tips at the ends.
            float reach = length * (1f - s.Fins.TailFork * 0.78f * (1f - MathF.Pow(a, 1.4f)));
            var edge = new Vector3(0f, v * half, ZAt(s, 1f) - reach);
            for (int r = 0; r < rows; r++)
            {
                float k = r / (float)(rows - 1);
                points[r, c] = Vector3.Lerp(root, edge, k);
                colors[r, c] = FinShade(s, k * 0.8f);
            }
        }
        Sheet(m, points, colors, Vector3.UnitX);
    }

    /// <summary>Pectoral fins behind the gill covers and pelvic fins under the chest, one of each a side.</summary>
    private static void PairedFins(MeshBuilder m, FishSpecies s)
    {
        float L = s.Length;
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            {
                float t = 0.25f;
                var (top, bottom, width) = Section(s, t);
                float y0 = -bottom * 0.15f, z0 = ZAt(s, t);
                float x0 = side * width * 0.93f;
                float len = s.Fins.Pectoral * L;
                var points = new Vector3[2, 3];
                var colors = new ColorRGBA[2, 3];
                // Root from a little above to below, tip swept back, out and a little down.
                points[0, 0] = new Vector3(x0, y0 + top * 0.12f, z0);
                points[0, 1] = new Vector3(x0, y0 - bottom * 0.1f, z0 - len * 0.05f);
                points[0, 2] = new Vector3(x0, y0 - bottom * 0.3f, z0 - len * 0.1f);
                points[1, 0] = new Vector3(x0 + side * len * 0.28f, y0 + top * 0.02f, z0 - len * 0.95f);
                points[1, 1] = new Vector3(x0 + side * len * 0.34f, y0 - bottom * 0.2f, z0 - len * 1.0f);
                points[1, 2] = new Vector3(x0 + side * len * 0.3f, y0 - bottom * 0.4f, z0 - len * 0.7f);
                for (int c = 0; c < 3; c++) { colors[0, c] = FinShade(s, 0.1f); colors[1, c] = FinShade(s, 0.9f); }
                Sheet(m, points, colors, Vector3.Normalize(new Vector3(0f, side * 0.2f, 0f) + Vector3.Normalize(Vector3.Cross(points[0, 2] - points[0, 0], points[1, 1] - points[0, 0]))));
            }
            {
                float t = 0.34f;
                var (_, bottom, width) = Section(s, t);
                float z0 = ZAt(s, t), len = s.Fins.Pelvic * L;
                var points = new Vector3[2, 2];
                var colors = new ColorRGBA[2, 2];
                points[0, 0] = new Vector3(side * width * 0.25f, -bottom * 0.9f, z0);
                points[0, 1] = new Vector3(side * width * 0.15f, -bottom * 0.95f, z0 - len * 0.35f);
                points[1, 0] = new Vector3(side * width * 0.6f, -bottom * 0.9f - len * 0.3f, z0 - len * 0.9f);
                points[1, 1] = new Vector3(side * width * 0.4f, -bottom * 0.95f - len * 0.15f, z0 - len);
                colors[0, 0] = colors[0, 1] = FinShade(s, 0.2f);
                colors[1, 0] = colors[1, 1] = FinShade(s, 0.9f);
                Sheet(m, points, colors, new Vector3(side, 0.3f, 0f) / 1.044f);
            }
        }
    }

    /// <summary>The mackerel's finlets: a row of small flags on the back and belly before the tail.</summary>
    private static void Finlets(MeshBuilder m, FishSpecies s)
    {
        int n = s.Fins.Finlets;
        float startTop = s.Fins.Dorsal[^1].To + 0.03f, startBottom = s.Fins.Anal[^1].To + 0.03f;
        for (int i = 0; i < n; i++)
        {
            float f = (i + 0.5f) / n;
            MedianSheet(m, s, new MedianFin(startTop + (0.97f - startTop) * f - 0.015f, startTop + (0.97f - startTop) * f + 0.015f, 0.03f, Sweep: 0.9f), up: true);
            MedianSheet(m, s, new MedianFin(startBottom + (0.97f - startBottom) * f - 0.015f, startBottom + (0.97f - startBottom) * f + 0.015f, 0.025f, Sweep: 0.9f), up: false);
        }
    }

    /// <summary>Small horizontal keels on both sides of the tail base.</summary>
    private static void Keels(MeshBuilder m, FishSpecies s)
    {
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var points = new Vector3[2, 3];
            var colors = new ColorRGBA[2, 3];
            for (int c = 0; c < 3; c++)
            {
                float t = 0.88f + 0.06f * c;
                var (_, _, width) = Section(s, t);
                float out_ = c == 1 ? s.Length * 0.018f : s.Length * 0.004f;
                points[0, c] = new Vector3(side * width * 0.8f, 0f, ZAt(s, t));
                points[1, c] = new Vector3(side * (width + out_), 0f, ZAt(s, t));
                colors[0, c] = colors[1, c] = FinShade(s, 0.3f);
            }
            Sheet(m, points, colors, Vector3.UnitY);
        }
    }

    /// <summary>Two eyes: a low dome on each side of the head, a dark pupil in a silvery-gold iris.</summary>
    private static void Eyes(MeshBuilder m, FishSpecies s)
    {
        const int rim = 10;
        var eye = EyeSection(s);
        float r = EyeRadius(s);
        var pupil = new ColorRGBA(0.03f, 0.03f, 0.04f);
        var iris = new ColorRGBA(0.78f, 0.7f, 0.45f);
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var centre = new Vector3(side * (eye.X + r * 0.3f), eye.Y, eye.Z);
            var outward = new Vector3(side, 0f, 0f);
            int first = m.Vertex(centre, outward, WhiteUv, pupil);
            // An inner ring still dark (the pupil), then the iris at the rim, sunk into the head.
            for (int k = 0; k < rim; k++)
            {
                float a = k / (float)rim * MathF.Tau;
                var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
                m.Vertex(centre + dir * r * 0.5f - outward * r * 0.08f, Vector3.Normalize(outward + dir * 0.5f), WhiteUv, pupil);
                m.Vertex(centre + dir * r - outward * r * 0.4f, Vector3.Normalize(outward + dir * 1.2f), WhiteUv, iris);
            }
            for (int k = 0; k < rim; k++)
            {
                int inner = first + 1 + k * 2, outer = inner + 1;
                int nextInner = first + 1 + (k + 1) % rim * 2, nextOuter = nextInner + 1;
                Facing(m, first, inner, nextInner, outward);
                Facing(m, inner, outer, nextOuter, outward);
                Facing(m, inner, nextOuter, nextInner, outward);
            }
        }
    }
}
