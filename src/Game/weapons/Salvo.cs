using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A timed list of launcher shots, each aimed (with its drop) at one point from the main camera, or
/// from in front of and above the point when there is no camera. Fire is called with the scene time.
/// Each projectile type starts from a lane of its own beside the launch point: fired from one spot,
/// a bomb and an iron ball a few milliseconds apart hit each other there and the bomb went off at the
/// camera instead of at the stage.
public sealed class Salvo
{
    /// Sideways distance between two lanes: more than the widest two projectiles' radii.
    public const float LaneSpacing = 3f;

    readonly List<(float time, int type, Vector3 target)> shots;
    readonly List<int> lanes;
    int next;

    public Salvo(Vector3 target, IEnumerable<(float time, int type)> shots)
        : this(shots.Select(s => (s.time, s.type, target))) { }

    /// Shots each aimed at a point of their own.
    public Salvo(IEnumerable<(float time, int type, Vector3 target)> shots)
    {
        this.shots = shots.OrderBy(s => s.time).ToList();
        lanes = this.shots.Select(s => s.type).Distinct().ToList();
    }

    /// Where a type's shots start, sideways from the launch point (the lanes are centred on it).
    public Vector3 LaneOffset(int type)
    {
        int lane = lanes.IndexOf(type);
        return lane < 0 ? Vector3.Zero : new Vector3((lane - (lanes.Count - 1) / 2f) * LaneSpacing, 0, 0);
    }

    /// The centre of the given points (a building's blocks), or a point above the stage when there are none.
    public static Vector3 Centre(IReadOnlyCollection<Vector3> points)
    {
        if (points.Count == 0) return new Vector3(0, 3, 0);
        var c = Vector3.Zero;
        foreach (var p in points) c += p;
        return c / points.Count;
    }

    /// Where the shots start, from the target, when there is no camera.
    public Vector3 LaunchFromTarget { get; init; } = new(0, 8, -35);

    public bool Done => next >= shots.Count;

    public void Fire(float t)
    {
        while (next < shots.Count && shots[next].time <= t)
        {
            var (_, type, target) = shots[next++];
            Fired.Add(Shoot(type, target));
        }
    }

    /// The projectiles fired so far, in order (null where a type had no template).
    public List<SceneObject> Fired { get; } = new();

    SceneObject Shoot(int type, Vector3 target)
    {
        var kind = Catalogue.ForType(type);
        var template = WeaponTemplates.ForType(type);
        if (kind == null || template == null) return null;
        var cam = Camera.Main;
        var offset = LaneOffset(type);
        var from = cam != null
            ? cam.Transform.Position + Vector3.Transform(offset, cam.Transform.Rotation)
            : target + LaunchFromTarget + offset;
        var obj = template.Instantiate();
        var body = obj.GetComponent<Rigidbody>();
        float speed = kind.Force / Math.Max(1e-4f, body?.Mass ?? 1f) * Time.FixedDeltaTime;
        var launched = obj.GetComponent<LaunchedProjectile>();
        if (launched != null)
        {
            launched.offset = offset;
            launched.Shoot(Aim(from, target, speed) * kind.Force, 0f);
        }
        if (cam == null) obj.Transform.Position = from;
        return obj;
    }

    /// The low launch direction that reaches target at this speed under gravity (45° when out of reach).
    static Vector3 Aim(Vector3 from, Vector3 to, float v)
    {
        var d = to - from;
        var flat = new Vector3(d.X, 0, d.Z);
        var direction = flat.LengthSquared() > 1e-6f
            ? Vector3.Normalize(Vector3.Normalize(flat) + Vector3.UnitY)
            : Vector3.Normalize(d);
        Loft.LowArc(from, to, v, 9.81f, ref direction);
        return direction;
    }
}
