using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>Interface pictures painted in code.</summary>
public static class Sprites
{
    private static Sprite? _hand;
    private static Sprite? _crosshair;

    /// <summary>A pointing finger for the tutorial.</summary>
    public static Sprite Hand => _hand ??= Paint("Hand", 64, 64, (x, y) =>
    {
        // A palm (rounded box) with one raised finger.
        var p = new Vector2(x, y);
        float palm = RoundedBox(p - new Vector2(32, 22), new Vector2(16, 14), 7);
        float finger = RoundedBox(p - new Vector2(27, 44), new Vector2(5, 16), 5);
        float d = MathF.Min(palm, finger);
        float a = Math.Clamp(0.5f - d, 0f, 1f);
        float edge = Math.Clamp(1.5f - MathF.Abs(d + 1.5f), 0f, 1f);
        var skin = new ColorRGBA(1f, 0.86f, 0.72f, a);
        return ColorRGBA.Lerp(skin, new ColorRGBA(0.35f, 0.22f, 0.15f, a), edge * 0.8f);
    });

    /// <summary>An aiming mark: a thin ring broken at four points, ticks toward the middle and a dot.</summary>
    public static Sprite Crosshair => _crosshair ??= Paint("Crosshair", 64, 64, (x, y) =>
    {
        var p = new Vector2(x + 0.5f - 32f, y + 0.5f - 32f);
        float r = p.Length();
        bool onAxis = MathF.Abs(p.X) < 1.6f || MathF.Abs(p.Y) < 1.6f;
        float ring = onAxis ? 0f : Math.Clamp(1.6f - MathF.Abs(r - 24f), 0f, 1f);
        float ticks = onAxis && r > 9f && r < 30f ? 1f : 0f;
        float dot = Math.Clamp(3f - r, 0f, 1f);
        float a = MathF.Max(ring, MathF.Max(ticks, dot));
        // A dark rim keeps the mark readable against the bright surface.
        float rim = onAxis || r < 4.5f || MathF.Abs(r - 24f) < 3f ? 1f : 0f;
        return a > 0f ? new ColorRGBA(1f, 1f, 1f, a) : new ColorRGBA(0f, 0.05f, 0.08f, 0.35f * rim * (r < 31f ? 1f : 0f));
    });

    /// <summary>Signed distance from a point to a rounded box around the origin.</summary>
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A sprite whose pixel at (x, y) from the bottom-left is given by a function.</summary>
    public static Sprite Paint(string name, int width, int height, Func<int, int, ColorRGBA> pixel) =>
        new(name, width, height, Textures.Pixels(width, height, pixel));
}
