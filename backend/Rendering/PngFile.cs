using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// Writes pictures to PNG files; needs no window. An existing file is replaced only when it is
/// a PNG picture itself, and never through a symbolic link.
/// </summary>
public static unsafe class PngFile
{
    /// <summary>The eight bytes every PNG file begins with.</summary>
    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Writes a sprite painted in code (rows from the bottom) as a PNG; null when written, else why not.</summary>
    public static string? Write(Sprite sprite, string path) =>
        FrameOf(sprite) is { } frame ? Write(frame, path) : "the picture has no pixels";

    /// <summary>A sprite's pixels as an image from the top row down; null when it has none.</summary>
    internal static FrameImage? FrameOf(Sprite sprite)
    {
        if (sprite.Pixels is not { } pixels) return null;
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
        return new FrameImage(w, h, rgba);
    }

    internal static string? Write(FrameImage frame, string path) =>
        Encode(frame) is { } png ? OutputFile.Write(path, png, Signature) : "the picture could not be encoded";

    /// <summary>Writes under the first free name <paramref name="nameFor"/> gives; a file already there is never replaced.</summary>
    internal static string? WriteNew(FrameImage frame, Func<int, string> nameFor, out string path)
    {
        path = nameFor(1);
        return Encode(frame) is { } png ? OutputFile.WriteNew(nameFor, png, out path) : "the picture could not be encoded";
    }

    internal static byte[]? Encode(FrameImage frame)
    {
        fixed (byte* data = frame.Rgba)
        fixed (byte* fileType = ".png\0"u8)
        {
            var image = new Raylib_cs.Image { Data = data, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (png == null) return null;
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
