using System.Diagnostics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The figures of "--bench editfile": a stage file opened in "BuildScene" as the file window's Open
/// does, the build-mode frames after it, and a save of it to another file.
public static class EditFileBench
{
    public sealed record Figures(int Blocks, double OpenMs, List<double> FrameMs, double SaveMs, double RssMb, long Pairs);

    public static Figures Run(EngineHost host, string path, int frames = 60)
    {
        const float dt = 1f / 60f;
        SceneManager.LoadSceneNow(Scenes.Build);
        host.Step(2);
        var bc = SceneManager.FindBehaviour<BuildController>();
        var sw = Stopwatch.StartNew();
        bc.GetComponent<FileBrowserCaller>().LoadFileUsingPath(path);
        host.Frame(dt); // the read blocks join the physics
        double openMs = sw.Elapsed.TotalMilliseconds;
        double rss = Environment.WorkingSet / 1048576.0;
        var frameMs = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame(dt);
            frameMs.Add(sw.Elapsed.TotalMilliseconds);
            rss = Math.Max(rss, Environment.WorkingSet / 1048576.0);
        }
        long pairs = SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics.PairCount : 0;
        var saved = Path.Combine(Path.GetTempPath(), "brakkenfall-bench-" + Guid.NewGuid().ToString("N")[..8] + ".csv");
        sw.Restart();
        bc.GetComponent<FileBrowserCaller>().SaveFileUsingPath(saved);
        double saveMs = sw.Elapsed.TotalMilliseconds;
        try { File.Delete(saved); } catch { }
        rss = Math.Max(rss, Environment.WorkingSet / 1048576.0);
        int blocks = SceneManager.FindAllWithTag(Tags.Block).Length + SceneManager.FindAllWithTag(Tags.Pin).Length;
        return new Figures(blocks, openMs, frameMs, saveMs, rss, pairs);
    }
}
