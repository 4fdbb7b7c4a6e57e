using System.Numerics;

namespace Brakkenfall.Engine;

/// STUB — to be implemented over Jitter2. One per scene.
public sealed class PhysicsWorld : IDisposable
{
    public Scene Scene { get; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// Milliseconds inside the last Jitter2 step.
    public double LastStepMs { get; internal set; }
    /// Fixed steps taken during the last Simulate call.
    public int LastStepCount { get; internal set; }

    internal PhysicsWorld(Scene scene) { Scene = scene; }

    /// Runs fixed 0.02 s steps from an accumulator, then delivers contact and trigger callbacks.
    public void Simulate(float dt) { }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    { hit = default; return false; }

    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.AllMask)
    { hit = default; return false; }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask) => Array.Empty<Collider>();

    public int AwakeBodyCount => 0;

    public void Dispose() { }
}
