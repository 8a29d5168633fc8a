/*
 * Puts hostile or unreadable things where the settings store expects its file, then checks what
 * the store loads, logs, moves aside and saves. Each test prepares the folder first, since the
 * store reads the file when it is constructed, and then often opens a second store to see what
 * really reached the disk. The store's log goes to a memory sink, so error lines can be counted.
 * Two small file system subclasses stand in for the disk where a real failure is hard to arrange.
 */
using System.Diagnostics;
using System.Text;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The settings file as an attacker or a broken disk leaves it: bad names, special files, no permission.</summary>
public sealed class SettingsFaultTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public SettingsFaultTests()
    {
        _log.AddSink(_lines);
        // The tests write into this folder before any store exists, so it has to be there first.
        Directory.CreateDirectory(Folder);
    }

    public void Dispose() => _temp.Dispose();

    private string Folder => Path.Combine(_temp.Path, "apnea");

    private string SettingsFile => Path.Combine(Folder, JsonFileSettingsStore.FileName);

    private string[] AsideFiles() => Directory.GetFiles(Folder, JsonFileSettingsStore.FileName + ".bad-*");

    /// <summary>
    /// Two ways for a name not to be text: an escape for half a surrogate pair, and raw bytes that
    /// are not UTF-8. 0xFF occurs nowhere in UTF-8, and 0xC3 opens a two-byte sequence that the
    /// closing quote then breaks off. The last case spoils a section's name instead of a key's.
    /// </summary>
    public static TheoryData<byte[]> BadNames => new()
    {
        Encoding.UTF8.GetBytes("""{"version":1,"ints":{"Coins":9,"\ud800":1},"floats":{}}"""),
        Encoding.UTF8.GetBytes("""{"version":1,"ints":{"Coins":9},"floats":{"X\udfffY":1.5}}"""),
        WithRawByte("{\"version\":1,\"ints\":{\"Coins\":9,\"A", 0xFF, "B\":1}}"),
        WithRawByte("{\"version\":1,\"ints\":{\"Coins\":9},\"", 0xC3, "\":{}}"),
    };

    /// <summary>
    /// Joins bytes rather than strings, because encoding a string could not produce the invalid
    /// byte.
    /// </summary>
    private static byte[] WithRawByte(string before, byte raw, string after) =>
        [.. Encoding.UTF8.GetBytes(before), raw, .. Encoding.UTF8.GetBytes(after)];

    [Theory]
    [MemberData(nameof(BadNames))]
    public void ANameThatIsNotTextIsSkippedAndTheRestLoads(byte[] file)
    {
        File.WriteAllBytes(SettingsFile, file);

        var store = new JsonFileSettingsStore(Folder, _log);

        Assert.Equal(9, store.GetInt("Coins", 0));
        Assert.Single(store.Entries);
        LogLine error = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("not valid text", error.Text);
        store.Save();
        // The copy must match byte for byte; comparing decoded text would hide a replaced bad
        // byte.
        Assert.Equal(file, File.ReadAllBytes(Assert.Single(AsideFiles())));
        Assert.Equal(store.Entries, new JsonFileSettingsStore(Folder, _log).Entries);
    }

    [Theory]
    [InlineData("zero device")]
    [InlineData("named pipe")]
    [InlineData("huge file")]
    public void ASpecialOrHugeFileIsRefusedQuicklyAndMovedAside(string kind)
    {
        switch (kind)
        {
            case "zero device": File.CreateSymbolicLink(SettingsFile, "/dev/zero"); break;
            case "named pipe": RunTool("mkfifo", SettingsFile); break;
            default:
                // Setting the length makes the file one byte too big without writing that much
                // data.
                using (var huge = File.Create(SettingsFile)) huge.SetLength(JsonFileSettingsStore.MaxFileBytes + 1);
                break;
        }
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it. Reading the endless device without a limit would show up here as a huge number.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var store = new JsonFileSettingsStore(Folder, _log);

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 3L * JsonFileSettingsStore.MaxFileBytes);
        Assert.Empty(store.Entries);
        Assert.Single(AsideFiles());
        // The name must be free again, or the save below would meet the same special file.
        Assert.False(File.Exists(SettingsFile) || Directory.Exists(SettingsFile));
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("moved to"));
        store.SetInt("Coins", 3);
        store.Save();
        Assert.Equal(3, new JsonFileSettingsStore(Folder, _log).GetInt("Coins", 0));
    }

    [Fact]
    public async Task ANamedPipeAtTheTemporaryNameDoesNotHoldUpASave()
    {
        // Opening a pipe for writing normally waits until some reader opens it, so a plain open of
        // the temporary name would hang.
        RunTool("mkfifo", Path.Combine(Folder, JsonFileSettingsStore.FileName + ".tmp"));
        var store = new JsonFileSettingsStore(Folder, _log);
        store.SetInt("Coins", 4);

        // A save that waited on the pipe would time out here.
        await Task.Run(store.Save).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(4, new JsonFileSettingsStore(Folder, _log).GetInt("Coins", 0));
        Assert.Equal(0, _lines.ErrorCount);
    }

    [Fact]
    public void AFileThatCannotBeReadIsLeftInPlaceAndNeverSavedOver()
    {
        File.WriteAllText(SettingsFile, """{"version":1,"ints":{"Coins":500},"floats":{}}""");
        byte[] original = File.ReadAllBytes(SettingsFile);

        var store = new JsonFileSettingsStore(Folder, _log, new UnreadableFiles());
        store.SetInt("Coins", 1);
        // Saved twice on purpose: the two errors expected below are one for the failed read and
        // one for the refused save, so the second refusal adds no line.
        store.Save();
        store.Save();

        Assert.Equal(original, File.ReadAllBytes(SettingsFile));
        Assert.Empty(AsideFiles());
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(2, _lines.ErrorCount);
        Assert.Contains("cannot be read", _lines.Lines[^2].Text);
        Assert.Contains("not overwritten", _lines.Lines[^1].Text);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFileWithoutReadPermissionIsLeftInPlace()
    {
        File.WriteAllText(SettingsFile, """{"version":1,"ints":{"Coins":500},"floats":{}}""");
        File.SetUnixFileMode(SettingsFile, UnixFileMode.None);
        bool readable = true;
        // Mode 000 does not stop root, so the test tries a read itself instead of assuming that
        // the mode works.
        try { File.ReadAllBytes(SettingsFile); }
        catch (UnauthorizedAccessException) { readable = false; }
        Skip.If(readable, "Running as root, so a file with mode 000 is still readable; the seam test above covers the refusal.");

        var store = new JsonFileSettingsStore(Folder, _log);
        store.Save();

        Assert.Empty(AsideFiles());
        // Permission comes back only after the save, so that the value 500 can be read to prove
        // the file was not replaced.
        File.SetUnixFileMode(SettingsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(500, new JsonFileSettingsStore(Folder, new Log()).GetInt("Coins", 0));
    }

    [Fact]
    public void TheFolderIsFlushedAfterTheRenameThatReplacesTheFile()
    {
        var files = new RecordingFiles(SettingsFile);
        var store = new JsonFileSettingsStore(Folder, _log, files);
        store.SetInt("Coins", 77);

        store.Save();

        string flushed = Assert.Single(files.Flushes);
        Assert.Equal(Folder, flushed);
        // The text was captured during the flush. Finding 77 in it shows that the new file already
        // stood under its final name; a flush before the rename would have found no file to read.
        Assert.Contains("77", files.FileAtFlush);
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// Waits for the tool and checks its exit code, so a pipe that was not made fails here and not
    /// as a puzzling result later.
    /// </summary>
    private static void RunTool(string tool, params string[] args)
    {
        using var process = Process.Start(tool, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Reads fail as they do for a file of mode 000 when not running as root.</summary>
    private sealed class UnreadableFiles : SettingsFileSystem
    {
        public override byte[] Read(string path, int maxBytes) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    private sealed class RecordingFiles(string settingsFile) : SettingsFileSystem
    {
        public List<string> Flushes { get; } = [];

        public string FileAtFlush { get; private set; } = "";

        public override void FlushFolder(string folder)
        {
            Flushes.Add(folder);
            // Read before the base call, at the moment the store asks for the flush.
            FileAtFlush = File.ReadAllText(settingsFile);
            base.FlushFolder(folder);
        }
    }
}
