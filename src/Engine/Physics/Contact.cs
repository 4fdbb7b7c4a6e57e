using System.Numerics;

namespace Brakkenfall.Engine;

/// A new solid contact between two colliders, as seen from one of them. The physics hands the same
/// object to every contact callback (a big collapse makes hundreds of thousands of contacts): read
/// it during the callback, do not keep it.
public sealed class Contact
{
    Collider collider, thisCollider;
    Vector3 point, normal, relativeVelocity;

    /// The other object's collider and object.
    public Collider Collider { get => collider; init => collider = value; }
    /// This side's collider.
    public Collider ThisCollider { get => thisCollider; init => thisCollider = value; }
    public SceneObject Other => Collider?.SceneObject;
    public Rigidbody OtherBody => Collider?.AttachedRigidbody;
    /// World point where the two touch (the middle of the contact patch).
    public Vector3 Point { get => point; init => point = value; }
    /// Unit normal pointing from the other collider towards this one (the way this side is pushed).
    public Vector3 Normal { get => normal; init => normal = value; }
    /// The other side's velocity minus this side's, just before the touch (as in the usual engines:
    /// a ball falling onto the ground sees an upward relative velocity).
    public Vector3 RelativeVelocity { get => relativeVelocity; init => relativeVelocity = value; }

    internal void Set(Collider other, Collider self, Vector3 at, Vector3 n, Vector3 relative)
    {
        collider = other; thisCollider = self; point = at; normal = n; relativeVelocity = relative;
    }
}
