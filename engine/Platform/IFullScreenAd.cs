namespace Apnea.Engine;

/// <summary>
/// A loaded full-screen advert. Its events come from the service and are raised on the frame
/// loop, from the service's pump.
/// </summary>
public interface IFullScreenAd
{
    /// <summary>The service's description of the response that brought this advert.</summary>
    string ResponseInfo { get; }

    /// <summary>The advert earned money: the value in micros of the currency, and the currency code.</summary>
    event Action<long, string>? Paid;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? FullScreenContentOpened;

    event Action? FullScreenContentClosed;

    event Action<PlatformError>? FullScreenContentFailed;

    /// <summary>Whether the advert may be shown now (it expires, and is used up by a show).</summary>
    bool CanShowAd();

    /// <summary>Frees the advert; it raises nothing afterwards.</summary>
    void Destroy();
}

/// <summary>A full-screen advert between dives.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

/// <summary>A full-screen advert that grants a reward once watched.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the advert; <paramref name="onReward"/> runs when the player has earned the reward.</summary>
    void Show(Action<AdReward> onReward);
}
