/*
 * Drives the advert code through a fake service whose answers the test gives by hand, first on a
 * bare controller or banner holder, then inside the game scene at the end of a level. Answers and
 * advert events are queued and take effect when the world steps, so the tests act, step, then look
 * at log lines, load requests and advert state. Calls made directly on the controller, such as
 * showing an advert, are checked without a step. The order matters throughout: the service must be
 * in place before the component that uses it is created.
 */
using System.Globalization;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The advert controller and banner holder against the scripted fake service.</summary>
public class AdvertGlueTests
{
    /// <summary>
    /// A controller wired to the fake service in an otherwise empty world. Its creation has already
    /// asked for one interstitial, which stays unanswered until LoadInterstitial or the test
    /// answers it.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessWorld H = new(_ => { });
        public readonly FakeAdvertService Service = new();
        public readonly AdMobAds Ads;

        public Rig()
        {
            // Set before the controller exists, because creating it sends the first load request
            // at once.
            H.Platform.Adverts = Service;
            Ads = H.World.CreateObject("AdMobAds").AddComponent<AdMobAds>();
        }

        public IReadOnlyList<LogLine> Lines => H.LogLines.Lines;

        /// <summary>
        /// Answers the oldest waiting interstitial request, without making one: it throws if none
        /// is waiting. The step delivers the advert to the controller.
        /// </summary>
        public FakeInterstitialAd LoadInterstitial()
        {
            var ad = (FakeInterstitialAd)Service.PendingLoad(rewarded: false).Succeed("interstitial response");
            H.Step();
            return ad;
        }

        public FakeRewardedAd LoadRewarded()
        {
            // Unlike the interstitial, a rewarded advert has to be asked for first, since the
            // controller requests none when created.
            Ads.LoadRewardedAd();
            var ad = (FakeRewardedAd)Service.PendingLoad(rewarded: true).Succeed("rewarded response");
            H.Step();
            return ad;
        }

        /// <summary>The lines written since the mark.</summary>
        public string[] Since(int mark) => Lines.Skip(mark).Select(l => l.Text).ToArray();
    }

    [Fact]
    public void CreationLoadsAnInterstitialThatIsShownOnlyOnceLoaded()
    {
        var rig = new Rig();
        // Single also proves that creation asks for nothing else, neither a rewarded advert nor a
        // second interstitial.
        var load = rig.Service.Loads.Single();
        Assert.False(load.IsRewarded);
        Assert.Equal(AdvertUnits.Interstitial, load.AdUnit);
        Assert.Empty(load.Request.Keywords);
        Assert.Same(rig.Ads, AdMobAds.ins);

        // Before the load has answered: an error line and nothing shown.
        rig.Ads.ShowInterstitial();
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Error && l.Text == "Interstitial ad is not ready yet.");
        Assert.False(rig.Ads.isInterstitialLoaded());

        var ad = rig.LoadInterstitial();
        Assert.Contains(rig.Lines, l => l.Text == "Interstitial ad loaded with response : interstitial response");
        Assert.True(rig.Ads.isInterstitialLoaded());
        // An advert that is held but can't be shown must count as not loaded, so the controller
        // has to ask the advert itself each time and not just remember that a load succeeded.
        ad.Ready = false;
        Assert.False(rig.Ads.isInterstitialLoaded());
        rig.Ads.ShowInterstitial();
        Assert.Equal(0, ad.ShowCount);
        ad.Ready = true;
        rig.Ads.ShowInterstitial();
        Assert.Equal(1, ad.ShowCount);
        Assert.Contains(rig.Lines, l => l.Text == "Showing interstitial ad.");
    }

    [Fact]
    public void EveryEventWritesItsLineAndACloseReloadsWithTwoLines()
    {
        var rig = new Rig();
        var ad = rig.LoadInterstitial();
        int mark = rig.Lines.Count;
        ad.RaisePaid(1250, "EUR");
        ad.RaiseImpression();
        ad.RaiseClicked();
        ad.RaiseOpened();
        // The four events are queued in the order raised and delivered by this one step, so the
        // lines must come out in the same order.
        rig.H.Step();
        Assert.Equal(new[]
        {
            "Interstitial ad paid 1250 EUR.",
            "Interstitial ad recorded an impression.",
            "Interstitial ad was clicked.",
            "Interstitial ad full screen content opened.",
        }, rig.Since(mark));

        mark = rig.Lines.Count;
        ad.RaiseClosed();
        rig.H.Step();
        // A close is logged twice, the two lines differing in the capital of "Ad", and the reload
        // adds the third. Comparing the whole array fixes their order and rules out other lines.
        Assert.Equal(new[]
        {
            "Interstitial ad full screen content closed.",
            "Interstitial Ad full screen content closed.",
            "Loading the interstitial ad.",
        }, rig.Since(mark));
        // The old advert is released and a new one asked for at once.
        Assert.True(ad.Destroyed);
        Assert.Equal(2, rig.Service.Loads.Count);
        // The replacement has been requested but not answered, so nothing is ready to show.
        Assert.False(rig.Ads.isInterstitialLoaded());
    }

    [Theory]
    [InlineData(false, "Interstitial")]
    [InlineData(true, "Rewarded")]
    public void AFailedOpeningLogsTwiceAndReloadsTheSameKind(bool rewarded, string kind)
    {
        var rig = new Rig();
        FakeFullScreenAd ad = rewarded ? rig.LoadRewarded() : rig.LoadInterstitial();
        // Counted by kind because the creation's interstitial request is in the list in both
        // cases. A reload of the wrong kind would leave this count unchanged.
        int loads = rig.Service.Loads.Count(l => l.IsRewarded == rewarded);
        int mark = rig.Lines.Count;
        ad.RaiseFailedToOpen("no fill");
        rig.H.Step();
        var lines = rig.Lines.Skip(mark).ToArray();
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error && l.Text == kind + " ad failed to open full screen content with error : no fill"));
        Assert.Equal(loads + 1, rig.Service.Loads.Count(l => l.IsRewarded == rewarded));
    }

    [Fact]
    public void AFailedLoadIsNotRetriedAndAnEmptyAnswerCountsAsAFailure()
    {
        var rig = new Rig();
        rig.Service.PendingLoad(false).Fail("network down");
        rig.H.Step();
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Error && l.Text == "interstitial ad failed to load an ad with error : network down");
        // Further steps give a delayed retry the chance to show itself; the one request from
        // creation must remain alone.
        rig.H.Step(10);
        Assert.Single(rig.Service.Loads);

        rig.Ads.LoadRewardedAd();
        rig.Service.PendingLoad(true).AnswerEmpty();
        rig.H.Step();
        // An empty answer carries no error text, so only the start of the line can be checked.
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Rewarded ad failed to load an ad with error : ", StringComparison.Ordinal));
        Assert.False(rig.Ads.isRewardedAdLoaded());
    }

    [Fact]
    public void AFullScreenShowRemovesTheBannerForGoodButADirectRewardedShowLeavesIt()
    {
        var rig = new Rig();
        rig.Ads.LoadBanner();
        var banner = rig.Service.Banners.Single();
        Assert.Equal(BannerPosition.Top, banner.Position);
        Assert.Equal(AdvertUnits.Banner, banner.AdUnit);
        Assert.Equal(new[] { AdvertUnits.BannerKeyword }, banner.LoadedRequests.Single().Keywords);
        Assert.Contains(rig.Lines, l => l.Text == "Creating banner view");
        Assert.Contains(rig.Lines, l => l.Text == "Loading banner ad.");

        // The interstitial takes the banner even though it then fails to open, and nothing brings it back.
        var ad = rig.LoadInterstitial();
        rig.Ads.ShowInterstitial();
        // Checked without a step: the banner goes during the show call itself, before the advert
        // reports whether it opened.
        Assert.True(banner.Destroyed);
        ad.RaiseFailedToOpen("cannot open");
        rig.H.Step(5);
        Assert.False(rig.Ads.hasBanner());
        Assert.Single(rig.Service.Banners);

        // Rewarded: directly shown keeps the banner, chosen by the player removes it.
        rig.Ads.LoadBanner();
        // The fake keeps destroyed banners in its list, so the new one is at index 1.
        var second = rig.Service.Banners[1];
        var rewarded = rig.LoadRewarded();
        rig.Ads.ShowRewardedAd();
        Assert.Equal(1, rewarded.ShowCount);
        Assert.False(second.Destroyed);
        // The same advert is shown again, which the fake allows, so its count reaches 2. This
        // route also stores the reward type and id that the caller passed.
        rig.Ads.UserChoseToWatchAd("coins", 3);
        Assert.True(second.Destroyed);
        Assert.Equal(("coins", 3), (rig.Ads.rewardType, rig.Ads.rewardId));
        Assert.Equal(2, rewarded.ShowCount);
    }

    [Fact]
    public void WithoutARewardedAdvertChoosingToWatchChangesNothing()
    {
        var rig = new Rig();
        rig.Ads.LoadBanner();
        rig.LoadInterstitial();
        rig.H.Step(30);
        // No rewarded load was ever asked for, so none is available.
        Assert.DoesNotContain(rig.Service.Loads, l => l.IsRewarded);
        Assert.False(rig.Ads.isRewardedAdLoaded());
        rig.Ads.UserChoseToWatchAd("coins", 7);
        // The type and id stay at their initial values because the request is dropped before they
        // are stored, and the banner is kept for the same reason.
        Assert.Equal(("", 0), (rig.Ads.rewardType, rig.Ads.rewardId));
        Assert.False(rig.Service.Banners.Single().Destroyed);
        rig.Ads.ShowRewardedAd();
        Assert.DoesNotContain(rig.Lines, l => l.Text.Contains("rewarded the user", StringComparison.Ordinal));
    }

    [Fact]
    public void ACallbackFromAnotherThreadActsOnlyOnTheNextFrame()
    {
        var rig = new Rig();
        var load = rig.Service.PendingLoad(false);
        FakeInterstitialAd? arrived = null;
        var answer = new Thread(() => arrived = (FakeInterstitialAd)load.Succeed("from the network thread"));
        answer.Start();
        // Joining makes sure the answer is already queued before the checks below, so they prove
        // that it waits for the step and do not merely run ahead of the thread.
        answer.Join();
        Assert.False(rig.Ads.isInterstitialLoaded());
        Assert.DoesNotContain(rig.Lines, l => l.Text.Contains("from the network thread", StringComparison.Ordinal));
        rig.H.Step();
        Assert.True(rig.Ads.isInterstitialLoaded());

        // An advert's close from another thread asks for the next advert only on the next frame.
        rig.Ads.ShowInterstitial();
        Assert.Equal(1, arrived!.ShowCount);
        var closing = new Thread(arrived.RaiseClosed);
        closing.Start();
        closing.Join();
        // The close is queued but not delivered, so the creation's request is still the only one.
        Assert.Single(rig.Service.Loads);
        rig.H.Step();
        Assert.Equal(2, rig.Service.Loads.Count);
    }

    [Fact]
    public void DestructionReleasesEveryAdvertAndAnAdvertArrivingLateIsFreed()
    {
        var rig = new Rig();
        rig.Ads.LoadBanner();
        var interstitial = rig.LoadInterstitial();
        var rewarded = rig.LoadRewarded();
        // Leaves a second rewarded request unanswered, to be completed after the controller has
        // gone.
        rig.Ads.LoadRewardedAd();
        var late = rig.Service.PendingLoad(true);
        Assert.True(rewarded.Destroyed);   // loading again releases the one held

        rig.H.World.Destroy(rig.Ads.GameObject);
        rig.H.Step();
        Assert.True(interstitial.Destroyed);
        Assert.True(rig.Service.Banners.Single().Destroyed);
        Assert.Null(AdMobAds.ins);

        // The completion still runs although its controller is destroyed. It must free the advert,
        // which nobody else holds, and must not ask for another: the two rewarded requests are the
        // ones made above.
        var arrived = late.Succeed();
        rig.H.Step();
        Assert.True(arrived.Destroyed);
        Assert.Equal(2, rig.Service.Loads.Count(l => l.IsRewarded));
    }

    [Fact]
    public void TheBannerHolderShowsItsBannerWhereTheSceneSaysUntilItsObjectGoes()
    {
        var h = new HeadlessWorld(_ => { });
        var service = new FakeAdvertService();
        h.Platform.Adverts = service;
        // The position is given in the set-up callback because the banner is created as the
        // component is added; setting it afterwards would be too late for the check below.
        var holder = h.World.CreateObject("Banner").AddComponent<AdMobBanner>(b => b.adPosition = BannerPosition.BottomLeft);
        var banner = service.Banners.Single();
        Assert.Equal(BannerPosition.BottomLeft, banner.Position);
        Assert.Equal(new[] { AdvertUnits.BannerKeyword }, banner.LoadedRequests.Single().Keywords);
        // Loading again reuses the existing view: still one banner, now with two requests.
        holder.LoadBanner();
        Assert.Single(service.Banners);
        Assert.Equal(2, banner.LoadedRequests.Count);
        h.World.Destroy(holder.GameObject);
        h.Step();
        Assert.True(banner.Destroyed);
    }

    [Fact]
    public void WithoutAServiceNothingLoadsAndNothingIsShown()
    {
        // No service is set here, so each call has to return without throwing and leave nothing
        // loaded. The log must say why.
        var h = new HeadlessWorld(_ => { });
        var ads = h.World.CreateObject("AdMobAds").AddComponent<AdMobAds>();
        ads.LoadRewardedAd();
        ads.LoadBanner();
        ads.ShowInterstitial();
        ads.UserChoseToWatchAd("coins", 3);
        h.Step();
        Assert.False(ads.isInterstitialLoaded() || ads.isRewardedAdLoaded() || ads.hasBanner());
        Assert.True(h.LogLines.Contains(AdvertUnits.NoService));
    }
}

/// <summary>The controller in the game scene: the level end's interstitial and its rewarded button.</summary>
public class AdvertLevelEndTests
{
    /// <summary>
    /// Loads the game scene with 1000 coins saved and the fake service in place. The service is set
    /// before the scene loads, so that a controller created with the scene finds it.
    /// </summary>
    private static (HeadlessWorld H, FakeAdvertService Service) Scene()
    {
        // Keeps numbers in text, such as the reward amount in the log, independent of the
        // machine's culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var settings = new MemorySettingsStore();
        settings.SetInt("Coins", 1000);
        settings.SetInt("AdsCounter", 999);
        var h = new HeadlessWorld(GameContent.RegisterScenes, null, settings);
        var service = new FakeAdvertService();
        h.Platform.Adverts = service;
        h.Load("Game");
        h.Step();
        return (h, service);
    }

    [Fact]
    public void TheRewardedButtonAppearsOnlyWithALoadedAdvertAndItsRewardTriplesTheCoins()
    {
        var (h, service) = Scene();
        var gm = GameManager.ins;
        gm.addEarnedCoins(100);
        gm.OnLevelCompletedAnimation();
        var ad = (FakeRewardedAd)service.PendingLoad(rewarded: true).Succeed();
        // The run delivers the queued advert and gives the level end time to show its button.
        h.RunFor(1.05f);
        Assert.True(h.Shown("Canvas/LevelEndWindow/RewardedButton"));

        Assert.True(h.Click("Canvas/LevelEndWindow/RewardedButton"));
        Assert.False(h.Shown("Canvas/LevelEndWindow/RewardedButton"));
        Assert.Equal(1, ad.ShowCount);
        // The 100 earned coins are saved by now, 1000 + 100, but watching has added nothing yet.
        Assert.Equal(1100, h.Settings.GetInt("Coins", 0));

        ad.EarnReward("coins", 3);
        Assert.Equal(1100, h.Settings.GetInt("Coins", 0));
        h.Step();
        // The reward adds twice the earned 100 to the 1100 already saved, making three times 100
        // on top of the starting 1000. The check before the step shows that earning the reward
        // alone changes nothing until it is delivered.
        Assert.Equal(1300, h.Settings.GetInt("Coins", 0));
        Assert.True(h.LogLines.Contains("Rewarded ad rewarded the user. Type: coins, amount: 3."));
    }

    [Fact]
    public void OnAPlatformWithoutAdvertsTheLevelEndHidesTheRewardedButtonAndWaitsForNothing()
    {
        var h = GameScene.Load(("Coins", 1000));
        h.Step();
        GameManager.ins.addEarnedCoins(100);
        GameManager.ins.OnLevelCompletedAnimation();
        // The same time as in the test with adverts, so a level end that waited for an advert
        // would not have reached its completed state.
        h.RunFor(1.05f);
        Assert.Equal(GameState.LevelCompleted, GameManager.ins.gameState);
        Assert.False(h.Shown("Canvas/LevelEndWindow/RewardedButton"));
        Assert.Equal(0, h.LogLines.ErrorCount);
    }
}
