using System.Numerics;

namespace Brakkenfall.Engine;

/// Euler angles in degrees, the game's one convention: z about Z, then x about X, then y about Y
/// (left-handed, Y up). Read-back angles lie in [0, 360) with x in [0, 90] or [270, 360).
public static class EulerAngles
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        // Yaw-pitch-roll applies roll (Z) first, then pitch (X), then yaw (Y): exactly our order.
        return Quaternion.CreateFromYawPitchRoll(y * Deg, x * Deg, z * Deg);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for q = qy * qx * qz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: fold all of Z into Y.
            x = MathF.Asin(sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    /// Brings an angle into [0, 360).
    public static float Wrap(float degrees)
    {
        float a = degrees - 360f * MathF.Floor(degrees / 360f);
        if (a >= 360f) a -= 360f;
        // Snap tiny float noise so 359.99998 reads as 0 and -0.00001 does not appear.
        if (a > 359.9999f || a < 0.0001f) a = 0f;
        return a;
    }
}
