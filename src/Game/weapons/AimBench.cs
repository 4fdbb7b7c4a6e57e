using System.Diagnostics;
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The figures of "--bench aim": on a standing stage, each projectile type is aimed at a table of
/// pointer positions over the building, fired as the launcher fires it, and where it first touched
/// something is held against the trajectory preview's ring (the preview's error) and, with aiming
/// at the pointer, against the point under the pointer (the loft's error, where that point is
/// within reach). The stage is held still once it has settled, so every shot meets the building as
/// it stood; bombs fire without their blast for the same reason.
public static class AimBench
{
    /// Pointer positions over the building's screen box: columns by rows, inside its edges.
    static readonly float[] Columns = { 0.2f, 0.5f, 0.8f }, Rows = { 0.12f, 0.37f, 0.63f, 0.88f };

    public sealed class TypeFigures
    {
        public readonly List<double> PreviewErr = new(), LoftErr = new();
        public int Reachable, Unreachable, Missed;
    }

    public sealed record StageFigures(int Stage, int Blocks, int Pins, int Pointers);

    public sealed class Figures
    {
        public readonly List<StageFigures> Stages = new();
        public readonly Dictionary<int, TypeFigures> Types = new();
        /// Milliseconds of one prediction (the preview's work each frame).
        public readonly List<double> PredictMs = new();
        public int Frames;
    }

    /// Built-in stages by number, or with a stage file path the file (as stage 0) instead.
    public static Figures Run(EngineHost host, IEnumerable<int> stages, string stageFile = null)
    {
        var f = new Figures();
        for (int t = 1; t <= Catalogue.Kinds.Length; t++) f.Types[t] = new TypeFigures();
        if (stageFile != null) RunStage(host, 0, f, stageFile);
        else foreach (int stage in stages) RunStage(host, stage, f, null);
        return f;
    }

    static void RunStage(EngineHost host, int stage, Figures f, string stageFile)
    {
        const float dt = Time.FixedDeltaTime;
        if (stageFile != null)
        {
            TitleController.loadDataPath = stageFile;
            SceneManager.LoadSceneNow(Scenes.OpenStage);
        }
        else
        {
            TitleController.stageNum = stage;
            SceneManager.LoadSceneNow(Scenes.Game);
        }
        host.Frame(dt);
        var blocks = SceneManager.FindAllWithTag(Tags.Block).Concat(SceneManager.FindAllWithTag(Tags.Pin)).ToList();
        var bodies = blocks.Select(b => b.GetComponent<Rigidbody>()).Where(b => b != null).ToList();
        // A standing building, as a player's shots meet it.
        for (int i = 0; i < 4 / dt && bodies.Any(b => !b.IsKinematic && !b.IsSleeping); i++) { host.Frame(dt); f.Frames++; }
        foreach (var b in bodies) b.Hold();
        var world = Physics.World;
        world.Interpolate = false; // the probe reads true poses
        host.Frame(dt);

        var launcher = SceneManager.FindBehaviour<BulletGenerator>();
        var cam = Camera.Main;
        var pointers = PointersOver(cam, blocks.Where(b => b.Tag == Tags.Block).Select(b => b.Transform.Position).ToList());
        f.Stages.Add(new StageFigures(stage, blocks.Count(b => b.Tag == Tags.Block), blocks.Count(b => b.Tag == Tags.Pin), pointers.Count));
        if (launcher == null || cam == null) return;

        var sw = new Stopwatch();
        for (int type = 1; type <= Catalogue.Kinds.Length; type++)
        {
            BulletGenerator.bulletType = type;
            var tf = f.Types[type];
            foreach (var pointer in pointers)
                foreach (bool aim in new[] { false, true })
                {
                    launcher.aimAtPointerFlg = aim;
                    if (launcher.PlanShot(type, pointer) is not { } plan) continue;
                    if (aim && !plan.Lofted)
                    {
                        if (plan.HasTarget) tf.Unreachable++;
                        continue;
                    }
                    sw.Restart();
                    bool predicted = plan.Predict(null, out var ring, out _);
                    sw.Stop();
                    f.PredictMs.Add(sw.Elapsed.TotalMilliseconds);
                    if (!Shoot(host, launcher, plan, out var touched, f)) { tf.Missed++; continue; }
                    if (predicted) tf.PreviewErr.Add(Vector3.Distance(ring.Point, touched));
                    else tf.Missed++;
                    if (aim)
                    {
                        tf.Reachable++;
                        tf.LoftErr.Add(Vector3.Distance(plan.Target, touched));
                    }
                }
        }
        launcher.aimAtPointerFlg = false;
    }

    /// Fires the plan as the launcher does and steps until the shot first touches something; the shot
    /// is taken away at once (a remote bomb would stick, a paint ball linger).
    static bool Shoot(EngineHost host, BulletGenerator launcher, ShotPlan plan, out Vector3 touched, Figures f)
    {
        touched = default;
        var shot = launcher.FireAlong(plan.Type, plan.Direction);
        if (shot == null) return false;
        if (shot.GetComponent<GranadeController>() is { } bomb) { bomb.explosionPrefab = null; bomb.explosionParticlePrefab = null; }
        var probe = shot.AddComponent<FirstTouchProbe>();
        probe.type = plan.Type;
        for (int i = 0; i < Ballistics.MaxSeconds / Time.FixedDeltaTime && !probe.Touched; i++)
        {
            host.Frame(Time.FixedDeltaTime);
            f.Frames++;
        }
        if (shot) shot.Remove();
        host.Frame(Time.FixedDeltaTime);
        f.Frames++;
        touched = probe.Point;
        return probe.Touched;
    }

    /// The table of pointer positions: a grid over the screen box of the building's blocks (the box
    /// of the middle 90 % of them on each axis, so a stray block far off does not stretch it).
    static List<Vector2> PointersOver(Camera cam, List<Vector3> blocks)
    {
        var list = new List<Vector2>();
        if (cam == null || blocks.Count == 0) return list;
        var xs = new List<float>();
        var ys = new List<float>();
        foreach (var b in blocks)
        {
            var s = cam.WorldToScreenPoint(b);
            if (s.Z <= 0) continue;
            xs.Add(s.X);
            ys.Add(s.Y);
        }
        if (xs.Count == 0) return list;
        xs.Sort();
        ys.Sort();
        float Q(List<float> v, float q) => v[Math.Clamp((int)(q * (v.Count - 1)), 0, v.Count - 1)];
        float x0 = Q(xs, 0.05f), x1 = Q(xs, 0.95f), y0 = Q(ys, 0.05f), y1 = Q(ys, 0.95f);
        foreach (float r in Rows)
            foreach (float c in Columns)
                list.Add(new Vector2(x0 + (x1 - x0) * c, y0 + (y1 - y0) * r));
        return list;
    }
}
