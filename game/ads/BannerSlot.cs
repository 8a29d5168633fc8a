/*
 * Holds at most one banner view for its owner, which must call destroyBanner when it ends.
 * LoadBanner creates the view on demand and then requests an advert for it.
 */
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>One banner held by an advert behaviour: created, loaded with the keyword, released.</summary>
internal sealed class BannerSlot
{
    private IBannerView? _bannerView;

    public bool IsHeld => _bannerView != null;

    public void CreateBannerView(World world, BannerPosition position)
    {
        world.Log.Info("Creating banner view");
        destroyBanner();
        var service = world.Platform.Adverts;
        if (service != null) _bannerView = service.CreateBanner(AdvertUnits.Banner, position);
    }

    public void LoadBanner(World world, BannerPosition position)
    {
        // A view already held is reused, and position is then ignored; the field stays null where
        // there is no service.
        if (_bannerView == null) CreateBannerView(world, position);
        if (_bannerView == null) return;
        var request = new AdRequest(AdvertUnits.BannerKeyword);
        world.Log.Info("Loading banner ad.");
        _bannerView.LoadAd(request);
    }

    public void destroyBanner()
    {
        if (_bannerView == null) return;
        _bannerView.Destroy();
        _bannerView = null;
    }
}
