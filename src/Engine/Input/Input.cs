using System.Numerics;

namespace Brakkenfall.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// Pointer, touches, keys, wheel and named axes for the current frame. The held left mouse
/// button is the primary pointer and also one touch with finger id 0.
public static class Input
{
    public static IInputSource Source { get; set; } = new ScriptedInput();
    static readonly InputSnapshot snap = new();
    static bool prevLeft, prevRight;
    static Vector2 prevMouse;
    static readonly Dictionary<int, Vector2> prevFingers = new();
    static readonly List<Touch> touches = new();
    static readonly Dictionary<string, float> axes = new();

    public static Vector2 MousePosition => snap.MousePosition;
    public static Vector2 MouseDelta { get; private set; }
    public static float MouseWheel => snap.Wheel;
    public static bool PrimaryDown { get; private set; }
    public static bool PrimaryHeld => snap.LeftButton;
    public static bool PrimaryUp { get; private set; }
    public static bool RightHeld => snap.RightButton;
    public static bool RightDown { get; private set; }
    public static bool RightUp { get; private set; }
    public static IReadOnlyList<Touch> Touches => touches;
    public static int TouchCount => touches.Count;
    public static IReadOnlyList<char> TextInput => snap.TextInput;
    public static IReadOnlyList<string> DroppedFiles => snap.DroppedFiles;

    public static bool GetKeyDown(Key k) => snap.KeysPressed.Contains(k);
    public static bool GetKey(Key k) => snap.KeysHeld.Contains(k);
    /// Either Shift key, either Control key held.
    public static bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public static bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    /// Escape is the device's back key.
    public static bool BackPressed => GetKeyDown(Key.Escape);

    /// Named axes ("Horizontal", "Vertical"); 0 when nothing feeds them this frame.
    public static float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    /// Controls (the swipe control) add to an axis for this frame.
    public static void FeedAxis(string name, float value) => axes[name] = GetAxis(name) + value;

    /// Marks a key as consumed (for example by a focused text field) so game code does not see it.
    public static void ConsumeKey(Key k) { snap.KeysPressed.Remove(k); }

    /// Marks this frame's wheel as used (a list under the pointer scrolled with it).
    public static void ConsumeWheel() { snap.Wheel = 0f; }

    internal static void Sample(float dt)
    {
        snap.ClearEdges();
        // The source reports the keys down now; a key let go since must not read as held.
        snap.KeysHeld.Clear();
        snap.Fingers.Clear();
        Source.Poll(snap, dt);
        PrimaryDown = snap.LeftButton && !prevLeft;
        PrimaryUp = !snap.LeftButton && prevLeft;
        RightDown = snap.RightButton && !prevRight;
        RightUp = !snap.RightButton && prevRight;
        MouseDelta = snap.MousePosition - prevMouse;
        axes.Clear();

        touches.Clear();
        var seen = new HashSet<int>();
        void AddFinger(int id, Vector2 p, bool ended)
        {
            bool had = prevFingers.TryGetValue(id, out var pp);
            var phase = ended ? TouchPhase.Ended : !had ? TouchPhase.Began : (p != pp ? TouchPhase.Moved : TouchPhase.Stationary);
            touches.Add(new Touch(id, p, had ? p - pp : Vector2.Zero, phase));
        }
        if (snap.LeftButton || PrimaryUp) { AddFinger(0, snap.MousePosition, PrimaryUp); if (snap.LeftButton) seen.Add(0); }
        foreach (var (id, p) in snap.Fingers)
        {
            int fid = id == 0 ? 1000 : id; // finger 0 belongs to the mouse
            AddFinger(fid, p, false);
            seen.Add(fid);
        }
        var newPrev = new Dictionary<int, Vector2>();
        foreach (var t in touches) if (seen.Contains(t.FingerId)) newPrev[t.FingerId] = t.Position;
        prevFingers.Clear();
        foreach (var kv in newPrev) prevFingers[kv.Key] = kv.Value;

        prevLeft = snap.LeftButton;
        prevRight = snap.RightButton;
        prevMouse = snap.MousePosition;
    }

    /// Forgets edge state (scene loads in tests).
    public static void Reset()
    {
        prevLeft = prevRight = false; prevFingers.Clear(); touches.Clear(); axes.Clear();
        PrimaryDown = PrimaryUp = RightDown = RightUp = false; snap.KeysHeld.Clear(); snap.ClearEdges();
    }
}
