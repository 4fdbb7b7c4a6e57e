using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// Jitter2's set of box pairs is grown between steps, before it fills far enough for Jitter2 to
/// grow it in the middle of one (where a big collapse paid 45 to 70 ms for it).
public class PhysicsPairSetTests
{
    [Fact]
    public void A_filling_pair_set_is_grown_between_steps_before_Jitter2_would()
    {
        var host = EngineHost.CreateHeadless();
        var world = SceneManager.ActiveScene.Physics;
        PhysicsFixture.Ground();
        // A packed cube of boxes: each box's bounds meet those of its 26 neighbours.
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                for (int z = 0; z < 9; z++)
                    PhysicsFixture.Box(new Vector3(x, 0.5f + y, z));
        // Jitter2 starts the set at 16,384 slots and would double it past half of them. Filled at
        // once and staying so full, it keeps its size.
        host.Steps(3);
        var (size, count) = world.Jitter.DynamicTree.HashSetInfo;
        Assert.Equal(16384, size);
        Assert.InRange(count, (int)(16384 * PhysicsWorld.PairSetGrowAt) + 1, 16384 / 2 - 200);
        // More pairs come (a row of boxes set on top): grown before Jitter2 would.
        for (int x = 0; x < 9; x++) PhysicsFixture.Box(new Vector3(x, 9.5f, 0));
        host.Steps(2);
        (size, count) = world.Jitter.DynamicTree.HashSetInfo;
        Assert.True(count < 16384 / 2, $"{count} pairs");
        Assert.Equal(32768, size);
    }
}
