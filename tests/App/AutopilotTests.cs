using System.Text.Json;
using Apnea.App;

namespace Apnea.Tests;

public sealed class AutopilotTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public AutopilotTests() => Environment.SetEnvironmentVariable("XDG_STATE_HOME", _temp.File("state"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", null);
        _temp.Dispose();
    }

    [Fact]
    public void TheDemoDiverPlaysWholeDivesThroughTheControls()
    {
        var err = new StringWriter();
        string dump = _temp.File("state.json");
        int code = Program.Run(["--headless", "--scene", "Game", "--autopilot", "--seed", "5", "--exit-after", "150",
            "--settings-dir", _temp.File("settings"), "--dump-state", dump], TextWriter.Null, err);

        Assert.Equal(ExitCodes.Ok, code);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        int completed = json.RootElement.GetProperty("settings").GetProperty("ints").GetProperty("LevelsPlayed").GetInt32();
        Assert.True(completed >= 2, $"the demo diver completed {completed} dives in 150 s:\n{err}");
        // Each dive went down to the floor and came back up by the buttons, never by a blackout.
        Assert.DoesNotContain("Level Failed", err.ToString());
    }
}
