namespace Brakkenfall.Engine;

/// How Rigidbody.AddForce reads its vector.
public enum ForceMode
{
    /// Continuous force: velocity changes by F / m × 0.02 at the next step (the default).
    Force,
    /// Velocity changes by F / m at once.
    Impulse,
    /// Velocity changes by F at once, whatever the mass.
    VelocityChange,
    /// Continuous acceleration: velocity changes by F × 0.02 at the next step.
    Acceleration,
}
