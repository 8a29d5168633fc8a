/*
 * Checks that a settings file survives its writer being killed in the middle of saving. Run splits
 * the kills over parallel lanes, and RunLane repeats one round in its own folder: KillOne starts
 * this assembly again as a saver, kills it and returns the last number it printed, then the file
 * is reopened and judged. Fill and Consistent are the two halves of one format, in which the other
 * values follow from the counter. The folder is kept between the rounds of a lane, so the counter
 * should only rise.
 */
using System.Diagnostics;
using System.Globalization;
using Apnea.Engine;

namespace Apnea.Proof;

/// <summary>
/// kill -9 at random moments while the settings store saves, again and again. A child process
/// saves a counter (with a check value and padding, so a save takes a while) as fast as it can
/// and prints each number once its save has returned; the parent kills it at a random moment,
/// opens the file as the game would and counts torn files (unreadable, inconsistent or set
/// aside), lost saves (older than the last one acknowledged) and going back (older than the
/// value found after the previous kill).
/// </summary>
internal static class KillDuringSaves
{
    public const string SaverCommand = "saver";
    /// <summary>
    /// Fill and Consistent both use it, giving Pad00 to Pad59; their two-digit names suit up to 100
    /// keys.
    /// </summary>
    private const int PadKeys = 60;

    /// <summary>The child: saves forever, acknowledging each save on standard output.</summary>
    public static int Saver(string folder)
    {
        var (log, lines) = NewLog();
        var store = new JsonFileSettingsStore(folder, log);
        // Carries on from the stored counter, so numbers rise across kills: a file holding 41
        // makes 42 the next save, an empty folder starts at 1. Only a logged error ends the loop.
        for (int n = store.GetInt("Saves", 0) + 1; lines.ErrorCount == 0; n++)
        {
            Fill(store, n);
            store.Save();
            // Printed only after Save has returned without an error line, since the parent takes a
            // printed number as a promise that the file holds it.
            if (lines.ErrorCount == 0) Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
        Console.Error.WriteLine(string.Join("\n", lines.Lines));
        return 1;
    }

    public static int Run(int kills, int seed)
    {
        var figures = new Figures("kill-saves");
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        string root = Directory.CreateTempSubdirectory("apnea-kill-saves-").FullName;
        var results = new LaneResult[lanes];
        var clock = Stopwatch.StartNew();
        try
        {
            // Each lane writes only its own slot, so no lock is needed. The remainder goes to the
            // first lanes: 10 kills over 4 lanes are 3, 3, 2 and 2. Every lane has its own Random,
            // seeded apart from the others.
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
                results[lane] = RunLane(Path.Combine(root, lane.ToString(CultureInfo.InvariantCulture)),
                    kills / lanes + (lane < kills % lanes ? 1 : 0), new Random(seed * 1000 + lane)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        foreach (string problem in results.SelectMany(r => r.Problems).Take(10)) figures.Note(problem);
        figures.Report("kill -9 sent", results.Sum(r => r.Kills), results.Sum(r => r.Kills) == kills, $"= {kills}");
        figures.Report("saves acknowledged (the counters reached)", results.Sum(r => r.Acknowledged), true);
        figures.Report("kills that left a half-written temporary file", results.Sum(r => r.MidWrite), true);
        figures.Report("torn files", results.Sum(r => r.Torn), results.Sum(r => r.Torn) == 0, "= 0");
        figures.Report("lost saves", results.Sum(r => r.Lost), results.Sum(r => r.Lost) == 0, "= 0");
        figures.Report("going back", results.Sum(r => r.Back), results.Sum(r => r.Back) == 0, "= 0");
        figures.Report("children that failed to save", results.Sum(r => r.Failed), results.Sum(r => r.Failed) == 0, "= 0");
        figures.Note($"{lanes} folders side by side, {clock.Elapsed.TotalSeconds:F0} s in all.");
        return figures.Verdict();
    }

    private sealed class LaneResult
    {
        /// <summary>
        /// Acknowledged is the highest number reached in the lane; the others are counts.
        /// </summary>
        public int Kills, Acknowledged, MidWrite, Torn, Lost, Back, Failed;
        public List<string> Problems { get; } = [];
    }

    private static LaneResult RunLane(string folder, int kills, Random random)
    {
        var result = new LaneResult();
        int found = 0;
        for (int k = 0; k < kills; k++)
        {
            int acknowledged = KillOne(folder, random, out string childError);
            // A saver that ended before the kill is no test of a torn save, so it is left out of
            // Kills and the file is not judged.
            if (acknowledged < 0)
            {
                result.Failed++;
                result.Problems.Add($"{folder}: the saver stopped by itself: {childError.Trim()}");
                continue;
            }
            result.Kills++;
            result.Acknowledged = Math.Max(result.Acknowledged, acknowledged);
            // Looked for before the store is opened again, so it shows what the kill itself left
            // behind.
            if (File.Exists(Path.Combine(folder, JsonFileSettingsStore.FileName + ".tmp"))) result.MidWrite++;

            var (log, lines) = NewLog();
            var store = new JsonFileSettingsStore(folder, log);
            int saves = store.GetInt("Saves", 0);
            bool aside = Directory.GetFiles(folder, JsonFileSettingsStore.FileName + ".bad-*").Length > 0;
            if (lines.ErrorCount > 0 || aside || !Consistent(store, saves))
            {
                result.Torn++;
                result.Problems.Add($"{folder}: torn after kill {k}: {string.Join(" ", lines.Lines)}");
                // Removed so that the next round does not find the same file and count it as torn
                // again.
                foreach (string bad in Directory.GetFiles(folder, JsonFileSettingsStore.FileName + ".bad-*")) File.Delete(bad);
            }
            // Holding more than was acknowledged is fine: the kill can land after a save but
            // before its number is printed. With 41 acknowledged, 42 passes and 40 is lost.
            if (saves < acknowledged)
            {
                result.Lost++;
                result.Problems.Add($"{folder}: save {acknowledged} was acknowledged, the file holds {saves}");
            }
            if (saves < found) result.Back++;
            // Keeps the highest value seen, so after 50 and then 45, a later 48 still counts as
            // going back.
            found = Math.Max(found, saves);
        }
        return result;
    }

    /// <summary>Starts a saver, lets it save for a random while, kills it; the last save it acknowledged, or -1.</summary>
    private static int KillOne(string folder, Random random, out string childError)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(KillDuringSaves).Assembly.Location, SaverCommand, folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        int acknowledged = 0;
        using var first = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            // The handler also gets a null at the end of the stream, which does not parse and is
            // passed over.
            if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            {
                Volatile.Write(ref acknowledged, n);
                first.Set();
            }
        };
        child.BeginOutputReadLine();
        var stderr = child.StandardError.ReadToEndAsync();
        // Waiting for the first acknowledgement keeps start-up time out of the random delay, so
        // the kill falls while saves are under way.
        if (!first.Wait(TimeSpan.FromSeconds(60)) || child.HasExited)
        {
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
            childError = stderr.Result;
            return -1;
        }

        // A random moment: whole milliseconds, then a random spin, so kills land anywhere in a save.
        Thread.Sleep(random.Next(0, 25));
        var spin = Stopwatch.StartNew();
        // Up to one millisecond of timer ticks, filling in between the whole milliseconds of the
        // sleep.
        long ticks = random.NextInt64(0, Stopwatch.Frequency / 1000);
        while (spin.ElapsedTicks < ticks) { }
        child.Kill();
        // Without a timeout this also waits for the redirected output to reach its end, so numbers
        // printed just before the kill are in acknowledged when it is read below.
        child.WaitForExit();
        childError = stderr.Result;
        return Volatile.Read(ref acknowledged);
    }

    private static void Fill(ISettingsStore store, int n)
    {
        store.SetInt("Saves", n);
        store.SetInt("Check", Check(n));
        store.SetFloat("Half", n * 0.5f);
        for (int i = 0; i < PadKeys; i++) store.SetInt("Pad" + i.ToString("D2", CultureInfo.InvariantCulture), n + i);
    }

    private static bool Consistent(ISettingsStore store, int n)
    {
        // A counter of 0 means no save has landed yet, which is right only for a store with no
        // entries at all; anything else there is a partial file.
        if (n == 0) return !store.Entries.Any();
        // The fallback of -1 for Half and the pads cannot match a counter of 1 or more, so a
        // missing key fails like a wrong one.
        if (store.GetInt("Check", 0) != Check(n) || store.GetFloat("Half", -1f) != n * 0.5f) return false;
        for (int i = 0; i < PadKeys; i++)
            if (store.GetInt("Pad" + i.ToString("D2", CultureInfo.InvariantCulture), -1) != n + i) return false;
        return true;
    }

    /// <summary>
    /// Wraps on overflow instead of throwing, so large counters still work; 2 gives 15851.
    /// </summary>
    private static int Check(int n) => unchecked(n * 7919 + 13);

    /// <summary>
    /// A new log and sink for each opening, so ErrorCount speaks of that opening alone.
    /// </summary>
    private static (Log, MemoryLogSink) NewLog()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (log, lines);
    }
}
