using System.Numerics;

namespace Brakkenfall.Engine;

/// STUB — a collision shape on an object. Without a Rigidbody on the object it is static.
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }
    public Rigidbody AttachedRigidbody => SceneObject.GetComponent<Rigidbody>();
    public float Friction { get; set; } = 0.6f;
    public float Restitution { get; set; } = 0f;
}

/// A box of Size (local units) scaled by the object's world scale; a scale change resizes it.
public sealed class BoxCollider : Collider { public Vector3 Size { get; set; } = Vector3.One; }

public sealed class SphereCollider : Collider { public float Radius { get; set; } = 0.5f; }

/// Capsule along the local Y axis.
public sealed class CapsuleCollider : Collider { public float Radius { get; set; } = 0.5f; public float Height { get; set; } = 2f; }

/// Cylinder along the local Y axis.
public sealed class CylinderCollider : Collider { public float Radius { get; set; } = 0.5f; public float Height { get; set; } = 2f; }
