/*
 * Checks that a settings folder admits one running copy at a time. TryAcquire has three outcomes
 * here: null with a message when someone else holds the folder, a lock with IsHeld true, and a
 * lock with IsHeld false when the folder cannot be locked at all, which does not count as a
 * refusal. The tests hold the lock from this process and from another one, then disturb the lock
 * file or the folder underneath the holder.
 */
using System.Diagnostics;
using Apnea.Engine;

namespace Apnea.Tests;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ASecondCopyIsRefusedUntilTheFirstLetsGo()
    {
        InstanceLock? first = InstanceLock.TryAcquire(_temp.Path, out _);
        Assert.NotNull(first);
        Assert.True(first.IsHeld);

        // The second attempt comes from the same process, so the lock must also shut out its own
        // process and not only others.
        Assert.Null(InstanceLock.TryAcquire(_temp.Path, out string message));
        Assert.Equal($"Apnea is already running with the settings in {_temp.Path}; close the other copy first so it does not overwrite your progress.", message);

        first.Dispose();
        using InstanceLock? again = InstanceLock.TryAcquire(_temp.Path, out _);
        Assert.True(again?.IsHeld);
    }

    [Fact]
    public void ALockHeldByAnotherProcessIsRefused()
    {
        string lockFile = _temp.File(InstanceLock.FileName);
        // flock takes the lock and then runs the shell, which prints a line and waits for input,
        // so the other process holds the lock for as long as its input stays open.
        var start = new ProcessStartInfo("flock", ["--exclusive", lockFile, "sh", "-c", "echo held; read line"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        using Process other = Process.Start(start)!;
        try
        {
            // The line is printed only after the lock is taken. Without waiting for it, TryAcquire
            // could get there first and succeed.
            Assert.Equal("held", other.StandardOutput.ReadLine());

            Assert.Null(InstanceLock.TryAcquire(_temp.Path, out string message));
            Assert.Contains("already running", message);
        }
        finally
        {
            // Closing the input ends the shell's read and so frees the lock. Waiting for the exit
            // makes sure of that before the next attempt, and the finally block keeps a failed
            // assertion from leaving the process behind.
            other.StandardInput.Close();
            other.WaitForExit();
        }

        using InstanceLock? after = InstanceLock.TryAcquire(_temp.Path, out _);
        Assert.True(after?.IsHeld);
    }

    [Fact]
    public void AFolderThatCannotHoldALockRefusesNothing()
    {
        // A plain file stands where a parent folder would be needed, so the folder below it cannot
        // be created.
        File.WriteAllText(_temp.File("blocker"), "");

        using InstanceLock? held = InstanceLock.TryAcquire(Path.Combine(_temp.File("blocker"), "apnea"), out string message);

        Assert.NotNull(held);
        Assert.False(held.IsHeld);
        Assert.Contains("blocker", message);
    }

    [Fact]
    public void ALockFileThatIsNotAFileStillKeepsASecondCopyOut()
    {
        // A directory with the lock file's name cannot be opened as a file, which forces the
        // fallback named in the message below.
        Directory.CreateDirectory(_temp.File(InstanceLock.FileName));

        using InstanceLock? first = InstanceLock.TryAcquire(_temp.Path, out string message);

        Assert.True(first?.IsHeld);
        Assert.Contains("the folder itself is locked", message);
        Assert.Null(InstanceLock.TryAcquire(_temp.Path, out _));
    }

    [Fact]
    public void DeletingTheLockFileDoesNotLetASecondCopyIn()
    {
        using InstanceLock? first = InstanceLock.TryAcquire(_temp.Path, out _);
        Assert.True(first?.IsHeld);

        // Once the name is gone, a second copy could create a new file there and lock that, so the
        // refusal has to rest on more than the file at this path.
        File.Delete(_temp.File(InstanceLock.FileName));

        Assert.Null(InstanceLock.TryAcquire(_temp.Path, out string message));
        Assert.Contains("already running", message);
    }

    [Fact]
    public void AFolderPutInPlaceOfTheLockedOneIsNotSavedInto()
    {
        string folder = _temp.File("apnea");
        using InstanceLock? first = InstanceLock.TryAcquire(folder, out _);
        // The store asks this check when it saves. Null means the folder is still the locked one,
        // and a message stops the save.
        var store = new JsonFileSettingsStore(folder, new Log()) { SaveCheck = first!.FolderReplaced };
        Assert.Null(first.FolderReplaced());

        // The path stays the same but now leads to a different folder, so a second copy can
        // rightly lock it while the first still holds the moved one.
        Directory.Move(folder, folder + ".old");
        Directory.CreateDirectory(folder);
        using InstanceLock? second = InstanceLock.TryAcquire(folder, out _);
        Assert.True(second?.IsHeld);
        store.SetInt("LevelsPlayed", 3);
        store.Save();

        Assert.Contains("was moved or replaced while the game runs", first.FolderReplaced());
        Assert.False(File.Exists(Path.Combine(folder, JsonFileSettingsStore.FileName)));
        Assert.Null(second!.FolderReplaced());
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFolderThatCanBeWrittenButNotListedIsLockedToo()
    {
        string folder = _temp.File("apnea");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
        try
        {
            bool listable = true;
            // Permission bits do not bind root, so the test tries a listing instead of trusting
            // the mode it has just set.
            try { Directory.GetFiles(folder); }
            catch (UnauthorizedAccessException) { listable = false; }
            Skip.If(listable, "Running as root, so a folder of mode 333 is still listable.");

            using InstanceLock? first = InstanceLock.TryAcquire(folder, out _);
            Assert.True(first?.IsHeld);
            Assert.Null(InstanceLock.TryAcquire(folder, out string message));
            Assert.Contains("already running", message);
        }
        finally
        {
            // Read permission is given back so that the temporary folder can be listed and deleted
            // during clean-up.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
