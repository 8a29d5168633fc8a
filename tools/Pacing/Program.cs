using System.Globalization;
using Apnea.App;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Pacing;

/// <summary>
/// Measures the game's pacing with the demo player on the headless world: an hour of play
/// from a fresh install for several seeds (menu, shop, map, dive, back), recording XP, coins,
/// sites open and items bought after every dive; and, for each site, whether the default gear
/// at the XP that opens it reaches the floor and comes back. Draws docs/pacing.png and writes
/// docs/pacing.md.
///   dotnet run -c Release --project tools/Pacing -- [--seeds N] [--minutes M] [--out DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int seeds = 4;
        double minutes = 60;
        string output = "docs";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seeds" when int.TryParse(args[i + 1], out int n) && n is > 0 and <= 32: seeds = n; break;
                case "--minutes" when double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out double m) && m is > 0 and <= 600: minutes = m; break;
                case "--out": output = args[i + 1]; break;
                default:
                    Console.Error.WriteLine("Usage: Apnea.Pacing [--seeds 1..32] [--minutes 1..600] [--out DIR]");
                    return 2;
            }
        }
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        var runs = new List<Run>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var run = Run.Play(seed, minutes * 60);
            runs.Add(run);
            Console.WriteLine($"seed {seed}: {run.Dives.Count} dives, XP {run.Last.Xp:0.00}, {run.Last.Coins} coins, {run.Last.Sites} sites, {run.Last.Items} items bought, {run.Failed} blackouts");
        }
        var survival = Survival.CheckEverySite();
        foreach (var s in survival) Console.WriteLine(s);

        Directory.CreateDirectory(output);
        Chart.Draw(runs, minutes, Path.Combine(output, "pacing.png"));
        Report.Write(runs, survival, minutes, Path.Combine(output, "pacing.md"));
        Console.WriteLine($"Wrote {Path.Combine(output, "pacing.png")} and {Path.Combine(output, "pacing.md")}.");
        return 0;
    }
}

/// <summary>The player's standing after a dive.</summary>
public sealed record Standing(int Dive, float Minutes, float Xp, int Coins, int Sites, int Items);

/// <summary>One seed's hour of play, from a fresh install, through the app's own session.</summary>
public sealed class Run
{
    private const double FrameSeconds = 1.0 / 60.0;

    public int Seed { get; private init; }
    public List<Standing> Dives { get; } = new();
    public int Failed { get; private set; }
    public int Landed { get; private set; }
    public Standing Last => Dives.Count > 0 ? Dives[^1] : new Standing(0, 0, SettingsKeys.XPDefault, 0, 1, 0);

    public static Run Play(int seed, double seconds)
    {
        var run = new Run { Seed = seed };
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var settings = new MemorySettingsStore(log);
        var clock = new SimulatedClock();
        var session = new GameSession(new LaunchOptions { Autopilot = true, Seed = seed, Headless = true }, null, log, settings, clock, null, new FakePlatform());
        int dives = 0, landed = 0;
        int coinsBefore = 0;
        session.World.Scenes.Loaded += scene =>
        {
            if (scene == GameScene.Name)
            {
                dives++;
                coinsBefore = settings.GetInt(SettingsKeys.Coins, 0);
            }
            if (scene != MenuScene.Name || dives == 0) return;
            // A landed fish is the only source of coins in a dive.
            if (settings.GetInt(SettingsKeys.Coins, 0) > coinsBefore) landed++;
            run.Dives.Add(Measure(dives, (float)(clock.Seconds / 60), settings));
        };
        session.Start(_ => null);
        for (double t = 0; t < seconds; t += FrameSeconds)
        {
            clock.Advance(FrameSeconds);
            session.World.Frame((float)FrameSeconds);
        }
        run.Failed = lines.Lines.Count(l => l.Text == "Level Failed");
        run.Landed = landed;
        return run;
    }

    private static Standing Measure(int dive, float minutes, ISettingsStore settings)
    {
        float xp = settings.GetFloat(SettingsKeys.XP, SettingsKeys.XPDefault);
        int sites = LevelMap.Markers.Count(m => xp >= m.RequiredXP);
        int items = EquipmentCatalogue.Items.Count(i => !i.Default && settings.GetInt(SettingsKeys.ItemOwned(i.Code), 0) == 1);
        return new Standing(dive, minutes, xp, settings.GetInt(SettingsKeys.Coins, 0), sites, items);
    }
}
