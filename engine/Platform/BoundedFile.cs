using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Apnea.Engine;

/// <summary>
/// Reads a file from outside the game with a bound on its size, so a link to an endless device
/// or a huge file is refused rather than filling memory, and a named pipe is read without
/// waiting for a writer. Every refusal is an <see cref="IOException"/> whose message says why.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, at most <paramref name="maxBytes"/> of them.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using SafeFileHandle handle = PosixFile.OpenForReading(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var bytes = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1L - bytes.Length))) > 0)
        {
            bytes.Write(chunk, 0, read);
            if (bytes.Length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        }
        return bytes.ToArray();
    }

    /// <summary>The file's text as UTF-8 (a leading byte-order mark is dropped), at most <paramref name="maxBytes"/> bytes of it.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        return Encoding.UTF8.GetString(text);
    }
}

/// <summary>A file longer than its reader allows.</summary>
public sealed class FileTooLargeException(string path, int maxBytes)
    : IOException($"{path} is larger than {FormatSize(maxBytes)}, or is not a plain file")
{
    private static string FormatSize(int bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes} bytes";
}
