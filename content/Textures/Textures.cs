using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>The level's surface textures and the lens-drops normal map, painted from noise.</summary>
public static class Textures
{
    private static Texture2D? _sand, _rock, _drops;

    /// <summary>Fine sand grain with faint ripples, mostly white so vertex colours tint it.</summary>
    public static Texture2D Sand => _sand ??= Paint("Sand", 256, 256, (x, y) =>
    {
        float grain = Noise.Value(x * 0.9f, y * 0.9f, 11) * 0.5f + Noise.Value(x * 0.23f, y * 0.23f, 12) * 0.5f;
        float ripple = 0.5f + 0.5f * MathF.Sin((x + Noise.Value(x * 0.03f, y * 0.03f, 13) * 40f) * 0.19f);
        float v = 0.80f + 0.14f * grain + 0.06f * ripple;
        return new ColorRGBA(v, v, v * 0.97f);
    });

    /// <summary>Mottled rock with lichen-like patches.</summary>
    public static Texture2D Rock => _rock ??= Paint("Rock", 256, 256, (x, y) =>
    {
        float n = Noise.Fractal(x * 0.05f, y * 0.05f, 21, 5);
        float spots = Math.Clamp(Noise.Value(x * 0.11f, y * 0.11f, 22) * 2.2f - 1.3f, 0f, 1f);
        float v = 0.78f + 0.22f * n;
        var stone = new ColorRGBA(v, v, v);
        return ColorRGBA.Lerp(stone, new ColorRGBA(0.55f, 0.68f, 0.45f), spots * 0.6f);
    });

    /// <summary>A normal map of drops and the trails they leave, for the lens after surfacing.</summary>
    public static Texture2D LensDrops => _drops ??= MakeDrops();

    private static Texture2D MakeDrops()
    {
        const int size = 256;
        var height = new float[size * size];
        var rng = new Noise.Stream(77);
        for (int d = 0; d < 45; d++)
        {
            float cx = rng.Range(0, size), cy = rng.Range(0, size), r = rng.Range(4f, 12f);
            float trail = rng.Range(0f, 50f);
            for (int y = (int)(cy - r - 1); y <= cy + r + trail + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                // A round drop, and above it the thin streak it left on its way down.
                float h = 0f;
                float dist = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                if (dist < 1f) h = MathF.Sqrt(1f - dist * dist);
                if (y > cy && y < cy + trail)
                {
                    float w = r * 0.3f * (1f - (y - cy) / trail);
                    float dx = MathF.Abs(x - cx);
                    if (dx < w) h = MathF.Max(h, 0.35f * MathF.Sqrt(1f - dx * dx / (w * w)));
                }
                int px = (x % size + size) % size, py = (y % size + size) % size;
                height[py * size + px] = MathF.Max(height[py * size + px], h);
            }
        }
        var pixels = new ColorRGBA[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float hx = height[y * size + (x + 1) % size] - height[y * size + (x + size - 1) % size];
            float hy = height[((y + 1) % size) * size + x] - height[((y + size - 1) % size) * size + x];
            var n = Vector3.Normalize(new Vector3(-hx * 2f, -hy * 2f, 1f));
            pixels[y * size + x] = new ColorRGBA(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f);
        }
        return new Texture2D("LensDrops", size, size, pixels);
    }

    public static Texture2D Paint(string name, int width, int height, Func<int, int, ColorRGBA> pixel) =>
        new(name, width, height, Pixels(width, height, pixel));

    /// <summary>Width × height colours, row by row from the bottom, each given by a function of (x, y).</summary>
    public static ColorRGBA[] Pixels(int width, int height, Func<int, int, ColorRGBA> pixel)
    {
        var pixels = new ColorRGBA[width * height];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            pixels[y * width + x] = pixel(x, y);
        return pixels;
    }
}
