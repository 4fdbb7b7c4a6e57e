using System.Numerics;

namespace Brakkenfall.Engine;

/// The renderer's matrices, in System.Numerics row-vector form (v * M). The world is
/// left-handed with Y up; OpenGL eye space is right-handed, so every view matrix ends
/// with a mirror of Z. That mirror flips the on-screen winding of every triangle.
internal static class RenderMath
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// World to GL eye space for an eye at position with rotation (its forward is +Z).
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var inv = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        return inv * MirrorZ;
    }

    /// GL perspective (clip z in [-w, w]) for a right-handed eye looking down -Z.
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// GL orthographic box in eye space: x in [l, r], y in [b, t], visible depth in [near, far] in front of the eye.
    public static Matrix4x4 Ortho(float l, float r, float b, float t, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (r - l);
        m.M22 = 2f / (t - b);
        m.M33 = -2f / (far - near);
        m.M41 = -(r + l) / (r - l);
        m.M42 = -(t + b) / (t - b);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// Clip space to window pixels with the origin bottom-left (as Camera.WorldToScreenPoint).
    public static Vector3 ClipToPixels(Vector4 clip, int width, int height)
    {
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector3((x + 1f) * 0.5f * width, (y + 1f) * 0.5f * height, clip.W);
    }

    /// Signed area of a screen triangle: positive when counter-clockwise (OpenGL's front face).
    public static float ScreenWinding(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    /// The rotation of an eye looking along dir (a light), with up kept as close to +Y as possible.
    public static Quaternion LookAlong(Vector3 dir)
    {
        var up = MathF.Abs(Vector3.Dot(Vector3.Normalize(dir), Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Transform.LookRotation(dir, up);
    }
}
