/*
 * Drives the editor's guide through its controller and its buttons, then looks at which page is
 * active, where the frame lies and how large it is. Most tests go through the nested Guide, which
 * wraps a new EditorFixture; opening a page there also steps the host once, so that layout and
 * frame have caught up before the asserts. Pages are known by their index in the controller's
 * arrays, and the same index finds a help page's texts and picture. The later tests check layout,
 * captions and pictures over all help pages.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The editor's how-to guide: which button the frame lies on, how it pulses, which page each
/// button opens, and what closes the guide.
public class TutorialTests
{
    /// <summary>
    /// Everything but the fixture is looked up again at each read, so a test sees the guide as it
    /// is now and not as it was at the start.
    /// </summary>
    sealed class Guide
    {
        public readonly EditorFixture E = new();
        public TutorialController Tc => E.Parts.Guide.Controller;
        public TutorialScreen.Refs Refs => E.Parts.Guide;
        public Panel Frame => Refs.Frame;
        /// <summary>
        /// Takes the same index that the controller reports as ButtonNum.
        /// </summary>
        public Widget ButtonAt(int i) => Tc.button[i].GetComponent<Widget>();

        public IEnumerable<SceneObject> Pages => Tc.topPagePanel.Concat(Tc.underPagePanel).Concat(Tc.tutorialPanel).Append(Tc.shortcutsPanel);
        /// <summary>
        /// Asks for ActiveInHierarchy, so a page that is switched on below a switched-off parent
        /// does not count. Tests compare the whole array, which also proves that no second page is
        /// open.
        /// </summary>
        public SceneObject[] Shown => Pages.Where(p => p.ActiveInHierarchy).ToArray();

        /// <summary>
        /// Opens all the pages within one frame and steps once at the end, so a sequence shows what
        /// the last page leaves behind, including what it kept from those before it.
        /// </summary>
        public void Open(params int[] pages)
        {
            foreach (var n in pages) Tc.ButtonComment(n);
            E.Host.Step();
        }
    }

    /// <summary>
    /// Page 17 alone ends on button 0, but after page 16 on button 6, so it keeps whatever button
    /// was set. The order of pages in a row therefore matters.
    /// </summary>
    [Theory]
    [InlineData(new[] { 17 }, 0)]          // right after start: the button of the scene's start
    [InlineData(new[] { 16, 17 }, 6)]      // kept from the page before
    [InlineData(new[] { 23, 22 }, 7)]
    [InlineData(new[] { 25, 19 }, 8)]
    [InlineData(new[] { 11, 14 }, 5)]      // the play button at the top centre
    [InlineData(new[] { 7, 3, 21 }, 1)]    // a page without frame leaves the button as it was
    public void TheFrameLiesOnTheButtonThePageNames(int[] pages, int button)
    {
        var g = new Guide();
        g.Open(pages);
        Assert.Equal(button, g.Tc.ButtonNum);
        var target = g.ButtonAt(button);
        Assert.True(g.Frame.Visible);
        Assert.Equal(target.ScreenRect, g.Frame.ScreenRect);
    }

    [Fact]
    public void HelpPagesOneToSixShowNoFrameAndItDoesNotGrow()
    {
        var g = new Guide();
        // Starts at 1 because page 0 does have a frame; the growth test below uses it. The 30
        // steps give a hidden frame room to grow if it still did.
        for (int n = 1; n <= 6; n++)
        {
            g.Open(n);
            var size = g.Frame.Size;
            g.E.Host.Step(30);
            Assert.False(g.Frame.Visible, $"page {n}");
            Assert.Equal(size, g.Frame.Size);
            Assert.True(g.Tc.tutorialPanel[n].ActiveInHierarchy);
        }
    }

    [Fact]
    public void TheFrameGrowsOnceATenthOfASecondHasGatheredNotEveryOtherFrame()
    {
        var g = new Guide();
        g.Open(0);
        var start = g.ButtonAt(0).Size;
        var widths = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            g.E.Host.Frame(0.04f);
            widths.Add(g.Frame.Size.X - start.X);
        }
        // 0.04, 0.08, 0.12: the third frame grows it and starts the count again.
        Assert.Equal(new float[] { 0, 0, 1, 1, 1, 2 }, widths);
    }

    [Theory]
    [InlineData(8f, 9f)]   // grows to width + 9: stays
    [InlineData(9f, 0f)]   // grows to exactly width + 10: back to the button's size on that tick
    public void TheFrameSnapsBackWhenItReachesTenPastTheButton(float grownBy, float after)
    {
        var g = new Guide();
        g.Tc.ButtonComment23();
        var button = g.ButtonAt(7).Size;
        // Puts the frame one growth short of the case under test, so a single frame decides it.
        // Both axes get the same amount, as growth adds 1 to each.
        g.Frame.Size = button + new Vector2(grownBy);
        // Exactly the interval since the page opened: that is enough to grow.
        g.E.Host.Frame(TutorialController.GrowInterval);
        Assert.Equal(button + new Vector2(after), g.Frame.Size);
    }

    [Fact]
    public void HowToPanelOffLeavesAnOpenHelpPageAndItsFrame()
    {
        var g = new Guide();
        g.Tc.TopPagePanelOn2();
        g.Tc.HowToPanelOff();
        Assert.Empty(g.Shown);
        g.Open(12);
        // The same call that closed the top page above must leave a help page alone: it shuts the
        // guide's contents, not the page being read.
        g.Tc.HowToPanelOff();
        g.E.Host.Step();
        Assert.Equal(new[] { g.Tc.tutorialPanel[12] }, g.Shown);
        Assert.True(g.Frame.Visible);
    }

    /// <summary>
    /// Looks at direct children only and matches the end of the name, as the start differs from
    /// page to page. Single throws when a page has no such button or more than one, so a wrong page
    /// layout fails here.
    /// </summary>
    static Button Child(SceneObject page, string suffix) => page.Transform.Children.Select(c => c.SceneObject.GetComponent<Button>())
        .Single(b => b && b.SceneObject.Name.EndsWith(suffix, StringComparison.Ordinal));

    [Theory]
    [InlineData(6, 7)]
    [InlineData(16, 17)]
    [InlineData(18, 19)]
    [InlineData(20, 21)]
    public void NextAndBackStepBetweenTheTwoHalvesOfAPage(int first, int second)
    {
        var g = new Guide();
        g.Open(first);
        Child(g.Tc.tutorialPanel[first], "NextButton").Click();
        g.E.Host.Step();
        // Comparing the full list shows that the first half closed when the second opened.
        Assert.Equal(new[] { g.Tc.tutorialPanel[second] }, g.Shown);
        Child(g.Tc.tutorialPanel[second], "BackButton").Click();
        g.E.Host.Step();
        Assert.Equal(new[] { g.Tc.tutorialPanel[first] }, g.Shown);
    }

    /// From the how-to button, every button of every page is pressed in turn: each leads to exactly
    /// one page or, for Close, to none; every page of the guide is reached; a section page lists its
    /// help pages in order; the top page's fourth entry opens help page 14.
    [Fact]
    public void EveryPageOpensFromTheGuideAndEveryCloseButtonClosesIt()
    {
        var g = new Guide();
        // Holds, for each page found, the buttons to press from the how-to button to get there.
        // The search is breadth first, so a page's stored route is a shortest one.
        var routes = new Dictionary<SceneObject, List<Button>>();
        var queue = new Queue<SceneObject>();
        // Closes the guide and replays the whole route from the start, so a button is tested from
        // the state a user would reach and not from what the previous button left. Returns null
        // when no page is open.
        SceneObject Press(List<Button> route)
        {
            g.Tc.TutorialOFF();
            g.Refs.HowTo.Click();
            foreach (var b in route) b.Click();
            g.E.Host.Step();
            var shown = g.Shown;
            Assert.True(shown.Length <= 1, string.Join(", ", shown.Select(s => s.Name)));
            return shown.SingleOrDefault();
        }
        var top = Press(new List<Button>());
        Assert.Same(g.Tc.topPagePanel[0], top);
        routes[top] = new List<Button>();
        queue.Enqueue(top);
        while (queue.Count > 0)
        {
            var page = queue.Dequeue();
            var opened = new List<int>();
            foreach (var b in page.Transform.Children.Select(c => c.SceneObject.GetComponent<Button>()).Where(b => b))
            {
                // ToList makes a new list, so the stored route of the page itself stays as it was
                // for its next button.
                var route = routes[page].Append(b).ToList();
                var reached = Press(route);
                if (b.SceneObject.Name.EndsWith("CloseButton", StringComparison.Ordinal))
                {
                    Assert.Null(reached);
                    Assert.Equal(-1, g.Tc.CommentNum);
                    Assert.False(g.Frame.Visible);
                    continue;
                }
                Assert.NotNull(reached);
                // Gives -1 for the top page, the section pages and the keyboard page, which have
                // no help number to compare.
                int help = Array.IndexOf(g.Tc.tutorialPanel, reached);
                if (help >= 0)
                {
                    Assert.Equal(help, g.Tc.CommentNum);
                    // A Back button returns to an earlier page and is no entry of the list, so it
                    // is kept out of the order check.
                    if (!b.SceneObject.Name.EndsWith("BackButton", StringComparison.Ordinal)) opened.Add(help);
                }
                // Only a page not seen before is queued. Without that, Next and Back would lead
                // the search in a circle for ever.
                if (routes.TryAdd(reached, route)) queue.Enqueue(reached);
            }
            if (Array.IndexOf(g.Tc.underPagePanel, page) >= 0) Assert.Equal(opened.OrderBy(n => n), opened);
            if (page == g.Tc.topPagePanel[0]) Assert.Equal(new[] { 14 }, opened);
        }
        // Sorted by name on both sides, as the search finds pages in another order than the arrays
        // hold them. A page that no button leads to is missing from the routes and fails here.
        Assert.Equal(g.Pages.OrderBy(p => p.Name), routes.Keys.OrderBy(p => p.Name));
    }

    [Theory]
    [InlineData("top")]
    [InlineData("section")]
    [InlineData("help")]
    [InlineData("keys")]
    public void TheBackKeyClosesTheGuideAndNothingElse(string which)
    {
        var g = new Guide();
        // The new block opens its inspector, which gives the Escape key something else it could
        // wrongly close.
        g.E.Bc.CleateBlock();
        switch (which)
        {
            case "top": g.Tc.TopPagePanelOn2(); break;
            case "section": g.Tc.UnderPagePanelOn6(); break;
            case "help": g.Tc.ButtonComment22(); break;
            case "keys": g.Tc.ShortcutsPanelOn(); break;
        }
        g.E.Host.Step();
        g.E.In.PressKey(Key.Escape);
        g.E.Host.Step(2);
        Assert.Empty(g.Shown);
        Assert.False(g.Frame.Visible);
        // One press must not go on to bring up the main menu's question as well.
        Assert.False(g.E.Screen.MainMenuPanel.Visible);
        Assert.True(g.E.Screen.Inspector.Visible, "the block's inspector stays open");
    }

    [Fact]
    public void TheMainMenuQuestionAndTestPlayCloseTheGuide()
    {
        var g = new Guide();
        g.Open(14);
        g.E.Screen.MainMenu.Click();
        g.E.Host.Step();
        Assert.Empty(g.Shown);
        Assert.True(g.E.Screen.MainMenuPanel.Visible);

        // Answers the question first, so the second half starts from an editor with no window over
        // it.
        g.E.Screen.MainMenuNo.Click();
        g.Open(14);
        g.E.Screen.PlayStop.Click();
        g.E.Host.Step(2);
        Assert.Empty(g.Shown);
        Assert.Equal(-1, g.Tc.CommentNum);
    }

    /// <summary>
    /// Rectangles are X, Y, width, height. The comparisons are strict, so touching edges do not
    /// overlap: (0, 0, 10, 10) and (10, 0, 5, 5) fail at 10 &lt; 10.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1000, 750)] // the narrowest layout
    public void NoPageCoversTheButtonItFramesAndTheHowToButtonStandsApart(int width, int height)
    {
        var g = new Guide();
        // Changed after the fixture is built, so the layout has to follow the new size by the step
        // inside Open.
        Brakkenfall.Engine.Screen.Size = (width, height);
        for (int n = 0; n < TutorialController.HelpPages; n++)
        {
            g.Open(n);
            if (!g.Frame.Visible) continue;
            var page = g.Refs.HelpPages[n].ScreenRect;
            Assert.True(page.X + page.Z <= width && page.Y + page.W <= height, $"page {n} lies on the window");
            Assert.False(Overlap(page, g.ButtonAt(g.Tc.ButtonNum).ScreenRect), $"page {n} covers the button it frames");
        }
        var s = g.E.Screen;
        var others = new Widget[] { s.File, s.InitialSetting, s.CreateBlock, s.ColorPicker, s.SelectGroup, s.CameraPos, s.Eyedropper, s.Paint,
            s.GroundPositionY, s.PlayStop, s.MainMenu, s.Settings, s.Inspector, g.E.Parts.Play.Screen.CameraHint, g.E.Parts.Play.Screen.Zoom };
        foreach (var w in others) Assert.False(Overlap(g.Refs.HowTo.ScreenRect, w.ScreenRect), "the how-to button overlaps " + w.Name);
    }

    [Fact]
    public void LongCommentsWrapInsideTheirPanelAndEveryHelpPageHasItsPicture()
    {
        var g = new Guide();
        for (int n = 0; n < TutorialController.HelpPages; n++)
        {
            var panel = g.Refs.HelpPages[n].ScreenRect;
            // Compares the texts' boxes with their page's box before the page is opened; the
            // picture is looked at only afterwards.
            foreach (var t in new[] { g.Refs.Titles[n], g.Refs.Comments1[n], g.Refs.Comments2[n] })
            {
                var r = t.ScreenRect;
                Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.X + r.Z <= panel.X + panel.Z && r.Y + r.W <= panel.Y + panel.W,
                    $"{t.Name} lies inside its page");
            }
            Assert.True(g.Refs.Comments1[n].Wrap && g.Refs.Comments2[n].Wrap);
            g.Open(n);
            Assert.True(g.Refs.Pictures[n].Enabled && g.Refs.Pictures[n].Picture is { Width: 640, Height: 360 }, $"picture of page {n}");
        }
    }

    /// The guide's rows of the table, from the how-to button's on, each set on a label of the guide,
    /// and every Close, Next and Back of its pages in the arrays that follow the language.
    [Fact]
    public void EveryCaptionOfTheGuideFollowsItsRowOfTheTextTable()
    {
        var g = new Guide();
        var tr = g.E.Parts.Translation;
        var table = TextTable.Load(BuildSceneTranslation.TextTableName);
        var fields = typeof(BuildSceneTranslation).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
        // Takes every public field from howToButtonText on as a caption of the guide. A field for
        // another screen placed after it fails, and the shared Close, Next and Back arrays must
        // stand before it because the cast below accepts a single Text only.
        var guide = fields.SkipWhile(f => f.Name != nameof(BuildSceneTranslation.howToButtonText)).ToList();
        // Walks from the label up through its parents, the label's own object included, until it
        // meets o or runs out.
        bool Under(Text t, SceneObject o)
        {
            for (var x = t.Transform; x != null; x = x.Parent) if (x.SceneObject == o) return true;
            return false;
        }
        bool InGuide(Text t) => Under(t, g.Refs.HowTo.SceneObject) || g.Pages.Any(p => Under(t, p));
        foreach (var f in guide)
        {
            var label = (Text)f.GetValue(tr);
            Assert.True(label != null && InGuide(label), f.Name + " is a label of the guide");
            // The row is looked up by the field's own name, so renaming a field means renaming its
            // row too.
            Assert.Equal(table.Get(f.Name, 5), label.Content);
        }
        foreach (var page in g.Pages)
            foreach (var (suffix, labels) in new[] { ("CloseButton", tr.closeButtonText), ("NextButton", tr.nextButtonText), ("BackButton", tr.backButtonText) })
                foreach (var b in page.Transform.Children.Select(c => c.SceneObject.GetComponent<Button>())
                             .Where(b => b && b.SceneObject.Name.EndsWith(suffix, StringComparison.Ordinal)))
                    Assert.Contains(b.Label, labels);
    }

    [Fact]
    public void AMissingPictureLeavesThePageWithoutIt()
    {
        var g = new Guide();
        // Swapped before page 9 is opened, so that opening it meets the name of a file that does
        // not exist.
        g.Refs.Pictures[9].GetComponent<HelpPicture>().fileName = "no-such-picture.png";
        g.Open(9);
        Assert.Equal(new[] { g.Tc.tutorialPanel[9] }, g.Shown);
        Assert.False(g.Refs.Pictures[9].Enabled);
        Assert.True(g.Frame.Visible);
    }

    /// The second comment sits right under what the first one needs in the language shown, with no
    /// hole between them, on the keyboard page and on a help page alike.
    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(1)]
    public void TheSecondCommentFollowsTheFirstWithoutAHole(int language)
    {
        var e = new EditorFixture(language);
        var tc = e.Parts.Guide.Controller;
        foreach (var page in new[] { tc.shortcutsPanel, tc.tutorialPanel[8] })
        {
            tc.TutorialOFF();
            // Switched on directly and not through the controller, which lets the keyboard page
            // and the help page go through the same lines.
            page.SetActive(true);
            e.Host.Step();
            var texts = page.GetComponentsInChildren<Text>().Where(t => t.Name.EndsWith("Comment1") || t.Name.EndsWith("Comment2")).ToArray();
            var (first, second) = (texts.Single(t => t.Name.EndsWith("Comment1")), texts.Single(t => t.Name.EndsWith("Comment2")));
            // Position.Y is the text's centre and grows upwards, so this turns it into a distance
            // downwards to the upper edge: centre at -100 with height 40 gives 100 - 20 = 80.
            float Top(Text t) => -t.Position.Y - t.Size.Y / 2;
            // Measures the height of the words wrapped at the label's width, not the height of the
            // label's box, which may be larger.
            float need = Fonts.MeasureText(first.Content, first.FontSize, first.Size.X).Y;
            // With the first text's top at 80 and 50 needed, the second must start between 130 and
            // 154. Below 0 the two would overlap.
            Assert.InRange(Top(second) - (Top(first) + need), 0f, 24f);
        }
    }
}
