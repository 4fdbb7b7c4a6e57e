using System.Numerics;

namespace Brakkenfall.Engine;

/// Routes the pointer and keys to interface controls, once a frame after input sampling: the
/// topmost visible control under the pointer takes a press; buttons click and toggles flip on a
/// release over the same control; sliders follow a drag; lists scroll with the wheel or a drag;
/// a press that starts on a swipe control feeds the "Horizontal" and "Vertical" axes, and so does a
/// right-button drag that starts on one.
public static partial class UiSystem
{
    static readonly UiLayout layout = new();

    // The current press of the primary pointer (mouse button or finger 0).
    static bool pressActive, releasedThisFrame, pressOnControl;
    // A held repeating button: when its next click is due (total time) and whether it has repeated.
    static float nextRepeat;
    static bool repeated;
    static Vector2 pressStart, lastPointer;
    static SwipeControl swipe;
    // The swipe control under a right-button press: the mouse's other way to turn the camera.
    static SwipeControl rightSwipe;
    static ScrollList dragList;
    static bool listDragging;
    // Other fingers: whether each press began over a control.
    static readonly Dictionary<int, bool> fingers = new();
    static readonly List<int> endedFingers = new();

    /// Pixels the pointer must travel before a press inside a list becomes a scroll.
    const float ListDragThreshold = 10f;

    static UiSystem() => Install();

    /// Puts the interface's drawing into the renderer's hook (done on first use of the system).
    public static void Install() => UiRenderer.DrawHook = UiDrawing.Draw;

    public static NumberField FocusedField { get; private set; }
    /// The control holding the current press, if any.
    public static Widget PressedControl { get; private set; }
    /// The interactable control under the mouse.
    public static Widget HoveredControl { get; private set; }

    public static void ProcessInput(Scene scene)
    {
        var (width, height) = Screen.Size;
        layout.Build(scene, width, height);
        var p = ToTopLeft(Input.MousePosition);

        if (releasedThisFrame) { releasedThisFrame = false; pressOnControl = false; }
        if (PressedControl is { } pc && !pc.IsAlive) PressedControl = null;
        if (swipe is { } sw && !sw.IsAlive) swipe = null;
        if (dragList is { } dl && !dl.IsAlive) { dragList = null; listDragging = false; }

        // Keys go to the field before a click elsewhere takes its focus away.
        ProcessEntryKeys();
        ProcessWheel(p);

        if (Input.PrimaryDown) BeginPress(p);
        else if (pressActive && Input.PrimaryHeld) ContinuePress(p);
        if (Input.PrimaryUp && pressActive) EndPress(p);
        if (!Input.PrimaryHeld && !Input.PrimaryUp) { pressActive = false; pressOnControl = false; }
        ProcessRightDrag(p);

        int hit = layout.HitTest(p);
        var over = hit >= 0 ? layout.ControlFor(hit) : null;
        HoveredControl = over != null && over.Interactable ? over : null;
        lastPointer = p;
        TrackFingers();
    }

    /// Whether a pointer is over an interface control: -1 or 0 for the mouse, else a finger id.
    /// A press that began on a control counts as over one until it is released.
    public static bool IsPointerOverControl(int pointerId = -1)
    {
        if (pointerId <= 0)
        {
            if (pressActive || releasedThisFrame) return pressOnControl;
            return layout.HitTest(ToTopLeft(Input.MousePosition)) >= 0;
        }
        if (fingers.TryGetValue(pointerId, out bool v)) return v;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == pointerId) return layout.HitTest(ToTopLeft(touches[i].Position)) >= 0;
        return false;
    }

    /// Forgets presses, focus and hover (tests; a new window).
    public static void Reset()
    {
        pressActive = releasedThisFrame = pressOnControl = listDragging = repeated = false;
        PressedControl = HoveredControl = null;
        FocusedField = null;
        swipe = rightSwipe = null; dragList = null;
        fingers.Clear(); endedFingers.Clear();
        layout.Count = 0;
    }

    static Vector2 ToTopLeft(Vector2 bottomLeft) => new(bottomLeft.X, Screen.Height - bottomLeft.Y);

    static void BeginPress(Vector2 p)
    {
        pressActive = true;
        pressStart = p;
        PressedControl = null; swipe = null; dragList = null; listDragging = false;
        int hit = layout.HitTest(p);
        pressOnControl = hit >= 0;
        var control = hit >= 0 ? layout.ControlFor(hit) : null;

        if (FocusedField != null && !ReferenceEquals(control, FocusedField)) EndEntry();
        if (hit < 0) { swipe = layout.SwipeAt(p); return; }
        if (control == null || !control.Interactable) return;

        PressedControl = control;
        repeated = false;
        if (control is Button { RepeatWhileHeld: true } rb) nextRepeat = Time.TotalTime + rb.RepeatDelay;
        dragList = layout.ListAround(layout.IndexOf(control));
        switch (control)
        {
            case Slider s: SetSliderFromPointer(s, p); break;
            case NumberField f:
                if (ReferenceEquals(FocusedField, f)) PlaceCaret(f, p);
                else SetFocus(f);
                break;
            case ScrollList: listDragging = true; break;
        }
    }

    static void ContinuePress(Vector2 p)
    {
        if (PressedControl is Slider s) { SetSliderFromPointer(s, p); return; }
        if (PressedControl is Button { RepeatWhileHeld: true } b) { RepeatHeld(b, p); return; }
        if (dragList != null)
        {
            // A press on a row turns into a scroll once it moves far enough up or down.
            if (!listDragging && MathF.Abs(p.Y - pressStart.Y) > ListDragThreshold && PressedControl is not NumberField)
            {
                listDragging = true;
                PressedControl = dragList;
            }
            if (listDragging)
            {
                dragList.Scroll = Math.Clamp(dragList.Scroll + (lastPointer.Y - p.Y) / dragList.layoutScale, 0f, dragList.MaxScroll);
                return;
            }
        }
        if (swipe != null) FeedSwipe(swipe);
    }

    // While the pointer stays on the button; moved off, the clicks wait until it comes back.
    static void RepeatHeld(Button b, Vector2 p)
    {
        if (!b.Visible || !b.Interactable) return;
        int hit = layout.HitTest(p);
        if (hit < 0 || !ReferenceEquals(layout.ControlFor(hit), b)) return;
        float now = Time.TotalTime;
        // At most one click a frame: a slow frame must not fire a burst.
        if (now + 1e-4f < nextRepeat) return;
        nextRepeat = MathF.Max(nextRepeat + MathF.Max(b.RepeatInterval, 0.01f), now);
        repeated = true;
        Guard(b.RaiseClicked, "click " + b.Name);
    }

    static void FeedSwipe(SwipeControl sc)
    {
        if (!sc.IsAlive || !sc.Visible) return;
        var d = Input.MouseDelta; // pixels this frame, +X right, +Y up
        Input.FeedAxis("Horizontal", d.X * sc.Sensitivity);
        Input.FeedAxis("Vertical", d.Y * sc.Sensitivity);
    }

    /// A right-button press off the controls drags the swipe control under it, unless the left
    /// button is already dragging one (the axes would count the movement twice).
    static void ProcessRightDrag(Vector2 p)
    {
        if (Input.RightDown) rightSwipe = layout.HitTest(p) < 0 ? layout.SwipeAt(p) : null;
        else if (Input.RightHeld && rightSwipe != null && !(pressActive && swipe != null)) FeedSwipe(rightSwipe);
        if (!Input.RightHeld) rightSwipe = null;
    }

    static void EndPress(Vector2 p)
    {
        var c = PressedControl;
        pressActive = false;
        releasedThisFrame = true;
        PressedControl = null; swipe = null; dragList = null;
        bool wasDrag = listDragging;
        listDragging = false;
        if (c == null || wasDrag || !c.Interactable || !c.Visible) return;
        int hit = layout.HitTest(p);
        if (hit < 0 || !ReferenceEquals(layout.ControlFor(hit), c)) return;
        switch (c)
        {
            case Button b when !(b.RepeatWhileHeld && repeated): Guard(b.RaiseClicked, "click " + b.Name); break;
            case Toggle t: Guard(() => t.IsOn = !t.IsOn, "toggle " + t.Name); break;
        }
    }

    static void ProcessWheel(Vector2 p)
    {
        float wheel = Input.MouseWheel;
        if (wheel == 0f) return;
        int hit = layout.HitTest(p);
        var list = hit >= 0 ? layout.ListAround(hit) : null;
        if (list == null || !list.Interactable) return;
        list.Scroll = Math.Clamp(list.Scroll - wheel * list.RowHeight, 0f, list.MaxScroll);
        Input.ConsumeWheel();
    }

    internal static (float KnobRadius, float Start, float Length) SliderTrack(Slider s, Vector4 r, float scale)
    {
        if (s.Vertical)
        {
            float kr = MathF.Min(r.Z * 0.5f, 11f * scale);
            return (kr, r.Y + r.W - kr, -(r.W - 2 * kr));
        }
        float k = MathF.Min(r.W * 0.5f, 11f * scale);
        return (k, r.X + k, r.Z - 2 * k);
    }

    static void SetSliderFromPointer(Slider s, Vector2 p)
    {
        var (_, start, length) = SliderTrack(s, s.layoutRect, s.layoutScale);
        if (MathF.Abs(length) < 1e-3f) return;
        float t = Math.Clamp(((s.Vertical ? p.Y : p.X) - start) / length, 0f, 1f);
        float v = s.Min + t * (s.Max - s.Min);
        Guard(() => s.Value = v, "slider " + s.Name);
    }

    static void TrackFingers()
    {
        foreach (var id in endedFingers) fingers.Remove(id);
        endedFingers.Clear();
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == 0) continue;
            if (t.Phase == TouchPhase.Began || !fingers.ContainsKey(t.FingerId))
                fingers[t.FingerId] = layout.HitTest(ToTopLeft(t.Position)) >= 0;
            if (t.Phase == TouchPhase.Ended) endedFingers.Add(t.FingerId);
        }
        // Fingers that left without an ended phase.
        if (fingers.Count > touches.Count)
            foreach (var id in fingers.Keys)
            {
                bool present = false;
                for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == id) { present = true; break; }
                if (!present) endedFingers.Add(id);
            }
    }

    static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception ex) { DebugLog.Exception(ex, "interface " + what); }
    }
}
