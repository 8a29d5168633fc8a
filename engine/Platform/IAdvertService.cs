namespace Apnea.Engine;

/// <summary>
/// A mobile advertising service. Requests answer later: every completion and every advert
/// event is delivered from <see cref="Pump"/>, which the frame loop calls once a frame, never
/// from inside the request and never on another thread. Platforms without one (the desktop)
/// have none at all.
/// </summary>
public interface IAdvertService
{
    /// <summary>Starts the service; <paramref name="completion"/> gets the service's status text.</summary>
    void Initialize(Action<string> completion);

    void LoadInterstitial(string adUnit, AdRequest request, Action<IInterstitialAd?, PlatformError?> completion);

    void LoadRewarded(string adUnit, AdRequest request, Action<IRewardedAd?, PlatformError?> completion);

    IBannerView CreateBanner(string adUnit, BannerPosition position);

    /// <summary>Delivers what has arrived since the last pump.</summary>
    void Pump();
}
