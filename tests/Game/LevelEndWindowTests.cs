/*
 * Checks the level-end window through its rendered texts, the active flags of its parts and their
 * screen rectangles. A test ends a dive by calling GameManager directly, runs the world past the
 * end animation and then reads the window by path. Fish tests first put a catch on the diver with
 * Spear, and layout tests share AssertCentredRow. The last class follows the reward count-up by
 * its coin sounds, working out the expected steps with the same arithmetic as the label.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>What the level-end window shows, and how it is laid out, for a catch, no catch and a blackout.</summary>
public class LevelEndWindowTests
{
    private const string Window = "Canvas/LevelEndWindow/";

    /// <summary>A fish speared through the fish's own hit and the diver's rewards, as a real shot lands it.</summary>
    private static FishAI Spear(FishWorld w, string name, float grams, bool head, bool spine)
    {
        // Name, picture and weight are set before OnHit, because the hit works out the diver's
        // rewards and the window later shows these values.
        var fish = w.Fish(w.Path(FishWorld.DiverSpot + new Vector3(6f, 0f, 0f)), FishWorld.DiverSpot + new Vector3(3f, 0f, 0f));
        fish.fishName = name;
        fish.fishImage = new Sprite("TestFishPicture", 4, 2, new ColorRGBA[8]);
        fish.setWeightForTest(grams);
        fish.OnHit(head, spine, 1f, fish.GameObject);
        return fish;
    }

    /// <summary>
    /// The 12 kg row pins the pound factor: 12 x 2.2 = 26.4, while 2.2046 would print 26.5. Weights
    /// are rounded to one decimal, so 2345 g reads 2.3 kg and 5.2 lbs.
    /// </summary>
    [Theory]
    [InlineData(2345f, false, false, "Weight: 2.3 kg / 5.2 lbs", "Body shot", "+86 coins")]
    [InlineData(800f, true, false, "Weight: 0.8 kg / 1.8 lbs", "Head shot", "+58 coins")]
    [InlineData(12000f, false, true, "Weight: 12.0 kg / 26.4 lbs", "Spine shot", "+280 coins")]
    public void TheCatchPanelShowsTheFishItsWeightZoneCoinsAndXp(float grams, bool head, bool spine, string weight, string zone, string coins)
    {
        var w = new FishWorld(("Coins", 1000), ("LevelsPlayed", 5));
        var h = w.H;
        var fish = Spear(w, "Sea bass", grams, head, spine);
        Assert.Same(fish, PlayerController.ins.getHuntedFish());
        GameManager.ins.OnLevelCompletedAnimation();
        h.RunFor(1.05f);

        Assert.True(h.Shown(Window + "FishInfo"));
        Assert.False(h.Shown(Window + "NoCatch"));
        Assert.Equal("Name: Sea bass", h.Text(Window + "FishInfo/NameText"));
        Assert.Equal(weight, h.Text(Window + "FishInfo/WeightText"));
        Assert.Equal(zone, h.Text(Window + "FishInfo/ZoneText"));
        Assert.Equal(coins, h.Text(Window + "FishInfo/CoinsText"));
        // XP and earned coins are read back from the game, so these checks tie the panel and the
        // totals to the same amounts without repeating the reward formula.
        float levelXp = PlayerController.ins.getLevelXp();
        Assert.Equal("+" + levelXp.ToString("F2") + " XP", h.Text(Window + "FishInfo/XPText"));
        Assert.Same(fish.fishImage, h.Get<Image>(Window + "FishInfo/Image").Sprite);
        int earned = GameManager.ins.getEarnedCoins();
        Assert.Equal($"+{earned:N0} ({1000 + earned:N0})", h.Text(Window + "EarnedCoins/AmountText"));
        Assert.Equal("+" + levelXp.ToString("F2") + " (" + PlayerController.ins.getXp().ToString("F2") + ")", h.Text(Window + "XP/AmountText"));
    }

    /// <summary>
    /// The limit is strict: 2.0 hides the button and 2.01 shows it. An earlier rating hides it even
    /// at 5 XP.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 0, false)]
    [InlineData(2.01f, 0, true)]
    [InlineData(5f, 1, false)]
    public void TheRateButtonWantsMoreThanTwoXpAndNoEarlierRating(float xp, int rated, bool shown)
    {
        var h = GameScene.Load(("XP", xp), ("UserRatedGame", rated));
        h.Step();
        GameManager.ins.OnLevelCompletedAnimation();
        h.RunFor(1.05f);
        Assert.Equal(shown, h.Get(Window + "RateButton").ActiveSelf);
        if (!shown) return;
        // One click stores the rating flag and hides the button, and no web address may be opened
        // by it.
        h.Click(Window + "RateButton");
        Assert.Equal(1, h.Settings.GetInt("UserRatedGame", 0));
        Assert.False(h.Get(Window + "RateButton").ActiveSelf);
        Assert.Empty(h.Platform.OpenedUrls);
    }

    [Fact]
    public void WithoutAFishTheMiddleSaysSoAndTheButtonsSitCentred()
    {
        var h = GameScene.Load();
        h.Step();
        GameManager.ins.OnLevelCompletedAnimation();
        h.RunFor(1.05f);
        Assert.False(h.Shown(Window + "FishInfo"));
        Assert.True(h.Shown(Window + "NoCatch"));
        Assert.True(h.Shown(Window + "DiveProfile"));
        Assert.True(h.Shown(Window + "EarnedCoins"));
        Assert.True(h.Shown(Window + "XP"));
        // With no catch, the NoCatch text takes the place beside the dive profile, so both rows
        // still hold two items and must balance around the window's middle.
        AssertCentredRow(h, "NextLevelButton", "MenuButton");
        AssertCentredRow(h, "NoCatch", "DiveProfile");
    }

    [Fact]
    public void ABlackoutLeavesOnlyTheWindowWithRestartCentredAndStopsTheClock()
    {
        var h = BreathDive.Start();
        h.Place(-5f);
        // After 2.5 s the clock reads 0:02, as part seconds are dropped. The 3 s run after the
        // blackout would bring it to about 0:05 if it still counted, so an unchanged text proves
        // that it stopped.
        h.RunFor(2.5f);
        string clock = h.Text("Canvas/TopPanel/TimeBar/BottomTimeText");
        Assert.Equal("0:02", clock);
        // Switched on by hand so that finding it hidden later shows the blackout turned it off.
        h.Get("Canvas/CrawlButton").SetActive(true);
        GameManager.ins.OnLevelFailedAnimation();
        h.RunFor(3f);

        Assert.Equal("BLACKOUT!", h.Text(Window + "TitleText"));
        Assert.Equal(clock, h.Text("Canvas/TopPanel/TimeBar/BottomTimeText"));
        foreach (var control in new[] { "DiveButton", "UpButton", "FireButton", "CrawlButton", "PauseButton", "TutorialHand", "StartText", "LevelText" })
            Assert.False(h.Get("Canvas/" + control).ActiveSelf, control);
        foreach (var hidden in new[] { "RateButton", "NextLevelButton", "EarnedCoins", "XP", "FishInfo", "NoCatch", "RewardedButton" })
            Assert.False(h.Get(Window + hidden).ActiveSelf, hidden);
        Assert.True(h.Shown(Window + "RestartButton"));
        Assert.True(h.Shown(Window + "MenuButton")); // the way back to the menu and its shop
        Assert.True(h.Shown(Window + "DiveProfile"));
        AssertCentredRow(h, "RestartButton", "MenuButton");
        AssertCentredRow(h, "DiveProfile");
    }

    [Fact]
    public void TheRewardRowTakesTheAdvertButtonWithoutLeaningAside()
    {
        var h = GameScene.Load();
        h.Step();
        GameManager.ins.OnLevelCompletedAnimation();
        h.RunFor(1.05f);
        AssertCentredRow(h, "EarnedCoins", "XP");
        // The button is shown by hand, and the row is measured only after a step, which gives the
        // layout a chance to place three items instead of two. The same wait follows the click
        // that hides it.
        h.Get(Window + "RewardedButton").SetActive(true);
        h.Step();
        AssertCentredRow(h, "EarnedCoins", "XP", "RewardedButton");
        h.Click(Window + "RewardedButton");
        Assert.False(h.Get(Window + "RewardedButton").ActiveSelf);
        h.Step();
        AssertCentredRow(h, "EarnedCoins", "XP");
    }

    /// <summary>The shown items, side by side without overlap, centred on the window.</summary>
    private static void AssertCentredRow(HeadlessWorld h, params string[] items)
    {
        // Pass the items from left to right, since each is compared with the one before it; edges
        // may touch. The middle is taken between the outermost edges, so items at 100 to 200 and
        // 220 to 300 centre on 200, whatever their own widths. The last argument of the Equal call
        // is a tolerance of one unit.
        var window = h.Get<RectTransform>("Canvas/LevelEndWindow").ScreenRect;
        var rects = items.Select(i => h.Get<RectTransform>(Window + i).ScreenRect).ToArray();
        float left = rects.Min(r => r.X), right = rects.Max(r => r.XMax);
        Assert.Equal(window.Center.X, (left + right) / 2f, 1f);
        for (int i = 1; i < rects.Length; i++) Assert.True(rects[i].X >= rects[i - 1].XMax, $"{items[i]} overlaps {items[i - 1]}");
    }
}

public class RewardCountUpTests
{
    [Fact]
    public void TheEarnedCountUpClinksOnEveryStepButTheFinalWrite()
    {
        var h = GameScene.Load(("Coins", 1000));
        h.Step();
        var gm = GameManager.ins;
        gm.addEarnedCoins(150);
        gm.OnLevelCompletedAnimation();
        h.RunFor(1.05f);
        // Taken after the window has opened, so coin sounds from completion itself are left out of
        // the difference.
        int before = h.Played(Apnea.Content.SoundLibrary.Coin);
        gm.OnUserEarnedReward();
        var steps = new List<int>();
        // Rebuilds the expected count: 150 goes to 181, then 269 / 10 + 1 = 27 gives 208, and so
        // on. The step that lands on 450 is in the list and must sound, so a later write of the
        // final value has to be silent.
        for (int start = 150; start < 450;)
        {
            start += (450 - start) / 10 + 1;
            steps.Add(Math.Min(start, 450));
        }
        h.RunFor(3f);
        Assert.Equal("+450", h.Text("Canvas/LevelEndWindow/EarnedCoins/AmountText"));
        Assert.Equal(steps.Count, h.Played(Apnea.Content.SoundLibrary.Coin) - before);
        // The count-up only changes what is shown; the totals must end at 1000 + 450 and 150 x 3.
        Assert.Equal(1450, gm.getCoins());
        Assert.Equal(450, gm.getEarnedCoins());
    }
}
