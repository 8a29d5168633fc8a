using Apnea.Engine;

namespace Apnea.Content;

/// <summary>Holds a finished sound's peaks under a ceiling with the mixer's own limiter, its delay taken back out.</summary>
internal static class PeakLimit
{
    /// <summary>Limits the buffer in place and returns how far, in dB, the limiter took it down at most.</summary>
    public static float Apply(SoundBuffer buffer, float ceiling)
    {
        var s = buffer.Samples;
        var limiter = new Limiter(buffer.Rate, ceiling, lookaheadSeconds: 0.003f, releaseSeconds: 0.05f);
        int delay = limiter.Latency;
        var stereo = new float[2 * (s.Length + delay)];
        for (int i = 0; i < s.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = s[i];
        limiter.Process(stereo);
        for (int i = 0; i < s.Length; i++) s[i] = stereo[2 * (i + delay)];
        return limiter.GainReductionDb;
    }
}
