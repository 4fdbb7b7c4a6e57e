using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A timed list of launcher shots, each aimed (with its drop) at one point from the main camera, or
/// from in front of and above the point when there is no camera. Fire is called with the scene time.
public sealed class Salvo
{
    readonly List<(float time, int type, Vector3 target)> shots;
    int next;

    public Salvo(Vector3 target, IEnumerable<(float time, int type)> shots)
        : this(shots.Select(s => (s.time, s.type, target))) { }

    /// Shots each aimed at a point of their own.
    public Salvo(IEnumerable<(float time, int type, Vector3 target)> shots)
    {
        this.shots = shots.OrderBy(s => s.time).ToList();
    }

    /// The centre of the given points (a building's blocks), or a point above the stage when there are none.
    public static Vector3 Centre(IReadOnlyCollection<Vector3> points)
    {
        if (points.Count == 0) return new Vector3(0, 3, 0);
        var c = Vector3.Zero;
        foreach (var p in points) c += p;
        return c / points.Count;
    }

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
        var from = cam != null ? cam.Transform.Position : target + new Vector3(0, 8, -35);
        var obj = template.Instantiate();
        var body = obj.GetComponent<Rigidbody>();
        float speed = kind.Force / Math.Max(1e-4f, body?.Mass ?? 1f) * Time.FixedDeltaTime;
        obj.GetComponent<LaunchedProjectile>()?.Shoot(Aim(from, target, speed) * kind.Force, 0f);
        if (cam == null) obj.Transform.Position = from;
        return obj;
    }

    /// The low launch direction that reaches target at this speed under gravity (45° when out of reach).
    static Vector3 Aim(Vector3 from, Vector3 to, float v)
    {
        const float g = 9.81f;
        var d = to - from;
        var flat = new Vector3(d.X, 0, d.Z);
        float x = flat.Length(), h = d.Y;
        if (x < 1e-3f) return Vector3.Normalize(d);
        flat /= x;
        float disc = v * v * v * v - g * (g * x * x + 2 * h * v * v);
        float angle = disc >= 0 ? MathF.Atan((v * v - MathF.Sqrt(disc)) / (g * x)) : MathF.PI / 4;
        return Vector3.Normalize(flat * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle));
    }
}
