using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB — the ground plate, the second (camera) ground and the catch volume of a play scene.
public static partial class StageSurroundings
{
    public sealed class Parts
    {
        public SceneObject Ground;
        public SceneObject CameraGround;
        public SceneObject Destroy;
    }

    /// Builds the surroundings; the ground's local scale (X, 1, Z) is set later by the play controller.
    public static Parts Build()
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.LocalScale = new Vector3(50, 1, 50);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<MeshRenderer>().Material = new Material(new Color(0.42f, 0.47f, 0.40f));
        var camGround = new SceneObject("CameraGround") { Layer = Layers.Ground };
        camGround.Transform.Position = new Vector3(0, -60f, 0);
        camGround.Transform.LocalScale = new Vector3(1, 1, 1);
        camGround.AddComponent<BoxCollider>();
        var destroy = new SceneObject("Destroy");
        destroy.Transform.Position = new Vector3(0, -40f, 0);
        destroy.Transform.LocalScale = new Vector3(2000, 10, 2000);
        destroy.AddComponent<BoxCollider>().IsTrigger = false;
        destroy.AddComponent<DestroyZone>();
        return new Parts { Ground = ground, CameraGround = camGround, Destroy = destroy };
    }
}
