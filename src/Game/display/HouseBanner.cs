/*
 * Builds and removes the panel of a banner ad from the game's own tips. LoadAd either builds the
 * overlay or gives up when there are no tips, and in both cases posts the outcome through
 * Ads.Post, so handlers run after the call has returned. BuildView hands the tips to a
 * HouseBannerView, which turns them from then on. Destroy is final: a destroyed banner does not
 * load again.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A house banner: an overlay in the scene that was active when it loaded, showing rotating tips.
public sealed class HouseBanner : IBannerAd
{
    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public event Action Loaded;
    public event Action<string> FailedToLoad;
    SceneObject view;
    bool destroyed;

    public HouseBanner(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId; Size = size; Position = position;
    }

    /// The overlay while the banner is up.
    public SceneObject View => view;

    public void LoadAd(AdRequest request)
    {
        // A repeated call while the overlay is up, or one after Destroy, returns without raising
        // either event.
        if (destroyed || view) return;
        var tips = HouseAdService.Tips();
        if (tips.Count == 0)
        {
            // The view stays null here, so a later LoadAd can try again.
            Ads.Post(() => FailedToLoad?.Invoke("no house tips to show"));
            return;
        }
        view = BuildView(tips);
        Ads.Post(() => Loaded?.Invoke());
    }

    public void Destroy()
    {
        destroyed = true;
        if (view) view.Remove();
        view = null;
    }

    SceneObject BuildView(List<string> tips)
    {
        var canvas = Ui.CreateCanvas("HouseBanner");
        // Below the interstitial card's 1000, so that the card covers the banner.
        canvas.SortOrder = 900;
        var (anchor, pos) = Place(Position, Size);
        var panel = Ui.Panel(canvas, "BannerPanel", anchor, pos, new Vector2(Size.Width, Size.Height),
            new Color(0.10f, 0.12f, 0.18f, 0.88f));
        panel.CornerRadius = 6f;
        panel.BorderColor = new Color(0.95f, 0.62f, 0.20f, 0.9f);
        var badge = Ui.Text(panel, "BannerBadge", HouseAdService.Caption("adLabel", "Tip"), 13, Anchor.Left,
            new Vector2(30, 0), new Vector2(54, Size.Height - 8));
        badge.Color = new Color(1f, 0.72f, 0.28f);
        // At width 320 the text is 254 wide and centred at 187, so it runs from 60 to 314, clear
        // of the badge.
        var text = Ui.Text(panel, "BannerText", "", 14, Anchor.Left, new Vector2(60 + (Size.Width - 66) / 2f, 0),
            new Vector2(Size.Width - 66, Size.Height - 6), TextAlign.Left);
        text.Wrap = true;
        var rotator = canvas.SceneObject.AddComponent<HouseBannerView>();
        rotator.text = text;
        rotator.tips = tips;
        // Fills the empty text at once; otherwise it would stay blank until the first interval had
        // passed.
        rotator.ShowNext();
        return canvas.SceneObject;
    }

    /// <summary>
    /// Half the size, signed to point inward from the anchor, keeps the panel on screen: 320 × 50
    /// at the top left gives (160, -25).
    /// </summary>
    static (Anchor, Vector2) Place(AdPosition p, AdSize s)
    {
        float hx = s.Width / 2f, hy = s.Height / 2f;
        return p switch
        {
            AdPosition.Top => (Anchor.Top, new Vector2(0, -hy)),
            AdPosition.Bottom => (Anchor.Bottom, new Vector2(0, hy)),
            AdPosition.TopRight => (Anchor.TopRight, new Vector2(-hx, -hy)),
            AdPosition.BottomLeft => (Anchor.BottomLeft, new Vector2(hx, hy)),
            AdPosition.BottomRight => (Anchor.BottomRight, new Vector2(-hx, hy)),
            _ => (Anchor.TopLeft, new Vector2(hx, -hy)),
        };
    }
}
