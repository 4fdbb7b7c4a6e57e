using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brakkenfall.Engine;

/// A box of Size (local units) scaled by the object's world scale; a scale change resizes it.
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { if (size == value) return; size = value; Changed(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale, float skin)
        => new BoxShape(Extent(size.X, scale.X) + 2 * skin, Extent(size.Y, scale.Y) + 2 * skin, Extent(size.Z, scale.Z) + 2 * skin);

    internal override Vector3 BoxHalfExtents(Vector3 scale)
        => 0.5f * new Vector3(Extent(size.X, scale.X), Extent(size.Y, scale.Y), Extent(size.Z, scale.Z));

    internal override float SmallestHalfWidth(Vector3 scale)
        => 0.5f * Math.Min(Extent(size.X, scale.X), Math.Min(Extent(size.Y, scale.Y), Extent(size.Z, scale.Z)));
}
