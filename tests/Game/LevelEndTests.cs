/*
 * Drives a headless game scene to the end of a dive and checks the state, window texts, stored
 * counters and advert requests that follow. A test loads stored settings, steps the world, takes
 * GameManager.ins and calls a completion or failure method. Running on for a little over a second
 * lets the animation state give way to the end state, and the window is checked after that. The
 * pacing tests need no such wait, because the advert decision falls inside the completion call
 * itself.
 */
using Apnea.Game;

namespace Apnea.Tests;

public class LevelEndTests
{
    [Fact]
    public void ACompletedDiveAddsTheEarnedCoinsAndARewardTriplesThem()
    {
        // 1000 stored and 150 earned make 1,150 on completion. The reward adds another 2 x 150, so
        // the store reaches 1,450 and the earned amount 450.
        var h = GameScene.Load(("Coins", 1000));
        h.Step();
        var gm = GameManager.ins;
        gm.addEarnedCoins(150);
        gm.OnLevelCompletedAnimation();
        Assert.Equal(GameState.LevelCompletedAnimation, gm.gameState);
        h.RunFor(1.05f);
        Assert.Equal(GameState.LevelCompleted, gm.gameState);
        Assert.Equal("DIVE COMPLETED", h.Text("Canvas/LevelEndWindow/TitleText"));
        Assert.Equal("+150 (1,150)", h.Text("Canvas/LevelEndWindow/EarnedCoins/AmountText"));
        Assert.Equal(1150, h.Settings.GetInt("Coins", 0));
        Assert.Equal(1, h.Settings.GetInt("LevelsPlayed", 0));
        Assert.False(h.Get("Canvas/LevelEndWindow/FishInfo").ActiveSelf);
        Assert.True(h.Shown("Canvas/LevelEndWindow"));
        Assert.False(h.Get("Canvas/LevelText").ActiveSelf);
        Assert.True(h.LogLines.Contains("Level Completed"));

        gm.OnUserEarnedReward();
        Assert.Equal(1450, h.Settings.GetInt("Coins", 0));
        var shown = new List<string>();
        // Collects each new label text once, within at most 200 steps. The first is +181 because
        // the count runs from 150 to 450 and opens with 300 / 10 + 1 = 31.
        for (int i = 0; i < 200 && shown.LastOrDefault() != "+450"; i++)
        {
            h.Step();
            var t = h.Text("Canvas/LevelEndWindow/EarnedCoins/AmountText");
            if (shown.LastOrDefault() != t) shown.Add(t);
        }
        Assert.Equal("+181", shown[0]);
        Assert.Equal("+450", shown[^1]);
        h.RunFor(2f);
        Assert.Equal("1450", h.Text("Canvas/TopPanel/Coins/Text"));
    }

    [Fact]
    public void TheCountUpStepsByATenthPlusOne()
    {
        var h = GameScene.Load();
        h.Step();
        var label = h.Get<Apnea.Engine.Label>("Canvas/TopPanel/Coins/Text");
        GameManager.ins.addCoins(25);
        GameManager.ins.updateCoinsTextAnimated();
        // The list starts with the label before any step, so the first write, 25 / 10 + 1 = 3, has
        // to happen inside the call above. Integer division shrinks the steps: 22 left gives 3, 19
        // left gives 2, and from 9 left each is 1. Without the plus one the count would stall
        // there.
        var seen = new List<string> { label.Text };
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            if (seen[^1] != label.Text) seen.Add(label.Text);
        }
        Assert.Equal(new[] { "3", "6", "8", "10", "12", "14", "16", "17", "18", "19", "20", "21", "22", "23", "24", "25" }, seen);
    }

    [Fact]
    public void ABlackoutShowsTheFailureAndStoresNothing()
    {
        var h = GameScene.Load(("Coins", 40), ("LevelsPlayed", 2));
        h.Step();
        var gm = GameManager.ins;
        gm.addEarnedCoins(99);
        gm.OnLevelFailedAnimation();
        // A repeated failure call has to leave the state as the first one set it.
        gm.OnLevelFailedAnimation();
        Assert.Equal(GameState.LevelFailedAnimation, gm.gameState);
        h.RunFor(1.05f);
        Assert.Equal(GameState.LevelFailed, gm.gameState);
        Assert.Equal("BLACKOUT!", h.Text("Canvas/LevelEndWindow/TitleText"));
        foreach (var hidden in new[] { "RateButton", "NextLevelButton", "Coins", "EarnedCoins", "XP", "FishInfo" })
            Assert.False(h.Get("Canvas/LevelEndWindow/" + hidden).ActiveSelf, hidden);
        Assert.True(h.Get("Canvas/LevelEndWindow/RestartButton").ActiveSelf);
        Assert.Equal(40, h.Settings.GetInt("Coins", 0));
        Assert.Equal(2, h.Settings.GetInt("LevelsPlayed", 0));
        Assert.True(h.LogLines.Contains("Level Failed"));

        gm.OnLevelCompletedAnimation();
        Assert.Equal(GameState.LevelCompletedAnimation, gm.gameState); // only completion's own states guard it
    }

    [Fact]
    public void RestartReloadsTheSameLevel()
    {
        var h = GameScene.Load(("CurrentLevel", 3));
        h.Step();
        // Restart puts a new GameManager in ins, so a reference taken before the click is stale
        // afterwards. The load count of 2 is the first load plus the restart.
        var first = GameManager.ins;
        GameManager.ins.OnLevelFailedAnimation();
        h.RunFor(1.1f);
        h.Click("Canvas/LevelEndWindow/RestartButton");
        Assert.NotSame(first, GameManager.ins);
        Assert.Equal(3, GameManager.ins.getCurrentLevel());
        Assert.Equal(2, h.World.Scenes.LoadCount);
    }

    [Fact]
    public void CountersAtTheirLargestStayThereAfterADive()
    {
        // Two counters start where a plain + 1 would wrap to a negative number. Coins start 40
        // below the limit, so adding 100 must stop at int.MaxValue.
        var h = GameScene.Load(("LevelsPlayed", int.MaxValue), ("AdsCounter", int.MaxValue), ("Coins", int.MaxValue - 40));
        h.Step();
        GameManager.ins.addEarnedCoins(100);
        var diver = PlayerController.ins;
        // A dive long enough to ask for an advert.
        typeof(PlayerController).GetField("bottomTime", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(diver, 20f);

        GameManager.ins.OnLevelCompletedAnimation();
        h.RunFor(1.05f);

        Assert.Equal(GameState.LevelCompleted, GameManager.ins.gameState);
        Assert.Equal(int.MaxValue, h.Settings.GetInt("LevelsPlayed", 0));
        Assert.Equal(int.MaxValue, h.Settings.GetInt("Coins", 0));
        GameManager.ins.addEarnedCoins(int.MaxValue);
        GameManager.ins.OnUserEarnedReward();
        Assert.Equal(int.MaxValue, h.Settings.GetInt("Coins", 0));
        // A wrapped counter would be negative, and a negative counter holds adverts back.
        Assert.InRange(h.Settings.GetInt("AdsCounter", -1), 0, int.MaxValue);
        Assert.Equal(1, GameManager.ins.AdvertRequests);
    }
}

public class InterstitialPacingTests
{
    /// <summary>
    /// From 15 s on, a counter of zero or more asks for an advert and ends at 0, so 999 and 0 give
    /// the same result.
    /// </summary>
    [Theory]
    [InlineData(14.9f, 999, 999, 0)]  // too short a dive: the counter is not even read
    [InlineData(15f, 999, 0, 1)]
    [InlineData(40f, 0, 0, 1)]
    [InlineData(40f, -2, -1, 0)]      // only a negative counter holds the advert back, a dive a unit
    public void OnlyADiveOfFifteenSecondsOrMoreAsksForAnInterstitial(float bottomTime, int stored, int after, int requests)
    {
        var h = GameScene.Load(("AdsCounter", stored));
        h.Step();
        PlayerController.ins.setBottomTime(bottomTime);
        GameManager.ins.OnLevelCompletedAnimation();
        // The fallback 12345 matches no row, so a missing key cannot pass for a stored counter.
        Assert.Equal(after, h.Settings.GetInt("AdsCounter", 12345));
        Assert.Equal(requests, GameManager.ins.AdvertRequests);
        // The level is already completing, so a second call must not ask for another advert.
        GameManager.ins.OnLevelCompletedAnimation();
        Assert.Equal(requests, GameManager.ins.AdvertRequests);
    }
}
