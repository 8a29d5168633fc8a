using Apnea.Engine;

namespace Apnea.Content;

/// <summary>How each of the game's sounds is made. Every recipe is deterministic.</summary>
internal static class SoundRecipes
{
    // Notes of the tunes, in Hz.
    private const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, C7 = 2093f;
    private const float B5 = 987.77f, A5 = 880f;

    /// <summary>A soft bell: a few harmonics and one inharmonic ring.</summary>
    private static readonly (float, float)[] Bell = { (2f, 0.35f), (3f, 0.12f), (4.2f, 0.08f) };

    /// <summary>A coin's ring: the strong inharmonic partials of a struck metal disc.</summary>
    private static readonly (float, float)[] Metal = { (2.76f, 0.45f), (5.4f, 0.2f), (8.9f, 0.08f) };

    /// <summary>A brassy tone for the failure tune: odd harmonics, falling away.</summary>
    private static readonly (float, float)[] Brass = { (2f, 0.5f), (3f, 0.35f), (4f, 0.2f), (5f, 0.1f) };

    public static AudioClip Click(string name)
    {
        var b = new SoundBuffer(0.05f);
        b.Noise(0f, 0.03f, 0.8f, Envelopes.Hit(0.0005f, 0.004f), 3000f, FilterKind.HighPass, seed: 11);
        b.Tone(0f, 0.04f, 1900f, 0.6f, Envelopes.Hit(0.0005f, 0.008f));
        b.Normalize(0.6f);
        return b.ToClip(name);
    }

    /// <summary>A lip pop: a tiny puff and a quick rising ring.</summary>
    public static AudioClip Pop(string name)
    {
        var b = new SoundBuffer(0.12f);
        b.Noise(0f, 0.01f, 0.4f, Envelopes.Hit(0.0005f, 0.002f), 2000f, FilterKind.BandPass, seed: 12);
        b.Sweep(0.002f, 0.1f, 380f, 1100f, 1f, Envelopes.Hit(0.002f, 0.022f));
        b.FadeEdges(0.002f);
        b.Normalize(0.7f);
        return b.ToClip(name);
    }

    /// <summary>A water drop: a low plop, then the bright rising plink of the drop's ring.</summary>
    public static AudioClip Drop(string name)
    {
        var b = new SoundBuffer(0.3f);
        b.Sweep(0f, 0.04f, 300f, 180f, 0.35f, Envelopes.Hit(0.001f, 0.01f));
        b.Sweep(0.01f, 0.25f, 900f, 2100f, 1f, Envelopes.Hit(0.002f, 0.05f));
        b.FadeEdges(0.002f);
        b.Normalize(0.7f);
        return b.ToClip(name);
    }

    /// <summary>A crash: a thump, a burst of noise whose brightness falls away, and debris.</summary>
    public static AudioClip Crash(string name)
    {
        var b = new SoundBuffer(1.2f);
        b.Sweep(0f, 0.4f, 110f, 40f, 1f, Envelopes.Hit(0.002f, 0.12f));
        b.Noise(0f, 1.2f, 1.1f, Envelopes.Hit(0.002f, 0.3f), t => 5000f * MathF.Exp(-t * 2.5f) + 500f, FilterKind.LowPass, seed: 13);
        var rng = new Noise.Stream(14);
        for (int i = 0; i < 9; i++)
            b.Noise(rng.Range(0.06f, 0.7f), 0.08f, rng.Range(0.2f, 0.5f), Envelopes.Hit(0.001f, 0.015f), rng.Range(1500f, 4000f), FilterKind.BandPass, seed: 20 + i, resonance: 3f);
        b.FadeEdges(0.002f);
        b.Normalize(0.85f);
        return b.ToClip(name);
    }

    /// <summary>A gentle two-note chime that asks for attention.</summary>
    public static AudioClip Hint(string name)
    {
        var b = new SoundBuffer(0.75f);
        b.Tone(0f, 0.5f, A5, 0.8f, Envelopes.Hit(0.004f, 0.12f), Bell);
        b.Tone(0.14f, 0.6f, E6, 0.7f, Envelopes.Hit(0.004f, 0.18f), Bell);
        b.FadeEdges(0.003f);
        b.Normalize(0.55f);
        return b.ToClip(name);
    }

    /// <summary>A quick rising arpeggio with a glitter of high pings.</summary>
    public static AudioClip Reward(string name)
    {
        var b = new SoundBuffer(1.1f);
        float[] notes = { C6, E6, G6, C7 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.07f, 0.8f, notes[i], 0.7f, Envelopes.Hit(0.003f, i == notes.Length - 1 ? 0.3f : 0.12f), Bell);
        var rng = new Noise.Stream(15);
        for (int i = 0; i < 12; i++)
            b.Tone(rng.Range(0.1f, 0.8f), 0.15f, rng.Range(2500f, 5000f), rng.Range(0.1f, 0.25f), Envelopes.Hit(0.001f, 0.03f));
        b.FadeEdges(0.003f);
        b.Normalize(0.6f);
        return b.ToClip(name);
    }

    /// <summary>A coin: two quick metallic notes, the second left to ring.</summary>
    public static AudioClip Coin(string name)
    {
        var b = new SoundBuffer(0.5f);
        b.Tone(0f, 0.08f, B5, 0.8f, Envelopes.Hit(0.001f, 0.04f), Metal);
        b.Tone(0.07f, 0.43f, E6, 1f, Envelopes.Hit(0.001f, 0.12f), Metal);
        b.FadeEdges(0.002f);
        b.Normalize(0.55f);
        return b.ToClip(name);
    }

    /// <summary>A bright major arpeggio closing on a held chord.</summary>
    public static AudioClip LevelCompleted(string name)
    {
        var b = new SoundBuffer(1.8f);
        float[] notes = { C5, E5, G5, C6 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.13f, 0.6f, notes[i], 0.8f, Envelopes.Hit(0.004f, 0.15f), Bell);
        foreach (float f in new[] { C5, E5, G5, C6 })
            b.Tone(0.52f, 1.25f, f, 0.4f, Envelopes.Hit(0.01f, 0.4f), Bell);
        b.FadeEdges(0.004f);
        b.Normalize(0.6f);
        return b.ToClip(name);
    }

    /// <summary>A sinking brass tune of three short notes and a long wavering last one.</summary>
    public static AudioClip LevelFailed(string name)
    {
        var b = new SoundBuffer(2.2f);
        float[] notes = { 392f, 370f, 349.2f };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.35f, 0.32f, notes[i], 0.8f, Envelopes.Swell(0.03f, 0.08f), Brass);
        // The last note sags and wavers.
        int from = (int)(1.05f * b.Rate);
        double phase = 0;
        for (int i = from; i < b.Samples.Length; i++)
        {
            float t = (float)(i - from) / b.Rate;
            float f = 330f * (1f - 0.06f * t / 1.15f) * (1f + 0.012f * MathF.Sin(2f * MathF.PI * 5.5f * t));
            phase += 2.0 * Math.PI * f / b.Rate;
            float env = MathF.Min(1f, t / 0.04f) * MathF.Max(0f, 1f - t / 1.15f);
            float s = (float)Math.Sin(phase), norm = 1f;
            foreach (var (ratio, level) in Brass)
            {
                s += level * (float)Math.Sin(phase * ratio);
                norm += level;
            }
            b.Samples[i] += 0.8f * env * s / norm;
        }
        b.FadeEdges(0.004f);
        b.Normalize(0.6f);
        return b.ToClip(name);
    }

    /// <summary>
    /// The speargun under water: the thud of the rubbers letting go, the snap of the
    /// wishbone, the rush of the shaft and the bubbles it drags.
    /// </summary>
    public static AudioClip SpeargunFire(string name)
    {
        var b = new SoundBuffer(0.9f);
        b.Sweep(0f, 0.3f, 150f, 45f, 1f, Envelopes.Hit(0.001f, 0.07f));
        b.Noise(0f, 0.06f, 0.9f, Envelopes.Hit(0.0005f, 0.012f), 1600f, FilterKind.BandPass, seed: 16, resonance: 2f);
        b.Noise(0.005f, 0.5f, 0.7f, Envelopes.Hit(0.01f, 0.12f), t => 1200f - 1500f * t, FilterKind.LowPass, seed: 17);
        b.BubbleStream(0.08f, 0.8f, 14, 350f, 1100f, 0.3f, seed: 18);
        b.FadeEdges(0.002f);
        b.Normalize(0.9f);
        return b.ToClip(name);
    }

    /// <summary>Passing out: a slowing, fading heartbeat over a sinking rumble and ringing ears.</summary>
    public static AudioClip Blackout(string name)
    {
        var b = new SoundBuffer(3.6f, AudioClip.HalfRate);
        float[] beats = { 0f, 1.05f, 2.3f };
        for (int i = 0; i < beats.Length; i++)
        {
            float level = 1f - 0.3f * i;
            // Overtones carry the thump on speakers too small for its fundamental.
            b.Sweep(beats[i], 0.3f, 95f, 50f, level, Envelopes.Hit(0.006f, 0.07f), (2f, 0.6f), (3f, 0.3f));
            b.Sweep(beats[i] + 0.24f, 0.3f, 105f, 56f, 0.6f * level, Envelopes.Hit(0.006f, 0.06f), (2f, 0.6f), (3f, 0.3f));
        }
        b.Noise(0f, 3.6f, 0.5f, Envelopes.Swell(1.2f, 1.5f), t => 260f - 50f * t, FilterKind.LowPass, seed: 19, brown: true);
        b.Tone(0.6f, 2.8f, 3400f, 0.04f, Envelopes.Swell(1f, 1.2f));
        b.FadeEdges(0.01f);
        b.Normalize(0.8f);
        return b.ToClip(name);
    }

    /// <summary>A gulp: the click of the throat, a falling gulping tone and one escaping bubble.</summary>
    public static AudioClip Gulp(string name)
    {
        var b = new SoundBuffer(0.35f);
        b.Noise(0f, 0.02f, 0.4f, Envelopes.Hit(0.0005f, 0.004f), 1200f, FilterKind.BandPass, seed: 21, resonance: 2f);
        b.Sweep(0.01f, 0.16f, 330f, 140f, 1f, Envelopes.Hit(0.004f, 0.05f), (2f, 0.3f), (3f, 0.1f));
        b.Bubble(0.17f, 520f, 0.35f, 0.04f);
        b.FadeEdges(0.002f);
        b.Normalize(0.8f);
        return b.ToClip(name);
    }

    /// <summary>Breath let out under water: a rushing stream of bubbles, thinning as it goes.</summary>
    public static AudioClip BubbleExhale(string name)
    {
        var b = new SoundBuffer(1.6f);
        b.Noise(0f, 1.5f, 0.35f, Envelopes.Swell(0.06f, 0.9f), 450f, FilterKind.LowPass, seed: 22);
        b.BubbleStream(0f, 1.45f, 55, 260f, 950f, 0.7f, seed: 23);
        b.FadeEdges(0.004f);
        b.Normalize(0.75f);
        return b.ToClip(name);
    }

    /// <summary>Breaking into the water: a splash whose hiss closes over, a thump, then bubbles.</summary>
    public static AudioClip WaterEnter(string name)
    {
        var b = new SoundBuffer(1.6f);
        b.Noise(0f, 0.9f, 1f, Envelopes.Hit(0.006f, 0.16f), t => 5000f * MathF.Exp(-t * 5f) + 400f, FilterKind.LowPass, seed: 24);
        b.Sweep(0.01f, 0.35f, 90f, 40f, 0.6f, Envelopes.Hit(0.004f, 0.1f));
        b.BubbleStream(0.1f, 1.4f, 36, 280f, 1000f, 0.35f, seed: 25);
        b.FadeEdges(0.004f);
        b.Normalize(0.8f);
        return b.ToClip(name);
    }

    /// <summary>Breaking out of the water: a rising swoosh, then drops falling back.</summary>
    public static AudioClip WaterExit(string name)
    {
        var b = new SoundBuffer(1.6f);
        b.Noise(0f, 0.55f, 1f, Envelopes.Swell(0.18f, 0.35f), t => 600f + 2400f * t, FilterKind.BandPass, seed: 26, resonance: 1.2f);
        var rng = new Noise.Stream(27);
        for (int i = 0; i < 8; i++)
        {
            float t = rng.Range(0.3f, 1.4f);
            float f = rng.Range(900f, 1800f);
            b.Sweep(t, 0.12f, f, f * 1.9f, rng.Range(0.25f, 0.5f), Envelopes.Hit(0.002f, 0.03f));
        }
        b.FadeEdges(0.004f);
        b.Normalize(0.7f);
        return b.ToClip(name);
    }

    /// <summary>Under water: a deep swaying rumble with distant bubbles now and then; loops seamlessly.</summary>
    public static AudioClip UnderwaterAmbience(string name)
    {
        const float loop = 8f, fade = 1f;
        var b = new SoundBuffer(loop + fade, AudioClip.HalfRate);
        b.Noise(0f, loop + fade, 1f, (t, _) => 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * t / loop * 2f), 320f, FilterKind.LowPass, seed: 28, brown: true);
        b.Noise(0f, loop + fade, 0.3f, (t, _) => 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * t / loop * 3f + 1f), 600f, FilterKind.BandPass, seed: 29);
        b.BubbleStream(0.5f, loop, 10, 300f, 700f, 0.08f, seed: 30);
        b.MakeLoop(fade);
        b.Normalize(0.6f);
        return b.ToClip(name);
    }

    /// <summary>Above water: wind rising and falling in gusts over small waves lapping; loops seamlessly.</summary>
    public static AudioClip SurfaceAmbiance(string name)
    {
        const float loop = 10f, fade = 1.5f;
        var b = new SoundBuffer(loop + fade, AudioClip.HalfRate);
        float Gust(float t) => 0.55f + 0.3f * MathF.Sin(2f * MathF.PI * t / loop) + 0.15f * MathF.Sin(2f * MathF.PI * t * 3f / loop + 2f);
        b.Noise(0f, loop + fade, 0.5f, (t, _) => Gust(t), t => 650f + 300f * Gust(t), FilterKind.BandPass, seed: 31, resonance: 0.9f);
        // Three waves to a loop: each swells, breaks into a short hiss, and drains away.
        float Wave(float t)
        {
            float p = (t % (loop / 3f)) / (loop / 3f);
            return p < 0.6f ? p / 0.6f : MathF.Exp(-(p - 0.6f) * 8f);
        }
        b.Noise(0f, loop + fade, 0.45f, (t, _) => 0.2f + 0.8f * Wave(t), 380f, FilterKind.LowPass, seed: 32, brown: true);
        b.Noise(0f, loop + fade, 0.3f, (t, _) => MathF.Pow(Wave(t), 4f), 2200f, FilterKind.BandPass, seed: 33);
        b.MakeLoop(fade);
        b.Normalize(0.55f);
        return b.ToClip(name);
    }
}
