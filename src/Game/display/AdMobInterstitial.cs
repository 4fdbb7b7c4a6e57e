using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Keeps one interstitial loaded so that it can be shown when the player leaves a play scene.
/// A failed load is tried again at once while the device is online.
public partial class AdMobInterstitial : Behaviour
{
    public string Android_Interstitial = AdUnits.Interstitial;
    public string ios_Interstitial = AdUnits.InterstitialIos;
    public IInterstitialAd interstitial;
    public AdRequest request;
    public string adUnitId;
    public bool is_close_interstitial;

    // Early start hook: loading begins before any ordinary start hook of the scene.
    protected override void Awake() => RequestInterstitial();

    public void RequestInterstitial()
    {
        adUnitId = Android_Interstitial;
        if (is_close_interstitial) interstitial?.Destroy();
        interstitial = Ads.Service?.CreateInterstitial(adUnitId);
        if (interstitial == null) return;
        request = new AdRequest();
        interstitial.LoadAd(request);
        var mine = interstitial;
        interstitial.Closed += () => { if (interstitial == mine) HandleAdClosed(); };
        interstitial.FailedToLoad += reason => { if (interstitial == mine) HandleAdReLoad(reason); };
        is_close_interstitial = false;
    }

    public void HandleAdClosed()
    {
        is_close_interstitial = true;
        // Shown on the way out of the scene: with this holder gone, only release the ad.
        if (!IsAlive) { interstitial?.Destroy(); interstitial = null; return; }
        RequestInterstitial();
    }

    public void HandleAdReLoad(string reason = null)
    {
        is_close_interstitial = true;
        if (reason != null) DebugLog.Log("interstitial failed to load: " + reason);
        if (!IsAlive) { interstitial?.Destroy(); interstitial = null; return; }
        if (Ads.IsOnline()) RequestInterstitial();
    }

    /// Shows the interstitial when one is loaded, else does nothing.
    public void interstitialShow()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }
}
