using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// Every sound of the game by name, synthesised on first use and kept. The names of the
/// sound manager's clips follow its fields; the water and ambience sounds are the scene's.
/// Every sound is finished the same way: nothing below what a speaker plays, no offset,
/// ends faded to silence, and levelled by loudness for its kind, its peaks held under the ceiling.
/// </summary>
public static class SoundLibrary
{
    public const string Pop = "Pop";
    public const string LevelCompleted = "LevelCompleted";
    public const string LevelFailed = "LevelFailed";
    public const string Drop = "Drop";
    public const string Crash = "Crash";
    public const string Hint = "Hint";
    public const string Click = "Click";
    public const string Reward = "Reward";
    public const string Coin = "Coin";
    public const string SpeargunFire = "SpeargunFire";
    public const string Blackout = "Blackout";
    public const string Gulp = "Gulp";
    public const string BubbleExhale = "BubbleExhale";
    public const string Heartbeat = "Heartbeat";
    public const string WaterEnter = "WaterEnter";
    public const string WaterExit = "WaterExit";
    public const string UnderwaterAmbience = "UnderwaterAmbience";
    public const string SurfaceAmbiance = "SurfaceAmbiance";

    /// <summary>Loudness a one-shot is made at, in LUFS.</summary>
    public const double OneShotLufs = -17.0;

    /// <summary>Loudness a bed is made at, in LUFS: well under the one-shots, so they stand out over it.</summary>
    public const double BedLufs = -23.0;

    /// <summary>The highest a finished sample may reach: −1.5 dBFS, a margin under the limits.</summary>
    public const float Ceiling = 0.84f;

    /// <summary>How each sound is made, what kind it is, and how many takes of it there are.</summary>
    private static readonly Dictionary<string, (Func<int, SoundBuffer[]> Recipe, SoundKind Kind, int Takes)> Recipes = new()
    {
        [Pop] = (SoundRecipes.Pop, SoundKind.OneShot, 1),
        [LevelCompleted] = (SoundRecipes.LevelCompleted, SoundKind.OneShot, 1),
        [LevelFailed] = (SoundRecipes.LevelFailed, SoundKind.OneShot, 1),
        [Drop] = (SoundRecipes.Drop, SoundKind.OneShot, 3),
        [Crash] = (SoundRecipes.Crash, SoundKind.OneShot, 1),
        [Hint] = (SoundRecipes.Hint, SoundKind.OneShot, 1),
        [Click] = (SoundRecipes.Click, SoundKind.OneShot, 1),
        [Reward] = (SoundRecipes.Reward, SoundKind.OneShot, 1),
        [Coin] = (SoundRecipes.Coin, SoundKind.OneShot, 3),
        [SpeargunFire] = (SoundRecipes.SpeargunFire, SoundKind.OneShot, 2),
        [Blackout] = (SoundRecipes.Blackout, SoundKind.OneShot, 1),
        [Gulp] = (SoundRecipes.Gulp, SoundKind.OneShot, 3),
        [BubbleExhale] = (SoundRecipes.BubbleExhale, SoundKind.OneShot, 4),
        [Heartbeat] = (HeartbeatSound.Heartbeat, SoundKind.OneShot, 2),
        [WaterEnter] = (SoundRecipes.WaterEnter, SoundKind.OneShot, 2),
        [WaterExit] = (SoundRecipes.WaterExit, SoundKind.OneShot, 2),
        [UnderwaterAmbience] = (SoundRecipes.UnderwaterAmbience, SoundKind.Bed, 1),
        [SurfaceAmbiance] = (SoundRecipes.SurfaceAmbiance, SoundKind.Bed, 1),
    };

    /// <summary>The sounds made to loop: their end runs into their start without a seam.</summary>
    public static readonly IReadOnlyList<string> Loops = new[] { UnderwaterAmbience, SurfaceAmbiance };

    private static readonly Dictionary<string, AudioClip> Cache = new();
    private static readonly Lock CacheLock = new();

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static SoundKind KindOf(string name) => Entry(name).Kind;

    /// <summary>The clip of that name, with its takes, made once and shared.</summary>
    public static AudioClip Get(string name)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(name, out var clip))
            {
                clip = Build(name);
                Cache[name] = clip;
            }
            return clip;
        }
    }

    /// <summary>Makes the clip and its takes afresh, bypassing the cache.</summary>
    public static AudioClip Build(string name)
    {
        var (recipe, kind, takes) = Entry(name);
        var made = new AudioClip[takes];
        for (int t = 0; t < takes; t++) made[t] = Finish(name, recipe(t), kind);
        return AudioClip.WithTakes(made);
    }

    /// <summary>
    /// How loud the loudest layer of any take still is where its recipe ends it, in dB under
    /// the layer's peak (see <see cref="SoundBuffer.LoudestCutDb"/>).
    /// </summary>
    public static float LoudestCutDb(string name)
    {
        var (recipe, _, takes) = Entry(name);
        float loudest = -120f;
        for (int t = 0; t < takes; t++)
            foreach (var side in recipe(t)) loudest = MathF.Max(loudest, side.LoudestCutDb);
        return loudest;
    }

    private static (Func<int, SoundBuffer[]> Recipe, SoundKind Kind, int Takes) Entry(string name) =>
        Recipes.TryGetValue(name, out var entry)
            ? entry
            : throw new ArgumentException($"No sound is named '{name}'. Sounds: {string.Join(", ", Recipes.Keys)}.", nameof(name));

    private static AudioClip Finish(string name, SoundBuffer[] sides, SoundKind kind)
    {
        foreach (var side in sides)
        {
            side.RemoveRumble(looped: kind == SoundKind.Bed);
            // A loop's ends meet each other; a one-shot's meet silence.
            if (kind == SoundKind.OneShot) side.FadeEnds(0.0005f, 0.03f);
        }
        AudioClip Make() => sides.Length == 1 ? sides[0].ToClip(name) : SoundBuffer.Stereo(name, sides[0], sides[1]);

        double target = kind == SoundKind.Bed ? BedLufs : OneShotLufs;
        // Loudness first; where that pushes a peak past the ceiling, the peaks are pulled
        // down and the loudness made up again, a few times over.
        for (int round = 0; round < 10; round++)
        {
            var clip = Make();
            double lufs = Loudness.Integrated(clip.Samples, clip.Channels, clip.SampleRate);
            if (lufs <= Loudness.Silence) break;
            float gain = (float)Math.Pow(10.0, (target - lufs) / 20.0);
            foreach (var side in sides) side.Scale(gain);
            if (PeakOf(sides) <= Ceiling) break;
            foreach (var side in sides) PeakLimit.Apply(side, Ceiling);
        }
        return Make();
    }

    private static float PeakOf(SoundBuffer[] sides)
    {
        float peak = 0f;
        foreach (var side in sides)
            foreach (float x in side.Samples) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }
}
