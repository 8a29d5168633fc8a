namespace Apnea.Engine;

/// <summary>
/// Doubles a sound's sample rate: zeros between the samples, then a windowed-sinc low-pass
/// at the old Nyquist that takes out the mirror image the zeros make (about 70 dB down
/// from 12.5 kHz). Done once per clip, never while mixing.
/// </summary>
internal static class HalfRateUpsampler
{
    /// <summary>Taps each side of the centre, in the doubled rate.</summary>
    private const int HalfTaps = 48;

    private static readonly float[] Kernel = MakeKernel();

    public static float[] Double(float[] samples, int channels)
    {
        int frames = samples.Length / channels;
        var output = new float[samples.Length * 2];
        for (int c = 0; c < channels; c++)
            for (int o = 0; o < 2 * frames; o++)
            {
                // Only the taps that land on an original sample (every other one) count.
                double sum = 0;
                int first = (o - HalfTaps + 1) >> 1, last = (o + HalfTaps) >> 1;
                for (int i = Math.Max(0, first); i <= Math.Min(frames - 1, last); i++)
                {
                    int k = o - 2 * i + HalfTaps;
                    if ((uint)k < (uint)Kernel.Length) sum += Kernel[k] * samples[i * channels + c];
                }
                output[o * channels + c] = (float)sum;
            }
        return output;
    }

    /// <summary>A sinc at a quarter of the doubled rate under a Blackman window: it keeps the old samples as they were and fills in between them.</summary>
    private static float[] MakeKernel()
    {
        var k = new float[2 * HalfTaps + 1];
        for (int n = 0; n < k.Length; n++)
        {
            double x = n - HalfTaps;
            double sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * x / 2) / (Math.PI * x / 2);
            double w = 0.42 - 0.5 * Math.Cos(2 * Math.PI * n / (k.Length - 1)) + 0.08 * Math.Cos(4 * Math.PI * n / (k.Length - 1));
            k[n] = (float)(sinc * w);
        }
        return k;
    }
}
