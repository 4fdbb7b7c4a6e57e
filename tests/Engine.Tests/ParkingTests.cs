using System.Numerics;
using Brakkenfall.Engine;
using Xunit;
using static Brakkenfall.Engine.Tests.PhysicsFixture;

namespace Brakkenfall.Engine.Tests;

/// Bodies at rest inside a big island are parked (static) until something wakes them.
public class ParkingTests
{
    static PhysicsWorld World => SceneManager.ActiveScene.Physics;

    // A wall of unit blocks standing face to face on the ground, width along X, depth along Z.
    static List<Rigidbody> Wall(int width, int height, int depth = 1) =>
        (from y in Enumerable.Range(0, height)
         from x in Enumerable.Range(0, width)
         from z in Enumerable.Range(0, depth)
         select Box(new Vector3(x - (width - 1) / 2f, 0.5f + y, z)).GetComponent<Rigidbody>()).ToList();

    static EngineHost Host(int parkIsland)
    {
        var host = EngineHost.CreateHeadless();
        // Small islands would sleep whole before their bodies park: they stay awake longer here.
        World.ParkIslandBodies = parkIsland;
        World.SleepDelay = 3f;
        Ground();
        return host;
    }

    [Fact]
    public void A_resting_wall_parks_from_the_bottom_up_and_reads_as_asleep()
    {
        var host = Host(16);
        var wall = Wall(8, 4);
        host.Seconds(0.3f);
        Assert.Equal(0, World.ParkedBodyCount);
        host.Seconds(4.2f);
        Assert.True(World.ParkedBodyCount >= 16, $"{World.ParkedBodyCount} parked");
        // Bottom up: no parked block stands on an unparked one.
        var parked = wall.Where(rb => rb.body.Parked).ToList();
        Assert.Contains(parked, rb => rb.Transform.Position.Y < 1f);
        foreach (var rb in parked)
        {
            var below = wall.FirstOrDefault(o => Vector3.Distance(o.Transform.Position, rb.Transform.Position - Vector3.UnitY) < 0.1f);
            Assert.True(below == null || below.body.Parked, $"block at {rb.Transform.Position} parked on a moving one");
        }
        Assert.All(wall, rb => Assert.True(rb.IsSleeping));
        Assert.All(parked, rb => Assert.Equal(Vector3.Zero, rb.Velocity));
        Assert.Equal(0, World.AwakeBodyCount);
    }

    // A heavy ball thrown into the middle of a wall two blocks deep, with parking off and on: what
    // the wall does must not tell them apart (a parked block struck as if it were part of the ground
    // would throw the ball back and barely move).
    [Fact]
    public void A_struck_parked_wall_gives_way_as_an_unparked_one_does()
    {
        (int displaced, float ballZ, float fastest) Strike(int parkIsland)
        {
            var host = Host(parkIsland);
            var wall = Wall(8, 5, 2);
            host.Seconds(2f);
            if (parkIsland < int.MaxValue) Assert.True(World.ParkedBodyCount > 40, $"{World.ParkedBodyCount} parked");
            var start = wall.Select(rb => rb.Transform.Position).ToList();
            var ball = Sphere(new Vector3(0.5f, 2.5f, -6), 0.4f).GetComponent<Rigidbody>();
            ball.Mass = 30f;
            ball.Velocity = new Vector3(0, 0, 25);
            float fastest = 0;
            for (int i = 0; i < 75; i++)
            {
                host.Steps(1);
                fastest = Math.Max(fastest, wall.Max(rb => rb.Velocity.Length()));
            }
            int displaced = wall.Where((rb, i) => Vector3.Distance(rb.Transform.Position, start[i]) > 0.3f).Count();
            return (displaced, ball.Transform.Position.Z, fastest);
        }
        var off = Strike(int.MaxValue);
        var on = Strike(16);
        Assert.True(off.displaced >= 3, $"off: {off}");
        Assert.InRange(on.displaced, off.displaced / 2, off.displaced * 2 + 2);
        Assert.True(on.ballZ > -2f, $"the ball bounced back: {on} (off: {off})");
        Assert.True(on.fastest > off.fastest * 0.5f, $"on: {on}, off: {off}");
    }

    [Fact]
    public void Blocks_parked_on_a_block_that_goes_fall_with_it()
    {
        var host = Host(2);
        var column = Wall(1, 5);
        host.Seconds(1.5f);
        Assert.True(column[0].body.Parked && column[1].body.Parked, "the column's foot did not park");
        SceneObject.Destroy(column[0].SceneObject);
        host.Seconds(1.5f);
        for (int i = 1; i < column.Count; i++)
            Assert.True(column[i].Transform.Position.Y < i - 0.3f + 0.5f, $"block {i} stayed at {column[i].Transform.Position}");
    }

    public enum Push { Velocity, Impulse, Force, Explosion, WakeUp, Teleport }

    [Theory]
    [InlineData(Push.Velocity)]
    [InlineData(Push.Impulse)]
    [InlineData(Push.Force)]
    [InlineData(Push.Explosion)]
    [InlineData(Push.WakeUp)]
    [InlineData(Push.Teleport)]
    public void Code_that_pushes_wakes_or_moves_a_parked_block_gets_it_moving(Push push)
    {
        var host = Host(2);
        var row = Wall(6, 1);
        // The end block of a row, with a block on top; pushed away from the row (+X).
        var rb = row[^1];
        var top = Box(rb.Transform.Position + Vector3.UnitY).GetComponent<Rigidbody>();
        host.Seconds(1.5f);
        Assert.True(rb.body.Parked, "not parked");
        var at = rb.Transform.Position;
        switch (push)
        {
            case Push.Velocity: rb.Velocity = new Vector3(4, 0, 0); break;
            case Push.Impulse: rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse); break;
            case Push.Force: for (int i = 0; i < 10; i++) { rb.AddForce(new Vector3(40, 0, 0)); host.Steps(1); } break;
            case Push.Explosion: rb.AddExplosionForce(8, at - Vector3.UnitX, 5, 0, ForceMode.Impulse); break;
            case Push.WakeUp: rb.WakeUp(); break;
            case Push.Teleport: rb.Transform.Position = at + new Vector3(3, 0, 0); break;
        }
        host.Steps(1);
        Assert.False(rb.body.Parked, "still parked");
        host.Seconds(1f);
        if (push == Push.WakeUp)
        {
            Assert.True(Vector3.Distance(rb.Transform.Position, at) < 0.01f, $"woken without a push, it moved to {rb.Transform.Position}");
            return;
        }
        Assert.True(rb.Transform.Position.X > at.X + 0.3f, $"it stayed at {rb.Transform.Position}");
        // What stood on it went with it or came down; it was not left in the air.
        var t = top.Transform.Position;
        bool onIt = MathF.Abs(t.X - rb.Transform.Position.X) < 0.5f && MathF.Abs(t.Z - rb.Transform.Position.Z) < 0.5f;
        Assert.True(onIt || t.Y < 1f, $"the block on top was left at {t} (the block at {rb.Transform.Position})");
    }

    [Fact]
    public void A_block_sliding_into_a_parked_row_pushes_it_along()
    {
        var host = Host(2);
        var row = Wall(6, 1);
        host.Seconds(1.5f);
        Assert.Equal(6, World.ParkedBodyCount);
        var end = row[^1].Transform.Position;
        var slider = Box(end + new Vector3(1.6f, 0, 0)).GetComponent<Rigidbody>();
        slider.Mass = 10f;
        slider.Velocity = new Vector3(-6, 0, 0);
        host.Seconds(1f);
        Assert.True(row[^1].Transform.Position.X < end.X - 0.05f, $"the row's end stayed at {row[^1].Transform.Position}");
        Assert.True(slider.Transform.Position.X > row[^1].Transform.Position.X + 0.9f, $"the slider passed into the row: {slider.Transform.Position}");
    }
}
