/*
 * Turns raylib's device state into the engine's InputSnapshot, once per Poll. A static table pairs
 * engine keys with raylib keys; Poll walks it for held and pressed keys, and FromRaylib searches
 * it for a single key. Poll only adds to the snapshot's collections and wheel, so it relies on
 * Input.Sample having cleared them first. Input.Sample then derives button edges and touch phases
 * from the result.
 */
using System.Numerics;
using Raylib_cs;

namespace Brakkenfall.Engine;

/// The device input of the raylib window: mouse (origin bottom-left), keys, typed text,
/// touch points and files dropped on the window.
public sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raw)[] map = BuildMap();
    // Editing and moving keys repeat while held, as they do in any desktop text field or editor.
    static readonly HashSet<Key> repeating = new() { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.PageUp, Key.PageDown };

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Space, KeyboardKey.Space),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Minus, KeyboardKey.Minus), (Key.Minus, KeyboardKey.KpSubtract),
            (Key.Period, KeyboardKey.Period), (Key.Period, KeyboardKey.KpDecimal), (Key.Comma, KeyboardKey.Comma),
        };
        // These loops need both enums to list their runs without gaps: i = 11 must land on F12 in
        // each, so reordering Key breaks the mapping silently.
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            // Top-row and keypad digits share one engine key, so i = 3 yields Alpha3 from either.
            list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((Key.Alpha0 + i, KeyboardKey.Kp0 + i));
        }
        return list.ToArray();
    }

    /// Maps a raylib key to the engine's key (None when the engine has no name for it).
    public static Key FromRaylib(KeyboardKey raw)
    {
        foreach (var (k, r) in map) if (r == raw) return k;
        return Key.None;
    }

    public void Poll(InputSnapshot s, float dt)
    {
        // Without a window the pointer and buttons keep their last values, while the keys stay
        // empty as the caller left them.
        if (!Raylib.IsWindowReady()) return;
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        // Flips y to a bottom-left origin: at height 720, a raylib y of 100 becomes 620.
        s.MousePosition = new Vector2(m.X, h - m.Y);
        s.LeftButton = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.RightButton = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.Wheel += Raylib.GetMouseWheelMove();

        foreach (var (k, raw) in map)
        {
            if (Raylib.IsKeyDown(raw)) s.KeysHeld.Add(k);
            if (Raylib.IsKeyPressed(raw) || (repeating.Contains(k) && Raylib.IsKeyPressedRepeat(raw))) s.KeysPressed.Add(k);
        }

        for (int c = Raylib.GetCharPressed(), guard = 0; c != 0 && guard < 64; c = Raylib.GetCharPressed(), guard++)
        {
            // Control codes are not text, and ConvertFromUtf32 throws on surrogates and on values
            // above 0x10FFFF. Larger valid codes become two chars.
            if (c < 32 || c == 127 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            if (c <= 0xFFFF) s.TextInput.Add((char)c);
            else s.TextInput.AddRange(char.ConvertFromUtf32(c));
        }

        // raylib mirrors the held mouse as touch 0 on desktops; the engine adds the mouse itself.
        int n = Raylib.GetTouchPointCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // Both points are still in raylib's top-left pixels here; 0.25 is squared, so a touch
            // within half a pixel of the mouse is dropped.
            if (Vector2.DistanceSquared(p, m) < 0.25f) continue;
            s.Fingers.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y)));
        }

        if (Raylib.IsFileDropped())
        {
            var files = Raylib.LoadDroppedFiles();
            try
            {
                for (uint i = 0; i < files.Count; i++)
                {
                    var path = files[i];
                    if (!string.IsNullOrEmpty(path)) s.DroppedFiles.Add(path);
                }
            }
            finally { Raylib.UnloadDroppedFiles(files); }
        }
    }
}
