using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Turns its object to (45, 0, 0) once at start.
public class RotationTest : Behaviour
{
    protected override void Start() => Transform.LocalEulerAngles = new System.Numerics.Vector3(45f, 0f, 0f);
}
