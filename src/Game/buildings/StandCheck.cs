/*
 * Measures how still a stage's building stands when nothing touches it. Run notes each block's and
 * pin's position after the first step, then advances the host one fixed step per frame. MaxDrift
 * compares the objects with those noted positions, during the run and at its end, and Result
 * carries the figures and prints them as one line.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Runs one stage untouched, headless, and reports how far anything moved: the quick form of the
/// stand benchmark, for tests and for tuning the generators.
public static class StandCheck
{
    public sealed record Result(int Stage, int Blocks, int Pins, float MaxDrift, int Removed, int AwakeEnd,
        double PhysicsMsP50, string Worst, float DriftAtOneSecond, double PhysicsMsMax = 0)
    {
        public override string ToString() =>
            $"stage {Stage,2}: blocks {Blocks,4} pins {Pins,2} max_drift {MaxDrift:0.0000} (1 s {DriftAtOneSecond:0.0000}) removed {Removed} awake_end {AwakeEnd} physics_ms_p50 {PhysicsMsP50:0.000} max {PhysicsMsMax:0.0} worst {Worst}";
    }

    /// Builds the surroundings and the stage's building in a fresh scene, steps one frame (as the
    /// play scene does before anyone looks), then measures over the given simulated seconds.
    public static Result Run(int stage, float seconds = 30f)
    {
        var host = EngineHost.CreateHeadless();
        var parts = StageSurroundings.Build();
        parts.Ground.Transform.LocalScale = new Vector3(100, 1, 200);
        var template = Buildings.ForStage(stage);
        template.Instantiate();
        host.Step(1, Time.FixedDeltaTime);

        // Blocks come first, then pins; the # number in the worst text is an index into this list.
        var tracked = new List<(SceneObject o, Vector3 start)>();
        foreach (var tag in new[] { Tags.Block, Tags.Pin })
            foreach (var so in SceneManager.FindAllWithTag(tag)) tracked.Add((so, so.Transform.Position));
        // Counted before the run, while the tags of all tracked objects can still be read.
        int pins = tracked.Count(t => t.o.Tag == Tags.Pin);

        var physMs = new List<double>();
        int frames = (int)MathF.Round(seconds / Time.FixedDeltaTime);
        float atOne = 0;
        for (int f = 0; f < frames; f++)
        {
            host.Frame(Time.FixedDeltaTime);
            var scene = SceneManager.ActiveScene;
            physMs.Add(scene.HasPhysics ? scene.Physics.LastStepMs : 0);
            // The fiftieth frame, one second at a step of 0.02 s; a shorter run leaves this at 0.
            if (f == 49) atOne = MaxDrift(tracked).drift;
        }
        var (drift, worst) = MaxDrift(tracked);
        // Removed objects stay in the list, so they still count among the blocks or pins.
        int removed = tracked.Count(t => t.o == null);
        // Ascending order puts the median at Count / 2 (the third smallest of four) and the
        // maximum last.
        physMs.Sort();
        var active = SceneManager.ActiveScene;
        return new Result(stage, tracked.Count - pins, pins, drift, removed,
            active.HasPhysics ? active.Physics.AwakeBodyCount : 0,
            physMs.Count > 0 ? physMs[physMs.Count / 2] : 0, worst, atOne, physMs.Count > 0 ? physMs[^1] : 0);
    }

    /// <summary>
    /// Straight-line distance from the start, not path length: a move of (3, 0, 4) gives 5, and a
    /// block that returns gives 0. Removed objects are skipped, ties keep the earlier one, and no
    /// movement gives 0 and "-".
    /// </summary>
    static (float drift, string worst) MaxDrift(List<(SceneObject o, Vector3 start)> tracked)
    {
        float max = 0; string worst = "-";
        for (int i = 0; i < tracked.Count; i++)
        {
            var (o, start) = tracked[i];
            if (o == null) continue;
            float d = Vector3.Distance(o.Transform.Position, start);
            if (d > max)
            {
                var m = o.Transform.Position - start;
                max = d;
                worst = $"#{i} {o.Name} at {start.X:0.00},{start.Y:0.00},{start.Z:0.00} moved {m.X:0.0000},{m.Y:0.0000},{m.Z:0.0000}";
            }
        }
        return (max, worst);
    }
}
