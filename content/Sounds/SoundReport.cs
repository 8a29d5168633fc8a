using Apnea.Engine;
using NWaves.Transforms;
using NWaves.Windows;

namespace Apnea.Content;

/// <summary>
/// The measurements of one clip that tell, without listening, whether it is fit to play:
/// how loud it peaks (sample and true peak) and sounds (integrated and its loudest 400 ms),
/// whether it meets its role's level, whether it carries an offset or rumble no speaker
/// plays, whether it ends in silence, and for a loop whether the wrap jumps.
/// </summary>
public readonly record struct SoundReport(
    string Name, SoundRole Role, float Seconds, int Channels,
    double PeakDb, double TruePeakDb, double Lufs, double MomentLufs, double DcOffset, double BelowThirtyHz, double BelowSixtyHz, double TailDb, double SeamJump)
{
    // The limits the sound check holds every clip to.
    public const double MaxPeakDb = -1.0;

    /// <summary>The highest true peak a clip or a mix may have, in dBTP.</summary>
    public const double MaxTruePeakDb = -1.0;

    public const double LufsTolerance = 1.0;
    public const double MaxDcOffset = 0.001;
    public const double MaxBelowThirtyHz = 0.01;
    public const double MaxTailDb = -60.0;

    /// <summary>The least punch the shot's first 50 ms may keep (peak over RMS, dB).</summary>
    public const double MinShotCrestDb = 18.0;

    /// <summary>How loud a layer of a recipe may still be where the recipe ends it.</summary>
    public const double MaxLayerCutDb = -40.0;

    /// <summary>A wrap may step no further than a few typical sample-to-sample steps.</summary>
    public const double MaxSeamJump = 4.0;

    public SoundKind Kind => Role.Kind;

    /// <summary>What the clip measures by its role's own measure.</summary>
    public double Level => Role.By switch
    {
        LevelBy.Integrated => Lufs,
        LevelBy.LoudestMoment => MomentLufs,
        _ => PeakDb,
    };

    public static SoundReport Of(AudioClip clip, SoundRole role)
    {
        var s = clip.Samples;
        int ch = clip.Channels, frames = clip.FrameCount;
        float peak = PeakOf(s);
        double sum = 0;
        foreach (float x in s) sum += x;

        // How far the last 5 ms sit below the peak: a sound that is cut off does not end in silence.
        int tail = Math.Min(frames, clip.SampleRate / 200);
        double tailPower = 0;
        for (int i = (frames - tail) * ch; i < s.Length; i++) tailPower += (double)s[i] * s[i];
        tailPower /= Math.Max(1, tail * ch);

        double seam = 0;
        for (int c = 0; c < ch; c++)
        {
            double steps = 0;
            for (int i = 1; i < frames; i++)
            {
                double d = s[i * ch + c] - s[(i - 1) * ch + c];
                steps += d * d;
            }
            double typical = Math.Sqrt(steps / Math.Max(1, frames - 1)) + 1e-9;
            seam = Math.Max(seam, Math.Abs(s[c] - s[(frames - 1) * ch + c]) / typical);
        }

        return new SoundReport(clip.Name, role, clip.Length, ch,
            Db(peak), TruePeak.Db(s, ch), Loudness.Integrated(s, ch, clip.SampleRate), Loudness.LoudestMoment(s, ch, clip.SampleRate),
            sum / s.Length, LowShare(clip, 30f), LowShare(clip, 60f),
            10.0 * Math.Log10(Math.Max(tailPower, 1e-30)) - Db(peak), seam);
    }

    /// <summary>The share of a clip's energy below a frequency, from NWaves' averaged periodogram over long windows.</summary>
    public static double LowShare(AudioClip clip, float hz)
    {
        const int window = 8192;
        var mono = Mono(clip, window);
        var stft = new Stft(window, window / 4, WindowType.Hann);
        var power = stft.AveragePeriodogram(mono);
        double below = 0, total = 0;
        for (int k = 1; k < power.Length; k++)
        {
            double f = (double)k * clip.SampleRate / window;
            total += power[k];
            if (f < hz) below += power[k];
        }
        // The lowest bin holds what does not change at all: the offset is judged on its own.
        return total <= 0 ? 0 : below / total;
    }

    /// <summary>The clip's channels summed, padded with silence to at least one window.</summary>
    public static float[] Mono(AudioClip clip, int atLeast = 0)
    {
        int frames = clip.FrameCount, ch = clip.Channels;
        var mono = new float[Math.Max(frames, atLeast)];
        var s = clip.Samples;
        for (int i = 0; i < frames; i++)
        {
            float x = 0f;
            for (int c = 0; c < ch; c++) x += s[i * ch + c];
            mono[i] = x / ch;
        }
        return mono;
    }

    public static double Db(double amplitude) => 20.0 * Math.Log10(Math.Max(amplitude, 1e-12));

    /// <summary>
    /// How much quieter the clip sounds through a small speaker that plays nothing under
    /// 200 Hz (a fourth-order high-pass), in LU.
    /// </summary>
    public static double SmallSpeakerLossLu(AudioClip clip)
    {
        var s = clip.Samples.ToArray();
        for (int c = 0; c < clip.Channels; c++)
        {
            var first = new NWaves.Filters.BiQuad.HighPassFilter(200.0 / clip.SampleRate, 0.5412);
            var second = new NWaves.Filters.BiQuad.HighPassFilter(200.0 / clip.SampleRate, 1.3066);
            for (int i = c; i < s.Length; i += clip.Channels) s[i] = second.Process(first.Process(s[i]));
        }
        return Loudness.Integrated(clip.Samples, clip.Channels, clip.SampleRate) - Loudness.Integrated(s, clip.Channels, clip.SampleRate);
    }

    /// <summary>Peak over RMS of the clip's first seconds, in dB: how much punch its attack keeps.</summary>
    public static double CrestFactorDb(AudioClip clip, float seconds)
    {
        var s = clip.Samples[..Math.Min(clip.Samples.Length, (int)(seconds * clip.SampleRate) * clip.Channels)];
        double power = 0;
        foreach (float x in s) power += (double)x * x;
        return Db(PeakOf(s)) - 10.0 * Math.Log10(Math.Max(power / Math.Max(1, s.Length), 1e-30));
    }

    public static float PeakOf(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float x in samples) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>Every limit the clip breaks, in words; empty when it is fit to play.</summary>
    public IReadOnlyList<string> Faults()
    {
        var faults = new List<string>();
        if (PeakDb > MaxPeakDb) faults.Add($"peaks at {PeakDb:F1} dBFS, above {MaxPeakDb} dBFS");
        if (TruePeakDb > MaxTruePeakDb) faults.Add($"has a true peak of {TruePeakDb:F1} dBTP, above {MaxTruePeakDb} dBTP");
        if (Role.By == LevelBy.Peak)
        {
            double ceiling = Db(SoundLibrary.Ceiling);
            if (Math.Abs(TruePeakDb - ceiling) > 0.1) faults.Add($"has its true peak at {TruePeakDb:F1} dBTP, not at the ceiling of {ceiling:F1}");
        }
        else if (Math.Abs(Level - Role.Lufs) > LufsTolerance)
            faults.Add($"measures {Level:F1} LUFS ({(Role.By == LevelBy.Integrated ? "integrated" : "loudest 400 ms")}), outside {Role.Lufs - LufsTolerance}..{Role.Lufs + LufsTolerance}");
        if (Math.Abs(DcOffset) > MaxDcOffset) faults.Add($"has an offset of {DcOffset:F4}");
        if (BelowThirtyHz > MaxBelowThirtyHz) faults.Add($"puts {BelowThirtyHz:P1} of its energy below 30 Hz");
        if (Kind == SoundKind.Bed)
        {
            if (SeamJump > MaxSeamJump) faults.Add($"jumps {SeamJump:F1} typical steps where it wraps");
        }
        else if (TailDb > MaxTailDb) faults.Add($"ends {TailDb:F0} dB below its peak, not in silence");
        return faults;
    }
}
