using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Freezes what lies below it without stopping the physics or the clock: on pause, every body is
/// held in place (Rigidbody.Hold: nothing that moves on, a projectile included, can push it or wake
/// it), the velocities of the moving ones are saved and the behaviours are disabled; on resume the
/// bodies are released, the moving ones go on with those velocities, the ones that were asleep stay
/// asleep, and the same behaviours run again.
public class Pausable : Behaviour
{
    public bool pausing;
    /// Objects whose own body and behaviours are left alone (their parents still freeze).
    public SceneObject[] ignoreObjects = Array.Empty<SceneObject>();
    bool prevPausing;
    BodyVelocity[] bodyVelocities = Array.Empty<BodyVelocity>();
    /// The moving bodies held by the last pause, parallel to bodyVelocities.
    Rigidbody[] pausingBodies = Array.Empty<Rigidbody>();
    /// Every body held by the last pause: pausingBodies and the ones that were asleep.
    Rigidbody[] heldBodies = Array.Empty<Rigidbody>();
    Behaviour[] pausingBehaviours = Array.Empty<Behaviour>();

    internal IReadOnlyList<Rigidbody> PausingBodies => pausingBodies;
    internal IReadOnlyList<BodyVelocity> BodyVelocities => bodyVelocities;
    internal IReadOnlyList<Rigidbody> HeldBodies => heldBodies;

    protected override void Update()
    {
        if (pausing == prevPausing) return;
        if (pausing) Pause(); else Resume();
        prevPausing = pausing;
    }

    public void Pause()
    {
        var bodies = new List<Rigidbody>();
        var held = new List<Rigidbody>();
        foreach (var rb in SceneObject.GetComponentsInChildren<Rigidbody>())
        {
            // A body held already belongs to another pause (a Pausable below this one).
            if (rb.IsHeld || Ignored(rb.SceneObject)) continue;
            held.Add(rb);
            if (!rb.IsSleeping) bodies.Add(rb);
        }
        pausingBodies = bodies.ToArray();
        heldBodies = held.ToArray();
        bodyVelocities = new BodyVelocity[pausingBodies.Length];
        for (int i = 0; i < pausingBodies.Length; i++) bodyVelocities[i] = new BodyVelocity(pausingBodies[i]);
        foreach (var rb in heldBodies) rb.Hold();

        var behaviours = new List<Behaviour>();
        foreach (var b in SceneObject.GetComponentsInChildren<Behaviour>())
            if (b.Enabled && !ReferenceEquals(b, this) && !Ignored(b.SceneObject)) behaviours.Add(b);
        pausingBehaviours = behaviours.ToArray();
        foreach (var b in pausingBehaviours) b.Enabled = false;
    }

    public void Resume()
    {
        foreach (var rb in heldBodies)
            if (rb != null) rb.Release(); // removed while paused: skipped
        for (int i = 0; i < pausingBodies.Length; i++)
        {
            var rb = pausingBodies[i];
            if (rb == null) continue;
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
