using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// A small depth-buffered rasteriser for the pictures made while content loads: triangles in
/// sample space (smaller z nearer), several samples a pixel averaged down for smooth edges.
/// Plain code, so it runs headless and gives the same pixels every time.
/// </summary>
internal sealed class SoftwareRaster
{
    private readonly int _width, _height, _samples;
    private readonly float[] _depth;
    private readonly Vector4[] _colour;

    public SoftwareRaster(int width, int height, int samples)
    {
        (_width, _height, _samples) = (width, height, samples);
        SampleWidth = width * samples;
        SampleHeight = height * samples;
        _depth = new float[SampleWidth * SampleHeight];
        Array.Fill(_depth, float.MaxValue);
        _colour = new Vector4[SampleWidth * SampleHeight];
    }

    public int SampleWidth { get; }
    public int SampleHeight { get; }

    /// <summary>Fills a triangle by its edge functions, keeping the nearest surface at each sample; <paramref name="shade"/> gets the sample's weights of a, b and c.</summary>
    public void Fill(Vector3 a, Vector3 b, Vector3 c, Func<float, float, float, Vector4> shade)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int w = SampleWidth, h = SampleHeight;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float wa = Edge(b, c, px, py) / area, wb = Edge(c, a, px, py) / area, wc = 1f - wa - wb;
            if (wa < 0 || wb < 0 || wc < 0) continue;
            float z = wa * a.Z + wb * b.Z + wc * c.Z;
            int i = y * w + x;
            if (z >= _depth[i]) continue;
            _depth[i] = z;
            _colour[i] = shade(wa, wb, wc);
        }
    }

    /// <summary>The samples averaged by their cover; rows run from the bottom up, as the raster's do.</summary>
    public Sprite Resolve(string name)
    {
        var pixels = new ColorRGBA[_width * _height];
        for (int y = 0; y < _height; y++)
        for (int x = 0; x < _width; x++)
        {
            float r = 0, g = 0, bl = 0, al = 0;
            for (int sy = 0; sy < _samples; sy++)
            for (int sx = 0; sx < _samples; sx++)
            {
                var s = _colour[(y * _samples + sy) * SampleWidth + x * _samples + sx];
                r += s.X * s.W; g += s.Y * s.W; bl += s.Z * s.W; al += s.W;
            }
            pixels[y * _width + x] = al <= 0f ? ColorRGBA.Clear : new ColorRGBA(r / al, g / al, bl / al, al / (_samples * _samples));
        }
        return new Sprite(name, _width, _height, pixels);
    }

    /// <summary>Twice the signed area of the triangle a, b, (x, y).</summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (a.X - x) * (b.Y - y) - (a.Y - y) * (b.X - x);
}
