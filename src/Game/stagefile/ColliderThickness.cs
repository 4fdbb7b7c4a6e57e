using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Keeps a flat block's box collider at least MinThickness thick along every axis, so that a block
/// a stage file gives a scale of zero or below (or a tiny one) still looks as the file says but
/// collides like a thin plate. Added only to such blocks; follows later scale changes (the editor).
public class ColliderThickness : Behaviour
{
    /// Thinnest collider, in world units.
    public const float MinThickness = 0.05f;
    /// The scale that stands for a scale of zero: as flat to the eye, but a body with a volume.
    public const float FlatScale = 1e-4f;

    BoxCollider box;
    Vector3 applied = new(float.NaN);

    static bool Thin(float s) => s < MinThickness;
    public static bool IsThin(Vector3 s) => Thin(s.X) || Thin(s.Y) || Thin(s.Z);

    /// Adds the behaviour to a block with a box collider whose scale is thin along some axis.
    public static void Ensure(SceneObject o)
    {
        if (o == null || o.GetComponent<BoxCollider>() == null) return;
        var t = o.GetComponent<ColliderThickness>();
        if (t == null)
        {
            if (!IsThin(o.Transform.LossyScale)) return;
            t = o.AddComponent<ColliderThickness>();
        }
        t.Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var s = Transform.LossyScale;
        if (s == applied) return;
        applied = s;
        box ??= GetComponent<BoxCollider>();
        if (box == null) return;
        box.Size = new Vector3(Axis(s.X), Axis(s.Y), Axis(s.Z));
    }

    /// Collider size along one axis, so that size × scale is positive and at least MinThickness.
    static float Axis(float s)
    {
        float a = MathF.Abs(s);
        float size = a >= MinThickness || a == 0f ? 1f : MinThickness / a;
        return s < 0f ? -size : size;
    }
}
