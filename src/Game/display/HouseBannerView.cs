using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Turns the house banner's tips every few seconds.
public class HouseBannerView : Behaviour
{
    public Text text;
    public List<string> tips = new();
    public float interval = 8f;
    float time;

    public void ShowNext()
    {
        // Read again each time: the language may have been set after the banner went up.
        var current = HouseAdService.Tips();
        if (current.Count > 0) tips = current;
        if (text) text.Content = HouseAdService.NextTip(tips);
        time = 0f;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time >= interval) ShowNext();
    }
}
