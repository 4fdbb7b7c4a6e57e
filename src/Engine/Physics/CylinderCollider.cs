/*
 * Sizes a Jitter2 cylinder from a radius and height under the object's world scale; a setter given
 * a new value marks the object dirty through Changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brakkenfall.Engine;

/// A cylinder along the local Y axis.
public sealed class CylinderCollider : Collider
{
    float radius = 0.5f, height = 2f;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; Changed(); } }
    public float Height { get => height; set { if (height == value) return; height = value; Changed(); } }

    /// <summary>
    /// The larger of the X and Z scales keeps the section round: scale (1, 1, 3) gives radius 1.5.
    /// </summary>
    float ScaledRadius(Vector3 s) => Extent(radius, MaxAbs(s.X, s.Z));

    internal override RigidBodyShape CreateShape(Vector3 scale, float skin)
        => new CylinderShape(Extent(height, scale.Y) + 2 * skin, ScaledRadius(scale) + skin);

    internal override Vector3 BoxHalfExtents(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return new Vector3(r, 0.5f * Extent(height, scale.Y), r);
    }

    /// <summary>
    /// A flat disc is limited by its height: radius 0.5 and height 0.2 give 0.1.
    /// </summary>
    internal override float SmallestHalfWidth(Vector3 scale) => 0.5f * Math.Min(2 * ScaledRadius(scale), Extent(height, scale.Y));
}
