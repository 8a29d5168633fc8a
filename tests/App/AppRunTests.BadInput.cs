/*
 * Gives the program malformed options, unusable folders, endless scripts, symbolic links and a
 * termination signal, and checks the exit code, the wording on standard error and that existing
 * files keep their content. Most tests call Run, which executes the program inside the test
 * process and gathers its messages in _err. The signal test starts a real process, and the
 * screenshot folder tests ask WorldRenderer directly. All of them work below _temp, with Settings
 * as the settings folder.
 */
using System.Diagnostics;
using Apnea.App;
using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The command line, scripts and signals as a careless user or an attacker hands them over.</summary>
public sealed partial class AppRunTests
{
    /// <summary>
    /// Each row packs its arguments into one string, split at '|', so "--script|" gives the option
    /// followed by an empty argument. 99999999999 is all digits but too large for an int, and 1e20
    /// is a valid floating-point number that is still refused.
    /// </summary>
    [Theory]
    [InlineData("--width|abc", "--width takes a number of pixels")]
    [InlineData("--height|abc", "--height takes a number of pixels")]
    [InlineData("--width|99999999999", "--width takes a number of pixels")]
    [InlineData("--exit-after|abc", "--exit-after takes a number of seconds")]
    [InlineData("--exit-after|1e20", "--exit-after takes a number of seconds")]
    [InlineData("--seed|abc", "--seed takes a whole number")]
    [InlineData("--seed|--autopilot", "--seed needs a value before the next option --autopilot")]
    [InlineData("--script|--dump-state|x.json", "--script needs a file before the next option --dump-state")]
    [InlineData("--script|", "--script needs a file, not an empty name")]
    [InlineData("--dump-state|", "--dump-state needs a file, not an empty name")]
    [InlineData("--dump-state|a\0b", "--dump-state: a file cannot hold a NUL character")]
    public void ABadOptionValueGetsOneSentenceAndExitCode2(string args, string expected)
    {
        int code = Run([.. args.Split('|'), "--headless", "--settings-dir", Settings]);

        Assert.Equal(ExitCodes.CannotStart, code);
        string said = _err.ToString();
        Assert.Contains(expected, said);
        // A .NET stack trace starts its lines with "   at ", and "System." would show an
        // exception's type name.
        Assert.DoesNotContain("   at ", said);
        Assert.DoesNotContain("System.", said);
        // The options are judged before the settings folder is made, so a refused run leaves no
        // trace of it.
        Assert.False(Directory.Exists(Settings));
    }

    /// <summary>
    /// The kind chooses how the bad folder reaches the program: four kinds use --settings-dir,
    /// while "config is a device" falls to the default arm and goes through XDG_CONFIG_HOME.
    /// </summary>
    [Theory]
    [InlineData("device", "is a file, not a folder")]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("under a file", "is a file, not a folder")]
    [InlineData("long", "longer than the system allows")]
    [InlineData("config is a device", "is a file, not a folder")]
    public void ASettingsFolderThatIsNotAFolderGetsOneSentenceAndExitCode2(string kind, string expected)
    {
        File.WriteAllText(_temp.File("plain"), "");
        // Both variables belong to the whole test process, so their values are kept here and put
        // back in the finally block, even when an assertion fails.
        string? configBefore = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string? variableBefore = Environment.GetEnvironmentVariable(SettingsLocation.SettingsFolderVariable);
        // "long" joins 20000 times "deep" with slashes: 80000 letters and 19999 slashes make 99999
        // characters, far over Linux's path limit of 4096.
        string[] folder = kind switch
        {
            "device" => ["--settings-dir", "/dev/null"],
            "file" => ["--settings-dir", _temp.File("plain")],
            "under a file" => ["--settings-dir", Path.Combine(_temp.File("plain"), "apnea")],
            "long" => ["--settings-dir", _temp.File(string.Join('/', Enumerable.Repeat("deep", 20000)))],
            _ => [],
        };
        try
        {
            // Cleared so that a value from the tester's own environment cannot choose the folder
            // in the case that passes no --settings-dir.
            Environment.SetEnvironmentVariable(SettingsLocation.SettingsFolderVariable, null);
            if (folder.Length == 0) Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/dev/null");
            int code = Run(["--headless", "--exit-after", "1", .. folder]);

            Assert.Equal(ExitCodes.CannotStart, code);
            string said = _err.ToString();
            Assert.Contains(expected, said);
            Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The limit also keeps the "long" case from quoting its 99999-character path in full.
            Assert.True(said.Length < 400, said);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", configBefore);
            Environment.SetEnvironmentVariable(SettingsLocation.SettingsFolderVariable, variableBefore);
        }
    }

    /// <summary>
    /// Four ways to name a file in the settings folder: two files that belong there, one that does
    /// not exist yet, and a path that leaves the folder and comes back.
    /// </summary>
    [Theory]
    [InlineData("settings.json")]
    [InlineData("apnea.lock")]
    [InlineData("new.json")]
    [InlineData("../settings/settings.json")]
    public void AStateDumpIntoTheSettingsFolderIsRefusedAndTheProgressKept(string name)
    {
        Directory.CreateDirectory(Settings);
        string settingsFile = Path.Combine(Settings, JsonFileSettingsStore.FileName);
        File.WriteAllText(settingsFile, """{"version": 1, "ints": {"Coins": 500}}""");
        // The run gets the folder by this link but the dump by the real path, so comparing the two
        // as text would not show that they meet.
        File.CreateSymbolicLink(_temp.File("alias"), Settings);

        int code = Run("--headless", "--exit-after", "0.5", "--settings-dir", _temp.File("alias"), "--dump-state", Path.Combine(Settings, name));

        Assert.Equal(ExitCodes.CannotStart, code);
        Assert.Contains("--dump-state names a file in the settings folder", Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // Compares the exact text, so a rewrite that kept the 500 coins but changed the spacing
        // would fail too.
        Assert.Equal("""{"version": 1, "ints": {"Coins": 500}}""", File.ReadAllText(settingsFile));
    }

    [Fact]
    public void AStateDumpReplacesALinkRatherThanWritingThroughIt()
    {
        string kept = _temp.File("kept.txt");
        File.WriteAllText(kept, "keep me");
        string dump = _temp.File("state.json");
        // The dump's path is already a link to kept.txt; writing through it would overwrite that
        // file.
        File.CreateSymbolicLink(dump, kept);

        Assert.Equal(ExitCodes.Ok, Run("--headless", "--exit-after", "0.5", "--settings-dir", Settings, "--dump-state", dump));

        Assert.Equal("keep me", File.ReadAllText(kept));
        // LinkTarget is null for an ordinary file, so the link itself has been replaced.
        Assert.Null(new FileInfo(dump).LinkTarget);
        Assert.Contains("\"scene\"", File.ReadAllText(dump));
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.tmp"));
    }

    [Fact]
    public void TextQuotedFromOutsideReachesStandardErrorWithoutEscapeCodes()
    {
        string script = _temp.File("script.txt");
        // The second line starts with terminal codes, one that sets the window title and one that
        // clears the screen. Being no valid command, it is quoted in the error message.
        File.WriteAllText(script, "wait 1\n\u001b]0;owned\u0007\u001b[2Jbogus\n");

        Assert.Equal(ExitCodes.CannotStart, Run("--headless", "--settings-dir", Settings, "--script", script));

        string said = _err.ToString();
        Assert.Contains("\\u001B[2Jbogus", said);
        Assert.DoesNotContain(said, c => c is '\u001b' or '\u0007');
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AScriptThatIsEndlessOrHugeIsRefusedAtOnce(bool endless)
    {
        string script = _temp.File("script.txt");
        // /dev/zero never reaches an end, so reading it whole would not return. The other script
        // is finite: 200,000 lines of 11 characters, about 2.2 million bytes.
        if (endless) File.CreateSymbolicLink(script, "/dev/zero");
        else File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait 0.001\n", 200_000)));
        // Taken after the script is built, so the test's own large string is not counted. The
        // counter covers this thread only and adds up allocations even when they are freed later.
        long before = GC.GetAllocatedBytesForCurrentThread();

        int code = Run("--headless", "--settings-dir", Settings, "--script", script);

        Assert.Equal(ExitCodes.CannotStart, code);
        // At most 16 MiB may be allocated over the whole refused run.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 * 1024 * 1024);
        Assert.StartsWith($"{script}: the script cannot be read", _err.ToString().Trim());
    }

    [Theory]
    [InlineData("file/shot.png", "cannot be made")]
    [InlineData("missing/deeper/shot.png", "does not exist")]
    [InlineData("bad\0name.png", "not a usable file name")]
    [InlineData("", "not a usable file name")]
    public void AScreenshotWhoseFolderCannotBeUsedSaysWhyAndMakesNoFolders(string relative, string expected)
    {
        File.WriteAllText(_temp.File("file"), "");
        // The empty name must reach the method as it is, not joined to the temporary folder's
        // path.
        string path = relative.Length == 0 ? "" : _temp.File(relative);

        Assert.Contains(expected, WorldRenderer.ScreenshotFolderProblem(path));
        // Not even the first missing level may be created when the second is missing as well.
        Assert.False(Directory.Exists(_temp.File("missing")));
    }

    [Fact]
    public void AScreenshotMakesItsOwnFolderButNoMore()
    {
        // Null means no problem. The parent of "out" exists, so this single missing level is
        // created, unlike "missing/deeper" above.
        Assert.Null(WorldRenderer.ScreenshotFolderProblem(_temp.File("out/shot.png")));
        Assert.True(Directory.Exists(_temp.File("out")));
    }

    [Fact]
    public void SIGTERMEndsTheRunWithTheStateDumpWritten()
    {
        string dump = _temp.File("state.json");
        // A separate process, because the signal would otherwise hit the test runner. The exit
        // time of 100000 seconds is over 27 hours, so the run cannot end by itself within the
        // test.
        var start = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, "--headless", "--scene", "Game", "--exit-after", "100000", "--settings-dir", Settings, "--dump-state", dump])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["XDG_STATE_HOME"] = _temp.File("state");
        using var process = Process.Start(start)!;
        // Drains standard output in the background; a full pipe would block the game.
        process.StandardOutput.ReadToEndAsync();
        string? line;
        // Waits for the scene before signalling. ReadLine gives null if the game ends first, which
        // the next assertion catches.
        while ((line = process.StandardError.ReadLine()) is not null && !line.Contains("Scene 'Game' loaded")) { }
        Assert.NotNull(line);

        // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
        // sends SIGTERM.
        Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]).WaitForExit();
        // Returns once the game closes its standard error, and then serves as the failure message
        // below.
        string rest = process.StandardError.ReadToEnd();

        Assert.True(process.WaitForExit(60_000));
        Assert.True(process.ExitCode == ExitCodes.Ok, rest);
        Assert.True(File.Exists(dump), rest);
        Assert.Contains($"State written to {dump}.", rest);
    }
}
