namespace Brakkenfall.Engine;

/// STUB — routes the pointer to interface controls each frame.
public static class UiSystem
{
    public static void ProcessInput(Scene scene) { }
    /// Whether pointer (finger id; 0 or -1 for the mouse) is over an interface control.
    public static bool IsPointerOverControl(int pointerId = -1) => false;
}
