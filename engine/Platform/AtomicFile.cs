namespace Apnea.Engine;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file beside it, reach the
/// disk, and a rename puts them in its place, so a crash leaves the old file or the new one.
/// A rename also replaces a link or a name that is not a plain file rather than writing
/// through it. The caller flushes the folder when the rename must survive a power cut; on
/// Windows the move itself writes through, so there is no folder to flush.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> through a temporary name of its own beside it, one no other file has.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes) =>
        Write(path, $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp", bytes, null);

    /// <summary>Replaces <paramref name="path"/> through the temporary name <paramref name="temp"/>, which is the caller's own: whatever is there goes.</summary>
    public static void Replace(string path, string temp, ReadOnlySpan<byte> bytes, Func<Stream, Stream>? wrap = null)
    {
        // Whatever is left at the temporary name is ours and never read; a named pipe there would block the open.
        File.Delete(temp);
        Write(path, temp, bytes, wrap);
    }

    private static void Write(string path, string temp, ReadOnlySpan<byte> bytes, Func<Stream, Stream>? wrap)
    {
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Stream target = wrap?.Invoke(file) ?? file;
                target.Write(bytes);
                target.Flush();
                file.Flush(flushToDisk: true);
            }
            if (OperatingSystem.IsWindows()) WindowsFile.MoveReplacing(temp, path);
            else File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Flushes the folder a file was renamed into; false when it cannot be (the file is in place either way).</summary>
    public static bool TryFlushFolderOf(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            PosixFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is never read; the next write replaces it.
        }
    }
}
