namespace Apnea.Content;

/// <summary>Deterministic value noise and its fractal sum, for terrain and rock shapes.</summary>
public static class Noise
{
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, and the smooth S-curve between.</summary>
    public static float Smoothstep(float from, float to, float x) => Smooth(Math.Clamp((x - from) / (to - from), 0f, 1f));

    /// <summary>Value noise in 0..1.</summary>
    public static float Value(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = Smooth(x - ix), fy = Smooth(y - iy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of octaves in about −1..1.</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += (Value(x, y, seed + o * 17) * 2f - 1f) * amp;
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>A deterministic stream of numbers in 0..1, for placing things.</summary>
    public sealed class Stream
    {
        private uint _state;
        public Stream(int seed) => _state = (uint)seed * 2654435761u + 1u;
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }
        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
