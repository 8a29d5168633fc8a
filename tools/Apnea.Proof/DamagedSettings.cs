/*
 * Feeds generated settings files one at a time to a real JsonFileSettingsStore and counts, for
 * each kind of damage, how many break a rule. Run takes each case from DamagedSettingsCases, has
 * Place write it and Check judge it, then wipes the folder before the next. After that pass,
 * RunGames places the sampled cases again, each in its own folder, and launches the game on them.
 * Both passes work under one temporary root that is removed at the end, and the figures reported
 * on the way give the returned verdict.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Apnea.Engine;

namespace Apnea.Proof;

/// <summary>
/// Generated damaged settings files, each put where the game keeps its settings and opened by
/// the real file store: it must start (never throw), say what is wrong in one-line sentences,
/// set aside only what is bad (the bytes kept whole), keep the rest, and save a good file after.
/// A spread of the cases also starts the real game in a process of its own.
/// </summary>
internal static class DamagedSettings
{
    public static int Run(int count, int games, int seed)
    {
        var figures = new Figures("damaged-settings");
        var cases = new DamagedSettingsCases(seed);
        string root = Directory.CreateTempSubdirectory("apnea-damaged-settings-").FullName;
        var byKind = new SortedDictionary<string, (int Cases, int Missed)>(StringComparer.Ordinal);
        var problems = new List<string>();
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        var sample = new List<(int Index, DamagedCase Case)>();
        // Spaces the game starts over the whole run: 1000 cases and 30 games give a step of 33, so
        // cases 0, 33, 66 and so on up to 957 are sampled. The inner Max avoids dividing by zero
        // when no games are asked for, the outer one keeps the step at 1 when there are fewer
        // cases than games.
        int step = Math.Max(1, count / Math.Max(1, games));
        var clock = Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The cases come from one seeded random sequence, so case i depends on all those
                // made before it. To get it again, use the same seed and make the cases in order
                // from 0.
                DamagedCase c = cases.Make(i);
                if (i % step == 0 && sample.Count < games) sample.Add((i, c));
                string folder = Path.Combine(root, "c");
                string? problem;
                string outcome;
                try
                {
                    problem = Check(folder, c, out outcome);
                }
                catch (Exception e)
                {
                    // A throw is itself a broken rule, so it is counted as a miss and the run goes
                    // on to the next case.
                    problem = $"the store threw {e.GetType().Name}: {e.Message}";
                    outcome = "threw";
                }
                finally
                {
                    DeleteTree(folder);
                }
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
                // A kind not met before gives (0, 0), so no entry has to be made first.
                var (n, missed) = byKind.GetValueOrDefault(c.Kind);
                byKind[c.Kind] = (n + 1, missed + (problem is null ? 0 : 1));
                // Only the first ten problems are kept as text; the missed count above still
                // includes the later ones.
                if (problem is not null && problems.Count < 10) problems.Add($"case {i} ({c.Kind}): {problem}");
            }
            // Taken before the games start, so that the closing note can split the time between
            // the two passes.
            double storeSeconds = clock.Elapsed.TotalSeconds;
            var gameProblems = RunGames(root, sample);

            foreach (string p in problems.Concat(gameProblems.Take(10))) figures.Note(p);
            foreach (var (kind, (n, missed)) in byKind) figures.Report($"{kind}: files, missed", $"{n}, {missed}", missed == 0, "missed = 0");
            figures.Note("outcomes: " + string.Join(", ", outcomes.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Key} {o.Value}")));
            int total = byKind.Values.Sum(v => v.Cases);
            int failed = byKind.Values.Sum(v => v.Missed);
            figures.Report("damaged files loaded by the store", total, total == count, $"= {count}");
            figures.Report("files that broke a rule", failed, failed == 0, "= 0");
            figures.Report("of them started in the real game", sample.Count, true);
            figures.Report("game starts that failed", gameProblems.Count, gameProblems.Count == 0, "= 0");
            figures.Note($"{storeSeconds:F0} s for the store, {clock.Elapsed.TotalSeconds - storeSeconds:F0} s for the game starts.");
        }
        finally
        {
            DeleteTree(root);
        }
        return figures.Verdict();
    }

    /// <summary>Opens one case with the store; null when every rule held, else what broke.</summary>
    private static string? Check(string folder, DamagedCase c, out string outcome)
    {
        string file = Place(folder, c);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // The sink is attached before the store is built, so that whatever loading logs is caught
        // too.
        var store = new JsonFileSettingsStore(folder, log);
        // As the game does before it reads anything.
        store.Limit(Apnea.Game.SettingsKeys.Limits());
        // A copy taken after the limits are applied, so it holds clamped values and is not touched
        // by the save further down. It is what the reloaded file is compared with.
        var entries = store.Entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        string[] aside = Directory.GetFileSystemEntries(folder, JsonFileSettingsStore.FileName + ".bad-*");
        // A link counts as in place whatever it points at, even itself or nothing.
        bool inPlace = Path.Exists(file) || IsLink(file);
        // This word only feeds the tally of outcomes; whether the case passes is decided by the
        // checks below.
        outcome = aside.Length == 1 && !inPlace ? "set aside" : inPlace && lines.Contains("cannot be read") ? "left in place" : "loaded";
        bool skipped = lines.ErrorCount > 0;

        foreach (var line in lines.Lines.Where(l => l.Level == LogLevel.Error))
        {
            // A stack trace is recognised by the three spaces and "at" that open its frames.
            if (line.Text.Contains('\n') || !line.Text.EndsWith('.') || line.Text.Contains("   at ")) return $"not one clear sentence: {line.Text}";
        }

        switch (c.Outcome)
        {
            case Outcome.Loads:
                // Looked at before any save, because saving is what puts a copy of a partly good
                // file aside.
                if (aside.Length != 0) return "a file with good entries was set aside";
                if (!SameEntries(entries, c.Kept)) return $"loaded {Show(entries)}, expected {Show(c.Kept)}";
                // Every generated file that loads holds something skipped, which must be said.
                if (c.Said && !skipped) return "a skipped value went unmentioned";
                if (!c.Said && skipped) return $"a file read whole said something was wrong: {lines.Lines.First(l => l.Level == LogLevel.Error).Text}";
                break;
            case Outcome.SetAside:
                if (entries.Count != 0) return $"loaded {Show(entries)} from a file that should be set aside";
                if (aside.Length != 1 || inPlace) return "the damaged file was not moved aside";
                // Special files carry no bytes to compare, and reading one could hang: a fifo
                // waits for a writer and /dev/zero has no end.
                if (c.Special is null && !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(c.Bytes)) return "the file set aside is not the original";
                if (!skipped) return "nothing said why the file was set aside";
                break;
            case Outcome.LeftInPlace:
                if (aside.Length != 0 || !inPlace || entries.Count != 0) return "an unreadable file was not left alone";
                break;
            // Nobody can say beforehand what a random byte change leaves readable, so no entries
            // are expected here; the sentence check above and the save checks below still apply.
            case Outcome.Either:
                if (aside.Length == 1 && c.Special is null && !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(c.Bytes)) return "the file set aside is not the original";
                break;
        }

        // Nothing the player had is lost at the next save: skipped values go aside with the original bytes.
        bool wasRegular = c.Special is null && inPlace && aside.Length == 0;
        // A key the generator does not use, so finding it after the reload proves that the save
        // reached the disk.
        store.SetInt("ProofSaved", 1);
        store.Save();
        // An unreadable file ends its check here: the save must not have moved it aside, and there
        // is no new file to read back.
        if (c.Outcome == Outcome.LeftInPlace) return inPlace && Directory.GetFileSystemEntries(folder, JsonFileSettingsStore.FileName + ".bad-*").Length == 0 ? null : "an unreadable file was saved over";
        var reloadLines = new MemoryLogSink();
        var reloadLog = new Log();
        reloadLog.AddSink(reloadLines);
        // Limit is not called on this second store, so clamped values must already be clamped in
        // the saved file. A volume saved out of range would differ from the entries above.
        var reloaded = new JsonFileSettingsStore(folder, reloadLog);
        if (reloadLines.ErrorCount != 0) return $"the file saved after it does not read back cleanly: {reloadLines.Lines[0]}";
        entries["ProofSaved"] = SettingValue.FromInt(1);
        if (!SameEntries(reloaded.Entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal), entries)) return "the saved file lost entries";
        if (wasRegular && skipped)
        {
            // A file with one bad value among good ones has no copy beside it after loading and
            // must have exactly one after the save, byte for byte as it was placed.
            string[] copies = Directory.GetFiles(folder, JsonFileSettingsStore.FileName + ".bad-*");
            if (copies.Length != 1 || !File.ReadAllBytes(copies[0]).AsSpan().SequenceEqual(c.Bytes)) return "the original with its skipped values was not copied aside before the save";
        }
        return null;
    }

    /// <summary>Puts the case where the store looks; returns the settings file's path.</summary>
    private static string Place(string folder, DamagedCase c)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, JsonFileSettingsStore.FileName);
        // Oversized files have no Special name and are written as plain bytes like the rest. The
        // special ones need Unix links, devices and the mkfifo tool.
        switch (c.Special)
        {
            case null: File.WriteAllBytes(file, c.Bytes); break;
            case "fifo": Tool("mkfifo", file); break;
            case "zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "null": File.CreateSymbolicLink(file, "/dev/null"); break;
            case "folder": Directory.CreateDirectory(file); File.WriteAllText(Path.Combine(file, "inside"), "x"); break;
            // The target is never created, so the link leads nowhere.
            case "dangling": File.CreateSymbolicLink(file, Path.Combine(folder, "nowhere")); break;
            case "loop": File.CreateSymbolicLink(file, file); break;
        }
        return file;
    }

    /// <summary>Starts the real game on a spread of the cases, several at a time: each must start and end cleanly.</summary>
    private static List<string> RunGames(string root, List<(int Index, DamagedCase Case)> sample)
    {
        // Filled from several threads at once, so the problems come out in no fixed order.
        var problems = new ConcurrentBag<string>();
        string game = typeof(Apnea.App.Program).Assembly.Location;
        // Uses half the processors, between 1 and 8: 1 processor gives 1, 8 give 4 and 32 give 8.
        Parallel.ForEach(sample, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) }, item =>
        {
            // The case index keeps the folders of games running side by side apart.
            string folder = Path.Combine(root, "game-" + item.Index);
            try
            {
                string file = Place(folder, item.Case);
                var start = new ProcessStartInfo("dotnet", [game, "--headless", "--exit-after", "0.1", "--settings-dir", folder])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                // Set for the child process alone, and inside the case folder so that it is
                // deleted with it.
                start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
                using var process = Process.Start(start)!;
                // Standard output is drained in the background while standard error is read here.
                // If one pipe were left unread it could fill up and block the game.
                var stdout = process.StandardOutput.ReadToEndAsync();
                string stderr = process.StandardError.ReadToEnd();
                if (!process.WaitForExit(120_000)) { process.Kill(); problems.Add($"case {item.Index}: the game did not end"); return; }
                string[] errors = stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
                // At most one problem is noted per case, the exit code coming first. Only a file
                // set aside has a fixed number of error lines, exactly one; a file that loads may
                // have several skipped values to report.
                if (process.ExitCode != 0) problems.Add($"case {item.Index} ({item.Case.Kind}): exit {process.ExitCode}: {stderr.Trim()}");
                else if (stderr.Contains("   at ", StringComparison.Ordinal) || stderr.Contains("Unhandled", StringComparison.Ordinal)) problems.Add($"case {item.Index}: a stack trace: {stderr}");
                else if (item.Case.Outcome == Outcome.SetAside && errors.Length != 1) problems.Add($"case {item.Index} ({item.Case.Kind}): {errors.Length} error lines where one sentence belongs: {string.Join(" | ", errors)}");
            }
            finally
            {
                DeleteTree(folder);
            }
        });
        return [.. problems];
    }

    /// <summary>
    /// With equal counts, finding each entry of a in b is enough; b cannot hold an extra key.
    /// </summary>
    private static bool SameEntries(IReadOnlyDictionary<string, SettingValue> a, IReadOnlyDictionary<string, SettingValue> b) =>
        a.Count == b.Count && a.All(e => b.TryGetValue(e.Key, out var v) && v == e.Value);

    private static string Show(IReadOnlyDictionary<string, SettingValue> entries) =>
        "{" + string.Join(", ", entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}")) + "}";

    /// <summary>
    /// LinkTarget describes the link itself without following it, so this also works when the
    /// target is missing.
    /// </summary>
    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private static void Tool(string name, string argument)
    {
        using var process = Process.Start(name, [argument]);
        // Waits for the tool to end, so the file is there before the store or the game looks for
        // it.
        process.WaitForExit();
        if (process.ExitCode != 0) throw new IOException($"{name} {argument} failed");
    }

    /// <summary>
    /// Deletes links as links, never what they point at. The link test comes first because
    /// Directory.Exists follows a link to a folder, and descending there would empty a folder
    /// outside the tree.
    /// </summary>
    private static void DeleteTree(string folder)
    {
        // A case may fail before its folder is made, and the cleanup still runs then.
        if (!Directory.Exists(folder)) return;
        foreach (string inner in Directory.GetFileSystemEntries(folder))
        {
            if (IsLink(inner) || !Directory.Exists(inner)) File.Delete(inner);
            else DeleteTree(inner);
        }
        // This call removes only an empty folder, so it has to come after the loop.
        Directory.Delete(folder);
    }
}
