/*
 * Generates settings files full of extreme values and runs the headless game on them in separate
 * processes, several at once. Run makes the texts up front with Make, then gives each case its own
 * folder, seed and child process. A child that outlasts the wall clock counts as a freeze, one
 * that exits badly or shows a stack trace as a failure, and neither gets its settings read back.
 * After a good exit the store is opened again and the listed keys are checked against the game's
 * limits. The parallel cases add to shared counters and a concurrent bag, reported after the loop.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Proof;

/// <summary>
/// Settings files whose every number is an extreme of the floats or the integers, in its own
/// section, another one or as text, each played through a real dive by the demo diver in the
/// game's own process: none may freeze, fail or leave a number outside its range.
/// </summary>
internal static class ExtremeSettings
{
    private const double GameSeconds = 90;
    /// <summary>
    /// Real seconds, unlike the game seconds above: a child still running after 180 of them is
    /// killed and counted as a freeze.
    /// </summary>
    private const int WallSecondsBeforeFreeze = 180;

    private static readonly string[] Keys =
    [
        SettingsKeys.ControlSensitivity, SettingsKeys.XP, SettingsKeys.MasterVolume, SettingsKeys.EffectsVolume, SettingsKeys.AmbienceVolume,
        SettingsKeys.Coins, SettingsKeys.CurrentLevel, SettingsKeys.GameMode, SettingsKeys.LevelsPlayed, SettingsKeys.AdsCounter,
        SettingsKeys.Sounds, SettingsKeys.Vibration, SettingsKeys.MouseLook, SettingsKeys.ThumbButtons, SettingsKeys.StayStillMessage,
        SettingsKeys.SwimUpMessage, SettingsKeys.ItemEquipped("fins_rubber"), SettingsKeys.ItemOwned("weights_3kg"), "WindowWidth", "WindowHeight",
    ];

    /// <summary>
    /// Each text goes into the JSON as it stands, with or without quotes, so it must also be a
    /// valid JSON number.
    /// </summary>
    private static readonly string[] Extremes =
    [
        "3.4028235E+38", "-3.4028235E+38", "1E-45", "-1E-45", "2147483647", "-2147483648", "0", "-1", "2147483647.0", "1E+30",
    ];

    public static int Run(int count, int seed)
    {
        var figures = new Figures("extreme-settings");
        var random = new Random(seed);
        string root = Directory.CreateTempSubdirectory("apnea-extreme-settings-").FullName;
        // ToList runs Make for all cases here on one thread: Random is not safe to share between
        // threads, and drawing in index order gives the same files for the same seed.
        var files = Enumerable.Range(0, count).Select(i => (Index: i, Text: Make(random))).ToList();
        var problems = new ConcurrentBag<string>();
        int freezes = 0, failures = 0, outside = 0;
        var limits = SettingsKeys.Limits();
        string game = typeof(Apnea.App.Program).Assembly.Location;
        var clock = Stopwatch.StartNew();
        try
        {
            // Half the processors, held between 1 and 6: 4 processors run 2 cases at once, 16 run
            // 6.
            Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) }, file =>
            {
                string folder = Path.Combine(root, "case-" + file.Index);
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, JsonFileSettingsStore.FileName), file.Text);
                var start = new ProcessStartInfo("dotnet", [game, "--headless", "--scene", "Game", "--autopilot", "--exit-after", GameSeconds.ToString(CultureInfo.InvariantCulture), "--settings-dir", folder, "--seed", (seed + file.Index).ToString(CultureInfo.InvariantCulture)])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
                using var process = Process.Start(start)!;
                // Both pipes are drained while the child runs; a full one would block its writes,
                // and a healthy run would look like a freeze.
                var stdout = process.StandardOutput.ReadToEndAsync();
                var stderr = process.StandardError.ReadToEndAsync();
                if (!process.WaitForExit(WallSecondsBeforeFreeze * 1000))
                {
                    process.Kill(entireProcessTree: true);
                    Interlocked.Increment(ref freezes);
                    problems.Add($"case {file.Index}: no end after {WallSecondsBeforeFreeze} s: {file.Text}");
                    return;
                }
                string said = stderr.Result;
                // An exit code of 0 is not enough: an exception caught and printed with its stack
                // trace fails the case as well.
                if (process.ExitCode != 0 || said.Contains("   at ", StringComparison.Ordinal) || said.Contains("Unhandled", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref failures);
                    problems.Add($"case {file.Index}: exit {process.ExitCode}: {said.Trim()}");
                    return;
                }
                // What the next start reads, in whatever section or form the file holds it.
                var stored = new JsonFileSettingsStore(folder, new Log());
                stored.Limit(limits);
                foreach (string key in Keys)
                {
                    // A key refused as a bad value (kept in the copy aside) reads as the game's own default.
                    if (!stored.HasKey(key)) continue;
                    float read = stored.GetFloat(key, 0f);
                    // A key without a range needs only to be finite; one with a range must also
                    // lie inside it. The count is by key, so one file can add several.
                    if (float.IsFinite(read) && (!limits.TryFind(key, out SettingRange range) || range.Contains(read))) continue;
                    Interlocked.Increment(ref outside);
                    problems.Add($"case {file.Index}: {key} reads as {read} after the dive");
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        foreach (string p in problems.Take(10)) figures.Note(p);
        figures.Report("files, each through a dive of game seconds", $"{count}, {GameSeconds}", true);
        figures.Report("freezes", freezes, freezes == 0, "= 0");
        figures.Report("runs that failed or showed a stack trace", failures, failures == 0, "= 0");
        figures.Report("numbers read back outside their range or not finite", outside, outside == 0, "= 0");
        figures.Note($"{clock.Elapsed.TotalSeconds:F0} s.");
        return figures.Verdict();
    }

    /// <summary>Every key an extreme, in the ints, the floats or as text.</summary>
    private static string Make(Random random)
    {
        // All three sections exist from the start, so one that draws no key is still written, as
        // an empty object.
        var sections = new Dictionary<string, List<string>> { ["ints"] = [], ["floats"] = [], ["strings"] = [] };
        foreach (string key in Keys)
        {
            string value = Extremes[random.Next(Extremes.Length)];
            string section = random.Next(3) switch { 0 => "ints", 1 => "floats", _ => "strings" };
            // With 1E+30 drawn for WindowWidth, ints or floats get "WindowWidth": 1E+30, while
            // strings gets "WindowWidth": "1E+30".
            sections[section].Add($"\"{key}\": {(section == "strings" ? "\"" + value + "\"" : value)}");
        }
        return "{\"version\": 1, " + string.Join(", ", sections.Select(s => $"\"{s.Key}\": {{{string.Join(", ", s.Value)}}}")) + "}";
    }
}
