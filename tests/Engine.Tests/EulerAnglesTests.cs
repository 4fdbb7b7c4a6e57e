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
}
