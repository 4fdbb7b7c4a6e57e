using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// Jitter2's set of box pairs is grown between steps, before it fills far enough for Jitter2 to
/// grow it in the middle of one (where a big collapse paid 45 to 70 ms for it), made big enough
/// for a collapse when a stage comes in, and cleared of its sleeping pairs once a stage sleeps.
public class PhysicsPairSetTests
{
    // A packed block of boxes: each box's bounds meet those of its 26 neighbours.
    static void Packed(int nx, int ny, int nz, float y0 = 0.5f)
    {
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++)
                for (int z = 0; z < nz; z++)
                    PhysicsFixture.Box(new Vector3(x, y0 + y, z));
    }

    [Fact]
    public void A_stage_coming_in_gets_a_set_the_collapse_will_not_fill()
    {
        var host = EngineHost.CreateHeadless();
        var world = SceneManager.ActiveScene.Physics;
        PhysicsFixture.Ground();
        Packed(9, 9, 9);
        host.Steps(3);
        var (size, count) = world.Jitter.DynamicTree.HashSetInfo;
        Assert.True(count > 16384 * PhysicsWorld.PairSetGrowAt, $"{count} pairs");
        Assert.InRange(size, count * PhysicsWorld.PreSizeFactor / 2 + 1, count * PhysicsWorld.PreSizeFactor);
    }

    [Fact]
    public void A_set_filling_a_few_bodies_at_a_time_is_doubled_before_Jitter2_would()
    {
        var host = EngineHost.CreateHeadless();
        var world = SceneManager.ActiveScene.Physics;
        PhysicsFixture.Ground();
        // Layers of 81 boxes, fewer than a stage's worth each step: the set starts at 16,384 slots.
        int before = world.Jitter.DynamicTree.HashSetInfo.TotalSize;
        for (int layer = 0; layer < 12; layer++)
        {
            Packed(9, 1, 9, 0.5f + layer);
            host.Steps(1);
            var (size, count) = world.Jitter.DynamicTree.HashSetInfo;
            Assert.True(count < size / 2, $"{count} pairs in {size} slots after layer {layer}");
        }
        Assert.Equal(16384, before);
        Assert.Equal(32768, world.Jitter.DynamicTree.HashSetInfo.TotalSize);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(32768, false)] // a set this small is left to Jitter2
    public void A_big_stage_gone_to_sleep_leaves_no_pairs_behind(int prunePairs, bool cleared)
    {
        var host = EngineHost.CreateHeadless();
        var world = SceneManager.ActiveScene.Physics;
        world.PrunePairs = prunePairs;
        // The stage sleeps as one island (parked blocks are static, stay among Jitter2's awake bodies
        // a while, and keep their pairs till then).
        world.ParkIslandBodies = int.MaxValue;
        PhysicsFixture.Ground();
        Packed(8, 5, 8);
        int peak = 0;
        for (int s = 0; s < 200 && (s < 5 || world.AwakeBodyCount > 0); s++)
        {
            host.Steps(1);
            peak = Math.Max(peak, world.Jitter.DynamicTree.HashSetInfo.Count);
        }
        Assert.Equal(0, world.AwakeBodyCount);
        Assert.True(peak > 1000, $"{peak} pairs at most");
        // Jitter2 alone clears a 128th of the set a step: the sleeping pairs would stay for seconds.
        host.Steps(2);
        int left = world.Jitter.DynamicTree.HashSetInfo.Count;
        Assert.True(cleared ? left < peak / 10 : left > peak / 2, $"{left} of {peak} pairs left");
    }

    [Fact]
    public void Blocks_held_in_place_make_no_pairs_among_themselves_until_they_are_freed()
    {
        var host = EngineHost.CreateHeadless();
        var world = SceneManager.ActiveScene.Physics;
        var ground = PhysicsFixture.Ground();
        // A pile on one spot, as an editor's stage file can hold, beside a packed block.
        var held = new List<Rigidbody>();
        for (int i = 0; i < 200; i++) held.Add(PhysicsFixture.Box(new Vector3(-10, 0.5f, -10)).GetComponent<Rigidbody>());
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 4; y++)
                for (int z = 0; z < 5; z++)
                    held.Add(PhysicsFixture.Box(new Vector3(x, 0.5f + y, z)).GetComponent<Rigidbody>());
        foreach (var rb in held) rb.IsKinematic = true;
        host.Steps(3);
        // What touches the ground may pair with it; nothing else pairs (200 x 199 / 2 for the pile alone).
        Assert.InRange(world.Jitter.DynamicTree.HashSetInfo.Count, 0, held.Count);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 20, -10), -Vector3.UnitY), out var hit));
        Assert.NotSame(ground, hit.SceneObject);

        // Freed where they stand, the block's boxes find their 26 neighbours before any of them moves.
        for (int i = 200; i < held.Count; i++) held[i].IsKinematic = false;
        host.Steps(1);
        Assert.True(world.Jitter.DynamicTree.HashSetInfo.Count > 600, $"{world.Jitter.DynamicTree.HashSetInfo.Count} pairs");
        host.Seconds(1f);
        Assert.InRange(held[^1].Transform.Position.Y, 3.4f, 3.6f);
    }
}
