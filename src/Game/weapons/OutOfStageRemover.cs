using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Removes a projectile that has left the play area for good: one that misses everything would
/// otherwise fly on forever and keep a body in the world.
public class OutOfStageRemover : Behaviour
{
    /// Far beyond every ground plate (at most 90 from the centre, 180 long for bowling) and the camera.
    public const float MaxDistance = 600f;
    /// Well below the catch volume.
    public const float MinHeight = -200f;

    protected override void Update()
    {
        var p = Transform.Position;
        if (p.Y < MinHeight || p.LengthSquared() > MaxDistance * MaxDistance) SceneObject.Remove();
    }
}
