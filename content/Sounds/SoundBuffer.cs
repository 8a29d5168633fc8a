using Apnea.Engine;
using BiQuad = NWaves.Filters.BiQuad;
using OnePole = NWaves.Filters.OnePole;

namespace Apnea.Content;

/// <summary>How loud a sound part is at a time into it, given its length.</summary>
public delegate float Envelope(float t, float duration);

/// <summary>Envelope shapes the recipes use.</summary>
public static class Envelopes
{
    /// <summary>A strike: a short rise, then an exponential fall with the given time constant.</summary>
    public static Envelope Hit(float attack, float decay) =>
        (t, _) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A swell: rise, hold, fall at the end.</summary>
    public static Envelope Swell(float attack, float release) =>
        (t, d) => MathF.Min(1f, MathF.Min(attack > 0f ? t / attack : 1f, release > 0f ? (d - t) / release : 1f));

    public static readonly Envelope Flat = (_, _) => 1f;
}

/// <summary>Which filter shapes a noise layer.</summary>
public enum FilterKind { None, LowPass, HighPass, BandPass }

/// <summary>What a noise layer starts from: white, or brown (falling 6 dB an octave) for the water's weight.</summary>
public enum NoiseColor { White, Brown }

/// <summary>One overtone of a struck or plucked body: its frequency as a ratio of the note, its level and how fast it dies.</summary>
public readonly record struct Partial(float Ratio, float Level, float Decay);

/// <summary>
/// A mono sample buffer that sound recipes paint into: struck bodies whose overtones die at
/// their own rates, noise through moving filters, air bubbles; then finished (no rumble
/// below what a speaker plays, no offset, tails faded to silence, levelled by loudness) and
/// made into a clip. Every random choice comes from a fixed seed, so a recipe always makes
/// the same samples; the filters are NWaves' (its noise builders draw from an unseeded
/// generator, so the noise itself comes from the content's own seeded stream).
/// </summary>
public sealed class SoundBuffer
{
    /// <summary>Every layer ends with this fade, so nothing is cut off while it still sounds.</summary>
    private const float LayerRelease = 0.008f;

    /// <summary>How often a moving filter is re-tuned, in samples.</summary>
    private const int RetuneEvery = 16;

    public SoundBuffer(float seconds, int rate = AudioClip.FullRate)
    {
        Rate = rate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
    }

    private readonly List<(int End, float Level)> _cuts = new();
    private bool _looped;

    public int Rate { get; }
    public float[] Samples { get; private set; }

    /// <summary>
    /// How loud, in dB under its own peak, the loudest layer still was when its time ran
    /// out: a layer ended well above silence is heard as a click or a truncation. The layers
    /// that run to the end of a loop are left out: the loop's crossfade carries them on.
    /// </summary>
    public float LoudestCutDb
    {
        get
        {
            float loudest = 0f;
            foreach (var (end, level) in _cuts)
                if (!_looped || end < _loopedFrom) loudest = MathF.Max(loudest, level);
            return 20f * MathF.Log10(MathF.Max(loudest, 1e-6f));
        }
    }

    private int _loopedFrom;

    /// <summary>Keeps how loud a layer was at its last sample, relative to its own start.</summary>
    private void NoteCut(int end, float level) => _cuts.Add((end, MathF.Abs(level)));
    public float Seconds => (float)Samples.Length / Rate;

    private int Index(float seconds) => Math.Clamp((int)(seconds * Rate), 0, Samples.Length);

    /// <summary>The fade every layer gets at its end.</summary>
    private static float Release(float t, float duration) => Math.Clamp((duration - t) / LayerRelease, 0f, 1f);

    /// <summary>
    /// A struck or plucked body: partials over a note that glides exponentially from f0 to
    /// f1, each dying at its own rate (a partial's decay of 0 follows the envelope alone).
    /// </summary>
    public void Strike(float start, float duration, float f0, float f1, float level, Envelope envelope, params Partial[] partials)
    {
        int from = Index(start), to = Index(start + duration);
        double phase = 0;
        float norm = 0f;
        foreach (var p in partials) norm += p.Level;
        norm = MathF.Max(norm, 1e-6f);
        for (int i = from; i < to; i++)
        {
            float t = (float)(i - from) / Rate;
            float f = f0 * MathF.Pow(f1 / f0, t / duration);
            phase += 2.0 * Math.PI * f / Rate;
            float s = 0f;
            foreach (var p in partials)
            {
                if (f * p.Ratio >= Rate * 0.45f) continue;
                float fall = p.Decay > 0f ? MathF.Exp(-t / p.Decay) : 1f;
                s += p.Level * fall * (float)Math.Sin(phase * p.Ratio);
            }
            Samples[i] += level * envelope(t, duration) * Release(t, duration) * s / norm;
        }
        float last = 0f;
        foreach (var p in partials) last = MathF.Max(last, p.Decay > 0f ? MathF.Exp(-duration / p.Decay) : 1f);
        NoteCut(to, PeakOf(envelope, duration) > 0f ? envelope(duration, duration) / PeakOf(envelope, duration) * last : 0f);
    }

    /// <summary>The highest an envelope reaches over a layer.</summary>
    private static float PeakOf(Envelope envelope, float duration)
    {
        float peak = 0f;
        for (int k = 0; k <= 200; k++) peak = MathF.Max(peak, envelope(duration * k / 200f, duration));
        return peak;
    }

    /// <summary>
    /// Noise through an NWaves filter whose cutoff or centre (Hz) may move with time, and
    /// whose level follows the envelope.
    /// </summary>
    public void Noise(float start, float duration, float level, Envelope envelope, Func<float, float> cutoff, FilterKind kind, int seed,
        NoiseColor color = NoiseColor.White, float q = 0.707f)
    {
        int from = Index(start), to = Index(start + duration);
        var rng = new Noise.Stream(seed);
        var brown = new OnePole.LowPassFilter(60.0 / Rate);
        float brownGain = MathF.Sqrt(Rate / (2f * MathF.PI * 60f));
        var filter = MakeFilter(kind, cutoff(0f), q);
        for (int i = from; i < to; i++)
        {
            float t = (float)(i - from) / Rate;
            if (filter is not null && (i - from) % RetuneEvery == 0) Retune(filter, kind, cutoff(t), q);
            float x = rng.Next() * 2f - 1f;
            if (color == NoiseColor.Brown) x = brown.Process(x) * brownGain;
            float y = filter is null ? x : filter.Process(x);
            Samples[i] += level * envelope(t, duration) * Release(t, duration) * y;
        }
        float peak = PeakOf(envelope, duration);
        NoteCut(to, peak > 0f ? envelope(duration, duration) / peak : 0f);
    }

    public void Noise(float start, float duration, float level, Envelope envelope, float cutoff, FilterKind kind, int seed,
        NoiseColor color = NoiseColor.White, float q = 0.707f) =>
        Noise(start, duration, level, envelope, _ => cutoff, kind, seed, color, q);

    private BiQuad.BiQuadFilter? MakeFilter(FilterKind kind, float hz, float q)
    {
        double f = Normalised(hz);
        return kind switch
        {
            FilterKind.LowPass => new BiQuad.LowPassFilter(f, q),
            FilterKind.HighPass => new BiQuad.HighPassFilter(f, q),
            FilterKind.BandPass => new BiQuad.BandPassFilter(f, q),
            _ => null,
        };
    }

    private void Retune(BiQuad.BiQuadFilter filter, FilterKind kind, float hz, float q)
    {
        double f = Normalised(hz);
        switch (filter)
        {
            case BiQuad.LowPassFilter lp: lp.Change(f, q); break;
            case BiQuad.HighPassFilter hp: hp.Change(f, q); break;
            case BiQuad.BandPassFilter bp: bp.Change(f, q); break;
        }
    }

    private double Normalised(float hz) => Math.Clamp(hz, 20f, Rate * 0.45f) / Rate;

    /// <summary>
    /// A snap: a broadband click of a fraction of a millisecond, its energy mostly in 2-20 kHz
    /// (differenced noise under a fast exponential fall), like a snapping shrimp or a hard tick.
    /// </summary>
    public void Snap(float start, float level, int seed, float decay = 0.00008f)
    {
        int from = Index(start), length = Math.Max(2, (int)(6f * decay * Rate));
        var rng = new Noise.Stream(seed);
        float last = 0f;
        for (int i = 0; i < length && from + i < Samples.Length; i++)
        {
            float x = rng.Next() * 2f - 1f;
            float t = (float)i / Rate;
            // One sample of rise, so the snap is sharp but not a lone spike.
            float env = (i == 0 ? 0.5f : 1f) * MathF.Exp(-t / decay);
            Samples[from + i] += level * env * 0.5f * (x - last);
            last = x;
        }
    }

    /// <summary>
    /// One air bubble ringing in water at its own size: the smaller the bubble, the higher
    /// it rings (about 3.3 kHz for a 1 mm radius) and the faster it dies; its pitch rises a
    /// little as it goes, and a big one is louder.
    /// </summary>
    public void Bubble(float start, float radiusMm, float level)
    {
        float f0 = 3260f / radiusMm;
        // Damping of a bubble in water grows with its pitch.
        float damping = 0.043f * f0 + 0.0014f * MathF.Pow(f0, 1.5f);
        float life = 7f / damping;
        int from = Index(start), to = Index(start + life);
        double phase = 0;
        float loud = level * MathF.Sqrt(radiusMm / 4f);
        for (int i = from; i < to; i++)
        {
            float t = (float)(i - from) / Rate;
            float f = f0 * (1f + 0.05f * damping * t);
            phase += 2.0 * Math.PI * f / Rate;
            float env = MathF.Min(1f, t / 0.001f) * MathF.Exp(-damping * t) * Release(t, life);
            Samples[i] += loud * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>
    /// A cloud of bubbles between two times: sizes spread between two radii with many more
    /// small ones than large, at random moments whose density follows <paramref name="density"/>
    /// (0..1 over the span; none means even).
    /// </summary>
    public void BubbleCloud(float start, float end, int count, float minRadiusMm, float maxRadiusMm, float level, int seed, Func<float, float>? density = null)
    {
        var rng = new Noise.Stream(seed);
        for (int placed = 0, tries = 0; placed < count && tries < count * 20; tries++)
        {
            float u = rng.Next();
            if (density is not null && rng.Next() > density(u)) continue;
            // Inverse of a 1/r² size distribution between the two radii.
            float v = rng.Next();
            float r = 1f / (1f / minRadiusMm - v * (1f / minRadiusMm - 1f / maxRadiusMm));
            Bubble(start + (end - start) * u, r, level * rng.Range(0.4f, 1f));
            placed++;
        }
    }

    /// <summary>Scales the sound so its loudest sample reaches the given peak.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>
    /// Takes out what no speaker plays and a sound must not carry: everything under about
    /// 40 Hz, the offset with it.
    /// </summary>
    public void RemoveRumble(bool looped = false)
    {
        // A fourth-order Butterworth as two biquad sections: one fourth-order section in
        // single precision is ill-conditioned this far down and rings away on its own.
        var first = new BiQuad.HighPassFilter(40.0 / Rate, 0.5412);
        var second = new BiQuad.HighPassFilter(40.0 / Rate, 1.3066);
        // A loop's start follows its end: the filters run over the end first, so the wrap stays smooth.
        if (looped)
            for (int i = Math.Max(0, Samples.Length - Rate); i < Samples.Length; i++) second.Process(first.Process(Samples[i]));
        for (int i = 0; i < Samples.Length; i++) Samples[i] = second.Process(first.Process(Samples[i]));
    }

    /// <summary>A fourth-order Butterworth low-pass over the whole buffer: clears the highs for what is painted after it.</summary>
    public void LowPass(float hz)
    {
        var first = new BiQuad.LowPassFilter(hz / Rate, 0.5412);
        var second = new BiQuad.LowPassFilter(hz / Rate, 1.3066);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = second.Process(first.Process(Samples[i]));
    }

    /// <summary>Fades both ends, the end as a long smooth fall, so a clip starts and dies without a click.</summary>
    public void FadeEnds(float fadeIn, float fadeOut)
    {
        int a = Math.Min(Samples.Length / 2, (int)(fadeIn * Rate));
        for (int i = 0; i < a; i++) Samples[i] *= (float)i / a;
        int b = Math.Min(Samples.Length / 2, (int)(fadeOut * Rate));
        for (int i = 0; i < b; i++)
        {
            float k = (float)i / b;
            Samples[^(i + 1)] *= k * k;
        }
    }

    /// <summary>
    /// Makes the buffer loop without a seam: the last <paramref name="crossfade"/> seconds are
    /// blended into the beginning and cut off, so the end runs straight into the start.
    /// </summary>
    public void MakeLoop(float crossfade)
    {
        int c = Math.Clamp((int)(crossfade * Rate), 1, Samples.Length / 2);
        int length = Samples.Length - c;
        _looped = true;
        _loopedFrom = Samples.Length;
        var looped = new float[length];
        Array.Copy(Samples, looped, length);
        for (int i = 0; i < c; i++)
        {
            // Equal-power blend of the tail into the head.
            float k = (float)i / c;
            float head = MathF.Sin(k * MathF.PI / 2f), tail = MathF.Cos(k * MathF.PI / 2f);
            looped[i] = Samples[i] * head + Samples[length + i] * tail;
        }
        Samples = looped;
    }

    /// <summary>Multiplies every sample by a gain.</summary>
    public void Scale(float gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    public AudioClip ToClip(string name, bool ducksBeds = false) => new(name, Samples, Rate) { DucksBeds = ducksBeds };

    /// <summary>A stereo clip of two buffers of the same rate and length.</summary>
    public static AudioClip Stereo(string name, SoundBuffer left, SoundBuffer right, bool ducksBeds = false)
    {
        if (left.Rate != right.Rate || left.Samples.Length != right.Samples.Length)
            throw new ArgumentException($"The two sides of '{name}' differ in rate or length.");
        var both = new float[left.Samples.Length * 2];
        for (int i = 0; i < left.Samples.Length; i++)
        {
            both[2 * i] = left.Samples[i];
            both[2 * i + 1] = right.Samples[i];
        }
        return new AudioClip(name, both, left.Rate, channels: 2) { DucksBeds = ducksBeds };
    }
}
