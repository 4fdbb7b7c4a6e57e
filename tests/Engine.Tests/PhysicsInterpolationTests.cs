/*
 * Checks the poses shown on frames between physics steps. Frames of 0.01 s against steps of 0.02 s
 * leave every other frame without a step, so smooth motion there has to come from interpolation.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class PhysicsInterpolationTests
{
    [Fact]
    public void FallingBodyMovesOnFramesWithoutAStepAndLandsWhereThePhysicsSays()
    {
        var host = EngineHost.CreateHeadless();
        PhysicsFixture.Ground();
        var box = PhysicsFixture.Box(new Vector3(0, 20, 0));
        host.Step(6, 0.01f);
        var heights = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            host.Step(1, 0.01f); // two frames per physics step
            heights.Add(box.Transform.Position.Y);
        }
        // Without interpolation every second height would equal the one before and fail the strict
        // comparison.
        for (int i = 1; i < heights.Count; i++)
            Assert.True(heights[i] < heights[i - 1], $"frame {i}: {heights[i - 1]} then {heights[i]}");

        host.Step(300, 0.01f);
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void MovingABodyByCodeJumpsThereWithoutDrawingInBetween()
    {
        var host = EngineHost.CreateHeadless();
        var box = PhysicsFixture.Box(new Vector3(0, 50, 0));
        box.GetComponent<Rigidbody>().UseGravity = false;
        box.GetComponent<Rigidbody>().Velocity = new Vector3(1, 0, 0);
        host.Step(4, 0.01f);
        box.Transform.Position = new Vector3(100, 50, 0);
        host.Step(1, 0.01f);
        host.Step(1, 0.01f);
        // Two frames make one step. Blending from the old place near x = 0 would show a value well
        // short of 100.
        Assert.True(box.Transform.Position.X > 99.9f, $"x {box.Transform.Position.X}");
    }
}
