using BiQuad = NWaves.Filters.BiQuad;

namespace Apnea.Content;

/// <summary>
/// How a bed crackles: its highs (above 2 kHz) cut into half-millisecond windows; the
/// background is the median window, a snap a window that stands at least 10 dB over it and
/// over its neighbours. Reports snaps a second and how far the typical and the strongest
/// rise over the background.
/// </summary>
public readonly record struct Crackle(double SnapsPerSecond, double MedianRiseDb, double TopRiseDb, double BackgroundDb = 0)
{
    public const double MinRiseDb = 10.0;

    public static Crackle Of(ReadOnlySpan<float> samples, int channels, int rate)
    {
        int frames = samples.Length / channels;
        var highPass = new BiQuad.HighPassFilter(2000.0 / rate, 0.707);
        int window = Math.Max(1, rate / 2000);
        var power = new double[frames / window];
        for (int i = 0; i < power.Length * window; i++)
        {
            float x = 0f;
            for (int c = 0; c < channels; c++) x += samples[i * channels + c];
            double y = highPass.Process(x / channels);
            power[i / window] += y * y;
        }
        var sorted = (double[])power.Clone();
        Array.Sort(sorted);
        double background = Math.Max(sorted[sorted.Length / 2], 1e-30);
        var rises = new List<double>();
        for (int w = 1; w + 1 < power.Length; w++)
        {
            double rise = 10.0 * Math.Log10(power[w] / background);
            if (rise >= MinRiseDb && power[w] >= power[w - 1] && power[w] > power[w + 1]) rises.Add(rise);
        }
        if (rises.Count == 0) return new Crackle(0, 0, 0);
        rises.Sort();
        return new Crackle(rises.Count / ((double)frames / rate), rises[rises.Count / 2], rises[(int)(0.95 * (rises.Count - 1))], 10 * Math.Log10(background / window));
    }
}
