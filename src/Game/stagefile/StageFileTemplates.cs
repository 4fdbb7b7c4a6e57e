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

    static Template block, pin;
    public static Template Block => block ??= new Template("Block", MakeBlock);
    public static Template Pin => pin ??= new Template("Pin", MakePin);
    /// The editor's new block: standing on the plate at the stage centre, where the camera looks.
    public static Template EditorBlock => editorBlock ??= new Template("Block", MakeBlock, new Vector3(0, 0.5f, 0));
    static Template editorBlock;

    /// Kinematic and silent while being built; the stage-file reader switches the block behaviour on
    /// for every block it loads.
    static SceneObject MakeBlock() =>
        BlockFactory.Make(BlockColor, colliderInset: true, kinematic: true, controllerEnabled: false);

    /// The pin's collider radius in its own units (its drawn belly is as wide).
    public const float PinColliderRadius = 0.17f;

    /// A bowling pin one unit tall, centred on its origin, in one paintable colour.
    static SceneObject MakePin() => PinFactory.Make(PinColor, PinFactory.Look.Paintable, PinColliderRadius, kinematic: true);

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
