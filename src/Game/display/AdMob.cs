using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB of the banner holder.
public partial class AdMob : Behaviour
{
    public void BannerViewDestroy() { }
    public void RequestBanner() { }
}
