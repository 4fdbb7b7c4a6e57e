/*
 * Measures how long a stage of generated blocks takes to write to a file and to read back, in
 * milliseconds. Run makes a temporary folder, does a small warm-up pass and then the measured one,
 * and removes the folder even if a pass throws. Each pass replaces the current scene, so nothing
 * the caller had in it is kept.
 */
using System.Diagnostics;
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The stage-file figures of "--bench load": a generated stage of n blocks written once and read
/// once into an empty scene.
public static class StageFileBench
{
    public static (double readMs, double writeMs) Run(int blocks)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            Once(Math.Min(blocks, 200), Path.Combine(dir, "warm.csv")); // first use compiles the code
            return Once(blocks, Path.Combine(dir, "stage.csv"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    /// <summary>
    /// Past HandleData.MaxObjects blocks the reader skips the rest, so readMs then covers fewer
    /// objects than writeMs.
    /// </summary>
    static (double readMs, double writeMs) Once(int blocks, string path)
    {
        var data = NewStageScene();
        // The fixed seed gives the same stage for the same count, which keeps runs comparable.
        var rng = new Random(7);
        for (int i = 0; i < blocks; i++)
        {
            var b = data.blockObj.Instantiate();
            var t = b.Transform;
            // Every tenth block goes into the edit group, so the writer's PlacementUnder path is
            // timed too.
            t.SetParent(i % 10 == 0 ? data.groupObj.Transform : data.playerObj.Transform, false);
            // Layers of 40 × 40: block 1641 lands at (-19, 1.5, -19).
            t.Position = new Vector3(i % 40 - 20, 0.5f + (i / 1600), (i / 40) % 40 - 20);
            t.LocalEulerAngles = new Vector3(0, rng.Next(0, 360), 0);
            t.LocalScale = new Vector3(1 + (float)rng.NextDouble(), 1, 1);
            ColorUtil.Paint(b.GetComponent<MeshRenderer>().Material,
                new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()));
        }
        Settle();
        var sw = Stopwatch.StartNew();
        data.DataWriter(path);
        double writeMs = sw.Elapsed.TotalMilliseconds;

        // Reading adds to the scene, so the written blocks must go first.
        data = NewStageScene();
        Settle();
        sw.Restart();
        data.DataReader(path);
        double readMs = sw.Elapsed.TotalMilliseconds;
        SceneManager.NewEmptyScene();
        return (readMs, writeMs);
    }

    // The garbage of the scene before is not the operation's cost.
    static void Settle()
    {
        // The second collection frees what the finalizers released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    static HandleData NewStageScene()
    {
        SceneManager.NewEmptyScene("StageFileBench");
        var controller = new SceneObject("GameController");
        var target = new SceneObject("CameraTarget");
        var ground = new SceneObject("Ground");
        var (player, group, load) = StageFileTemplates.CreateStageRoots();
        return StageFileTemplates.AddHandleData(controller, target, ground, player, group, load);
    }
}
