/*
 * Drives the editor's colour picker, eyedropper and paint tool through a fresh EditorFixture per
 * test and reads the result from block materials, the swatch and the sliders. Mix sets the paint
 * colour, a click on Paint puts it on whatever BuildController.clickObj refers to, and the
 * Eyedropper goes the other way, from the selection to the sliders. Sliders run from 0 to 255
 * while colours run from 0 to 1, so expected values are slider / 255. Since clickObj is static,
 * the order of placing, selecting and painting decides which block changes.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The paint colour: made in the colour picker, taken from a block with the eyedropper, and put on
/// a block or a whole group with the paint tool, driven through the editor screen.
public class PaintTests
{
    static readonly Color White = new(1, 1, 1, 1);

    static Color EmissionOf(SceneObject o) => o.GetComponent<MeshRenderer>().Material.GetColor(Material.EmissionColor);

    /// Opens the picker, moves its four sliders and lets it tick so the swatch follows.
    static void Mix(EditorFixture e, float r, float g, float b, float a)
    {
        // Clicked only while the picker's flag is off, so a second Mix in the same test leaves an
        // open picker alone.
        if (!e.Bc.GetColorPickerFlg()) e.Screen.ColorPicker.Click();
        var p = e.Screen.Picker;
        (p.rSlider.Value, p.gSlider.Value, p.bSlider.Value, p.aSlider.Value) = (r, g, b, a);
        e.Host.Step();
    }

    /// <summary>
    /// Red, green, blue, alpha, in the 0 to 255 scale; the expected arrays below rely on this
    /// order.
    /// </summary>
    static float[] Sliders(ColorPicker p) =>
        new[] { p.GetRedSliderValue(), p.GetGreenSliderValue(), p.GetBlueSliderValue(), p.GetAlphaSliderValue() };

    [Fact]
    public void PureRedSlidersPaintTheSelectedBlockRedWithAFifthOfItsGlow()
    {
        var e = new EditorFixture();
        var other = e.Block(new Vector3(-3, 0.5f, 0), Vector3.One, White);
        // Placed last and not clicked: the test relies on the newest block being the selection,
        // which is why Paint reaches b and not other.
        var b = e.Block(new Vector3(2, 0.5f, 0), Vector3.One, White);
        Mix(e, 255, 0, 0, 255);
        Assert.True(e.Screen.ColorPickerWindow.Visible);
        Assert.Equal(new Color(1, 0, 0, 1), e.Screen.ColorSwatch.Color);
        Assert.Equal(new Color(1, 0, 0, 1), e.Screen.ColorPreview.Color);
        Assert.Equal(new[] { "255", "0", "0" }, new[] { e.Screen.Picker.rText.Content, e.Screen.Picker.gText.Content, e.Screen.Picker.bText.Content });

        e.Screen.Paint.Click();
        Assert.Equal(new Color(1, 0, 0, 1), EditorFixture.ColorOf(b));
        VectorAssert.Near(new Color(0.2f, 0, 0, 1), EmissionOf(b));
        Assert.Equal(White, EditorFixture.ColorOf(other));

        // The camera has nothing to paint; nor does an empty selection.
        e.Bc.MainCameraObjToClickObj();
        // Blue differs from the red already on b, so a paint that wrongly landed would show in the
        // checks below.
        Mix(e, 0, 0, 255, 255);
        e.Screen.Paint.Click();
        BuildController.clickObj = null;
        e.Screen.Paint.Click();
        Assert.Equal(new Color(1, 0, 0, 1), EditorFixture.ColorOf(b));
        Assert.Equal(White, EditorFixture.ColorOf(other));
    }

    [Theory]
    [InlineData("GroupObj")]
    [InlineData("LoadObj")]
    public void PaintingASelectedGroupColoursEveryMemberAndNoLooseBlock(string groupName)
    {
        var e = new EditorFixture();
        var group = groupName == "GroupObj" ? e.Group : e.Load;
        var loose = e.Block(new Vector3(-4, 0.5f, 0), Vector3.One, White);
        var members = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            members[i] = e.Block(new Vector3(2 * i, 0.5f, 2), Vector3.One, White);
            members[i].Transform.SetParent(group.Transform, true);
        }
        Mix(e, 0, 102, 255, 255);
        // Set after the blocks are placed, because placing one moves the selection to it.
        BuildController.clickObj = group;
        e.Screen.Paint.Click();

        // 102 / 255 = 0.4 for green; the glow is a fifth of each colour channel, giving 0.08 and
        // 0.2, with its alpha at 1.
        var blue = new Color(0, 0.4f, 1, 1);
        foreach (var m in members)
        {
            VectorAssert.Near(blue, EditorFixture.ColorOf(m));
            VectorAssert.Near(new Color(0, 0.08f, 0.2f, 1), EmissionOf(m));
        }
        Assert.Equal(White, EditorFixture.ColorOf(loose));
        // The group has no renderer of its own, so the colour must reach the members, and painting
        // must not add one.
        Assert.Null(group.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void TheEyedropperMovesTheSlidersToTheBlocksColourWhichStaysThroughThePickersOpenAndClose()
    {
        var e = new EditorFixture();
        // Leaves the sliders at values unlike the source block's, so the match below can only come
        // from the eyedropper, used here with the picker closed.
        Mix(e, 10, 20, 30, 255);
        e.Screen.ColorPickerClose.Click();
        e.Host.Step();
        var source = e.Block(new Vector3(-2, 0.5f, 0), Vector3.One, new Color(1, 0.2f, 0, 1));
        e.Screen.Eyedropper.Click();
        // The block's green of 0.2 becomes 0.2 * 255 = 51.
        Assert.Equal(new[] { 255f, 51f, 0f, 255f }, Sliders(e.Screen.Picker));
        VectorAssert.Near(new Color(1, 0.2f, 0, 1), e.Screen.ColorSwatch.Color);

        // Opened and closed again, the picker rebuilds the same colour from its sliders.
        e.Screen.ColorPicker.Click();
        e.Host.Step(2);
        e.Screen.ColorPickerClose.Click();
        e.Host.Step(2);
        // Becomes the selection in place of source, so Paint colours this block.
        var target = e.Block(new Vector3(2, 0.5f, 0), Vector3.One, White);
        e.Screen.Paint.Click();
        VectorAssert.Near(new Color(1, 0.2f, 0, 1), EditorFixture.ColorOf(target));
        VectorAssert.Near(new Color(0.2f, 0.04f, 0, 1), EmissionOf(target));

        // A group or the camera gives no colour.
        foreach (Action select in new Action[] { e.Bc.SelectGroupObj, e.Bc.MainCameraObjToClickObj, () => BuildController.clickObj = null })
        {
            select();
            e.Screen.Eyedropper.Click();
            VectorAssert.Near(new Color(1, 0.2f, 0, 1), e.Screen.ColorSwatch.Color);
            Assert.Equal(new[] { 255f, 51f, 0f, 255f }, Sliders(e.Screen.Picker));
        }
    }

    [Theory]
    [InlineData("300", 255f)]
    [InlineData("255", 255f)]
    [InlineData("12.6", 13f)] // whole steps
    [InlineData("-20", 0f)]   // the slider's own lower end
    [InlineData("abc", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("-Infinity", 0f)]
    public void ATypedChannelMovesItsSliderWithinZeroTo255AndEmptiesTheField(string text, float expected)
    {
        var e = new EditorFixture();
        // Starting at 100 makes a fall to 0 visible for text that is no finite number.
        Mix(e, 100, 100, 100, 100);
        var p = e.Screen.Picker;
        var fields = new[] { p.rColorIF, p.gColorIF, p.bColorIF, p.aColorIF };
        for (int i = 0; i < 4; i++)
        {
            EditorFixture.Enter(fields[i], text);
            var want = new[] { 100f, 100f, 100f, 100f };
            // Channels typed so far hold the new value and the rest stay at 100: for "300" at i =
            // 1 that is 255, 255, 100, 100.
            for (int k = 0; k <= i; k++) want[k] = expected;
            Assert.Equal(want, Sliders(p));
            Assert.Equal("", fields[i].Text);
        }
        e.Host.Step();
        Assert.False(float.IsNaN(e.Screen.ColorSwatch.Color.R));
        Assert.Equal(expected / 255f, e.Screen.ColorSwatch.Color.A, 5);
    }

    [Fact]
    public void ATranslucentPaintShowsInTheEditorAndIsOpaqueAgainAfterTestPlay()
    {
        var e = new EditorFixture();
        var b = e.Block(new Vector3(1, 0.5f, 1), Vector3.One, White);
        Mix(e, 0, 255, 0, 102);
        e.Screen.Paint.Click();
        VectorAssert.Near(new Color(0, 1, 0, 0.4f), EditorFixture.ColorOf(b));
        // Alpha 102 / 255 = 0.4 applies to the colour alone; the glow keeps alpha 1.
        VectorAssert.Near(new Color(0, 0.2f, 0, 1), EmissionOf(b));

        // The first switch enters test play and the second returns; the steps after each let the
        // stage change finish.
        e.Bc.BuildModeSwitch();
        e.Host.Step(3);
        e.Bc.BuildModeSwitch();
        e.Host.Step(3);
        // Looked up afresh, since test play replaces the stage's objects and b no longer stands
        // for the block on show.
        var again = Assert.Single(e.Blocks);
        VectorAssert.Near(new Vector3(1, 0.5f, 1), again.Transform.Position);
        VectorAssert.Near(new Color(0, 1, 0, 1), EditorFixture.ColorOf(again));
        VectorAssert.Near(new Color(0, 0.2f, 0, 1), EmissionOf(again));
    }
}
