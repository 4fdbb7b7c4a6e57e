namespace Brakkenfall.Engine;

/// STUB — routes the pointer and keys to interface controls each frame.
public static class UiSystem
{
    public static NumberField FocusedField { get; private set; }
    public static void ProcessInput(Scene scene) { }
    /// Whether pointer (finger id; -1 for the mouse) is over an interface control.
    public static bool IsPointerOverControl(int pointerId = -1) => false;
    public static void SetFocus(NumberField f) { FocusedField = f; }
}
