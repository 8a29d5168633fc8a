/*
 * Runs the whole program and checks what a caller can observe: exit codes, messages, the JSON
 * state dump and screenshots. Most tests call Run, which executes Program.Run in the test process
 * with both outputs captured. Those that need a display, or the lack of one, start a child process
 * instead. The constructor points XDG_STATE_HOME into the test's temporary folder before any run,
 * and Dispose puts it back.
 */
using System.Diagnostics;
using System.Text.Json;
using Apnea.App;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The game's process as automation sees it: options, exit codes, standard error and the state dump.</summary>
[Collection(GameProcesses.Name)]
public sealed partial class AppRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the folder and both writers start out
    /// empty every time.
    /// </summary>
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this still reads the value from
    /// before the change.
    /// </summary>
    private readonly string? _stateHomeBefore = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
    private readonly StringWriter _out = new();
    /// <summary>
    /// Collects the messages of every run in a test: after a second Run it holds the first one's
    /// text as well.
    /// </summary>
    private readonly StringWriter _err = new();

    /// <summary>
    /// The variable is shared by the whole process. Tests of one xUnit collection do not run in
    /// parallel, so those in this collection cannot change it under each other.
    /// </summary>
    public AppRunTests()
    {
        // The log file goes to the test's folder, not the user's.
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _temp.File("state"));
    }

    /// <summary>
    /// Restores the variable before removing the folder it points into; a null value removes the
    /// variable again.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _stateHomeBefore);
        _temp.Dispose();
    }

    /// <summary>
    /// Only a path: reading it creates nothing. A test that needs content there makes the folder
    /// first, and others assert that it never appeared.
    /// </summary>
    private string Settings => _temp.File("settings");

    private int Run(params string[] args) => Program.Run(args, _out, _err);

    [Fact]
    public void AHeadlessRunDumpsTheSceneTheSettingsAndTheObjectsItsScriptNames()
    {
        Directory.CreateDirectory(Settings);
        File.WriteAllText(Path.Combine(Settings, JsonFileSettingsStore.FileName), """{"version": 1, "ints": {"TestCoins": 7}, "floats": {"TestXP": 2.5}, "strings": {"Key_Fire": "G"}}""");
        string script = _temp.File("script.txt");
        File.WriteAllText(script, "wait 0.5\nclick Canvas/PauseButton\nclick Nowhere/Button\nlog scripted line\nwatch Canvas/LevelText\n");
        string dump = _temp.File("state.json");

        int code = Run("--headless", "--scene", "Game", "--exit-after", "2", "--seed", "7", "--settings-dir", Settings, "--script", script, "--dump-state", dump);

        // The run goes to its end and leaves its dump, but the failed line fails it.
        Assert.True(code == ExitCodes.ScriptFailed, _err.ToString());
        string log = _err.ToString();
        Assert.Contains("[error] " + script + ":3: click Nowhere/Button: there is no such object.", log);
        Assert.Contains("[error] 1 line(s) of the script failed.", log);
        Assert.Contains("[info] scripted line", log);

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var root = json.RootElement;
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        // Two seconds of run give exactly 120 frames, that is 60 to the second.
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("state").ValueKind);
        // The run's counts are there from the start, before any dive.
        Assert.Equal(0, root.GetProperty("state").GetProperty("dives").GetInt32());
        Assert.Equal(0, root.GetProperty("state").GetProperty("fishLanded").GetInt32());
        Assert.Equal(7, root.GetProperty("settings").GetProperty("ints").GetProperty("TestCoins").GetInt32());
        Assert.Equal(2.5f, root.GetProperty("settings").GetProperty("floats").GetProperty("TestXP").GetSingle());
        Assert.Equal("G", root.GetProperty("settings").GetProperty("strings").GetProperty("Key_Fire").GetString());
        var objects = root.GetProperty("objects");
        var pause = objects.GetProperty("Canvas/PauseButton");
        Assert.True(pause.GetProperty("found").GetBoolean());
        // Compares the kind, so the value must be a real JSON true and not the text "true".
        Assert.Equal(JsonValueKind.True, pause.GetProperty("active").ValueKind);
        Assert.Equal(JsonValueKind.Number, pause.GetProperty("position").GetProperty("z").ValueKind);
        // An object that the script names but the scene lacks is still listed, with found set to
        // false.
        Assert.False(objects.GetProperty("Nowhere/Button").GetProperty("found").GetBoolean());
        Assert.Equal("Level 1", objects.GetProperty("Canvas/LevelText").GetProperty("text").GetString());
        // The text property is left out for an object without text, not written as null.
        Assert.False(pause.TryGetProperty("text", out _));
    }

    /// <summary>
    /// None of these passes --exit-after, so the run ends with its script. In the first row the
    /// watched object does not exist: watching it is no failure, though clicking such an object is.
    /// </summary>
    [Theory]
    [InlineData("wait 0.2\nclick Canvas/PauseButton\nkey Escape\nwatch Canvas/Nowhere\n", ExitCodes.Ok)]
    [InlineData("wait 0.2\nclick Canvas/UpButton\n", ExitCodes.ScriptFailed)] // hidden at the surface
    [InlineData("release Canvas/DiveButton\n", ExitCodes.ScriptFailed)] // never pressed
    public void AScriptPassesOnlyWhenEveryLineDidWhatItSays(string lines, int expected)
    {
        string script = _temp.File("script.txt");
        File.WriteAllText(script, lines);
        int code = Run("--headless", "--scene", "Game", "--settings-dir", Settings, "--script", script);
        Assert.True(code == expected, _err.ToString());
    }

    [Fact]
    public void AMalformedScriptStopsTheRunBeforeAnythingRuns()
    {
        string script = _temp.File("script.txt");
        // The first line is valid and the second lacks its SECONDS, so the whole script must be
        // read before any of it runs.
        File.WriteAllText(script, "wait 1\nhold Canvas/CrawlButton\n");
        string dump = _temp.File("state.json");

        int code = Run("--headless", "--exit-after", "1", "--settings-dir", Settings, "--script", script, "--dump-state", dump);

        Assert.Equal(ExitCodes.CannotStart, code);
        // Compares the entire output, so an additional log line would fail the test as well.
        Assert.Equal(
            $"{script}:2: expected \"hold PATH SECONDS\" with PATH an object's path and SECONDS a number of 0 or more, found \"hold Canvas/CrawlButton\".",
            _err.ToString().Trim());
        Assert.False(File.Exists(dump));
        // The refusal comes before the settings folder is created.
        Assert.False(Directory.Exists(Settings));
    }

    [Fact]
    public void ASecondCopyIsRefusedWhileTheSettingsFolderIsLocked()
    {
        // The test itself plays the first copy; the using declaration holds the lock until the
        // method ends, past the run below.
        using var first = InstanceLock.TryAcquire(Settings, out _);
        // A null lock fails here too, since Assert.True does not accept a null value.
        Assert.True(first?.IsHeld);

        int code = Run("--headless", "--exit-after", "1", "--settings-dir", Settings);

        Assert.Equal(ExitCodes.AlreadyRunning, code);
        Assert.Equal(
            $"Apnea is already running with the settings in {Settings}; close the other copy first so it does not overwrite your progress.",
            _err.ToString().Trim());
    }

    [Fact]
    public void ASettingsFolderThatCannotBeWrittenStillLetsTheGamePlay()
    {
        // The system's own folder of processes takes no new folder, even from root.
        const string folder = "/proc/apnea-settings";

        int code = Run("--headless", "--exit-after", "0.5", "--settings-dir", folder);

        // Having no lock file is reported but does not stop the game, unlike a settings path that
        // turns out to be a file.
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains($"No lock file can be made in {folder}", _err.ToString());
        Assert.Contains("Scene 'Main' loaded", _err.ToString());
    }

    [Fact]
    public void TheGameOpensOnTheStartUpSceneAndTheMenuUnlessASceneIsNamed()
    {
        string dump = _temp.File("state.json");
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--exit-after", "0.5", "--settings-dir", Settings, "--dump-state", dump));
        string log = _err.ToString();
        Assert.True(log.IndexOf("Scene 'Startup' loaded", StringComparison.Ordinal) < log.IndexOf("Scene 'Main' loaded", StringComparison.Ordinal));
        using (var json = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            Assert.Equal("Main", json.RootElement.GetProperty("scene").GetString());
            Assert.Equal(999, json.RootElement.GetProperty("settings").GetProperty("ints").GetProperty("AdsCounter").GetInt32());
        }

        // Uses the same settings folder and dump path again: the first run must have released its
        // lock, and its dump is replaced.
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--scene", "Game", "--exit-after", "0.5", "--settings-dir", Settings, "--dump-state", dump));
        using (var json = JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.Equal("Game", json.RootElement.GetProperty("scene").GetString());
    }

    /// <summary>
    /// Some rows are bad values, one is an unknown option, and --headless alone is refused although
    /// it runs elsewhere here together with a script or an exit time. The last row is refused for
    /// its scene, its other options being valid.
    /// </summary>
    [Theory]
    [InlineData("--width", "0")]
    [InlineData("--exit-after", "-2")]
    [InlineData("--seed", "many")]
    [InlineData("--no-such-option")]
    [InlineData("--headless")]
    [InlineData("--scene", "Shop", "--exit-after", "1", "--headless")]
    public void OptionsThatCannotBeFollowedExitWithCode2(params string[] args)
    {
        Assert.Equal(ExitCodes.CannotStart, Run([.. args, "--settings-dir", Settings]));
        Assert.NotEmpty(_err.ToString().Trim());
        Assert.DoesNotContain("   at ", _err.ToString());
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        Assert.Equal(ExitCodes.Ok, Run("--help"));
        // Help goes to standard output, so it is read from _out and not from _err.
        string help = _out.ToString();
        foreach (string option in new[] { "--fullscreen", "--width", "--height", "--settings-dir", "--seed", "--headless", "--script", "--exit-after", "--dump-state", "--autopilot", "--scene" })
            Assert.Contains(option, help);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoInOneSentenceAndExitsWithCode2()
    {
        string app = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", [app, "--settings-dir", Settings])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A display number with no server behind it makes opening the window fail, even on a
        // machine with a desktop.
        start.Environment["DISPLAY"] = FreeDisplay();
        // Otherwise the window might open through Wayland, whatever DISPLAY says.
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_STATE_HOME"] = _temp.File("state");

        using var process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(ExitCodes.CannotStart, process.ExitCode);
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line that is not empty: the sentence must come without log lines or a stack
        // trace around it.
        Assert.Single(lines);
        Assert.DoesNotContain("Exception", lines[0]);
        Assert.EndsWith(".", lines[0].Trim());
    }

    [SkippableFact]
    public void TheSameScriptRunsInTheWindowAndTakesItsScreenshotButNeverThroughALink()
    {
        // Reports the test as skipped, not failed, where the tool is missing.
        Skip.If(!File.Exists("/usr/bin/xvfb-run"), "xvfb-run is not installed, so the game's window cannot be opened here.");
        string script = _temp.File("script.txt");
        string shot = _temp.File("shot.png");
        string dump = _temp.File("state.json");
        string kept = _temp.File("kept.txt");
        File.WriteAllText(kept, "keep me");
        string linked = _temp.File("linked.png");
        File.CreateSymbolicLink(linked, kept);
        File.WriteAllText(script, $"wait 0.5\nclick Canvas/PauseButton\nwait 0.5\nscreenshot {shot}\nscreenshot {linked}\n");
        var (exitCode, stderr) = RunInWindow(null, "--script", script, "--exit-after", "4", "--dump-state", dump);

        // The second picture would have gone through the link: its line fails the run, said once.
        Assert.True(exitCode == ExitCodes.ScriptFailed, stderr);
        Assert.Contains($"Screenshot saved to {shot}.", stderr);
        // More than 1000 bytes rules out an empty or cut-off file, and the next line checks the
        // PNG signature.
        Assert.True(new FileInfo(shot).Length > 1000);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
        Assert.Single(stderr.Split('\n'), l => l.Contains("[error]") && l.Contains(linked));
        Assert.Contains($"{script}:5: screenshot {linked}: it is a symbolic link", stderr);
        // The link's target must be untouched.
        Assert.Equal("keep me", File.ReadAllText(kept));
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Game", json.RootElement.GetProperty("scene").GetString());
        Assert.True(json.RootElement.GetProperty("objects").GetProperty("Canvas/PauseButton").GetProperty("found").GetBoolean());
    }

    /// <summary>The game in its window on a fresh Xvfb, in the dive at 640×360: its exit code and standard error.</summary>
    private (int ExitCode, string Stderr) RunInWindow(string? workingDirectory, params string[] args)
    {
        // Our own authority file: xvfb-run's temporary folder sometimes cannot be removed on a busy
        // machine, and it then ends with its own exit code 5 in place of the game's.
        var start = new ProcessStartInfo("xvfb-run",
            ["-a", "-f", _temp.File("Xauthority"), "-s", "-screen 0 1280x720x24", "dotnet", typeof(Program).Assembly.Location,
             "--width", "640", "--height", "360", "--scene", "Game", "--settings-dir", Settings, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With null the child keeps the test's own working directory. A folder matters for scripts
        // that name their pictures by relative paths.
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        start.Environment["XDG_STATE_HOME"] = _temp.File("state");
        using var process = Process.Start(start)!;
        // Read in the background while standard output is read below, so neither pipe can fill up
        // and block the game.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(180_000));
        // Result waits until the last of standard error has been read.
        return (process.ExitCode, stderr.Result);
    }

    /// <summary>
    /// Climbs four levels from the output folder, for example from tests/bin/Debug/net to the
    /// folder that holds tests and docs, so the script is read from the source tree.
    /// </summary>
    private static string ShippedScript(string name) =>
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "docs", "scripts", name));

    [Fact]
    public void TheShippedHitScriptSpearsItsFishAndBringsItHome()
    {
        string dump = _temp.File("state.json");
        // The fixed seed makes the random draws repeatable, which a script with set times needs to
        // meet the same fish. No --exit-after is given, so the script decides the end.
        int code = Run("--headless", "--scene", "Game", "--seed", "7", "--settings-dir", Settings, "--script", ShippedScript("hit.txt"), "--dump-state", dump);
        Assert.Equal(ExitCodes.Ok, code);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var state = json.RootElement.GetProperty("state");
        Assert.Equal("Sea Bass", state.GetProperty("huntedFish").GetProperty("species").GetString());
        // Spearing alone would not do: the level must be completed, and the end window must name
        // the same fish.
        Assert.Equal("LevelCompleted", state.GetProperty("gameState").GetString());
        Assert.Equal("Name: Sea Bass", json.RootElement.GetProperty("objects").GetProperty("Canvas/LevelEndWindow/FishInfo/NameText").GetProperty("text").GetString());
    }

    [SkippableFact]
    public void TheShippedHitScriptSpearsItsFishInTheWindow()
    {
        Skip.If(!File.Exists("/usr/bin/xvfb-run"), "xvfb-run is not installed, so the game's window cannot be opened here.");
        string dump = _temp.File("state.json");
        string folder = _temp.File("run");
        // The picture is expected in "out" below the working directory, so the run gets a folder
        // of its own and the test's directory stays unchanged.
        Directory.CreateDirectory(Path.Combine(folder, "out"));
        // Here the run ends after 22 seconds. The test checks the speared fish and the picture,
        // not that the level was completed.
        var (exitCode, stderr) = RunInWindow(folder, "--seed", "7", "--script", ShippedScript("hit.txt"), "--exit-after", "22", "--dump-state", dump);
        Assert.True(exitCode == ExitCodes.Ok, stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Sea Bass", json.RootElement.GetProperty("state").GetProperty("huntedFish").GetProperty("species").GetString());
        Assert.True(new FileInfo(Path.Combine(folder, "out", "hit-shot.png")).Length > 1000);
    }

    /// <summary>:99 unless an X server really is there (a window test's Xvfb); then the first free number above it.</summary>
    private static string FreeDisplay()
    {
        // An X server on display n leaves a socket and a lock file with that number; either one
        // counts as taken. If only 99 has a lock, the result is ":100". Nothing is reserved, the
        // number is merely unused at this moment.
        int n = 99;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        return $":{n}";
    }
}
