using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The species' picture for the level-end window, drawn from its own mesh and skin in
/// software: the right side seen square on, nose to the right, lit from above, drawn at twice
/// the size and averaged down for smooth edges.
/// </summary>
public static class FishPicture
{
    public const int Width = 256;
    public const int Height = 128;
    private const int Supersample = 2;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.35f, 1f, 0.25f));

    public static Sprite Render(string name, Mesh mesh, Texture2D skin)
    {
        var raster = new SoftwareRaster(Width, Height, Supersample);
        int w = raster.SampleWidth, h = raster.SampleHeight;

        // Fit the fish's side (z across, y up) into the picture with a margin; nearer is further along +x.
        var b = mesh.Bounds;
        var min = b.Center - b.Extents;
        var max = b.Center + b.Extents;
        float scale = MathF.Min(w * 0.9f / (max.Z - min.Z), h * 0.86f / (max.Y - min.Y));
        float cx = w * 0.5f - (min.Z + max.Z) * 0.5f * scale, cy = h * 0.5f - (min.Y + max.Y) * 0.5f * scale;
        Vector3 Screen(Vector3 p) => new(cx + p.Z * scale, cy + p.Y * scale, -p.X);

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
            raster.Fill(Screen(v[ia]), Screen(v[ib]), Screen(v[ic]), (wa, wb, wc) =>
            {
                var normal = Vector3.Normalize(n[ia] * wa + n[ib] * wb + n[ic] * wc);
                var texel = Sample(skin, uv[ia] * wa + uv[ib] * wb + uv[ic] * wc);
                var tint = vc is null ? Vector4.One : ToVector(vc[ia]) * wa + ToVector(vc[ib]) * wb + ToVector(vc[ic]) * wc;
                float light = 0.5f + 0.6f * MathF.Max(0f, Vector3.Dot(normal, Light));
                var rgb = new Vector3(texel.X * tint.X, texel.Y * tint.Y, texel.Z * tint.Z) * light;
                return new Vector4(Vector3.Min(rgb, Vector3.One), 1f);
            });
        }
        return raster.Resolve(name);
    }

    private static Vector4 ToVector(ColorRGBA c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Nearest texel, rows from the bottom as the texture stores them.</summary>
    private static Vector4 Sample(Texture2D t, Vector2 uv)
    {
        int x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
        int y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        return ToVector(t.Pixels[y * t.Width + x]);
    }
}
