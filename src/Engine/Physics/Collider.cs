using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brakkenfall.Engine;

/// A collision shape on an object. It belongs to the Rigidbody on its own object or, failing that, on
/// the nearest ancestor; without any it is static. A trigger reports overlaps and never pushes.
public abstract class Collider : Component
{
    /// Physics shapes are this much fatter on every side than the collider: the solver lets touching
    /// shapes sink into each other by up to twice this, so resting surfaces meet where they are drawn.
    internal const float Skin = 0.005f;
    /// No side of a shape gets thinner than this, whatever the scale (zero or negative included).
    internal const float MinExtent = 0.001f;

    bool isTrigger;
    Vector3 center;
    float friction = 0.6f, restitution;

    /// The shape this collider was last built into (null while it has none).
    internal ColliderShape shape;

    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; Changed(); } }

    /// Offset of the shape in the object's local space (scaled with the object).
    public Vector3 Center { get => center; set { if (center == value) return; center = value; Changed(); } }

    /// The body that carries this collider: the Rigidbody on this object or on the nearest ancestor.
    public Rigidbody AttachedRigidbody
    {
        get
        {
            if (SceneObject == null) return null;
            for (var t = SceneObject.Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// Sliding friction (0 = ice). A body uses the value of its first solid collider.
    public float Friction
    {
        get => friction;
        set { value = float.IsFinite(value) ? Math.Max(0f, value) : 0f; if (friction == value) return; friction = value; Changed(); }
    }

    /// Bounciness from 0 to 1. A body uses the value of its first solid collider.
    public float Restitution
    {
        get => restitution;
        set { value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; if (restitution == value) return; restitution = value; Changed(); }
    }

    /// The Jitter2 shape for the given world scale of the object, centred on the object's origin.
    internal abstract RigidBodyShape CreateShape(Vector3 scale, float skin);

    /// Half extents of the box that bounds the shape, in the object's axes.
    internal abstract Vector3 BoxHalfExtents(Vector3 scale);

    /// Half the smallest width of the shape (for deciding when a fast body needs swept collision).
    internal abstract float SmallestHalfWidth(Vector3 scale);

    /// The size of a shape dimension: the absolute scaled value, never below the minimum.
    internal static float Extent(float size, float scale)
    {
        float e = MathF.Abs(size * scale);
        return float.IsFinite(e) && e > MinExtent ? e : MinExtent;
    }

    internal static float MaxAbs(float a, float b) => Math.Max(MathF.Abs(a), MathF.Abs(b));

    protected void Changed()
    {
        if (SceneObject != null && IsAlive) SceneObject.Scene.Physics.MarkDirty(SceneObject);
    }

    protected internal override void OnAttached() => SceneObject.Scene.Physics.MarkDirty(SceneObject);
    protected internal override void OnDetached() => SceneObject.Scene.Physics.ColliderDetached(this);
    protected internal override void OnEnabledChanged() => Changed();
    protected internal override void OnActiveChanged(bool active) => SceneObject.Scene.Physics.MarkDirty(SceneObject);
}
