using System.Numerics;

namespace Brakkenfall.Engine;

/// Queries against the active scene's physics world.
public static class Physics
{
    public static PhysicsWorld World => SceneManager.ActiveScene.Physics;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
        => World.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.AllMask)
        => World.Linecast(from, to, out hit, layerMask);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask)
        => World.OverlapSphere(center, radius, layerMask);
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public SceneObject SceneObject => Collider?.SceneObject;
    public Rigidbody Rigidbody => Collider?.SceneObject.GetComponent<Rigidbody>();
}

/// A new solid contact between two colliders, as seen from one of them.
public sealed class Contact
{
    /// The other object's collider and object.
    public Collider Collider { get; init; }
    public SceneObject Other => Collider?.SceneObject;
    public Rigidbody OtherBody => Collider?.SceneObject.GetComponent<Rigidbody>();
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}

/// Named layers; masks are bit sets of layer indices.
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int AllMask = ~0;

    static readonly string[] names = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "", "Ground" };

    public static int NameToLayer(string name) => Array.IndexOf(names, name);
    public static string LayerToName(int layer) => layer >= 0 && layer < names.Length ? names[layer] : "";

    public static int Mask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}

public enum ForceMode
{
    /// Continuous force: velocity changes by F / m × 0.02 at the next step (the default).
    Force,
    /// Velocity changes by F / m at once.
    Impulse,
    /// Velocity changes by F at once, whatever the mass.
    VelocityChange,
    /// Continuous acceleration: velocity changes by F × 0.02 at the next step.
    Acceleration,
}
