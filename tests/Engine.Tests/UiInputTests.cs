/*
 * Drives widgets with scripted mouse and keyboard input and checks what their callbacks report.
 * Each test builds its own UiRig, adds widgets that count or collect into locals, then feeds input
 * and compares. Input takes effect when a frame runs: Press, Move and Release step one themselves,
 * while Type, PressKey and PendingWheel need a Host.Step or DuringNextFrame after them. What game
 * code would see is read through DuringNextFrame, which runs inside the tick after the interface
 * has had the input.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class UiInputTests
{
    [Fact]
    public void ButtonClicksOnAReleaseOverItselfOnly()
    {
        var rig = new UiRig();
        int clicks = 0;
        var b = Ui.Button(rig.Canvas, "Go", "Go", 20, Anchor.Center, Vector2.Zero, new Vector2(200, 60), () => clicks++);
        var outside = new Vector2(100, 100);

        rig.Click(b);
        Assert.Equal(1, clicks);

        // A click needs both ends on the same button: a press on b released outside gives nothing,
        // and neither does the reverse, so the count stays at 1.
        rig.Press(UiRig.Centre(b));
        rig.Release(outside);           // dragged off before letting go
        rig.Press(outside);
        rig.Release(UiRig.Centre(b));   // pressed elsewhere
        Assert.Equal(1, clicks);

        // Interactable gates the pointer and the direct Click() call alike; once it is true again,
        // Click() counts without any pointer.
        b.Interactable = false;
        rig.Click(b);
        b.Click();
        Assert.Equal(1, clicks);
        b.Interactable = true;
        b.Click();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TopmostControlTakesThePressAndAModalPanelSwallowsIt()
    {
        var rig = new UiRig();
        int below = 0, above = 0;
        Ui.Button(rig.Canvas, "Below", "Below", 20, Anchor.Center, Vector2.Zero, new Vector2(300, 80), () => below++);
        var top = Ui.Button(rig.Canvas, "Above", "Above", 20, Anchor.Center, Vector2.Zero, new Vector2(120, 40), () => above++);
        rig.Click(top);
        Assert.Equal((0, 1), (below, above));

        // A stretched panel with zero offsets covers the canvas and, added last, lies over both
        // buttons. It has no callback, yet it takes the press, so the counts stay at (0, 1) until
        // it is deactivated.
        var modal = Ui.Panel(rig.Canvas, "Modal", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        rig.Click(top);
        Assert.Equal((0, 1), (below, above));
        modal.SceneObject.SetActive(false);
        rig.Click(top);
        Assert.Equal((0, 2), (below, above));
    }

    [Fact]
    public void ToggleNotifiesOnlyOnAChange()
    {
        var rig = new UiRig();
        var seen = new List<bool>();
        var t = Ui.Toggle(rig.Canvas, "Shadows", "Shadows", 18, Anchor.Center, Vector2.Zero, new Vector2(200, 30), false, seen.Add);

        t.IsOn = false;                 // no change
        // The silent set still changes the state, which is why the assignment after it is no
        // change.
        t.SetIsOnWithoutNotify(true);   // silent
        t.IsOn = true;                  // no change
        Assert.Empty(seen);

        rig.Click(t);                   // true -> false
        rig.Click(UiRig.Centre(t.Label) + new Vector2(86, 0)); // the caption, right of the box's rectangle, flips it too
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void NumberFieldEndsItsEntryOnEnterAndOnFocusLoss()
    {
        var rig = new UiRig();
        var ended = new List<string>();
        var f = Ui.NumberField(rig.Canvas, "xPosIF", Anchor.Center, new Vector2(0, 100), new Vector2(200, 40), ended.Add);
        var other = Ui.NumberField(rig.Canvas, "yPosIF", Anchor.Center, new Vector2(0, -100), new Vector2(200, 40), ended.Add);

        rig.Click(f);
        Assert.True(f.Focused);
        // The a is dropped, leaving 12.5 with the caret at the end. Left moves the caret before
        // the 5 and Backspace removes the point, which gives 125. Each key gets its own frame, so
        // the edits happen in this order.
        rig.Input.Type("1a2.5");        // letters are not numeric
        rig.Host.Step();
        rig.Input.PressKey(Key.Left);
        rig.Host.Step();
        rig.Input.PressKey(Key.Backspace);
        rig.Host.Step();
        Assert.Equal("125", f.Text);
        Assert.Empty(ended);
        rig.Input.PressKey(Key.Enter);
        rig.Host.Step();
        Assert.Equal(new[] { "125" }, ended);
        Assert.False(f.Focused);

        // Clicking empty canvas ends it, and so does focusing another field.
        f.Text = "";
        rig.Click(f);
        rig.Input.Type("-7");
        rig.Host.Step();
        // This point lies outside both fields, so the click ends the entry with -7. The text stays
        // in the field, and after the next click typing goes on at its end: -7 becomes -73.
        rig.Click(new Vector2(50, 50));
        rig.Click(f);
        rig.Input.Type("3");
        rig.Host.Step();
        rig.Click(other);
        Assert.Equal(new[] { "125", "-7", "-73" }, ended);
        Assert.Same(other, UiSystem.FocusedField);
    }

    // A stray click on a number field must not enter its empty text (which reads as 0); a field typed
    // in and emptied, or left with Enter, still ends its entry.
    [Theory]
    [InlineData("", false, false)]
    [InlineData("", true, true)]      // Enter is a keystroke
    [InlineData("5", false, true)]
    [InlineData("5\b", false, true)]  // typed and emptied
    [InlineData("5\b", true, true)]
    public void ANumberFieldLeftUntouchedEndsNoEntry(string typed, bool enter, bool expectEnd)
    {
        var rig = new UiRig();
        var ended = new List<string>();
        var f = Ui.NumberField(rig.Canvas, "xPosIF", Anchor.Center, new Vector2(0, 100), new Vector2(200, 40), ended.Add);
        rig.Click(f);
        foreach (var ch in typed)
        {
            if (ch == '\b') rig.Input.PressKey(Key.Backspace); else rig.Input.Type(ch.ToString());
            rig.Host.Step();
        }
        if (enter) rig.Input.PressKey(Key.Enter);
        else rig.Click(new Vector2(50, 50));
        rig.Host.Step();
        Assert.False(f.Focused);
        // What counts is whether a key was used, not whether the text differs: 5\b leaves the
        // field as empty as it was, yet gives one entry, while a click in and out gives none.
        Assert.Equal(expectEnd ? 1 : 0, ended.Count);
    }

    [Fact]
    public void EscapeInAFocusedFieldAbandonsTheEntryAndIsNotTheBackKey()
    {
        var rig = new UiRig();
        var ended = new List<string>();
        var f = Ui.NumberField(rig.Canvas, "nameIF", Anchor.Center, Vector2.Zero, new Vector2(200, 40), ended.Add);
        f.NumericOnly = false;
        f.Text = "Tower";
        rig.Click(f);
        rig.Input.Type(" 2");
        rig.Input.PressKey(Key.Escape);
        // The typed text and Escape arrive in the same frame. The probe reads after the interface,
        // so false means the focused field used up the key before game code could see it as Back.
        Assert.False(rig.DuringNextFrame(() => Input.BackPressed));
        // Nothing was entered: the text is what the field held before, and the focus is gone.
        Assert.Empty(ended);
        Assert.Equal("Tower", f.Text);
        Assert.False(f.Focused);
        Assert.Null(UiSystem.FocusedField);
        rig.Input.PressKey(Key.Escape);
        Assert.True(rig.DuringNextFrame(() => Input.BackPressed));
        // The next entry ends as usual.
        rig.Click(f);
        // Text and Enter share one frame, and the text goes in first: the entry ends as Tower!,
        // which also shows that the abandoned 2 is gone.
        rig.Input.Type("!");
        rig.Input.PressKey(Key.Enter);
        rig.Host.Step();
        Assert.Equal(new[] { "Tower!" }, ended);
    }

    [Fact]
    public void AKeyReadsAsHeldOnlyWhileItIsDownAndAsPressedOnlyInItsFrame()
    {
        var rig = new UiRig();
        // HoldKey gives the lasting state behind GetKey, PressKey the event behind GetKeyDown,
        // which is gone a frame later while the key is still held.
        rig.Input.HoldKey(Key.LeftShift, true);
        rig.Input.PressKey(Key.LeftShift);
        Assert.Equal((true, true), rig.DuringNextFrame(() => (Input.GetKey(Key.LeftShift), Input.GetKeyDown(Key.LeftShift))));
        Assert.Equal((true, false), rig.DuringNextFrame(() => (Input.GetKey(Key.LeftShift), Input.GetKeyDown(Key.LeftShift))));
        rig.Input.HoldKey(Key.LeftShift, false);
        Assert.Equal((false, false), rig.DuringNextFrame(() => (Input.GetKey(Key.LeftShift), Input.GetKeyDown(Key.LeftShift))));
    }

    [Fact]
    public void AHeldRepeatingButtonClicksAfterTheDelayThenAtItsInterval()
    {
        var rig = new UiRig();
        int clicks = 0, plain = 0;
        var b = Ui.Button(rig.Canvas, "Step", "+", 20, Anchor.Center, Vector2.Zero, new Vector2(120, 60), () => clicks++);
        b.RepeatWhileHeld = true;
        b.RepeatDelay = 0.4f;
        b.RepeatInterval = 0.1f;
        var other = Ui.Button(rig.Canvas, "Plain", "Plain", 20, Anchor.Center, new Vector2(0, -200), new Vector2(120, 60), () => plain++);

        // A short click is one click.
        rig.Click(b);
        Assert.Equal(1, clicks);

        // Held for one second at 60 frames a second: the first repeat at 0.4 s, then every 0.1 s
        // (0.4, 0.5 … 1.0: seven), and the release adds none.
        clicks = 0;
        rig.Press(UiRig.Centre(b));
        // Press has already run one frame, so 59 more make the full second. The repeat due at 1.0
        // s falls on the last frame, where rounding decides whether it has come yet, hence 6 or 7;
        // the release's own frame may still bring it.
        rig.Host.Step(59);
        Assert.InRange(clicks, 6, 7);
        rig.Release(UiRig.Centre(b));
        Assert.InRange(clicks, 6, 7);

        // Moved off the button, the repeats stop; back on, they go on.
        clicks = 0;
        rig.Press(UiRig.Centre(b));
        rig.Host.Step(30);
        int before = clicks;
        Assert.True(before >= 1);
        rig.Move(new Vector2(20, 20));
        rig.Host.Step(30);
        Assert.Equal(before, clicks);
        rig.Move(UiRig.Centre(b));
        // With the move this is 11 frames, about 0.18 s: longer than the interval but shorter than
        // the delay, so coming back must not start the 0.4 s wait again.
        rig.Host.Step(10);
        Assert.True(clicks > before);
        rig.Release(new Vector2(20, 20));

        // A plain button held down clicks once, on the release.
        rig.Press(UiRig.Centre(other));
        rig.Host.Step(60);
        Assert.Equal(0, plain);
        rig.Release(UiRig.Centre(other));
        Assert.Equal(1, plain);
    }

    [Fact]
    public void PointerOverControlIsTrueOverAButtonAndForAPressThatBeganOnOne()
    {
        var rig = new UiRig();
        var b = Ui.Button(rig.Canvas, "Fire", "Fire", 20, Anchor.BottomRight, new Vector2(-100, 60), new Vector2(160, 60));
        // The swipe area covers the canvas and is added after the button, yet it does not hide the
        // button from the query, and neither it nor the caption counts as a control.
        Ui.Swipe(rig.Canvas, "Swipe", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Ui.Text(rig.Canvas, "Caption", "caption", 20, Anchor.Center, Vector2.Zero, new Vector2(400, 100));
        var empty = new Vector2(667, 375); // under the caption and the swipe area only

        rig.Move(UiRig.Centre(b));
        Assert.True(UiSystem.IsPointerOverControl());
        rig.Move(empty);
        Assert.False(UiSystem.IsPointerOverControl(-1));

        rig.Press(UiRig.Centre(b));
        rig.Move(empty);
        Assert.True(UiSystem.IsPointerOverControl(0));   // the press still belongs to the button
        rig.Release(empty);
        rig.Host.Step();
        Assert.False(UiSystem.IsPointerOverControl(0));

        rig.Input.ExtraFingers.Add((3, UiRig.Centre(b)));
        rig.Input.ExtraFingers.Add((4, empty));
        rig.Host.Step();
        Assert.True(UiSystem.IsPointerOverControl(3));
        Assert.False(UiSystem.IsPointerOverControl(4));
    }

    [Fact]
    public void DraggingOnTheSwipeControlFeedsTheAxesAndControlsDoNot()
    {
        var rig = new UiRig();
        var swipe = Ui.Swipe(rig.Canvas, "Swipe", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        swipe.Sensitivity = 0.5f;
        var b = Ui.Button(rig.Canvas, "B", "B", 20, Anchor.TopLeft, new Vector2(100, -50), new Vector2(160, 60));

        var start = new Vector2(600, 300);
        rig.Press(start);
        // The position is set directly because Move would run a frame, and a drag stays in the
        // axes for one frame, as the zeros in the second read show. The drag of (40, -10) times
        // the sensitivity 0.5 gives (20, -5).
        rig.Input.MousePosition = start + new Vector2(40, -10);
        var axes = rig.DuringNextFrame(() => (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        Assert.Equal((20f, -5f), axes);
        Assert.Equal((0f, 0f), rig.DuringNextFrame(() => (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"))));
        rig.Release(start);

        // This press begins on the button, so its 30 pixel drag feeds no axis although the swipe
        // area covers the same spot.
        rig.Press(UiRig.Centre(b));
        rig.Input.MousePosition = UiRig.Centre(b) + new Vector2(30, 0);
        Assert.Equal(0f, rig.DuringNextFrame(() => Input.GetAxis("Horizontal")));
        rig.Release(start);
    }

    [Fact]
    public void SliderFollowsTheDragAndLeavesTheWheelAlone()
    {
        var rig = new UiRig();
        var values = new List<float>();
        var s = Ui.Slider(rig.Canvas, "zoom", Anchor.Center, Vector2.Zero, new Vector2(422, 30), 0, 10, 5, values.Add);
        s.WholeNumbers = true;
        var r = s.ScreenRect;
        float y = Screen.Height - (r.Y + r.W / 2);

        rig.Press(new Vector2(r.X, y));            // left end
        // Slightly past the middle gives about 5.1, rounded to 5; one pixel more rounds to 5
        // again, and a notice needs a change of the rounded value.
        rig.Move(new Vector2(r.X + r.Z / 2 + 5, y)); // middle
        rig.Move(new Vector2(r.X + r.Z / 2 + 6, y)); // same whole number: no notice
        // The release lies past the right end, where the value would be 10, but no 10 is reported:
        // the pointer's place at the release does not move the slider.
        rig.Release(new Vector2(r.X + r.Z + 50, y));
        Assert.Equal(new[] { 0f, 5f }, values);

        rig.Input.MousePosition = UiRig.Centre(s);
        rig.Input.PendingWheel = 1f;
        Assert.Equal(1f, rig.DuringNextFrame(() => Input.MouseWheel));
    }

    [Fact]
    public void ScrollListScrollsWithTheWheelAndClipsItsRows()
    {
        var rig = new UiRig();
        var list = Ui.ScrollList(rig.Canvas, "Files", Anchor.Center, Vector2.Zero, new Vector2(400, 200));
        list.RowHeight = 50;
        list.AutoLayout = true;
        var clicked = new List<int>();
        var rows = new Button[10];
        for (int i = 0; i < rows.Length; i++)
        {
            // Each callback needs its own copy of the index; capturing i would make every row
            // report 10.
            int k = i;
            rows[i] = Ui.Button(list, "Row" + i, "file " + i, 18, Anchor.Stretch, Vector2.Zero, Vector2.Zero, () => clicked.Add(k));
        }
        // The sizes are read after a frame: 10 rows of 50 make 500, and a view of 200 leaves 300
        // to scroll.
        rig.Host.Step();
        Assert.Equal(500f, list.ContentHeight);
        Assert.Equal(300f, list.MaxScroll);

        var inList = UiRig.Centre(list);
        rig.Input.MousePosition = inList;
        rig.Input.PendingWheel = -2f;                     // wheel down: content moves up
        Assert.Equal(0f, rig.DuringNextFrame(() => Input.MouseWheel)); // the list used it
        // Two wheel steps moved the content 50 each, so the first two rows now lie above the view.
        Assert.Equal(100f, list.Scroll);

        rig.Click(UiRig.Centre(rows[2]));                 // now the top row of the view
        rig.Click(UiRig.Centre(rows[0]));                 // scrolled out: clipped, not clickable
        Assert.Equal(new[] { 2 }, clicked);

        rig.Input.MousePosition = inList;
        rig.Input.PendingWheel = -100f;
        rig.Host.Step();
        Assert.Equal(300f, list.Scroll);

        // A drag on a row scrolls the list instead of clicking the row.
        rig.Press(inList);
        // Pointer Y grows upwards, so this drags down by 60: the content follows the pointer and
        // the scroll falls from 300 to 240.
        rig.Move(inList - new Vector2(0, 60));
        rig.Release(inList - new Vector2(0, 60));
        Assert.Equal(240f, list.Scroll);
        Assert.Equal(new[] { 2 }, clicked);
    }
}
