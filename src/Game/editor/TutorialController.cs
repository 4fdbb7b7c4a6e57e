using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The editor's how-to guide: two top pages, the section pages and the help pages, at most one
/// shown at a time, and the pulsing frame laid over the tool button a help page talks about.
public class TutorialController : Behaviour
{
    int commentNum = -1;
    public SceneObject[] topPagePanel = System.Array.Empty<SceneObject>();
    public SceneObject[] underPagePanel = System.Array.Empty<SceneObject>();
    public SceneObject lookAtPanel;
    public SceneObject[] button = System.Array.Empty<SceneObject>();
    public SceneObject[] tutorialPanel = System.Array.Empty<SceneObject>();
    int buttonNum;
    float time;
    Vector4 rect;

    /// The keyboard page of top page 2; closed with the rest of the guide.
    public SceneObject shortcutsPanel;
    /// The guide belongs to build mode: it closes when test play hides this.
    public SceneObject buildModeObj;

    /// How far the frame grows past its button before it snaps back, and how often it grows.
    public const float GrowLimit = 10f, GrowInterval = 0.1f;
    const int Kept = -1, NoFrame = -2;

    /// The button each help page lays the frame over (Kept: the one it is on; NoFrame: none).
    internal static readonly int[] PageButton =
    {
        0, NoFrame, NoFrame, NoFrame, NoFrame, NoFrame, NoFrame, 1, 1, 1, 1, 2, 3, 4, 5, 6, 6, Kept, 6, Kept, 6, Kept, Kept,
        7, 7, 8, 8, 8,
    };

    public const int HelpPages = 28;

    internal int CommentNum => commentNum;
    internal int ButtonNum => buttonNum;

    protected override void Start()
    {
        var w = Frame;
        if (w) rect = new Vector4(w.Position, w.Size.X, w.Size.Y);
        TutorialOFF();
    }

    Widget Frame => lookAtPanel ? lookAtPanel.GetComponent<Widget>() : null;

    static Widget WidgetOf(SceneObject o) => o ? o.GetComponent<Widget>() : null;

    public void TutorialOFF()
    {
        time = 0f;
        commentNum = -1;
        HowToPanelOff();
        Show(lookAtPanel, false);
        foreach (var p in tutorialPanel) Show(p, false);
        Show(shortcutsPanel, false);
    }

    public void HowToPanelOff()
    {
        foreach (var p in topPagePanel) Show(p, false);
        foreach (var p in underPagePanel) Show(p, false);
    }

    static void Show(SceneObject o, bool on) { if (o) o.SetActive(on); }

    void ShowOnly(SceneObject[] pages, int index)
    {
        TutorialOFF();
        if (index < pages.Length) Show(pages[index], true);
    }

    public void TopPagePanelOn1() => ShowOnly(topPagePanel, 0);
    public void TopPagePanelOn2() => ShowOnly(topPagePanel, 1);
    public void UnderPagePanelOn1() => ShowOnly(underPagePanel, 0);
    public void UnderPagePanelOn2() => ShowOnly(underPagePanel, 1);
    public void UnderPagePanelOn3() => ShowOnly(underPagePanel, 2);
    public void UnderPagePanelOn5() => ShowOnly(underPagePanel, 3);
    public void UnderPagePanelOn6() => ShowOnly(underPagePanel, 4);
    public void UnderPagePanelOn7() => ShowOnly(underPagePanel, 5);

    /// The keyboard page: no help page, no frame.
    public void ShortcutsPanelOn()
    {
        TutorialOFF();
        Show(shortcutsPanel, true);
    }

    /// Shows help page n (0..27), with the frame for every page but 1 to 6.
    public void ButtonComment(int n)
    {
        if (n < 0 || n >= HelpPages) return;
        TutorialOFF();
        commentNum = n;
        if (PageButton[n] != NoFrame)
        {
            Show(lookAtPanel, true);
            ResetLookAtPanel();
        }
        if (n < tutorialPanel.Length) Show(tutorialPanel[n], true);
    }

    public void ButtonComment0() => ButtonComment(0);
    public void ButtonComment1() => ButtonComment(1);
    public void ButtonComment2() => ButtonComment(2);
    public void ButtonComment3() => ButtonComment(3);
    public void ButtonComment4() => ButtonComment(4);
    public void ButtonComment5() => ButtonComment(5);
    public void ButtonComment6() => ButtonComment(6);
    public void ButtonComment7() => ButtonComment(7);
    public void ButtonComment8() => ButtonComment(8);
    public void ButtonComment9() => ButtonComment(9);
    public void ButtonComment10() => ButtonComment(10);
    public void ButtonComment11() => ButtonComment(11);
    public void ButtonComment12() => ButtonComment(12);
    public void ButtonComment13() => ButtonComment(13);
    public void ButtonComment14() => ButtonComment(14);
    public void ButtonComment15() => ButtonComment(15);
    public void ButtonComment16() => ButtonComment(16);
    public void ButtonComment17() => ButtonComment(17);
    public void ButtonComment18() => ButtonComment(18);
    public void ButtonComment19() => ButtonComment(19);
    public void ButtonComment20() => ButtonComment(20);
    public void ButtonComment21() => ButtonComment(21);
    public void ButtonComment22() => ButtonComment(22);
    public void ButtonComment23() => ButtonComment(23);
    public void ButtonComment24() => ButtonComment(24);
    public void ButtonComment25() => ButtonComment(25);
    public void ButtonComment26() => ButtonComment(26);
    public void ButtonComment27() => ButtonComment(27);

    /// Lays the frame over its button at the button's own size.
    public void ResetLookAtPanel()
    {
        if (commentNum >= 0 && commentNum < HelpPages && PageButton[commentNum] >= 0) buttonNum = PageButton[commentNum];
        var frame = Frame;
        var target = buttonNum < button.Length ? WidgetOf(button[buttonNum]) : null;
        if (!frame || !target) return;
        frame.Size = target.Size;
        // Placed here too, so that a page opened after this frame's tick shows no stray frame.
        frame.Anchor = target.Anchor;
        frame.Position = target.Position;
    }

    /// Whether any page of the guide is shown.
    public bool AnyPageShown() => AnyShown(topPagePanel) || AnyShown(underPagePanel) || AnyShown(tutorialPanel)
        || (shortcutsPanel && shortcutsPanel.ActiveInHierarchy);

    static bool AnyShown(SceneObject[] pages)
    {
        foreach (var p in pages)
            if (p && p.ActiveInHierarchy) return true;
        return false;
    }

    protected override void Update()
    {
        if (buildModeObj && !buildModeObj.ActiveInHierarchy && AnyPageShown()) TutorialOFF();
        var frame = Frame;
        if (commentNum == -1 || !frame || !lookAtPanel.ActiveInHierarchy) return;
        time += Time.DeltaTime;
        if (time >= GrowInterval)
        {
            time = 0f;
            frame.Size += Vector2.One;
        }
        var target = buttonNum < button.Length ? WidgetOf(button[buttonNum]) : null;
        if (!target) return;
        frame.Anchor = target.Anchor;
        frame.Position = target.Position;
        if (frame.Size.X >= target.Size.X + GrowLimit) ResetLookAtPanel();
    }
}
