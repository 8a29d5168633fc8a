namespace Apnea.Engine;

/// <summary>A banner strip of the standard size at a fixed place on the screen.</summary>
public interface IBannerView
{
    BannerPosition Position { get; }

    void LoadAd(AdRequest request);

    /// <summary>Takes the banner off the screen and frees it; it is not used again.</summary>
    void Destroy();
}
