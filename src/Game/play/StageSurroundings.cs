using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The ground plate, the second (camera) ground and the catch volume of a play scene.
public static partial class StageSurroundings
{
    public sealed class Parts
    {
        public SceneObject Ground;
        public SceneObject CameraGround;
        public SceneObject Destroy;
    }

    /// Height of the catch volume's top face: well below the plate.
    public const float DestroyTop = -12f;
    /// Height of the far field's top face: a hand's breadth under the plate, so the plate reads
    /// as a lighter field in the ground without the two fighting over the same pixels.
    public const float CameraGroundTop = -0.15f;

    /// Builds the surroundings. The plate's top face is y = 0; its local scale (X, 1, Z) is set
    /// later by the play controller, and 500 is added to the camera ground's X and Z.
    public static Parts Build()
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.LocalScale = new Vector3(50, 1, 50);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<MeshRenderer>().Material = new Material(new Color(0.47f, 0.55f, 0.40f)) { EdgeStrength = 0f };

        // The far field around the plate, out to where the fog has swallowed it: the stage stands
        // on land that reaches the horizon. It also keeps the orbit camera above ground beside a
        // narrow plate (the camera's line cast takes triggers on the Ground layer). A trigger, so
        // that whatever falls off the plate sinks through it into the catch volume below.
        var camGround = new SceneObject("CameraGround") { Layer = Layers.Ground };
        camGround.Transform.Position = new Vector3(0, CameraGroundTop - 0.5f, 0);
        camGround.Transform.LocalScale = new Vector3(1500, 1, 1500);
        camGround.AddComponent<BoxCollider>().IsTrigger = true;
        var farMaterial = new Material(new Color(0.36f, 0.45f, 0.31f)) { EdgeStrength = 0f, Pattern = SurfacePattern.Land };
        var far = camGround.AddComponent<MeshRenderer>();
        far.Material = farMaterial;
        far.CastShadows = false;

        // Solid, so that what falls off the plate touches it; DestroyZone removes all but pins.
        var destroy = new SceneObject("Destroy");
        destroy.Transform.Position = new Vector3(0, DestroyTop - 5f, 0);
        destroy.Transform.LocalScale = new Vector3(3000, 10, 3000);
        destroy.AddComponent<BoxCollider>().IsTrigger = false;
        destroy.AddComponent<DestroyZone>();
        return new Parts { Ground = ground, CameraGround = camGround, Destroy = destroy };
    }
}
