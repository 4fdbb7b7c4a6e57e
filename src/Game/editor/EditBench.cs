using System.Diagnostics;
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The figures of "--bench edit": a generated stage of n blocks in "BuildScene", the time to enter
/// test play and to come back, build-mode frames with one block selected, and undo and redo: of a
/// change to one block, and of a change that rewrites every record (deleting the first block).
public static class EditBench
{
    /// The first frames are given whole and as the part spent inside the physics steps (a released
    /// stage's first contacts), which play from a file pays alike.
    public sealed record Figures(int Blocks, double EnterMs, double EnterFrameMs, double EnterFramePhysicsMs, double ReturnMs,
        double ReturnFrameMs, double ReturnFramePhysicsMs,
        List<double> FrameMs, int DrawCallsMax, int BlocksAfterReturn, History Undo);

    /// Times of one call each; bytes as the history counts them and as the heap grew.
    public sealed record History(List<double> ChangeMs, List<double> UndoMs, List<double> RedoMs,
        List<double> WholeUndoMs, List<double> WholeRedoMs, List<double> WholeFrameMs, double SmallEntryBytes,
        int WholeChanges, long WholeCountedBytes, long WholeHeapBytes, int Kept,
        List<double> NewStageUndoMs, List<double> NewStageUndoFrameMs, List<double> NewStageRedoMs);

    /// Runs on a host whose "BuildScene" is registered; frames is the count of build-mode frames timed.
    public static Figures Run(EngineHost host, int blocks, int frames = 300)
    {
        SceneManager.LoadSceneNow(Scenes.Build);
        host.Step(2);
        var bc = SceneManager.FindBehaviour<BuildController>();
        Generate(bc, blocks);
        host.Step(2);

        const float dt = 1f / 60f;
        var sw = Stopwatch.StartNew();
        bc.BuildModeSwitch();
        double enter = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        host.Frame(dt); // the old stage leaves the world, the released one takes its first step
        double enterFrame = sw.Elapsed.TotalMilliseconds;
        double enterPhysics = PhysicsMs();
        for (int i = 0; i < 30; i++) host.Frame(dt);

        sw.Restart();
        bc.BuildModeSwitch();
        double back = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        host.Frame(dt);
        double backFrame = sw.Elapsed.TotalMilliseconds;
        double backPhysics = PhysicsMs();

        var all = SceneManager.FindAllWithTag(Tags.Block);
        BuildController.clickObj = all.Length > 0 ? all[all.Length / 2] : null;
        bc.WireFrameOn();
        var times = new List<double>(frames);
        int draws = 0;
        for (int i = 0; i < frames + 10; i++)
        {
            sw.Restart();
            host.Frame(dt);
            if (i >= 10) times.Add(sw.Elapsed.TotalMilliseconds);
            draws = Math.Max(draws, host.Renderer.LastDrawCalls);
        }
        var undo = UndoRedo(host, bc, all);
        return new Figures(blocks, enter, enterFrame, enterPhysics, back, backFrame, backPhysics, times, draws, all.Length, undo);
    }

    static History UndoRedo(EngineHost host, BuildController bc, SceneObject[] blocks, int changes = 100)
    {
        const float dt = 1f / 60f;
        var h = bc.History;
        var sw = new Stopwatch();
        var frameMs = new List<double>();
        // The call alone; the frame after it (the moved bodies reach the physics) apart.
        double Time(Action a)
        {
            sw.Restart();
            a();
            double ms = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            host.Frame(dt);
            frameMs.Add(sw.Elapsed.TotalMilliseconds);
            return ms;
        }

        // One block moved a step at a time.
        h.Clear();
        BuildController.clickObj = blocks.Length > 0 ? blocks[blocks.Length / 2] : null;
        var changeMs = new List<double>();
        var undoMs = new List<double>();
        var redoMs = new List<double>();
        long start = h.Bytes;
        for (int i = 0; i < changes; i++) changeMs.Add(Time(bc.AddPosX));
        double smallEntry = (double)(h.Bytes - start) / Math.Max(1, h.Count);
        for (int i = 0; i < changes; i++) undoMs.Add(Time(bc.Undo));
        for (int i = 0; i < changes; i++) redoMs.Add(Time(bc.Redo));

        // The first block deleted: every later record moves up one place, so no chunk is shared.
        h.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long heap0 = GC.GetTotalMemory(true);
        int whole = Math.Min(EditHistory.MaxChanges, Math.Max(0, blocks.Length - 1));
        for (int i = 0; i < whole; i++)
        {
            var first = FirstBlock(bc);
            if (!first) break;
            BuildController.clickObj = first;
            bc.DeleteBlock();
            host.Frame(dt);
        }
        long heap1 = GC.GetTotalMemory(true);
        long counted = h.Bytes;
        int kept = h.Count;
        frameMs.Clear();
        var wholeUndo = new List<double>();
        var wholeRedo = new List<double>();
        for (int i = 0; i < Math.Min(20, kept); i++) wholeUndo.Add(Time(bc.Undo));
        for (int i = 0; i < Math.Min(20, kept); i++) wholeRedo.Add(Time(bc.Redo));
        var wholeFrames = frameMs.ToList();

        // A new stage taken back: every block made again.
        var newUndo = new List<double>();
        var newRedo = new List<double>();
        var newFrames = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            bc.NewStage();
            host.Frame(dt);
            frameMs.Clear();
            newUndo.Add(Time(bc.Undo));
            newFrames.AddRange(frameMs);
            newRedo.Add(Time(bc.Redo));
            bc.Undo();
            host.Frame(dt);
        }
        return new History(changeMs, undoMs, redoMs, wholeUndo, wholeRedo, wholeFrames, smallEntry, whole, counted, heap1 - heap0, kept,
            newUndo, newFrames, newRedo);
    }

    static SceneObject FirstBlock(BuildController bc)
    {
        foreach (var child in bc.playerObj.Transform.Children)
            if (child.SceneObject && child.SceneObject.Tag == Tags.Block) return child.SceneObject;
        return null;
    }

    static double PhysicsMs() => SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics.LastSimulateMs : 0;

    /// Towers of one-unit blocks standing face to face on the plate, every tenth in the edit group.
    static void Generate(BuildController bc, int blocks)
    {
        var rng = new Random(11);
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(blocks / 16f)));
        for (int i = 0; i < blocks; i++)
        {
            var b = bc.blockObj.Instantiate();
            var t = b.Transform;
            int column = i % (side * side), level = i / (side * side);
            t.SetParent((i % 10 == 0 ? bc.groupObj : bc.playerObj).Transform, false);
            t.Position = new Vector3(column % side - side / 2f + 0.5f, 0.5f + level, column / side - side / 2f + 0.5f);
            ColorUtil.Paint(b.GetComponent<MeshRenderer>().Material,
                new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()));
        }
    }
}
