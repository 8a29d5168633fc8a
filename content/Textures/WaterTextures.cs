using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The sea's own textures, all tiling seamlessly: the caustic net the surface focuses onto the
/// floor, and the two ripple layers of the surface (heights in red, slopes in green and blue).
/// </summary>
public static class WaterTextures
{
    private const int Size = 256;

    private static Texture2D? _caustics, _ripples, _detail;

    /// <summary>A web of thin, curved bright lines around dark cells, six cells across a tile.</summary>
    public static Texture2D Caustics => _caustics ??= MakeCaustics();

    /// <summary>Long, soft swell ripples for the surface's main layer.</summary>
    public static Texture2D Ripples => _ripples ??= MakeRipples("WaterRipples", 5, 31);

    /// <summary>Small, choppy wavelets for the detail layer.</summary>
    public static Texture2D RippleDetail => _detail ??= MakeRipples("WaterRippleDetail", 11, 47);

    private static Texture2D MakeCaustics()
    {
        // Fine cells, their edges bent well off straight and drawn thin: a web of curved bright
        // filaments, not a paving of tiles.
        const int cells = 6;
        var points = CellPoints(cells, 91);
        var pixels = Textures.Pixels(Size, Size, (x, y) =>
        {
            // Wavy lines: the cell edges are looked up at a point pushed about by noise that
            // tiles with the texture.
            float u = x / (float)Size, v = y / (float)Size;
            float wx = TilingNoise(u, v, 4, 92) - 0.5f, wy = TilingNoise(u, v, 4, 93) - 0.5f;
            var p = new Vector2(u + wx * 0.11f, v + wy * 0.11f) * cells;
            var (f1, f2) = NearestTwo(p, points, cells);
            float edge = f2 - f1;
            float line = 1f - Noise.Smoothstep(0f, 0.12f, edge);
            float c = MathF.Pow(line, 2.6f) + 0.12f * MathF.Pow(1f - Noise.Smoothstep(0f, 0.45f, edge), 3f);
            c = Math.Clamp(c, 0f, 1f);
            return new ColorRGBA(c, c, c);
        });
        return new Texture2D("Caustics", Size, Size, pixels);
    }

    private static Texture2D MakeRipples(string name, int waves, int seed)
    {
        var height = new float[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
            height[y * Size + x] = TilingNoise(x / (float)Size, y / (float)Size, waves, seed) * 0.65f
                + TilingNoise(x / (float)Size, y / (float)Size, waves * 2, seed + 1) * 0.35f;
        var pixels = new ColorRGBA[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float dx = height[y * Size + (x + 1) % Size] - height[y * Size + (x + Size - 1) % Size];
            float dy = height[(y + 1) % Size * Size + x] - height[(y + Size - 1) % Size * Size + x];
            float slope = waves * 1.5f;
            pixels[y * Size + x] = new ColorRGBA(height[y * Size + x], Math.Clamp(0.5f + dx * slope, 0f, 1f), Math.Clamp(0.5f + dy * slope, 0f, 1f));
        }
        return new Texture2D(name, Size, Size, pixels);
    }

    /// <summary>Smooth value noise on a lattice of <paramref name="period"/> × <paramref name="period"/> that wraps at 1.</summary>
    private static float TilingNoise(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Lattice(int i, int j) => Hash(((i % period) + period) % period, ((j % period) + period) % period, seed);
        float a = Lattice(x0, y0), b = Lattice(x0 + 1, y0), c = Lattice(x0, y0 + 1), d = Lattice(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int i, int j, int seed)
    {
        uint h = (uint)(i * 374761393 + j * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>One jittered point in each cell of a cells × cells grid.</summary>
    private static Vector2[] CellPoints(int cells, int seed)
    {
        var rng = new Noise.Stream(seed);
        var points = new Vector2[cells * cells];
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
            points[j * cells + i] = new Vector2(i + rng.Range(0.15f, 0.85f), j + rng.Range(0.15f, 0.85f));
        return points;
    }

    /// <summary>Distances to the nearest and second-nearest point, the grid wrapping around.</summary>
    private static (float First, float Second) NearestTwo(Vector2 p, Vector2[] points, int cells)
    {
        float f1 = float.MaxValue, f2 = float.MaxValue;
        int ci = (int)MathF.Floor(p.X), cj = (int)MathF.Floor(p.Y);
        for (int dj = -1; dj <= 1; dj++)
        for (int di = -1; di <= 1; di++)
        {
            int i = ci + di, j = cj + dj;
            int wi = ((i % cells) + cells) % cells, wj = ((j % cells) + cells) % cells;
            var q = points[wj * cells + wi] + new Vector2(i - wi, j - wj);
            float d = Vector2.Distance(p, q);
            if (d < f1) { f2 = f1; f1 = d; }
            else if (d < f2) f2 = d;
        }
        return (f1, f2);
    }
}
