namespace Apnea.Content;

/// <summary>
/// The true peak of a sound: its samples interpolated four times over, so a peak that falls
/// between two samples (where a sound card's reconstruction puts it) is seen, as the
/// broadcast meters read it. A windowed-sinc interpolator of 12 taps a phase.
/// </summary>
public static class TruePeak
{
    private const int Factor = 4;
    private const int TapsPerPhase = 12;
    private static readonly double[][] Phases = MakePhases();

    /// <summary>The highest magnitude of the four-times oversampled signal, any channel.</summary>
    public static double Of(ReadOnlySpan<float> samples, int channels)
    {
        int frames = samples.Length / channels;
        double peak = 0;
        for (int c = 0; c < channels; c++)
            for (int i = 0; i < frames + TapsPerPhase; i++)
                for (int p = 0; p < Factor; p++)
                {
                    double sum = 0;
                    var taps = Phases[p];
                    for (int t = 0; t < TapsPerPhase; t++)
                    {
                        int at = i - t;
                        if ((uint)at < (uint)frames) sum += taps[t] * samples[at * channels + c];
                    }
                    peak = Math.Max(peak, Math.Abs(sum));
                }
        return peak;
    }

    public static double Db(ReadOnlySpan<float> samples, int channels) => SoundReport.Db(Of(samples, channels));

    private static double[][] MakePhases()
    {
        int n = Factor * TapsPerPhase;
        var phases = new double[Factor][];
        for (int p = 0; p < Factor; p++) phases[p] = new double[TapsPerPhase];
        double centre = (n - 1) / 2.0;
        for (int j = 0; j < n; j++)
        {
            double x = (j - centre) / Factor;
            double sinc = Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
            // A Blackman-Harris taper keeps the interpolation's ripple small.
            double u = (double)j / (n - 1);
            double w = 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * u) + 0.14128 * Math.Cos(4 * Math.PI * u) - 0.01168 * Math.Cos(6 * Math.PI * u);
            phases[j % Factor][j / Factor] = sinc * w;
        }
        return phases;
    }
}
