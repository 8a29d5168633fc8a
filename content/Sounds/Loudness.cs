using BiQuad = NWaves.Filters.BiQuad;

namespace Apnea.Content;

/// <summary>
/// Loudness as broadcasters measure it (LUFS): the signal weighted like the ear hears it
/// (a high shelf for the head, a gentle high-pass for the lows), its power taken over
/// 400 ms blocks a quarter apart, silent blocks gated away, the rest averaged. A clip
/// shorter than one block is measured as one block of its own length, so a click is
/// judged by the moment it sounds, not padded with silence.
/// </summary>
public static class Loudness
{
    /// <summary>What a silent clip measures.</summary>
    public const double Silence = -120.0;

    /// <summary>Integrated loudness of mono or interleaved stereo samples.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int rate)
    {
        int frames = samples.Length / channels;
        if (frames == 0) return Silence;
        var weighted = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = new BiQuad.HighShelfFilter(1681.97 / rate, 0.7071752, 3.99984);
            var highPass = new BiQuad.HighPassFilter(38.13547 / rate, 0.5003270);
            for (int i = 0; i < frames; i++)
            {
                float z = highPass.Process(shelf.Process(samples[i * channels + c]));
                weighted[i] += (double)z * z;
            }
        }

        int block = Math.Min(frames, (int)(0.4 * rate));
        int hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        var prefix = new double[frames + 1];
        for (int i = 0; i < frames; i++) prefix[i + 1] = prefix[i] + weighted[i];
        for (int start = 0; start + block <= frames; start += hop)
            powers.Add((prefix[start + block] - prefix[start]) / block);

        double absolute = PowerOf(-70.0);
        double sum = 0;
        int n = 0;
        foreach (double p in powers)
            if (p > absolute) { sum += p; n++; }
        if (n == 0) return Silence;
        double relative = sum / n * PowerOf(-10.0 + 0.691) / PowerOf(0.691);
        sum = 0;
        n = 0;
        foreach (double p in powers)
            if (p > absolute && p > relative) { sum += p; n++; }
        return n == 0 ? Silence : LoudnessOf(sum / n);
    }

    private static double LoudnessOf(double power) => -0.691 + 10.0 * Math.Log10(Math.Max(power, 1e-30));

    private static double PowerOf(double lufs) => Math.Pow(10.0, (lufs + 0.691) / 10.0);
}
