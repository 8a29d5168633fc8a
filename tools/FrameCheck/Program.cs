/*
 * Compares the game's frame times with those of a reference frame by running both as child
 * processes, one after the other. Main has two roles: called with --reference it draws the
 * reference frame itself and prints one JSON line, otherwise it parses the options and hands them
 * to Check. For each round and size, Check starts this same tool in the reference role, then the
 * game, and keeps a Sample of each. Once the rounds are over, it reduces the samples to medians
 * and prints them as a Markdown table.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.FrameCheck;

/// <summary>
/// Frame figures that hold on the machine they are read on: the game's perf dive and the
/// reference frame, run in turns in one process tree at each size, printed side by side with
/// their ratios and the machine's CPU, cores, load and a fixed CPU-speed probe.
/// </summary>
public static class Program
{
    /// <summary>
    /// Used when --sizes is absent. The array itself is handed out, not a copy, so nobody may write
    /// to it.
    /// </summary>
    private static readonly (int W, int H)[] DefaultSizes = [(1280, 720), (1920, 1080)];

    /// <summary>
    /// Exit codes: 0 when the table or the reference JSON was printed, 1 when a run failed, 2 for a
    /// bad command line or no usable display. No figure, however slow, changes the code.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            // Needs all four arguments. With any other number, --reference reaches Options.Parse,
            // which refuses it as unknown.
            if (args.Length == 4 && args[0] == "--reference") return RunReference(args);
            var options = Options.Parse(args);
            // Parse has already printed the reason by the time it returns null.
            if (options is null) return 2;
            return Check(options);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or JsonException)
        {
            // In the reference role this line goes to the child's standard error, where the
            // parent's RunChild picks it up for its own message.
            Console.Error.WriteLine($"FrameCheck: {e.Message}");
            return 1;
        }
    }

    private sealed record Options(int Rounds, double GameSeconds, double ReferenceSeconds, (int W, int H)[] Sizes, bool Auto)
    {
        /// <summary>
        /// Walks the arguments from left to right. --auto stands alone and every other option takes
        /// the argument after it: in "--rounds 3 --auto" the first pass consumes two entries and
        /// the second one. A repeated option keeps its last value, and the first bad one ends the
        /// parse with null.
        /// </summary>
        public static Options? Parse(string[] args)
        {
            int rounds = 2;
            double game = 20, reference = 8;
            var sizes = DefaultSizes;
            bool auto = false;
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] == "--auto")
                {
                    auto = true;
                    continue;
                }
                // Null for an option at the very end. The TryParse calls and TrySizes all refuse
                // null, so it falls into the error branch below.
                string? value = i + 1 < args.Length ? args[i + 1] : null;
                // A failed TryParse leaves 0 in its variable, which does no harm because the
                // method then returns null. The range patterns also refuse NaN, which
                // double.TryParse accepts.
                bool ok = args[i] switch
                {
                    "--rounds" => int.TryParse(value, CultureInfo.InvariantCulture, out rounds) && rounds is >= 1 and <= 20,
                    "--seconds" => double.TryParse(value, CultureInfo.InvariantCulture, out game) && game is >= 5 and <= 600,
                    "--reference-seconds" => double.TryParse(value, CultureInfo.InvariantCulture, out reference) && reference is >= 2 and <= 600,
                    "--sizes" => TrySizes(value, out sizes),
                    _ => false,
                };
                if (!ok)
                {
                    Console.Error.WriteLine($"FrameCheck: '{args[i]}' {(value is null ? "needs a value" : $"does not take '{value}'")}. " +
                        "Options: --rounds 1-20, --seconds 5-600 (each dive), --reference-seconds 2-600, --sizes 1280x720,1920x1080, " +
                        "--auto (each size also with automatic render scale).");
                    return null;
                }
                i++;
            }
            return new Options(rounds, game, reference, sizes, auto);
        }

        /// <summary>
        /// Reads a list such as "1280x720, 1920x1080". Blank entries are dropped, so a trailing
        /// comma is fine, but "," alone leaves an empty list and gives false. One bad entry rejects
        /// the whole text.
        /// </summary>
        private static bool TrySizes(string? text, out (int W, int H)[] sizes)
        {
            sizes = DefaultSizes;
            if (text is null) return false;
            var list = new List<(int, int)>();
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var wh = part.Split('x');
                // The x must be lower case, and both limits are inclusive: 320x180 is the smallest
                // size taken and 7680x4320 the largest.
                if (wh.Length != 2 || !int.TryParse(wh[0], CultureInfo.InvariantCulture, out int w) || !int.TryParse(wh[1], CultureInfo.InvariantCulture, out int h)
                    || w is < 320 or > 7680 || h is < 180 or > 4320) return false;
                list.Add((w, h));
            }
            sizes = list.ToArray();
            return sizes.Length > 0;
        }
    }

    /// <summary>One measurement: the median and 95th percentile wall time, CPU a frame over every thread, screen-fulls.</summary>
    private readonly record struct Sample(double MedianMs, double P95Ms, double CpuMs, double ScreenFulls, double Scale = double.NaN);

    /// <summary>
    /// The child's side of the measurement. Check passes width, height and seconds in this order,
    /// and the keys written here must match the names Read looks up.
    /// </summary>
    private static int RunReference(string[] args)
    {
        // RunChild parses the last line of standard output, so the log gets a standard error sink
        // and the JSON is printed last.
        var log = new Log();
        log.AddSink(new StandardErrorSink());
        int w = int.Parse(args[1], CultureInfo.InvariantCulture), h = int.Parse(args[2], CultureInfo.InvariantCulture);
        double seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
        var f = ReferenceFrame.Run(w, h, seconds, log);
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, double>
        {
            ["medianMs"] = f.MedianMs, ["p95Ms"] = f.P95Ms, ["cpuMsPerFrame"] = f.CpuMsPerFrame, ["screenFullsPerFrame"] = f.ScreenFulls,
        }));
        return 0;
    }

    private static int Check(Options options)
    {
        if (DesktopWindow.CheckDisplay() is { } problem)
        {
            Console.Error.WriteLine($"FrameCheck: {problem} Run it under a display, e.g. xvfb-run -a -s \"-screen 0 1920x1080x24\".");
            return 2;
        }
        string root = RepositoryRoot();
        string here = AppContext.BaseDirectory;
        // The output folder ends in configuration and framework, as in bin/Release/net10.0, so the
        // parent's name is the configuration. The game is then taken from the same one, and both
        // sides of the ratio come from like builds.
        string configuration = new DirectoryInfo(here).Parent?.Name ?? "Release";
        string game = Path.Combine(root, "app", "bin", configuration, "net10.0", "Apnea.dll");
        if (!File.Exists(game)) throw new InvalidOperationException($"The game is not built at {game}: build the solution in {configuration} first.");
        string self = Path.Combine(here, "Apnea.FrameCheck.dll");

        Console.WriteLine($"CPU: {CpuModel()}, {Environment.ProcessorCount} cores; build {configuration}");
        var loadBefore = LoadAverage();
        // Taken again after the last round. If the two probe times differ much, the machine's
        // speed changed meanwhile and the figures deserve less trust.
        double probeBefore = SpeedProbe();
        Console.WriteLine($"load average at the start {loadBefore}; CPU-speed probe {probeBefore:F1} ms");
        Console.WriteLine($"{options.Rounds} round(s) of the reference frame ({options.ReferenceSeconds} s) and the perf dive ({options.GameSeconds} s) in turn at each size");

        // Looking up a size returns a copy of the tuple, but the copy holds the same lists, so the
        // Add calls below do reach the stored results.
        var results = options.Sizes.ToDictionary(s => s, _ => (Reference: new List<Sample>(), Game: new List<Sample>(), Auto: new List<Sample>()));
        // Rounds are the outer loop, so a size's repeats lie apart in time and a passing load does
        // not fall on all of them. The reference runs right before its dive for the same reason.
        for (int round = 1; round <= options.Rounds; round++)
        foreach (var size in options.Sizes)
        {
            var reference = RunChild(self, ["--reference", size.W.ToString(CultureInfo.InvariantCulture), size.H.ToString(CultureInfo.InvariantCulture),
                options.ReferenceSeconds.ToString(CultureInfo.InvariantCulture)], null);
            results[size].Reference.Add(reference);
            var dive = RunDive(game, root, size, options.GameSeconds, auto: false);
            results[size].Game.Add(dive);
            string autoText = "";
            if (options.Auto)
            {
                var auto = RunDive(game, root, size, options.GameSeconds, auto: true);
                results[size].Auto.Add(auto);
                autoText = $", automatic scale {auto.MedianMs:F2} ms at {auto.Scale:P0}";
            }
            Console.WriteLine($"  round {round} {size.W}×{size.H}: reference {reference.MedianMs:F2} ms, game {dive.MedianMs:F2} ms{autoText} (load {LoadAverage()})");
        }

        Console.WriteLine();
        Console.WriteLine("| size | | median ms | p95 ms | CPU ms a frame | screen-fulls | fps (median) |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var size in options.Sizes)
        {
            // Each figure is a median across rounds of what every run reported, so the p95 column
            // is the median of the runs' p95 values, not a percentile over all frames.
            var r = Median(results[size].Reference);
            var g = Median(results[size].Game);
            Console.WriteLine($"| {size.W}×{size.H} | reference | {r.MedianMs:F2} | {r.P95Ms:F2} | {r.CpuMs:F1} | {r.ScreenFulls:F2} | {1000 / r.MedianMs:F0} |");
            Console.WriteLine($"| | game | {g.MedianMs:F2} | {g.P95Ms:F2} | {g.CpuMs:F1} | {g.ScreenFulls:F2} | {1000 / g.MedianMs:F0} |");
            // Above 1 the game costs more than the reference: 12 ms against 8 ms prints 1.50×. The
            // tiny floor keeps a reference of zero screen-fulls from dividing by zero.
            Console.WriteLine($"| | game ÷ reference | {g.MedianMs / r.MedianMs:F2}× | {g.P95Ms / r.P95Ms:F2}× | {g.CpuMs / r.CpuMs:F2}× | {g.ScreenFulls / Math.Max(r.ScreenFulls, 1e-9):F2}× | |");
            if (results[size].Auto.Count == 0) continue;
            var a = Median(results[size].Auto);
            Console.WriteLine($"| | game, automatic scale (settled at {a.Scale:P0}) | {a.MedianMs:F2} | {a.P95Ms:F2} | {a.CpuMs:F1} | {a.ScreenFulls:F2} | {1000 / a.MedianMs:F0} |");
        }
        Console.WriteLine();
        Console.WriteLine($"load average at the end {LoadAverage()}; CPU-speed probe {SpeedProbe():F1} ms (at the start {probeBefore:F1} ms)");
        return 0;
    }

    /// <summary>
    /// Plays one scripted dive and returns its figures. The folder name depends only on the process
    /// id, so all dives share it; that works because they run one at a time and each cleans up in
    /// the finally block.
    /// </summary>
    private static Sample RunDive(string game, string root, (int W, int H) size, double seconds, bool auto)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"apnea-framecheck-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            // The switch to automatic scale is a plain text replacement, so the settings file must
            // spell the key with exactly this spacing and value, or the dive runs unchanged.
            string settings = File.ReadAllText(Path.Combine(root, "docs", "scripts", "perf-dive.settings.json"));
            // The same dive with the render scale left to hold 60 fps.
            if (auto) settings = settings.Replace("\"AutoRenderScale\": 0", "\"AutoRenderScale\": 1", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, "settings.json"), settings);
            // Beside the settings folder, not in it: the game keeps its progress apart from dumps.
            string dump = folder + ".json";
            // Seed and script are fixed, so dives differ only in size, length and render scale.
            // The game's figures come from the dump file, hence expectJson: false and the ignored
            // return value.
            RunChild(game, ["--scene", "Game", "--settings-dir", folder, "--seed", "1", "--script", Path.Combine(root, "docs", "scripts", "perf-dive.txt"),
                "--dump-state", dump, "--exit-after", seconds.ToString(CultureInfo.InvariantCulture), "--width", size.W.ToString(CultureInfo.InvariantCulture),
                "--height", size.H.ToString(CultureInfo.InvariantCulture)], root, expectJson: false);
            using var json = JsonDocument.Parse(File.ReadAllBytes(dump));
            return Read(json.RootElement.GetProperty("frameTimes"));
        }
        finally
        {
            // A failed clean-up is swallowed so that it neither discards a finished measurement
            // nor hides the exception that ended the dive.
            try
            {
                Directory.Delete(folder, recursive: true);
                File.Delete(folder + ".json");
            }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs a dll under dotnet, waits for it to end and reads a Sample from its last output line. A
    /// non-zero exit code becomes an InvalidOperationException, which Main turns into exit code 1.
    /// </summary>
    private static Sample RunChild(string dll, string[] arguments, string? workingDirectory, bool expectJson = true)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        // The software GL's own vsync is lifted, so both frames run as fast as they can.
        start.Environment["vblank_mode"] = "0";
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"{dll} could not be started.");
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them in turn could hang: a child blocked on one full pipe would never close the
        // other.
        var error = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(dll)} ended with exit code {child.ExitCode}: {Tail(error.Result)}");
        // The default value is all zeros, Scale included, and is not a measurement.
        if (!expectJson) return default;
        using var json = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        return Read(json.RootElement);
    }

    /// <summary>
    /// A missing property gives NaN instead of an error, since the reference frame reports no
    /// renderScale.
    /// </summary>
    private static Sample Read(JsonElement e)
    {
        double Get(string name) => e.TryGetProperty(name, out var v) ? v.GetDouble() : double.NaN;
        return new Sample(Get("medianMs"), Get("p95Ms"), Get("cpuMsPerFrame"), Get("screenFullsPerFrame"), Get("renderScale"));
    }

    /// <summary>
    /// Takes the median of each field on its own, so the result may mix figures from different
    /// runs. Values 10, 14 and 11 give 11; with an even count the middle two are averaged, so 10
    /// and 12 also give 11.
    /// </summary>
    private static Sample Median(List<Sample> samples)
    {
        double M(Func<Sample, double> pick)
        {
            var v = samples.Select(pick).Order().ToArray();
            return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
        return new Sample(M(s => s.MedianMs), M(s => s.P95Ms), M(s => s.CpuMs), M(s => s.ScreenFulls), M(s => s.Scale));
    }

    /// <summary>
    /// Puts the last three non-empty lines on one line for the exception message: a, b, c, d
    /// becomes "b / c / d".
    /// </summary>
    private static string Tail(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" / ", lines.TakeLast(3));
    }

    /// <summary>
    /// Climbs from the tool's own folder, not the current directory, so the tool can be started
    /// from anywhere. Past the file system root Parent is null and the loop ends.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Apnea.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository (Apnea.slnx) was not found above the tool's folder.");
    }

    /// <summary>
    /// Takes the text after the colon of the first matching line, as the file repeats it per
    /// logical processor. Where it cannot be read, the run goes on with "unknown CPU".
    /// </summary>
    private static string CpuModel()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return "unknown CPU";
    }

    /// <summary>
    /// The first three fields are the averages over 1, 5 and 15 minutes; the rest of the line is
    /// dropped.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>A fixed single-threaded workload (integer mixing the JIT cannot fold away), best of three, in milliseconds.</summary>
    private static double SpeedProbe()
    {
        // The shortest run counts because interruptions can only lengthen one.
        double best = double.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            var clock = Stopwatch.StartNew();
            ulong x = 0x9E3779B97F4A7C15UL;
            for (int i = 0; i < 50_000_000; i++)
            {
                // Each step needs the one before, so the loop cannot be split up or run in
                // parallel. The start value must not be zero, since these shifts and XORs would
                // keep it zero.
                x ^= x << 13;
                x ^= x >> 7;
                x ^= x << 17;
            }
            clock.Stop();
            // Reading x here makes the result used, so the loop cannot be removed as dead code.
            if (x == 42) Console.Write("");
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
        }
        return best;
    }
}
