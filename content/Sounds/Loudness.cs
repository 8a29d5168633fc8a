namespace Apnea.Content;

/// <summary>
/// Loudness as broadcasters measure it (LUFS): the signal weighted like the ear hears it
/// (K-weighting: a high shelf for the head, a gentle high-pass for the lows), its power
/// taken over 400 ms blocks. <see cref="Integrated"/> gates silent blocks away and averages
/// the rest, over blocks a quarter apart; a clip shorter than one block is measured as one
/// block of its own length. <see cref="LoudestMoment"/> is the loudest 400 ms window, a
/// short sound padded with the silence around it: what an impulsive sound is levelled by.
/// </summary>
public static class Loudness
{
    /// <summary>What a silent clip measures.</summary>
    public const double Silence = -120.0;

    /// <summary>The length of a loudness block, in seconds.</summary>
    public const double BlockSeconds = 0.4;

    /// <summary>Integrated loudness of mono or interleaved stereo samples.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int rate)
    {
        var prefix = WeightedPowerPrefix(samples, channels, rate);
        int frames = prefix.Length - 1;
        if (frames == 0) return Silence;
        int block = Math.Min(frames, (int)(BlockSeconds * rate));
        int hop = Math.Max(1, block / 4);
        var powers = new List<double>();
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

    /// <summary>The loudest momentary loudness: the 400 ms window (moved 10 ms at a time) with the most weighted power.</summary>
    public static double LoudestMoment(ReadOnlySpan<float> samples, int channels, int rate)
    {
        var prefix = WeightedPowerPrefix(samples, channels, rate);
        int frames = prefix.Length - 1;
        if (frames == 0) return Silence;
        int block = (int)(BlockSeconds * rate);
        int hop = Math.Max(1, rate / 100);
        double loudest = 0;
        for (int start = 0; ; start += hop)
        {
            int end = Math.Min(frames, start + block);
            loudest = Math.Max(loudest, (prefix[end] - prefix[Math.Min(start, frames)]) / block);
            if (end >= frames) break;
        }
        return loudest <= 0 ? Silence : LoudnessOf(loudest);
    }

    /// <summary>Running sums of the K-weighted power, summed over the channels, one a frame.</summary>
    private static double[] WeightedPowerPrefix(ReadOnlySpan<float> samples, int channels, int rate)
    {
        int frames = samples.Length / channels;
        var weighted = new double[frames];
        var (shelf, highPass) = KWeighting.For(rate);
        for (int c = 0; c < channels; c++)
        {
            var s1 = new Section(shelf);
            var s2 = new Section(highPass);
            for (int i = 0; i < frames; i++)
            {
                double z = s2.Process(s1.Process(samples[i * channels + c]));
                weighted[i] += z * z;
            }
        }
        var prefix = new double[frames + 1];
        for (int i = 0; i < frames; i++) prefix[i + 1] = prefix[i] + weighted[i];
        return prefix;
    }

    private static double LoudnessOf(double power) => -0.691 + 10.0 * Math.Log10(Math.Max(power, 1e-30));

    private static double PowerOf(double lufs) => Math.Pow(10.0, (lufs + 0.691) / 10.0);

    /// <summary>One biquad section in double precision (direct form I).</summary>
    private struct Section(Biquad c)
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            double y = c.B0 * x + c.B1 * _x1 + c.B2 * _x2 - c.A1 * _y1 - c.A2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}

/// <summary>A biquad's coefficients, a0 normalised to 1.</summary>
public readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2);

/// <summary>
/// The two K-weighting filters at any sample rate, worked out from the analogue prototypes
/// behind the standard's 48 kHz coefficients (centre, gain and Q of the shelf; corner and Q
/// of the high-pass), so 44.1 kHz is weighted exactly as 48 kHz is.
/// </summary>
public static class KWeighting
{
    private const double ShelfHz = 1681.974450955533, ShelfGainDb = 3.999843853973347, ShelfQ = 0.7071752369554196;
    private const double HighPassHz = 38.13547087602444, HighPassQ = 0.5003270373238773;

    public static (Biquad Shelf, Biquad HighPass) For(int rate)
    {
        double k = Math.Tan(Math.PI * ShelfHz / rate);
        double vh = Math.Pow(10.0, ShelfGainDb / 20.0);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1.0 + k / ShelfQ + k * k;
        var shelf = new Biquad(
            (vh + vb * k / ShelfQ + k * k) / a0,
            2.0 * (k * k - vh) / a0,
            (vh - vb * k / ShelfQ + k * k) / a0,
            2.0 * (k * k - 1.0) / a0,
            (1.0 - k / ShelfQ + k * k) / a0);

        k = Math.Tan(Math.PI * HighPassHz / rate);
        a0 = 1.0 + k / HighPassQ + k * k;
        var highPass = new Biquad(1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / HighPassQ + k * k) / a0);
        return (shelf, highPass);
    }
}
