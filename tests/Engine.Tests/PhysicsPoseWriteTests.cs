using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// Thousands of poses are written to their transforms on several threads: what every object shows,
/// under a moved and turned parent, with a child of its own, after steps and between them, is what
/// one thread writing them all shows.
public class PhysicsPoseWriteTests
{
    static (Vector3[] pos, Quaternion[] rot, Vector3 child) Fall(bool parallel)
    {
        var host = EngineHost.CreateHeadless();
        var world = SceneManager.ActiveScene.Physics;
        if (!parallel) world.ParallelPoseWrites = int.MaxValue;
        var group = new SceneObject("Group");
        group.Transform.Position = new Vector3(3, 2, -1);
        group.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, 0f);
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 1200; i++)
        {
            // Far apart: no contacts, so each body's motion is its own whatever the threads do.
            var b = PhysicsFixture.Box(new Vector3(i % 40 * 3f, 50 + i / 40 * 3f, 0));
            if (i % 2 == 0) b.Transform.SetParent(group.Transform, true);
            boxes.Add(b);
        }
        var child = new SceneObject("Child");
        child.Transform.SetParent(boxes[7].Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        host.Step(1, 1f / 60f);
        for (int i = 0; i < boxes.Count; i++) boxes[i].GetComponent<Rigidbody>().AngularVelocity = new Vector3(i % 5, 1, i % 3);
        // Frames shorter than a step: poses shown between steps as well as after them.
        host.Step(40, 1f / 60f);
        return (boxes.Select(b => b.Transform.Position).ToArray(), boxes.Select(b => b.Transform.Rotation).ToArray(), child.Transform.Position);
    }

    [Fact]
    public void Poses_written_on_several_threads_are_those_one_thread_writes()
    {
        var one = Fall(parallel: false);
        var many = Fall(parallel: true);
        Assert.True(one.pos[0].Y < 49f, "the boxes fell");
        Assert.Equal(one.pos, many.pos);
        Assert.Equal(one.rot, many.rot);
        Assert.Equal(one.child, many.child);
    }
}
