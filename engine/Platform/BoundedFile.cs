using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Apnea.Engine;

/// <summary>
/// Reads a file from outside the game with a bound on its size, so a link to an endless device
/// or a huge file is refused rather than filling memory. A named pipe is read as it stands, or,
/// where the player asked for it by name (a script given as <c>&lt;(command)</c>), waited on.
/// Every refusal is an <see cref="IOException"/> whose message says why.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, at most <paramref name="maxBytes"/> of them.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes, bool waitForWriter = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using SafeFileHandle handle = PosixFile.OpenForReading(path, waitForWriter);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        // Grows by doubling up to one byte past the bound: reading that byte means too large.
        byte[] buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int length = 0;
        int read;
        try
        {
            while ((read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
                if (length > maxBytes) throw new FileTooLargeException(path, maxBytes);
                if (length == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, maxBytes + 1L));
            }
        }
        catch (IOException e) when (e is not FileTooLargeException && !waitForWriter && PosixFile.KindOf(handle) == FileKind.NamedPipe)
        {
            // The runtime words an empty pipe's "try again" as a file in use by another process.
            throw new IOException($"{path} is a named pipe that another program holds open, not a plain file", e);
        }
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>The file's text as UTF-8 (a leading byte-order mark is dropped), at most <paramref name="maxBytes"/> bytes of it.</summary>
    public static string ReadAllText(string path, int maxBytes, bool waitForWriter = false)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes, waitForWriter);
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
