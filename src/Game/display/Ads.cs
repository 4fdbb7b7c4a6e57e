using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Which advertising service the game uses and how it asks about the network. The built-in
/// house provider needs no network; tests put a fake here.
public static class Ads
{
    public static IAdService Service { get; set; } = new HouseAdService();

    /// Whether the device has any network connection (the retry rule of the interstitial).
    public static Func<bool> IsOnline { get; set; } = () => NetworkReachability.IsReachable;

    /// Runs a provider notification after the current call returns: at step 5 of this frame
    /// or the next one, in the active scene.
    public static void Post(Action notify)
    {
        if (notify == null) return;
        SceneManager.ActiveScene.Invoker.Schedule(0f, null, notify, "ad notification");
    }
}

/// The two ad unit ids: the banner's is fixed in the build, the interstitial's is the default
/// the scene data starts from. Whoever publishes the game sets them.
public static class AdUnits
{
    public static string Banner { get; set; } = "house/banner/title-tips";
    public static string Interstitial { get; set; } = "house/interstitial/tips";
    /// A second interstitial id kept by the scene data and never read.
    public static string InterstitialIos { get; set; } = "house/interstitial/tips-ios";
}
