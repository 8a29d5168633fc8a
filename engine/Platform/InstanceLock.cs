using Microsoft.Win32.SafeHandles;

namespace Apnea.Engine;

/// <summary>
/// Keeps a second copy of the game from using the same settings folder and overwriting the
/// first one's progress. The lock is <c>apnea.lock</c> in the folder, held open with no sharing,
/// which the runtime turns into an exclusive advisory lock the system drops when the process ends.
/// The folder itself is locked too: a lock file deleted while the game runs would otherwise let
/// a second copy make a new one and start. A folder that may be written but not listed (mode 333)
/// cannot be opened to lock, so its lock file alone keeps a second copy out. The lock knows which
/// folder it took: one put in its place while the game runs is not the locked one. On Windows
/// the file's handle, opened with no sharing, is the lock itself; there is no folder lock.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "apnea.lock";

    private readonly string _path;
    private readonly FileIdentity? _identity;
    private FileStream? _stream;
    private SafeFileHandle? _folder;

    private InstanceLock(string path, FileStream? stream, SafeFileHandle? folder)
    {
        _path = path;
        _stream = stream;
        _folder = folder;
        _identity = folder != null ? PosixFile.IdentityOf(folder) : PosixFile.IdentityOf(path);
    }

    /// <summary>False when the folder could hold no lock at all (see <see cref="TryAcquire"/>).</summary>
    public bool IsHeld => _stream != null || _folder != null;

    /// <summary>
    /// Returns null, with a message for the player, when another copy holds the folder. The
    /// folder's own lock is taken first, so a lock file that is missing, replaced or not a file
    /// at all still keeps a second copy out. When no lock can be taken there (a folder that
    /// cannot be created or written) nothing is refused: such a folder cannot be saved into, so
    /// no copy can overwrite another's progress; <paramref name="message"/> then says why.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out string message)
    {
        SafeFileHandle? folderLock = null;
        try
        {
            Directory.CreateDirectory(folder);
            folderLock = PosixFile.IsNative ? OpenToLock(folder) : null;
            if (folderLock != null && !PosixFile.TryLock(folderLock, wait: false))
            {
                folderLock.Dispose();
                message = AlreadyRunning(folder);
                return null;
            }

            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            message = "";
            return new InstanceLock(folder, stream, folderLock);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            folderLock?.Dispose();
            message = AlreadyRunning(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = folderLock != null
                ? $"No lock file can be made in {folder} ({e.Message}); the folder itself is locked instead."
                : $"No lock file can be made in {folder} ({e.Message}); going on without one.";
            return new InstanceLock(folder, null, folderLock);
        }
    }

    /// <summary>
    /// Null while the folder at the locked path is still the one locked; else why nothing may be
    /// saved there: another copy may have started in the folder now in its place.
    /// </summary>
    public string? FolderReplaced()
    {
        if (!IsHeld || _identity is not { } locked) return null;
        if (PosixFile.IdentityOf(_path) == locked) return null;
        return $"The settings folder {_path} was moved or replaced while the game runs, so this copy no longer holds its lock; nothing more is saved there, so it cannot overwrite another copy's progress.";
    }

    // A folder that may be written but not read cannot be opened; its lock file still keeps others out.
    private static SafeFileHandle? OpenToLock(string folder)
    {
        try
        {
            return PosixFile.OpenFolder(folder);
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        // The file stays: deleting it could race a copy that is opening it right now.
        _stream?.Dispose();
        _stream = null;
        _folder?.Dispose();
        _folder = null;
    }

    private static string AlreadyRunning(string folder) =>
        $"Apnea is already running with the settings in {folder}; close the other copy first so it does not overwrite your progress.";

    // The runtime reports a lock held elsewhere with the system's own code: the "would block"
    // error number on Unix systems, the sharing violation on Windows.
    private static bool IsSharingViolation(IOException e) => e.HResult == (OperatingSystem.IsWindows()
        ? unchecked((int)0x80070020)
        : OperatingSystem.IsLinux() ? 11 : 35);
}
