using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The block and pin templates of stage files (and of the editor), and the stage root with its
/// two group objects. Blocks and pins come kinematic, so a stage stands still until it is
/// released (KinematicOff, test play).
public static class StageFileTemplates
{
    /// A new block's colour (the editor paints it afterwards).
    public static readonly Color BlockColor = Color.White;
    public static readonly Color PinColor = Color.White;
    /// The collapse sound of a block; set once the clips are synthesised.

    static Template block, pin;
    public static Template Block => block ??= new Template("Block", MakeBlock);
    public static Template Pin => pin ??= new Template("Pin", MakePin);

    static SceneObject MakeBlock()
    {
        var o = new SceneObject("Block") { Tag = Tags.Block };
        var m = new Material();
        ColorUtil.Paint(m, BlockColor);
        o.AddComponent<MeshRenderer>().Material = m;
        o.AddComponent<BoxCollider>();
        ColliderThickness.Ensure(o);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<AudioSource>(); // the block behaviour gives it a collapse clip when it starts
        // Silent while being built; the stage-file reader switches it on for every block it loads.
        o.AddComponent<BlockController>().Enabled = false;
        return o;
    }

    /// A bowling pin one unit tall, centred on its origin. The root's renderer holds the pin's
    /// material (its colour is the pin's colour) and the visible body shares that material, so
    /// painting the pin paints it.
    static SceneObject MakePin()
    {
        var o = new SceneObject("Pin") { Tag = Tags.Pin };
        var m = new Material();
        ColorUtil.Paint(m, PinColor);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder;
        r.Material = m;
        r.Enabled = false;
        var col = o.AddComponent<CylinderCollider>();
        col.Radius = 0.17f;
        col.Height = 1f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        // The turned body as wide as the collider at its belly.
        Piece(o, "PinBody", PinShape.Body, Vector3.Zero, new Vector3(2 * col.Radius, 1f, 2 * col.Radius), m);
        var top = new SceneObject("PinTop", o.Transform);
        top.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        return o;
    }

    static void Piece(SceneObject pin, string name, Mesh mesh, Vector3 position, Vector3 scale, Material m)
    {
        var p = new SceneObject(name, pin.Transform);
        p.Transform.LocalPosition = position;
        p.Transform.LocalScale = scale;
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
    }

    /// The stage root "PlayerObj" (with its Pausable) and, under it, the edit group "GroupObj"
    /// and the loaded group "LoadObj", so that pausing the root also holds the groups' members.
    public static (SceneObject player, SceneObject group, SceneObject load) CreateStageRoots()
    {
        var player = new SceneObject("PlayerObj");
        player.AddComponent<Pausable>();
        var group = new SceneObject("GroupObj", player.Transform);
        var load = new SceneObject("LoadObj", player.Transform);
        return (player, group, load);
    }

    /// Puts a wired HandleData on the controller's object.
    public static HandleData AddHandleData(SceneObject controller, SceneObject cameraTarget, SceneObject ground,
        SceneObject player, SceneObject group, SceneObject load, SceneObject buildController = null)
    {
        var h = controller.AddComponent<HandleData>();
        h.gameControllerObj = controller;
        h.buildControllerObj = buildController ?? controller;
        h.cameraTargetObj = cameraTarget;
        h.groundObj = ground;
        h.playerObj = player;
        h.groupObj = group;
        h.loadObj = load;
        h.blockObj = Block;
        h.pinObj = Pin;
        return h;
    }
}
