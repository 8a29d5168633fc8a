using Apnea.Engine;

namespace Apnea.Content;

/// <summary>How loud a sound part is at a time into it, given its length.</summary>
public delegate float Envelope(float t, float duration);

/// <summary>Envelope shapes the recipes use.</summary>
public static class Envelopes
{
    /// <summary>A strike: a short linear rise, then an exponential fall with the given time constant.</summary>
    public static Envelope Hit(float attack, float decay) =>
        (t, _) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A swell: linear rise, hold, linear fall at the end.</summary>
    public static Envelope Swell(float attack, float release) =>
        (t, d) => MathF.Min(1f, MathF.Min(attack > 0f ? t / attack : 1f, release > 0f ? (d - t) / release : 1f));

    public static readonly Envelope Flat = (_, _) => 1f;
}

/// <summary>
/// A mono sample buffer that sound recipes paint into: tones and sweeps, noise through a
/// moving filter, bubbles; then levelled, looped and made into a clip. Everything is drawn
/// from fixed seeds, so a recipe always makes the same samples.
/// </summary>
public sealed class SoundBuffer
{
    public SoundBuffer(float seconds, int rate = AudioClip.FullRate)
    {
        Rate = rate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
    }

    public int Rate { get; }
    public float[] Samples { get; private set; }
    public float Seconds => (float)Samples.Length / Rate;

    private int Clamp(float seconds) => Math.Clamp((int)(seconds * Rate), 0, Samples.Length);

    /// <summary>
    /// A tone whose pitch glides exponentially from f0 to f1, with optional overtones given as
    /// (frequency ratio, level) pairs; inharmonic ratios give a bell or a metal ring.
    /// </summary>
    public void Sweep(float start, float duration, float f0, float f1, float level, Envelope envelope, params (float Ratio, float Level)[] overtones)
    {
        int from = Clamp(start), to = Clamp(start + duration);
        double phase = 0;
        float norm = 1f;
        foreach (var o in overtones) norm += o.Level;
        for (int i = from; i < to; i++)
        {
            float t = (float)(i - from) / Rate;
            float f = f0 * MathF.Pow(f1 / f0, t / duration);
            phase += 2.0 * Math.PI * f / Rate;
            float s = (float)Math.Sin(phase);
            foreach (var o in overtones) s += o.Level * (float)Math.Sin(phase * o.Ratio);
            Samples[i] += level * envelope(t, duration) * s / norm;
        }
    }

    public void Tone(float start, float duration, float frequency, float level, Envelope envelope, params (float Ratio, float Level)[] overtones) =>
        Sweep(start, duration, frequency, frequency, level, envelope, overtones);

    /// <summary>
    /// Noise through a state-variable filter whose cutoff (Hz) may move with time: white,
    /// or brown for the deep rumble of water. The band-pass output gives hiss at a pitch.
    /// Cutoffs are held below an eighth of the rate, where this filter stays stable.
    /// </summary>
    public void Noise(float start, float duration, float level, Envelope envelope, Func<float, float> cutoff, FilterKind kind, int seed, bool brown = false, float resonance = 0.7f)
    {
        int from = Clamp(start), to = Clamp(start + duration);
        var rng = new Noise.Stream(seed);
        float low = 0f, band = 0f, walk = 0f;
        float damping = 1f / MathF.Max(0.5f, resonance);
        // Brown noise falls 6 dB an octave above 80 Hz and stays flat below, so the rumble
        // lands where a speaker can play it rather than far under it.
        float leak = MathF.Exp(-2f * MathF.PI * 80f / Rate);
        float brownGain = MathF.Sqrt(3f * (1f + leak) / (1f - leak));
        for (int i = from; i < to; i++)
        {
            float t = (float)(i - from) / Rate;
            float white = rng.Next() * 2f - 1f;
            float x = white;
            if (brown)
            {
                walk = walk * leak + white * (1f - leak);
                x = walk * brownGain;
            }
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff(t), 10f, Rate / 8f) / Rate);
            low += f * band;
            float high = x - low - damping * band;
            band += f * high;
            float y = kind switch
            {
                FilterKind.LowPass => low,
                FilterKind.HighPass => high,
                FilterKind.BandPass => band,
                _ => x,
            };
            Samples[i] += level * envelope(t, duration) * y;
        }
    }

    public void Noise(float start, float duration, float level, Envelope envelope, float cutoff, FilterKind kind, int seed, bool brown = false, float resonance = 0.7f) =>
        Noise(start, duration, level, envelope, _ => cutoff, kind, seed, brown, resonance);

    /// <summary>
    /// One air bubble in water: a ringing tone at the bubble's own pitch that rises as it
    /// shrinks and dies away within a few tens of milliseconds.
    /// </summary>
    public void Bubble(float start, float frequency, float level, float lifetime = 0.05f) =>
        Sweep(start, lifetime * 3f, frequency, frequency * 1.6f, level, Envelopes.Hit(0.002f, lifetime * 0.5f));

    /// <summary>A scatter of bubbles between two times; their density falls off toward the end.</summary>
    public void BubbleStream(float start, float end, int count, float lowHz, float highHz, float level, int seed)
    {
        var rng = new Noise.Stream(seed);
        for (int i = 0; i < count; i++)
        {
            float u = rng.Next();
            float t = start + (end - start) * u * u;
            float f = rng.Range(lowHz, highHz);
            // Big bubbles ring lower, louder and longer.
            float size = 1f - (f - lowHz) / MathF.Max(1f, highHz - lowHz);
            Bubble(t, f, level * (0.5f + 0.5f * size) * rng.Range(0.5f, 1f), 0.02f + 0.04f * size);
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

    /// <summary>Short fades at both ends so a clip starts and stops without a click.</summary>
    public void FadeEdges(float seconds)
    {
        int n = Math.Min(Samples.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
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
        var looped = new float[length];
        for (int i = 0; i < length; i++) looped[i] = Samples[i];
        for (int i = 0; i < c; i++)
        {
            // Equal-power blend of the tail into the head.
            float k = (float)i / c;
            float head = MathF.Sin(k * MathF.PI / 2f), tail = MathF.Cos(k * MathF.PI / 2f);
            looped[i] = Samples[i] * head + Samples[length + i] * tail;
        }
        Samples = looped;
    }

    public AudioClip ToClip(string name) => new(name, Samples, Rate);
}

public enum FilterKind { None, LowPass, HighPass, BandPass }
