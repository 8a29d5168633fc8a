/*
 * Checks what a shot brings the diver: coins, XP for the dive and in total, the target fish bonus,
 * and the messages and buttons that go with them. FishOf makes a fish of a given weight, OnHit
 * pays the reward, and the tests compare the diver's counters with the stored settings and the
 * texts on the canvas. Messages and the level-end window need time, so those tests run the world
 * for a moment before reading them. The last tests cover the gun itself: lowering it, the
 * drawn-back shaft and a repeated shot.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.FishWorld;

namespace Apnea.Tests;

public class ShotRewardTests
{
    /// <summary>
    /// The name and weights are set after Fish has run init, so each case's grams hold whatever the
    /// scale would give.
    /// </summary>
    private static FishAI FishOf(FishWorld w, float grams, float defaultGrams, string name = "Test Fish")
    {
        var fish = w.Fish(w.Path(DiverSpot + new Vector3(6f, 0f, 0f)), DiverSpot + new Vector3(3f, 0f, 0f));
        fish.fishName = name;
        fish.defaultWeight = defaultGrams;
        fish.setWeightForTest(grams);
        return fish;
    }

    /// <summary>
    /// XP is a hundredth per kilogram, 0.05 for 5000 g, but 800 g still earns 0.01 rather than
    /// 0.008.
    /// </summary>
    [Theory]
    [InlineData(5000f, 4000f, 110, 0.05f)]
    [InlineData(800f, 1000f, 58, 0.01f)]
    public void CoinsAndXpFollowTheWeight(float grams, float defaultGrams, int coins, float xp)
    {
        // A stored total of 10 is far from the limits of 1 and 50, so clamping can't hide a wrong
        // gain.
        var w = new FishWorld(("LevelsPlayed", 5), ("XP", 10f));
        var fish = FishOf(w, grams, defaultGrams);
        fish.OnHit(false, false, 1f, fish.GameObject);
        Assert.Equal(coins, GameManager.ins.getEarnedCoins());
        Assert.Equal(xp, w.Diver.getLevelXp(), 4);
        Assert.Equal(10f + xp, w.Diver.getXp(), 4);
        Assert.Equal(10f + xp, w.H.Settings.GetFloat("XP", 0f), 4);
    }

    /// <summary>
    /// The head shot's 0.2 and the weight's 0.05 make 0.25. A target doubles the whole sum to 0.5,
    /// not just one part.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 10.25f)]
    [InlineData(true, 0.5f, 10.5f)]
    public void AHeadShotsXpRaisesTheTotalByWhatTheDiveShowsAndTheTargetSpeciesDoublesIt(bool target, float levelXp, float xp)
    {
        var w = new FishWorld(("LevelsPlayed", 5), ("XP", 10f));
        var fish = FishOf(w, 5000f, 4000f);
        if (target)
        {
            var other = FishOf(w, 1000f, 1000f); // another individual of the same species
            w.Diver.setTargetFishForTest(other);
        }
        fish.OnHit(true, false, 1000000f, fish.GameObject);
        Assert.Equal(levelXp, w.Diver.getLevelXp(), 4);
        Assert.Equal(xp, w.Diver.getXp(), 4);
        if (target)
        {
            w.H.RunFor(2.1f);
            Assert.Contains("Target fish: Test Fish\nx2 XP!", w.H.World.FindObjectsOfType<Label>().Select(l => l.Text));
        }
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void TheStoredXpRisesByExactlyWhatTheLevelEndShows(bool head, bool spine, bool target)
    {
        var w = new FishWorld(("LevelsPlayed", 5), ("XP", 10f));
        // At a hundredth per kilogram 4700 g comes to 0.047, a value with a third decimal, so a
        // difference in rounding between the shown and the stored gain can come to light.
        var fish = FishOf(w, 4700f, 4000f);
        if (target) w.Diver.setTargetFishForTest(FishOf(w, 1000f, 1000f));
        fish.OnHit(head, spine, 1f, fish.GameObject);
        GameManager.ins.OnLevelCompletedAnimation();
        w.H.RunFor(1.05f);

        string shown = w.H.Text("Canvas/LevelEndWindow/XP/AmountText");
        // Drops the first character and everything from the first space, so a text like "+0.25 XP"
        // gives 0.25; a text without a space throws. The invariant culture keeps the decimal point
        // readable on any machine.
        float gained = float.Parse(shown[1..shown.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
        float stored = w.H.Settings.GetFloat("XP", 0f);
        // The displayed number is compared to two decimals, the diver's own count below to four.
        Assert.Equal(10f + gained, stored, 2);
        Assert.Equal(10f + w.Diver.getLevelXp(), stored, 4);
    }

    /// <summary>
    /// 49.9 + 0.2 would be 50.1 and is cut to 50; 0.2 + 0.2 would be 0.4 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(49.9f, 50f)]
    [InlineData(0.2f, 1f)]
    public void XpStaysWithinOneAndFifty(float stored, float expected)
    {
        var w = new FishWorld(("LevelsPlayed", 5), ("XP", stored));
        w.Diver.addLevelXp(0.2f);
        Assert.Equal(expected, w.Diver.getXp(), 4);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(5, true, true)]
    public void NoTargetIsAnnouncedInTheFirstTwoDivesOrAfterTheShot(int played, bool fired, bool none)
    {
        var w = new FishWorld(("LevelsPlayed", played), ("GameMode", 0));
        // A candidate has to be in the water, or a missing target would prove nothing about the
        // dive count or the shot.
        FishOf(w, 1000f, 1000f);
        if (fired) w.Diver.fireSpeargun();
        w.Diver.showTargetFishMessage();
        w.H.RunFor(2.1f);
        Assert.Equal(none, w.Diver.getTargetFish() == null);
        Assert.Equal(!none, w.H.Shown("Canvas/TargetFishMessage"));
        if (!none) Assert.Equal("Target Fish: Test Fish", w.H.Text("Canvas/TargetFishMessage/Text"));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void LoweringTheGunKeepsTheCrawlButtonOnlyForAHeadOrSpineShotFish(bool head, bool spine, bool kept)
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        // Shown by hand first, so the assert tells whether hideSpeargun left the button alone or
        // hid it.
        w.H.Get("Canvas/CrawlButton").SetActive(true);
        var fish = FishOf(w, 1000f, 1000f);
        // Damage is 1 in each case, so only the head and spine flags can make the difference.
        fish.OnHit(head, spine, 1f, fish.GameObject);
        w.Diver.hideSpeargun();
        Assert.Equal(kept, w.H.Shown("Canvas/CrawlButton"));
    }

    [Fact]
    public void AMissedShaftAtRestIsDrawnBackWithinTenMetres()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var muzzle = w.Diver.getSpeargunMuzzle()!;
        var shaft = w.H.World.CreateObject("Shaft");
        // Kinematic and without gravity, the shaft doesn't fall or drift, so a change in its
        // distance comes from being drawn back.
        shaft.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.IsKinematic = true; });
        w.H.World.CreateObject("LineConnection", shaft);
        shaft.Transform.Position = muzzle.Transform.Position + new Vector3(0f, 0f, 12f);
        w.Diver.fireSpeargun();
        w.Diver.setSpearShaft(shaft);
        w.H.RunFor(5f);
        float d = Vector3.Distance(shaft.Transform.Position, muzzle.Transform.Position);
        // From 12 units the shaft must come in to about 10 and stop there; below 9.5 it would have
        // been drawn too far.
        Assert.InRange(d, 9.5f, 10.05f);
    }

    [Fact]
    public void ASecondFireDoesNothing()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        w.Diver.fireSpeargun();
        // The button serves as a marker: it is shown again after the first shot, and its staying
        // visible shows that the second call left it untouched.
        w.H.Get("Canvas/FireButton").SetActive(true);
        w.Diver.fireSpeargun();
        Assert.True(w.H.Shown("Canvas/FireButton"));
    }
}
