/*
 * Exercises the settings store through whole round trips: set values, save, open a new store on
 * the same folder and compare. Other tests feed it damaged files, values of the wrong kind, a
 * write that dies halfway and a folder that cannot be made. A last group checks how the settings,
 * log and home folders are chosen, using environment lookups passed in as functions, so the real
 * environment plays no part. Each test gets its own temporary folder, which Dispose deletes, and a
 * memory sink that collects the errors. The temporary folder class is used by other test classes
 * too.
 */
using System.Text.RegularExpressions;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The system picks a unique name, so tests running at once do not share files.
        Path = Directory.CreateTempSubdirectory("apnea-test-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Anchored at both ends, so a copy with any extra suffix is not counted: eight digits, a
    /// hyphen, six digits and nothing more.
    /// </summary>
    private static readonly Regex AsideName = new(@"^settings\.json\.bad-\d{8}-\d{6}$");

    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public SettingsStoreTests()
    {
        _log.AddSink(_lines);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Not created here: tests that start without a file also check that saving makes the folder.
    /// </summary>
    private string Folder => Path.Combine(_temp.Path, "apnea");

    private JsonFileSettingsStore Open() => new(Folder, _log);

    private void WriteSettingsFile(string text)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, JsonFileSettingsStore.FileName), text);
    }

    /// <summary>
    /// Paths are cut to bare names because the pattern is anchored. The folder must exist, or
    /// listing it throws.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(Folder).Select(Path.GetFileName).Where(n => AsideName.IsMatch(n!)).ToArray()!;

    [Fact]
    public void ValuesSurviveASaveAndAFreshLoad()
    {
        JsonFileSettingsStore store = Open();
        store.SetInt("Coins", 1250);
        store.SetInt("LevelsPlayed", -3);
        store.SetInt("ItemOwned_Ünïcode \"quoted\"", int.MaxValue);
        store.SetFloat("XP", 0.1f);
        // A whole number stored as a float; the kind check below makes sure that it does not come
        // back from the file as an int.
        store.SetFloat("ControlSensitivity", 1f);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Save();

        JsonFileSettingsStore reloaded = Open();

        Assert.Equal(store.Entries, reloaded.Entries);
        Assert.Equal(SettingKind.Float, reloaded.Entries.Single(e => e.Key == "ControlSensitivity").Value.Kind);
        Assert.False(reloaded.HasKey("Gone"));
        Assert.Equal(0, _lines.ErrorCount);
    }

    [Fact]
    public void TextsSurviveASaveAndAFreshLoadAndBadOnesInTheFileAreSkipped()
    {
        JsonFileSettingsStore store = Open();
        store.SetString("Key_Dive", "Space");
        store.SetString("Empty", "");
        store.SetString("Quoted", "a \"b\" \u00e9\n");
        store.SetInt("Coins", 3);
        // One character over the limit, so the text is refused with an error and the key is not
        // created.
        store.SetString("TooLong", new string('x', SettingValue.MaxStringLength + 1));
        store.Save();
        Assert.Equal(1, _lines.ErrorCount);
        Assert.False(store.HasKey("TooLong"));

        JsonFileSettingsStore reloaded = Open();
        Assert.Equal(store.Entries, reloaded.Entries);
        Assert.Equal("Space", reloaded.GetString("Key_Dive", "?"));
        Assert.Equal("?", reloaded.GetString("Coins", "?"));
        Assert.Equal(-1, reloaded.GetInt("Key_Dive", -1));

        string tooLong = new('y', SettingValue.MaxStringLength + 1);
        File.Delete(store.FilePath);
        WriteSettingsFile("{\"version\": 1, \"strings\": {\"A\": \"ok\", \"B\": 5, \"C\": null, \"D\": \"" + tooLong + "\"}}");
        JsonFileSettingsStore bad = Open();
        Assert.Equal("ok", bad.GetString("A", ""));
        // A number among the texts is still the number it is.
        Assert.Equal(5, bad.GetInt("B", 0));
        // Only A and B remain: null and the text that is one character too long are dropped.
        Assert.Equal(2, bad.Entries.Count());
        // The too long text, the two texts asked for as other kinds (said once each), null and the too long one in the file.
        Assert.Equal(1 + 2 + 2, _lines.ErrorCount);
    }

    [Fact]
    public void AValueOfTheOtherKindReadsAsWhatItIsOrAsTheDefaultWhenItIsNotPlainlyOne()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("XP", 2.5f);
        store.SetInt("Coins", 7);

        // 2.5 has no whole value, so the default comes back instead of a rounded 2 or 3. The int 7
        // converts to a float without loss, but a number is not handed out as a text.
        Assert.Equal(-1, store.GetInt("XP", -1));
        Assert.Equal(7f, store.GetFloat("Coins", 0.5f));
        Assert.Equal("?", store.GetString("Coins", "?"));
        Assert.Equal(3, store.GetInt("Absent", 3));
        Assert.True(store.HasKey("XP"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsRefusedAndTheOldValueKept(float value)
    {
        var store = new MemorySettingsStore(_log);
        // A good value goes in first, so that a refusal can be told from a write that cleared the
        // key.
        store.SetFloat("XP", 4f);

        store.SetFloat("XP", value);

        Assert.Equal(4f, store.GetFloat("XP", 0f));
        Assert.Equal(1, _lines.ErrorCount);
        Assert.True(_lines.Contains("\"XP\""));
    }

    /// <summary>
    /// In order: cut off in the middle, empty, a list at the top, no version, another version, and
    /// a section that is a list. Such a file is rejected whole, so even a readable Coins of 5 is
    /// not taken from it.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"Coins\":")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\":{\"Coins\":5}}")]
    [InlineData("{\"version\":2,\"ints\":{\"Coins\":5}}")]
    [InlineData("{\"version\":1,\"ints\":[5]}")]
    public void ADamagedFileIsMovedAsideAndPlayStartsFromDefaults(string text)
    {
        WriteSettingsFile(text);

        JsonFileSettingsStore store = Open();

        Assert.Empty(store.Entries);
        string aside = Assert.Single(AsideFiles());
        Assert.Equal(text, File.ReadAllText(Path.Combine(Folder, aside)));
        // Moved and not copied, so the save below starts with the name free.
        Assert.False(File.Exists(store.FilePath));
        LogLine error = Assert.Single(_lines.Lines, line => line.Level == LogLevel.Error);
        Assert.Contains(store.FilePath, error.Text);
        Assert.Contains(Path.Combine(Folder, aside), error.Text);

        store.SetInt("Coins", 9);
        store.Save();
        Assert.Equal(9, Open().GetInt("Coins", 0));
    }

    [Fact]
    public void ABadValueIsSetAsideAndTheRestLoads()
    {
        // Coins appears in two sections, and the int 5 is the one that must win over the later
        // 1.0.
        const string text = """
            {"version": 1,
             "ints": {"Coins": 5, "Level": "three", "Big": 3000000000, "Half": 1.5},
             "floats": {"XP": 2.5, "Huge": 1e300, "Odd": {}, "Coins": 1.0}}
            """;
        WriteSettingsFile(text);

        JsonFileSettingsStore store = Open();

        Assert.Equal(5, store.GetInt("Coins", 0));
        Assert.Equal(2.5f, store.GetFloat("XP", 0f));
        // A fraction or a text among the ints is kept as what it is.
        Assert.Equal(1.5f, store.GetFloat("Half", 0f));
        Assert.Equal("three", store.GetString("Level", ""));
        // Coins, Level, Half and XP.
        Assert.Equal(4, store.Entries.Count());
        // Big is over the largest int, Huge over the largest float, Odd is an object and Coins is
        // the duplicate. Each is named in one error.
        string[] badKeys = ["Big", "Huge", "Odd", "Coins"];
        Assert.Equal(badKeys.Length, _lines.ErrorCount);
        Assert.All(badKeys, key => Assert.True(_lines.Contains($"\"{key}\"")));
        // Unlike a damaged file, this one stays in place after loading. The copy is made by the
        // save, which would otherwise wipe out the bad values.
        Assert.Empty(AsideFiles());

        store.Save();

        string aside = Assert.Single(AsideFiles());
        Assert.Equal(text, File.ReadAllText(Path.Combine(Folder, aside)));
        Assert.Equal(store.Entries, Open().Entries);
    }

    [Fact]
    public void ACrashDuringASaveLeavesTheOldFileAndTheLeftoverIsIgnored()
    {
        JsonFileSettingsStore store = Open();
        store.SetInt("Coins", 100);
        store.SetFloat("XP", 12.5f);
        store.Save();
        store.SetInt("Coins", 999);
        // Set only after the first good save, so a complete older file exists when the second
        // write breaks off after 20 bytes.
        store.TempStreamWrapper = file => new CrashingStream(file, bytesBeforeCrash: 20);

        Assert.Throws<SimulatedCrash>(store.Save);

        // The half-written file stays behind, as it would after a real crash; the new store must
        // load the main file and stay silent about this one.
        Assert.True(File.Exists(store.TempPath));
        JsonFileSettingsStore reloaded = Open();
        Assert.Equal(100, reloaded.GetInt("Coins", 0));
        Assert.Equal(12.5f, reloaded.GetFloat("XP", 0f));
        Assert.Equal(0, _lines.ErrorCount);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedGivesOneErrorAndPlayGoesOn()
    {
        // A plain file where a parent folder is needed makes creating the folder fail, even for
        // root.
        File.WriteAllText(_temp.File("blocker"), "");
        var store = new JsonFileSettingsStore(Path.Combine(_temp.File("blocker"), "apnea"), _log);

        store.SetInt("Coins", 5);
        store.Save();
        store.SetInt("Coins", 6);
        store.Save();

        // The values live on in memory although neither save reached the disk, and the two
        // failures give one line.
        Assert.Equal(6, store.GetInt("Coins", 0));
        LogLine error = Assert.Single(_lines.Lines, line => line.Level == LogLevel.Error);
        Assert.Contains(store.Folder, error.Text);
    }

    /// <summary>
    /// The command line comes first, then the program's own variable, then the XDG folder, then
    /// .config under the home. An empty text counts as not given and a relative XDG path is passed
    /// over. The name apnea is added only to the last two, as the first two name the folder itself.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/cli")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData("", "/env", null, "/env")]
    [InlineData(null, null, "/xdg", "/xdg/apnea")]
    [InlineData(null, "", "", "/home/p/.config/apnea")]
    [InlineData(null, null, "relative/config", "/home/p/.config/apnea")]
    public void TheSettingsFolderIsResolvedInOrder(string? commandLine, string? apneaVariable, string? xdgConfig, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [SettingsLocation.SettingsFolderVariable] = apneaVariable,
            ["XDG_CONFIG_HOME"] = xdgConfig,
        };

        Assert.Equal(expected, SettingsLocation.ResolveSettingsFolder(commandLine, name => environment.GetValueOrDefault(name), "/home/p"));
    }

    [Theory]
    [InlineData("/state", "/state/apnea")]
    [InlineData(null, "/home/p/.local/state/apnea")]
    [InlineData("relative", "/home/p/.local/state/apnea")]
    public void TheLogFolderIsResolvedInOrder(string? xdgState, string expected) =>
        Assert.Equal(expected, SettingsLocation.ResolveStateFolder(name => name == "XDG_STATE_HOME" ? xdgState : null, "/home/p"));

    /// <summary>
    /// The lookup function calls every folder existing unless it starts with /missing, so
    /// relative/home is turned down for being relative and not for being absent.
    /// </summary>
    [Theory]
    [InlineData("/home/p", "/account", "/home/p")]
    [InlineData(null, "/account", "/account")]
    [InlineData("", "/account", "/account")]
    [InlineData("relative/home", "/account", "/account")]
    [InlineData("/missing", "/account", "/account")]
    [InlineData("/missing", "/missing-too", null)]
    [InlineData(null, null, null)]
    public void TheHomeFolderIsAnExistingAbsoluteFolderOrNone(string? homeVariable, string? accountHome, string? expected) =>
        Assert.Equal(expected, SettingsLocation.ResolveHomeFolder(homeVariable, accountHome, folder => !folder.StartsWith("/missing", StringComparison.Ordinal)));

    [Fact]
    public void WithoutAHomeNothingFallsBackToTheCurrentFolder()
    {
        // Null tells the caller that there is no folder; joining onto an empty home would give a
        // path relative to wherever the program was started.
        Assert.Null(SettingsLocation.ResolveSettingsFolder(null, _ => null, null));
        Assert.Null(SettingsLocation.ResolveStateFolder(_ => null, null));
        Assert.Equal("/xdg/apnea", SettingsLocation.ResolveSettingsFolder(null, name => name == "XDG_CONFIG_HOME" ? "/xdg" : null, null));
        Assert.Equal("/given", SettingsLocation.ResolveSettingsFolder("/given", _ => null, null));
    }

    [SkippableFact]
    public void TheAccountHomeIsReadFromTheSystemNotTheEnvironment()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/getent"), "The account entry is read this way on Linux only.");
        var getent = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("getent", ["passwd", Environment.UserName]) { RedirectStandardOutput = true })!;
        string entry = getent.StandardOutput.ReadToEnd().Trim();
        getent.WaitForExit();
        Skip.If(entry.Length == 0, "This account has no passwd entry to compare with.");

        // A passwd entry is split by colons, and the sixth field, index 5, is the home folder.
        Assert.Equal(entry.Split(':')[5], SettingsLocation.AccountHome());
    }

    /// <summary>
    /// Its own type, so that the assertion cannot be met by an ordinary I/O error.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>Passes writes through until its budget is spent, then dies the way a killed process would.</summary>
    private sealed class CrashingStream(Stream inner, int bytesBeforeCrash) : Stream
    {
        private int _left = bytesBeforeCrash;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        /// <summary>
        /// With a budget of 20, a first write of 50 bytes passes 20 on and throws. A write that
        /// fits exactly succeeds, and the next one that is not empty throws.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int passed = Math.Min(_left, buffer.Length);
            inner.Write(buffer[..passed]);
            _left -= passed;
            if (passed < buffer.Length)
            {
                // Pushes the partial bytes out to the file before throwing, so that a truncated
                // file is really there to be found.
                inner.Flush();
                throw new SimulatedCrash();
            }
        }

        public override void Flush() => inner.Flush();

        public override bool CanRead => false;

        /// <summary>
        /// The stream only moves forward; code that needs the length or position gets an exception.
        /// </summary>
        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
