using System.Globalization;
using Apnea.App;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Pacing;

/// <summary>
/// Measures the game's pacing with the demo player on the headless world: two hours of play
/// from a fresh install for several seeds (menu, shop, map, dive, back), once as the demo hunter
/// plays and once as a player who lands a fish in about a third of dives (the same hunter, taking
/// his shot in fewer dives), recording XP, coins, sites open and items bought after every dive;
/// and, for each site, whether the default gear at the XP that opens it reaches the floor and
/// comes back. Draws docs/pacing.png and writes docs/pacing.md.
///   dotnet run -c Release --project tools/Pacing -- [--seeds N] [--minutes M] [--out DIR]
/// </summary>
public static class Program
{
    /// <summary>The players: the demo hunter, and one who takes his shot in fewer dives, landing about a third.</summary>
    public static readonly (string Name, float ShotShare)[] Players = [("demo hunter", 1f), ("a third of dives", 0.45f)];

    public static int Main(string[] args)
    {
        int seeds = 3;
        double minutes = 120;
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
        foreach (var (name, share) in Players)
        for (int seed = 1; seed <= seeds; seed++)
        {
            var run = Run.Play(name, share, seed, minutes * 60);
            runs.Add(run);
            Console.WriteLine($"{name}, seed {seed}: {run.Dives.Count} dives, {run.Landed} landed, XP {run.Last.Xp:0.00}, {run.Last.Coins} coins, {run.Last.Sites} sites, {run.Last.Items} items bought, {run.Failed} blackouts; catch per site {run.CatchRates()}; longest wait for a new site or item {run.LongestWait(minutes):0} min");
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

/// <summary>The player's standing after a dive, and where that dive was and whether it landed a fish.</summary>
public sealed record Standing(int Dive, float Minutes, float Xp, int Coins, int Sites, int Items, int Site = 0, bool Landed = false);

/// <summary>One seed's play from a fresh install, through the app's own session.</summary>
public sealed class Run
{
    private const double FrameSeconds = 1.0 / 60.0;

    public string Player { get; private init; } = "";
    public int Seed { get; private init; }
    public List<Standing> Dives { get; } = new();
    public int Failed { get; private set; }
    public int Landed => Dives.Count(d => d.Landed);
    public Standing Last => Dives.Count > 0 ? Dives[^1] : new Standing(0, 0, SettingsKeys.XPDefault, 0, 1, 0);

    public static Run Play(string player, float shotShare, int seed, double seconds)
    {
        var run = new Run { Player = player, Seed = seed };
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var settings = new MemorySettingsStore(log);
        // The mode the settings window shows a fresh install, stored so breath and fish both play it.
        settings.SetInt(SettingsKeys.GameMode, SettingsKeys.GameModeDefault);
        var clock = new SimulatedClock();
        var session = new GameSession(new LaunchOptions { Autopilot = true, AutopilotShotShare = shotShare, Seed = seed, Headless = true }, null, log, settings, clock, null, new FakePlatform());
        int dives = 0, site = 0;
        int coinsBefore = 0;
        session.World.Scenes.Loaded += scene =>
        {
            if (scene == GameScene.Name)
            {
                dives++;
                coinsBefore = settings.GetInt(SettingsKeys.Coins, 0);
                site = settings.GetInt(SettingsKeys.CurrentLevel, 1);
            }
            if (scene != MenuScene.Name || dives == 0) return;
            // A landed fish is the only source of coins in a dive.
            bool landed = settings.GetInt(SettingsKeys.Coins, 0) > coinsBefore;
            run.Dives.Add(Measure(dives, (float)(clock.Seconds / 60), settings) with { Site = site, Landed = landed });
        };
        session.Start(_ => null);
        for (double t = 0; t < seconds; t += FrameSeconds)
        {
            clock.Advance(FrameSeconds);
            session.World.Frame((float)FrameSeconds);
        }
        run.Failed = lines.Lines.Count(l => l.Text == "Level Failed");
        return run;
    }

    /// <summary>The share of dives that landed a fish at each site dived, as "site: share" pairs.</summary>
    public string CatchRates() => string.Join(", ", Dives.GroupBy(d => d.Site).OrderBy(g => g.Key)
        .Select(g => $"{g.Key}: {g.Count(d => d.Landed) * 100 / g.Count()} % of {g.Count()}"));

    /// <summary>The dive of the first catch, or 0 for none.</summary>
    public int FirstCatch => Dives.FirstOrDefault(d => d.Landed)?.Dive ?? 0;

    /// <summary>The minutes at which a site opened or an item was bought.</summary>
    public List<float> Progress()
    {
        var times = new List<float>();
        var before = new Standing(0, 0, SettingsKeys.XPDefault, 0, 1, 0);
        foreach (var d in Dives)
        {
            for (int k = 0; k < d.Sites - before.Sites + d.Items - before.Items; k++) times.Add(d.Minutes);
            before = d;
        }
        return times;
    }

    /// <summary>The longest stretch of play, within the first minutes, with no new site and no new item.</summary>
    public float LongestWait(double minutes)
    {
        float last = 0f, longest = 0f;
        foreach (float t in Progress().Where(t => t <= minutes).Append((float)minutes))
        {
            longest = MathF.Max(longest, t - last);
            last = t;
        }
        return longest;
    }

    private static Standing Measure(int dive, float minutes, ISettingsStore settings)
    {
        float xp = settings.GetFloat(SettingsKeys.XP, SettingsKeys.XPDefault);
        int sites = LevelMap.Markers.Count(m => xp >= m.RequiredXP);
        int items = EquipmentCatalogue.Items.Count(i => !i.Default && settings.GetInt(SettingsKeys.ItemOwned(i.Code), 0) == 1);
        return new Standing(dive, minutes, xp, settings.GetInt(SettingsKeys.Coins, 0), sites, items);
    }
}
