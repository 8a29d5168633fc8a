using System.Globalization;
using Apnea.Content;
using Apnea.Engine;

namespace Apnea.SoundCheck;

/// <summary>
/// Renders every sound of the game and the busiest moments of a dive to WAV files, prints
/// what each measures, draws the spectrograms, and exits 1 when any clip breaks a limit.
/// Usage: sound-check [--out DIR] [--spectrograms DIR]
/// </summary>
public static class Program
{
    /// <summary>The clips whose spectrograms are kept in the documentation.</summary>
    private static readonly string[] Pictured =
    {
        SoundLibrary.SpeargunFire, SoundLibrary.WaterEnter, SoundLibrary.BubbleExhale,
        SoundLibrary.SurfaceAmbiance, SoundLibrary.UnderwaterAmbience,
    };

    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string output = "out/sounds";
        string? pictures = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--spectrograms" when i + 1 < args.Length: pictures = args[++i]; break;
                case "--help" or "-h":
                    Console.WriteLine("sound-check [--out DIR] [--spectrograms DIR]: renders every sound and the busiest moments to WAV files in DIR (out/sounds), prints their figures, draws spectrograms into the second DIR, and exits 1 when a clip breaks a limit.");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Use --out DIR, --spectrograms DIR or --help.");
                    return 2;
            }
        }

        try
        {
            Directory.CreateDirectory(output);
            if (pictures is not null) Directory.CreateDirectory(pictures);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write to {output}: {e.Message}");
            return 2;
        }

        int faults = 0;
        Console.WriteLine($"{"clip",-22} {"kind",-7} {"s",5} {"peak dBFS",9} {"dBTP",6} {"LUFS",6} {"M max",6} {"lim dB",6} {"DC",8} {"<30 Hz",7} {"<60 Hz",7} {"tail dB",7} {"seam",5} {"cut dB",7}");
        foreach (var name in SoundLibrary.Names)
        {
            var clip = SoundLibrary.Get(name);
            var role = SoundLibrary.RoleOf(name);
            float loudestCut = SoundLibrary.LoudestCutDb(name);
            for (int t = 0; t < clip.Takes.Count; t++)
            {
                var take = clip.Takes[t];
                string label = clip.Takes.Count == 1 ? name : $"{name}#{t + 1}";
                faults += Report(SoundReport.Of(take, role), label, loudestCut);
                Write(take, Path.Combine(output, label.Replace('#', '-') + ".wav"));
            }
            if (pictures is not null && Pictured.Contains(name))
                FrequencyPicture.Draw(clip, Path.Combine(pictures, name + ".png"));
        }

        Console.WriteLine();
        foreach (var name in SoundLibrary.Loops)
        {
            var bed = SoundLibrary.Get(name);
            var c = Crackle.Of(bed.Samples, bed.Channels, bed.SampleRate);
            Console.WriteLine($"{name,-22} crackle: {c.SnapsPerSecond:F0} snaps/s, median {c.MedianRiseDb:F0} dB and top {c.TopRiseDb:F0} dB over the highs at {c.BackgroundDb:F0} dBFS; {SoundReport.SmallSpeakerLossLu(bed):F1} LU lost without the lows under 200 Hz");
        }
        Console.WriteLine($"{SoundLibrary.Blackout,-22} {SoundReport.SmallSpeakerLossLu(SoundLibrary.Get(SoundLibrary.Blackout)):F1} LU lost without the lows under 200 Hz");
        var shot = SoundLibrary.Get(SoundLibrary.SpeargunFire);
        foreach (var take in shot.Takes) Console.WriteLine($"shot crest factor (first 50 ms): {SoundReport.CrestFactorDb(take, 0.05f):F1} dB");

        Console.WriteLine();
        Console.WriteLine($"{"moment",-22} {"s",5} {"peak dBFS",9} {"LUFS",6}");
        foreach (var moment in SoundMoments.Names)
        {
            var mix = SoundMoments.Render(moment);
            var r = SoundReport.Of(mix, SoundRole.Moment(-20));
            bool clipped = r.PeakDb > SoundReport.MaxPeakDb;
            Console.WriteLine($"{moment,-22} {r.Seconds,5:F2} {r.PeakDb,9:F1} {r.Lufs,6:F1}{(clipped ? "  FAULT: the mix peaks above -1 dBFS" : "")}");
            if (clipped) faults++;
            Write(mix, Path.Combine(output, moment + ".wav"));
        }

        Console.WriteLine();
        Console.WriteLine(faults == 0 ? "Every clip and mix is within its limits." : $"{faults} fault(s).");
        return faults == 0 ? 0 : 1;
    }

    private static int Report(SoundReport r, string label, float cutDb)
    {
        Console.WriteLine($"{label,-22} {(r.Kind == SoundKind.Bed ? "bed" : "one-shot"),-7} {r.Seconds,5:F2} {r.PeakDb,9:F1} {r.TruePeakDb,6:F1} {r.Lufs,6:F1} {r.MomentLufs,6:F1} {SoundLibrary.LimitedDb(r.Name),6:F1} {r.DcOffset,8:F5} {r.BelowThirtyHz,7:P2} {r.BelowSixtyHz,7:P1} {r.TailDb,7:F0} {r.SeamJump,5:F1} {cutDb,7:F0}");
        var faults = r.Faults().ToList();
        if (cutDb > SoundReport.MaxLayerCutDb) faults.Add($"has a layer cut off {cutDb:F0} dB under its peak");
        foreach (var f in faults) Console.WriteLine($"    FAULT: {label} {f}");
        return faults.Count;
    }

    private static void Write(AudioClip clip, string path)
    {
        using var file = File.Create(path);
        WavFile.Write(clip, file);
    }
}
