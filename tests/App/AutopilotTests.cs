/*
 * Runs the whole program headless with its autopilot on and judges it from outside, by the exit
 * code, the text on the error stream and the JSON state it dumps at the end. Two tests call
 * Program.Run inside the test process; the third starts real processes and compares their digests.
 * Each test has its own temporary folder, and XDG_STATE_HOME points into it from the constructor
 * until Dispose. That variable belongs to the process, so started processes inherit it too.
 */
using System.Diagnostics;
using System.Text.Json;
using Apnea.App;
using Apnea.Engine;

namespace Apnea.Tests;

public sealed class AutopilotTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the variable is set before the program starts
    /// and names a folder that no other test uses.
    /// </summary>
    public AutopilotTests() => Environment.SetEnvironmentVariable("XDG_STATE_HOME", _temp.File("state"));

    public void Dispose()
    {
        // Null removes the variable, and this comes before the folder it names is deleted.
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", null);
        _temp.Dispose();
    }

    [Fact]
    public void TheDemoDiverPlaysWholeDivesThroughTheControls()
    {
        var err = new StringWriter();
        string dump = _temp.File("state.json");
        int code = Program.Run(["--headless", "--scene", "Game", "--autopilot", "--seed", "5", "--exit-after", "260",
            "--settings-dir", _temp.File("settings"), "--dump-state", dump], TextWriter.Null, err);

        Assert.Equal(ExitCodes.Ok, code);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // The count is read from the settings section of the dump, so the dives must have been
        // recorded as played, not just started.
        int completed = json.RootElement.GetProperty("settings").GetProperty("ints").GetProperty("LevelsPlayed").GetInt32();
        Assert.True(completed >= 2, $"the demo diver completed {completed} dives in 260 s:\n{err}");
        // Each dive went down to the floor and came back up by the buttons, never by a blackout.
        Assert.DoesNotContain("Level Failed", err.ToString());
    }

    [Fact]
    public void FromTheStartUpTheDemoPlayerGoesThroughTheMenuBetweenDives()
    {
        var err = new StringWriter();
        string dump = _temp.File("state.json");
        string settings = _temp.File("settings");
        Directory.CreateDirectory(settings);
        // The purse is written before the start because the program reads its settings from this
        // folder: 120 + 160 = 280 coins, just enough for the two items checked below.
        File.WriteAllText(Path.Combine(settings, JsonFileSettingsStore.FileName), """{"version": 1, "ints": {"Coins": 280}}""");
        int code = Program.Run(["--headless", "--autopilot", "--seed", "5", "--exit-after", "200",
            "--settings-dir", settings, "--dump-state", dump], TextWriter.Null, err);

        Assert.Equal(ExitCodes.Ok, code);
        string log = err.ToString();
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var ints = json.RootElement.GetProperty("settings").GetProperty("ints");
        Assert.True(ints.GetProperty("LevelsPlayed").GetInt32() >= 2, log);
        // Splitting on a text gives one piece more than its occurrences, so three visits to the
        // menu give four pieces, and 4 - 1 = 3.
        Assert.True(log.Split("Autopilot in the menu").Length - 1 >= 3, log);
        // The cheapest items first, through the shop's own buttons: the 120-coin belt and the
        // 160-coin mask take all 280, so a dearer item bought first would have left one of them.
        Assert.Equal(1, ints.GetProperty("ItemOwned_weights_2kg").GetInt32());
        Assert.Equal(1, ints.GetProperty("ItemEquipped_mask_lowvolume").GetInt32());
        Assert.Equal(1, ints.GetProperty("FirstRun").GetInt32());
    }

    [Fact]
    public void TheSameSeedPlaysTheSameDivesInEveryRun()
    {
        // Separate processes: what one process keeps the same (hash seeds, addresses) changes between runs.
        string Play(string name)
        {
            string dump = _temp.File(name + ".json");
            // Each run gets its own settings folder by name, so the second does not begin with the
            // settings the first one saved.
            var start = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, "--headless", "--scene", "Game", "--autopilot",
                "--seed", "3", "--exit-after", "60", "--settings-dir", _temp.File(name), "--dump-state", dump])
            { RedirectStandardError = true, RedirectStandardOutput = true };
            using var run = Process.Start(start)!;
            // The error stream is read to its end before the wait, since a child that fills an
            // unread pipe blocks and never exits. The text also serves as the failure message.
            string log = run.StandardError.ReadToEnd();
            run.WaitForExit();
            Assert.True(run.ExitCode == ExitCodes.Ok, log);
            using var json = JsonDocument.Parse(File.ReadAllText(dump));
            return json.RootElement.GetProperty("digest").GetString()!;
        }

        Assert.Equal(Play("first"), Play("second"));
    }
}
