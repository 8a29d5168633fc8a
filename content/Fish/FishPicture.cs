using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The species' picture for the level-end window, drawn from its own mesh and skin by a small
/// depth-buffered rasteriser: the right side seen square on, nose to the right, lit from above,
/// drawn at twice the size and averaged down for smooth edges. Plain code, so it runs
/// headless and gives the same pixels every time.
/// </summary>
public static class FishPicture
{
    public const int Width = 256;
    public const int Height = 128;
    private const int Supersample = 2;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.35f, 1f, 0.25f));

    public static Sprite Render(string name, Mesh mesh, Texture2D skin)
    {
        int w = Width * Supersample, h = Height * Supersample;
        var color = new Vector4[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.NegativeInfinity);

        // Fit the fish's side (z across, y up) into the picture with a margin.
        var b = mesh.Bounds;
        var min = b.Center - b.Extents;
        var max = b.Center + b.Extents;
        float scale = MathF.Min(w * 0.9f / (max.Z - min.Z), h * 0.86f / (max.Y - min.Y));
        float cx = w * 0.5f - (min.Z + max.Z) * 0.5f * scale, cy = h * 0.5f - (min.Y + max.Y) * 0.5f * scale;
        Vector2 Screen(Vector3 p) => new(cx + p.Z * scale, cy + p.Y * scale);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var vc = mesh.Colors;
        var tri = mesh.Triangles;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            int ia = tri[i], ib = tri[i + 1], ic = tri[i + 2];
            // Only faces turned toward the viewer on +x.
            if (MeshBuilder.FaceNormal(v[ia], v[ib], v[ic]).X <= 0f) continue;
            Vector2 a = Screen(v[ia]), bb = Screen(v[ib]), c = Screen(v[ic]);
            float area = Cross(bb - a, c - a);
            if (MathF.Abs(area) < 1e-6f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(bb.X, c.X))));
            int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(bb.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(bb.Y, c.Y))));
            int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(bb.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wa = Cross(bb - p, c - p) / area, wb = Cross(c - p, a - p) / area, wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = v[ia].X * wa + v[ib].X * wb + v[ic].X * wc;
                int k = y * w + x;
                if (z <= depth[k]) continue;
                depth[k] = z;
                var normal = Vector3.Normalize(n[ia] * wa + n[ib] * wb + n[ic] * wc);
                var texel = Sample(skin, uv[ia] * wa + uv[ib] * wb + uv[ic] * wc);
                var tint = vc is null ? Vector4.One : ToVector(vc[ia]) * wa + ToVector(vc[ib]) * wb + ToVector(vc[ic]) * wc;
                float light = 0.5f + 0.6f * MathF.Max(0f, Vector3.Dot(normal, Light));
                var rgb = new Vector3(texel.X * tint.X, texel.Y * tint.Y, texel.Z * tint.Z) * light;
                color[k] = new Vector4(Vector3.Min(rgb, Vector3.One), 1f);
            }
        }

        var pixels = new ColorRGBA[Width * Height];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var sum = Vector4.Zero;
            for (int sy = 0; sy < Supersample; sy++)
            for (int sx = 0; sx < Supersample; sx++)
            {
                var s = color[(y * Supersample + sy) * w + x * Supersample + sx];
                sum += new Vector4(s.X * s.W, s.Y * s.W, s.Z * s.W, s.W);
            }
            sum /= Supersample * Supersample;
            pixels[y * Width + x] = sum.W > 0f ? new ColorRGBA(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : ColorRGBA.Clear;
        }
        return new Sprite(name, Width, Height, pixels);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector4 ToVector(ColorRGBA c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Nearest texel, rows from the bottom as the texture stores them.</summary>
    private static Vector4 Sample(Texture2D t, Vector2 uv)
    {
        int x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
        int y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        return ToVector(t.Pixels[y * t.Width + x]);
    }
}
