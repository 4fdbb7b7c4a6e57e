using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Tells drags from taps on the primary pointer: a press becomes a drag once the pointer has moved
/// 5 % of the screen width from where it went down, so a tap never turns the camera and a drag
/// never fires. A right-button press is always a camera drag, unless the primary press has been
/// taken by a tool (the editor moving a block): then nothing turns the camera until it ends.
public class InputManager : Behaviour
{
    public const float DragThreshold = 0.05f;

    Vector2 slideStartPosition;
    Vector2 prevPosition;
    Vector2 delta;
    bool moved;
    bool pressTaken;
    int sampledFrame = -1;

    protected override void Update() => Sample();

    // The camera and the launcher ask within the same frame in either order; both must see this
    // frame's answer, so the first to ask samples.
    void Sample()
    {
        if (sampledFrame == Time.FrameCount) return;
        sampledFrame = Time.FrameCount;
        var position = Input.MousePosition;
        if (Input.PrimaryDown) slideStartPosition = position;
        if (Input.PrimaryHeld && Vector2.Distance(slideStartPosition, position) >= DragThreshold * Screen.Width) moved = true;
        // The flag outlives the release frame by one, so the end of a drag is not taken for a tap.
        if (!Input.PrimaryUp && !Input.PrimaryHeld) moved = pressTaken = false;
        delta = Turning ? position - prevPosition : Vector2.Zero;
        prevPosition = position;
    }

    bool Turning => !pressTaken && (moved || Input.RightHeld);

    /// The current primary press belongs to a tool: it turns no camera, however far it moves.
    /// Clicks and drags are told apart as before; the taking ends with the press.
    public void TakePress()
    {
        Sample();
        if (Input.PrimaryHeld || Input.PrimaryUp) pressTaken = true;
        delta = Vector2.Zero;
    }

    /// True while the camera may turn: the primary press has become a drag, or the right button is held.
    public bool Moved()
    {
        Sample();
        return Turning;
    }

    /// True in the frame the primary button is released, if the press never became a drag.
    public bool Clicked()
    {
        Sample();
        return Input.PrimaryUp && !moved;
    }

    /// True while the primary button is held and the press has not become a drag.
    public bool HeldStill()
    {
        Sample();
        return Input.PrimaryHeld && !moved;
    }

    public Vector2 GetDeltaPosition()
    {
        Sample();
        return delta;
    }

    public Vector2 GetCursorPosition() => Input.MousePosition;
}
