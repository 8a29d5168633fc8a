using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// Every sound of the game by name, synthesised on first use (or ahead, by <see cref="PrepareAll"/>) and kept. The names of the
/// sound manager's clips follow its fields; the water, world and ambience sounds are the
/// scene's. Every sound is finished the same way: nothing below what a speaker plays, no
/// offset, ends faded to silence, then levelled for its role (<see cref="RoleOf"/>): the shot
/// by its peak and never limited, impulsive sounds by their loudest 400 ms, the rest by
/// their integrated loudness, each with at most <see cref="MaxLimitDb"/> taken off its peaks.
/// </summary>
public static class SoundLibrary
{
    public const string Pop = "Pop";
    public const string LevelCompleted = "LevelCompleted";
    public const string LevelFailed = "LevelFailed";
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
    public const string FishHit = "FishHit";
    public const string FishStruggle = "FishStruggle";
    public const string ShaftRock = "ShaftRock";
    public const string ShaftSand = "ShaftSand";
    public const string Reel = "Reel";
    public const string LineStrain = "LineStrain";
    public const string UnderwaterShallow = "UnderwaterShallow";
    public const string UnderwaterAmbience = "UnderwaterAmbience";
    public const string SurfaceAmbiance = "SurfaceAmbiance";

    /// <summary>The highest a finished sample may reach: −1.5 dBFS, a margin under the limits.</summary>
    public const float Ceiling = 0.84f;

    /// <summary>The most the finishing limiter may take off a sound's peaks, in dB: more would flatten its attack.</summary>
    public const float MaxLimitDb = 2f;

    /// <summary>How each sound is made, its role in the mix, and how many takes of it there are.</summary>
    private static readonly Dictionary<string, (Func<int, SoundBuffer[]> Recipe, SoundRole Role, int Takes)> Recipes = new()
    {
        // The interface: clicks well under everything, the prompts a little above them.
        [Click] = (SoundRecipes.Click, SoundRole.Moment(-26), 1),
        [Pop] = (SoundRecipes.Pop, SoundRole.Moment(-23), 1),
        [Hint] = (SoundRecipes.Hint, SoundRole.Moment(-23), 1),
        [Coin] = (SoundRecipes.Coin, SoundRole.Moment(-22), 3),
        // The tunes: the beds dip under them.
        [LevelCompleted] = (SoundRecipes.LevelCompleted, SoundRole.Tune(-18), 1),
        [LevelFailed] = (SoundRecipes.LevelFailed, SoundRole.Tune(-18), 1),
        [Reward] = (SoundRecipes.Reward, SoundRole.Tune(-18), 1),
        // The diver's own body.
        [BubbleExhale] = (SoundRecipes.BubbleExhale, SoundRole.Moment(-19), 4),
        [Gulp] = (SoundRecipes.Gulp, SoundRole.Moment(-20), 3),
        [Blackout] = (SoundRecipes.Blackout, SoundRole.Moment(-20), 1),
        [Heartbeat] = (HeartbeatSound.Heartbeat, SoundRole.Moment(-22), 2),
        [WaterEnter] = (SoundRecipes.WaterEnter, SoundRole.Moment(-18), 2),
        [WaterExit] = (SoundRecipes.WaterExit, SoundRole.Moment(-20), 2),
        // The hunt: the shot is the loudest thing in the game.
        [SpeargunFire] = (SoundRecipes.SpeargunFire, SoundRole.Loudest, 2),
        [FishHit] = (SoundRecipes.FishHit, SoundRole.Moment(-20), 2),
        [FishStruggle] = (SoundRecipes.FishStruggle, SoundRole.Moment(-21), 3),
        [ShaftRock] = (SoundRecipes.ShaftRock, SoundRole.Moment(-21), 2),
        [ShaftSand] = (SoundRecipes.ShaftSand, SoundRole.Moment(-24), 2),
        [Reel] = (SoundRecipes.Reel, SoundRole.Moment(-25), 2),
        [LineStrain] = (SoundRecipes.LineStrain, SoundRole.Moment(-25), 2),
        // The beds: the surface, the bright water near it, the darker, quieter deep.
        [SurfaceAmbiance] = (SoundRecipes.SurfaceAmbiance, SoundRole.Bed(-23), 1),
        [UnderwaterShallow] = (SoundRecipes.UnderwaterShallow, SoundRole.Bed(-24), 1),
        [UnderwaterAmbience] = (SoundRecipes.UnderwaterAmbience, SoundRole.Bed(-28), 1),
    };

    /// <summary>The sounds made to loop: their end runs into their start without a seam.</summary>
    public static readonly IReadOnlyList<string> Loops = new[] { UnderwaterShallow, UnderwaterAmbience, SurfaceAmbiance };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<(AudioClip Clip, float LimitedDb)>> Cache = new();

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static SoundKind KindOf(string name) => Entry(name).Role.Kind;

    public static SoundRole RoleOf(string name) => Entry(name).Role;

    /// <summary>The clip of that name, with its takes, made once and shared.</summary>
    public static AudioClip Get(string name) => Made(name).Clip;

    /// <summary>The most the finishing limiter took off any take of the sound, in dB.</summary>
    public static float LimitedDb(string name) => Made(name).LimitedDb;

    /// <summary>Makes the clip and its takes afresh, bypassing the cache.</summary>
    public static AudioClip Build(string name) => BuildWithLimit(name).Clip;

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

    /// <summary>
    /// Starts making every sound on the thread pool, the long beds first: each is a function
    /// of its name alone, and a scene that asks for one waits only for that one, not for the
    /// whole library made one after another.
    /// </summary>
    public static void PrepareAll()
    {
        foreach (var name in Loops.Concat(Recipes.Keys).Distinct())
            ThreadPool.UnsafeQueueUserWorkItem(static n =>
            {
                // A sound that fails to build fails again, with its message, where it is asked for.
                try { Made(n); }
                catch (Exception) { }
            }, name, preferLocal: false);
    }

    private static (AudioClip Clip, float LimitedDb) Made(string name)
    {
        Entry(name); // an unknown name fails here, and is not kept
        return Cache.GetOrAdd(name, static n => new Lazy<(AudioClip, float)>(() => BuildWithLimit(n))).Value;
    }

    private static (AudioClip Clip, float LimitedDb) BuildWithLimit(string name)
    {
        var (recipe, role, takes) = Entry(name);
        var made = new AudioClip[takes];
        float limited = 0f;
        for (int t = 0; t < takes; t++)
        {
            (made[t], float taken) = Finish(name, recipe(t), role);
            limited = MathF.Max(limited, taken);
        }
        return (AudioClip.WithTakes(made), limited);
    }

    private static (Func<int, SoundBuffer[]> Recipe, SoundRole Role, int Takes) Entry(string name) =>
        Recipes.TryGetValue(name, out var entry)
            ? entry
            : throw new ArgumentException($"No sound is named '{name}'. Sounds: {string.Join(", ", Recipes.Keys)}.", nameof(name));

    /// <summary>Cleans the sides, levels them for the role and returns the clip with what the limiter took, in dB.</summary>
    private static (AudioClip, float) Finish(string name, SoundBuffer[] sides, SoundRole role)
    {
        foreach (var side in sides)
        {
            side.RemoveRumble(looped: role.Kind == SoundKind.Bed);
            // A loop's ends meet each other; a one-shot's meet silence.
            if (role.Kind == SoundKind.OneShot) side.FadeEnds(0.0005f, 0.03f);
        }
        AudioClip Make() => sides.Length == 1 ? sides[0].ToClip(name, role.Jingle) : SoundBuffer.Stereo(name, sides[0], sides[1], role.Jingle);

        if (role.By == LevelBy.Peak)
        {
            // The true peak, between the samples, is what a sound card reconstructs.
            var raw = Make();
            double peak = TruePeak.Of(raw.Samples, raw.Channels);
            if (peak > 0) foreach (var side in sides) side.Scale((float)(Ceiling / peak));
            return (Make(), 0f);
        }

        // Loudness first; where that pushes a peak past the ceiling, the peaks are pulled
        // down and the loudness made up again, a few times over, until the limiter has taken
        // all it may: then the sound stays quieter rather than losing its attack.
        float taken = 0f;
        for (int round = 0; round < 10; round++)
        {
            var clip = Make();
            double level = role.Measure(clip.Samples, clip.Channels, clip.SampleRate);
            if (level <= Loudness.Silence) break;
            float gain = (float)Math.Pow(10.0, (role.Lufs - level) / 20.0);
            foreach (var side in sides) side.Scale(gain);
            float peak = PeakOf(sides);
            if (peak <= Ceiling) break;
            float over = 20f * MathF.Log10(peak / Ceiling);
            if (taken + over > MaxLimitDb)
            {
                float room = MaxLimitDb - taken;
                foreach (var side in sides) side.Scale(Ceiling * MathF.Pow(10f, room / 20f) / peak);
                float last = 0f;
                foreach (var side in sides) last = MathF.Max(last, PeakLimit.Apply(side, Ceiling));
                taken += last;
                break;
            }
            float step = 0f;
            foreach (var side in sides) step = MathF.Max(step, PeakLimit.Apply(side, Ceiling));
            taken += step;
        }
        return (Make(), taken);
    }

    private static float PeakOf(SoundBuffer[] sides)
    {
        float peak = 0f;
        foreach (var side in sides) peak = MathF.Max(peak, SoundReport.PeakOf(side.Samples));
        return peak;
    }
}
