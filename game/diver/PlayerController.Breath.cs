using Apnea.Engine;

namespace Apnea.Game;

// Breath-hold: oxygen use, gulps, the blackout and its clearing.
public sealed partial class PlayerController
{
    /// <summary>Oxygen falls by this fraction of the consumption rate each second.</summary>
    private const float OxygenPerRateSecond = 0.02f;
    /// <summary>The vignette amount at which the diver passes out, and the one that fails the dive.</summary>
    public const float UnconsciousVignette = 0.48f;
    public const float FailedVignette = 0.6f;

    /// <summary>Experience lengthens the breath-hold: 0.694 at XP 1 down to 0.4 at XP 50.</summary>
    public void calculateOxygenConsumptionSpeed()
    {
        oxygenConsumptionSpeed = 0.7f - 0.006f * xp;
        if (oxygenConsumptionSpeed < 0.35f) oxygenConsumptionSpeed = 0.35f;
        else if (oxygenConsumptionSpeed > 0.75f) oxygenConsumptionSpeed = 0.75f;
    }

    public void burnOxygen()
    {
        float now = Time.Now, dt = Time.DeltaTime;
        bottomTime += now < followCameraTime ? 0.15f * dt : dt;

        float r = oxygenConsumptionSpeed + wetsuitOxygenConsumptionSpeed + finsOxygenConsumptionSpeed + maskOxygenConsumptionSpeed;
        if (bCrawl) r += 0.5f;

        switch (GameManager.ins.getGameMode())
        {
            case 2: r = MathF.Max(1.2f * r, 0.33f); break;
            case 1: r = MathF.Max(0.55f * r, 0.33f); break;
        }

        float y = getPlayerDepth();
        if (y < -40f) r *= 1.4f;
        else if (y < -30f) r *= 1.3f;
        else if (y < -20f) r *= 1.2f;
        else if (y < -10f) r *= 1.1f;

        oxygenLevel -= r * dt * OxygenPerRateSecond;
        if (oxygenLevel < 0f) oxygenLevel = 0f;
        updateOxygenBar();

        // Empty lungs push the blackout on every step; inside the hit window they leave it be.
        if (oxygenLevel < 0.01f && followCameraTime < now) blackoutTime = now + 10f;
        else if (oxygenLevel >= 0.01f) blackoutTime = 0f;

        if (oxygenLevel < 0.2f)
        {
            gulpForAir();
            return;
        }
        if (oxygenLevel < 0.3f && !bSwimUp) offerSwimUpHint();
    }

    public void gulpForAir()
    {
        if (GameManager.ins.gameState != GameState.Running || blackout || gulpTime > Time.Now) return;
        if (Random.Range(0, 500) < 496) return;

        var sounds = SoundManager.ins;
        if (sounds != null) sounds.playSound(sounds.gulpSound, 1f, Random.Range(0.7f, 1.3f));
        if (playerCamera != null && playerCamera.GetComponent<CameraShake>() is var shake && shake != null) shake.shakeCamera(0.5f, 1f);
        gulpTime = Time.Now + 1f;
    }

    public void OnBlackout()
    {
        if (GameManager.ins.gameState != GameState.Running || blackoutTime < Time.Now) return;
        hideSpeargun();
        if (mpp is null) return;

        float dt = Time.DeltaTime;
        mpp.Enabled = true;
        mpp.Softness = 1f;
        mpp.Color *= 0.99f - 0.05f * dt;
        mpp.Amount = Math.Clamp(mpp.Amount + 0.03f * dt, 0f, FailedVignette);

        if (mpp.Amount >= FailedVignette)
        {
            GameManager.ins.OnLevelFailedAnimation();
        }
        else if (mpp.Amount >= UnconsciousVignette && !blackout)
        {
            GameManager.ins.getCanvas().Require(ObjectNames.UpButton).SetActive(false);
            var sounds = SoundManager.ins;
            if (sounds != null) sounds.playSound(sounds.blackoutSound, 1f);
            bSwimUp = false;
            grounded = false;
            blackout = true;
        }
    }

    /// <summary>Clears the darkened view after a surfacing in time, a second after the exit.</summary>
    public IEnumerator<Wait> removeBlackoutCoroutine()
    {
        yield return Wait.Seconds(1f);
        while (mpp is not null && mpp.Amount > 0f)
        {
            mpp.Amount -= 0.05f * Time.DeltaTime;
            yield return Wait.Seconds(0.01f);
        }
        if (mpp is not null) mpp.Amount = 0f;
        yield return Wait.Frame;
    }

    /// <summary>Now and then on the way up the diver lets out a stream of bubbles.</summary>
    private void exhaleDuringAscent()
    {
        float y = getPlayerDepth();
        if (!(y > -10f && y < -1f) || Random.Range(0, 100) != 99 || !(bubbleExhaleTime < Time.Now)) return;

        bubbleExhaleTime = Time.Now + Random.Range(2f, 5f);
        var particles = ParticleManager.ins;
        if (particles != null && particles.bubbleParticle is { } bubbles)
            particles.createParticle(bubbles, Transform.Position + 0.1f * Transform.Forward - Transform.Up, bubbles.DefaultRotation, 2f);
        var sounds = SoundManager.ins;
        if (sounds != null) sounds.playSound(sounds.bubbleExhaleSound);
    }

    public float getBottomTime() => bottomTime;

    // Read-only views of the breath-hold for the automation dump and tests.
    public float getOxygenLevel() => oxygenLevel;
    public float getBlackoutTime() => blackoutTime;
    public float getVignetteAmount() => mpp?.Amount ?? 0f;
    internal float getGulpTime() => gulpTime;
    internal float getBubbleExhaleTime() => bubbleExhaleTime;
    internal float getFollowCameraTime() => followCameraTime;

    /// <summary>Puts the breath where a test needs it, as if the dive had used it.</summary>
    internal void setOxygenLevel(float level) => oxygenLevel = level;

    /// <summary>Opens the hit window as a speared fish would, for tests of the slowed clock.</summary>
    internal void setFollowCameraTime(float until) => followCameraTime = until;
}
