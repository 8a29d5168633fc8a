using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

// How a dive ends: the one-second animation state, then the level-end window.
public sealed partial class GameManager
{
    // Labels use the player's own number formats.
    private static CultureInfo Numbers => CultureInfo.CurrentCulture;

    public void OnLevelCompletedAnimation()
    {
        if (gameState is GameState.LevelCompletedAnimation or GameState.LevelCompleted) return;
        canvas.Require(ObjectNames.RestartButton).SetActive(false);
        gameState = GameState.LevelCompletedAnimation;
        showAds();
        // A dive with coins to triple: ask for a rewarded advert for the level-end window.
        if (AdMobAds.ins != null) AdMobAds.ins.LoadRewardedAd();
        Invoke(OnLevelCompleted, 1f);
    }

    public void showAds()
    {
        var diver = PlayerController.ins;
        if (diver == null || diver.getBottomTime() < 15f) return;
        int c = Saturating.Add(Settings.GetInt(SettingsKeys.AdsCounter, SettingsKeys.AdsCounterDefault), 1);
        if (c >= 1)
        {
            requestInterstitial();
            Settings.SetInt(SettingsKeys.AdsCounter, 0);
        }
        else Settings.SetInt(SettingsKeys.AdsCounter, c);
        Settings.Save();
    }

    /// <summary>Interstitial adverts asked for in this scene.</summary>
    public int AdvertRequests { get; private set; }

    /// <summary>The one place the level end reaches the advert service: an interstitial, if one is ready.</summary>
    private void requestInterstitial()
    {
        AdvertRequests++;
        if (AdMobAds.ins != null) AdMobAds.ins.ShowInterstitial();
    }

    public void OnLevelCompleted()
    {
        if (gameState == GameState.LevelCompleted) return;
        gameState = GameState.LevelCompleted;

        var diver = PlayerController.ins;
        float xp = diver != null ? diver.getXp() : Settings.GetFloat(SettingsKeys.XP, SettingsKeys.XPDefault);
        float levelXp = diver != null ? diver.getLevelXp() : 0f;

        levelEndWindow.Require(ObjectNames.RateButton).SetActive(xp > 2f && userRatedGame == 0);
        levelEndWindow.Require(ObjectNames.RewardedButton).SetActive(AdMobAds.ins != null && AdMobAds.ins.isRewardedAdLoaded());
        levelEndWindow.Require<Label>(ObjectNames.TitleText).Text = "DIVE COMPLETED";
        levelEndWindow.Require<Label>(ObjectNames.SubText).Text = Game.ins != null ? Game.ins.getRamdomTip() : "";
        levelEndWindow.Require(ObjectNames.RestartButton).SetActive(false);
        levelEndWindow.Require("Coins").SetActive(false);

        var fishInfo = levelEndWindow.Require(ObjectNames.FishInfo);
        var fish = diver != null ? diver.getHuntedFish() : null;
        if (fish == null) fishInfo.SetActive(false);
        else
        {
            fishInfo.SetActive(true);
            fishInfo.Require<Label>("NameText").Text = "Name: " + fish.fishName;
            fishInfo.Require<Label>(ObjectNames.WeightText).Text = WeightText(fish.getWeight());
            var image = fishInfo.Require("Image").GetComponent<Image>();
            if (image != null) image.Sprite = fish.fishImage;
        }

        coins = Saturating.Add(coins, earnedCoins);
        saveCoins();
        if (fish != null) fillCatchDetails(fishInfo, fish, levelXp);
        SetActiveIfThere(levelEndWindow, ObjectNames.NoCatch, fish == null);

        var earned = levelEndWindow.Require(ObjectNames.EarnedCoins);
        earned.SetActive(true);
        earned.Require<Label>("AmountText").Text = "+" + earnedCoins.ToString("N0", Numbers) + " (" + coins.ToString("N0", Numbers) + ")";

        var xpBox = levelEndWindow.Require("XP");
        xpBox.SetActive(true);
        xpBox.Require<Label>("AmountText").Text = "+" + levelXp.ToString("F2", Numbers) + " (" + xp.ToString("F2", Numbers) + ")";

        levelsPlayed = Saturating.Add(levelsPlayed, 1);
        Settings.SetInt(SettingsKeys.LevelsPlayed, levelsPlayed);
        Settings.Save();
        if (logDive(landedCatch) is { } record)
            levelEndWindow.Require<Label>("SubText").Text = Logbook.NewRecordText(record);

        showLevelEndWindow();
        PlayEffect(s => s.levelCompletedSound);
        Log.Info("Level Completed");
    }

    /// <summary>"Weight: " then kilograms and pounds, one decimal each; the weight is in grams.</summary>
    public static string WeightText(float grams)
    {
        float kg = grams / 1000f;
        float lbs = kg * 1000f * 0.0022f;
        return "Weight: " + kg.ToString("F1", Numbers) + " kg / " + lbs.ToString("F1", Numbers) + " lbs";
    }

    /// <summary>Where the spear struck, as the catch panel names it.</summary>
    public static string HitZoneText(FishAI fish) =>
        fish.isHeadShot() ? "Head shot" : fish.isSpineShot() ? "Spine shot" : "Body shot";

    // The catch panel's own lines beyond name, weight and picture: the zone and what the fish earned.
    private void fillCatchDetails(GameObject fishInfo, FishAI fish, float levelXp)
    {
        SetOptionalText(fishInfo, ObjectNames.ZoneText, HitZoneText(fish));
        SetOptionalText(fishInfo, ObjectNames.CoinsText, "+" + earnedCoins.ToString("N0", Numbers) + " coins");
        SetOptionalText(fishInfo, ObjectNames.XPText, "+" + levelXp.ToString("F2", Numbers) + " XP");
    }

    private static void SetOptionalText(GameObject parent, string path, string text)
    {
        var labelObject = parent.Find(path);
        var label = labelObject != null ? labelObject.GetComponent<Label>() : null;
        if (label != null) label.Text = text;
    }

    public void OnLevelFailedAnimation()
    {
        if (isLevelEnded()) return;
        canvas.Require(ObjectNames.RestartButton).SetActive(false);
        gameState = GameState.LevelFailedAnimation;
        Invoke(OnLevelFailed, 1f);
    }

    public void OnLevelFailed()
    {
        if (gameState == GameState.LevelFailed) return;
        gameState = GameState.LevelFailed;
        levelEndWindow.Require(ObjectNames.RateButton).SetActive(false);
        levelEndWindow.Require<Label>(ObjectNames.TitleText).Text = "BLACKOUT!";
        levelEndWindow.Require<Label>(ObjectNames.SubText).Text = Game.ins != null ? Game.ins.getRamdomTip() : "";
        levelEndWindow.Require(ObjectNames.RestartButton).SetActive(true);
        foreach (var name in FailureHides) levelEndWindow.Require(name).SetActive(false);
        // The fish of a dive that ends in a blackout is lost with its coins: the dive is logged without it.
        logDive(null);
        SetActiveIfThere(levelEndWindow, ObjectNames.NoCatch, false);
        SetActiveIfThere(levelEndWindow, ObjectNames.RewardedButton, false);
        showLevelEndWindow();
        PlayEffect(s => s.levelFailedSound);
        Log.Info("Level Failed");
    }

    private static readonly string[] FailureHides = { ObjectNames.NextLevelButton, "Coins", ObjectNames.EarnedCoins, "XP", ObjectNames.FishInfo };

    /// <summary>The fish landed in this dive, as the landing reported it; none until then.</summary>
    private LandedFish? landedCatch;

    /// <summary>
    /// Enters the dive (and its catch, if it is kept) in the logbook and saves it. Returns the
    /// catch when it is a new personal record, for the level end to announce.
    /// </summary>
    private CatchEntry? logDive(LandedFish? landed)
    {
        var book = Logbook.Of(World);
        var diver = PlayerController.ins;
        var level = World.FindObjectOfType<Level>();
        string site = level != null && level.siteName.Length > 0 ? level.siteName : LevelLabel(currentLevel);
        DateTime now = DateTime.Now;
        CatchEntry? entry = null;
        bool record = false;
        var profile = getCanvas().GetComponent<DiveProfile>();
        if (landed is { } f)
        {
            var gun = diver != null ? diver.getSpeargun() : null;
            // The depth of a catch is where it was shot; the landing may be at the surface.
            float depth = profile != null && profile.depthAtShot() is { } shot ? shot : -f.Depth;
            entry = new CatchEntry(f.Species, f.WeightGrams, f.HitZone, depth, site, now,
                gun != null ? gun.ItemInfo.itemName : "", f.Fish.isTrophy());
            record = book.land(entry);
        }
        var depths = new float[profile != null ? profile.getSampleCount() : 0];
        for (int i = 0; i < depths.Length; i++) depths[i] = profile!.getDepth(i);
        book.logDive(new DiveEntry(site, now, diver != null ? diver.getBottomTime() : 0f, profile != null ? profile.getMaxDepth() : 0f,
            profile != null ? profile.getDuration() : 0f, depths, entry));
        book.save();
        if (record) Log.Info("New personal record: " + Logbook.RecordText(entry!));
        return record ? entry : null;
    }

    public void showLevelEndWindow()
    {
        canvas.Require(ObjectNames.LevelText).SetActive(false);
        // The window is the only thing in front now: no thumb control, hint or pause button is left around it.
        foreach (var name in PlayControls) SetActiveIfThere(canvas, name, false);
        pauseMenu.SetActive(false);
        settingsWindow.SetActive(false);
        SetActiveIfThere(levelEndWindow, ObjectNames.MenuButton, hasMainMenu());
        levelEndWindow.SetActive(true);
    }

    private static readonly string[] PlayControls =
        { ObjectNames.DiveButton, ObjectNames.UpButton, ObjectNames.FireButton, ObjectNames.CrawlButton, ObjectNames.PauseButton, ObjectNames.TutorialHand, ObjectNames.StartText, ObjectNames.KeyLegend };

    public void closeLevelEndWindow() => levelEndWindow.SetActive(false);

    public void restartLevel()
    {
        setCurrentLevel(currentLevel);
        World.Scenes.Load(World.Scenes.ActiveBuildIndex);
    }

    public void playNextLevel() => World.Scenes.Load(World.Scenes.ActiveBuildIndex);

    /// <summary>Whether this build has the menu scene to go back to.</summary>
    public bool hasMainMenu() => World.Scenes.IndexOf(ObjectNames.MenuScene) >= 0;

    public void loadMainMenu()
    {
        if (hasMainMenu()) World.Scenes.Load(ObjectNames.MenuScene);
        else Log.Error($"There is no scene \"{ObjectNames.MenuScene}\" to go back to; the dive goes on.");
    }

    public void rateGame()
    {
        // Only the phone builds have a store page to open; the desktop records the rating all the same.
        Settings.SetInt(SettingsKeys.UserRatedGame, 1);
        Settings.Save();
        userRatedGame = 1;
        levelEndWindow.Require(ObjectNames.RateButton).SetActive(false);
    }

    public void resetLevel() { }

    public void OnRewardedButtonClicked() => levelEndWindow.Require(ObjectNames.RewardedButton).SetActive(false);

    public void OnUserEarnedReward()
    {
        int e = earnedCoins;
        coins = Saturating.Add(coins, Saturating.Multiply(2, e));
        earnedCoins = Saturating.Multiply(3, e);
        saveCoins();
        PlayEffect(s => s.rewardSound);
        updateCoinsTextAnimated();
        updateEarnedTextAnimated();
    }

    public void updateCoinsTextAnimated()
    {
        var label = canvas.Require<Label>("TopPanel/Coins/Text");
        int start = LeadingNumber(label.Text);
        StartSequence(CountUp(label, start, coins, "", false));
    }

    public void updateEarnedTextAnimated()
    {
        var label = levelEndWindow.Require<Label>("EarnedCoins/AmountText");
        int start = LeadingNumber(label.Text);
        StartSequence(CountUp(label, start, earnedCoins, "+", true));
    }

    /// <summary>Steps a label from start toward end by a tenth of the gap plus one, 0.05 s a step.</summary>
    private IEnumerator<Wait> CountUp(Label label, int start, int end, string prefix, bool clink)
    {
        while (start < end)
        {
            start = start + (end - start) / 10 + 1;
            if (start > end) start = end;
            label.Text = prefix + start.ToString(CultureInfo.InvariantCulture);
            if (clink && SoundManager.ins != null) SoundManager.ins.playSound(SoundManager.ins.coinSound, 1f);
            yield return Wait.Seconds(0.05f);
        }
        label.Text = prefix + end.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Frame;
    }

    /// <summary>The first whole number in a label, past a leading "+" and digit grouping.</summary>
    internal static int LeadingNumber(string text)
    {
        long value = 0;
        bool any = false;
        foreach (char ch in text)
        {
            if (char.IsAsciiDigit(ch)) { value = Math.Min(value * 10 + (ch - '0'), int.MaxValue); any = true; }
            else if (!any && (ch == '+' || char.IsWhiteSpace(ch))) continue;
            else if (any && (ch == ',' || ch == '.' || ch == '\u00A0' || ch == '\u202F' || ch == ' ')) continue;
            else if (any) break;
        }
        return (int)value;
    }

    private static void SetActiveIfThere(GameObject parent, string path, bool active)
    {
        var child = parent.Find(path);
        if (child != null) child.SetActive(active);
    }
}
