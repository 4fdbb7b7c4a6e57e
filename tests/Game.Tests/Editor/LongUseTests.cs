using System.Numerics;
using System.Runtime.CompilerServices;
using Brakkenfall.Engine;
using Brakkenfall.Game.Tests.Play;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// A stage taken away by a rebuild or by test play going back and forth leaves nothing behind that
/// still reaches it: an evening of editing must not grow by a stage's worth every time.
public class LongUseTests
{
    // The stage's blocks, found and watched in a frame of their own, so that no local or temporary of
    // the test keeps one alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Watch(List<WeakReference> refs)
    {
        foreach (var o in SceneManager.FindAllWithTag(Tags.Block))
        {
            refs.Add(new WeakReference(o));
            refs.Add(new WeakReference(o.GetComponent<Rigidbody>()));
            refs.Add(new WeakReference(o.GetComponent<MeshRenderer>()));
        }
    }

    static void AssertGone(List<WeakReference> refs)
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        int alive = refs.Count(r => r.IsAlive);
        Assert.True(alive == 0, $"{alive} of {refs.Count} objects of stages taken away are still reachable: " + string.Join(" ", refs.Select((r, i) => r.IsAlive ? i.ToString() : null).Where(x => x != null)));
    }

    static string PileFile(string dir, int blocks)
    {
        var rows = string.Concat(Enumerable.Range(0, blocks).Select(i =>
            $"block,{i % 5 * 1.2f},{0.5f + i / 5},0,0,0,0,1,1,1,200,100,50,0\n"));
        var path = Path.Combine(dir, "stage.csv");
        File.WriteAllText(path, "\uFEFF" + StageFileScene.Header("30,5,20,20") + rows);
        return path;
    }

    [Fact]
    public void Rebuilding_a_stage_file_leaves_no_earlier_stage_reachable()
    {
        var host = PlayFixture.Host(1);
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", "long-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        DataFolder.Path = dir;
        TitleController.loadDataPath = PileFile(dir, 15);
        var p = PlayFixture.Load(Scenes.OpenStage);
        host.Step(2);
        var refs = new List<WeakReference>();
        for (int i = 0; i < 4; i++)
        {
            Watch(refs);
            p.Screen.Rebuild.Click();
            host.Step(4);
        }
        AssertGone(refs);
        Assert.Equal(15, SceneManager.FindAllWithTag(Tags.Block).Length);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Build(EditorFixture e)
    {
        for (int i = 0; i < 4; i++) e.Block(new Vector3(i * 1.5f, 0.5f, 0), Vector3.One, Color.White);
    }

    [Fact]
    public void Test_play_back_and_forth_leaves_no_earlier_stage_reachable()
    {
        var e = new EditorFixture();
        Build(e);
        var refs = new List<WeakReference>();
        for (int i = 0; i < 3; i++)
        {
            Watch(refs);
            e.Screen.PlayStop.Click();
            e.Host.Step(4);
            Watch(refs);
            e.Screen.PlayStop.Click();
            e.Host.Step(2);
        }
        AssertGone(refs);
        Assert.Equal(4, e.Blocks.Length);
    }

    [Fact]
    public void Leaving_the_editor_leaves_its_stage_unreachable()
    {
        var refs = new List<WeakReference>();
        var host = EditSomethingAndLeave(refs);
        host.Step(2);
        AssertGone(refs);
    }

    // The fixture (which holds the editor's parts) stays in this frame: only the host comes back.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static EngineHost EditSomethingAndLeave(List<WeakReference> refs)
    {
        var e = new EditorFixture();
        Build(e);
        e.Screen.PlayStop.Click();
        e.Host.Step(4);
        e.Screen.PlayStop.Click();
        e.Host.Step(2);
        Watch(refs);
        BuildController.clickObj = SceneManager.FindAllWithTag(Tags.Block)[0];
        SceneManager.Register("Elsewhere", () => { });
        SceneManager.LoadSceneNow("Elsewhere");
        // The fixture's scene builder keeps the parts it built; the game's builders keep nothing.
        SceneManager.Register(Scenes.Build, () => { });
        return e.Host;
    }
}
