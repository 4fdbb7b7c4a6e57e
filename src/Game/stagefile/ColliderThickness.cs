using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// What the box collider of a stage block is (every block of a stage file and of the editor): the
/// drawn box less Inset along its up axis and SideInset along the others, and never thinner than
/// MinThickness. Physics shapes are a
/// skin fatter than their collider on every side, so blocks drawn face to face would start out
/// sunk into each other by the whole depth the solver lets resting shapes sink, and be pushed apart
/// once they wake. Less the inset they overlap as the built-in buildings' courses do (those are laid
/// BuildingKit.Gap apart): they rest as they are drawn. A block of zero or tiny scale keeps its look
/// and collides like a thin plate. Follows later scale changes (the editor); the placement and
/// scale themselves, and so a stage file saved again, are left as they are.
public class ColliderThickness : Behaviour
{
    /// Thinnest collider, in world units.
    public const float MinThickness = 0.05f;
    /// The scale that stands for a scale of zero: as flat to the eye, but a body with a volume.
    public const float FlatScale = 1e-4f;
    /// World units the collider is shorter than the drawn box along its up axis (local Y).
    public const float Inset = BuildingKit.Gap;
    /// World units it is narrower than drawn along the other two axes. Neighbours in a course then
    /// only just touch instead of being pressed into each other by nearly the whole skin: pressed
    /// together, the blocks above a block knocked out stay wedged between their neighbours by
    /// friction and hang in the air.
    public const float SideInset = 0.008f;
    /// The insets along the collider's own X, Y and Z.
    public static readonly Vector3 Insets = new(SideInset, Inset, SideInset);

    BoxCollider box;
    Vector3 applied = new(float.NaN);

    /// Gives a block with a box collider the rule, or brings it up to date with the block's scale.
    public static void Ensure(SceneObject o)
    {
        if (o == null || o.GetComponent<BoxCollider>() == null) return;
        (o.GetComponent<ColliderThickness>() ?? o.AddComponent<ColliderThickness>()).Refresh();
    }

    int appliedVersion = -1;

    // Only a scale change can change the collider: a stage of thousands of blocks tumbling would
    // otherwise recompute every block's world matrix every frame here.
    protected override void Update()
    {
        if (Transform.ScaleVersion != appliedVersion) Refresh();
    }

    public void Refresh()
    {
        appliedVersion = Transform.ScaleVersion;
        var s = Transform.LossyScale;
        if (s == applied) return;
        applied = s;
        box ??= GetComponent<BoxCollider>();
        if (box == null) return;
        box.Size = new Vector3(Axis(s.X, Insets.X), Axis(s.Y, Insets.Y), Axis(s.Z, Insets.Z));
    }

    /// Collider world width for a drawn width less an inset.
    static float Width(float drawn, float inset) => MathF.Max(MinThickness, drawn - inset);

    /// Collider size along one axis, so that size × scale is positive and its width Width(|scale|).
    static float Axis(float s, float inset)
    {
        float a = MathF.Abs(s);
        if (a == 0f || !float.IsFinite(a)) return 1f;
        float size = Width(a, inset) / a;
        return s < 0f ? -size : size;
    }
}
