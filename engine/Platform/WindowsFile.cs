using System.Runtime.InteropServices;

namespace Apnea.Engine;

/// <summary>
/// The Windows forms of the file calls <see cref="PosixFile"/> makes on Linux. Windows has no
/// folder to flush after a rename: a move asked to write through returns only once the new name
/// is on the disk, which is what the folder flush gives on Linux.
/// </summary>
internal static partial class WindowsFile
{
    private const uint ReplaceExisting = 0x1;
    private const uint WriteThrough = 0x8;

    /// <summary>Puts <paramref name="source"/> in the place of <paramref name="target"/> in one step, on the disk before it returns.</summary>
    public static void MoveReplacing(string source, string target)
    {
        if (MoveFileExW(Path.GetFullPath(source), Path.GetFullPath(target), ReplaceExisting | WriteThrough)) return;
        int error = Marshal.GetLastPInvokeError();
        string message = $"cannot move {source} to {target}: {Marshal.GetPInvokeErrorMessage(error)}";
        // Access denied and a file in use by another read as the runtime's own permission error.
        throw error is 5 or 32 ? new UnauthorizedAccessException(message) : new IOException(message, error);
    }

    [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileExW(string existing, string replacement, uint flags);
}
