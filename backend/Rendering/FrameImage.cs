namespace Apnea.Backend;

/// <summary>A finished frame read back from the GPU: opaque RGBA bytes, rows from the top.</summary>
internal sealed class FrameImage(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    /// <summary>The pixel at x from the left and y from the top, as bytes.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }
}
