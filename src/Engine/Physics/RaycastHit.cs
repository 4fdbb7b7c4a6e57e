using System.Numerics;

namespace Brakkenfall.Engine;

/// What a ray or line cast hit first.
public struct RaycastHit
{
    public Vector3 Point;
    /// Surface normal at the hit, pointing out of the collider.
    public Vector3 Normal;
    /// Distance from the ray origin to the hit point.
    public float Distance;
    public Collider Collider;
    public SceneObject SceneObject => Collider?.SceneObject;
    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
}
