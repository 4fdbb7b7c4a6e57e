using System.Numerics;

namespace Brakkenfall.Engine;

/// Queries against the active scene's physics world. Trigger colliders are skipped unless asked for;
/// ray and line casts also skip the "Ignore Raycast" layer unless the mask names it.
public static class Physics
{
    public static PhysicsWorld World => SceneManager.ActiveScene.Physics;

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
        => World.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask,
        bool hitTriggers = false)
        => World.Linecast(from, to, out hit, layerMask, hitTriggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false,
        Func<Collider, bool> accept = null)
        => World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers, accept);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask,
        bool hitTriggers = false)
        => World.OverlapSphere(center, radius, layerMask, hitTriggers);
}
