/*
 * Checks where widgets land in windows of different shapes, in what order they are drawn and how
 * large their text becomes. The layout tests compare ScreenRect with rectangles worked out by hand
 * from the scale. The drawing tests call UiRenderer.Draw with a painter that records the texts it
 * is given, after UiSystem.Install and without stepping a frame. A widget's offset runs from its
 * anchor to the matching place on the parent, in canvas units with Y growing upwards.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// The distance is taken over position and size together, so one tolerance of 0.01 pixels
    /// covers all four numbers.
    /// </summary>
    static void Near(Vector4 want, Vector4 got) =>
        Assert.True(Vector4.Distance(want, got) < 0.01f, $"want {want}, got {got}");

    [Theory]
    [InlineData(1334, 750)]    // the reference size: one unit is one pixel
    [InlineData(2668, 1500)]   // twice as large
    [InlineData(1920, 750)]    // wider: the canvas reaches out to the side edges
    [InlineData(1334, 1100)]   // taller: and to the top and bottom
    [InlineData(1200, 750)]    // a little narrower than 16:9: the canvas narrows, nothing shrinks
    [InlineData(800, 600)]     // 4:3: narrowed to 1150 units, then scaled by width (0.696, not 0.6)
    [InlineData(600, 900)]     // portrait: scaled by width against 1150 units
    public void AnchorsReferToTheWindowAndToTheParentWidget(int w, int h)
    {
        var rig = new UiRig(w, h);
        // The smaller ratio wins. 1334 × 750 gives min(1.16, 1) = 1, while 800 × 600 gives
        // min(0.696, 0.8) = 0.696.
        float s = MathF.Min(w / 1150f, h / 750f);
        var topRight = Ui.Button(rig.Canvas, "TR", "x", 18, Anchor.TopRight, new Vector2(-90, -30), new Vector2(160, 40));
        var bottomLeft = Ui.Panel(rig.Canvas, "BL", Anchor.BottomLeft, new Vector2(100, 50), new Vector2(200, 100));
        var centre = Ui.Panel(rig.Canvas, "C", Anchor.Center, new Vector2(0, 100), new Vector2(400, 300));
        var title = Ui.Text(centre, "Title", "t", 18, Anchor.Top, new Vector2(0, -20), new Vector2(300, 30));
        var fill = Ui.Image(centre, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.White);

        // The offset locates the button's centre: 90 + 80 = 170 units from the right edge to its
        // left side, and 30 - 20 = 10 units from the top.
        Near(new Vector4(w - 170 * s, 10 * s, 160 * s, 40 * s), topRight.ScreenRect);
        Near(new Vector4(0, h - 100 * s, 200 * s, 100 * s), bottomLeft.ScreenRect);
        // An offset of +100 is upwards, so the top lies 100 + 150 = 250 units above the middle of
        // the window.
        var c = new Vector4(w / 2f - 200 * s, h / 2f - 250 * s, 400 * s, 300 * s);
        Near(c, centre.ScreenRect);
        // Anchored to the panel, not the window: the centre is 20 units below the panel's top, and
        // half the height of 30 brings the top edge to 5.
        Near(new Vector4(w / 2f - 150 * s, c.Y + 5 * s, 300 * s, 30 * s), title.ScreenRect);
        Near(c, fill.ScreenRect);

        // The frame's layout pass agrees, and hit tests run in window pixels with +Y up.
        rig.Host.Step();
        Near(topRight.ScreenRect, topRight.layoutRect);
        // Twelve units in from the top right corner is just inside the button, which starts 10
        // units in. The same distance from the bottom edge is empty, so an inverted Y would fail
        // both checks.
        rig.Move(new Vector2(w - 12 * s, h - 12 * s));
        Assert.True(UiSystem.IsPointerOverControl());
        rig.Move(new Vector2(w - 12 * s, 12 * s));
        Assert.False(UiSystem.IsPointerOverControl());
    }

    [Fact]
    public void DrawsParentsBeforeChildrenAndLaterSiblingsOnTopAndSkipsHiddenOnes()
    {
        var rig = new UiRig();
        var back = Ui.Panel(rig.Canvas, "Back", Anchor.Center, Vector2.Zero, new Vector2(600, 400));
        Ui.Text(back, "first", "first", 18, Anchor.Top, new Vector2(0, -30), new Vector2(300, 30));
        var hidden = Ui.Text(back, "hidden", "hidden", 18, Anchor.Center, Vector2.Zero, new Vector2(300, 30));
        Ui.Button(back, "second", "second", 18, Anchor.Bottom, new Vector2(0, 40), new Vector2(200, 40));
        var overlay = Ui.CreateCanvas("Overlay");
        overlay.SortOrder = 5;
        Ui.Text(overlay, "overlay", "overlay", 18, Anchor.Center, Vector2.Zero, new Vector2(300, 30));
        // This canvas is created last but has the lowest SortOrder, so its text must come first:
        // the sort order outranks creation order between canvases.
        var under = Ui.CreateCanvas("Under");
        under.SortOrder = -1;
        Ui.Text(under, "under", "under", 18, Anchor.Center, Vector2.Zero, new Vector2(300, 30));
        hidden.SceneObject.SetActive(false);

        var painter = new RecordingUiPainter();
        UiSystem.Install();
        UiRenderer.Draw(SceneManager.ActiveScene, painter);
        Assert.Equal(new[] { "under", "first", "second", "overlay" }, painter.TextStrings);
    }

    [Fact]
    public void TextShrinksOnlyWhenItWouldOverflowItsWidth()
    {
        var rig = new UiRig(2668, 1500);
        const string longText = "Enabling shadow may cause worse performance.";
        Ui.Text(rig.Canvas, "fits", "Start", 30, Anchor.Center, new Vector2(0, 100), new Vector2(300, 50));
        Ui.Text(rig.Canvas, "long", longText, 30, Anchor.Center, new Vector2(0, -100), new Vector2(200, 50));
        Ui.Text(rig.Canvas, "lines", "one\ntwo\nthree\nfour", 30, Anchor.Center, new Vector2(0, -250), new Vector2(300, 60));

        var painter = new RecordingUiPainter();
        UiSystem.Install();
        UiRenderer.Draw(SceneManager.ActiveScene, painter);
        // Texts are looked up by widget name, so the names in the test must be unique or building
        // the dictionary throws.
        var by = painter.Texts.ToDictionary(t => t.Source.Name);

        Assert.Equal(60f, by["fits"].PixelSize);            // 30 units at scale 2
        Assert.InRange(by["long"].PixelSize, 4f, 59f);
        // The box of 200 units is 400 pixels wide at scale 2; the half pixel allows for rounding.
        Assert.True(Fonts.MeasureWidth(longText, by["long"].PixelSize) <= 400f + 0.5f);
        // Height limits the size as well: four lines must fit 60 units, or 120 pixels, so each may
        // take about 30.
        Assert.True(4 * Fonts.LineHeight(by["lines"].PixelSize) <= 120f + 0.5f);
    }

    [Fact]
    public void CaptionsOfASmallWindowStayReadableWhereTheyFit()
    {
        var rig = new UiRig(800, 600); // scale 800 / 1150
        float s = 800f / 1150f;
        Ui.Text(rig.Canvas, "big", "Play", 30, Anchor.Center, new Vector2(0, 100), new Vector2(300, 50));
        Ui.Text(rig.Canvas, "small", "Zoom in", 14, Anchor.Center, Vector2.Zero, new Vector2(200, 30));
        Ui.Text(rig.Canvas, "tiny", "Zoom in", 9, Anchor.Center, new Vector2(0, -50), new Vector2(200, 30));
        Ui.Text(rig.Canvas, "tight", "Enabling shadow may cause worse performance.", 14, Anchor.Center, new Vector2(0, -100), new Vector2(150, 30));
        // A canvas that needs more room (the file dialog) narrows less and scales down more.
        var wide = Ui.CreateCanvas("Wide");
        wide.MinWidth = 1240f;
        var edge = Ui.Panel(wide, "Edge", Anchor.Left, new Vector2(100, 0), new Vector2(200, 100));

        var painter = new RecordingUiPainter();
        UiSystem.Install();
        UiRenderer.Draw(SceneManager.ActiveScene, painter);
        var by = painter.Texts.ToDictionary(t => t.Source.Name);

        // 30 × 0.696 is about 20.9 pixels, which is plain scaling with no floor involved.
        Assert.Equal(30f * s, by["big"].PixelSize, 3);
        Assert.Equal(UiDrawing.MinReadablePx, by["small"].PixelSize);  // 14 × 0.696 = 9.7 would be too small
        Assert.Equal(9f, by["tiny"].PixelSize);                         // never above its own size
        if (Fonts.Available)
        {
            // Fitting the rectangle still wins over the floor.
            Assert.True(by["tight"].PixelSize < UiDrawing.MinReadablePx);
            Assert.True(Fonts.MeasureWidth("Enabling shadow may cause worse performance.", by["tight"].PixelSize) <= 150f * s + 0.5f);
        }
        // The wider minimum gives this canvas its own scale, min(800 / 1240, 600 / 750) = 0.645.
        // The panel's centre is 100 units from the left with a half width of 100, so it starts at
        // 0.
        Near(new Vector4(0, 300 - 50 * 800f / 1240f, 200 * 800f / 1240f, 100 * 800f / 1240f), edge.ScreenRect);
        Near(edge.ScreenRect, edge.layoutRect);
    }
}
