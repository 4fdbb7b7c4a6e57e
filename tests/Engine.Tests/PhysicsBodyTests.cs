/*
 * Checks how rigid bodies and colliders behave through the public engine API: resting and
 * sleeping, kinematic motion, forces, scale changes, removal and fast movement. Each test creates
 * a headless host first and then adds objects that are never handed to it, so they meet only
 * through the engine's current scene and Physics.World. Host.Steps and host.Seconds then advance
 * the simulation, and the assertions read transforms, body state or casts. The expected numbers
 * rest on a fixed step of 0.02 seconds and on unit boxes whose centres lie 0.5 above the surface
 * they stand on.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;
using static Brakkenfall.Engine.Tests.PhysicsFixture;

namespace Brakkenfall.Engine.Tests;

public class PhysicsBodyTests
{
    [Fact]
    public void DroppedBoxLandsOnGroundAndSleeps()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var box = Box(new Vector3(0, 3, 0));
        host.Seconds(4f);
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.51f);
        Assert.True(box.GetComponent<Rigidbody>().IsSleeping);
        // The ground is in the world too, so a count of zero also shows that a static body is not
        // counted as awake.
        Assert.Equal(0, Physics.World.AwakeBodyCount);
    }

    [Fact]
    public void RollingBallComesToRestAndSleeps()
    {
        // Without rolling resistance a ball on flat ground rolls on for ever and never sleeps.
        var host = EngineHost.CreateHeadless();
        Ground();
        var ball = Sphere(new Vector3(0, 0.5f, 0), 0.5f).GetComponent<Rigidbody>();
        host.Steps(1);
        ball.Velocity = new Vector3(4, 0, 0);
        // This spin matches the speed: 8 rad/s times the radius 0.5 is 4 units per second
        // backwards at the contact point, cancelling the 4 forwards. The ball rolls without
        // slipping from the start, so sliding friction has nothing to slow.
        ball.AngularVelocity = new Vector3(0, 0, -8);
        host.Seconds(1f);
        // Checked from both sides: after one second the ball must still be rolling at a fair
        // speed, so the resistance cannot pass by simply braking hard.
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Velocity.X > 1f, $"ball slowed too fast: {ball.Velocity}");
        host.Seconds(9f);
        Assert.True(ball.IsSleeping, $"ball still at {ball.Velocity} {ball.AngularVelocity}");
        Assert.Equal(0, Physics.World.AwakeBodyCount);
    }

    [Fact]
    public void StackOfTenBoxesStaysPut()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        // Centres at 0.5, 1.5 and so on up to 9.5 make the faces just touch, with no gap to fall
        // through and no overlap to be pushed out of. Any movement therefore comes from the
        // solver.
        var boxes = Enumerable.Range(0, 10).Select(i => Box(new Vector3(0, 0.5f + i, 0))).ToList();
        var start = boxes.Select(b => b.Transform.Position).ToList();
        host.Seconds(10f);
        for (int i = 0; i < boxes.Count; i++)
            Assert.True(Vector3.Distance(boxes[i].Transform.Position, start[i]) < 0.005f, $"box {i} moved to {boxes[i].Transform.Position}");
        Assert.All(boxes, b => Assert.True(b.GetComponent<Rigidbody>().IsSleeping));
    }

    [Fact]
    public void KinematicBodyHoldsItsPlaceUnderAFallingBox()
    {
        var host = EngineHost.CreateHeadless();
        // There is no ground here, so only the kinematic box can stop the falling one.
        var support = Box(new Vector3(0, 0.5f, 0));
        support.GetComponent<Rigidbody>().IsKinematic = true;
        var falling = Box(new Vector3(0, 4, 0), mass: 10);
        host.Seconds(3f);
        // Compared exactly, without a tolerance: neither gravity nor the landing of a body of mass
        // 10 may shift a kinematic body at all.
        Assert.Equal(new Vector3(0, 0.5f, 0), support.Transform.Position);
        Assert.InRange(falling.Transform.Position.Y, 1.49f, 1.51f);
    }

    [Fact]
    public void KinematicBodyMovedByCodePushesWhatIsInItsWay()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var pusher = Box(new Vector3(-2, 0.5f, 0));
        pusher.GetComponent<Rigidbody>().IsKinematic = true;
        var box = Box(new Vector3(0, 0.5f, 0));
        host.Seconds(1f);
        for (int i = 0; i < 50; i++)
        {
            // One move per step, 50 times 0.04, carries the pusher from -2 to 0. Its right face
            // ends at 0.5, so the box must have been pushed to a centre near 1.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0); // 2 units per second
            host.Steps(1);
        }
        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        Assert.True(box.Transform.Position.X > 0.9f, $"box at {box.Transform.Position}");
    }

    /// <summary>
    /// The expected speeds are for a push of 10 on a mass of 2, where 0.5 is the inverse mass and
    /// 0.02 the step. Force gives 0.1, Acceleration 0.2, Impulse 5 and VelocityChange 10: only the
    /// first two scale with time, and only Force and Impulse with mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * 0.5f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f * 0.5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceChangesVelocityAsItsModeSays(ForceMode mode, float expected)
    {
        var host = EngineHost.CreateHeadless();
        var box = Box(new Vector3(0, 10, 0), mass: 2f);
        var rb = box.GetComponent<Rigidbody>();
        rb.UseGravity = false;
        host.Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Y, 5);
    }

    [Fact]
    public void ForcesAddedSinceTheLastStepAddUpAndApplyOnce()
    {
        var host = EngineHost.CreateHeadless();
        var rb = Box(new Vector3(0, 10, 0)).GetComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AddForce(new Vector3(0, 0, 50)); // before the body exists: applied in the first step
        rb.AddForce(new Vector3(0, 0, 50));
        host.Steps(1);
        // Two forces of 50 over 0.02 seconds on a mass of 1 give 2. The three further steps below
        // must leave that unchanged, or the force would have been kept and applied again.
        Assert.Equal(2f, rb.Velocity.Z, 4);
        host.Steps(3);
        Assert.Equal(2f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void ExplosionPushesOutwardsAndUpAndFallsOffWithDistance()
    {
        var host = EngineHost.CreateHeadless();
        // The boxes lie at distances 2, 6 and 20 from a blast of radius 10, level with its centre,
        // so their upward speed can come only from the upward argument of 1.
        var near = Box(new Vector3(2, 0, 0)).GetComponent<Rigidbody>();
        var far = Box(new Vector3(-6, 0, 0)).GetComponent<Rigidbody>();
        var outside = Box(new Vector3(0, 0, 20)).GetComponent<Rigidbody>();
        foreach (var rb in new[] { near, far, outside }) rb.UseGravity = false;
        host.Steps(1);
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(100f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        // Read without a step in between: an impulse shows in the velocity at once.
        Assert.True(near.Velocity.X > 0 && near.Velocity.Y > 0);
        Assert.True(far.Velocity.X < 0 && far.Velocity.Y > 0);
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void PausedBodiesFreezeAndCarryOnWithTheirSavedVelocities()
    {
        // Two touching boxes share an island; sleeping the first must not zero the second before it is read.
        var host = EngineHost.CreateHeadless();
        var boxes = new[] { Box(new Vector3(0, 50, 0)), Box(new Vector3(1, 50, 0)) };
        var bodies = boxes.Select(b => b.GetComponent<Rigidbody>()).ToArray();
        foreach (var rb in bodies) { rb.UseGravity = false; rb.Velocity = new Vector3(0, -5, 0); }
        host.Steps(5);

        var saved = new Vector3[2];
        for (int i = 0; i < 2; i++) { saved[i] = bodies[i].Velocity; bodies[i].Sleep(); }
        Assert.All(saved, v => Assert.Equal(-5f, v.Y, 3));
        Assert.All(bodies, rb => Assert.True(rb.IsSleeping));
        var frozenAt = boxes[1].Transform.Position;
        host.Steps(20);
        Assert.Equal(frozenAt, boxes[1].Transform.Position);

        // Waking comes first, then the saved velocity, since sleep cleared it. Waking the second
        // box must also leave the speed just given to the first.
        for (int i = 0; i < 2; i++) { bodies[i].WakeUp(); bodies[i].Velocity = saved[i]; }
        Assert.False(bodies[1].IsSleeping);
        host.Steps(10);
        Assert.All(bodies, rb => Assert.Equal(-5f, rb.Velocity.Y, 3));
        // Ten steps are 0.2 seconds, so at 5 units per second the box falls 1 unit from where it
        // froze; the paused steps add nothing.
        Assert.Equal(frozenAt.Y - 5f * 0.2f, boxes[1].Transform.Position.Y, 2);
    }

    [Fact]
    public void ScaleChangeResizesTheBoxCollider()
    {
        var host = EngineHost.CreateHeadless();
        var box = Box(Vector3.Zero, dynamic: false);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);

        box.Transform.LocalScale = new Vector3(1, 4, 1);
        // The new scale reaches the collision shape by the next step, so the cast comes after it.
        // A height of 4 puts the top at 2.
        host.Steps(1);
        Assert.True(Physics.Raycast(down, out hit));
        Assert.Equal(2f, hit.Point.Y, 3);

        // A flat or mirrored scale still makes a (thin) valid shape.
        box.Transform.LocalScale = new Vector3(1, 0, -1);
        host.Steps(1);
        Assert.True(Physics.Raycast(down, out hit));
        Assert.Equal(0f, hit.Point.Y, 2);
    }

    [Fact]
    public void RemovedAndDeactivatedObjectsLeaveTheWorld()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var support = Box(new Vector3(0, 0.5f, 0), dynamic: false, name: "Support");
        var top = Box(new Vector3(0, 1.5f, 0), name: "Top");
        host.Seconds(2f);
        int before = Physics.World.BodyCount;
        support.Remove();
        host.Steps(1);
        Assert.Equal(before - 1, Physics.World.BodyCount);
        // The box on top has had two seconds to come to rest, and must still drop once its support
        // is gone.
        host.Seconds(1.5f);
        Assert.InRange(top.Transform.Position.Y, 0.49f, 0.51f);

        top.SetActive(false);
        host.Steps(1);
        // The ray reaches down to -5 and would meet the ground as well; the layer mask leaves the
        // ground out, so a miss means the box itself is gone.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var hit, 10f, Layers.Mask("Default")));
        top.SetActive(true);
        host.Steps(1);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out hit, 10f, Layers.Mask("Default")));
        Assert.Same(top, hit.SceneObject);
    }

    [Fact]
    public void DisabledColliderLetsThingsThrough()
    {
        var host = EngineHost.CreateHeadless();
        var ground = Ground();
        ground.GetComponent<BoxCollider>().Enabled = false;
        var box = Box(new Vector3(0, 2, 0));
        host.Seconds(1f);
        // With the collider working, the box would have stopped at 0.5.
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FastSmallSphereDoesNotTunnelThroughAOneUnitBox(bool boxIsDynamic)
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var box = Box(new Vector3(0, 0.5f, 0), dynamic: boxIsDynamic, mass: 5f);
        var ball = Sphere(new Vector3(-10, 0.5f, 0), 0.1f);
        var rb = ball.GetComponent<Rigidbody>();
        rb.UseGravity = false;
        // At 100 units per second the ball covers 2 units in a step, twice the box's width, so a
        // check made only at the end of each step could find it past the box or deep inside it.
        rb.Velocity = new Vector3(100, 0, 0);
        host.Seconds(0.5f);
        // A dynamic box is knocked away, but the ball stays on the near side of it.
        Assert.True(ball.Transform.Position.X < box.Transform.Position.X - 0.5f, $"ball at {ball.Transform.Position}, box at {box.Transform.Position}");
    }

    [Fact]
    public void ChildCollidersWithoutTheirOwnBodyJoinTheParentsBody()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        // A dumbbell: two spheres on an empty parent with the body.
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 3, 0);
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new SceneObject("End", root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        root.AddComponent<Rigidbody>();
        host.Seconds(3f);
        // The ground and the dumbbell: the two ends must not add bodies of their own.
        Assert.Equal(2, Physics.World.BodyCount);
        Assert.InRange(root.Transform.Position.Y, 0.48f, 0.52f);
        // The spheres started 2 apart along X and must stay so, as parts of one rigid shape that
        // lands level.
        Assert.InRange(MathF.Abs(root.Transform.GetChild(0).Position.X - root.Transform.GetChild(1).Position.X), 1.98f, 2.02f);
    }
}
