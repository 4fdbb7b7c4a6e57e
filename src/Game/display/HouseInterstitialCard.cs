using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Closes the house interstitial on Escape or on a click anywhere. A press must begin while the
/// card is up, so the click that led to it does not close it at once.
public class HouseInterstitialCard : Behaviour
{
    public HouseInterstitial interstitial;
    bool pressed;

    protected override void Update()
    {
        if (interstitial == null) return;
        if (Input.BackPressed)
        {
            Input.ConsumeKey(Key.Escape);
            interstitial.Dismiss();
            return;
        }
        if (Input.PrimaryDown) pressed = true;
        else if (pressed && Input.PrimaryUp) interstitial.Dismiss();
    }
}
