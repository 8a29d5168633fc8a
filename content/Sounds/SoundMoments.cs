using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// One stretch of a dive as the player hears it: the mix the sound card gets, the raw sum's
/// peak before the limiter, and how far the limiter took it down.
/// </summary>
/// <param name="QuietestLufs">The quietest its loudest 400 ms may be: a far sound shown alone is allowed to be faint.</param>
public sealed record SoundMoment(string Name, AudioClip Mix, double RawPeakDb, double LimiterDb, double QuietestLufs = SoundMoment.HeardLufs)
{
    // The limits a moment is held to: the limiter may shave, never squash; the moment is heard,
    // and never piles up past the shot (about −15 LUFS at its loudest 400 ms) by more than 3 dB.
    public const double MaxLimiterDb = 2.0;
    public const double MaxRawPeakDb = -1.0 + MaxLimiterDb;
    public const double HeardLufs = -36.0, LoudestLufs = -12.0;

    public double TruePeakDb => TruePeak.Db(Mix.Samples, Mix.Channels);

    public double Lufs => Loudness.Integrated(Mix.Samples, Mix.Channels, Mix.SampleRate);

    public double MomentLufs => Loudness.LoudestMoment(Mix.Samples, Mix.Channels, Mix.SampleRate);

    /// <summary>The loudness of each side alone, left then right: where the moment sits.</summary>
    public (double Left, double Right) SideLufs()
    {
        var s = Mix.Samples;
        var left = new float[s.Length / 2];
        var right = new float[s.Length / 2];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = s[2 * i];
            right[i] = s[2 * i + 1];
        }
        return (Loudness.LoudestMoment(left, 1, Mix.SampleRate), Loudness.LoudestMoment(right, 1, Mix.SampleRate));
    }

    /// <summary>Every limit the moment breaks, in words.</summary>
    public IReadOnlyList<string> Faults()
    {
        var faults = new List<string>();
        if (RawPeakDb > MaxRawPeakDb) faults.Add($"sums to {RawPeakDb:F1} dBFS before the limiter, above {MaxRawPeakDb:F1}");
        if (TruePeakDb > SoundReport.MaxTruePeakDb) faults.Add($"has a true peak of {TruePeakDb:F1} dBTP, above {SoundReport.MaxTruePeakDb}");
        if (LimiterDb > MaxLimiterDb) faults.Add($"is limited by {LimiterDb:F1} dB, more than {MaxLimiterDb}");
        double loud = MomentLufs;
        if (loud < QuietestLufs || loud > LoudestLufs) faults.Add($"is {loud:F1} LUFS at its loudest, outside {QuietestLufs}..{LoudestLufs}");
        return faults;
    }
}

/// <summary>
/// A real dive played by the game scene on simulated time into a mixdown, cut into the
/// moments a player hears: the entry, the descent, the shot, the hit, the fight, the ascent,
/// the level end and the reward; and two shaft hits on a fish placed from the floor, 2 m
/// to the left and 8 m to the right, with the beds muted, to show where the world's sounds sit.
/// </summary>
public static class SoundMoments
{
    public const string Entry = "Entry", Descent = "Descent", Shot = "Shot", Hit = "Hit", Fight = "Fight",
        Ascent = "Ascent", LevelEnd = "LevelEnd", Reward = "Reward", HitLeft2m = "HitLeft2m", HitRight8m = "HitRight8m";

    public static readonly IReadOnlyList<string> Names = [Entry, Descent, HitLeft2m, HitRight8m, Shot, Hit, Fight, Ascent, LevelEnd, Reward];

    /// <summary>Dives once and returns every moment, in the order they came.</summary>
    public static IReadOnlyList<SoundMoment> Dive()
    {
        var settings = new MemorySettingsStore();
        foreach (var item in EquipmentCatalogue.Items.Where(i => i.Default)) settings.SetInt(SettingsKeys.ItemEquipped(item.Code), 1);
        // Past the first dives: no tutorial prompts over the sound.
        settings.SetInt(SettingsKeys.LevelsPlayed, 5);
        var h = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name, settings);
        var mixdown = new MixdownAudioDevice(() => h.World.Time.Now);
        h.World.Audio.UseDevice(mixdown);
        h.Step();
        h.World.Random.Seed(7);
        h.RunFor(0.5f);

        var moments = new List<SoundMoment>();
        string? open = null;
        int from = 0;
        void Begin(string name)
        {
            mixdown.EndFrame();
            open = name;
            from = mixdown.Frames.Count;
            mixdown.Mixer.Limiter.ResetMeters();
        }
        void End(double quietest = SoundMoment.HeardLufs)
        {
            mixdown.EndFrame();
            var limiter = mixdown.Mixer.Limiter;
            var frames = new float[mixdown.Frames.Count - from];
            for (int i = 0; i < frames.Length; i++) frames[i] = mixdown.Frames[from + i];
            moments.Add(new SoundMoment(open!, new AudioClip(open!, frames, AudioMixer.Rate, channels: 2), SoundReport.Db(limiter.InputPeak), limiter.GainReductionDb, quietest));
        }
        void Require(bool happened, string what)
        {
            if (!happened) throw new InvalidOperationException($"The scripted dive went wrong: {what}.");
        }

        var diver = PlayerController.ins;
        Begin(Entry);
        Require(h.Click("Canvas/DiveButton"), "the dive button did not answer");
        Require(h.RunUntil(diver.isUnderWater, 10f), "the diver never went under");
        h.RunFor(1.5f);
        End();

        Begin(Descent);
        Require(h.RunUntil(diver.isGrounded, 30f), "the diver never reached the floor");
        h.RunFor(2.5f); // the gun comes up two seconds into the dive
        End();

        // The beds are muted for these two, so the hit's own place shows.
        var head = Camera.Main!.Transform;
        var mix = h.World.Audio.Mix;
        h.World.Audio.Mix = mix with { Ambience = 0f };
        h.RunFor(0.3f);
        foreach (var (name, side) in new[] { (HitLeft2m, -2f), (HitRight8m, 8f) })
        {
            Begin(name);
            SoundManager.ins.shaftHitFish(head.Position + side * head.Right);
            h.RunFor(0.6f);
            End(quietest: -50.0);
        }
        h.World.Audio.Mix = mix;

        var level = h.World.FindObjectOfType<Level>()!;
        var fish = AimedFish.Place(h.World, FishSpeciesTable.SeaBass, new Vector3(head.Position.X + 1.8f, level.maxFishSpawnDepth + 0.3f, head.Position.Z + 2.4f));
        h.RunFor(5.1f); // a new fish's body joins the physics five seconds after its spawn

        Begin(Shot);
        Require(h.Click("Canvas/FireButton"), "the fire button did not answer");
        Require(h.RunUntil(fish.isHit, 1.5f), "the shaft missed the fish");
        End();
        Begin(Hit);
        h.RunFor(0.6f);
        End();
        // The fight: the fish thrashes; the diver cranks for a while, then lets it run.
        Begin(Fight);
        diver.startReeling();
        h.RunFor(2.5f);
        diver.stopReeling();
        h.RunFor(1.5f);
        End();

        Begin(Ascent);
        diver.OnStartSwipUp();
        Require(h.RunUntil(() => !diver.isUnderWater(), 60f), "the diver never came up");
        h.RunFor(0.5f);
        End();

        Begin(LevelEnd);
        Require(h.RunUntil(() => GameManager.ins.gameState == GameState.LevelCompleted, 10f), "the level did not end");
        h.RunFor(2.5f);
        End();

        Begin(Reward);
        GameManager.ins.OnUserEarnedReward();
        h.RunFor(2.5f);
        mixdown.RenderFor(0.3f);
        End();
        return moments;
    }
}
