using Microsoft.Win32.SafeHandles;

namespace Apnea.Engine;

/// <summary>
/// Writes a file the game makes for the player, such as a screenshot: never through a final
/// symbolic link, and over an existing file only when that is a plain file of the same kind
/// (its first bytes are the kind's signature, as every picture the game writes starts). The
/// check and the write are made on one open file, so nothing can be swapped in between.
/// </summary>
public static class OutputFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; null when written, else why not.</summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> signature) =>
        TryWrite(path, bytes, signature, createNew: false, out _);

    /// <summary>
    /// Writes under the first name of <paramref name="nameFor"/> (1, 2, …) that no file has; a name
    /// taken meanwhile is passed over, never replaced. Null when written, else why not.
    /// </summary>
    public static string? WriteNew(Func<int, string> nameFor, ReadOnlySpan<byte> bytes, out string path)
    {
        const int MostNames = 1000;
        for (int n = 1; n <= MostNames; n++)
        {
            path = nameFor(n);
            string? problem = TryWrite(path, bytes, default, createNew: true, out bool taken);
            if (!taken) return problem;
        }
        path = nameFor(1);
        return $"the first {MostNames} names are taken";
    }

    private static string? TryWrite(string path, ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> signature, bool createNew, out bool taken)
    {
        taken = false;
        SafeFileHandle? handle;
        try
        {
            handle = PosixFile.OpenForReplacing(path, createNew);
        }
        catch (IOException e) when (PosixFile.IsLinkRefusal(e))
        {
            return "it is a symbolic link, which is not written through";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }

        if (handle is null)
        {
            taken = true;
            return null;
        }

        using (handle)
        {
            try
            {
                if (PosixFile.KindOf(handle) is not (FileKind.Regular or FileKind.Unknown)) return "it is not a plain file";
                if (RandomAccess.GetLength(handle) > 0)
                {
                    Span<byte> start = stackalloc byte[signature.Length];
                    if (signature.IsEmpty || RandomAccess.Read(handle, start, 0) != start.Length || !start.SequenceEqual(signature))
                        return "a file the game did not write is there, and is left as it is";
                    PosixFile.Truncate(handle);
                }
                RandomAccess.Write(handle, bytes, 0);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        }
    }
}
