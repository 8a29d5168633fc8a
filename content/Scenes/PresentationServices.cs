/*
 * Fills a world with two objects, one that holds the game's one-shot clips and one that holds its
 * particle templates. Both the menu scene and the game scene call Build while they set up their
 * own world, so a change here reaches both; the startup scene does without it.
 */
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>The scene-wide sound and particle services with their clips and templates.</summary>
public static class PresentationServices
{
    public static void Build(World world)
    {
        var sounds = world.CreateObject("SoundManager");
        // No clip is set on this source and it does not play on awake, unlike the looping ambience
        // sources the scenes build for themselves.
        sounds.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        // The menu gets the whole set too, dive sounds such as the speargun included, because
        // Build takes no scene-specific options.
        sounds.AddComponent<SoundManager>(s =>
        {
            s.popSound = SoundLibrary.Get(SoundLibrary.Pop);
            s.levelCompletedSound = SoundLibrary.Get(SoundLibrary.LevelCompleted);
            s.levelFailedSound = SoundLibrary.Get(SoundLibrary.LevelFailed);
            s.hintSound = SoundLibrary.Get(SoundLibrary.Hint);
            s.clickSound = SoundLibrary.Get(SoundLibrary.Click);
            s.rewardSound = SoundLibrary.Get(SoundLibrary.Reward);
            s.coinSound = SoundLibrary.Get(SoundLibrary.Coin);
            s.speargunFire = SoundLibrary.Get(SoundLibrary.SpeargunFire);
            s.blackoutSound = SoundLibrary.Get(SoundLibrary.Blackout);
            s.gulpSound = SoundLibrary.Get(SoundLibrary.Gulp);
            s.bubbleExhaleSound = SoundLibrary.Get(SoundLibrary.BubbleExhale);
            s.fishHitSound = SoundLibrary.Get(SoundLibrary.FishHit);
            s.fishStruggleSound = SoundLibrary.Get(SoundLibrary.FishStruggle);
            s.shaftRockSound = SoundLibrary.Get(SoundLibrary.ShaftRock);
            s.shaftSandSound = SoundLibrary.Get(SoundLibrary.ShaftSand);
            s.reelSound = SoundLibrary.Get(SoundLibrary.Reel);
            s.lineStrainSound = SoundLibrary.Get(SoundLibrary.LineStrain);
        });

        // Templates are handed over by field, so a new effect needs its own assignment here.
        world.CreateObject("ParticleManager").AddComponent<ParticleManager>(p =>
        {
            p.bloodParticle = ParticleTemplates.Blood;
            p.bubbleParticle = ParticleTemplates.Bubbles;
            p.dustparticle = ParticleTemplates.Dust;
            p.hitParticle = ParticleTemplates.HitBurst;
            p.coinParticle = ParticleTemplates.Coin;
        });
    }
}
