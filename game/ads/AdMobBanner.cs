using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A banner at a place of the scene's choosing, from this object's creation until its end.</summary>
public sealed class AdMobBanner : Behaviour
{
    public BannerPosition adPosition = BannerPosition.Bottom;
    private readonly BannerSlot _bannerView = new();

    protected override void Awake() => LoadBanner();

    public void LoadBanner() => _bannerView.LoadBanner(World, adPosition);

    public void CreateBannerView() => _bannerView.CreateBannerView(World, adPosition);

    public void destroyBanner() => _bannerView.destroyBanner();

    protected override void OnDestroy() => _bannerView.destroyBanner();
}
