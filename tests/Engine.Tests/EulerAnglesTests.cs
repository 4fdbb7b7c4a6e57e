using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class EulerAnglesTests
{
    [Theory]
    [InlineData(45, 0, 0, 45, 0, 0)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(0, -10, 0, 0, 350, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(300, 200, 100, 300, 200, 100)]
    [InlineData(120, 0, 0, 60, 180, 180)] // x beyond 90 folds back into [0, 90]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void RoundTripsIntoTheReadBackRanges(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(x, y, z));
        Assert.InRange(back.X, 0f, 360f);
        Assert.True(back.X <= 90.001f || back.X >= 269.999f, $"x {back.X}");
        Assert.Equal(ex, back.X, 2);
        Assert.Equal(ey, back.Y, 2);
        Assert.Equal(ez, back.Z, 2);
    }

    [Fact]
    public void TurnsZThenXThenY()
    {
        // z 90 takes +X to +Y; x 90 then takes +Y to +Z; y 90 then takes +Z to +X.
        var q = EulerAngles.ToQuaternion(90, 90, 90);
        SceneLifecycleTests.AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitX, q));
        // Left-handed, Y up: yaw 90 turns forward (+Z) to +X.
        SceneLifecycleTests.AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(0, 90, 0)));
        // Pitch 90 turns forward down (a camera looking at the ground).
        SceneLifecycleTests.AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(90, 0, 0)));
    }

    [Fact]
    public void GimbalLockStillGivesTheSameRotation()
    {
        var q = EulerAngles.ToQuaternion(90, 30, 40);
        var back = EulerAngles.FromQuaternion(q);
        var q2 = EulerAngles.ToQuaternion(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f);
    }

    // Close to x = 90° and 270° y and z hang on small matrix entries: single precision lost up to
    // half a degree there. The angles read back must give the same rotation, x to the file's digits,
    // and y and z as closely as the stored (single) quaternion holds them: its rounding (6e-8) over
    // cos x, a thousandth of a degree at the edge of the old band.
    [Theory]
    [InlineData(89.75f, 30f, 20f)]
    [InlineData(89.8f, 123.4567f, 250.5f)]
    [InlineData(89.9f, 10f, 300f)]
    [InlineData(89.95f, 200f, 45f)]
    [InlineData(89.99f, 30f, 20f)]
    [InlineData(270.01f, 30f, 20f)]
    [InlineData(270.1f, 77.7f, 160f)]
    [InlineData(270.25f, 300f, 359f)]
    [InlineData(89.7f, 0.5f, 359.5f)]
    public void ReadsBackTheBandAroundTheGimbalLock(float x, float y, float z)
    {
        float yzTolerance = 1e-4f + 1e-5f / MathF.Abs(MathF.Cos(x * MathF.PI / 180f));
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.FromQuaternion(q);
        Assert.Equal(x, back.X, 4);
        Assert.True(AngleDiff(y, back.Y) < yzTolerance, $"y {back.Y} for {y}");
        Assert.True(AngleDiff(z, back.Z) < yzTolerance, $"z {back.Z} for {z}");
        // The same rotation, to the precision of a single quaternion.
        Assert.True(MathF.Abs(Quaternion.Dot(q, EulerAngles.ToQuaternion(back))) > 1f - 1e-7f);
    }

    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 30f, 40f)]
    [InlineData(90f, 0f, 0f)]
    public void AtTheLockTheTurnAboutTheVerticalGoesIntoY(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.FromQuaternion(q);
        Assert.Equal(x, back.X, 3);
        Assert.True(AngleDiff(back.Z, 0f) < 1e-3f, $"z {back.Z}");
        Assert.True(MathF.Abs(Quaternion.Dot(q, EulerAngles.ToQuaternion(back))) > 1f - 1e-7f);
    }

    // At and next to the poles the pitch's sine reaches or, by rounding, passes ±1: the angles must
    // stay numbers in their ranges, and give back the rotation.
    [Theory]
    [InlineData(90f, 0f, 0f)]
    [InlineData(90f, 45f, 10f)]
    [InlineData(270f, 0f, 0f)]
    [InlineData(270f, 200f, 300f)]
    [InlineData(89.99999f, 10f, 20f)]
    [InlineData(90.00001f, 10f, 20f)]
    [InlineData(269.99999f, 350f, 5f)]
    [InlineData(-90f, 0f, 0f)]
    [InlineData(450f, 0f, 0f)]
    public void AnglesAtAndBesideThePolesAreNeverNaN(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        // Also as a slightly longer than unit quaternion, which drives the matrix entry past 1.
        foreach (var s in new[] { 1f, 1.0000005f, 0.9999995f })
        {
            var back = EulerAngles.FromQuaternion(new Quaternion(q.X * s, q.Y * s, q.Z * s, q.W * s));
            Assert.True(float.IsFinite(back.X) && float.IsFinite(back.Y) && float.IsFinite(back.Z), $"{back}");
            Assert.InRange(back.X, 0f, 360f);
            Assert.True(back.X <= 90.001f || back.X >= 269.999f, $"x {back.X}");
            Assert.True(MathF.Abs(Quaternion.Dot(q, EulerAngles.ToQuaternion(back))) > 1f - 1e-6f);
        }
    }

    [Fact]
    public void ABrokenQuaternionReadsAsNoTurnRatherThanNaN()
    {
        foreach (var q in new[] { new Quaternion(float.PositiveInfinity, 0, 0, 1), new Quaternion(float.NaN, 0, 0, 1), default })
            Assert.Equal(Vector3.Zero, EulerAngles.FromQuaternion(q));
    }

    static float AngleDiff(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }
}
