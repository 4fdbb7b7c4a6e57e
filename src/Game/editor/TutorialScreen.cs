using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The how-to guide on the editor's canvas, wired to a TutorialController: the "How to
/// Construction" button under the tool column, two top pages, six section pages, the 28 help
/// pages (title, picture, comments) and the keyboard page, all in one place right of the tool
/// column and below the play button, so that the tool button a page frames stays in view; the
/// pulsing frame is drawn above everything. Labels are wired to the text table's fields.
public static class TutorialScreen
{
    const float Margin = PlayScreen.Margin;
    /// The pages' rectangle from the canvas's top-left: clear of the tools (to x 318) and the play
    /// button (to y 104), and within the narrowest layout (Canvas.DefaultMinWidth).
    public const float PageX = 336f, PageY = 140f, PageWidth = 790f, PageHeight = 550f;
    const float Inner = PageWidth - 40f, BarY = PageHeight - 56f, BarHeight = 44f;
    public static readonly Vector2 PictureSize = new(480, 270);
    static readonly Color PageColor = new(0.07f, 0.08f, 0.11f, 0.96f);
    static readonly Color PageBorder = new(0.45f, 0.55f, 0.75f, 0.8f);
    public static readonly Color FrameColor = new(1f, 0.32f, 0.12f, 1f);

    public sealed class Refs
    {
        public Button HowTo;
        public Panel[] TopPages, SectionPages, HelpPages;
        public Panel Shortcuts, Frame;
        /// Per help page: its title, its two comments and its picture.
        public Text[] Titles, Comments1, Comments2;
        public Image[] Pictures;
        public TutorialController Controller;
    }

    /// A help page: its title key (null: the section button's text), its two comment keys, and
    /// the page Back returns to (a section page "s1".."s7", a top page "t1"/"t2", or a help page).
    sealed record Page(string Title, string Comment1, string Comment2, string Back);

    static readonly Page[] Pages =
    {
        new(null, "p1b1Comment1Text", null, "s1"),
        new("p1b2TitleText", "p1b2Comment1Text", "p1b2Comment2Text", "s1"),
        new("p1b3TitleText", "p1b3Comment1Text", "p1b3Comment2Text", "s1"),
        new("p1b4TitleText", "p1b4Comment1Text", "p1b4Comment2Text", "s1"),
        new("p1b5TitleText", "p1b5Comment1Text", "p1b5Comment2Text", "s1"),
        new("p1b6TitleText", "p1b6Comment1Text", "p1b6Comment2Text", "s1"),
        new("p2b1TitleAText", "p2b1Comment1AText", "p2b1Comment2AText", "s2"),
        new("p2b1TitleBText", "p2b1Comment1BText", "p2b1Comment2BText", "6"),
        new("p2b2TitleText", "p2b2Comment1Text", "p2b2Comment2Text", "s2"),
        new("p2b3TitleText", "p2b3Comment1Text", "p2b3Comment2Text", "s2"),
        new("p2b4TitleText", "p2b4Comment1Text", "p2b4Comment2Text", "s2"),
        new("p3b1TitleText", "p3b1Comment1Text", "p3b1Comment2Text", "s3"),
        new("p3b2TitleText", "p3b2Comment1Text", "p3b2Comment2Text", "s3"),
        new("p3b3TitleText", "p3b3Comment1Text", "p3b3Comment2Text", "s3"),
        new("p4TitleText", "p4Comment1Text", "p4Comment2Text", "t1"),
        new("p5b1TitleText", "p5b1Comment1Text", "p5b1Comment2Text", "s5"),
        new("p5b2TitleAText", "p5b2Comment1AText", "p5b2Comment2AText", "s5"),
        new("p5b2TitleBText", "p5b2Comment1BText", "p5b2Comment2BText", "16"),
        new("p5b3TitleAText", "p5b3Comment1AText", "p5b3Comment2AText", "s5"),
        new("p5b3TitleBText", "p5b3Comment1BText", "p5b3Comment2BText", "18"),
        new("p5b4TitleAText", "p5b4Comment1AText", "p5b4Comment2AText", "s5"),
        new("p5b4TitleBText", "p5b4Comment1BText", "p5b4Comment2BText", "20"),
        new("p5b5TitleText", "p5b5Comment1Text", "p5b5Comment2Text", "s5"),
        new("p6b1TitleText", "p6b1Comment1Text", "p6b1Comment2Text", "s6"),
        new("p6b2TitleText", "p6b2Comment1Text", "p6b2Comment2Text", "s6"),
        new("p7b1TitleText", "p7b1Comment1Text", "p7b1Comment2Text", "s7"),
        new("p7b2TitleText", "p7b2Comment1Text", "p7b2Comment2Text", "s7"),
        new("p7b3TitleText", "p7b3Comment1Text", "p7b3Comment2Text", "s7"),
    };

    /// The second halves of the help pages told in two: Next on the first leads to it.
    public static readonly (int First, int Second)[] Halves = { (6, 7), (16, 17), (18, 19), (20, 21) };

    /// The section pages (sections 1, 2, 3, 5, 6, 7): title key, then per entry its key and its help page.
    static readonly (string Section, string Title, (string Key, int Page)[] Entries)[] Sections =
    {
        ("s1", "underPage1TitleText", new[] { ("uP1Button1Text", 0), ("uP1Button2Text", 1), ("uP1Button3Text", 2), ("uP1Button4Text", 3),
            ("uP1Button5Text", 4), ("uP1Button6Text", 5) }),
        ("s2", "underPage2TitleText", new[] { ("uP2Button1Text", 6), ("uP2Button2Text", 8), ("uP2Button3Text", 9), ("uP2Button4Text", 10) }),
        ("s3", "underPage3TitleText", new[] { ("uP3Button1Text", 11), ("uP3Button2Text", 12), ("uP3Button3Text", 13) }),
        ("s5", "underPage5TitleText", new[] { ("uP5Button1Text", 15), ("uP5Button2Text", 16), ("uP5Button3Text", 18), ("uP5Button4Text", 20),
            ("uP5Button5Text", 22) }),
        ("s6", "underPage6TitleText", new[] { ("uP6Button1Text", 23), ("uP6Button2Text", 24) }),
        ("s7", "underPage7TitleText", new[] { ("uP7Button1Text", 25), ("uP7Button2Text", 26), ("uP7Button3Text", 27) }),
    };

    // The keyboard page's own rows; their English stands here until the table has them.
    const string ShortcutsButtonKey = "shortcutsButtonText", ShortcutsTitleKey = "shortcutsTitleText",
        ShortcutsComment1Key = "shortcutsComment1Text", ShortcutsComment2Key = "shortcutsComment2Text";

    /// The picture of help page n, in help/.
    public static string PictureFileOf(int page) => $"page{page:00}.png";

    /// Builds the guide on the editor's canvas, after the editor's screen and windows.
    public static Refs Build(BuildScene.Parts parts)
    {
        var canvas = parts.Play.Screen.Canvas;
        var screen = parts.Screen;
        var tc = parts.EditorObj.GetComponent<TutorialController>();
        var tr = parts.Translation;
        var r = new Refs { Controller = tc };
        var table = TextTable.Load(BuildSceneTranslation.TextTableName);
        void Wire(Text label, string key) => tr?.Wire(key, label);
        string English(string key) => table.Cell(key, TextTable.English) ?? "";

        // The button under the tool column (below its last caption), in build mode only.
        var last = screen.GroundPositionY;
        float howToY = -last.Position.Y + last.Size.Y / 2 + 10;
        r.HowTo = Ui.Button(canvas, "HowToButton", English("howToButtonText"), PlayScreen.CaptionSize, Anchor.TopLeft,
            Ui.FromTopLeft(Margin, howToY, 220, 52), new Vector2(220, 52), tc.TopPagePanelOn1);
        r.HowTo.SceneObject.Transform.SetParent(screen.BuildModeObj.Transform, false);
        Wire(r.HowTo.Label, "howToButtonText");

        // Above every window of the editor; the frame last of all.
        var root = new SceneObject("TutorialObj", canvas.Transform) { Layer = Layers.UI };
        Panel NewPage(string name)
        {
            var p = Ui.Panel(canvas, name, Anchor.TopLeft, Ui.FromTopLeft(PageX, PageY, PageWidth, PageHeight), new Vector2(PageWidth, PageHeight),
                PageColor);
            p.BorderColor = PageBorder;
            p.SceneObject.Transform.SetParent(root.Transform, false);
            return p;
        }
        string Caption(string key, string fallback) => English(key) is { Length: > 0 } s ? s : fallback;
        Text Title(Panel p, string key, string fallback = "")
        {
            var t = Ui.Text(p, p.SceneObject.Name + "Title", Caption(key, fallback), 26, Anchor.Top, new Vector2(0, -34), new Vector2(Inner, 44));
            Wire(t, key);
            return t;
        }
        // The bottom bar: Back at the left, Next in the middle, Close at the right.
        void Bar(Panel p, Action back, Action next)
        {
            var size = new Vector2(200, BarHeight);
            if (back != null)
                Wire(Ui.Button(p, p.SceneObject.Name + "BackButton", English("backButtonText"), 20, Anchor.TopLeft,
                    Ui.FromTopLeft(20, BarY, size.X, size.Y), size, back).Label, "backButtonText");
            if (next != null)
                Wire(Ui.Button(p, p.SceneObject.Name + "NextButton", English("nextButtonText"), 20, Anchor.TopLeft,
                    Ui.FromTopLeft((PageWidth - size.X) / 2, BarY, size.X, size.Y), size, next).Label, "nextButtonText");
            Wire(Ui.Button(p, p.SceneObject.Name + "CloseButton", English("closeButtonText"), 20, Anchor.TopLeft,
                Ui.FromTopLeft(PageWidth - 20 - size.X, BarY, size.X, size.Y), size, tc.TutorialOFF).Label, "closeButtonText");
        }
        // A column of entries under the title, each opening a page.
        void Entries(Panel p, (string Key, Action Open)[] entries, string lastFallback = "")
        {
            float y = 74;
            float height = MathF.Min(56f, (BarY - 16 - y) / entries.Length - 10f);
            foreach (var (key, open) in entries)
            {
                var b = Ui.Button(p, p.SceneObject.Name + key.Replace("Text", "Button"), Caption(key, lastFallback), 20, Anchor.TopLeft,
                    Ui.FromTopLeft(95, y, 600, height), new Vector2(600, height), open);
                Wire(b.Label, key);
                y += height + 10;
            }
        }
        Action Section(string id) => id switch
        {
            "s1" => tc.UnderPagePanelOn1, "s2" => tc.UnderPagePanelOn2, "s3" => tc.UnderPagePanelOn3,
            "s5" => tc.UnderPagePanelOn5, "s6" => tc.UnderPagePanelOn6, "s7" => tc.UnderPagePanelOn7,
            "t1" => tc.TopPagePanelOn1, "t2" => tc.TopPagePanelOn2,
            _ => () => tc.ButtonComment(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture)),
        };

        // Top pages: the seven sections, and the keyboard page on the second.
        var top1 = NewPage("TopPagePanel1");
        Title(top1, "topPagePanelText1");
        Entries(top1, new (string, Action)[] { ("blockOpeText", tc.UnderPagePanelOn1), ("groupOpeText", tc.UnderPagePanelOn2),
            ("howToColorText", tc.UnderPagePanelOn3), ("stageTestText", tc.ButtonComment14) });
        Bar(top1, null, tc.TopPagePanelOn2);
        var top2 = NewPage("TopPagePanel2");
        Title(top2, "topPagePanelText2");
        Entries(top2, new (string, Action)[] { ("saveOpenDataText", tc.UnderPagePanelOn5), ("cameraPosText", tc.UnderPagePanelOn6),
            ("stageSettingText", tc.UnderPagePanelOn7), (ShortcutsButtonKey, tc.ShortcutsPanelOn) }, " 8.Keyboard shortcuts.");
        Bar(top2, tc.TopPagePanelOn1, null);
        r.TopPages = new[] { top1, top2 };

        r.SectionPages = new Panel[Sections.Length];
        for (int i = 0; i < Sections.Length; i++)
        {
            var (id, title, entries) = Sections[i];
            var p = r.SectionPages[i] = NewPage("UnderPagePanel" + id[1]);
            Title(p, title);
            Entries(p, entries.Select(e => (e.Key, (Action)(() => tc.ButtonComment(e.Page)))).ToArray());
            Bar(p, id is "s1" or "s2" or "s3" ? tc.TopPagePanelOn1 : tc.TopPagePanelOn2, null);
        }

        int n = Pages.Length;
        r.HelpPages = new Panel[n];
        r.Titles = new Text[n]; r.Comments1 = new Text[n]; r.Comments2 = new Text[n];
        r.Pictures = new Image[n];
        for (int i = 0; i < n; i++)
        {
            var page = Pages[i];
            var p = r.HelpPages[i] = NewPage("TutorialPanel" + i);
            // Page 0 has no title row of its own: it shows its section button's text.
            r.Titles[i] = Title(p, page.Title ?? "uP1Button1Text");
            var pic = r.Pictures[i] = Ui.Image(p, p.SceneObject.Name + "Image", Anchor.Top, new Vector2(0, -(64 + PictureSize.Y / 2)),
                PictureSize, Color.White);
            pic.RaycastTarget = false;
            pic.SceneObject.AddComponent<HelpPicture>().fileName = PictureFileOf(i);
            (r.Comments1[i], r.Comments2[i]) = Comments(p, page.Comment1, English(page.Comment1), page.Comment2,
                page.Comment2 == null ? "" : English(page.Comment2), 64 + PictureSize.Y + 10, Wire);
            int next = Array.FindIndex(Halves, h => h.First == i);
            Bar(p, Section(page.Back), next >= 0 ? Section(Halves[next].Second.ToString(System.Globalization.CultureInfo.InvariantCulture)) : null);
        }

        var keys = r.Shortcuts = NewPage("ShortcutsPanel");
        Title(keys, ShortcutsTitleKey, "Keyboard shortcuts");
        Comments(keys, ShortcutsComment1Key, Caption(ShortcutsComment1Key,
                "Esc: closes the page or window that is open; with none open, asks whether to return to the main menu."
                + "\nF11: full screen on and off.\nMouse wheel: zoom."),
            ShortcutsComment2Key, Caption(ShortcutsComment2Key,
                "In an input field, Enter applies the number and Esc drops it. In the save and open windows, the arrow keys"
                + " and Page Up/Down choose a file, Enter opens it and Backspace goes to the folder above."), 74, Wire);
        Bar(keys, tc.TopPagePanelOn2, null);

        var frame = r.Frame = Ui.Panel(canvas, "LookAtPanel", Anchor.TopLeft, Vector2.Zero, new Vector2(130, 56), Color.Clear);
        frame.SceneObject.Transform.SetParent(root.Transform, false);
        frame.BorderColor = FrameColor;
        frame.BorderWidth = 4f;
        frame.CornerRadius = 10f;

        tc.topPagePanel = r.TopPages.Select(p => p.SceneObject).ToArray();
        tc.underPagePanel = r.SectionPages.Select(p => p.SceneObject).ToArray();
        tc.tutorialPanel = r.HelpPages.Select(p => p.SceneObject).ToArray();
        tc.shortcutsPanel = keys.SceneObject;
        tc.lookAtPanel = frame.SceneObject;
        tc.buildModeObj = screen.BuildModeObj;
        tc.button = new Widget[] { screen.CreateBlock, screen.SelectGroup, screen.ColorPicker, screen.Eyedropper, screen.Paint,
            screen.PlayStop, screen.File, screen.CameraPos, screen.InitialSetting }.Select(w => w.SceneObject).ToArray();

        // The back key closes the guide's pages too; the options panel stays on top of them.
        var gc = parts.Play.Controller;
        gc.panelObjects = gc.panelObjects.Concat(tc.topPagePanel).Concat(tc.underPagePanel).Concat(tc.tutorialPanel).Append(tc.shortcutsPanel)
            .ToArray();
        var options = parts.Play.Screen.Options.Panel.SceneObject.Transform;
        options.SetParent(null, false);
        options.SetParent(canvas.Transform, false);
        // Hidden from the start, so that a page's picture is read only when the page first shows.
        foreach (var p in r.TopPages.Concat(r.SectionPages).Concat(r.HelpPages).Append(keys).Append(frame)) p.SceneObject.SetActive(false);
        return r;
    }

    /// The two comments below the picture, sharing the room by length; a comment that is empty in
    /// every language gives its room to the other.
    static (Text, Text) Comments(Panel p, string key1, string t1, string key2, string t2, float top, Action<Text, string> wire)
    {
        float room = BarY - 10 - top, gap = 10;
        float share1 = t1.Length == 0 ? 0 : t2.Length == 0 ? 1 : Math.Clamp((t1.Length + 40f) / (t1.Length + t2.Length + 80f), 0.3f, 0.7f);
        float h1 = share1 * (room - gap), h2 = room - gap - h1;
        Text Comment(string name, string key, string text, float y, float h)
        {
            var t = Ui.Text(p, name, text, 18, Anchor.TopLeft, Ui.FromTopLeft(20, y, Inner, MathF.Max(h, 1)), new Vector2(Inner, MathF.Max(h, 1)),
                TextAlign.Left);
            t.Wrap = true;
            t.MiddleAligned = false;
            if (key != null) wire(t, key);
            return t;
        }
        var c1 = Comment(p.SceneObject.Name + "Comment1", key1, t1, top, h1);
        var c2 = Comment(p.SceneObject.Name + "Comment2", key2, t2, top + h1 + (h1 > 0 ? gap : 0), h2);
        var stack = p.SceneObject.AddComponent<StackedComments>();
        (stack.first, stack.second, stack.top, stack.room, stack.gap) = (c1, c2, top, room, gap);
        return (c1, c2);
    }

    /// The split above goes by the English texts' lengths; once the scene's language has set the
    /// texts, the second comment moves up under what the first one needs, so a short first comment
    /// leaves no hole between them. Where both do not fit, the split stays.
    sealed class StackedComments : Behaviour
    {
        public Text first, second;
        public float top, room, gap;

        protected override void Start()
        {
            if (!first || !second || string.IsNullOrEmpty(second.Content)) return;
            float Need(Text t) => string.IsNullOrEmpty(t.Content) ? 0f
                : Fonts.MeasureText(t.Content, t.FontSize, Inner).Y * t.LineSpacing + 4f;
            float h1 = Need(first);
            float space = h1 > 0f ? gap : 0f;
            if (h1 + space + Need(second) > room) return;
            Place(first, top, MathF.Max(h1, 1f));
            Place(second, top + h1 + space, room - h1 - space);
        }

        static void Place(Text t, float y, float h)
        {
            t.Position = Ui.FromTopLeft(20, y, Inner, h);
            t.Size = new Vector2(Inner, h);
        }
    }
}
