using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// One shot of a type as the launcher would fire it now: where it leaves, the way it goes, and
/// (flown by the physics' own stepping) where it first touches something. The launcher fires by
/// it and the trajectory preview draws it, so the two are one flight.
public readonly struct ShotPlan
{
    public readonly int Type;
    /// Where the projectile's centre starts.
    public readonly Vector3 Start;
    /// Unit launch direction.
    public readonly Vector3 Direction;
    /// Velocity after the launch force (the first step's).
    public readonly Vector3 Velocity;
    public readonly float Radius;
    /// Aiming at the pointer was asked for and the point under it is within reach.
    public readonly bool Lofted;
    /// The point under the pointer was found (whatever the aiming).
    public readonly bool HasTarget;
    /// The point under the pointer, where HasTarget.
    public readonly Vector3 Target;

    ShotPlan(int type, Vector3 start, Vector3 direction, float speed, float radius, bool lofted, bool hasTarget, Vector3 target)
    {
        Type = type; Start = start; Direction = direction; Velocity = direction * speed; Radius = radius;
        Lofted = lofted; HasTarget = hasTarget; Target = target;
    }

    /// Speed a type leaves with: its force applied for one step in continuous-force mode.
    public static float Speed(int type)
    {
        var kind = Catalogue.ForType(type);
        var (_, mass) = WeaponTemplates.BodyOf(type);
        return kind == null ? 0f : kind.Force / Math.Max(1e-4f, mass) * Time.FixedDeltaTime;
    }

    /// Radius of a type's sphere (its collider: half its diameter).
    public static float RadiusOf(int type) => WeaponTemplates.BodyOf(type).diameter * 0.5f;

    /// Where a projectile placed at the camera starts: moved by offset in the camera's frame, then
    /// back units behind it.
    public static Vector3 StartAt(Transform camera, float back, Vector3 offset = default)
        => camera.Position + Vector3.Transform(offset - Vector3.UnitZ * back, camera.Rotation);

    /// The shot of a type from the camera along the pointer's ray; with aimAtPointer, raised onto the
    /// low arc through the point under the pointer where that is within reach.
    public static ShotPlan Make(int type, Transform camera, Ray pointerRay, float back, bool aimAtPointer)
    {
        var start = StartAt(camera, back);
        float speed = Speed(type), radius = RadiusOf(type);
        var direction = pointerRay.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(pointerRay.Direction) : camera.Forward;
        bool hasTarget = PointUnder(type, pointerRay, out var point, out var centre);
        bool lofted = false;
        if (aimAtPointer && hasTarget)
        {
            var world = Physics.World;
            lofted = Loft.Flown(start, centre, speed, world.Gravity, world.Substeps, ref direction);
        }
        return new ShotPlan(type, start, direction, speed, radius, lofted, hasTarget, point);
    }

    /// The shot of a type along a given direction from a start (benchmarks, tests).
    public static ShotPlan Along(int type, Vector3 start, Vector3 direction)
        => new(type, start, Vector3.Normalize(direction), Speed(type), RadiusOf(type), false, false, default);

    /// Predicts the flight to its first touch; path (when given) gets the centre after each step.
    public bool Predict(List<Vector3> path, out RaycastHit hit, out Vector3 touchCentre)
    {
        var world = Physics.World;
        return Ballistics.FirstTouch(world, Start, Velocity, Radius, 0f, FiltersFor(Type), path, out hit, out touchCentre);
    }

    /// The point under the pointer for a shot of this type: where a sphere of its size sent down the
    /// ray first touches something it could touch (a thin ray slips past edges a ball meets), and
    /// where the sphere's centre is then.
    public static bool PointUnder(int type, Ray ray, out Vector3 point, out Vector3 centre)
    {
        point = centre = default;
        var world = Physics.World;
        if (world == null || ray.Direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(ray.Direction);
        float radius = RadiusOf(type) + ShapeSkin;
        bool found = false;
        RaycastHit best = default;
        foreach (var f in FiltersFor(type))
        {
            if (!world.SphereCast(ray.Origin, radius, dir, out var h, 2000f, f.LayerMask, f.HitTriggers, f.Accept)) continue;
            if (found && h.Distance >= best.Distance) continue;
            best = h;
            found = true;
        }
        if (!found) return false;
        point = best.Point;
        centre = ray.Origin + dir * best.Distance;
        return true;
    }

    /// The physics makes every shape this much fatter than its collider (Ballistics allows for it).
    const float ShapeSkin = 0.005f;

    /// What a shot of a type first touches: a paint ball (a trigger itself) any collider; the others
    /// solid colliders and the far field (a trigger on the Ground layer that bombs go off on and balls
    /// sink through out of sight). Never another shot still in the air.
    public static ReadOnlySpan<Ballistics.Filter> FiltersFor(int type) => type == Catalogue.PaintBallType ? paintFilters : solidFilters;

    static readonly Func<Collider, bool> notInFlight = NotAShotInFlight;
    static readonly Ballistics.Filter[] solidFilters =
    {
        new(Layers.DefaultRaycastMask, false, notInFlight),
        new(1 << Layers.Ground, true, notInFlight),
    };
    static readonly Ballistics.Filter[] paintFilters = { new(Layers.DefaultRaycastMask, true, notInFlight) };

    static bool NotAShotInFlight(Collider c)
    {
        var body = c.AttachedRigidbody;
        return body == null || body.IsKinematic || body.SceneObject.GetComponent<LaunchedProjectile>() == null;
    }
}
