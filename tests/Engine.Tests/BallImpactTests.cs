using System.Numerics;
using Brakkenfall.Engine;
using Xunit;
using static Brakkenfall.Engine.Tests.PhysicsFixture;

namespace Brakkenfall.Engine.Tests;

/// A heavy swept ball, one block across, striking a column of face-to-face cubes at a launcher's
/// speed: the blocks in its way are knocked out, the ones above drop, none is thrown up.
public class BallImpactTests
{
    [Theory]
    [InlineData(1.1f)] // low on the second block, grazing the top of the first
    [InlineData(1.5f)] // square on the second block, grazing the blocks above and below
    [InlineData(1.7f)] // high on it, a fifth into the third block's lower edge
    [InlineData(1.9f)] // all but into the joint
    public void StruckColumnDropsInsteadOfFlyingUp(float height)
    {
        var host = EngineHost.CreateHeadless();
        Ground(2000f); // wide enough that nothing rolls off (a block knocked out may slide and bounce 400 units)
        var blocks = new List<SceneObject>();
        for (int y = 0; y < 6; y++)
        {
            var b = Box(new Vector3(0, y + 0.5f, 0));
            b.GetComponent<BoxCollider>().Size = new Vector3(0.998f); // a stage block's joint
            blocks.Add(b);
        }
        host.Steps(100);
        var ball = Sphere(new Vector3(0, height, -3f), 0.5f, "Ball").GetComponent<Rigidbody>();
        ball.Mass = 8f;
        ball.Continuous = true;
        host.Steps(1);
        ball.Velocity = new Vector3(0, 0, 75f);

        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Steps(1);
            foreach (var b in blocks) highest = Math.Max(highest, b.Transform.Position.Y);
        }
        Assert.True(highest <= 6.5f, $"a block rose to {highest}; the column's top block sat at 5.5");
        Assert.True(blocks.Count(b => b.Transform.Position.Z > 1f) >= 1, "the ball knocked nothing out");
        // What is left comes to rest, the ball included: it grips again once it has slowed down.
        host.Seconds(30f);
        Assert.True(Physics.World.AwakeBodyCount == 0, $"still awake: {Physics.World.DescribeAwake()}");
    }
}
