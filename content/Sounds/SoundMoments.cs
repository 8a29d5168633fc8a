using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// The busiest moments of a dive, played by the real game scene on simulated time into a
/// mixdown: what the player hears when the earned coins count up, when he fires with the
/// bubbles and a gulp on top, and when he breaks into the water over the ambience.
/// </summary>
public static class SoundMoments
{
    public const string CoinCountUp = "CoinCountUp";
    public const string ShotBubblesGulp = "ShotBubblesGulp";
    public const string WaterEntry = "WaterEntry";

    public static readonly IReadOnlyList<string> Names = [CoinCountUp, ShotBubblesGulp, WaterEntry];

    /// <summary>Plays the moment and returns its mix as a stereo clip.</summary>
    public static AudioClip Render(string moment)
    {
        var h = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name);
        var mixdown = new MixdownAudioDevice(() => h.World.Time.Now);
        h.World.Audio.UseDevice(mixdown);
        // Let the first frames run: the sound manager finds its channel, the surface bed starts.
        h.RunFor(0.5f);
        var sounds = SoundManager.ins;
        switch (moment)
        {
            case CoinCountUp:
                // The earned coins counting up from nothing to a good catch.
                GameManager.ins.addEarnedCoins(240);
                GameManager.ins.updateEarnedTextAnimated();
                h.RunFor(2f);
                break;
            case ShotBubblesGulp:
                sounds.playSound(sounds.speargunFire, 1f);
                sounds.playSound(sounds.bubbleExhaleSound);
                h.RunFor(0.25f);
                sounds.playSound(sounds.gulpSound, 1f, 1.3f);
                h.RunFor(0.1f);
                sounds.playSound(sounds.gulpSound, 1f, 0.7f);
                h.RunFor(1.5f);
                break;
            case WaterEntry:
                h.RunFor(1f);
                h.World.FindObjectOfType<UnderwaterEffect>()!.EnableWater(true, 0);
                h.RunFor(3f);
                break;
            default:
                throw new ArgumentException($"No moment is named '{moment}'. Moments: {string.Join(", ", Names)}.", nameof(moment));
        }
        mixdown.RenderFor(0.3f);
        return new AudioClip(moment, mixdown.Frames.ToArray(), AudioMixer.Rate, channels: 2);
    }
}
