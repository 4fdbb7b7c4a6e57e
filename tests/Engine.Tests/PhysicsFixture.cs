using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Engine.Tests;

/// Small physics scenes: a ground plate, boxes and spheres, and a behaviour that records callbacks.
static class PhysicsFixture
{
    /// A static plate whose top face is at y = 0.
    public static SceneObject Ground(float size = 40f)
    {
        var g = new SceneObject("Ground") { Layer = Layers.Ground };
        g.Transform.LocalScale = new Vector3(size, 1, size);
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>();
        return g;
    }

    public static SceneObject Box(Vector3 position, bool dynamic = true, string name = "Box", float mass = 1f)
    {
        var b = new SceneObject(name);
        b.Transform.Position = position;
        b.AddComponent<BoxCollider>();
        if (dynamic) b.AddComponent<Rigidbody>().Mass = mass;
        return b;
    }

    public static SceneObject Sphere(Vector3 position, float radius, string name = "Sphere")
    {
        var s = new SceneObject(name);
        s.Transform.Position = position;
        s.AddComponent<SphereCollider>().Radius = radius;
        s.AddComponent<Rigidbody>();
        return s;
    }

    /// Steps whole fixed steps (one frame of 0.02 s is one step).
    public static void Steps(this EngineHost host, int steps) => host.Step(steps, Time.FixedDeltaTime);

    public static void Seconds(this EngineHost host, float seconds) => host.Steps((int)MathF.Round(seconds / Time.FixedDeltaTime));
}

sealed class Recorder : Behaviour
{
    public readonly List<Contact> contacts = new();
    public readonly List<Collider> triggers = new();
    // The physics hands the same contact to every callback: keep a copy.
    protected internal override void OnContactEnter(Contact contact) => contacts.Add(new Contact
    {
        Collider = contact.Collider, ThisCollider = contact.ThisCollider, Point = contact.Point,
        Normal = contact.Normal, RelativeVelocity = contact.RelativeVelocity,
    });
    protected internal override void OnTriggerEnter(Collider other) => triggers.Add(other);
}
