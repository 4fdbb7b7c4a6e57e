using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Puts a building that needs no settling to sleep right after its first physics step, once its
/// blocks rest on one another: it stands as built and costs nothing until something touches it,
/// instead of a second of every block being simulated while it sits still. Sits on the root.
public sealed class SleepWhenBuilt : Behaviour
{
    long builtAt;

    // The bodies join the world at the next step; they must have taken one (and found what they rest
    // on) before they sleep, or a block would sleep with nothing to wake it when its support goes.
    protected override void Awake() => builtAt = SceneObject.Scene.Physics.StepCount;

    protected override void Update()
    {
        if (SceneObject.Scene.Physics.StepCount <= builtAt) return;
        foreach (var body in SceneObject.GetComponentsInChildren<Rigidbody>())
            if (!body.IsKinematic) body.Sleep();
        Enabled = false;
    }
}
