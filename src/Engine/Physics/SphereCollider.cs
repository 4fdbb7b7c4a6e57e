/*
 * Derives one scaled radius from the object's scale and uses it for the physics shape, the box and
 * the smallest half-width, so the three agree; only the physics shape adds the skin.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brakkenfall.Engine;

/// A sphere of Radius times the largest absolute scale of the object.
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>
    /// Assigning the current value returns early, so Changed() runs only when the radius differs.
    /// </summary>
    public float Radius { get => radius; set { if (radius == value) return; radius = value; Changed(); } }

    float ScaledRadius(Vector3 s) => Extent(radius, Math.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z)));

    internal override RigidBodyShape CreateShape(Vector3 scale, float skin) => new SphereShape(ScaledRadius(scale) + skin);

    internal override Vector3 BoxHalfExtents(Vector3 scale) => new(ScaledRadius(scale));

    internal override float SmallestHalfWidth(Vector3 scale) => ScaledRadius(scale);
}
