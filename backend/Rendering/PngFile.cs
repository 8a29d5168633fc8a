using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>Writes pictures to PNG files; needs no window.</summary>
public static unsafe class PngFile
{
    /// <summary>Writes a sprite painted in code (rows from the bottom) as a PNG.</summary>
    public static bool Write(Sprite sprite, string path)
    {
        if (sprite.Pixels is not { } pixels) return false;
        int w = sprite.Width, h = sprite.Height;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = pixels[(h - 1 - y) * w + x];
                int i = (y * w + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        return Write(new FrameImage(w, h, rgba), path);
    }

    internal static bool Write(FrameImage frame, string path)
    {
        fixed (byte* data = frame.Rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
