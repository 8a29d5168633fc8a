using System.Diagnostics;
using Apnea.Engine;

namespace Apnea.Tests;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_second_copy_is_refused_until_the_first_lets_go()
    {
        InstanceLock? first = InstanceLock.TryAcquire(_temp.Path, out _);
        Assert.NotNull(first);
        Assert.True(first.IsHeld);

        Assert.Null(InstanceLock.TryAcquire(_temp.Path, out string message));
        Assert.Equal($"Apnea is already running with the settings in {_temp.Path}; close the other copy first so it does not overwrite your progress.", message);

        first.Dispose();
        using InstanceLock? again = InstanceLock.TryAcquire(_temp.Path, out _);
        Assert.True(again?.IsHeld);
    }

    [Fact]
    public void A_lock_held_by_another_process_is_refused()
    {
        string lockFile = _temp.File(InstanceLock.FileName);
        var start = new ProcessStartInfo("flock", ["--exclusive", lockFile, "sh", "-c", "echo held; read line"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        using Process other = Process.Start(start)!;
        try
        {
            Assert.Equal("held", other.StandardOutput.ReadLine());

            Assert.Null(InstanceLock.TryAcquire(_temp.Path, out string message));
            Assert.Contains("already running", message);
        }
        finally
        {
            other.StandardInput.Close();
            other.WaitForExit();
        }

        using InstanceLock? after = InstanceLock.TryAcquire(_temp.Path, out _);
        Assert.True(after?.IsHeld);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_refuses_nothing()
    {
        File.WriteAllText(_temp.File("blocker"), "");

        using InstanceLock? held = InstanceLock.TryAcquire(Path.Combine(_temp.File("blocker"), "apnea"), out string message);

        Assert.NotNull(held);
        Assert.False(held.IsHeld);
        Assert.Contains("blocker", message);
    }

    [Fact]
    public void A_lock_file_that_is_not_a_file_still_keeps_a_second_copy_out()
    {
        Directory.CreateDirectory(_temp.File(InstanceLock.FileName));

        using InstanceLock? first = InstanceLock.TryAcquire(_temp.Path, out string message);

        Assert.True(first?.IsHeld);
        Assert.Contains("the folder itself is locked", message);
        Assert.Null(InstanceLock.TryAcquire(_temp.Path, out _));
    }

    [Fact]
    public void Deleting_the_lock_file_does_not_let_a_second_copy_in()
    {
        using InstanceLock? first = InstanceLock.TryAcquire(_temp.Path, out _);
        Assert.True(first?.IsHeld);

        File.Delete(_temp.File(InstanceLock.FileName));

        Assert.Null(InstanceLock.TryAcquire(_temp.Path, out string message));
        Assert.Contains("already running", message);
    }
}
