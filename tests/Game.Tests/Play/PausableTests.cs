/*
 * Checks that a Pausable freezes the bodies and behaviours below it and gives them back as they
 * were. The small tests build a tree by hand, set the pausing flag and step the host, because the
 * flag takes effect in a frame and not at the assignment. The large test pauses a collapsing
 * building through the play controller and compares the bodies with the lists the Pausable keeps:
 * PausingBodies with their BodyVelocities, and HeldBodies, which also has the sleepers. Positions
 * and velocities must be read at the right frame, as one physics step more changes them.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class PausableTests
{
    /// <summary>
    /// Counts its own updates, so a count that stands still over several frames shows that the
    /// behaviour was really stopped.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    /// Runs after the behaviours made before it in each frame's ticks, before the physics steps.
    sealed class AfterTicks : Behaviour
    {
        public Action act;
        protected override void Update() => act?.Invoke();
    }

    /// <summary>
    /// Two ticking children under a pausable root. One frame has already run on return, so a test
    /// pauses a tree that is in motion.
    /// </summary>
    static (Pausable root, SceneObject a, SceneObject b) Tree(EngineHost host)
    {
        var root = new SceneObject("Building");
        var pausable = root.AddComponent<Pausable>();
        var a = new SceneObject("A", root.Transform);
        a.AddComponent<Ticker>();
        var b = new SceneObject("B", root.Transform);
        b.AddComponent<Ticker>();
        host.Step();
        return (pausable, a, b);
    }

    /// <summary>
    /// Without gravity and angular drag, a body that touches nothing keeps the speeds a test gives
    /// it, and these can be compared after the resume.
    /// </summary>
    static Rigidbody FloatingBody(Transform parent, Vector3 at)
    {
        var o = new SceneObject("Block", parent) { Tag = Tags.Block };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    [Fact]
    public void PausedBodyHoldsStillAndResumesWithItsSavedVelocities()
    {
        var host = PlayFixture.Host();
        var root = new SceneObject("Building");
        var pausable = root.AddComponent<Pausable>();
        var rb = FloatingBody(root.Transform, new Vector3(0, 50, 0));
        rb.Velocity = new Vector3(0, -5, 0);
        rb.AngularVelocity = new Vector3(0, 1, 0);
        host.Step(2);

        pausable.pausing = true;
        host.Step();
        // Read after the frame in which the pause takes effect, so that movement before it is not
        // mistaken for drift.
        var held = rb.Position;
        Assert.True(rb.IsSleeping);
        host.Step(30);
        Assert.True(Vector3.Distance(held, rb.Position) < 1e-3f, "a paused body does not move");

        pausable.pausing = false;
        host.Step();
        Assert.False(rb.IsSleeping);
        Assert.Equal(-5f, rb.Velocity.Y, 2);
        Assert.Equal(1f, rb.AngularVelocity.Y, 2);
        // At a sixtieth of a second per frame, ten frames at speed 5 cover about 0.83 units, clear
        // of the 0.5 asked for below.
        host.Step(10);
        Assert.True(rb.Position.Y < held.Y - 0.5f, "it moves on after the resume");
    }

    [Fact]
    public void PauseInMidCollapseHoldsEveryBodyAndResumeGoesOnWithTheSavedVelocities()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        var stage = SceneManager.FindAllWithTag(Tags.Block).Concat(SceneManager.FindAllWithTag(Tags.Pin))
            .Select(o => o.GetComponent<Rigidbody>()).ToList();
        // Single also demands that the scene has exactly one object with this tag; its Pausable is
        // the one the controller's toggle must reach.
        var building = SceneManager.FindAllWithTag(Tags.Obj).Single().GetComponent<Pausable>();
        var centre = Salvo.Centre(stage.Select(rb => rb.Position).ToList());
        // Iron balls for a second; more fired during the pause must not knock anything loose.
        var salvo = new Salvo(centre, Enumerable.Range(0, 6).Select(k => (0.1f + k * 0.16f, 2))
            .Concat(new[] { (1.9f, 2), (2.2f, 6) }));
        // Salvo time, a sixtieth of a second per frame. The pause is asked for after 90 frames, at
        // 1.5 s, and the held stretch runs from about 1.68 s to 3.68 s, so the entries at 1.9 s
        // and 2.2 s fall inside it.
        float t = 0;
        host.EachFrame(() => { salvo.Fire(t); t += 1f / 60f; });
        host.Step(90);
        // Guards the test: with the building at rest there would be few velocities to save and the
        // checks below would prove little.
        Assert.True(stage.Count(rb => rb.Velocity.Length() > 1f) > 20, "the building is coming down");

        p.Controller.PauseToggle();
        // The toggle gets eleven frames to reach the building, where setting pausing directly
        // needs one.
        host.Step(11);
        Assert.True(building.PausingBodies.Count > 20);
        Assert.All(stage, rb => Assert.True(rb.IsHeld));
        var at = stage.Select(rb => rb.Position).ToList();
        host.Step(120);
        // The late shots have been fired by now, so the bodies are shown to hold still under fire.
        Assert.True(salvo.Done);
        for (int i = 0; i < stage.Count; i++)
            if (stage[i] != null)
                Assert.True(Vector3.Distance(at[i], stage[i].Position) < 0.01f, $"{stage[i].SceneObject.Name} moved from {at[i]} to {stage[i].Position}");

        // Right after the resume, before the next step: saved velocities back, sleepers still asleep.
        var moving = building.PausingBodies.ToList();
        // Copies taken before the resume, so the probe compares with what the pause recorded
        // whatever happens to the lists later. Entry i here belongs to entry i of moving.
        var saved = building.BodyVelocities.ToList();
        // Held but not recorded as moving: these were asleep when the pause came.
        var sleepers = building.HeldBodies.Except(moving).ToList();
        bool seen = false;
        // Made last, so it updates after the building has resumed in the same frame but before
        // physics runs. Only there can the velocities be compared exactly.
        new SceneObject("Probe").AddComponent<AfterTicks>().act = () =>
        {
            // Waits until the flag is down and the first recorded body is let go, then checks
            // once; a frame later physics would have changed the speeds.
            if (seen || building.pausing || moving[0].IsHeld) return;
            seen = true;
            for (int i = 0; i < moving.Count; i++)
            {
                if (moving[i] == null) continue;
                Assert.Equal(saved[i].velocity, moving[i].Velocity);
                Assert.Equal(saved[i].angularVeloccity, moving[i].AngularVelocity);
            }
            Assert.All(sleepers.Where(rb => rb != null), rb => Assert.True(rb.IsSleeping));
        };
        p.Controller.PauseToggle();
        host.Step(11);
        // Without this the test would pass even if the probe had never got to its checks.
        Assert.True(seen);
        Assert.All(stage.Where(rb => rb != null), rb => Assert.False(rb.IsHeld));
        // Zero only fills the place of a missing body so that the indexes still match stage; the
        // count below skips those entries.
        var resumedAt = stage.Select(rb => rb?.Position ?? Vector3.Zero).ToList();
        host.Step(30);
        Assert.True(stage.Where((rb, i) => rb != null && Vector3.Distance(resumedAt[i], rb.Position) > 0.3f).Count() > 10,
            "the collapse goes on");
    }

    [Fact]
    public void BodyAlreadyAsleepIsNotRecordedAndNotWoken()
    {
        var host = PlayFixture.Host();
        var root = new SceneObject("Building");
        var pausable = root.AddComponent<Pausable>();
        var resting = FloatingBody(root.Transform, new Vector3(0, 5, 0));
        // Ten units away and moving further off, so it cannot touch the resting body and wake it.
        var moving = FloatingBody(root.Transform, new Vector3(10, 5, 0));
        moving.Velocity = new Vector3(1, 0, 0);
        host.Step();
        resting.Sleep();
        host.Step();
        Assert.True(resting.IsSleeping);

        pausable.pausing = true;
        host.Step();
        Assert.DoesNotContain(resting, pausable.PausingBodies);
        Assert.Contains(moving, pausable.PausingBodies);
        pausable.pausing = false;
        host.Step();
        Assert.True(resting.IsSleeping);
    }

    [Fact]
    public void PauseDisablesTheBehavioursBelowButNeverItself()
    {
        var host = PlayFixture.Host();
        var (p, a, b) = Tree(host);
        var ta = a.GetComponent<Ticker>();
        p.pausing = true;
        host.Step();
        Assert.False(ta.Enabled);
        // The root has to stay enabled, as the resume is only a flag that takes effect in a later
        // frame.
        Assert.True(p.Enabled);
        int ticks = ta.ticks;
        host.Step(5);
        Assert.Equal(ticks, ta.ticks);

        p.pausing = false;
        host.Step(2);
        Assert.True(ta.Enabled);
        Assert.True(ta.ticks > ticks);
    }

    [Fact]
    public void IgnoredObjectKeepsRunningWhileItsParentFreezes()
    {
        var host = PlayFixture.Host();
        var (p, a, b) = Tree(host);
        var ignoredBody = a.AddComponent<Rigidbody>();
        ignoredBody.UseGravity = false;
        ignoredBody.Velocity = new Vector3(0, 0, 2);
        // Only the listed object itself is spared: a body on its child still freezes.
        var childBody = FloatingBody(a.Transform, new Vector3(0, 3, 0));
        childBody.Velocity = new Vector3(0, 0, 2);
        p.ignoreObjects = new[] { a };
        host.Step();

        p.pausing = true;
        host.Step();
        int ticks = a.GetComponent<Ticker>().ticks;
        host.Step(3);
        // One tick per frame for exactly three frames: the ignored object missed none.
        Assert.Equal(ticks + 3, a.GetComponent<Ticker>().ticks);
        Assert.False(b.GetComponent<Ticker>().Enabled);
        Assert.DoesNotContain(ignoredBody, p.PausingBodies);
        Assert.Contains(childBody, p.PausingBodies);
    }

    [Fact]
    public void PausingTwiceInARowPausesOnce()
    {
        var host = PlayFixture.Host();
        var (p, a, b) = Tree(host);
        p.pausing = true;
        host.Step();
        // Added while the pause already holds. A second pass over the tree would disable it, so
        // its ticking shows that setting the flag again did nothing.
        var late = new SceneObject("Late", p.Transform).AddComponent<Ticker>();
        p.pausing = true;
        host.Step(2);
        Assert.True(late.Enabled);
        Assert.True(late.ticks > 0);
    }

    [Fact]
    public void ResumeSkipsWhatWasRemovedAndLeavesDisabledBehavioursAlone()
    {
        var host = PlayFixture.Host();
        var (p, a, b) = Tree(host);
        var off = new SceneObject("Off", p.Transform).AddComponent<Ticker>();
        // Disabled before the pause, so a resume that simply enabled everything below the root
        // would be caught.
        off.Enabled = false;
        var body = FloatingBody(b.Transform, Vector3.One);
        host.Step();
        p.pausing = true;
        host.Step();
        a.Remove();
        body.SceneObject.Remove();
        // Errors logged earlier are counted first, so only new ones from resuming the removed
        // objects fail the test.
        int errors = DebugLog.Recent.Count(l => l.StartsWith("error"));
        p.pausing = false;
        host.Step();
        Assert.Equal(errors, DebugLog.Recent.Count(l => l.StartsWith("error")));
        Assert.True(b.GetComponent<Ticker>().Enabled);
        Assert.False(off.Enabled);
    }
}
