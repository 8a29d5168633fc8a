using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Apnea.Engine;

/// <summary>
/// The few system calls the runtime's file classes do not offer: opening without blocking on a
/// named pipe or following a final link, appending with O_APPEND so two processes never write
/// over each other, advisory locks on folders, what a file is and which one it is, and flushing
/// a folder after a rename. The flag values are those of x64 Linux, where arm64 differs only in
/// O_NOFOLLOW; elsewhere the runtime's own calls stand in, without the locks, the identities and
/// the folder flush.
/// </summary>
internal static partial class PosixFile
{
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int Unlock = 8;
    private const int Interrupted = 4;
    private const int AlreadyExists = 17;
    private const int CurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const uint TypeModeAndInode = 0x1 | 0x2 | 0x100;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int PipeType = 0x1000;
    private const int FolderType = 0x4000;

    private static int NoFollow => System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Opens a file for reading; unless <paramref name="waitForWriter"/>, a named pipe is not waited on.</summary>
    public static SafeFileHandle OpenForReading(string path, bool waitForWriter) => IsNative
        ? Open(path, ReadOnly | CloseOnExec | (waitForWriter ? 0 : NonBlocking), 0)
        : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

    /// <summary>Opens (creating it) a file every write of which lands at its current end; a named pipe there fails rather than waits.</summary>
    public static SafeFileHandle OpenForAppending(string path) => IsNative
        ? Open(path, WriteOnly | Create | Append | NonBlocking | CloseOnExec, Convert.ToInt32("644", 8))
        : File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>Whether the system calls below are the real ones (Linux) or stand-ins.</summary>
    public static bool IsNative => OperatingSystem.IsLinux();

    /// <summary>Opens a folder (or any file) only to lock or flush it.</summary>
    public static SafeFileHandle OpenFolder(string path) => Open(path, ReadOnly | CloseOnExec, 0);

    /// <summary>Takes an exclusive advisory lock; false when another open file holds it and <paramref name="wait"/> is false.</summary>
    public static bool TryLock(SafeFileHandle handle, bool wait)
    {
        if (!IsNative) return true;
        while (flock(handle, wait ? LockExclusive : LockExclusive | LockNonBlocking) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == Interrupted) continue;
            if (!wait && IsWouldBlock(error)) return false;
            throw Failure("lock", error);
        }
        return true;
    }

    public static void ReleaseLock(SafeFileHandle handle)
    {
        if (IsNative) _ = flock(handle, Unlock);
    }

    /// <summary>The size of an appending file, found by seeking to its end.</summary>
    public static long SizeOf(SafeFileHandle handle)
    {
        if (!IsNative) return RandomAccess.GetLength(handle);
        long end = lseek(handle, 0, 2);
        if (end < 0) throw Failure("measure", Marshal.GetLastPInvokeError());
        return end;
    }

    /// <summary>Writes all of <paramref name="bytes"/>; on an appending file one call puts them down as one piece.</summary>
    public static unsafe void WriteAll(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
    {
        if (!IsNative)
        {
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            return;
        }

        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = write(handle, start + done, bytes.Length - done);
                if (n < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted) continue;
                    throw Failure("write", error);
                }
                done += (int)n;
            }
        }
    }

    /// <summary>Flushes a folder's entries to the disk, so a rename inside it survives a power cut.</summary>
    public static void FlushFolder(string folder)
    {
        if (!IsNative) return;
        using SafeFileHandle handle = OpenFolder(folder);
        if (fsync(handle) != 0) throw Failure("flush", Marshal.GetLastPInvokeError());
    }

    /// <summary>
    /// Opens a file to write in place, creating it (or, with <paramref name="createNew"/>, only a
    /// new one: false when the name is taken). A final symbolic link is refused rather than followed.
    /// </summary>
    public static SafeFileHandle? OpenForReplacing(string path, bool createNew)
    {
        if (!IsNative)
        {
            try { return File.OpenHandle(path, createNew ? FileMode.CreateNew : FileMode.OpenOrCreate, FileAccess.ReadWrite); }
            catch (IOException) when (createNew && File.Exists(path)) { return null; }
        }
        try
        {
            return Open(path, ReadWrite | Create | NonBlocking | CloseOnExec | NoFollow | (createNew ? Exclusive : 0), Convert.ToInt32("644", 8));
        }
        catch (IOException e) when (createNew && e.HResult == AlreadyExists)
        {
            return null;
        }
    }

    /// <summary>An open refused because the path's last part is a symbolic link.</summary>
    public static bool IsLinkRefusal(IOException e) => IsNative && e.HResult == 40;

    /// <summary>Cuts an open file to nothing before it is written again.</summary>
    public static void Truncate(SafeFileHandle handle) => RandomAccess.SetLength(handle, 0);

    /// <summary>What an open file is, or <see cref="FileKind.Unknown"/> where the system cannot say.</summary>
    public static FileKind KindOf(SafeFileHandle handle) =>
        Stat(handle, "", EmptyPath) is { } s ? KindOf(s.Mode) : FileKind.Unknown;

    /// <summary>Which file a path names (the final link followed), or null when there is none or the system cannot say.</summary>
    public static FileIdentity? IdentityOf(string path) => Stat(null, path, 0) is { } s ? s.Identity : null;

    /// <summary>Which file an open handle holds, or null where the system cannot say.</summary>
    public static FileIdentity? IdentityOf(SafeFileHandle handle) => Stat(handle, "", EmptyPath) is { } s ? s.Identity : null;

    private static FileKind KindOf(int mode) => (mode & TypeMask) switch
    {
        RegularType => FileKind.Regular,
        PipeType => FileKind.NamedPipe,
        FolderType => FileKind.Folder,
        _ => FileKind.Other,
    };

    private static unsafe (int Mode, FileIdentity Identity)? Stat(SafeFileHandle? handle, string path, int flags)
    {
        if (!IsNative) return null;
        // struct statx is the same on every architecture: mode at 28, inode at 32, device at 136 and 140.
        byte* buffer = stackalloc byte[256];
        int result;
        bool added = false;
        try
        {
            int folder = CurrentFolder;
            if (handle != null)
            {
                handle.DangerousAddRef(ref added);
                folder = (int)handle.DangerousGetHandle();
            }
            result = statx(folder, path, flags, TypeModeAndInode, buffer);
        }
        finally
        {
            if (added) handle!.DangerousRelease();
        }
        if (result != 0) return null;
        ulong device = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        return (*(ushort*)(buffer + 28), new FileIdentity(device, *(ulong*)(buffer + 32)));
    }

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        if (path.Length == 0 || path.Contains('\0')) throw new IOException($"'{path.Replace("\0", "\\0")}' is not a usable path.");
        while (true)
        {
            int fd = open(path, flags, mode);
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted) throw Failure("open", error, path);
        }
    }

    internal static bool IsWouldBlock(int error) => error == (OperatingSystem.IsLinux() ? 11 : 35);

    private static Exception Failure(string what, int error, string? path = null)
    {
        string text = Marshal.GetPInvokeErrorMessage(error);
        string message = path is null ? $"cannot {what}: {text}" : $"cannot {what} {path}: {text}";
        // Permission errors read as the runtime's own, so callers tell "unreadable" from "broken".
        return error is 1 or 13 ? new UnauthorizedAccessException(message) : new IOException(message, error);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial long lseek(SafeFileHandle fd, long offset, int whence);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial nint write(SafeFileHandle fd, byte* buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(SafeFileHandle fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int folder, string path, int flags, uint mask, byte* buffer);
}

/// <summary>What kind of file an open handle holds.</summary>
internal enum FileKind
{
    Unknown,
    Regular,
    Folder,
    NamedPipe,
    Other,
}

/// <summary>One file on one device: the same pair means the same file, whatever its name now.</summary>
internal readonly record struct FileIdentity(ulong Device, ulong Inode);
