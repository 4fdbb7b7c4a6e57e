using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game;
using Xunit;

namespace Brakkenfall.Game.Tests;

/// The trajectory preview's prediction against the flight itself: each projectile type shot in
/// several directions at a wall standing on the ground, first touch against the predicted ring.
public class TrajectoryPredictionTests
{
    /// A wall of blocks 12 wide and 8 high at z = 0 on a ground plate, and the far field. The blocks are
    /// fixed: a loose wall settles by fractions of a millimetre, and a big ball meeting a flat wall
    /// face on touches whichever block stands out that much first.
    static void Stage()
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.LocalScale = new Vector3(60, 1, 60);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>();
        var far = new SceneObject("CameraGround") { Layer = Layers.Ground };
        far.Transform.LocalScale = new Vector3(1500, 1, 1500);
        far.Transform.Position = new Vector3(0, -0.65f, 0);
        far.AddComponent<BoxCollider>().IsTrigger = true;
        for (int x = -6; x < 6; x++)
            for (int y = 0; y < 8; y++)
            {
                var b = new SceneObject("Block") { Tag = Tags.Block };
                b.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0);
                b.AddComponent<BoxCollider>();
                b.AddComponent<MeshRenderer>().Material = new Material(Color.White);
            }
    }

    [Theory]
    // type, yaw and pitch of the launch (degrees) from the camera at (0, 6, -20)
    [InlineData(1, 0f, -8f)]
    [InlineData(1, 10f, 0f)]
    [InlineData(2, -5f, -3f)]
    [InlineData(3, 0f, 2f)]
    [InlineData(4, 0f, 10f)]
    [InlineData(4, 60f, 10f)]   // misses the wall, lands on the plate
    [InlineData(5, -8f, 5f)]
    [InlineData(6, 5f, 20f)]
    [InlineData(7, 0f, 15f)]
    [InlineData(7, 0f, -25f)]   // straight into the plate before the wall
    [InlineData(8, 0f, 12f)]
    [InlineData(8, 3f, -2f)]
    [InlineData(2, 0f, 35f)]    // high over everything, comes down behind the wall
    [InlineData(1, 0f, 12f)]    // over the plate's edge, into the far field
    public void TheShotFirstTouchesWhereThePreviewPutItsRing(int type, float yaw, float pitch)
    {
        var rig = WeaponsRig.Create();
        Stage();
        var cam = rig.Cam.Transform;
        cam.Position = new Vector3(0, 6, -20);
        cam.Rotation = EulerAngles.ToQuaternion(-pitch, yaw, 0f);
        Physics.World.Interpolate = false; // the probe reads true poses
        rig.Host.Step(3); // blocks built and in the world

        var plan = ShotPlan.Along(type, ShotPlan.StartAt(cam, 0f), cam.Forward);
        Assert.True(plan.Predict(null, out var ring, out _), "the prediction finds a touch");

        var shot = rig.Gen.FireAlong(type, cam.Forward);
        var probe = shot.AddComponent<FirstTouchProbe>();
        probe.type = type;
        for (int i = 0; i < 600 && !probe.Touched; i++) rig.Host.Step();

        Assert.True(probe.Touched, "the shot touches something");
        Assert.True(ring.Collider.SceneObject.Name == probe.Other.SceneObject.Name && probe.Matched,
            $"ring on {ring.Collider.SceneObject.Name} at {ring.Point}, shot touched {probe.Other.SceneObject.Name} at {probe.Point} (matched {probe.Matched})");
        float err = Vector3.Distance(ring.Point, probe.Point);
        Assert.True(err < 0.25f, $"ring at {ring.Point}, shot touched at {probe.Point} ({err:F3} apart) on {probe.Other.SceneObject.Name}");
    }

    /// Fires a type as the launcher does at a screen point of the rig's camera and returns where it first touched.
    static Vector3 FireAtScreen(WeaponsRig rig, int type, Vector2 screen, out ShotPlan plan)
    {
        plan = rig.Gen.PlanShot(type, screen).Value;
        var shot = rig.Gen.FireAlong(type, plan.Direction);
        var probe = shot.AddComponent<FirstTouchProbe>();
        probe.type = type;
        for (int i = 0; i < 600 && !probe.Touched; i++) rig.Host.Step();
        Assert.True(probe.Touched, "the shot touches something");
        return probe.Point;
    }

    static Vector2 ToScreen(WeaponsRig rig, Vector3 world)
    {
        var p = rig.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static WeaponsRig AimingRig(bool aimAtPointer)
    {
        var rig = WeaponsRig.Create();
        Stage();
        var cam = rig.Cam.Transform;
        cam.Position = new Vector3(0, 6, -20);
        cam.LookAt(new Vector3(0, 4, 0), Vector3.UnitY);
        Physics.World.Interpolate = false;
        rig.Gen.aimAtPointerFlg = aimAtPointer;
        rig.Host.Step(3);
        return rig;
    }

    [Theory]
    // type, target on the wall (x, y)
    [InlineData(4, 0f, 7f)]
    [InlineData(5, -4f, 1.5f)]
    [InlineData(6, 3f, 5f)]
    [InlineData(7, 0f, 6.5f)]
    [InlineData(7, 5f, 0.8f)]
    [InlineData(8, -2f, 4f)]
    [InlineData(3, 2f, 7.5f)]
    [InlineData(1, -5f, 3f)]
    public void AimedAtThePointerTheShotLandsOnThePointUnderIt(int type, float x, float y)
    {
        var rig = AimingRig(aimAtPointer: true);
        var target = new Vector3(x, y, -0.5f);
        var screen = ToScreen(rig, target);
        var touched = FireAtScreen(rig, type, screen, out var plan);
        Assert.True(plan.Lofted, "the wall is within reach");
        // A ball sent down the pointer's ray meets the wall a little off the ray's own hit (less than its radius).
        Assert.True(Vector3.Distance(plan.Target, target) < ShotPlan.RadiusOf(type), $"the point under the pointer is {plan.Target}, not near {target}");
        float err = Vector3.Distance(touched, plan.Target);
        Assert.True(err < 0.5f, $"aimed at {plan.Target}, touched {touched} ({err:F3} off)");
    }

    [Fact]
    public void WithoutAimingASlowShotDropsBelowThePointer()
    {
        var rig = AimingRig(aimAtPointer: false);
        var target = new Vector3(0f, 6.5f, -0.5f);
        var touched = FireAtScreen(rig, 7, ToScreen(rig, target), out var plan);
        Assert.False(plan.Lofted);
        Assert.True(touched.Y < target.Y - 1f, $"the remote bomb touched at {touched}");
    }

    [Fact]
    public void APointOutOfReachLeavesTheShotOnThePointersRay()
    {
        var rig = AimingRig(aimAtPointer: true);
        // Far out on the far field, beside the wall: a remote bomb (20 u/s) carries about 40 units at best.
        var far = new Vector3(90f, -0.15f, 150f);
        var screen = ToScreen(rig, far);
        var plan = rig.Gen.PlanShot(7, screen).Value;
        Assert.True(plan.HasTarget);
        Assert.False(plan.Lofted);
        var ray = rig.Cam.ScreenPointToRay(screen);
        Assert.True(Vector3.Distance(Vector3.Normalize(ray.Direction), plan.Direction) < 1e-4f);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheLauncherReadsAimingAtThePointerAtStart(int? stored, bool expected)
    {
        var host = EngineHost.CreateHeadless();
        EngineHost.ResetStatics();
        if (stored is { } v) Settings.Default.SetInt(OptionRules.AimAtPointerKey, v);
        var gen = LauncherUi.Build(Ui.CreateCanvas(), new SceneObject("GameController")).GetComponent<BulletGenerator>();
        host.Step();
        Assert.Equal(expected, gen.aimAtPointerFlg);
    }
}
