using System.Diagnostics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The figures of "--bench remix": a built-in stage opened in "BuildScene" as the stage, as the
/// file window's chooser opens it, several times over.
public static class RemixBench
{
    /// ConvertMs: making the stage-file text; OpenMs: the whole open (text, clearing the editor,
    /// reading); FrameMs: the frame after it (the old stage leaves the world, the new one's bodies
    /// are built).
    public sealed record Figures(int Stage, int Blocks, int Pins, List<double> ConvertMs, List<double> OpenMs, List<double> FrameMs);

    /// Runs on a host whose "BuildScene" is registered.
    public static Figures Run(EngineHost host, int stage, int opens = 5)
    {
        SceneManager.LoadSceneNow(Scenes.Build);
        host.Step(2);
        var files = SceneManager.FindBehaviour<FileBrowserCaller>();
        var data = SceneManager.FindBehaviour<HandleData>();
        var convert = new List<double>();
        var open = new List<double>();
        var frame = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < opens; i++)
        {
            sw.Restart();
            BuildingStage.Convert(stage);
            convert.Add(sw.Elapsed.TotalMilliseconds);
            data.LoadObjFlgOff();
            sw.Restart();
            files.OpenBuiltInStage(stage);
            open.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            host.Frame(1f / 60f);
            frame.Add(sw.Elapsed.TotalMilliseconds);
        }
        return new Figures(stage, SceneManager.FindAllWithTag(Tags.Block).Length, SceneManager.FindAllWithTag(Tags.Pin).Length,
            convert, open, frame);
    }
}
