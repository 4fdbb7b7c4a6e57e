using System.Numerics;

namespace Brakkenfall.Engine;

/// Input set by code: tests and --script drive the game through it. A real device source can be
/// wrapped so that scripted actions and the device both count.
public sealed class ScriptedInput : IInputSource
{
    public IInputSource Device { get; set; }
    public Vector2 MousePosition { get; set; }
    public bool LeftButton { get; set; }
    public bool RightButton { get; set; }
    public float PendingWheel { get; set; }
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressedOnce = new();
    readonly List<char> text = new();
    public readonly List<(int Id, Vector2 Position)> ExtraFingers = new();
    readonly List<string> drops = new();
    bool overridePointer;

    /// Scripted pointer wins over the device while set.
    public bool OverridePointer { get => overridePointer; set => overridePointer = value; }

    public void PressKey(Key k) => pressedOnce.Add(k);
    public void HoldKey(Key k, bool down) { if (down) held.Add(k); else held.Remove(k); }
    public void Type(string s) => text.AddRange(s);
    public void DropFile(string path) => drops.Add(path);

    public void Poll(InputSnapshot s, float dt)
    {
        Device?.Poll(s, dt);
        if (overridePointer || Device == null)
        {
            s.MousePosition = MousePosition;
            s.LeftButton = LeftButton;
            s.RightButton = RightButton;
        }
        s.Wheel += PendingWheel; PendingWheel = 0;
        foreach (var k in held) s.KeysHeld.Add(k);
        foreach (var k in pressedOnce) { s.KeysPressed.Add(k); }
        pressedOnce.Clear();
        s.TextInput.AddRange(text); text.Clear();
        s.Fingers.AddRange(ExtraFingers);
        s.DroppedFiles.AddRange(drops); drops.Clear();
    }
}
