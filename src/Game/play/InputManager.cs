using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Tells drags from taps on the primary pointer: a press becomes a drag once the pointer has moved
/// 5 % of the screen width from where it went down, so a tap never turns the camera.
public class InputManager : Behaviour
{
    public const float DragThreshold = 0.05f;

    Vector2 slideStartPosition;
    Vector2 prevPosition;
    Vector2 delta;
    bool moved;

    protected override void Update()
    {
        var position = Input.MousePosition;
        if (Input.PrimaryDown) slideStartPosition = position;
        if (Input.PrimaryHeld && Vector2.Distance(slideStartPosition, position) >= DragThreshold * Screen.Width) moved = true;
        // The flag outlives the release frame by one, so the end of a drag is not taken for a tap.
        if (!Input.PrimaryUp && !Input.PrimaryHeld) moved = false;
        delta = moved ? position - prevPosition : Vector2.Zero;
        prevPosition = position;
    }

    public bool Moved() => moved;

    /// True in the frame the primary button is released, if the press never became a drag.
    public bool Clicked() => Input.PrimaryUp && !moved;

    public Vector2 GetDeltaPosition() => delta;

    public Vector2 GetCursorPosition() => Input.MousePosition;
}
