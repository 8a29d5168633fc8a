/*
 * Takes the game's sounds through three passes: each take of each clip, then extra figures for the
 * loops, the blackout and the speargun shot, then the moments of a scripted dive. Main sends the
 * table rows and summary lines through Header, Row and Line, which write to the console and to one
 * Markdown buffer alike, so the two stay in step. Say prints the broken limits and returns their
 * number, which Main adds up; that sum decides the last line and the exit code. The buffer reaches
 * a file only at the end, and only when a table was asked for.
 */
using System.Globalization;
using System.Text;
using Apnea.Content;
using Apnea.Engine;

namespace Apnea.SoundCheck;

/// <summary>
/// Renders every sound of the game and the moments of a scripted dive to WAV files, prints
/// what each measures against its limits, draws the spectrograms, optionally writes the
/// tables as Markdown, and exits 1 when any clip or moment breaks a limit.
/// Usage: sound-check [--out DIR] [--spectrograms DIR] [--table FILE]
/// </summary>
public static class Program
{
    /// <summary>The clips whose spectrograms are kept in the documentation.</summary>
    private static readonly string[] Pictured =
    {
        SoundLibrary.SpeargunFire, SoundLibrary.Coin, SoundLibrary.WaterEnter, SoundLibrary.BubbleExhale, SoundLibrary.FishHit,
        SoundLibrary.SurfaceAmbiance, SoundLibrary.UnderwaterShallow, SoundLibrary.UnderwaterAmbience,
    };

    /// <summary>The moments whose spectrograms are kept: the sea heard through the water on the way down and up.</summary>
    private static readonly string[] PicturedMoments = { SoundMoments.Entry, SoundMoments.Descent, SoundMoments.Ascent };

    /// <summary>
    /// Returns 0 when all limits hold or help was asked for, 1 when a limit is broken, and 2 for a
    /// bad option or an output folder that can't be made, so a script can tell a bad sound from a
    /// bad call.
    /// </summary>
    public static int Main(string[] args)
    {
        // Keeps the decimal point in every figure whatever the machine's locale, so the written
        // tables don't differ between machines.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string output = "out/sounds";
        string? pictures = null, table = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes an option without a value fall through to the default case and
                // exit 2; ++i steps over the value so that it isn't read as an option.
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--spectrograms" when i + 1 < args.Length: pictures = args[++i]; break;
                case "--table" when i + 1 < args.Length: table = args[++i]; break;
                case "--help" or "-h":
                    Console.WriteLine("sound-check [--out DIR] [--spectrograms DIR] [--table FILE]: renders every sound and the moments of a scripted dive to WAV files in DIR (out/sounds), prints their figures, draws spectrograms into the second DIR, writes the tables as Markdown to FILE, and exits 1 when a clip or a moment breaks a limit.");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Use --out DIR, --spectrograms DIR, --table FILE or --help.");
                    return 2;
            }
        }

        // The folders are made before anything is rendered, so a path that can't be created ends
        // the run before the long work starts.
        try
        {
            Directory.CreateDirectory(output);
            if (pictures is not null) Directory.CreateDirectory(pictures);
            // GetFullPath gives a bare file name the current directory as its folder;
            // GetDirectoryName alone would return an empty string, which CreateDirectory rejects.
            if (table is not null && Path.GetDirectoryName(Path.GetFullPath(table)) is { } folder) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the output: {e.Message}");
            return 2;
        }

        var md = new StringBuilder();
        md.AppendLine("# Sound check");
        md.AppendLine();
        md.AppendLine("Written by `dotnet run --project tools/SoundCheck -- --spectrograms docs/sounds --table docs/sounds/sound-check.md`:");
        md.AppendLine("every take with its role and figures, the beds' crackle, the shot's punch, then a scripted dive cut into its moments");
        md.AppendLine("(raw peak before the limiter, true peak after it, what the limiter took, loudness, and each side alone).");
        md.AppendLine();
        int faults = 0;
        Header(md, "clip", "role", "s", "peak dBFS", "dBTP", "LUFS", "loudest 400 ms", "limiter dB", "DC", "<30 Hz", "<60 Hz", "tail dB", "seam", "cut dB");
        foreach (var name in SoundLibrary.Names)
        {
            var clip = SoundLibrary.Get(name);
            var role = SoundLibrary.RoleOf(name);
            // Both figures belong to the name, not to a take, so each take's row repeats them, and
            // a breach counts once for every take.
            float loudestCut = SoundLibrary.LoudestCutDb(name), limited = SoundLibrary.LimitedDb(name);
            for (int t = 0; t < clip.Takes.Count; t++)
            {
                var take = clip.Takes[t];
                // A clip with one take keeps its plain name; otherwise takes count from 1, so the
                // second of a clip ends in #2 and its file in -2.wav.
                string label = clip.Takes.Count == 1 ? name : $"{name}#{t + 1}";
                var r = SoundReport.Of(take, role);
                Row(md, label, RoleText(role), $"{r.Seconds:F2}", $"{r.PeakDb:F1}", $"{r.TruePeakDb:F1}", $"{r.Lufs:F1}", $"{r.MomentLufs:F1}", $"{limited:F1}",
                    $"{r.DcOffset:F5}", $"{r.BelowThirtyHz:P2}", $"{r.BelowSixtyHz:P1}", $"{r.TailDb:F0}", $"{r.SeamJump:F1}", $"{loudestCut:F0}");
                // Copied into a list because the two limits below, which the take's own report
                // doesn't cover, are added to it.
                var found = r.Faults().ToList();
                if (loudestCut > SoundReport.MaxLayerCutDb) found.Add($"has a layer cut off {loudestCut:F0} dB under its peak");
                if (limited > SoundLibrary.MaxLimitDb) found.Add($"was limited by {limited:F1} dB, more than {SoundLibrary.MaxLimitDb}");
                faults += Say(label, found);
                Write(take, Path.Combine(output, label.Replace('#', '-') + ".wav"));
            }
            // Drawn once a clip, outside the loop over takes, and from the clip itself.
            if (pictures is not null && Pictured.Contains(name))
                FrequencyPicture.Draw(clip, Path.Combine(pictures, name + ".png"));
        }

        // The blank line ends the Markdown table; without it the next line would be read as
        // another row.
        Line(md, "");
        foreach (var name in SoundLibrary.Loops)
        {
            var bed = SoundLibrary.Get(name);
            var c = Crackle.Of(bed.Samples, bed.Channels, bed.SampleRate);
            Line(md, $"{name}: crackle {c.SnapsPerSecond:F0} snaps a second, the median {c.MedianRiseDb:F0} dB and the strongest {c.TopRiseDb:F0} dB over the highs; {SoundReport.SmallSpeakerLossLu(bed):F1} LU lost without the lows under 200 Hz.");
        }
        Line(md, $"{SoundLibrary.Blackout}: {SoundReport.SmallSpeakerLossLu(SoundLibrary.Get(SoundLibrary.Blackout)):F1} LU lost without the lows under 200 Hz.");
        foreach (var (take, i) in SoundLibrary.Get(SoundLibrary.SpeargunFire).Takes.Select((t, i) => (t, i)))
        {
            // Measured over the first 0.05 s only, where the shot's attack lies, and for each
            // take, so one flat take is a fault even when the others pass.
            double crest = SoundReport.CrestFactorDb(take, 0.05f);
            Line(md, $"{SoundLibrary.SpeargunFire}#{i + 1}: crest factor of the first 50 ms {crest:F1} dB.");
            if (crest < SoundReport.MinShotCrestDb) faults += Say(SoundLibrary.SpeargunFire, [$"keeps a crest factor of only {crest:F1} dB, under {SoundReport.MinShotCrestDb}"]);
        }

        Line(md, "");
        Header(md, "moment", "s", "raw peak dBFS", "dBTP", "limiter dB", "LUFS", "loudest 400 ms", "left", "right");
        foreach (var m in SoundMoments.Dive())
        {
            // The row must have as many cells, in the same order, as the header above the loop:
            // nothing checks that they match.
            var (left, right) = m.SideLufs();
            Row(md, m.Name, $"{m.Mix.Length:F2}", $"{m.RawPeakDb:F1}", $"{m.TruePeakDb:F1}", $"{m.LimiterDb:F1}", $"{m.Lufs:F1}", $"{m.MomentLufs:F1}", $"{left:F1}", $"{right:F1}");
            faults += Say(m.Name, m.Faults());
            Write(m.Mix, Path.Combine(output, "moment-" + m.Name + ".wav"));
            if (pictures is not null && PicturedMoments.Contains(m.Name))
                FrequencyPicture.Draw(m.Mix, Path.Combine(pictures, "moment-" + m.Name + ".png"));
        }

        Line(md, "");
        Line(md, faults == 0 ? "Every clip and moment is within its limits." : $"{faults} fault(s).");
        if (table is not null) File.WriteAllText(table, md.ToString());
        return faults == 0 ? 0 : 1;
    }

    /// <summary>
    /// Peak roles show no LUFS figure, as their level is set by the ceiling. In the last case a bed
    /// is named as such even if Jingle is set, and a role that is neither gets the figure alone.
    /// </summary>
    private static string RoleText(SoundRole role) => role.By switch
    {
        LevelBy.Peak => "loudest: true peak at the ceiling",
        LevelBy.LoudestMoment => $"{role.Lufs} LUFS, loudest 400 ms",
        _ => $"{role.Lufs} LUFS{(role.Kind == SoundKind.Bed ? " bed" : role.Jingle ? " jingle" : "")}",
    };

    /// <summary>A table's first row, printed in columns and kept as a Markdown header.</summary>
    private static void Header(StringBuilder md, params string[] cells)
    {
        Row(md, cells);
        // One separator for each cell, since Markdown takes the rows for a table only when this
        // line has as many columns as the header.
        md.AppendLine("|" + string.Concat(cells.Select(_ => "---|")));
    }

    /// <summary>A table row, printed in columns and kept as Markdown.</summary>
    private static void Row(StringBuilder md, params string[] cells)
    {
        // Only the clip table, with 14 cells, has a wide text in second place, the role, so it
        // gets 34 characters there; the moments' table has 9 and keeps 9 characters for its second
        // cell. Padding never cuts a longer text, it only pushes the rest of the row along.
        Console.WriteLine(string.Join(" ", cells.Select((c, i) => i == 0 ? $"{c,-20}" : i == 1 && cells.Length > 12 ? $"{c,-34}" : $"{c,9}")));
        md.AppendLine("| " + string.Join(" | ", cells) + " |");
    }

    private static void Line(StringBuilder md, string text)
    {
        Console.WriteLine(text);
        md.AppendLine(text);
    }

    /// <summary>
    /// Faults go to the console alone and not into the Markdown, which carries just their total. An
    /// empty list prints nothing and adds 0.
    /// </summary>
    private static int Say(string label, IReadOnlyList<string> faults)
    {
        foreach (var f in faults) Console.WriteLine($"    FAULT: {label} {f}");
        return faults.Count;
    }

    private static void Write(AudioClip clip, string path)
    {
        // Create replaces a file left by an earlier run, and the using closes it before the next
        // clip is written.
        using var file = File.Create(path);
        WavFile.Write(clip, file);
    }
}
