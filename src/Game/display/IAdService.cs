namespace Brakkenfall.Game;

/// The advertising service the two ad holders talk to. A provider delivers its notifications
/// after the call that caused them has returned (a later frame), as a mobile SDK does.
public interface IAdService
{
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// Banner size in canvas units (the standard banner is 320 × 50).
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

/// An ad request. We send no targeting or options, so it carries nothing.
public sealed class AdRequest
{
}

public interface IBannerAd
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    void LoadAd(AdRequest request);
    void Destroy();
}

public interface IInterstitialAd
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    event Action Closed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
