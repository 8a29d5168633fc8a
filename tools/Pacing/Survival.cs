using Apnea.App;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Pacing;

/// <summary>
/// Whether each dive site can be played with the gear a fresh install wears, at the XP that
/// opens it: the demo diver dives it a few times and we note whether he reached the floor
/// and whether he blacked out.
/// </summary>
public static class Survival
{
    public sealed record Result(int Site, float Xp, bool Gear, int Dives, int Floors, int Blackouts)
    {
        public override string ToString() =>
            $"site {Site} at {Xp} XP {(Gear ? "with the default gear" : "with nothing worn")}: {Dives} dives, floor reached in {Floors}, {Blackouts} blackouts";
    }

    private const double FrameSeconds = 1.0 / 60.0;
    private const int DivesPerSite = 4;

    public static List<Result> CheckEverySite()
    {
        var results = new List<Result>();
        for (int n = 1; n <= LevelMap.Markers.Length; n++) results.Add(Check(n, LevelMap.Markers[n - 1].RequiredXP, gear: true));
        // For comparison, the deepest site as a diver who never went through the menu wore it: nothing.
        results.Add(Check(LevelMap.Markers.Length, SettingsKeys.XPDefault, gear: false));
        return results;
    }

    private static Result Check(int site, float xp, bool gear)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var settings = new MemorySettingsStore(log);
        settings.SetInt(SettingsKeys.CurrentLevel, site);
        settings.SetFloat(SettingsKeys.XP, xp);
        settings.SetInt(SettingsKeys.GameMode, SettingsKeys.GameModeDefault);
        if (gear)
            foreach (var item in EquipmentCatalogue.Items.Where(i => i.Default)) settings.SetInt(SettingsKeys.ItemEquipped(item.Code), 1);
        var clock = new SimulatedClock();
        var session = new GameSession(new LaunchOptions { Autopilot = true, Seed = site, Headless = true, Scene = GameScene.Name }, null, log, settings, clock, null, new FakePlatform());
        session.Start(_ => null);

        int floors = 0;
        bool grounded = false;
        int Ends() => lines.Lines.Count(l => l.Text is "Level Completed" or "Level Failed");
        session.World.Scenes.Loaded += _ => grounded = false;
        for (double t = 0; Ends() < DivesPerSite && t < 1800; t += FrameSeconds)
        {
            clock.Advance(FrameSeconds);
            session.World.Frame((float)FrameSeconds);
            var diver = PlayerController.ins;
            if (!grounded && diver != null && diver.isGrounded())
            {
                grounded = true;
                floors++;
            }
        }
        return new Result(site, xp, gear, Ends(), floors, lines.Lines.Count(l => l.Text == "Level Failed"));
    }
}
