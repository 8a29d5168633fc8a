/*
 * Pins down the numbers of the breath model: consumption by experience, mode, depth and crawling,
 * then hints, gulps, exhales, blackout and recovery. The tests use BreathDive to start a seeded
 * scene, place the diver in open water and measure what he uses. The diver is reached through a
 * static property, so a world must be loaded before he is touched. Many tests set the oxygen or
 * height again before each step, to hold one condition still while another is counted.
 */
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

public class BreathTests
{
    /// <summary>
    /// One physics step of 0.02 s. Running one step a frame turns step counts into seconds: 50
    /// steps are one second, 800 are sixteen.
    /// </summary>
    private const float Step = GameTime.StepSeconds;

    /// <summary>
    /// The first two cases fit 0.7 - 0.006 × XP: 1 gives 0.694 and 50 gives 0.4. The other two show
    /// the limits, since -20 would give 0.82 but stops at 0.75, and 70 would give 0.28 but stops at
    /// 0.35.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.694f)]
    [InlineData(50f, 0.4f)]
    [InlineData(-20f, 0.75f)]
    [InlineData(70f, 0.35f)]
    public void ExperienceSetsTheDiversOwnRate(float xp, float rate)
    {
        Start(("XP", xp));
        Assert.Equal(rate, Diver.getOxygenConsumptionSpeed(), 4);
    }

    /// <summary>
    /// A full breath lasts 1 / (0.02 × rate) seconds. At 0.694 that is 72.05; mode 1 multiplies the
    /// rate by 0.55, which stretches it to 131.
    /// </summary>
    [Theory]
    [InlineData(0, 72.05f)]
    [InlineData(1, 131.0f)]
    public void AFullBreathAtFiveMetresLastsAsLongAsTheModeAllows(int mode, float seconds)
    {
        var h = Start(("GameMode", mode));
        h.Place(-5f);
        Assert.True(Diver.isUnderWater());
        float start = h.World.Time.Now;
        Assert.True(h.RunUntil(() => Diver.getOxygenLevel() <= 0f, seconds + 5f, 0.1f));
        Assert.Equal(seconds, h.World.Time.Now - start, 0.2f);
        Assert.Equal(0f, Diver.getOxygenLevel());
    }

    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(1, 0.33f)]
    [InlineData(2, 0.33f)]
    public void ALowRateIsRaisedToAFloorInArcadeAndRealistic(int mode, float expected)
    {
        // XP 70 leaves the diver's own 0.35; a wetsuit of −0.15 brings the total to 0.2.
        var h = GameScene.Load(("GameMode", mode), ("XP", 70f), Equipped("wetsuit_shorty3"));
        // The wetsuit's value is changed between loading and the first frame, which is why this
        // test does not use Start: that helper takes the first step itself. Mode 0 keeps the total
        // of 0.2, while modes 1 and 2 would reach 0.11 and 0.24 and are raised to 0.33.
        h.Model("wetsuit_shorty3").oxygenConsumptionSpeed = -0.15f;
        h.Step();
        h.Place(-5f);
        Assert.Equal(expected, h.MeasureRate(), 3);
    }

    /// <summary>
    /// Each ten metres add 0.1 to the factor, but only once the diver is below the boundary:
    /// exactly -10 still counts as 1, and -10.01 as 1.1.
    /// </summary>
    [Theory]
    [InlineData(-9.99f, 1f)]
    [InlineData(-10f, 1f)]
    [InlineData(-10.01f, 1.1f)]
    [InlineData(-20f, 1.1f)]
    [InlineData(-30f, 1.2f)]
    [InlineData(-40f, 1.3f)]
    [InlineData(-40.01f, 1.4f)]
    public void DepthRaisesTheRateOnlyBelowEachBand(float y, float factor)
    {
        var h = Start(("GameMode", 0));
        h.Place(y);
        Assert.Equal(y, Diver.getPlayerDepth());
        Assert.Equal(0.694f * factor, h.MeasureRate(), 3);
    }

    /// <summary>
    /// The half unit is added to the diver's own 0.694 first, giving 1.194; the mode factor and the
    /// 1.1 for twelve metres then multiply the sum. In mode 1 that makes 0.55 × 1.194 × 1.1, about
    /// 0.722.
    /// </summary>
    [Theory]
    [InlineData(0, 1.194f * 1.1f)]
    [InlineData(1, 0.55f * 1.194f * 1.1f)]
    [InlineData(2, 1.2f * 1.194f * 1.1f)]
    public void CrawlingAddsHalfAUnitBeforeTheModeAndDepthFactors(int mode, float expected)
    {
        var h = Start(("GameMode", mode));
        h.Place(-12f);
        Diver.OnStartCrawl();
        float rate = h.MeasureRate();
        Assert.True(Diver.isCrawling());
        // The depth is checked after measuring, because a drift into another band would change the
        // factor and spoil the expected rate.
        Assert.Equal(-12f, Diver.getPlayerDepth(), 3);
        Assert.Equal(expected, rate, 3);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.15f)]
    public void BottomTimeRunsSlowlyWhileAHitIsBeingFollowed(bool hitWindow, float perSecond)
    {
        var h = Start();
        h.Place(-5f);
        // The window ends ten seconds ahead, so it covers the one second measured here, in which
        // bottom time gains 0.15 instead of 1.
        if (hitWindow) Diver.setFollowCameraTime(h.World.Time.Now + 10f);
        float before = Diver.getBottomTime();
        h.Step(50, Step);
        Assert.Equal(perSecond, Diver.getBottomTime() - before, 3);
    }

    [Fact]
    public void EmptyLungsStartNoBlackoutUntilTheHitWindowEnds()
    {
        var h = Start();
        h.Place(-5f);
        Diver.setFollowCameraTime(h.World.Time.Now + 3f);
        Diver.setOxygenLevel(0f);
        // 2.5 seconds is still inside the three-second window; the further second ends at 3.5,
        // outside it. Only then is a blackout time set, and it lies in the future.
        h.RunFor(2.5f);
        Assert.Equal(0f, Diver.getBlackoutTime());
        Assert.Equal(0f, Diver.getVignetteAmount());

        h.RunFor(1f);
        Assert.True(Diver.getBlackoutTime() > h.World.Time.Now);
        Assert.True(Diver.getVignetteAmount() > 0f);
    }

    [Theory]
    [InlineData(0.25f, false, 2)] // twenty seconds low: the ten-second hint comes back once
    [InlineData(0.15f, true, 0)]
    public void LowOxygenHintsAndCriticalOxygenGulps(float oxygen, bool gulps, int hintsShown)
    {
        var h = Start();
        h.Place(-5f);
        var shake = h.Get<CameraShake>("Player/Camera");
        bool shaken = false;
        for (int i = 0; i < 20 * 50; i++)
        {
            // Setting the oxygen before each step stops consumption from carrying it into another
            // band during the twenty seconds.
            Diver.setOxygenLevel(oxygen);
            h.Step(1, Step);
            // A shake is over soon after its gulp, so it is gathered across the steps rather than
            // read once at the end.
            shaken |= shake.isShaking();
        }
        Assert.Equal(gulps, Diver.getGulpTime() > 0f);
        Assert.Equal(gulps, shaken);
        Assert.Equal(gulps, h.Played(SoundLibrary.Gulp) > 0);
        foreach (var e in h.Sound().Events.Where(e => e.Clip == SoundLibrary.Gulp && e.Kind == AudioEventKind.OneShot))
            Assert.InRange(e.Pitch, 0.7f, 1.3f);
        Assert.Equal(hintsShown, h.Settings.GetInt("SwimUpMessage", 0));
    }

    [Fact]
    public void StayingDownPassesOutAtSixteenSecondsAndFailsTheDiveAtTwenty()
    {
        var h = Start();
        h.Place(-5f);
        Diver.setOxygenLevel(0f);
        var gm = GameManager.ins;
        int steps = 0, unconsciousAt = -1, failedAt = -1;
        float maxVignette = 0f;
        // The cap of 1500 steps, or 30 seconds, ends the loop if the dive never fails. The -1
        // markers make sure that only the first step of each stage is recorded.
        while (gm.gameState != GameState.LevelFailed && steps < 1500)
        {
            h.Step(1, Step);
            steps++;
            maxVignette = MathF.Max(maxVignette, Diver.getVignetteAmount());
            if (unconsciousAt < 0 && Diver.isBlackout())
            {
                unconsciousAt = steps;
                Assert.False(h.Get("Canvas/UpButton").ActiveSelf);
                Assert.False(Diver.isSwimmingUp());
            }
            if (failedAt < 0 && gm.gameState == GameState.LevelFailedAnimation) failedAt = steps;
        }
        Assert.Equal(16f, unconsciousAt * Step, 0.05f);
        Assert.Equal(20f, failedAt * Step, 0.05f);
        // The loop stops at LevelFailed, one second after the failure animation began at twenty.
        Assert.Equal(21f, steps * Step, 0.1f);
        Assert.Equal(1, h.Played(SoundLibrary.Blackout));
        Assert.Equal(PlayerController.FailedVignette, maxVignette);

        h.RunFor(5f);
        Assert.Equal(PlayerController.FailedVignette, Diver.getVignetteAmount());
        Assert.Equal(GameState.LevelFailed, gm.gameState);
    }

    [Fact]
    public void TheViewDarkensTowardBlackWithFullSoftness()
    {
        var h = Start();
        h.Place(-5f);
        var vignette = h.Get<Camera>("Player/Camera").GetEffect<VignetteEffect>()!;
        var before = vignette.Color;
        Diver.setOxygenLevel(0f);
        h.RunFor(5f);
        Assert.True(vignette.Enabled);
        Assert.Equal(1f, vignette.Softness);
        // The small constant lets a channel that starts at zero pass, where a plain comparison
        // with a tenth of the old value would be 0 < 0.
        Assert.True(vignette.Color.R < before.R * 0.1f + 1e-6f && vignette.Color.B < before.B * 0.1f + 1e-6f);
    }

    [Fact]
    public void AWaterExitAfterPassingOutCompletesNothing()
    {
        var h = Start();
        h.Place(-5f);
        Diver.setOxygenLevel(0f);
        Assert.True(h.RunUntil(() => Diver.isBlackout(), 20f, Step));

        // The diver is lifted out of the water after he has passed out. The surface must then
        // neither refill his lungs nor complete the level, and the failure due four seconds after
        // the blackout still arrives.
        h.Place(0.35f, BreathDive.OpenWater);
        h.Step(5);
        Assert.False(Diver.isUnderWater());
        Assert.Equal(0f, Diver.getOxygenLevel());
        Assert.Equal(GameState.Running, GameManager.ins.gameState);
        foreach (var button in new[] { "UpButton", "DiveButton", "FireButton", "CrawlButton" })
            Assert.False(h.Get("Canvas/" + button).ActiveSelf, button);

        Assert.True(h.RunUntil(() => GameManager.ins.gameState == GameState.LevelFailedAnimation, 5f));
        Assert.True(h.RunUntil(() => GameManager.ins.gameState == GameState.LevelFailed, 1.5f));
    }

    [Fact]
    public void SurfacingInTimeRefillsTheBreathAndClearsTheView()
    {
        var h = Start();
        h.Place(-5f);
        Diver.setOxygenLevel(0f);
        h.RunFor(8f);
        h.Place(0.35f);
        float dark = Diver.getVignetteAmount();
        Assert.InRange(dark, 0.2f, 0.3f);
        Assert.False(Diver.isUnderWater());
        Assert.Equal(1f, Diver.getOxygenLevel());
        Assert.Equal(GameState.LevelCompletedAnimation, GameManager.ins.gameState);

        h.RunFor(0.9f);
        Assert.Equal(dark, Diver.getVignetteAmount(), 3);
        // The darkness holds for about a second and then lifts by 0.05 a second, so a reading of
        // 0.25 needs 1 + 5 seconds; the last half second is slack.
        Assert.True(h.RunUntil(() => Diver.getVignetteAmount() == 0f, 1f + dark / 0.05f + 0.5f));
        Assert.False(Diver.isBlackout());
        var bar = h.Get<Image>("Canvas/TopPanel/OxygenBar/Fill");
        Assert.True(h.RunUntil(() => bar.FillAmount >= 1f, 10f));
    }

    [Fact]
    public void GulpsComeFourTimesInFiveHundredSteps()
    {
        var h = Start();
        h.Place(-5f);
        const int steps = 60_000;
        int gulps = 0;
        float last = Diver.getGulpTime();
        for (int i = 0; i < steps; i++)
        {
            Diver.setOxygenLevel(0.15f);
            h.Step(1, Step);
            // A changed gulp time is the sign of a gulp, since the diver offers no counter. The
            // same trick counts exhales in the tests below.
            if (Diver.getGulpTime() != last) { gulps++; last = Diver.getGulpTime(); }
        }
        // After each gulp the next second (50 steps) cannot gulp.
        float chance = gulps / (float)(steps - 50 * gulps);
        // The long run of 60,000 steps, twenty minutes of game time, brings the measured chance
        // close enough to 0.008 for a tolerance of 0.0015.
        Assert.InRange(chance, 4f / 500f - 0.0015f, 4f / 500f + 0.0015f);
    }

    [Fact]
    public void AscendingDiversExhaleOnceInAHundredSteps()
    {
        var h = Start();
        h.Place(-5f);
        Diver.OnStartSwipUp();
        const int steps = 60_000;
        int exhales = 0, open = 0;
        float last = Diver.getBubbleExhaleTime();
        for (int i = 0; i < steps; i++)
        {
            // Only steps on which an exhale is allowed are counted, judged before stepping by the
            // time the coming step will reach. Counting the pauses after exhales too would make
            // the chance look smaller than one in a hundred.
            if (Diver.getBubbleExhaleTime() < h.World.Time.Now + Step) open++;
            h.AscendHeldAt(-5f);
            if (Diver.getBubbleExhaleTime() != last) { exhales++; last = Diver.getBubbleExhaleTime(); }
        }
        Assert.True(Diver.isSwimmingUp());
        Assert.InRange(exhales / (float)open, 0.01f - 0.0025f, 0.01f + 0.0025f);
    }

    [Fact]
    public void AnExhaleLeavesBubblesBelowTheFaceForTwoSeconds()
    {
        var h = Start();
        h.Place(-5f);
        Diver.OnStartSwipUp();
        float last = Diver.getBubbleExhaleTime();
        Assert.True(h.RunUntil(() => Diver.getBubbleExhaleTime() != last, 60f, Step));
        var t = Diver.Transform;
        // The bubbles are expected 0.1 ahead and one unit down along the diver's own axes, so the
        // point follows the way he is turned while ascending.
        var expected = t.Position + 0.1f * t.Forward - t.Up;
        var bubbles = h.World.RootObjects.Single(o => o.Name == ParticleTemplates.Bubbles.Name);
        Assert.True(System.Numerics.Vector3.Distance(expected, bubbles.Transform.Position) < 0.05f);
        Assert.Equal(1, h.Played(SoundLibrary.BubbleExhale));
        h.RunFor(2.1f);
        Assert.True(bubbles.IsDestroyed);
    }

    [Fact]
    public void ExhalesHappenOnlyBetweenOneAndTenMetres()
    {
        var h = Start();
        h.Place(-12f);
        Diver.OnStartSwipUp();
        float last = Diver.getBubbleExhaleTime();
        // The height alternates between too deep and too shallow. At one chance in a hundred a
        // step, 3000 steps would yield about thirty exhales if either height allowed them, so an
        // unchanged time is strong evidence.
        for (int i = 0; i < 3000; i++) h.AscendHeldAt(i % 2 == 0 ? -12f : -0.5f);
        Assert.Equal(last, Diver.getBubbleExhaleTime());
    }
}
