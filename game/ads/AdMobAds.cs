/*
 * Awake publishes the controller in ins and requests the first interstitial; the rewarded advert
 * and the banner wait for a caller's first request. Each full-screen load clears its field, asks
 * the platform's service, and fills the field only in the callback, where the event handlers are
 * attached too. Those handlers call the same load again when the advert closes or fails to open,
 * so one showing leads to the next request. Callbacks check IsDestroyed, since an answer can
 * outlive the scene.
 */
using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The game scene's advert controller: an interstitial kept loaded and shown at the end of a
/// qualifying dive, a rewarded advert whose reward goes to the game flow, and a banner at the
/// top that a full-screen advert takes away. Where the platform has no advert service nothing
/// loads, so nothing is ever shown and nothing waits.
/// </summary>
public sealed class AdMobAds : Behaviour
{
    public GameObject? loadingWindow;
    private IRewardedAd? rewardedAd;
    public string rewardType = "";
    public int rewardId;
    private IInterstitialAd? interstitialAd;
    private readonly BannerSlot _bannerView = new();
    public float bannerStartTime;

    public static AdMobAds? ins;

    private IAdvertService? Service => World.Platform.Adverts;

    protected override void Awake()
    {
        ins = this;
        if (loadingWindow != null) loadingWindow.SetActive(false);
        _bannerView.destroyBanner();
        interstitialAd = null;
        LoadInterstitialAd();
    }

    public void LoadInterstitialAd()
    {
        // The old advert is destroyed before the new request, so the field stays null, and
        // isInterstitialLoaded false, until the callback delivers. This also disposes of the
        // advert just shown when the reload handler calls here.
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        if (Service == null) { Log.Info("Interstitial ad not loaded: " + AdvertUnits.NoService + "."); return; }

        Service.LoadInterstitial(AdvertUnits.Interstitial, new AdRequest(), (ad, error) =>
        {
            // Either an error or a missing advert counts as failure. No retry is made here: the
            // field stays null until the next load call.
            if (error != null || ad == null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + ErrorText(error));
                return;
            }
            if (Gone(ad)) return;
            Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            interstitialAd = ad;
            RegisterEventHandlers(ad);
            RegisterReloadHandler(ad);
        });
    }

    public void ShowInterstitial()
    {
        // Without a service (the desktop) there is nothing to show and nothing has failed.
        if (Service == null) return;
        if (interstitialAd == null || !interstitialAd.CanShowAd())
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing interstitial ad.");
        // The banner goes only once the interstitial is known to be showable, so a refused call
        // leaves it up. Nothing here brings it back afterwards; that takes a new LoadBanner call.
        destroyBanner();
        interstitialAd.Show();
    }

    public bool isInterstitialLoaded() => interstitialAd != null && interstitialAd.CanShowAd();

    public void LoadRewardedAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad");
        if (Service == null) { Log.Info("Rewarded ad not loaded: " + AdvertUnits.NoService + "."); return; }

        Service.LoadRewarded(AdvertUnits.Rewarded, new AdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + ErrorText(error));
                return;
            }
            if (Gone(ad)) return;
            Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            rewardedAd = ad;
            RegisterEventHandlers(ad);
            RegisterReloadHandler(ad);
        });
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd == null || !rewardedAd.CanShowAd()) return;
        rewardedAd.Show(reward =>
        {
            // The manager is looked up when the reward arrives, not when the advert opens, and may
            // be gone by then. It receives no arguments: the service's type and amount go only to
            // the log.
            if (GameManager.ins != null) GameManager.ins.OnUserEarnedReward();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        });
    }

    /// <summary>
    /// The readiness check comes before any change, so a refused choice keeps the banner and the
    /// previous rewardType and rewardId. Both are stored before the show so that they are in place
    /// when the reward callback runs. ShowRewardedAd called directly leaves the banner and these
    /// fields as they are.
    /// </summary>
    public void UserChoseToWatchAd(string kind, int number)
    {
        if (rewardedAd == null || !rewardedAd.CanShowAd()) return;
        destroyBanner();
        rewardType = kind;
        rewardId = number;
        ShowRewardedAd();
    }

    public bool isRewardedAdLoaded() => rewardedAd != null && rewardedAd.CanShowAd();

    public void CreateBannerView() => _bannerView.CreateBannerView(World, BannerPosition.Top);

    public void LoadBanner() => _bannerView.LoadBanner(World, BannerPosition.Top);

    public void destroyBanner() => _bannerView.destroyBanner();

    /// <summary>Whether the controller holds a banner now.</summary>
    public bool hasBanner() => _bannerView.IsHeld;

    public void RegisterEventHandlers(IInterstitialAd ad) => LogEvents(ad, "Interstitial ad");

    public void RegisterEventHandlers(IRewardedAd ad) => LogEvents(ad, "Rewarded ad");

    public void RegisterReloadHandler(IInterstitialAd ad) => ReloadAfter(ad, "Interstitial", LoadInterstitialAd);

    public void RegisterReloadHandler(IRewardedAd ad) => ReloadAfter(ad, "Rewarded", LoadRewardedAd);

    protected override void OnDestroy()
    {
        if (interstitialAd != null) { interstitialAd.Destroy(); interstitialAd = null; }
        _bannerView.destroyBanner();
        if (rewardedAd != null) { rewardedAd.Destroy(); rewardedAd = null; }
        // Cleared only if it still points here: another controller whose Awake has already run
        // would otherwise lose its registration.
        if (ins == this) ins = null;
    }

    private void LogEvents(IFullScreenAd ad, string prefix)
    {
        // The prefix becomes part of the format string, so it must contain no braces.
        ad.Paid += (value, currency) => Log.Info(string.Format(CultureInfo.InvariantCulture, prefix + " paid {0} {1}.", value, currency));
        ad.ImpressionRecorded += () => Log.Info(prefix + " recorded an impression.");
        ad.Clicked += () => Log.Info(prefix + " was clicked.");
        ad.FullScreenContentOpened += () => Log.Info(prefix + " full screen content opened.");
        ad.FullScreenContentClosed += () => Log.Info(prefix + " full screen content closed.");
        ad.FullScreenContentFailed += error => Log.Error(prefix + " failed to open full screen content with error : " + error.Message);
    }

    private void ReloadAfter(IFullScreenAd ad, string kind, Action load)
    {
        ad.FullScreenContentClosed += () =>
        {
            Log.Info(kind + " Ad full screen content closed.");
            // Closing can be reported after the controller is destroyed; a load then would only
            // fetch an advert for Gone to free.
            if (!IsDestroyed) load();
        };
        ad.FullScreenContentFailed += error =>
        {
            Log.Error(kind + " ad failed to open full screen content with error : " + error.Message);
            if (!IsDestroyed) load();
        };
    }

    // An advert that arrives after its scene has gone has nobody to show it: free it.
    private bool Gone(IFullScreenAd ad)
    {
        if (!IsDestroyed) return false;
        ad.Destroy();
        return true;
    }

    /// <summary>
    /// A load can give neither advert nor error, hence the fallback text.
    /// </summary>
    private static string ErrorText(PlatformError? error) => error?.Message ?? "no advert was returned";
}
