using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The velocities of one rigid body at the moment it was paused.
public sealed class BodyVelocity
{
    public Vector3 velocity;
    public Vector3 angularVeloccity;

    public BodyVelocity(Rigidbody body)
    {
        velocity = body.Velocity;
        angularVeloccity = body.AngularVelocity;
    }
}
