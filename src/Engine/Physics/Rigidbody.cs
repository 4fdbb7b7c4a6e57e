using System.Numerics;

namespace Brakkenfall.Engine;

/// STUB — a dynamic or kinematic body; the object's colliders form its shape.
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    /// Linear damping per second (0 = none).
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// Continuous collision detection for fast, small bodies.
    public bool Continuous { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool IsSleeping => false;
    public void Sleep() { }
    public void WakeUp() { }
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) { }
    public Vector3 Position => Transform.Position;
}
