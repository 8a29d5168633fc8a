using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The desktop icon: a diver's view up through blue water toward the bright surface, a fish
/// crossing it and a few bubbles rising, on a rounded tile.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;

    public static Sprite Paint(int size = Size) => Sprites.Paint("GameIcon", size, size, (x, y) =>
    {
        // Drawn on a 256-unit tile whatever the size, so every size shows the same picture.
        float k = 256f / size;
        var p = new Vector2((x + 0.5f) * k, (y + 0.5f) * k);
        float tile = Sprites.RoundedBox(p - new Vector2(128f), new Vector2(120f), 44f);
        float alpha = Math.Clamp(0.5f - tile / k, 0f, 1f);
        if (alpha <= 0f) return ColorRGBA.Clear;

        // Deep at the bottom, light near the surface (rows run from the bottom up).
        float up = p.Y / 256f;
        var water = ColorRGBA.Lerp(new ColorRGBA(0.02f, 0.16f, 0.30f), new ColorRGBA(0.20f, 0.62f, 0.78f), up * up);
        // Slanted shafts of light from the surface.
        float ray = MathF.Max(0f, MathF.Sin((p.X - p.Y * 0.35f) * 0.07f)) * up * 0.22f;
        water = ColorRGBA.Lerp(water, new ColorRGBA(0.85f, 0.97f, 1f), ray);

        var color = ColorRGBA.Lerp(water, new ColorRGBA(0.93f, 0.75f, 0.32f), FishCover(p));
        foreach (var (centre, radius) in Bubbles)
        {
            float ring = Math.Clamp(2.2f - MathF.Abs(Vector2.Distance(p, centre) - radius), 0f, 1f);
            color = ColorRGBA.Lerp(color, new ColorRGBA(0.9f, 0.98f, 1f), ring * 0.85f);
        }
        // A thin dark rim keeps the tile apart from a light desktop.
        float rim = Math.Clamp(1f - MathF.Abs(tile + 2f) / (2f * k), 0f, 1f);
        color = ColorRGBA.Lerp(color, new ColorRGBA(0.01f, 0.07f, 0.13f), rim * 0.7f);
        return color.WithAlpha(alpha);
    });

    static readonly (Vector2 Centre, float Radius)[] Bubbles =
    [
        (new(188f, 176f), 9f), (new(200f, 206f), 6f), (new(182f, 226f), 4f),
    ];

    /// <summary>How much of the point the fish covers: an oval body and a forked tail, clear of the tile's rim.</summary>
    static float FishCover(Vector2 p)
    {
        var body = (p - new Vector2(128f, 112f)) / new Vector2(62f, 28f);
        float inBody = Math.Clamp((1f - body.Length()) * 18f, 0f, 1f);
        var t = p - new Vector2(62f, 112f);
        float spread = MathF.Abs(t.Y);
        // A wedge from the body back, with a notch cut from its far end.
        bool inTail = t.X < 8f && t.X > -30f && spread < (8f - t.X) * 0.7f && spread >= (-t.X - 10f) * 0.9f;
        float eye = Vector2.Distance(p, new Vector2(170f, 120f)) < 5f ? 0.2f : 1f;
        return MathF.Max(inBody * eye, inTail ? 1f : 0f);
    }
}
