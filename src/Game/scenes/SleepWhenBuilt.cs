using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Puts a building that needs no settling to sleep right after its first physics step, once its
/// blocks rest on one another: it stands as built and costs nothing until something touches it,
/// instead of a second of every block being simulated while it sits still. Sits on the root.
public sealed class SleepWhenBuilt : Behaviour
{
    protected override void Update()
    {
        var world = SceneObject.Scene.Physics;
        if (world.StepCount == 0) return;
        foreach (var body in SceneObject.GetComponentsInChildren<Rigidbody>())
            if (!body.IsKinematic) body.Sleep();
        Enabled = false;
    }
}
