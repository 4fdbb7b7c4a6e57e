/*
 * Checks that small buildings stand still and fall asleep, and that the world's substep count is
 * raised only while a building settles.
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
        // Taken before the first building, because instantiating it already raises the count. The
        // last assertion compares against this reading, so it also fails if the rebuild mistakes
        // the raised count for the normal one.
        int normal = world.Substeps;
        var first = Buildings.ForStage(21).Instantiate();
        Assert.True(world.Substeps > normal);
        host.Step(10, Time.FixedDeltaTime);
        // Rebuilt during the settling period: the old building goes, the new one settles on.
        first.Remove();
        Buildings.ForStage(21).Instantiate();
        host.Step(1, Time.FixedDeltaTime);
        Assert.True(world.Substeps > normal);
        host.Step(200, Time.FixedDeltaTime);
        Assert.Equal(normal, world.Substeps);
    }
}
