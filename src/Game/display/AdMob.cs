using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Keeps a banner in the top-left corner of the scene that carries it. Every scene change and
/// file dialog takes it down first; the next scene's holder puts a new one up.
public partial class AdMob : Behaviour
{
    public IBannerAd bannerView;
    public string adUnitId;

    protected override void Start() => RequestBanner();

    /// A new banner; an earlier one is left as it is (it goes with its scene).
    public void RequestBanner()
    {
        adUnitId = AdUnits.Banner;
        bannerView = Ads.Service?.CreateBanner(adUnitId, AdSize.Banner, AdPosition.TopLeft);
        if (bannerView == null) return;
        var request = new AdRequest();
        bannerView.FailedToLoad += reason => DebugLog.Log("banner failed to load: " + reason);
        bannerView.LoadAd(request);
    }

    public void BannerViewDestroy()
    {
        bannerView?.Destroy();
    }
}
