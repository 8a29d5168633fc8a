using Apnea.Content;
using System.Diagnostics;
using Apnea.App;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Proof;

/// <summary>
/// The real game headless on the file store, with the demo diver playing dive after dive:
/// counts exceptions and error lines, samples managed memory as each dive starts (after the
/// same warm-up whatever the number of dives asked for, so a short run measures what a long one does),
/// and checks that the coins and XP stored at the end are what the dives' level ends add up
/// to (coins: the start plus each completed dive's earnings; XP: each dive starts where the
/// last one ended, and the file read afresh holds the last level end's figure).
/// </summary>
internal static class DiveSoak
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const double MaxDiveSeconds = 15 * 60;
    private const double MemoryBound = 0.05;

    /// <summary>Pools, caches and the silent device's bounded history fill over the first fifty or so dives, then hold: these run before the dives measured.</summary>
    private const int WarmUpDives = 50;

    public static int Run(int dives, int seed)
    {
        var figures = new Figures("soak");
        string folder = Directory.CreateTempSubdirectory("apnea-soak-").FullName;
        try
        {
            return Soak(dives, seed, folder, figures);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static HashSet<string> Owned(ISettingsStore store) =>
        EquipmentCatalogue.Items.Where(i => store.GetInt(SettingsKeys.ItemOwned(i.Code), SettingsKeys.ItemOwnedDefault) == 1).Select(i => i.Code).ToHashSet();

    private static int Soak(int dives, int seed, string folder, Figures figures)
    {
        var log = new Log();
        var errors = new ErrorLines();
        log.AddSink(errors);
        var settings = new JsonFileSettingsStore(folder, log);
        var clock = new SimulatedClock();
        var session = new GameSession(new LaunchOptions { Headless = true, Autopilot = true, Seed = seed }, null, log, settings, clock, device: null, new FakePlatform());
        session.Start(_ => null);
        int startCoins = settings.GetInt(SettingsKeys.Coins, SettingsKeys.CoinsDefault);
        var ownedAtStart = Owned(settings);

        int completed = 0, failed = 0, exceptions = 0, xpBreaks = 0, stuck = 0;
        long earned = 0;
        float? lastXp = null;
        bool diveEnded = true;
        var samples = new List<long>();
        GameManager? lastManager = null;
        GameState lastState = GameState.Loading;
        double diveStarted = 0;
        var watch = Stopwatch.StartNew();
        long frames = 0;

        while (completed + failed < WarmUpDives + dives)
        {
            clock.Advance(FrameSeconds);
            try
            {
                session.World.Frame((float)FrameSeconds);
            }
            catch (Exception e)
            {
                exceptions++;
                figures.Note($"frame {frames}: {e.GetType().Name}: {e.Message}");
                if (exceptions > 10) break;
            }
            frames++;

            var gm = GameManager.ins;
            var diver = PlayerController.ins;
            if (gm == null || diver == null) continue;
            if (gm == lastManager && gm.gameState == lastState)
            {
                if (clock.Seconds - diveStarted > MaxDiveSeconds)
                {
                    stuck++;
                    figures.Note($"dive {completed + failed + 1} made no progress in {MaxDiveSeconds / 60} game minutes (state {gm.gameState}).");
                    break;
                }
                continue;
            }
            lastManager = gm;
            lastState = gm.gameState;

            if (lastState == GameState.Running && diveEnded)
            {
                diveEnded = false;
                diveStarted = clock.Seconds;
                if (lastXp is { } xp && diver.getXp() != xp) xpBreaks++;
                // Sampled where every dive looks alike: a fresh scene, no fish spawned yet.
                samples.Add(ManagedMemory());
            }
            else if (lastState is GameState.LevelCompleted or GameState.LevelFailed && !diveEnded)
            {
                diveEnded = true;
                if (lastState == GameState.LevelCompleted)
                {
                    completed++;
                    earned += gm.getEarnedCoins();
                }
                else failed++;
                lastXp = diver.getXp();
            }
        }
        double seconds = watch.Elapsed.TotalSeconds;

        var reread = new JsonFileSettingsStore(folder, new Log());
        long storedCoins = reread.GetInt(SettingsKeys.Coins, SettingsKeys.CoinsDefault);
        // The demo player shops between dives: what it bought is paid for out of the coins.
        long spent = EquipmentCatalogue.Items.Where(i => !ownedAtStart.Contains(i.Code) && Owned(reread).Contains(i.Code)).Sum(i => (long)i.Price);
        float storedXp = reread.GetFloat(SettingsKeys.XP, SettingsKeys.XPDefault);

        // Memory is compared as averages of a tenth of the dives, so a leak shows as a trend and
        // a list that doubles its capacity once does not read as one.
        int warmUp = Math.Min(WarmUpDives, samples.Count);
        var settled = samples.Skip(warmUp).ToList();
        int window = Math.Max(1, settled.Count / 10);
        double baseline = settled.Count > 0 ? settled.Take(window).Average() : 0;
        double end = settled.Count > 0 ? settled.TakeLast(window).Average() : 0;
        long highest = settled.Count > 0 ? settled.Max() : 0;
        double growth = baseline > 0 ? (end - baseline) / baseline : double.NaN;

        foreach (var (text, count) in errors.Distinct.Take(10)) figures.Note($"error line x{count}: {text}");
        figures.Report("dives (completed + blacked out)", completed + failed, completed + failed == WarmUpDives + dives, $"= {WarmUpDives} warm-up + {dives}");
        figures.Report("  completed", completed, true);
        figures.Report("  blacked out", failed, true);
        figures.Report("dives that made no progress", stuck, stuck == 0, "= 0");
        figures.Report("exceptions", exceptions, exceptions == 0, "= 0");
        figures.Report("error lines", errors.Count, errors.Count == 0, "= 0");
        figures.Report($"warm-up (dives)", warmUp, warmUp == WarmUpDives && settled.Count >= 2, $"= {WarmUpDives}, then 2 or more measured");
        figures.Report($"managed memory, first {window} dives after it (KB)", (long)(baseline / 1024), true);
        figures.Report($"managed memory, last {window} dives (KB)", (long)(end / 1024), true);
        figures.Report("highest single sample after warm-up (KB)", highest / 1024, true);
        figures.Report("growth from the first to the last (%)", Math.Round(growth * 100, 2), growth <= MemoryBound, "<= 5");
        figures.Report("coins stored at the end", storedCoins, storedCoins == startCoins + earned - spent, $"= {startCoins} + {earned} earned - {spent} spent in the shop");
        figures.Report("XP stored at the end", storedXp, lastXp is { } last && storedXp == last, $"= {lastXp:F4} at the last level end");
        figures.Report("dives that did not start at the last XP", xpBreaks, xpBreaks == 0, "= 0");
        figures.Note($"{frames} frames, {clock.Seconds / 3600:F1} game hours in {seconds:F0} s ({frames / Math.Max(seconds, 1e-9):F0} frames a second).");
        return figures.Verdict();
    }

    /// <summary>Managed memory in use once everything collectable has gone.</summary>
    private static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private sealed class ErrorLines : ILogSink
    {
        private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

        public int Count { get; private set; }

        public IEnumerable<(string Text, int Count)> Distinct => _lines.Select(l => (l.Key, l.Value));

        public void Write(LogLevel level, string text)
        {
            if (level != LogLevel.Error) return;
            Count++;
            _lines[text] = _lines.GetValueOrDefault(text) + 1;
        }
    }
}
