using System.Numerics;

namespace Brakkenfall.Engine;

/// A new solid contact between two colliders, as seen from one of them.
public sealed class Contact
{
    /// The other object's collider and object.
    public Collider Collider { get; init; }
    /// This side's collider.
    public Collider ThisCollider { get; init; }
    public SceneObject Other => Collider?.SceneObject;
    public Rigidbody OtherBody => Collider?.AttachedRigidbody;
    /// World point where the two touch (the middle of the contact patch).
    public Vector3 Point { get; init; }
    /// Unit normal pointing from the other collider towards this one (the way this side is pushed).
    public Vector3 Normal { get; init; }
    /// The other side's velocity minus this side's, just before the touch (as in the usual engines:
    /// a ball falling onto the ground sees an upward relative velocity).
    public Vector3 RelativeVelocity { get; init; }
}
