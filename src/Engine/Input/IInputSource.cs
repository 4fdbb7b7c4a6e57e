using System.Numerics;

namespace Brakkenfall.Engine;

public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, Space,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Minus, Period, Comma,
    PageUp, PageDown,
}

/// Raw device state, read once per frame. Positions are pixels with the origin at the bottom-left.
public interface IInputSource
{
    /// Fills the snapshot for this frame.
    void Poll(InputSnapshot snapshot, float dt);
}

public sealed class InputSnapshot
{
    public Vector2 MousePosition;
    public bool LeftButton;
    public bool RightButton;
    public float Wheel;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly HashSet<Key> KeysPressed = new();
    public readonly List<char> TextInput = new();
    /// Touch-screen fingers (id, position); the mouse is added as finger 0 by Input.
    public readonly List<(int Id, Vector2 Position)> Fingers = new();
    /// Files dropped on the window this frame.
    public readonly List<string> DroppedFiles = new();

    public void ClearEdges() { KeysPressed.Clear(); TextInput.Clear(); Wheel = 0; DroppedFiles.Clear(); }
}
