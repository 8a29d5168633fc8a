using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The shop's pictures of the gear, drawn from the same models the diver wears: the model
/// is built off-screen, its triangles are painted in software (flat light, four samples a
/// pixel), and the picture is kept for the rest of the run.
/// </summary>
public static class ItemPictures
{
    public const int Width = 240, Height = 150;
    private const int Samples = 2;

    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Lock CacheLock = new();

    /// <summary>
    /// Seen from above: long gear lies along +z, so +z runs across the picture; a belt is wide
    /// across x, so it is seen from behind and a little from the side; a mask from its lens side.
    /// </summary>
    private static Matrix4x4 ViewOf(EquipmentKind kind) => kind switch
    {
        EquipmentKind.Mask => Matrix4x4.CreateRotationY(MathF.PI + 0.45f) * Matrix4x4.CreateRotationX(-0.35f),
        EquipmentKind.Weights => Matrix4x4.CreateRotationY(0.45f) * Matrix4x4.CreateRotationX(-0.75f),
        _ => Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateRotationX(-0.75f) * Matrix4x4.CreateRotationZ(-0.12f),
    };
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 0.8f, -0.5f));

    public static Sprite For(World world, EquipmentItem item)
    {
        lock (CacheLock)
            if (Cache.TryGetValue(item.Code, out var cached)) return cached;

        // An inactive stand: nothing on it wakes, and it goes as soon as it has been drawn.
        var stand = world.CreateObject("PictureStand");
        stand.SetActive(false);
        var model = EquipmentModels.BuildModel(stand, item);
        model.Transform.LocalPosition = Vector3.Zero;
        var toModel = model.Transform.WorldToLocal;
        var parts = new List<(Mesh Mesh, Matrix4x4 Place, ColorRGBA Tint)>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The fired rubbers hang slack; a picture shows the gun loaded.
            if (r.Mesh is null || !ActiveUpTo(r.GameObject, model)) continue;
            parts.Add((r.Mesh, r.Transform.LocalToWorld * toModel, r.Material?.Color ?? ColorRGBA.White));
        }
        world.DestroyImmediate(stand);

        var sprite = Paint("Picture " + item.Code, parts, ViewOf(item.Kind));
        lock (CacheLock) Cache[item.Code] = sprite;
        return sprite;
    }

    private static bool ActiveUpTo(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null && t != root.Transform; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    private static Sprite Paint(string name, List<(Mesh Mesh, Matrix4x4 Place, ColorRGBA Tint)> parts, Matrix4x4 view)
    {
        // Every corner of every triangle in picture space, to fit the picture around them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, place, _) in parts)
        {
            var m = place * view;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        var raster = new SoftwareRaster(Width, Height, Samples);
        int w = raster.SampleWidth, h = raster.SampleHeight;
        float margin = 0.1f;
        float scale = MathF.Min(w * (1 - 2 * margin) / MathF.Max(max.X - min.X, 1e-4f), h * (1 - 2 * margin) / MathF.Max(max.Y - min.Y, 1e-4f));
        var centre = (min + max) / 2f;

        foreach (var (mesh, place, tint) in parts)
        {
            var m = place * view;
            var verts = mesh.Vertices;
            var colours = mesh.Colors;
            var tris = mesh.Triangles;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = Vector3.Transform(verts[tris[t]], m);
                var b = Vector3.Transform(verts[tris[t + 1]], m);
                var c = Vector3.Transform(verts[tris[t + 2]], m);
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                float light = 0.38f + 0.72f * MathF.Abs(Vector3.Dot(normal, LightDirection));
                var baseColour = colours is null
                    ? ColorRGBA.White
                    : Average(colours[tris[t]], colours[tris[t + 1]], colours[tris[t + 2]]);
                // A little light on every surface, so black rubber still shows its shape.
                float sheen = 0.07f * light;
                var shade = new Vector4(
                    Math.Clamp(baseColour.R * tint.R * light + sheen, 0f, 1f),
                    Math.Clamp(baseColour.G * tint.G * light + sheen, 0f, 1f),
                    Math.Clamp(baseColour.B * tint.B * light + sheen, 0f, 1f), 1f);
                raster.Fill(ToPixels(a), ToPixels(b), ToPixels(c), (_, _, _) => shade);
            }
        }

        Vector3 ToPixels(Vector3 p) => new((p.X - centre.X) * scale + w / 2f, (p.Y - centre.Y) * scale + h / 2f, p.Z);

        return raster.Resolve(name);
    }

    private static ColorRGBA Average(ColorRGBA a, ColorRGBA b, ColorRGBA c) =>
        new((a.R + b.R + c.R) / 3f, (a.G + b.G + c.G) / 3f, (a.B + b.B + c.B) / 3f);
}
