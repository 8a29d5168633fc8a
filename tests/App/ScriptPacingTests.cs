using Apnea.App;
using Apnea.App.Automation;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>
/// A seeded scripted dive played at different frame rates, as the window plays it on a busy
/// machine: each script line runs at its game time and finds the same shoals.
/// </summary>
public class ScriptPacingTests
{
    private const string Dive = "wait 1\nclick Canvas/DiveButton\nwait 8\nscreenshot descent.png\nwait 10\nscreenshot floor.png\n";

    /// <summary>The game time and the living fish at each screenshot line.</summary>
    private static List<(string File, float Time, int Fish)> Play(Func<int, double> frameSeconds)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingsKeys.CurrentLevel, 4);
        settings.SetInt(SettingsKeys.GameMode, 1);
        var options = new LaunchOptions { Headless = true, Scene = Apnea.Content.GameScene.Name, Seed = 1 };
        var session = new GameSession(options, Script.Parse(Dive, "dive.txt"), new Log(), settings,
            new SimulatedClock(), device: null, new FakePlatform());
        var seen = new List<(string, float, int)>();
        session.Start(file =>
        {
            seen.Add((file, session.World.Time.Now, FishManager.ins.getAllFishes().Count(f => f != null)));
            return null;
        });
        for (int frame = 0; !session.ScriptFinished && frame < 20_000; frame++)
        {
            double seconds = frameSeconds(frame);
            session.World.Frame((float)seconds);
            session.AdvanceScript(seconds);
        }
        return seen;
    }

    public static TheoryData<string> Pacings => new() { "steady 30 fps", "uneven 8 to 60 fps", "a 4 s stall, then 10 fps" };

    private static Func<int, double> Pacing(string name) => name switch
    {
        "steady 30 fps" => _ => 1.0 / 30.0,
        "uneven 8 to 60 fps" => frame => frame % 7 == 3 ? 0.125 : frame % 3 == 0 ? 1.0 / 60.0 : 0.045,
        _ => frame => frame == 0 ? 4.0 : 0.1,
    };

    [Theory]
    [MemberData(nameof(Pacings))]
    public void EachLineFindsTheShoalsOfTheSteadyRunAtItsGameTime(string pacing)
    {
        var steady = Play(_ => 1.0 / 60.0);
        var paced = Play(Pacing(pacing));

        Assert.Equal(["descent.png", "floor.png"], paced.Select(s => s.File));
        Assert.Equal(steady.Select(s => s.Fish), paced.Select(s => s.Fish));
        Assert.True(steady[0].Fish > 0, "the dive has fish");
        // A line runs once its wait has passed in game time, and within the frame that passed it.
        Assert.InRange(paced[0].Time, 9f, 9f + GameTime.MaxFrameSeconds + 0.01f);
        Assert.InRange(paced[1].Time, 19f, 19f + GameTime.MaxFrameSeconds + 0.01f);
    }
}
