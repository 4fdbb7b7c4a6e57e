using System.Numerics;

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
}
