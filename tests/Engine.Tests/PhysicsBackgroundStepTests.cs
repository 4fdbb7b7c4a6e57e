using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// Steps run on a worker thread (as with a window) give the game what steps on the calling thread
/// give it: the same poses, the same callbacks once each, and a world it only ever sees between steps.
public class PhysicsBackgroundStepTests
{
    sealed record Run(float BoxY, int Contacts, long Steps, int BodiesLeft, int DoomedContacts, float SpeedSeenMidStep);

    static Run Fall(bool background)
    {
        var host = EngineHost.CreateHeadless();
        host.StepPhysicsInBackground = background;
        PhysicsFixture.Ground();
        var box = PhysicsFixture.Box(new Vector3(0, 3, 0));
        var rec = box.AddComponent<Recorder>();
        var doomed = PhysicsFixture.Box(new Vector3(5, 1.2f, 0), name: "Doomed");
        var doomedRec = doomed.AddComponent<Recorder>();
        var world = SceneManager.ActiveScene.Physics;
        // Test frames take microseconds; a game's frame touches the world (the camera's line cast) and
        // so waits for the step anyway. Without this, steps unfinished at the next frame are dropped.
        if (background) host.FrameStarted += world.Join;
        float speedSeen = 0;
        for (int f = 0; f < 90; f++)
        {
            if (f == 20) speedSeen = box.GetComponent<Rigidbody>().Velocity.Length(); // may land mid-step
            if (f == 10) doomed.Remove(); // leaves the world while a step may be running
            host.Frame(1f / 60f);
        }
        world.Join();
        return new Run(box.Transform.Position.Y, rec.contacts.Count, world.StepCount, world.BodyCount, doomedRec.contacts.Count, speedSeen);
    }

    [Fact]
    public void A_cast_that_can_only_meet_static_colliders_does_not_wait_for_the_step()
    {
        var host = EngineHost.CreateHeadless();
        host.StepPhysicsInBackground = true;
        PhysicsFixture.Ground();
        var box = PhysicsFixture.Box(new Vector3(0, 0.5f, 0));
        var world = SceneManager.ActiveScene.Physics;
        for (int f = 0; f < 3 && !world.Stepping; f++) host.Frame(1f / 60f);
        Assert.True(world.Stepping);

        // The camera's cast against the ground layer: answered from the plate, the step left running.
        Assert.True(Physics.Linecast(new Vector3(3, 5, 0), new Vector3(3, -5, 0), out var ground, 1 << Layers.Ground));
        Assert.Equal("Ground", ground.Collider.SceneObject.Name);
        Assert.Equal(0f, ground.Point.Y, 0.01f);
        Assert.False(Physics.Linecast(new Vector3(3, 5, 0), new Vector3(3, 1, 0), out _, 1 << Layers.Ground));
        Assert.True(world.Stepping);

        // A cast that may meet a moving body waits for the step and sees the box.
        Assert.True(Physics.Linecast(new Vector3(0, 5, 0), new Vector3(0, -5, 0), out var top));
        Assert.False(world.Stepping);
        Assert.Same(box, top.Collider.SceneObject);
    }

    [Fact]
    public void Background_steps_give_what_steps_on_the_calling_thread_give()
    {
        var sync = Fall(background: false);
        var bg = Fall(background: true);
        Assert.Equal(0.5f, sync.BoxY, 0.02f);
        Assert.Equal(sync.BoxY, bg.BoxY, 0.02f);
        Assert.Equal(1, sync.Contacts);
        Assert.Equal(sync.Contacts, bg.Contacts);
        Assert.Equal(0, bg.DoomedContacts);
        Assert.Equal(sync.BodiesLeft, bg.BodiesLeft);
        Assert.Equal(2, bg.BodiesLeft); // ground and box: the removed box's body is gone
        Assert.True(sync.SpeedSeenMidStep > 1f && bg.SpeedSeenMidStep > 1f);
        Assert.Equal(sync.Steps - 1, bg.Steps); // the last one is still to be delivered, at the next frame
    }
}
