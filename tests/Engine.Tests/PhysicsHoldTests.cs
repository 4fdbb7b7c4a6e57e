/*
 * Checks that Hold freezes a rigidbody against impacts, forces and wake-ups, and that Release
 * gives back the motion or the sleep it had before. The tests build a scene, let it settle, hold
 * some bodies, disturb them, then release them and compare with values noted earlier. Velocities
 * are noted before Hold, since a held body reads as having none; positions are noted after it.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;
using static Brakkenfall.Engine.Tests.PhysicsFixture;

namespace Brakkenfall.Engine.Tests;

public class PhysicsHoldTests
{
    /// <summary>
    /// Shorter than the fixed step of 0.02 s, so some frames run no physics step.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Without gravity the ball flies straight at its target, and at mass 20 against the boxes' 1
    /// it would knock them away if they could move.
    /// </summary>
    static Rigidbody Ball(Vector3 at, Vector3 velocity)
    {
        var rb = Sphere(at, 0.3f).GetComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 20f;
        rb.Velocity = velocity;
        return rb;
    }

    [Fact]
    public void HeldBodiesStandStillWhateverStrikesThemAndGoOnAsTheyWere()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        // A tower at rest (asleep), a box tumbling through the air, a kinematic post.
        var tower = Enumerable.Range(0, 4).Select(i => Box(new Vector3(0, 0.5f + i, 0)).GetComponent<Rigidbody>()).ToList();
        var flying = Box(new Vector3(6, 8, 0)).GetComponent<Rigidbody>();
        var post = Box(new Vector3(-6, 0.5f, 0)).GetComponent<Rigidbody>();
        post.IsKinematic = true;
        host.Seconds(3f);
        // The check after Release that the tower is still asleep only means something if it slept
        // before Hold.
        Assert.All(tower, rb => Assert.True(rb.IsSleeping));
        // During the 3 s the box has dropped to the ground, so it is put back in the air and given
        // a fresh motion.
        flying.SceneObject.Transform.Position = new Vector3(6, 8, 0);
        flying.Velocity = new Vector3(1, -4, 0);
        flying.AngularVelocity = new Vector3(0, 0, 3);
        // Seven frames are about 0.117 s: five steps and most of a sixth.
        host.Step(7, Frame); // frames between steps: the transform shows a pose between two steps

        // The order matters for the indices below: 0 to 3 are the tower, 4 is the flying box, 5 is
        // the post.
        var all = tower.Append(flying).Append(post).ToList();
        var v = flying.Velocity;
        var w = flying.AngularVelocity;
        foreach (var rb in all) rb.Hold();
        var at = all.Select(rb => rb.Transform.Position).ToList();
        Assert.Equal(Vector3.Zero, flying.Velocity);

        // Heavy balls thrown at the tower and the box, a push and a wake-up: nothing moves.
        var balls = new[] { Ball(new Vector3(0, 2.5f, -8), new Vector3(0, 0, 40)), Ball(flying.Transform.Position + new Vector3(-6, 0, 0), new Vector3(40, 0, 0)) };
        // On a mass of 1 this would add 500 m/s. The exact velocity check after Release shows that
        // the push is dropped, not saved up.
        flying.AddForce(new Vector3(0, 500, 0), ForceMode.Impulse);
        tower[3].AddExplosionForce(1000, new Vector3(0, 3, -1), 5, 1, ForceMode.Impulse);
        tower[2].WakeUp();
        for (int f = 0; f < 120; f++)
        {
            // Positions are compared after each frame, so a body that jerks and returns fails too.
            host.Step(1, Frame);
            for (int i = 0; i < all.Count; i++)
                Assert.True(Vector3.Distance(all[i].Transform.Position, at[i]) < 1e-4f, $"body {i} moved to {all[i].Transform.Position} at frame {f}");
        }
        // The balls struck (the one at the turned box glances off downwards) and did not pass through.
        Assert.True(balls[0].Transform.Position.Z < -0.5f, $"ball at {balls[0].Transform.Position}");
        Assert.True(MathF.Abs(balls[1].Velocity.X) < 10f, $"ball at {balls[1].Transform.Position}, {balls[1].Velocity}");
        Assert.All(all, rb => Assert.True(rb.IsSleeping && rb.IsHeld));

        // The balls go, with one step run, while the bodies are still held, so none is left
        // touching a body when it is released.
        foreach (var b in balls) b.SceneObject.Remove();
        host.Steps(1);
        foreach (var rb in all) rb.Release();
        Assert.Equal(v, flying.Velocity);
        Assert.Equal(w, flying.AngularVelocity);
        Assert.True(post.IsKinematic);
        host.Steps(5);
        Assert.All(tower, rb => Assert.True(rb.IsSleeping, "the tower was asleep and is left asleep"));
        // Five steps are 0.1 s, so the box should have moved by v·t - ½·g·t² from the held pose,
        // compared to one decimal.
        Assert.Equal(at[4].Y + v.Y * 0.1f - 0.5f * 9.81f * 0.01f, flying.Transform.Position.Y, 1);
        Assert.Equal(at[4].X + v.X * 0.1f, flying.Transform.Position.X, 2);
        Assert.Equal(w.Z, flying.AngularVelocity.Z, 1);
        Assert.Equal(at[5], post.Transform.Position);
        // Only the flying box counts: the tower sleeps, and the kinematic post is not counted as
        // awake.
        Assert.Equal(1, Physics.World.AwakeBodyCount);
    }

    [Fact]
    public void ReleasedBodyThatWasAsleepStaysAsleepAndTheMovingOneGoesOn()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var stack = Enumerable.Range(0, 3).Select(i => Box(new Vector3(0, 0.5f + i, 0)).GetComponent<Rigidbody>()).ToList();
        var sliding = Box(new Vector3(2, 0.5f, 0)).GetComponent<Rigidbody>();
        host.Seconds(3f);
        sliding.Velocity = new Vector3(-6, 0, 0);
        // At 6 m/s or less the box covers at most 0.6 m of the 1 m gap, so it is held before it
        // reaches the stack.
        host.Steps(5);
        var v = sliding.Velocity;
        var bodies = stack.Append(sliding).ToList();
        foreach (var rb in bodies) rb.Hold();
        var at = bodies.Select(rb => rb.Transform.Position).ToList();
        host.Seconds(2f);
        Assert.Equal(0, Physics.World.AwakeBodyCount);
        for (int i = 0; i < bodies.Count; i++) Assert.Equal(at[i], bodies[i].Transform.Position);

        // The stack is released while the slider is still held, so nothing moving can wake it
        // during the next second.
        foreach (var rb in stack) rb.Release();
        Assert.All(stack, rb => Assert.True(rb.IsSleeping));
        host.Seconds(1f);
        Assert.All(stack, rb => Assert.True(rb.IsSleeping, "the stack was asleep and is left asleep"));
        for (int i = 0; i < stack.Count; i++) Assert.Equal(at[i], stack[i].Transform.Position);
        sliding.Release();
        Assert.Equal(v, sliding.Velocity);
        host.Steps(15);
        // Two unit boxes touch with centres 1 m apart; 1.05 leaves a little room for the contact.
        Assert.True(sliding.Transform.Position.X < 1.05f, $"the released box slides on into the stack: {sliding.Transform.Position}");
        Assert.False(stack[0].IsSleeping, "and wakes it");
    }

    [Fact]
    public void BallWedgedBetweenHeldBlocksDoesNotFlingThemOnRelease()
    {
        // Pressed between two immovable bodies the ball's contacts pile up impulse every substep.
        var host = EngineHost.CreateHeadless();
        Ground();
        // The inner faces are 0.9 m apart and the ball is 1 m across, so it catches on the top
        // edges with its centre near y = 1.22.
        var blocks = new[] { -0.95f, 0.95f }.Select(x => Box(new Vector3(x, 0.5f, 0)).GetComponent<Rigidbody>()).ToList();
        host.Steps(2);
        foreach (var rb in blocks) rb.Hold();
        var ball = Sphere(new Vector3(0, 8, 0), 0.5f).GetComponent<Rigidbody>();
        ball.Mass = 8f;
        // At 75 m/s the ball covers 1.5 m per step, more than a block's height, and could
        // otherwise pass the gap between two steps.
        ball.Continuous = true;
        ball.Velocity = new Vector3(0, -75, 0);
        host.Seconds(2f);
        Assert.InRange(ball.Position.Y, 1f, 1.5f); // wedged in the gap
        foreach (var rb in blocks) rb.Release();
        // Stored impulse would show in the first steps after Release, so the speed is checked
        // after each one.
        for (int k = 0; k < 5; k++)
        {
            host.Steps(1);
            Assert.All(blocks, rb => Assert.True(rb.Velocity.Length() < 1f, $"block flung at {rb.Velocity}"));
        }
    }

    [Fact]
    public void HeldBodyMovedByCodeGoesThereAndStays()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var box = Box(new Vector3(0, 3, 0)).GetComponent<Rigidbody>();
        host.Steps(3);
        box.Hold();
        box.Transform.Position = new Vector3(2, 5, 1);
        host.Seconds(0.5f);
        Assert.Equal(new Vector3(2, 5, 1), box.Transform.Position);
        // The ray shows that the collider went along, not just the transform.
        Assert.True(Physics.Raycast(new Ray(new Vector3(2, 10, 1), -Vector3.UnitY), out var hit));
        Assert.Equal(box.SceneObject, hit.Collider.SceneObject);
        box.Release();
        host.Seconds(0.5f);
        // Half a second of free fall is about 1.2 m, so from y = 5 it ends near 3.8.
        Assert.True(box.Transform.Position.Y < 4.5f, "released, it falls from where it was put");
    }
}
