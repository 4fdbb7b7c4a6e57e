using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

/// A building settles under finer steps; a big stage stops doing so at the first shot (it would pay
/// for them well into its collapse), a smaller building goes on settling.
public class SettleBoostTests
{
    /// The boost is added while the building's template is built, so its start hook runs after the
    /// building's own count is set: the spiral staircase settles at 24 substeps, the others at 16.
    [Theory]
    [InlineData(22, 16)]  // the full gate
    [InlineData(26, 24)]  // the full spiral staircase
    public void A_building_settles_at_its_own_substeps(int stage, int substeps)
    {
        PlayFixture.Host();
        Buildings.ForStage(stage).Instantiate();
        Assert.Equal(substeps, SceneManager.ActiveScene.Physics.Substeps);
    }

    [Theory]
    [InlineData(2, false)]   // three blocks over a big stage's threshold of two
    [InlineData(100, true)]
    public void A_shot_ends_the_settling_of_a_big_stage_only(int bigStage, bool stillSettling)
    {
        var host = PlayFixture.Host();
        var root = new SceneObject("Building");
        for (int i = 0; i < 3; i++)
        {
            var b = new SceneObject("Block");
            b.Transform.SetParent(root.Transform, false);
            b.Transform.Position = new Vector3(i * 1.01f, 0.5f, 0);
            b.AddComponent<BoxCollider>();
            b.AddComponent<Rigidbody>();
        }
        var world = SceneManager.ActiveScene.Physics;
        int normal = world.Substeps;
        var boost = root.AddComponent<SettleBoost>();
        boost.bigStage = bigStage;
        host.Step(3);
        Assert.True(world.Settling);

        var ball = WeaponTemplates.IronBall.Instantiate();
        ball.Transform.Position = new Vector3(0, 5, -20);
        ball.GetComponent<LaunchedProjectile>().Shoot(new Vector3(0, 0, 1), 0f);
        host.Step(2);
        Assert.Equal(stillSettling, world.Settling);
        Assert.Equal(stillSettling ? boost.substeps : normal, world.Substeps);
    }
}
