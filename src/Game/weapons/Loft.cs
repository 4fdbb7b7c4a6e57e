using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The launch direction that carries a shot of a given speed through a point under gravity.
public static class Loft
{
    /// The low arc from `from` through `to` at this speed under gravity g (a positive number, pulling
    /// down Y). False when the point is out of reach at that speed; direction is then left as given.
    public static bool LowArc(Vector3 from, Vector3 to, float speed, float g, ref Vector3 direction)
    {
        var d = to - from;
        var flat = new Vector3(d.X, 0, d.Z);
        float x = flat.Length(), h = d.Y;
        if (!float.IsFinite(speed) || speed <= 0f || !float.IsFinite(x) || !float.IsFinite(h)) return false;
        // Straight up or down: only a straight shot gets there, and only if it rises that high.
        if (x < 1e-4f)
        {
            if (d.LengthSquared() < 1e-10f) return false;
            if (h > 0f && speed * speed < 2f * g * h) return false;
            direction = Vector3.Normalize(d);
            return true;
        }
        if (g <= 0f)
        {
            direction = Vector3.Normalize(d);
            return true;
        }
        float v2 = speed * speed;
        float disc = v2 * v2 - g * (g * x * x + 2f * h * v2);
        if (disc < 0f) return false;
        float angle = MathF.Atan((v2 - MathF.Sqrt(disc)) / (g * x));
        direction = Vector3.Normalize(flat / x * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle));
        return true;
    }

    /// The low arc through `to` as the physics flies it: the parabola's answer, corrected a few times
    /// by flying it step by step (a launch step without gravity, substeps) and moving the aim by what
    /// the flight missed by. False when the point is out of reach.
    public static bool Flown(Vector3 from, Vector3 to, float speed, Vector3 gravity, int substeps, ref Vector3 direction)
    {
        float g = -gravity.Y;
        var dir = direction;
        if (!LowArc(from, to, speed, g, ref dir)) return false;
        var aim = to;
        for (int pass = 0; pass < 3; pass++)
        {
            var miss = to - Closest(from, dir * speed, to, gravity, substeps);
            if (miss.LengthSquared() < 1e-6f) break;
            var next = dir;
            if (!LowArc(from, aim + miss, speed, g, ref next)) break;
            aim += miss;
            dir = next;
        }
        direction = dir;
        return true;
    }

    /// The point of the free flight nearest to target, up to the step after which it goes away.
    static Vector3 Closest(Vector3 from, Vector3 velocity, Vector3 target, Vector3 gravity, int substeps)
    {
        var p = from;
        var v = velocity;
        var best = p;
        float bestD = Vector3.DistanceSquared(p, target);
        int steps = (int)(Ballistics.MaxSeconds / Time.FixedDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            var prev = p;
            Ballistics.Step(ref p, ref v, i == 0 ? Vector3.Zero : gravity, substeps, 0f);
            // Nearest point on this step's segment.
            var seg = p - prev;
            float t = seg.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(target - prev, seg) / seg.LengthSquared(), 0f, 1f) : 0f;
            var q = prev + seg * t;
            float d = Vector3.DistanceSquared(q, target);
            if (d < bestD) { bestD = d; best = q; }
            else if (t < 1f && d > bestD) break; // past it
        }
        return best;
    }
}
