using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB of the interstitial holder.
public partial class AdMobInterstitial : Behaviour
{
    public void interstitialShow() { }
}
