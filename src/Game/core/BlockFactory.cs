using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// What a block is, for every maker (the building kit, the stage-file template, the editor): a unit
/// cube tagged "block", scaled to its size, with a box collider, a rigid body of mass 1, a material
/// of its own painted in its colour (glow included), a collapse sound and the block behaviour.
public static class BlockFactory
{
    /// collapseClip: its sound (none: the block behaviour picks one when it starts).
    /// colliderInset: the collider is the drawn box less ColliderThickness.Inset, for blocks drawn
    /// face to face (stage files, the editor); the kit lays its blocks BuildingKit.Gap apart instead.
    /// kinematic with a disabled controller: held and silent until the stage is released.
    public static SceneObject Make(Color color, Transform parent = null, Vector3? position = null, Quaternion? rotation = null,
        Vector3? scale = null, AudioClip collapseClip = null, bool colliderInset = false, bool kinematic = false,
        bool controllerEnabled = true)
    {
        var b = new SceneObject("Block", parent) { Tag = Tags.Block };
        if (position is { } p) b.Transform.LocalPosition = p;
        if (rotation is { } r) b.Transform.LocalRotation = r;
        if (scale is { } s) b.Transform.LocalScale = s;
        b.AddComponent<BoxCollider>();
        if (colliderInset) ColliderThickness.Ensure(b);
        var body = b.AddComponent<Rigidbody>();
        body.Mass = 1f;
        if (kinematic) body.IsKinematic = true;
        var m = new Material();
        ColorUtil.Paint(m, color);
        b.AddComponent<MeshRenderer>().Material = m;
        var sound = b.AddComponent<AudioSource>();
        if (collapseClip != null) CollapseSounds.Configure(sound, collapseClip);
        b.AddComponent<BlockController>().Enabled = controllerEnabled;
        return b;
    }
}
