/*
 * Checks the order of the lifecycle hooks, and when objects appear, are removed and change scene.
 * Make creates an object with a Probe, which writes its Awake, Start and named calls to a shared
 * static log and counts its updates. Tests that compare the log clear it first, then step a
 * headless host and read the entries in order. Others look at ticks, scene lookups or transforms
 * instead.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class SceneLifecycleTests
{
    /// <summary>
    /// Static, so entries outlive a single test. xUnit runs the tests of one class one after
    /// another, which keeps them from mixing here.
    /// </summary>
    static readonly List<string> log = new();

    sealed class Probe : Behaviour
    {
        public string id;
        public int ticks;
        protected internal override void Awake() => log.Add("awake " + id);
        protected internal override void Start() => log.Add("start " + id);
        protected internal override void Update() => ticks++;
        public void Shoot() => log.Add("shoot " + id);
        /// <summary>
        /// Reached by its name, through Invoke("Later", ...), so renaming it means changing those
        /// strings too.
        /// </summary>
        public void Later() => log.Add("later " + id);
    }

    static SceneObject Make(string id, Transform parent = null)
    {
        var o = new SceneObject(id, parent);
        // The id is set only after AddComponent returns, so Awake must run later than that for
        // "awake a" to carry its name.
        o.AddComponent<Probe>().id = id;
        return o;
    }

    [Fact]
    public void SceneLoadRunsEveryEarlyHookBeforeAnyStartHook()
    {
        log.Clear();
        var host = EngineHost.CreateHeadless();
        // C# evaluates the argument Make("c") before the outer Make("b"), so the creation order is
        // a, c, b, and the expected log follows it.
        SceneManager.Register("LifeA", () => { Make("a"); Make("b", Make("c").Transform); });
        SceneManager.LoadSceneNow("LifeA");
        host.Step();
        Assert.Equal(new[] { "awake a", "awake c", "awake b", "start a", "start c", "start b" }, log);
    }

    [Fact]
    public void OperationCalledRightAfterInstantiationRunsBeforeStart()
    {
        log.Clear();
        var host = EngineHost.CreateHeadless();
        var t = new Template("p", () => Make("p"));
        var o = t.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        // Called before any step, so "awake p" can only precede it if Instantiate has already run
        // Awake.
        o.GetComponent<Probe>().Shoot();
        host.Step();
        Assert.Equal(new[] { "awake p", "shoot p", "start p" }, log);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        // One step ran both Start and the first Update.
        Assert.Equal(1, o.GetComponent<Probe>().ticks);
    }

    [Fact]
    public void RemovedObjectReadsAsNoneAtOnceAndLeavesAtFrameEnd()
    {
        var host = EngineHost.CreateHeadless();
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        SceneObject held = child;
        var probe = child.GetComponent<Probe>();
        parent.Remove();
        // Both variables still hold their references, so these comparisons rely on the engine's
        // own == operator. Assert.Null would test the bare reference and fail.
        Assert.True(held == null);
        Assert.True(probe == null);
        Assert.Null(SceneManager.Find("parent"));
        Assert.Contains(parent, SceneManager.ActiveScene.Objects); // still listed until the frame ends
        host.Step();
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.Objects);
        // The count stays at zero although a step has passed: a removed object gets no update even
        // in the frame at whose end it leaves.
        Assert.Equal(0, probe.ticks);
    }

    [Fact]
    public void InactiveObjectsAreNotTickedNorFoundAndAwakeWhenShown()
    {
        log.Clear();
        var host = EngineHost.CreateHeadless();
        var panel = new SceneObject("panel");
        // Hidden before the child is made, so the child has never been active and its Awake has to
        // wait for the panel.
        panel.SetActive(false);
        var inner = Make("inner", panel.Transform);
        inner.Tag = "t";
        host.Step(2);
        Assert.Empty(log);
        Assert.Empty(SceneManager.FindAllWithTag("t"));
        panel.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "awake inner", "start inner" }, log);
        Assert.Single(SceneManager.FindAllWithTag("t"));
        // Only the step after showing counts; the two hidden ones left no ticks.
        Assert.Equal(1, inner.GetComponent<Probe>().ticks);
    }

    [Fact]
    public void DelayedCallsRunInSceneTimeAndSkipRemovedOwners()
    {
        log.Clear();
        var host = EngineHost.CreateHeadless();
        var a = Make("a"); var b = Make("b");
        a.GetComponent<Probe>().Invoke("Later", 0.5f);
        b.GetComponent<Probe>().Invoke("Later", 0.5f);
        // 20 frames are 0.33 s, short of the 0.5 s delay; the 15 after the removal bring the total
        // to 35, or 0.58 s.
        host.Step(20);
        Assert.DoesNotContain("later a", log);
        b.Remove();
        host.Step(15);
        Assert.Contains("later a", log);
        Assert.DoesNotContain("later b", log);
    }

    [Fact]
    public void LoadingASceneDiscardsThePreviousOne()
    {
        var host = EngineHost.CreateHeadless();
        SceneManager.Register("One", () => Make("x"));
        SceneManager.Register("Two", () => Make("y"));
        SceneManager.LoadSceneNow("One");
        var x = SceneManager.Find("x");
        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.ActiveSceneName); // takes effect at frame end
        host.Step();
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        // The discarded scene's object reads as none, although x still refers to it.
        Assert.True(x == null);
        Assert.NotNull(SceneManager.Find("y"));
    }

    [Fact]
    public void FailingBehaviourIsLoggedAndTheFrameGoesOn()
    {
        var host = EngineHost.CreateHeadless();
        new SceneObject("bad").AddComponent<Throws>();
        var ok = Make("ok");
        // An exception that escaped the update would come out of Step and fail the test here.
        host.Step(3);
        Assert.Equal(3, ok.GetComponent<Probe>().ticks);
    }

    sealed class Throws : Behaviour { protected internal override void Update() => throw new InvalidOperationException("boom"); }

    [Fact]
    public void ChildPlacementFollowsParent()
    {
        EngineHost.CreateHeadless();
        var p = new SceneObject("p");
        var c = new SceneObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(0, 0, 2);
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = EulerAngles.ToQuaternion(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale doubles the offset to 4 and the 90° yaw turns +Z into +X, so the
        // child lands at 10 + 4 = 14.
        AssertNear(new Vector3(14, 0, 0), c.Transform.Position);
        // Passing true keeps the world placement, so the parent's scale of 2 must move into the
        // child's own LocalScale.
        c.Transform.SetParent(null, true);
        AssertNear(new Vector3(14, 0, 0), c.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), c.Transform.LocalScale);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
