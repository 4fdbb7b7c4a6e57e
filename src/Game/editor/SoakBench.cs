using System.Diagnostics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The figures of "--bench soak": a stage file rebuilt n times in play ("OpenStageScene", the
/// rebuild button) and then played n times in the editor (Play, a few steps, Stop), with the
/// process's memory after the first tenth of each loop and at its end. Whatever a rebuild or a test
/// play leaves reachable shows as growth between the two.
public static class SoakBench
{
    public sealed record Loop(int Count, double Seconds, double RssTenthMb, double RssEndMb, double HeapTenthMb, double HeapEndMb, int BlocksEnd)
    {
        public double RssGrowth => RssTenthMb > 0 ? RssEndMb / RssTenthMb - 1 : 0;
        public double HeapGrowth => HeapTenthMb > 0 ? HeapEndMb / HeapTenthMb - 1 : 0;
    }

    public sealed record Figures(int Blocks, Loop Rebuilds, Loop TestPlays);

    /// Steps a test play or a rebuilt stage runs before the next: enough for the released stage to
    /// take its first contacts and start settling.
    const int FramesBetween = 6;

    public static Figures Run(EngineHost host, string path, int count)
    {
        var rebuilds = Rebuilds(host, path, count, out int blocks);
        var plays = TestPlays(host, path, count);
        return new Figures(blocks, rebuilds, plays);
    }

    static Loop Rebuilds(EngineHost host, string path, int count, out int blocks)
    {
        TitleController.loadDataPath = path;
        SceneManager.LoadSceneNow(Scenes.OpenStage);
        host.Step(2);
        blocks = SceneManager.FindAllWithTag(Tags.Block).Length + SceneManager.FindAllWithTag(Tags.Pin).Length;
        var game = SceneManager.FindBehaviour<GameController>();
        return Repeat(host, count, () => game.resetStage());
    }

    static Loop TestPlays(EngineHost host, string path, int count)
    {
        SceneManager.LoadSceneNow(Scenes.Build);
        host.Step(2);
        var bc = SceneManager.FindBehaviour<BuildController>();
        bc.GetComponent<FileBrowserCaller>().LoadFileUsingPath(path);
        host.Step(2);
        return Repeat(host, count, () =>
        {
            bc.BuildModeSwitch();
            host.Step(FramesBetween);
            bc.BuildModeSwitch();
        });
    }

    static Loop Repeat(EngineHost host, int count, Action once)
    {
        const float dt = 1f / 60f;
        int tenth = Math.Max(1, count / 10);
        double rssTenth = 0, heapTenth = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 1; i <= count; i++)
        {
            once();
            for (int f = 0; f < FramesBetween; f++) host.Frame(dt);
            if (i == tenth) (rssTenth, heapTenth) = Memory();
        }
        double seconds = sw.Elapsed.TotalSeconds;
        var (rssEnd, heapEnd) = Memory();
        int blocksEnd = SceneManager.FindAllWithTag(Tags.Block).Length;
        return new Loop(count, seconds, rssTenth, rssEnd, heapTenth, heapEnd, blocksEnd);
    }

    /// The resident set and the managed heap after a full compacting collection (the large arrays
    /// too, so that free gaps between them do not count as held), in MB.
    static (double rss, double heap) Memory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        double heap = GC.GetTotalMemory(false) / 1048576.0;
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64 / 1048576.0, heap);
    }
}
