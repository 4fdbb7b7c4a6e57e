/*
 * Steps small headless scenes and checks which contact and trigger callbacks arrive, on which side
 * and how often. Recorder behaviours collect the callbacks in lists, which the tests read once the
 * simulated time has run. The host is created first, because the fixture helpers take no host.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;
using static Brakkenfall.Engine.Tests.PhysicsFixture;

namespace Brakkenfall.Engine.Tests;

public class PhysicsEventTests
{
    [Fact]
    public void ContactEnterReachesEveryBehaviourOfBothObjectsOncePerNewContact()
    {
        var host = EngineHost.CreateHeadless();
        var ground = Ground();
        var groundRec = ground.AddComponent<Recorder>();
        var box = Box(new Vector3(0, 2, 0));
        var boxRec = box.AddComponent<Recorder>();
        var disabled = box.AddComponent<Recorder>();
        // Disabling does not stop contact callbacks: this recorder still gets its one contact,
        // while the one destroyed before the first step gets none.
        disabled.Enabled = false;
        var removed = box.AddComponent<Recorder>();
        SceneObject.Destroy(removed);

        host.Seconds(3f); // lands, rests, sleeps
        Assert.Single(boxRec.contacts);
        Assert.Single(disabled.contacts);
        Assert.Empty(removed.contacts);
        Assert.Single(groundRec.contacts);

        var c = boxRec.contacts[0];
        Assert.Same(ground, c.Other);
        // The normal points from the other object towards the one called: about +1 in Y for the
        // box on top, about -1 for the ground.
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal}");
        // Positive Y for a falling box means the other side's velocity minus its own. A drop of
        // 1.5 m gives about 5.4 m/s.
        Assert.True(c.RelativeVelocity.Y > 1f, $"relative velocity {c.RelativeVelocity}");
        Assert.InRange(c.Point.Y, -0.05f, 0.05f);
        Assert.Same(box, groundRec.contacts[0].Other);
        Assert.True(groundRec.contacts[0].Normal.Y < -0.9f);

        // A second box landing on the first is a new pair for the first box, not for the ground.
        Box(new Vector3(0, 3, 0));
        host.Seconds(2f);
        Assert.Equal(2, boxRec.contacts.Count);
        Assert.Single(groundRec.contacts);
    }

    [Fact]
    public void TriggerReportsEntryToBothSidesOnceAndDoesNotPush()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var zone = new SceneObject("Water");
        zone.Transform.Position = new Vector3(0, 3, 0);
        // Spans y = 2 to 4. A zone that pushed would hold the ball up near 4.25 instead of letting
        // it rest at its radius, 0.25.
        zone.Transform.LocalScale = new Vector3(4, 2, 4);
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.IsTrigger = true;
        var zoneRec = zone.AddComponent<Recorder>();
        var ball = Sphere(new Vector3(0, 6, 0), 0.25f);
        var ballRec = ball.AddComponent<Recorder>();

        host.Seconds(3f); // falls through the zone onto the ground
        Assert.InRange(ball.Transform.Position.Y, 0.24f, 0.26f);
        Assert.Single(zoneRec.triggers);
        Assert.Same(ball.GetComponent<SphereCollider>(), zoneRec.triggers[0]);
        Assert.Single(ballRec.triggers);
        Assert.Same(zoneCollider, ballRec.triggers[0]);
        Assert.Empty(zoneRec.contacts);
        Assert.Single(ballRec.contacts); // the ground only
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AStaticTriggerSeesKinematicBodiesEnterButNotStaticColliders(bool kinematic, int entries)
    {
        var host = EngineHost.CreateHeadless();
        var zone = Box(Vector3.Zero, dynamic: false, name: "Zone");
        zone.GetComponent<BoxCollider>().IsTrigger = true;
        var rec = zone.AddComponent<Recorder>();
        var post = Box(new Vector3(3, 0, 0), dynamic: kinematic, name: "Post");
        if (kinematic) post.GetComponent<Rigidbody>().IsKinematic = true;
        host.Steps(5);
        // One step per move. From x = 3 the unit boxes touch at x = 1, after 20 moves; the last
        // ten go deeper and must add no second entry.
        for (int i = 0; i < 30; i++) { post.Transform.Position -= new Vector3(0.1f, 0, 0); host.Steps(1); }
        Assert.Equal(entries, rec.triggers.Count);
    }

    [Fact]
    public void ContactWakesASleepingBody()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var sleeper = Box(new Vector3(0, 0.5f, 0));
        var rb = sleeper.GetComponent<Rigidbody>();
        host.Seconds(2f);
        Assert.True(rb.IsSleeping);
        // The gap of 2.2 m at 10 m/s takes about 0.22 s, inside the 0.5 s stepped below.
        var ball = Sphere(new Vector3(-3, 0.5f, 0), 0.3f);
        ball.GetComponent<Rigidbody>().Velocity = new Vector3(10, 0, 0);
        host.Seconds(0.5f);
        Assert.True(sleeper.Transform.Position.X > 0.1f, $"box at {sleeper.Transform.Position}");
    }
}
