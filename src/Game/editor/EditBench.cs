using System.Diagnostics;
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The figures of "--bench edit": a generated stage of n blocks in "BuildScene", the time to enter
/// test play and to come back, and build-mode frames with one block selected.
public static class EditBench
{
    /// The first frames are given whole and as the part spent inside the physics steps (a released
    /// stage's first contacts), which play from a file pays alike.
    public sealed record Figures(int Blocks, double EnterMs, double EnterFrameMs, double EnterFramePhysicsMs, double ReturnMs,
        double ReturnFrameMs, double ReturnFramePhysicsMs,
        List<double> FrameMs, int DrawCallsMax, int BlocksAfterReturn);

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
        return new Figures(blocks, enter, enterFrame, enterPhysics, back, backFrame, backPhysics, times, draws, all.Length);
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
