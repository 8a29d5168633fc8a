using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// Every sound of the game by name, synthesised on first use and kept. The names of the
/// sound manager's clips follow its fields; the water and ambience sounds are the scene's.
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
    public const string WaterEnter = "WaterEnter";
    public const string WaterExit = "WaterExit";
    public const string UnderwaterAmbience = "UnderwaterAmbience";
    public const string SurfaceAmbiance = "SurfaceAmbiance";

    private static readonly Dictionary<string, Func<string, AudioClip>> Recipes = new()
    {
        [Pop] = SoundRecipes.Pop,
        [LevelCompleted] = SoundRecipes.LevelCompleted,
        [LevelFailed] = SoundRecipes.LevelFailed,
        [Drop] = SoundRecipes.Drop,
        [Crash] = SoundRecipes.Crash,
        [Hint] = SoundRecipes.Hint,
        [Click] = SoundRecipes.Click,
        [Reward] = SoundRecipes.Reward,
        [Coin] = SoundRecipes.Coin,
        [SpeargunFire] = SoundRecipes.SpeargunFire,
        [Blackout] = SoundRecipes.Blackout,
        [Gulp] = SoundRecipes.Gulp,
        [BubbleExhale] = SoundRecipes.BubbleExhale,
        [WaterEnter] = SoundRecipes.WaterEnter,
        [WaterExit] = SoundRecipes.WaterExit,
        [UnderwaterAmbience] = SoundRecipes.UnderwaterAmbience,
        [SurfaceAmbiance] = SoundRecipes.SurfaceAmbiance,
    };

    /// <summary>The sounds made to loop: their end runs into their start without a seam.</summary>
    public static readonly IReadOnlyList<string> Loops = new[] { UnderwaterAmbience, SurfaceAmbiance };

    private static readonly Dictionary<string, AudioClip> Cache = new();
    private static readonly Lock CacheLock = new();

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The clip of that name, made once and shared.</summary>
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

    /// <summary>Makes the clip afresh, bypassing the cache.</summary>
    public static AudioClip Build(string name) =>
        Recipes.TryGetValue(name, out var recipe)
            ? recipe(name)
            : throw new ArgumentException($"No sound is named '{name}'. Sounds: {string.Join(", ", Recipes.Keys)}.", nameof(name));
}
