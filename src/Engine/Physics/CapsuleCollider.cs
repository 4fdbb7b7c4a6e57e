/*
 * Sizes a Jitter2 capsule from a radius and height under the object's world scale; a setter given
 * a new value marks the object dirty through Changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brakkenfall.Engine;

/// A capsule along the local Y axis: Height is the whole length, caps included.
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; Changed(); } }
    public float Height { get => height; set { if (height == value) return; height = value; Changed(); } }

    float ScaledRadius(Vector3 s) => Extent(radius, MaxAbs(s.X, s.Z));

    internal override RigidBodyShape CreateShape(Vector3 scale, float skin)
    {
        float r = ScaledRadius(scale), h = Extent(height, scale.Y);
        // Skin goes on the radius alone, which also lengthens both caps: defaults at scale 1 give
        // radius 0.505, straight part 1, whole length 2.01.
        return new CapsuleShape(r + skin, Math.Max(0f, h - 2 * r));
    }

    internal override Vector3 BoxHalfExtents(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        // A height under two radii leaves a sphere, so Y never drops below r.
        return new Vector3(r, Math.Max(r, 0.5f * Extent(height, scale.Y)), r);
    }

    internal override float SmallestHalfWidth(Vector3 scale) => ScaledRadius(scale);
}
