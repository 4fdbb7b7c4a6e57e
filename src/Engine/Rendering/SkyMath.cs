using System.Numerics;

namespace Brakkenfall.Engine;

/// Where the sky shader puts the sun and how far the clouds have drifted.
public static class SkyMath
{
    public readonly record struct SunLook(Vector3 Direction, Vector3 Color);

    /// The sun stands where the main light comes from: against the way it shines. No light (or one
    /// with no direction) leaves a sky without a sun.
    public static SunLook Sun(Vector3? lightForward, Vector3 lightColor)
    {
        if (lightForward is not { } f || !float.IsFinite(f.X + f.Y + f.Z) || f.LengthSquared() < 1e-12f)
            return new SunLook(Vector3.UnitY, Vector3.Zero);
        var c = Vector3.Max(lightColor, Vector3.Zero);
        return new SunLook(-Vector3.Normalize(f), float.IsFinite(c.X + c.Y + c.Z) ? c : Vector3.Zero);
    }

    /// Wraps after whole tiles of the noise, so the wrap never shows; it keeps the texture
    /// coordinates small (and precise) however long the game runs.
    public const float CloudWrap = 10f;
    static readonly Vector2 CloudDrift = new(0.0035f, 0.0012f);

    public static Vector2 CloudShift(float seconds)
    {
        if (!float.IsFinite(seconds)) return Vector2.Zero;
        return new Vector2(Wrap(CloudDrift.X * (double)seconds), Wrap(CloudDrift.Y * (double)seconds));
    }

    static float Wrap(double v) => (float)(v - Math.Floor(v / CloudWrap) * CloudWrap);
}
