/*
 * Writes small settings files by hand, opens a store on them and compares what the game reads with
 * what the file said. The first tests cover numbers and texts found in an unexpected section, and
 * the next ones ranges given through Limit. The last ones cover saving through a link, refused
 * saves, folders that cannot be flushed and a pipe in place of the file. Errors are counted in a
 * memory sink shared by every store that a test opens with the common log, so the counts depend on
 * when each assertion runs.
 */
using System.Diagnostics;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>What a settings file holds reaches the game as what it is, within its range, and nothing the player had is lost.</summary>
public sealed class SettingsReadingTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public SettingsReadingTests()
    {
        _log.AddSink(_lines);
    }

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp.Path;

    private string SettingsFile => Path.Combine(Folder, JsonFileSettingsStore.FileName);

    private string[] AsideFiles() => Directory.GetFiles(Folder, JsonFileSettingsStore.FileName + ".bad-*");

    /// <summary>
    /// The caller gives only the sections; the version is added here. The file is written before
    /// the store is constructed, because construction loads it.
    /// </summary>
    private JsonFileSettingsStore OpenWith(string sections)
    {
        File.WriteAllText(SettingsFile, "{\"version\": 1, " + sections + "}");
        return new JsonFileSettingsStore(Folder, _log);
    }

    /// <summary>
    /// Coins has only a floor that matters, as its top is the largest int. The prefix rule covers
    /// any key that starts with Owned_, such as Owned_Fins.
    /// </summary>
    private static SettingLimits Limits() => new SettingLimits().Key("Look", 0.2, 3).Key("Coins", 0, int.MaxValue).Prefix("Owned_", 0, 1);

    /// <summary>
    /// What counts is the value and not its spelling or section: 1.2345e4 is the whole number
    /// 12345, so GetInt returns it, while 2.5 is not whole and gives the default 0. 1e39 is beyond
    /// the largest float, about 3.4e38, and 1e10 is beyond the largest int, 2147483647.
    /// </summary>
    public static TheoryData<string, string, double, bool> CrossSections => new()
    {
        // sections, key, what the game reads (ints read as GetInt, the rest as GetFloat), whether the original is kept aside
        { "\"ints\": {\"Coins\": 12345.0}", "Coins", 12345, false },
        { "\"ints\": {\"Coins\": 1.2345e4}", "Coins", 12345, false },
        { "\"floats\": {\"Coins\": 500}", "Coins", 500, false },
        { "\"strings\": {\"Coins\": \"12345\"}", "Coins", 12345, false },
        { "\"ints\": {\"XP\": 23}", "XP", 23, false },
        { "\"ints\": {\"XP\": 2.5}", "XP", 2.5, false },
        { "\"strings\": {\"XP\": \"2.5\"}", "XP", 2.5, false },
        { "\"floats\": {\"Coins\": 2.5}", "Coins", 0, true },
        { "\"strings\": {\"Coins\": \"many\"}", "Coins", 0, true },
        { "\"ints\": {\"Coins\": true}", "Coins", 0, true },
        { "\"floats\": {\"XP\": 1e39}", "XP", -1, true },
        { "\"ints\": {\"Coins\": 1e10}", "Coins", 0, true },
    };

    [Theory]
    [MemberData(nameof(CrossSections))]
    public void AValueInAnotherSectionReadsAsWhatItIsAndWhatCannotBeReadIsKeptAside(string sections, string key, double expected, bool keptAside)
    {
        string original = "{\"version\": 1, " + sections + "}";
        var store = OpenWith(sections);

        // The two defaults differ, 0 for Coins and -1 for the rest, and they are the expected
        // values in the rows where nothing can be read.
        double read = key == "Coins" ? store.GetInt(key, 0) : store.GetFloat(key, -1f);
        Assert.Equal(expected, read, 5);
        // Checked after the read, since asking for a value as a kind it is not can itself log the
        // error.
        Assert.Equal(keptAside, _lines.ErrorCount > 0);

        // The game then writes its own value: a value that could not be read is still in the copy.
        store.SetInt("Coins", 55);
        store.Save();
        Assert.Equal(keptAside, AsideFiles().Length == 1);
        if (keptAside) Assert.Equal(original, File.ReadAllText(AsideFiles()[0]));
    }

    [Fact]
    public void AnUnreadableValueAskedForEveryFrameIsSaidOnce()
    {
        var store = OpenWith("\"strings\": {\"Coins\": \"many\"}");
        // A game may ask in each frame, so a hundred failed reads must leave a single line.
        for (int i = 0; i < 100; i++) store.GetInt("Coins", 0);
        Assert.Equal(1, _lines.ErrorCount);
        Assert.Contains("\"Coins\" holds the text \"many\" where a whole number belongs", _lines.Lines[^1].Text);
    }

    /// <summary>
    /// Values beyond an end move to that end: 3.4e38 becomes 3 and 1.4e-45, though positive,
    /// becomes 0.2. The extreme ints check that the comparison itself does not overflow.
    /// </summary>
    public static TheoryData<string, string, double> OutOfRange => new()
    {
        { "\"floats\": {\"Look\": 3.4e38}", "Look", 3 },
        { "\"floats\": {\"Look\": -3.4e38}", "Look", 0.2 },
        { "\"floats\": {\"Look\": 1.4e-45}", "Look", 0.2 },
        { "\"ints\": {\"Look\": 2147483647}", "Look", 3 },
        { "\"ints\": {\"Coins\": -2147483648}", "Coins", 0 },
        { "\"ints\": {\"Owned_Fins\": 7}", "Owned_Fins", 1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ANumberOutsideItsRangeIsClampedOnLoadAndTheOriginalKept(string sections, string key, double expected)
    {
        string original = "{\"version\": 1, " + sections + "}";
        var store = OpenWith(sections);
        // Limits arrive after the file is loaded, so this call has to go over the values already
        // held.
        store.Limit(Limits());

        double read = key == "Look" ? store.GetFloat(key, -1f) : store.GetInt(key, -1);
        Assert.Equal(expected, read, 5);
        Assert.Equal(1, _lines.ErrorCount);
        Assert.Contains("outside", _lines.Lines[^1].Text);

        store.Save();
        Assert.Equal(original, File.ReadAllText(Assert.Single(AsideFiles())));
        // These new stores are given no limits, so the expected value can only come from the file:
        // the save wrote the clamped number.
        Assert.Equal(expected, key == "Look" ? new JsonFileSettingsStore(Folder, _log).GetFloat(key, -1f) : new JsonFileSettingsStore(Folder, _log).GetInt(key, -1), 5);
    }

    [Fact]
    public void ValuesWithinRangeAreLeftAloneAndReadsNeverPassTheRange()
    {
        // Coins, Owned_Fins and Look sit exactly on an end of their ranges, which are inclusive.
        // Only the text 1e30, limited to 0 to 10 by the second call, causes the one error.
        var store = OpenWith("\"ints\": {\"Coins\": 0, \"Owned_Fins\": 1}, \"floats\": {\"Look\": 0.2}, \"strings\": {\"Spoken\": \"1e30\"}");
        store.Limit(Limits());
        store.Limit(new SettingLimits().Key("Spoken", 0, 10));
        Assert.Equal(1, _lines.ErrorCount);

        store.SetFloat("Look", 9f);
        store.SetInt("Coins", -1);
        store.SetInt("Other", -1);

        // Still held to 3 although Limit was called again for another key: a later call adds to
        // the earlier rules and does not replace them.
        Assert.Equal(3f, store.GetFloat("Look", 0f));
        Assert.Equal(0, store.GetInt("Coins", 5));
        // No rule names this key, so -1 stays.
        Assert.Equal(-1, store.GetInt("Other", 5));
        Assert.Equal(10f, store.GetFloat("Spoken", 0f));
        // Setting 9 and -1 out of range added no line; they are clamped silently.
        Assert.Equal(1, _lines.ErrorCount);
    }

    [Fact]
    public void ALinkedSettingsFileIsSavedToTheLinkTarget()
    {
        string elsewhere = Path.Combine(Folder, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "progress.json");
        File.WriteAllText(target, """{"version": 1, "ints": {"Coins": 7}}""");
        // The link's target is relative, so it must be resolved from the link's own folder and not
        // from the current one.
        File.CreateSymbolicLink(SettingsFile, Path.Combine("synced", "progress.json"));

        var store = new JsonFileSettingsStore(Folder, _log);
        Assert.Equal(7, store.GetInt("Coins", 0));
        store.SetInt("Coins", 8);
        store.Save();

        // Renaming a temporary file over the link would have turned it into a plain file and left
        // the target with the old 7.
        Assert.NotNull(new FileInfo(SettingsFile).LinkTarget);
        Assert.Contains("8", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
        Assert.Equal(0, _lines.ErrorCount);
    }

    [Fact]
    public void ASaveIsRefusedOnceTheCheckSaysTheFolderIsNotTheLockedOne()
    {
        // The check reads this captured variable at each save, so changing it later turns refusal
        // on; null lets the save through.
        string? refusal = null;
        var store = new JsonFileSettingsStore(Folder, _log) { SaveCheck = () => refusal };
        store.SetInt("Coins", 1);
        store.Save();
        refusal = "The folder was replaced.";
        store.SetInt("Coins", 2);
        store.Save();
        // The repeated refusal must not log a second line.
        store.Save();

        Assert.Contains("\"Coins\": 1", File.ReadAllText(SettingsFile));
        Assert.Equal("The folder was replaced.", Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error).Text);
    }

    [Fact]
    public void ASaveWhoseFolderCannotBeFlushedIsNoFailure()
    {
        var store = new JsonFileSettingsStore(Folder, _log, new UnflushableFiles());
        store.SetInt("Coins", 3);
        store.Save();
        store.Save();

        // A log of its own keeps this store's lines out of the counts below.
        Assert.Equal(3, new JsonFileSettingsStore(Folder, new Log()).GetInt("Coins", 0));
        Assert.Equal(0, _lines.ErrorCount);
        // Two saves, one line, and below error level: the data was written, only the flush failed.
        Assert.Single(_lines.Lines, l => l.Text.Contains("cannot be flushed"));
    }

    [Fact]
    public void ANamedPipeHeldOpenByAWriterIsCalledWhatItIs()
    {
        using var process = Process.Start("mkfifo", [SettingsFile]);
        process.WaitForExit();
        // Opening both ends at once does not wait for a partner; this handle is the writer that never writes.
        using var writer = new FileStream(SettingsFile, FileMode.Open, FileAccess.ReadWrite);

        var store = new JsonFileSettingsStore(Folder, _log);

        string error = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error).Text;
        // The message has to name the pipe; the general sharing error would send the player
        // looking for the wrong cause.
        Assert.Contains("is a named pipe that another program holds open", error);
        Assert.DoesNotContain("used by another process", error);
        Assert.Equal(0, store.GetInt("Coins", 0));
    }

    private sealed class UnflushableFiles : SettingsFileSystem
    {
        public override void FlushFolder(string folder) => throw new UnauthorizedAccessException($"cannot open {folder}: Permission denied");
    }
}
