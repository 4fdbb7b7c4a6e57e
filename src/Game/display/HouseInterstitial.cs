/*
 * Runs one interstitial through loading, showing and closing. LoadAd picks a tip, Show spends that
 * load and builds the card, and Dismiss or Destroy ends the showing through EndShowing. While
 * showing, the object listens to the static SceneManager.Loaded event and builds the card again in
 * each new scene. Loaded, FailedToLoad and Closed are posted through Ads.Post, so a handler added
 * just after LoadAd still hears the result.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A house interstitial: a full-screen card with a tip and a close button. It is shown on the way
/// out of a scene, so while it is up it follows the player into each newly loaded scene.
public sealed class HouseInterstitial : IInterstitialAd
{
    public string AdUnitId { get; }
    public event Action Loaded;
    public event Action<string> FailedToLoad;
    public event Action Closed;
    bool loaded, showing, destroyed;
    /// <summary>
    /// Kept from LoadAd so that a card rebuilt in the next scene shows the same tip.
    /// </summary>
    string tip;
    SceneObject card;

    public HouseInterstitial(string adUnitId) { AdUnitId = adUnitId; }

    public bool IsShowing => showing;
    public SceneObject Card => card;

    public void LoadAd(AdRequest request)
    {
        if (destroyed || showing) return;
        var tips = HouseAdService.Tips();
        if (tips.Count == 0)
        {
            // Drops an earlier load too, so IsLoaded turns false and Show does nothing.
            loaded = false;
            Ads.Post(() => FailedToLoad?.Invoke("no house tips to show"));
            return;
        }
        tip = HouseAdService.NextTip(tips);
        loaded = true;
        Ads.Post(() => Loaded?.Invoke());
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded() || showing) return;
        loaded = false; // one load, one showing
        showing = true;
        // A static event keeps this object referenced, so each showing must end in EndShowing,
        // which unsubscribes.
        SceneManager.Loaded += OnSceneLoaded;
        card = BuildCard();
    }

    /// Closes the card (a click, the close button or Escape) and reports it.
    public void Dismiss()
    {
        // One click can arrive both from a button and from the card's watcher; the first call
        // clears showing, so Closed is posted once per showing.
        if (!showing) return;
        EndShowing();
        Ads.Post(() => Closed?.Invoke());
    }

    /// <summary>
    /// Takes down a visible card without raising Closed, unlike Dismiss.
    /// </summary>
    public void Destroy()
    {
        destroyed = true;
        loaded = false;
        if (showing) EndShowing();
    }

    void EndShowing()
    {
        showing = false;
        SceneManager.Loaded -= OnSceneLoaded;
        if (card) card.Remove();
        card = null;
    }

    void OnSceneLoaded(string scene)
    {
        // Only the reference to the previous card is replaced; that card belonged to the scene
        // being left.
        if (showing) card = BuildCard();
    }

    SceneObject BuildCard()
    {
        var canvas = Ui.CreateCanvas("HouseInterstitial");
        canvas.SortOrder = 1000;
        // The shade spans the whole canvas behind the panel, so a click outside the card closes it
        // as well.
        var shade = Ui.Button(canvas, "InterstitialShade", "", 10, Anchor.Stretch, Vector2.Zero, Canvas.ReferenceSize, Dismiss);
        shade.Color = new Color(0f, 0f, 0f, 0.72f);
        shade.CornerRadius = 0f;
        var panel = Ui.Panel(canvas, "InterstitialCard", Anchor.Center, Vector2.Zero, new Vector2(720, 380),
            new Color(0.10f, 0.12f, 0.18f, 0.97f));
        panel.CornerRadius = 14f;
        panel.BorderColor = new Color(0.95f, 0.62f, 0.20f, 1f);
        var head = Ui.Text(panel, "InterstitialLabel", HouseAdService.Caption("adLabel", "Tip"), 30, Anchor.Top,
            new Vector2(0, -50), new Vector2(640, 50));
        head.Color = new Color(1f, 0.72f, 0.28f);
        Ui.Text(panel, "InterstitialTip", tip ?? "", 30, Anchor.Center, new Vector2(0, 10), new Vector2(660, 160)).Wrap = true;
        Ui.Button(panel, "InterstitialClose", HouseAdService.Caption("closeText", "Close") + "  ×", 24, Anchor.Bottom,
            new Vector2(0, 50), new Vector2(240, 60), Dismiss);
        var watcher = canvas.SceneObject.AddComponent<HouseInterstitialCard>();
        watcher.interstitial = this;
        return canvas.SceneObject;
    }
}
