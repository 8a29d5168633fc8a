using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A fish in the diver's hand, as the log and the logbook want it.</summary>
public readonly record struct LandedFish(FishAI Fish, string Species, float WeightGrams, string HitZone, float Depth, int Coins);

// The fight: the diver reels the line in against the speared fish's pull, and lands it.
public sealed partial class PlayerController
{
    public const string MissedMessage = "Missed";
    public const string TornOutMessage = "The shaft tore out\nMissed";
    public const string LandedText = "LANDED!";

    /// <summary>Seconds of full cranking one notch of the mouse wheel gives.</summary>
    public const float WheelNotchSeconds = 0.2f;
    /// <summary>Wheel turns queue no more than this much cranking ahead.</summary>
    public const float WheelMaxSeconds = 0.6f;
    /// <summary>A tired fish this close (beyond the line's shortest) is in reach of the diver's hand.</summary>
    public const float HandReach = 0.35f;

    /// <summary>Raised once when a speared fish becomes the diver's: brought to hand, or up to the surface on the line.</summary>
    public event Action<LandedFish>? FishLanded;

    /// <summary>Raised once when the shot speared nothing, or the fish tore free of it.</summary>
    public event Action? ShotMissed;

    private readonly FishingLine line = new();
    private bool reelHeld;
    private float wheelReelUntil;
    private int huntedFishCoins;
    private bool bFishLanded;
    private bool bShotMissed;
    private float xpBeforeHit, levelXpBeforeHit;

    // ---- the reel control --------------------------------------------------------------

    /// <summary>The reel button, its key or pad button went down: crank until let go.</summary>
    public void startReeling() => reelHeld = true;

    public void stopReeling() => reelHeld = false;

    /// <summary>The mouse wheel turned: each notch is a short turn of the crank.</summary>
    public void reelTurns(float notches)
    {
        if (notches <= 0f) return;
        float now = Time.Now;
        wheelReelUntil = MathF.Min(MathF.Max(wheelReelUntil, now) + notches * WheelNotchSeconds, now + WheelMaxSeconds);
    }

    /// <summary>How hard the diver cranks now: 0 (the line runs free) or 1.</summary>
    public float getReelEffort() => reelHeld || Time.Now < wheelReelUntil ? 1f : 0f;

    public bool isReeling() => getReelEffort() > 0f;

    // ---- the fight ------------------------------------------------------------------------

    /// <summary>A fish is on the line and not yet in hand.</summary>
    public bool isFighting() => huntedFish != null && !bFishLanded && bFired;

    public FishingLine getLine() => line;

    /// <summary>
    /// One physics step of the fight, after the line is drawn: the fish pulls, the diver reels,
    /// the line holds the fish within its length; too much strain costs breath or tears the
    /// shaft out of a body-shot fish; a tired fish within reach is landed.
    /// </summary>
    private void fightFish()
    {
        if (!isFighting()) return;
        var fish = huntedFish!;
        float dt = Time.DeltaTime;
        Vector3 me = Transform.Position;
        float distance = Vector3.Distance(me, fish.Transform.Position);

        float effort = getReelEffort();
        float spent = line.step(effort, fish.getPull(me), distance, dt);
        if (effort > 0f) reelSound(me);
        fish.tireOnLine(line.tension, dt);
        if (spent > 0f && bUnderWater) oxygenLevel = MathF.Max(0f, oxygenLevel - spent);
        float stopped = fish.holdOnLine(me, line.length);
        if (stopped > StrainJerk * dt || line.tension > StrainTension) strainSound(me, fish.Transform.Position);
        // What the reel took in no longer hangs in the water.
        if (lineRenderer != null) lineRenderer.ReelIn(line.length);

        if (line.tearsOut() && holdsByTheBody(fish))
        {
            loseFish();
            return;
        }
        if (fish.isTired() && Vector3.Distance(me, fish.Transform.Position) <= FishingLine.HandDistance + HandReach) landFish();
    }

    /// <summary>Seconds between the reel's clicks while the diver cranks.</summary>
    public const float ReelClickSeconds = 0.45f;
    private float nextReelClickTime;

    /// <summary>The reel clicks as the diver cranks it.</summary>
    private void reelSound(Vector3 at)
    {
        if (SoundManager.ins == null || Time.Now < nextReelClickTime) return;
        nextReelClickTime = Time.Now + ReelClickSeconds;
        SoundManager.ins.reelTurns(at);
    }

    /// <summary>The line is heard straining when this tight, or when it stops a fish faster than this (m/s).</summary>
    public const float StrainTension = 0.8f, StrainJerk = 2f;
    public const float StrainSoundSeconds = 1.6f;
    private float nextStrainSoundTime;

    private void strainSound(Vector3 diver, Vector3 fish)
    {
        if (SoundManager.ins == null || Time.Now < nextStrainSoundTime) return;
        nextStrainSoundTime = Time.Now + StrainSoundSeconds;
        SoundManager.ins.lineStrains(diver, fish);
    }

    /// <summary>Only a shaft through the body can tear out; through the head or spine it holds.</summary>
    private static bool holdsByTheBody(FishAI fish) => !fish.isDead() && !fish.isHeadShot() && !fish.isSpineShot();

    /// <summary>
    /// The one place a fish becomes the diver's: brought to hand in a fight, or carried up on the
    /// line when the diver surfaces with it. Holds it up before his eyes and tells whoever listens.
    /// </summary>
    public void landFish()
    {
        if (huntedFish == null || bFishLanded) return;
        var fish = huntedFish;
        bFishLanded = true;
        reelHeld = false;
        if (followCameraEnabled) disableFollowCamera();
        fish.land();
        DiveTally.Of(World).countLanded(Log, fish, huntedFishCoins);
        GameManager.ins.showFeedbackMessage(LandedText + "\n" + fish.fishName + ", " + (fish.getWeight() / 1000f).ToString("F1", System.Globalization.CultureInfo.CurrentCulture) + " kg", 4f, true);
        FishLanded?.Invoke(new LandedFish(fish, fish.fishName, fish.getWeight(), DiveTally.HitZone(fish), fish.Transform.Position.Y, huntedFishCoins));
    }

    public bool isFishLanded() => bFishLanded;

    /// <summary>The shaft tore out of the fish: it swims off, and the shot is a miss that pays nothing.</summary>
    private void loseFish()
    {
        var fish = huntedFish!;
        huntedFish = null;
        reelHeld = false;
        fish.tearOutShaft();
        if (followCameraEnabled) disableFollowCamera();

        GameManager.ins.addEarnedCoins(-huntedFishCoins);
        GameManager.ins.showDiveCoins();
        huntedFishCoins = 0;
        xp = xpBeforeHit;
        levelXp = levelXpBeforeHit;
        saveXp();
        calculateOxygenConsumptionSpeed();

        reportMiss(TornOutMessage);
    }

    /// <summary>The shaft came to rest without spearing a fish.</summary>
    public void OnShotMissed(SpearShaft shaft)
    {
        if (huntedFish != null || spearShaft == null || shaft.GameObject != spearShaft) return;
        reportMiss(MissedMessage);
    }

    private void reportMiss(string message)
    {
        if (bShotMissed) return;
        bShotMissed = true;
        GameManager.ins.showFeedbackMessage(message, 3f, true);
        ShotMissed?.Invoke();
    }

    public bool isShotMissed() => bShotMissed;

    /// <summary>Before a hit pays out, what it can be taken back to if the fish tears free.</summary>
    private void rememberBeforeHit()
    {
        xpBeforeHit = xp;
        levelXpBeforeHit = levelXp;
    }

    private void beginFight(FishAI fish, int coins)
    {
        huntedFishCoins = coins;
        line.begin(Vector3.Distance(Transform.Position, fish.Transform.Position));
        showHitFeedback(fish, coins);
    }

    /// <summary>Seconds the hit's coin spins at the struck point before it flies up and away.</summary>
    public const float CoinSpinSeconds = 0.6f;

    /// <summary>
    /// The hit as the player sees it: a spray where the shaft went in, the coin it pays spinning
    /// there, "+N" over the view and the panel's count rising to the dive's total.
    /// </summary>
    private void showHitFeedback(FishAI fish, int coins)
    {
        var shaft = fish.getSpearShaft();
        Vector3 struck = shaft != null ? shaft.Transform.Position : fish.Transform.Position;
        var particles = ParticleManager.ins;
        if (particles != null)
        {
            if (particles.hitParticle is { } burst) particles.createParticle(burst, struck, Quaternion.Identity, 2f);
            if (particles.coinParticle is { } coin)
            {
                var copy = World.Spawn(coin, struck + 0.12f * Vector3.UnitY, Transform.Rotation);
                var bonus = copy.GetComponent<Bonus>();
                if (bonus != null) bonus.Invoke(bonus.startPickupAnimation, CoinSpinSeconds);
                Destroy(copy, 5f);
            }
        }
        var pop = GameManager.ins.getCanvas().Find("CoinPop");
        if (pop != null)
        {
            pop.Require<Label>().Text = "+" + coins.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
            pop.Require<TextAnimation>().setDuration(1.2f, true);
        }
        GameManager.ins.showDiveCoins();
    }
}
