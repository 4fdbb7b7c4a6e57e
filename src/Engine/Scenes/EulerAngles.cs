using System.Numerics;

namespace Brakkenfall.Engine;

/// Euler angles in degrees, the game's one convention: z about Z, then x about X, then y about Y
/// (left-handed, Y up). Read-back angles lie in [0, 360) with x in [0, 90] or [270, 360).
/// Both directions work in double precision: near x = 90° and 270° y and z hang on small matrix
/// entries, where single precision would lose a good part of a degree.
public static class EulerAngles
{
    const double Deg = Math.PI / 180.0;
    // Below this cos x the quaternion's own rounding decides y: x is 90° or 270° for all it can tell.
    const double GimbalCos = 1e-6;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        ToQuaternion(x, y, z, out double qx, out double qy, out double qz, out double qw);
        return new Quaternion((float)qx, (float)qy, (float)qz, (float)qw);
    }

    /// The rotation as a quaternion in double precision (transforms keep their own so).
    public static void ToQuaternion(double x, double y, double z, out double qx, out double qy, out double qz, out double qw)
    {
        // q = qy · qx · qz: roll (Z) first, then pitch (X), then yaw (Y).
        double hx = x * Deg * 0.5, hy = y * Deg * 0.5, hz = z * Deg * 0.5;
        double cx = Math.Cos(hx), sx = Math.Sin(hx), cy = Math.Cos(hy), sy = Math.Sin(hy), cz = Math.Cos(hz), sz = Math.Sin(hz);
        qx = cy * sx * cz + sy * cx * sz;
        qy = sy * cx * cz - cy * sx * sz;
        qz = cy * cx * sz - sy * sx * cz;
        qw = cy * cx * cz + sy * sx * sz;
    }

    public static Vector3 FromQuaternion(Quaternion q) => FromQuaternion(q.X, q.Y, q.Z, q.W);

    public static Vector3 FromQuaternion(double qx, double qy, double qz, double qw)
    {
        double n = Math.Sqrt(qx * qx + qy * qy + qz * qz + qw * qw);
        // Nothing to read from a zero or broken quaternion: no angles rather than NaN ones.
        if (!(n > 0) || !double.IsFinite(n)) return Vector3.Zero;
        qx /= n; qy /= n; qz /= n; qw /= n;
        // Entries of the rotation matrix R = Ry · Rx · Rz (column vectors).
        double m00 = 1 - 2 * (qy * qy + qz * qz), m02 = 2 * (qx * qz + qw * qy);
        double m10 = 2 * (qx * qy + qw * qz), m11 = 1 - 2 * (qx * qx + qz * qz), m12 = 2 * (qy * qz - qw * qx);
        double m20 = 2 * (qx * qz - qw * qy), m22 = 1 - 2 * (qx * qx + qy * qy);

        double sinX = Math.Clamp(-m12, -1.0, 1.0);
        double cosX = Math.Sqrt(m10 * m10 + m11 * m11);
        double x = Math.Atan2(sinX, cosX);
        // Gimbal lock: all of the turn about the vertical goes into y.
        double y = cosX < GimbalCos ? Math.Atan2(-m20, m00) : Math.Atan2(m02, m22);
        // z from what Rx⁻¹ · Ry⁻¹ · R leaves, so the three angles give back this rotation even where y
        // itself is poorly determined (close to the lock).
        double sy = Math.Sin(y), cy = Math.Cos(y), sx = Math.Sin(x), cx = Math.Cos(x);
        double z = Math.Atan2(cx * m10 + sx * (sy * m00 + cy * m20), cy * m00 - sy * m20);
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    /// Brings an angle into [0, 360).
    public static float Wrap(float degrees) => Wrap((double)degrees);

    static float Wrap(double degrees)
    {
        double a = degrees - 360.0 * Math.Floor(degrees / 360.0);
        float f = (float)a;
        if (f >= 360f) f -= 360f;
        // Snap tiny float noise so 359.99998 reads as 0 and -0.00001 does not appear.
        if (f > 359.9999f || f < 0.0001f) f = 0f;
        return f;
    }
}
