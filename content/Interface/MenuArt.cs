using Apnea.Engine;

namespace Apnea.Content;

/// <summary>The menu's painted pictures: the sea behind it and the chart of the levels.</summary>
public static class MenuArt
{
    private static Sprite? _sea, _chart;

    /// <summary>Looking up through blue water: light from above, shafts of sun, darker below.</summary>
    public static Sprite Sea => _sea ??= Sprites.Paint("MenuSea", 320, 180, (x, y) =>
    {
        float up = y / 179f;
        var deep = new ColorRGBA(0.01f, 0.08f, 0.16f);
        var shallow = new ColorRGBA(0.10f, 0.46f, 0.58f);
        var c = ColorRGBA.Lerp(deep, shallow, MathF.Pow(up, 1.4f));
        // Sun shafts fan out from above the top edge and fade with depth.
        float angle = MathF.Atan2(x - 200f, 260f - y);
        float shafts = MathF.Pow(0.5f + 0.5f * MathF.Sin(angle * 23f + Noise.Value(angle * 6f, 0f, 5) * 3f), 6f);
        float glow = shafts * 0.22f * up * up;
        float speck = Noise.Value(x * 0.7f, y * 0.7f, 9) > 0.93f ? 0.05f * up : 0f;
        return new ColorRGBA(c.R + glow + speck, c.G + glow + speck, c.B + glow * 0.8f + speck);
    });

    /// <summary>A sea chart: a sandy coast on the left, water darkening with depth to the right, depth lines.</summary>
    public static Sprite Chart => _chart ??= Sprites.Paint("MenuChart", 300, 150, (x, y) =>
    {
        float depth = x / 299f + (Noise.Fractal(x * 0.02f, y * 0.02f, 61, 4) - 0.5f) * 0.35f;
        if (depth < 0.1f)
        {
            float grain = Noise.Value(x * 0.8f, y * 0.8f, 62) * 0.05f;
            return new ColorRGBA(0.86f + grain, 0.78f + grain, 0.58f + grain);
        }
        float d = Math.Clamp((depth - 0.1f) / 0.95f, 0f, 1f);
        var c = ColorRGBA.Lerp(new ColorRGBA(0.42f, 0.78f, 0.80f), new ColorRGBA(0.05f, 0.22f, 0.42f), d);
        // Depth lines where the depth crosses each tenth.
        float band = d * 8f;
        float line = MathF.Abs(band - MathF.Round(band)) < 0.035f ? 0.12f : 0f;
        return new ColorRGBA(c.R + line, c.G + line, c.B + line);
    });
}
