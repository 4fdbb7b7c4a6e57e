/*
 * Checks that buildings come to rest under physics and stay there until something disturbs them.
 * One test leaves the whole run to StandCheck and judges its figures; the others create a headless
 * host, build the surroundings, take the active scene's physics world and step it by the fixed
 * time. The world must be fetched after the host is created, because it belongs to that host's
 * active scene.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class BuildingsStandTests
{
    [Theory, InlineData(11), InlineData(23)]
    public void SmallBuildingStandsStillAndSleeps(int stage)
    {
        var r = StandCheck.Run(stage, 10f);
        Assert.True(r.MaxDrift <= 0.005f, r.ToString());
        Assert.Equal(0, r.Removed);
        Assert.Equal(0, r.AwakeEnd);
    }

    [Fact]
    public void SettlingRaisesSubstepsUntilTheBuildingSleepsAndARebuildRestoresThem()
    {
        var host = EngineHost.CreateHeadless();
        StageSurroundings.Build();
        var world = SceneManager.ActiveScene.Physics;
        // Read before the building exists, since instantiating it raises the count at once, before
        // any step.
        int normal = world.Substeps;
        var first = Buildings.ForStage(21).Instantiate();
        Assert.True(world.Substeps > normal);
        host.Step(10, Time.FixedDeltaTime);
        // Rebuilt during the settling period: the old building goes, the new one settles on.
        first.Remove();
        Buildings.ForStage(21).Instantiate();
        host.Step(1, Time.FixedDeltaTime);
        // The rebuild must not take the raised count for the normal one; if it did, the final
        // comparison with the first reading would fail.
        Assert.True(world.Substeps > normal);
        host.Step(200, Time.FixedDeltaTime);
        Assert.Equal(normal, world.Substeps);
    }

    [Fact]
    public void TheLowPyramidSleepsFromItsFirstStepsAndWakesWhenABombGoesOff()
    {
        var host = EngineHost.CreateHeadless();
        StageSurroundings.Build();
        var world = SceneManager.ActiveScene.Physics;
        host.Step(5, Time.FixedDeltaTime); // built into a world that has been stepping (a rebuild)
        var pyramid = Buildings.ForStage(15).Instantiate();
        host.Step(3, Time.FixedDeltaTime);
        Assert.Equal(0, world.AwakeBodyCount);
        var blocks = pyramid.GetComponentsInChildren<Rigidbody>();
        // Positions are copied in the order of blocks, so index i means the same block in both
        // lists.
        var before = blocks.Select(b => b.Position).ToList();
        WeaponTemplates.LargeExplosion.Instantiate(new System.Numerics.Vector3(0, 1, -7.5f), System.Numerics.Quaternion.Identity);
        host.Step(30, Time.FixedDeltaTime);
        Assert.True(world.AwakeBodyCount > 0);
        Assert.Contains(blocks, b => System.Numerics.Vector3.Distance(b.Position, before[blocks.IndexOf(b)]) > 0.05f);
        // Nothing is left hanging where its support was blown away: a block still where it was built
        // has something right under it.
        host.Step(120, Time.FixedDeltaTime);
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            if (System.Numerics.Vector3.Distance(b.Position, before[i]) > 0.01f) continue;
            float half = b.Transform.LossyScale.Y / 2;
            // For a block 1 high the probe's centre is 0.53 below the block's centre with radius
            // 0.05, so it spans 0.48 to 0.58 below. It reaches 0.02 into the block itself, which
            // is why the block's own collider is filtered out.
            var under = Physics.OverlapSphere(b.Position - new System.Numerics.Vector3(0, half + 0.03f, 0), 0.05f)
                .Where(c => c.SceneObject != b.SceneObject);
            Assert.True(under.Any(), $"block {i} at {b.Position} hangs in the air");
        }
    }
}
