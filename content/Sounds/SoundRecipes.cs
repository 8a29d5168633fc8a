using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// How each of the game's sounds is made, one take at a time: a take number changes the
/// seeds, so takes of one sound differ in their details and nothing else. Each recipe paints
/// raw layers; the library finishes them (rumble, ends, loudness).
/// </summary>
internal static class SoundRecipes
{
    // Notes of the tunes, in Hz.
    private const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, C7 = 2093f;
    private const float B5 = 987.77f, A5 = 880f;

    /// <summary>A small bell: the hum under the note, the note, and higher partials that die first.</summary>
    private static readonly Partial[] Bell =
    {
        new(0.5f, 0.25f, 0.6f), new(1f, 1f, 0.45f), new(2f, 0.45f, 0.22f), new(2.76f, 0.25f, 0.12f), new(4.2f, 0.12f, 0.06f),
    };

    /// <summary>
    /// A struck coin: a small stiff disc rings high, its modes several kHz up and far from
    /// harmonic, each dying at its own rate; a bell's note an octave down would make it a chime.
    /// </summary>
    private static readonly Partial[] Disc =
    {
        new(1f, 1f, 0.12f), new(1.63f, 0.7f, 0.09f), new(2.15f, 0.5f, 0.07f), new(2.91f, 0.35f, 0.05f), new(3.6f, 0.2f, 0.035f),
    };

    /// <summary>A tiny metal ping: a few inharmonic modes gone within a quarter of a second.</summary>
    private static readonly Partial[] Glint =
    {
        new(1f, 1f, 0.05f), new(2.32f, 0.4f, 0.03f), new(4.1f, 0.2f, 0.02f),
    };

    /// <summary>A brassy note: harmonics whose brightness falls away after the attack.</summary>
    private static readonly Partial[] Brass =
    {
        new(1f, 1f, 0f), new(2f, 0.6f, 0.5f), new(3f, 0.45f, 0.3f), new(4f, 0.3f, 0.2f), new(5f, 0.18f, 0.12f), new(6f, 0.1f, 0.08f),
    };

    private static int Seed(int seed, int take) => seed + 977 * take;

    private static SoundBuffer[] Mono(SoundBuffer b) => [b];

    /// <summary>An interface tick: a snap of bright noise and the short ring of a small plastic body.</summary>
    public static SoundBuffer[] Click(int take)
    {
        var b = new SoundBuffer(0.09f);
        b.Noise(0f, 0.012f, 0.5f, Envelopes.Hit(0.0003f, 0.0015f), 4000f, FilterKind.HighPass, Seed(11, take));
        b.Noise(0f, 0.07f, 1.6f, Envelopes.Hit(0.0008f, 0.012f), 2400f, FilterKind.BandPass, Seed(12, take), q: 6f);
        b.Noise(0f, 0.085f, 0.9f, Envelopes.Hit(0.0008f, 0.016f), 850f, FilterKind.BandPass, Seed(13, take), q: 4f);
        return Mono(b);
    }

    /// <summary>A pop: a puff of air and one big bubble bursting, rising as it rings.</summary>
    public static SoundBuffer[] Pop(int take)
    {
        var b = new SoundBuffer(0.16f);
        b.Noise(0f, 0.015f, 0.5f, Envelopes.Hit(0.0005f, 0.003f), 1800f, FilterKind.BandPass, Seed(14, take), q: 1.5f);
        b.Strike(0.002f, 0.12f, 420f, 980f, 1f, Envelopes.Hit(0.002f, 0.025f), new Partial(1f, 1f, 0f), new Partial(2.02f, 0.15f, 0.01f));
        b.Bubble(0.01f, 4.5f, 0.6f);
        return Mono(b);
    }

    /// <summary>One drip: impact tick, chirping ring, spray.</summary>
    private static void DropAt(SoundBuffer b, float at, float hz, float level, int seed)
    {
        b.Noise(at, 0.01f, 0.5f * level, Envelopes.Hit(0.0003f, 0.0015f), 3500f, FilterKind.HighPass, seed);
        b.Strike(at + 0.001f, 0.06f, hz, hz * 2.1f, level, Envelopes.Hit(0.001f, 0.012f), new Partial(1f, 1f, 0f), new Partial(1.5f, 0.1f, 0.005f));
        b.Noise(at + 0.003f, 0.075f, 0.12f * level, Envelopes.Hit(0.002f, 0.015f), 4000f, FilterKind.BandPass, seed + 1, q: 0.8f);
    }

    /// <summary>A gentle two-note chime that asks for attention.</summary>
    public static SoundBuffer[] Hint(int take)
    {
        var b = new SoundBuffer(1.2f);
        b.Noise(0f, 0.01f, 0.15f, Envelopes.Hit(0.0005f, 0.002f), 5000f, FilterKind.HighPass, Seed(20, take));
        b.Strike(0f, 0.95f, A5, A5, 0.8f, Envelopes.Hit(0.003f, 0.3f), Bell);
        b.Strike(0.16f, 0.95f, E6, E6, 0.7f, Envelopes.Hit(0.003f, 0.3f), Bell);
        return Mono(b);
    }

    /// <summary>A quick rising arpeggio of bells with a glitter of small high strikes.</summary>
    public static SoundBuffer[] Reward(int take)
    {
        var b = new SoundBuffer(1.6f);
        float[] notes = { C6, E6, G6, C7 };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            b.Strike(i * 0.07f, last ? 1.3f : 0.95f, notes[i], notes[i], 0.7f, Envelopes.Hit(0.002f, last ? 0.5f : 0.3f), Bell);
        }
        var rng = new Noise.Stream(Seed(21, take));
        for (int i = 0; i < 12; i++)
        {
            float f = rng.Range(2500f, 4200f);
            b.Strike(rng.Range(0.1f, 0.9f), 0.25f, f, f, rng.Range(0.1f, 0.22f), Envelopes.Hit(0.001f, 1f), Glint);
        }
        return Mono(b);
    }

    /// <summary>
    /// A coin: the short strike of metal on metal, then the ring of the disc, each mode dying
    /// at its own rate, and a second lighter touch on another spot as it settles.
    /// </summary>
    public static SoundBuffer[] Coin(int take)
    {
        var b = new SoundBuffer(0.7f);
        var rng = new Noise.Stream(Seed(22, take));
        float f = 3150f * rng.Range(0.97f, 1.03f);
        b.Noise(0f, 0.008f, 0.7f, Envelopes.Hit(0.0002f, 0.0012f), 6000f, FilterKind.HighPass, Seed(23, take));
        b.Strike(0f, 0.65f, f, f, 0.9f, Envelopes.Hit(0.0005f, 1f), Disc);
        b.Noise(0.065f, 0.006f, 0.35f, Envelopes.Hit(0.0002f, 0.001f), 7000f, FilterKind.HighPass, Seed(24, take));
        b.Strike(0.065f, 0.63f, f * 1.21f, f * 1.21f, 0.55f, Envelopes.Hit(0.0005f, 1f), Disc);
        return Mono(b);
    }

    /// <summary>A bright major arpeggio of bells closing on a held chord.</summary>
    public static SoundBuffer[] LevelCompleted(int take)
    {
        var b = new SoundBuffer(2.2f);
        float[] notes = { C5, E5, G5, C6 };
        for (int i = 0; i < notes.Length; i++)
            b.Strike(i * 0.13f, 1.1f, notes[i], notes[i], 0.8f, Envelopes.Hit(0.003f, 0.35f), Bell);
        foreach (float f in notes)
            b.Strike(0.52f, 1.65f, f, f, 0.4f, Envelopes.Hit(0.01f, 0.7f), Bell);
        return Mono(b);
    }

    /// <summary>A sinking brass tune of three short notes and a long last one that sags and wavers.</summary>
    public static SoundBuffer[] LevelFailed(int take)
    {
        var b = new SoundBuffer(2.4f);
        float[] notes = { 392f, 370f, 349.2f };
        for (int i = 0; i < notes.Length; i++)
            b.Strike(i * 0.35f, 0.34f, notes[i], notes[i] * 0.99f, 0.8f, Envelopes.Swell(0.03f, 0.1f), Brass);
        b.Strike(1.05f, 1.3f, 330f, 310f, 0.8f, (t, d) => MathF.Min(1f, t / 0.04f) * (1f - t / d) * (1f + 0.15f * MathF.Sin(2f * MathF.PI * 5.5f * t)), Brass);
        return Mono(b);
    }

    /// <summary>
    /// The speargun under water: the crack of the release, the metallic thwack of the
    /// wishbone on the muzzle (its modes in 1-4 kHz, each gone within milliseconds), the
    /// short zip of the line running out, the twang of the line snapping taut, damped at
    /// once by the water, the rush of the shaft falling away, and the bubbles it drags. The
    /// takes differ in their timing only: every part keeps its strength.
    /// </summary>
    public static SoundBuffer[] SpeargunFire(int take)
    {
        var b = new SoundBuffer(1.1f);
        var rng = new Noise.Stream(Seed(24, take));
        float thwack = rng.Range(0.0008f, 0.0022f), zip = rng.Range(0.008f, 0.016f), twang = rng.Range(0.035f, 0.05f);
        // Crack: an instant of broadband pressure.
        b.Snap(0f, 1f, 25, decay: 0.00018f);
        b.Noise(0f, 0.008f, 0.9f, Envelopes.Hit(0.0002f, 0.0007f), 2500f, FilterKind.HighPass, 26);
        // Thwack: inharmonic modes of the metal wishbone, the higher the shorter.
        b.Strike(thwack, 0.09f, 1180f, 1170f, 0.3f, Envelopes.Hit(0.0002f, 1f),
            new Partial(1f, 1f, 0.014f), new Partial(1.71f, 0.8f, 0.011f), new Partial(2.43f, 0.6f, 0.008f), new Partial(3.27f, 0.45f, 0.006f));
        b.Noise(thwack, 0.05f, 0.25f, Envelopes.Hit(0.0005f, 0.008f), 220f, FilterKind.LowPass, 27, NoiseColor.Brown, 1.2f);
        // Zip: the line pulled through its guide, falling in pitch as it slows.
        b.Noise(zip, 0.09f, 0.1f, Envelopes.Swell(0.01f, 0.06f), t => 4200f - 28000f * t, FilterKind.BandPass, 28, q: 4f);
        // Twang: the line snapping taut, a string the water stops within a tenth of a second.
        var string1 = new Partial[6];
        for (int h = 0; h < string1.Length; h++) string1[h] = new Partial(h + 1, 1f / (h + 1), 0.02f / (1f + 0.5f * h));
        b.Strike(twang, 0.1f, 196f, 190f, 0.1f, Envelopes.Hit(0.001f, 1f), string1);
        // Whoosh: the shaft's rush, its band sliding down as it leaves.
        b.Noise(0.05f, 0.95f, 0.5f, Envelopes.Hit(0.04f, 0.18f), t => 2600f * MathF.Exp(-t * 4f) + 350f, FilterKind.BandPass, 29, q: 0.9f);
        b.BubbleCloud(0.06f, 0.9f, 60, 1.2f, 6f, 0.3f, 30, u => MathF.Exp(-3f * u));
        return Mono(b);
    }

    /// <summary>The shaft striking a fish: the dull thunk of steel into flesh, a wet slap, and the shaft's short buzz.</summary>
    public static SoundBuffer[] FishHit(int take)
    {
        var b = new SoundBuffer(0.4f);
        var rng = new Noise.Stream(Seed(120, take));
        float body = rng.Range(190f, 230f);
        b.Strike(0f, 0.25f, body, 0.65f * body, 1f, Envelopes.Hit(0.003f, 0.035f), new Partial(1f, 1f, 0f), new Partial(2.3f, 0.35f, 0.02f));
        b.Noise(0f, 0.25f, 1.2f, Envelopes.Hit(0.004f, 0.04f), 1.3f * body, FilterKind.BandPass, Seed(121, take), NoiseColor.Brown, 1.4f);
        b.Noise(0f, 0.05f, 0.4f, Envelopes.Hit(0.002f, 0.007f), rng.Range(1100f, 1500f), FilterKind.BandPass, Seed(122, take), q: 1.5f);
        b.Strike(0.002f, 0.3f, 620f, 600f, 0.18f, Envelopes.Hit(0.001f, 1f), new Partial(1f, 1f, 0.05f), new Partial(2.76f, 0.5f, 0.025f), new Partial(5.4f, 0.25f, 0.012f));
        return Mono(b);
    }

    /// <summary>A speared fish thrashing: a few hard beats of its tail, each a rush of water with a spit of bubbles.</summary>
    public static SoundBuffer[] FishStruggle(int take)
    {
        var b = new SoundBuffer(0.9f);
        var rng = new Noise.Stream(Seed(130, take));
        int beats = 3 + (int)(rng.Next() * 3);
        float t = 0f;
        for (int i = 0; i < beats && t < 0.7f; i++)
        {
            float length = rng.Range(0.05f, 0.09f), strength = rng.Range(0.6f, 1f);
            b.Noise(t, length + 0.12f, strength, Envelopes.Hit(0.006f, 0.03f), rng.Range(380f, 700f), FilterKind.BandPass, Seed(131 + i, take), q: 1.2f);
            b.Noise(t, length + 0.08f, 0.5f * strength, Envelopes.Hit(0.004f, 0.02f), 160f, FilterKind.BandPass, Seed(140 + i, take), NoiseColor.Brown, 1f);
            b.BubbleCloud(t + 0.01f, t + length, 5, 1.5f, 4f, 0.25f * strength, Seed(150 + i, take));
            t += length + rng.Range(0.02f, 0.08f);
        }
        return Mono(b);
    }

    /// <summary>The shaft striking rock: a hard tick and the short inharmonic ring of the steel rod.</summary>
    public static SoundBuffer[] ShaftRock(int take)
    {
        var b = new SoundBuffer(0.35f);
        var rng = new Noise.Stream(Seed(160, take));
        float f = rng.Range(2100f, 2500f);
        b.Snap(0f, 0.8f, Seed(161, take));
        b.Strike(0.0005f, 0.3f, f, f, 0.5f, Envelopes.Hit(0.0003f, 1f), new Partial(1f, 1f, 0.035f), new Partial(2.76f, 0.6f, 0.02f), new Partial(5.4f, 0.3f, 0.01f));
        b.Noise(0f, 0.03f, 0.3f, Envelopes.Hit(0.0005f, 0.006f), 900f, FilterKind.BandPass, Seed(162, take), q: 2f);
        return Mono(b);
    }

    /// <summary>The shaft driving into sand: a soft thud and a brief hiss of grains.</summary>
    public static SoundBuffer[] ShaftSand(int take)
    {
        var b = new SoundBuffer(0.3f);
        b.Noise(0f, 0.15f, 1.5f, Envelopes.Hit(0.002f, 0.02f), 260f, FilterKind.BandPass, Seed(170, take), NoiseColor.Brown, 1f);
        b.Noise(0.003f, 0.15f, 0.15f, Envelopes.Hit(0.004f, 0.03f), 3500f, FilterKind.BandPass, Seed(171, take), q: 0.8f);
        return Mono(b);
    }

    /// <summary>The reel taking in line: a run of ratchet clicks, each a tick with a tiny ring.</summary>
    public static SoundBuffer[] Reel(int take)
    {
        var b = new SoundBuffer(0.45f);
        var rng = new Noise.Stream(Seed(180, take));
        for (float t = 0f; t < 0.38f; t += rng.Range(0.035f, 0.05f))
        {
            b.Snap(t, rng.Range(0.5f, 0.7f), Seed(181, take) + (int)(t * 1000f), decay: 0.0002f);
            float f = rng.Range(2900f, 3300f);
            b.Strike(t, 0.03f, f, f, 0.25f, Envelopes.Hit(0.0003f, 0.004f), new Partial(1f, 1f, 0f), new Partial(1.8f, 0.4f, 0.002f));
        }
        return Mono(b);
    }

    /// <summary>The line taut in the fight: a short creaking hum as it saws through the water.</summary>
    public static SoundBuffer[] LineStrain(int take)
    {
        var b = new SoundBuffer(0.6f);
        var rng = new Noise.Stream(Seed(190, take));
        float f = rng.Range(750f, 950f), wobble = rng.Range(5f, 9f);
        b.Noise(0f, 0.55f, 1f, Envelopes.Swell(0.08f, 0.2f), t => f * (1f + 0.08f * MathF.Sin(2f * MathF.PI * wobble * t)), FilterKind.BandPass, Seed(191, take), q: 9f);
        b.Noise(0f, 0.55f, 0.2f, Envelopes.Swell(0.08f, 0.2f), 2.1f * f, FilterKind.BandPass, Seed(192, take), q: 6f);
        return Mono(b);
    }

    /// <summary>Passing out: a slowing, fading heartbeat over a sinking rumble and ringing ears.</summary>
    public static SoundBuffer[] Blackout(int take)
    {
        var b = new SoundBuffer(3.8f);
        float[] beats = { 0f, 1.05f, 2.3f };
        for (int i = 0; i < beats.Length; i++)
        {
            float level = 1f - 0.3f * i;
            Beat(b, beats[i], level, Seed(30 + i, take));
            Beat(b, beats[i] + 0.24f, 0.6f * level, Seed(34 + i, take));
        }
        b.Noise(0f, 3.7f, 0.25f, Envelopes.Swell(1.2f, 1.6f), t => 320f - 40f * t, FilterKind.BandPass, Seed(38, take), NoiseColor.Brown, 0.7f);
        b.Noise(0.6f, 3f, 0.015f, Envelopes.Swell(1f, 1.4f), 3400f, FilterKind.BandPass, Seed(39, take), q: 30f);
        return Mono(b);
    }

    /// <summary>
    /// One heartbeat: a soft thud whose weight lies in its overtones (150-400 Hz), so a
    /// laptop's small speakers still play it; the fundamental under them is felt, not needed.
    /// </summary>
    public static void Beat(SoundBuffer b, float at, float level, int seed)
    {
        b.Noise(at, 0.25f, 3f * level, Envelopes.Hit(0.015f, 0.05f), 190f, FilterKind.BandPass, seed, NoiseColor.Brown, 1.6f);
        b.Strike(at, 0.3f, 80f, 62f, 0.5f * level, Envelopes.Hit(0.008f, 0.06f),
            new Partial(1f, 0.25f, 0f), new Partial(2f, 0.6f, 0.05f), new Partial(3f, 0.55f, 0.035f), new Partial(4f, 0.35f, 0.025f));
    }

    /// <summary>A gulp: the click of the throat closing, then a short thud of the swallow.</summary>
    public static SoundBuffer[] Gulp(int take)
    {
        var b = new SoundBuffer(0.3f);
        var rng = new Noise.Stream(Seed(41, take));
        // The throat: a wet click, a few milliseconds of resonant noise.
        b.Noise(0f, 0.02f, 0.4f, Envelopes.Hit(0.0006f, 0.003f), rng.Range(1400f, 1800f), FilterKind.BandPass, Seed(42, take), q: 3f);
        // The swallow: low noise through a resonance that closes down, a thud rather than a tone.
        b.Noise(0.025f, 0.2f, 5f, Envelopes.Hit(0.01f, 0.035f), t => 320f - 500f * t, FilterKind.BandPass, Seed(43, take), NoiseColor.Brown, 4f);
        b.Noise(0.025f, 0.12f, 0.6f, Envelopes.Hit(0.004f, 0.02f), 700f, FilterKind.LowPass, Seed(44, take));
        return Mono(b);
    }

    /// <summary>
    /// Breath let out under water: bursts of large bubbles leaving the mouth over the gurgle
    /// of the air, thinning as the breath runs out.
    /// </summary>
    public static SoundBuffer[] BubbleExhale(int take)
    {
        var b = new SoundBuffer(1.8f);
        var rng = new Noise.Stream(Seed(45, take));
        float t = 0.0f;
        for (int burst = 0; t < 1.3f; burst++)
        {
            float length = rng.Range(0.12f, 0.3f);
            float strength = 1f - t / 1.6f;
            // Gurgle: a noisy, wandering band under each burst.
            float centre = rng.Range(350f, 600f);
            float wobble = rng.Range(4f, 9f);
            b.Noise(t, length + 0.1f, 0.8f * strength, Envelopes.Swell(0.02f, 0.08f), x => centre * (1f + 0.35f * MathF.Sin(2f * MathF.PI * wobble * x)), FilterKind.BandPass, Seed(46 + burst, take), q: 2f);
            b.BubbleCloud(t, t + length, (int)(14 * length / 0.2f), 2.5f, 9f, 0.5f * strength, Seed(60 + burst, take));
            t += length + rng.Range(0.02f, 0.1f);
        }
        b.Noise(0f, 1.5f, 0.12f, Envelopes.Swell(0.05f, 1f), 320f, FilterKind.BandPass, Seed(80, take), NoiseColor.Brown, 0.8f);
        return Mono(b);
    }

    /// <summary>
    /// Breaking into the water: a splash of broadband noise with a fast attack whose filter
    /// sweeps down as the head goes under, a dull thump, then a cloud of bubble grains that thins out.
    /// </summary>
    public static SoundBuffer[] WaterEnter(int take)
    {
        var b = new SoundBuffer(1.8f);
        b.Noise(0f, 0.9f, 1.4f, Envelopes.Hit(0.004f, 0.14f), t => 9000f * MathF.Exp(-t * 9f) + 450f, FilterKind.LowPass, Seed(81, take));
        b.Noise(0f, 0.25f, 0.6f, Envelopes.Hit(0.002f, 0.04f), 5000f, FilterKind.HighPass, Seed(82, take));
        b.Noise(0.03f, 0.5f, 1.8f, Envelopes.Hit(0.01f, 0.1f), t => 250f - 200f * t, FilterKind.LowPass, Seed(83, take), NoiseColor.Brown, 1f);
        b.BubbleCloud(0.05f, 1.5f, 110, 0.6f, 7f, 0.5f, Seed(84, take), u => MathF.Exp(-4f * u));
        return Mono(b);
    }

    /// <summary>Breaking out of the water: a rising rush, water streaming off, and drips falling back.</summary>
    public static SoundBuffer[] WaterExit(int take)
    {
        var b = new SoundBuffer(1.7f);
        b.Noise(0f, 0.6f, 1f, Envelopes.Swell(0.15f, 0.4f), t => 500f + 3000f * t, FilterKind.BandPass, Seed(85, take), q: 1.1f);
        b.Noise(0.25f, 1.25f, 0.4f, Envelopes.Hit(0.05f, 0.25f), 1800f, FilterKind.BandPass, Seed(86, take), q: 0.7f);
        var rng = new Noise.Stream(Seed(87, take));
        for (int i = 0; i < 9; i++)
        {
            float t = rng.Range(0.35f, 1.45f);
            DropAt(b, t, rng.Range(900f, 2200f), rng.Range(0.15f, 0.4f), Seed(88 + 3 * i, take));
        }
        return Mono(b);
    }

    /// <summary>
    /// Under water, one side of a stereo bed: a swell whose colour wanders without repeating,
    /// its weight in 150-400 Hz where small speakers still play it; the crackle of snapping
    /// shrimp on the reef, short broadband snaps standing well above the quiet highs, dozens a
    /// second and of widely varying strength; and now and then a cluster of bubbles rising
    /// from somewhere. Near the surface (<paramref name="shallow"/>) the water is brighter:
    /// the waves' wash heard from below and a denser, nearer crackle; in the deep it is darker
    /// and sparser. Each side has its own seed; loops seamlessly.
    /// </summary>
    public static SoundBuffer Reef(int seed, bool shallow)
    {
        const float loop = 14f, fade = 2f;
        var b = new SoundBuffer(loop + fade);
        var sway = new Wander(seed, 0.15f);
        var tone = new Wander(seed + 1, 0.08f);
        float centre = shallow ? 320f : 250f;
        b.Noise(0f, loop + fade, 1f, (t, _) => 0.7f + 0.3f * sway.At(t), t => centre + 70f * tone.At(t), FilterKind.BandPass, seed + 2, q: 1.1f);
        // A little weight under it, for speakers that can play it.
        b.Noise(0f, loop + fade, 0.12f, (t, _) => 0.7f + 0.3f * sway.At(t + 2f), 140f, FilterKind.LowPass, seed + 9, NoiseColor.Brown);
        b.Noise(0f, loop + fade, shallow ? 0.5f : 0.2f, (t, _) => 0.6f + 0.4f * tone.At(t + 3f), t => (shallow ? 700f : 480f) + 150f * sway.At(t + 5f), FilterKind.BandPass, seed + 3, q: 1f);
        var rng = new Noise.Stream(seed + 4);
        // Bubble clusters, far away: few, quiet, each its own size range.
        int clusters = 3 + (int)(rng.Next() * 3);
        for (int i = 0; i < clusters; i++)
        {
            float at = rng.Range(0.5f, loop + fade - 1.2f);
            b.BubbleCloud(at, at + rng.Range(0.3f, 0.8f), 6 + (int)(rng.Next() * 8), 1.5f, 5f, shallow ? 0.2f : 0.12f, seed + 200 + i);
        }
        if (shallow)
        {
            // The surface's wash from below: slow swells of mid noise.
            var wash = new Wander(seed + 6, 0.2f);
            b.Noise(0f, loop + fade, 0.25f, (t, _) => MathF.Max(0f, 0.3f + 0.7f * wash.At(t)), 1100f, FilterKind.BandPass, seed + 7, q: 0.8f);
        }
        // The water's body stays under 2 kHz, so the crackle stands out of quiet highs.
        b.LowPass(1200f);
        // The quiet highs the snaps stand out of.
        b.Noise(0f, loop + fade, shallow ? 0.005f : 0.003f, Envelopes.Flat, 3000f, FilterKind.HighPass, seed + 5);
        var snaps = new Noise.Stream(seed + 8);
        // Crackle: snaps at random moments (a Poisson stream), strengths spread over 20 dB.
        float rate = shallow ? 50f : 30f, strength = shallow ? 2.5f : 2f;
        for (float t = -MathF.Log(1f - snaps.Next()) / rate; t < loop + fade - 0.001f; t += -MathF.Log(1f - 0.999f * snaps.Next()) / rate)
            b.Snap(t, strength * MathF.Pow(10f, -20f * snaps.Next() / 20f), seed + 100 + (int)(t * 1000f));
        b.MakeLoop(fade);
        return b;
    }

    /// <summary>
    /// Above water, one side of the stereo bed: wind whose band and strength wander, and
    /// waves at uneven intervals, each a fast rising hiss as it breaks and a long fizzing
    /// wash as it drains; loops seamlessly.
    /// </summary>
    public static SoundBuffer Surface(int seed)
    {
        const float loop = 18f, fade = 2.5f;
        var b = new SoundBuffer(loop + fade);
        var gust = new Wander(seed, 0.12f);
        var pitch = new Wander(seed + 1, 0.07f);
        b.Noise(0f, loop + fade, 0.5f, (t, _) => 0.45f + 0.35f * gust.At(t), t => 700f * MathF.Pow(2.5f, pitch.At(t)), FilterKind.BandPass, seed + 2, q: 0.5f);
        b.Noise(0f, loop + fade, 0.1f, (t, _) => 0.5f + 0.3f * gust.At(t + 7f), 220f, FilterKind.LowPass, seed + 3, NoiseColor.Brown);
        var rng = new Noise.Stream(seed + 4);
        for (float t = rng.Range(0f, 1.5f), i = 0; t < loop + fade - 0.5f; t += rng.Range(2.2f, 5.5f), i++)
        {
            float size = rng.Range(0.5f, 1f);
            float rise = rng.Range(0.08f, 0.2f), wash = rng.Range(1.8f, 3.5f);
            // The break: a quick rise of bright noise...
            b.Noise(t, rise + wash, 0.7f * size, (x, _) => x < rise ? x / rise : MathF.Exp(-(x - rise) / (0.2f * wash)), t2 => 1700f - 900f * MathF.Min(1f, t2), FilterKind.BandPass, seed + 10 + (int)i * 3, q: 0.6f);
            // ...its body in the lows...
            b.Noise(t, rise + wash, 0.25f * size, (x, _) => x < rise * 1.5f ? x / (rise * 1.5f) : MathF.Exp(-(x - rise * 1.5f) / (0.18f * wash)), 350f, FilterKind.LowPass, seed + 11 + (int)i * 3, NoiseColor.Brown);
            // ...and the long fizz of foam draining away.
            b.Noise(t + rise, wash, 0.12f * size, Envelopes.Hit(0.05f, 0.2f * wash), 3000f, FilterKind.BandPass, seed + 12 + (int)i * 3, q: 0.7f);
        }
        b.MakeLoop(fade);
        return b;
    }

    /// <summary>
    /// A slow random sway in −1..1 that never repeats within a loop: a few sines of
    /// unrelated rates and phases drawn from a seed.
    /// </summary>
    private sealed class Wander
    {
        private readonly (float Rate, float Phase, float Weight)[] _parts = new (float, float, float)[4];

        public Wander(int seed, float rate)
        {
            var rng = new Noise.Stream(seed);
            float total = 0f;
            for (int i = 0; i < _parts.Length; i++)
            {
                float w = 1f / (i + 1);
                _parts[i] = (rate * rng.Range(0.5f, 1.6f) * (1f + 1.7f * i), rng.Range(0f, 2f * MathF.PI), w);
                total += w;
            }
            for (int i = 0; i < _parts.Length; i++) _parts[i].Weight /= total;
        }

        public float At(float t)
        {
            float s = 0f;
            foreach (var (rate, phase, weight) in _parts) s += weight * MathF.Sin(2f * MathF.PI * rate * t + phase);
            return s;
        }
    }

    public static SoundBuffer[] UnderwaterAmbience(int take) => [Reef(Seed(300, take), shallow: false), Reef(Seed(700, take), shallow: false)];

    public static SoundBuffer[] UnderwaterShallow(int take) => [Reef(Seed(1900, take), shallow: true), Reef(Seed(2300, take), shallow: true)];

    public static SoundBuffer[] SurfaceAmbiance(int take) => [Surface(Seed(1100, take)), Surface(Seed(1500, take))];
}
