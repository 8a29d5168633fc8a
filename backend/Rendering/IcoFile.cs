using Apnea.Engine;

namespace Apnea.Backend;

/// <summary>
/// Writes a Windows icon file: one PNG picture per size, which Windows reads since Vista, so an
/// icon keeps its alpha at every size. Used to put the game's own icon in its executable.
/// </summary>
public static class IcoFile
{
    /// <summary>The four bytes every icon file begins with (reserved, then type 1: an icon).</summary>
    public static ReadOnlySpan<byte> Signature => [0, 0, 1, 0];

    private const int HeaderBytes = 6, EntryBytes = 16;

    /// <summary>Writes the sprites (square, at most 256 pixels) as one icon; null when written, else why not.</summary>
    public static string? Write(IReadOnlyList<Sprite> sizes, string path)
    {
        var pictures = new List<(int Size, byte[] Png)>();
        foreach (var sprite in sizes)
        {
            if (sprite.Width != sprite.Height || sprite.Width is < 1 or > 256) return $"an icon picture must be square and at most 256 pixels, not {sprite.Width}×{sprite.Height}";
            if (PngFile.FrameOf(sprite) is not { } frame || PngFile.Encode(frame) is not { } png) return "the picture could not be encoded";
            pictures.Add((sprite.Width, png));
        }

        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write(Signature);
        writer.Write((ushort)pictures.Count);
        int offset = HeaderBytes + EntryBytes * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            // A size of 256 does not fit the byte: the format writes it as 0.
            writer.Write((byte)(size % 256));
            writer.Write((byte)(size % 256));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) writer.Write(png);
        writer.Flush();
        return OutputFile.Write(path, file.ToArray(), Signature);
    }
}
