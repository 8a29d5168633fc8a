namespace Apnea.Game;

/// <summary>The advertising service's identifiers for this game, and the banners' one keyword.</summary>
public static class AdvertUnits
{
    public const string Interstitial = "apnea-interstitial";
    public const string Rewarded = "apnea-rewarded";

    /// <summary>Serves the controller's banner and every banner holder.</summary>
    public const string Banner = "apnea-banner";

    public const string BannerKeyword = "spearfishing";

    /// <summary>What the log says where the platform has no advert service (the desktop).</summary>
    public const string NoService = "this platform has no advert service";
}
