using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Freezes what lies below it without stopping the physics or the clock: on pause, the moving
/// bodies are put to sleep with their velocities saved and the behaviours are disabled; on
/// resume the same bodies wake with those velocities and the same behaviours run again.
public class Pausable : Behaviour
{
    public bool pausing;
    /// Objects whose own body and behaviours are left alone (their parents still freeze).
    public SceneObject[] ignoreObjects = Array.Empty<SceneObject>();
    bool prevPausing;
    BodyVelocity[] bodyVelocities = Array.Empty<BodyVelocity>();
    Rigidbody[] pausingBodies = Array.Empty<Rigidbody>();
    Behaviour[] pausingBehaviours = Array.Empty<Behaviour>();

    internal IReadOnlyList<Rigidbody> PausingBodies => pausingBodies;

    protected override void Update()
    {
        if (pausing == prevPausing) return;
        if (pausing) Pause(); else Resume();
        prevPausing = pausing;
    }

    public void Pause()
    {
        var bodies = new List<Rigidbody>();
        foreach (var rb in SceneObject.GetComponentsInChildren<Rigidbody>())
            if (!rb.IsSleeping && !Ignored(rb.SceneObject)) bodies.Add(rb);
        pausingBodies = bodies.ToArray();
        bodyVelocities = new BodyVelocity[pausingBodies.Length];
        for (int i = 0; i < pausingBodies.Length; i++)
        {
            bodyVelocities[i] = new BodyVelocity(pausingBodies[i]);
            pausingBodies[i].Sleep();
        }

        var behaviours = new List<Behaviour>();
        foreach (var b in SceneObject.GetComponentsInChildren<Behaviour>())
            if (b.Enabled && !ReferenceEquals(b, this) && !Ignored(b.SceneObject)) behaviours.Add(b);
        pausingBehaviours = behaviours.ToArray();
        foreach (var b in pausingBehaviours) b.Enabled = false;
    }

    public void Resume()
    {
        for (int i = 0; i < pausingBodies.Length; i++)
        {
            var rb = pausingBodies[i];
            if (rb == null) continue; // removed while paused
            rb.WakeUp();
            rb.Velocity = bodyVelocities[i].velocity;
            rb.AngularVelocity = bodyVelocities[i].angularVeloccity;
        }
        foreach (var b in pausingBehaviours)
            if (b != null) b.Enabled = true;
    }

    bool Ignored(SceneObject o)
    {
        if (ignoreObjects == null) return false;
        foreach (var x in ignoreObjects)
            if (ReferenceEquals(x, o)) return true;
        return false;
    }
}
