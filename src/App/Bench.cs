using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Brakkenfall.Engine;
using Brakkenfall.Game;

namespace Brakkenfall.App;

/// Headless benchmarks: one JSON line on stdout.
public static class Bench
{
    /// The kinds that play a stage, and so take --open.
    static readonly string[] StageKinds = { "stand", "collapse", "render", "pause", "blast", "soak", "editfile", "aim" };

    public static int Run(Options o)
    {
        // How the physics scales with cores: BRAKKENFALL_BENCH_THREADS=N steps it on N threads.
        if (int.TryParse(Environment.GetEnvironmentVariable("BRAKKENFALL_BENCH_THREADS"), out int threads) && threads > 0)
            PhysicsWorld.WorkerThreads = threads;
        // A file that is not a stage file would otherwise be timed as an empty stage.
        if (o.Open != null && Array.IndexOf(StageKinds, o.Bench) >= 0)
        {
            var report = HandleData.Check(Path.GetFullPath(o.Open));
            if (!report.IsStageFile)
            {
                Console.Error.WriteLine($"brakkenfall: --open: '{o.Open}': {report.Problem}");
                return 2;
            }
        }
        return o.Bench switch
        {
            "stand" => Simulate(o, salvo: false),
            "collapse" => Simulate(o, salvo: true),
            "render" => Render(o),
            "load" => Load(o),
            "pause" => PauseHold(o),
            "blast" => Blast(o),
            "edit" => Edit(o),
            "remix" => Remix(o),
            "soak" => Soak(o),
            "editfile" => EditFile(o),
            "aim" => Aim(o),
            _ => 2,
        };
    }

    /// <summary>
    /// Nearest-rank percentile: the result is a real sample, not a value interpolated between two.
    /// With 10 samples, q = 0.5 gives ceil(5) - 1 = index 4, the fifth smallest, and q = 0.99 gives
    /// ceil(9.9) - 1 = index 9, the largest.
    /// </summary>
    static double P(List<double> xs, double q)
    {
        // A run without samples reports 0, which a reader can't tell from a measured 0.
        if (xs.Count == 0) return 0;
        // Sorts a copy, so the caller's list stays in frame order.
        var s = xs.OrderBy(x => x).ToList();
        // The clamp covers q = 0, where the rank minus one would be -1.
        return s[Math.Clamp((int)Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)];
    }

    static double R(double v) => Math.Round(v, 4);

    /// <summary>
    /// Values are held as object and written by their runtime type. With its default options the
    /// serializer throws on NaN and infinity, so a ratio must be guarded against a zero divisor
    /// before it gets here.
    /// </summary>
    static void Print(Dictionary<string, object> d) => Console.WriteLine(JsonSerializer.Serialize(d));

    /// <summary>
    /// Picks the scene by precedence: an explicit scene name, then a stage file, then the game's
    /// scene if it was registered, and the engine's test scene last. An explicit name isn't checked
    /// here; the caller does that.
    /// </summary>
    static (string scene, bool game) BenchScene(Options o)
    {
        if (o.Scene != null) return (o.Scene, true);
        // A stage file plays in its own scene, as the title screen's Load does.
        if (o.Open != null) return (Scenes.OpenStage, true);
        return SceneManager.IsRegistered(Scenes.Game) ? (Scenes.Game, true) : (Scenes.EngineTest, false);
    }

    /// The headless host with the bench's scene loaded and started (building created), after the
    /// warm-up every start of the game runs, and the stage's blocks and pins; null for an unknown scene.
    /// A step of the game is everything but drawing: these kinds time the simulation, not a renderer.
    static EngineHost StartStage(Options o, out List<SceneObject> stage, out string sceneName)
    {
        // The out parameters need values before the early return below, so a caller that gets a
        // null host also gets a null stage.
        stage = null;
        (sceneName, _) = BenchScene(o);
        if (!SceneManager.IsRegistered(sceneName)) { Console.Error.WriteLine($"brakkenfall: unknown scene '{sceneName}'"); return null; }
        var host = new EngineHost(true, new NullRenderBackend(), new NullAudioBackend(), new ScriptedInput());
        Warmup.Run(host);
        SceneManager.LoadSceneNow(sceneName);
        host.Step(1, Time.FixedDeltaTime); // start hooks run; building created
        // Collected only after the first step, because the building doesn't exist before it and
        // the search would find nothing.
        stage = StageObjects();
        return host;
    }

    /// The stage's blocks, then its pins.
    static List<SceneObject> StageObjects()
    {
        var stage = new List<SceneObject>();
        // The list is a snapshot: pieces destroyed later stay in it and compare equal to null,
        // which is how the kinds count removals.
        foreach (var tag in new[] { Tags.Block, Tags.Pin }) stage.AddRange(SceneManager.FindAllWithTag(tag));
        return stage;
    }

    /// <summary>
    /// Stand and collapse share this loop and differ in the salvo and the default length. Each pass
    /// fires due shots, times one fixed step of the whole game, then takes its samples outside the
    /// timed part. Time is simulated, so a slow machine gives longer step times, not fewer steps.
    /// </summary>
    static int Simulate(Options o, bool salvo)
    {
        var host = StartStage(o, out var stage, out var sceneName);
        if (host == null) return 2;
        float seconds = o.Seconds ?? (salvo ? 15f : 20f);
        // Starting positions are taken after the first step and before any shot; drift and
        // displacement are measured from them.
        var tracked = stage.Select(so => (o: so, start: so.Transform.Position)).ToList();
        // The stage holds just the two tags, so what isn't a block is a pin.
        int blocks = tracked.Count(t => t.o.Tag == "block"), pins = tracked.Count - blocks;

        // Null for a standing building, and the ?. in the loop then skips firing.
        var salvoPlan = salvo ? new Salvo(Salvo.Centre(tracked.Select(t => t.start).ToList()), CollapseShots()) : null;
        var stepMs = new List<double>(); var physMs = new List<double>();
        double rss = 0, maxDrift = 0;
        // Rounded, not cut off: a float quotient just under a whole number would otherwise lose a
        // step. At 50 steps a second, 20 seconds gives 1000 frames.
        int frames = (int)MathF.Round(seconds / Time.FixedDeltaTime);
        var sw = new Stopwatch();
        // Any value of the variable turns tracing on; only "1" also asks for the regular lines,
        // and it turns the slow-step lines off.
        bool trace = TraceMode != null, traceAll = TraceMode == "1";
        var totals = new double[32]; string[] names = null; double wrapMs = 0, gameMs = 0;
        for (int f = 0; f < frames; f++)
        {
            // The shot time is computed from the frame number, not summed up, so rounding errors
            // don't build up. Firing comes before the stopwatch starts, so the call itself isn't
            // counted in the step.
            salvoPlan?.Fire(f * Time.FixedDeltaTime);
            // The runtime's pause total only grows, so the difference across the frame is the
            // collection pause that fell inside it.
            var gcp0 = GC.GetTotalPauseDuration().TotalMilliseconds;
            sw.Restart();
            host.Frame(Time.FixedDeltaTime);
            sw.Stop();
            var gcp = GC.GetTotalPauseDuration().TotalMilliseconds - gcp0;
            if (trace && gcp > 1) Console.Error.WriteLine($"gcpause t={f * Time.FixedDeltaTime:F2} {gcp:F1} ms step={sw.Elapsed.TotalMilliseconds:F1}");
            stepMs.Add(sw.Elapsed.TotalMilliseconds);
            // A scene without physics adds 0, which keeps this list as long as stepMs.
            physMs.Add(SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics.LastStepMs : 0);
            // Each simulated second: its steps' milliseconds, what is awake and what is parked.
            if (trace && f % 50 == 49 && SceneManager.ActiveScene.HasPhysics) Console.Error.WriteLine($"sec {f / 50} {stepMs.Skip(f - 49).Sum():F0} awake={SceneManager.ActiveScene.Physics.AwakeBodyCount} parked={SceneManager.ActiveScene.Physics.ParkedBodyCount}");
            // Sampled every 25th frame and kept as a maximum, in units of 1048576 bytes.
            if (f % 25 == 0) rss = Math.Max(rss, Environment.WorkingSet / 1048576.0);
            if (trace && SceneManager.ActiveScene.HasPhysics)
            {
                var pw = SceneManager.ActiveScene.Physics;
                // Adds this step's phase times into totals, slot by slot; the returned names label
                // the same slots in the summary.
                names = pw.AddLastStepTimings(totals);
                // Three nested timers are split by subtraction. If a frame takes 10 ms, the
                // simulate call 7 and the physics steps 6, the wrapper gets 1 ms and the rest of
                // the game 3.
                wrapMs += pw.LastSimulateMs - pw.LastStepsMs;
                gameMs += sw.Elapsed.TotalMilliseconds - pw.LastSimulateMs;
            }
            if (trace && !traceAll) TraceSlowStep(f, sw.Elapsed.TotalMilliseconds);
            if (traceAll && f % 25 == 0 && SceneManager.ActiveScene.HasPhysics)
            {
                var w = SceneManager.ActiveScene.Physics;
                Console.Error.WriteLine($"t={f * Time.FixedDeltaTime:F1} step={sw.Elapsed.TotalMilliseconds:F2} sub={w.Jitter2Substeps} {w.DescribeLastStep()} | {w.DescribeAwake(5)}");
            }
        }
        // The names stay null if no frame had physics, and then there are no totals to print.
        if (trace && names != null)
            Console.Error.WriteLine("totals ms: " + string.Join(" ", names.Take(totals.Length).Select((n, i) => $"{n}={totals[i]:F0}")) + $" stepsum={stepMs.Sum():F0} wrapper={wrapMs:F0} game={gameMs:F0} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} alloc={GC.GetTotalAllocatedBytes() / 1048576}MB pause={GC.GetTotalPauseDuration().TotalMilliseconds:F0}ms");
        int removed = 0, displaced = 0;
        foreach (var (so, start) in tracked)
        {
            // A destroyed piece compares equal to null. It counts as removed and must be skipped
            // before its transform is read, so it adds nothing to drift or displacement.
            if (so == null) { removed++; continue; }
            float d = Vector3.Distance(so.Transform.Position, start);
            maxDrift = Math.Max(maxDrift, d);
            if (d > 0.5f) displaced++;
        }
        // The drawing values are constant zeros, since nothing is drawn. The overhead is a ratio
        // of two medians, not a median of ratios: a 3 ms step over 2 ms of physics gives 1.5, and
        // a physics median of 0 gives 0 instead of dividing by it.
        Print(new Dictionary<string, object>
        {
            ["kind"] = o.Bench, ["scene"] = sceneName, ["stage"] = TitleController.stageNum, ["blocks"] = blocks, ["pins"] = pins,
            ["sim_seconds"] = seconds, ["frames"] = frames, ["threads"] = PhysicsWorld.WorkerThreads,
            ["step_ms_p50"] = R(P(stepMs, 0.5)), ["step_ms_p99"] = R(P(stepMs, 0.99)), ["step_ms_max"] = R(stepMs.Count > 0 ? stepMs.Max() : 0),
            ["physics_ms_p50"] = R(P(physMs, 0.5)), ["physics_ms_p99"] = R(P(physMs, 0.99)),
            // What a step of the game costs beyond the physics alone (write-back, callbacks, behaviours).
            ["overhead_p50"] = R(P(physMs, 0.5) > 0 ? P(stepMs, 0.5) / P(physMs, 0.5) : 0),
            ["max_drift"] = R(maxDrift), ["removed"] = removed, ["displaced"] = displaced,
            ["awake_end"] = SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics.AwakeBodyCount : 0,
            ["draw_calls_max"] = 0, ["frame_ms_p50"] = 0, ["frame_ms_p99"] = 0,
            ["rss_mb_max"] = Math.Round(rss, 1),
        });
        return 0;
    }

    /// BRAKKENFALL_BENCH_TRACE: set, slow steps and totals; "1", a line every 25 steps instead.
    static readonly string TraceMode = Environment.GetEnvironmentVariable("BRAKKENFALL_BENCH_TRACE");

    /// A step over 8 ms, its phases and what was awake (under the trace).
    static void TraceSlowStep(int frame, double ms)
    {
        if (ms <= 8 || !SceneManager.ActiveScene.HasPhysics) return;
        var w = SceneManager.ActiveScene.Physics;
        Console.Error.WriteLine($"slow gc={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} t={frame * Time.FixedDeltaTime:F2} step={ms:F2} phys={w.LastStepMs:F2} wrap={w.LastSimulateMs - w.LastStepsMs:F2} sub={w.Jitter2Substeps} {w.DescribeLastStep()}");
    }

    /// One projectile of a type at the building's centre once it has settled (for the remote bomb:
    /// five stuck over the facing wall, then detonated together), and what it did in the seconds after
    /// it struck: blocks displaced over 0.5, removed, the fastest block, blocks thrown 2 units up, and
    /// how far the top fifth of the building rose (the median of their highest points).
    static int Blast(Options o)
    {
        var host = StartStage(o, out var stage, out var sceneName);
        if (host == null) return 2;
        int type = o.Projectile ?? 5;
        float seconds = o.Seconds ?? 3f;
        float dt = Time.FixedDeltaTime;
        var tracked = stage.Select(so => (o: so, body: so.GetComponent<Rigidbody>())).ToList();
        int blocks = tracked.Count(t => t.o.Tag == "block"), pins = tracked.Count - blocks;

        // Shots go at a standing building, as a player's would.
        int settleFrames = 0;
        while (settleFrames < 4 / dt && tracked.Any(t => t.body != null && !t.body.IsKinematic && !t.body.IsSleeping))
        {
            host.Frame(dt);
            settleFrames++;
        }
        var start = tracked.Select(t => t.o != null ? t.o.Transform.Position : Vector3.Zero).ToArray();
        var centre = Salvo.Centre(start);
        // The play screen's own meter (it stands from here, the first shot); a scene without one
        // measures with a meter of the same kind over the plate named "Ground".
        var meter = SceneManager.FindBehaviour<StageProgress>()?.Meter;
        if (meter == null || meter.Bodies == 0)
        {
            meter = new DownMeter();
            var ground = SceneManager.Find("Ground");
            meter.Begin(stage, ground ? ground.Transform.Position.Y + ground.Transform.LossyScale.Y / 2 : 0f);
            meter.Stood();
        }

        bool remote = type == Catalogue.RemoteGranadeType;
        bool impactBomb = Catalogue.ForType(type).Behaviour == typeof(GranadeController);
        Salvo salvo;
        if (remote)
        {
            // Spread over the face the camera looks at: across it and up it, a little.
            var cam = Camera.Main?.Transform.Position ?? centre + new Vector3(0, 8, -35);
            var toward = new Vector3(centre.X - cam.X, 0, centre.Z - cam.Z);
            var across = toward.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toward)) : Vector3.UnitX;
            var spots = new[] { (0f, 0f), (-1.2f, -1f), (1.2f, -1f), (-1.2f, 1f), (1.2f, 1f) };
            salvo = new Salvo(spots.Select((s, k) => (0.15f * k, type, centre + across * s.Item1 + Vector3.UnitY * s.Item2)));
        }
        else salvo = new Salvo(centre, new[] { (0f, type) });

        var launcher = SceneManager.Find(RemoteGranadeController.GeneratorName)?.GetComponent<BulletGenerator>();
        bool trace = TraceMode != null;
        var stepMs = new List<double>(); var physMs = new List<double>();
        var peakRise = new float[tracked.Count];
        double rss = 0, maxSpeed = 0;
        int hitFrame = -1, frame = 0, endFrame = (int)(10 / dt); // a shot that never strikes ends the run
        var sw = new Stopwatch();
        for (; frame < endFrame; frame++)
        {
            salvo.Fire(frame * dt);
            if (remote && hitFrame < 0 && salvo.Done && launcher != null
                && (salvo.Fired.All(b => b == null || b.GetComponent<Rigidbody>().IsKinematic) || frame * dt > 6))
            {
                launcher.OnRemoteGranadeExprosionButton();
                hitFrame = frame;
                endFrame = frame + (int)MathF.Round(seconds / dt);
            }
            sw.Restart();
            host.Frame(dt);
            sw.Stop();
            stepMs.Add(sw.Elapsed.TotalMilliseconds);
            physMs.Add(SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics.LastStepMs : 0);
            if (frame % 25 == 0) rss = Math.Max(rss, Environment.WorkingSet / 1048576.0);
            if (trace) TraceSlowStep(frame, sw.Elapsed.TotalMilliseconds);

            double fastest = 0;
            for (int i = 0; i < tracked.Count; i++)
            {
                var (so, body) = tracked[i];
                if (so == null || body == null) continue;
                fastest = Math.Max(fastest, body.Velocity.Length());
                peakRise[i] = Math.Max(peakRise[i], so.Transform.Position.Y - start[i].Y);
            }
            maxSpeed = Math.Max(maxSpeed, fastest);
            // Struck: the bomb has gone off (it removes itself), or a block was set moving.
            bool struck = !remote && (fastest > 0.5 || (impactBomb && salvo.Fired.Count > 0 && salvo.Fired[0] == null));
            if (hitFrame < 0 && struck)
            {
                hitFrame = frame;
                endFrame = frame + 1 + (int)MathF.Round(seconds / dt);
            }
        }

        // Lifted in one piece, the top of a building rises; knocked down, it only falls.
        var top = Enumerable.Range(0, tracked.Count).OrderByDescending(i => start[i].Y).Take(Math.Max(1, tracked.Count / 5))
            .Select(i => (double)peakRise[i]).ToList();
        int removed = 0, displaced = 0, risen = 0;
        for (int i = 0; i < tracked.Count; i++)
        {
            if (tracked[i].o == null) { removed++; continue; }
            if (Vector3.Distance(tracked[i].o.Transform.Position, start[i]) > 0.5f) displaced++;
            if (peakRise[i] > 2f) risen++;
        }
        Print(new Dictionary<string, object>
        {
            ["kind"] = "blast", ["scene"] = sceneName, ["stage"] = TitleController.stageNum, ["projectile"] = type,
            ["blocks"] = blocks, ["pins"] = pins, ["sim_seconds"] = seconds, ["frames"] = frame,
            ["settle_seconds"] = R(settleFrames * dt), ["hit_at"] = hitFrame < 0 ? -1 : R(hitFrame * dt),
            ["step_ms_p50"] = R(P(stepMs, 0.5)), ["step_ms_p99"] = R(P(stepMs, 0.99)), ["step_ms_max"] = R(stepMs.Count > 0 ? stepMs.Max() : 0),
            ["physics_ms_p50"] = R(P(physMs, 0.5)), ["physics_ms_p99"] = R(P(physMs, 0.99)),
            ["displaced"] = displaced, ["removed"] = removed, ["max_speed"] = R(maxSpeed), ["risen_2"] = risen, ["top_rise"] = R(P(top, 0.5)),
            ["height_lost"] = R(meter.Sample()),
            ["awake_end"] = SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics.AwakeBodyCount : 0,
            ["rss_mb_max"] = Math.Round(rss, 1),
        });
        return 0;
    }

    /// The collapse salvo: thirty iron balls and ten oversized bombs over the first five seconds.
    static IEnumerable<(float, int)> CollapseShots()
    {
        // The last ball leaves at 0.1 + 29 * 0.16 = 4.74 seconds and the last bomb at 0.25 + 9 *
        // 0.5 = 4.75. The sequence isn't sorted by time, as all the balls come before the first
        // bomb, so its consumer must not assume rising times.
        for (int k = 0; k < 30; k++) yield return (0.1f + k * 0.16f, 2);
        for (int k = 0; k < 10; k++) yield return (0.25f + k * 0.5f, 6);
    }

    /// A pause in mid-collapse: iron balls for 2.5 s, the pause button at 3 s, then how far the stage's
    /// blocks and pins move during --seconds (default 2) of pause, and whether they go on afterwards.
    static int PauseHold(Options o)
    {
        var host = StartStage(o, out var stage, out var sceneName);
        if (host == null) return 2;
        float seconds = o.Seconds ?? 2f;
        // Null in a scene without a game controller; both toggles are then skipped and the
        // building is never paused.
        var controller = SceneManager.FindBehaviour<GameController>();
        // Sixteen shots, the last at 0.1 + 15 * 0.16 = 2.5 seconds, so none is still due when the
        // pause begins.
        var shots = Enumerable.Range(0, 16).Select(k => (0.1f + k * 0.16f, 2));
        var salvo = new Salvo(Salvo.Centre(stage.Select(s => s.Transform.Position).ToList()), shots);
        const float dt = Time.FixedDeltaTime;
        int f = 0;
        // Steps up to a point in time, not for a length of time, and shares f with the code below
        // so the timeline runs on between calls. The small tolerance stops a rounding error from
        // adding a frame.
        void Run(float until) { for (; f * dt < until - 1e-4f; f++) { salvo.Fire(f * dt); host.Frame(dt); } }
        (Dictionary<SceneObject, Vector3> at, int moving) Snapshot()
        {
            var d = new Dictionary<SceneObject, Vector3>();
            foreach (var so in stage) if (so != null) d[so] = so.Transform.Position;
            int n = 0;
            // Compares squared speed, so 0.01 means faster than 0.1 units a second.
            foreach (var so in d.Keys) if (so.GetComponent<Rigidbody>() is { } rb && rb.Velocity.LengthSquared() > 0.01f) n++;
            return (d, n);
        }
        (int moved, double max) Moved(Dictionary<SceneObject, Vector3> from)
        {
            // Counts moves over 0.01 units, while the maximum also takes in smaller ones. Pieces
            // removed since the snapshot are passed over.
            int n = 0; double max = 0;
            foreach (var (so, p) in from)
            {
                if (so == null) continue;
                float d = Vector3.Distance(so.Transform.Position, p);
                if (d > 0.01f) n++;
                max = Math.Max(max, d);
            }
            return (n, max);
        }

        Run(3f);
        var (_, movingAtPause) = Snapshot();
        controller?.PauseToggle();
        Run(3f + 12 * dt); // the pause reaches the building within ten frames
        // Taken after the frames the pause needs to take hold, so movement in those frames isn't
        // held against it.
        var (held, _) = Snapshot();
        var stepMs = new List<double>();
        var sw = new Stopwatch();
        float end = f * dt + seconds;
        // Only the paused frames are timed; the salvo isn't called, as its last shot is long past.
        for (; f * dt < end - 1e-4f; f++) { sw.Restart(); host.Frame(dt); stepMs.Add(sw.Elapsed.TotalMilliseconds); }
        var (moved, maxMove) = Moved(held);
        // Has to be read before the second toggle, which wakes the game again.
        int awakePaused = SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics.AwakeBodyCount : 0;
        controller?.PauseToggle();
        Run(f * dt + 12 * dt);
        var (_, movingAfter) = Snapshot();
        Print(new Dictionary<string, object>
        {
            ["kind"] = "pause", ["scene"] = sceneName, ["stage"] = TitleController.stageNum,
            ["blocks"] = stage.Count(s => s.Tag == "block"), ["pins"] = stage.Count(s => s.Tag == "pin"),
            ["sim_seconds"] = seconds, ["moving_at_pause"] = movingAtPause, ["moved_while_paused"] = moved,
            ["max_move_while_paused"] = R(maxMove), ["awake_while_paused"] = awakePaused,
            ["moving_after_resume"] = movingAfter,
            ["step_ms_p50"] = R(P(stepMs, 0.5)), ["step_ms_p99"] = R(P(stepMs, 0.99)),
            ["removed"] = stage.Count(s => s == null),
        });
        return 0;
    }

    /// Frames in the window: the engine's towers of --blocks blocks, or with --stage, --open or --scene
    /// that stage in play, struck by the collapse salvo, so the frame gaps show what a collapse costs
    /// the window. BRAKKENFALL_STEP_ON_MAIN=1 steps the physics on the main thread, for comparison.
    static int Render(Options o)
    {
        bool stage = o.Stage.HasValue || o.Open != null || o.Scene != null;
        int blocks = o.Blocks ?? 2000;
        float seconds = o.Seconds ?? (stage ? 8f : 5f);
        // The scene is built when it is loaded, and the lambda reads the variable at that moment,
        // so blocks must not change before then in a run without a stage.
        SceneManager.Register("RenderBench", () => TestScene.Build(blocks));
        string sceneName = "RenderBench";
        if (stage)
        {
            // A stage file goes first here, ahead of a scene name, which is the reverse of
            // BenchScene's order.
            sceneName = o.Open != null ? Scenes.OpenStage : BenchScene(o).scene;
            if (!SceneManager.IsRegistered(sceneName)) { Console.Error.WriteLine($"brakkenfall: unknown scene '{sceneName}'"); return 2; }
        }
        var input = new ScriptedInput();
        using var window = WindowHost.Open(input, o.Size);
        if (window == null) { Console.Error.WriteLine("brakkenfall: --bench render needs a window (use xvfb-run -a)"); return 1; }
        var host = window.Host;
        if (Environment.GetEnvironmentVariable("BRAKKENFALL_STEP_ON_MAIN") == "1") host.StepPhysicsInBackground = false;
        Salvo salvo = null;
        if (stage)
        {
            Warmup.Run(host);
            SceneManager.LoadSceneNow(sceneName);
            window.Frame(); // start hooks run; building created
            var at = StageObjects().Select(so => so.Transform.Position).ToList();
            // Replaces the requested count with what the stage really holds, pins included; the
            // JSON reports this number.
            blocks = at.Count;
            if (!o.Still) salvo = new Salvo(Salvo.Centre(at), CollapseShots());
        }
        else SceneManager.LoadSceneNow(sceneName);
        var frameMs = new List<double>(); var gapMs = new List<double>(); var stepMs = new List<double>();
        int draws = 0; double rss = 0;
        var sw = new Stopwatch();
        // From one presented frame to the next, everything included: what a player sees as a stall.
        var wall = Stopwatch.StartNew();
        double lastEnd = 0;
        // A fixed number of frames at 60 for each second asked for. If the window runs slower, the
        // run takes longer in real time.
        int frames = (int)(seconds * 60);
        // Window frames aren't tied to the fixed step, so shots are timed by scene time since this
        // point and not by frame number.
        float shotClock = Time.SceneTime;
        for (int f = 0; f < frames && window.Running; f++)
        {
            salvo?.Fire(Time.SceneTime - shotClock);
            if (stage && o.Turn) TurnCamera(input, f, frames);
            sw.Restart();
            window.Frame();
            sw.Stop();
            var world = SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics : null;
            // A window frame may pass without a physics step, and counting it would enter the
            // previous step's time again.
            if (world != null && world.LastStepCount > 0) stepMs.Add(world.LastStepMs);
            double end = wall.Elapsed.TotalMilliseconds;
            // A gap needs two frame ends, so the first one kept lies between frames 10 and 11,
            // just past the warm-up frames that frameMs skips.
            if (f > 10) gapMs.Add(end - lastEnd);
            lastEnd = end;
            if (f >= 10) frameMs.Add(sw.Elapsed.TotalMilliseconds); // skip warm-up (shader compile, first uploads)
            draws = Math.Max(draws, host.Renderer.LastDrawCalls);
            if (f % 30 == 0) rss = Math.Max(rss, Environment.WorkingSet / 1048576.0);
        }
        var (w, h) = Screen.Size;
        // The physics percentiles come from stepMs, which here holds physics times; the step,
        // drift and pin values are constant zeros because this kind doesn't measure them.
        Print(new Dictionary<string, object>
        {
            ["kind"] = "render", ["scene"] = sceneName, ["stage"] = stage ? TitleController.stageNum : 0, ["blocks"] = blocks, ["pins"] = 0,
            ["sim_seconds"] = seconds, ["frames"] = frames, ["window"] = $"{w}x{h}",
            ["physics_background"] = host.StepPhysicsInBackground,
            ["step_ms_p50"] = 0, ["step_ms_p99"] = 0, ["step_ms_max"] = 0,
            ["physics_ms_p50"] = R(P(stepMs, 0.5)), ["physics_ms_p99"] = R(P(stepMs, 0.99)),
            ["max_drift"] = 0, ["removed"] = 0, ["awake_end"] = 0,
            ["draw_calls_max"] = draws, ["frame_ms_p50"] = R(P(frameMs, 0.5)), ["frame_ms_p99"] = R(P(frameMs, 0.99)),
            ["frame_gap_ms_p99"] = R(P(gapMs, 0.99)), ["frame_gap_ms_max"] = R(gapMs.Count > 0 ? gapMs.Max() : 0),
            ["rss_mb_max"] = Math.Round(rss, 1),
        });
        return 0;
    }

    /// A slow drag from the middle of the window, to and fro across a fifth of its width and back
    /// every four seconds: the camera turns as under a player's hand.
    static void TurnCamera(ScriptedInput input, int frame, int frames)
    {
        var (w, h) = Screen.Size;
        // One full swing takes 240 frames. At frame 60 the sine is 1 and the pointer is at 0.6 of
        // the width, at frame 180 it is at 0.4.
        float phase = frame / 240f * 2f * MathF.PI;
        input.OverridePointer = true;
        input.MousePosition = new Vector2(w * (0.5f + 0.1f * MathF.Sin(phase)), h * 0.4f);
        // Let go on the last frame, so the drag ends with the run.
        input.LeftButton = frame < frames - 1;
    }

    /// <summary>
    /// Times reading and writing a stage of the given size without an engine host or scene. The
    /// zeros fill keys that other kinds measure.
    /// </summary>
    static int Load(Options o)
    {
        int blocks = o.Blocks ?? 10000;
        var (readMs, writeMs) = StageFileBench.Run(blocks);
        Print(new Dictionary<string, object>
        {
            ["kind"] = "load", ["stage"] = 0, ["blocks"] = blocks, ["pins"] = 0, ["sim_seconds"] = 0, ["frames"] = 0,
            ["read_ms"] = R(readMs), ["write_ms"] = R(writeMs),
            ["step_ms_p50"] = 0, ["step_ms_p99"] = 0, ["step_ms_max"] = 0, ["physics_ms_p50"] = 0, ["physics_ms_p99"] = 0,
            ["max_drift"] = 0, ["removed"] = 0, ["awake_end"] = 0, ["draw_calls_max"] = 0, ["frame_ms_p50"] = 0, ["frame_ms_p99"] = 0,
            ["rss_mb_max"] = Math.Round(Environment.WorkingSet / 1048576.0, 1),
        });
        return 0;
    }

    /// Entering test play and coming back on a generated stage, and build-mode frames.
    static int Edit(Options o)
    {
        var host = new EngineHost(true, new HeadlessRenderBackend(), new NullAudioBackend(), new ScriptedInput());
        Warmup.Run(host);
        // The result is thrown away. The size is capped at 200 blocks, and a smaller request is
        // used as it is: 10000 warms up with 200, 50 with 50.
        EditBench.Run(host, Math.Min(o.Blocks ?? 10000, 200), 20); // first use compiles the code
        var f = EditBench.Run(host, o.Blocks ?? 10000);
        var u = f.Undo;
        // The size per history entry divides by at least 1, so an empty history gives a finite
        // number that the serializer accepts.
        Print(new Dictionary<string, object>
        {
            ["kind"] = "edit", ["scene"] = Scenes.Build, ["stage"] = 0, ["blocks"] = f.Blocks, ["pins"] = 0,
            ["enter_test_play_ms"] = R(f.EnterMs), ["enter_first_frame_ms"] = R(f.EnterFrameMs),
            ["enter_first_frame_physics_ms"] = R(f.EnterFramePhysicsMs),
            ["return_build_ms"] = R(f.ReturnMs), ["return_first_frame_ms"] = R(f.ReturnFrameMs),
            ["return_first_frame_physics_ms"] = R(f.ReturnFramePhysicsMs),
            ["blocks_after_return"] = f.BlocksAfterReturn, ["frames"] = f.FrameMs.Count,
            ["frame_ms_p50"] = R(P(f.FrameMs, 0.5)), ["frame_ms_p99"] = R(P(f.FrameMs, 0.99)),
            ["draw_calls_max"] = f.DrawCallsMax,
            ["change_ms_p50"] = R(P(u.ChangeMs, 0.5)), ["change_ms_p99"] = R(P(u.ChangeMs, 0.99)),
            ["undo_ms_p50"] = R(P(u.UndoMs, 0.5)), ["undo_ms_p99"] = R(P(u.UndoMs, 0.99)),
            ["redo_ms_p50"] = R(P(u.RedoMs, 0.5)), ["redo_ms_p99"] = R(P(u.RedoMs, 0.99)),
            ["undo_small_entry_kb"] = R(u.SmallEntryBytes / 1024.0),
            ["undo_whole_ms_p50"] = R(P(u.WholeUndoMs, 0.5)), ["undo_whole_ms_p99"] = R(P(u.WholeUndoMs, 0.99)),
            ["redo_whole_ms_p50"] = R(P(u.WholeRedoMs, 0.5)), ["redo_whole_ms_p99"] = R(P(u.WholeRedoMs, 0.99)),
            ["undo_whole_frame_ms_p50"] = R(P(u.WholeFrameMs, 0.5)), ["undo_whole_frame_ms_p99"] = R(P(u.WholeFrameMs, 0.99)),
            ["new_stage_undo_ms_p50"] = R(P(u.NewStageUndoMs, 0.5)), ["new_stage_undo_frame_ms_p50"] = R(P(u.NewStageUndoFrameMs, 0.5)),
            ["new_stage_redo_ms_p50"] = R(P(u.NewStageRedoMs, 0.5)),
            ["history_whole_changes"] = u.WholeChanges, ["history_kept"] = u.Kept,
            ["history_counted_mb"] = R(u.WholeCountedBytes / 1048576.0), ["history_heap_mb"] = R(u.WholeHeapBytes / 1048576.0),
            ["history_entry_kb"] = R(u.WholeHeapBytes / 1024.0 / Math.Max(1, u.Kept)),
            ["rss_mb_max"] = Math.Round(Environment.WorkingSet / 1048576.0, 1),
        });
        return 0;
    }

    /// A built-in stage (the full pyramid unless --stage says) opened in the editor as the stage.
    static int Remix(Options o)
    {
        var host = new EngineHost(true, new HeadlessRenderBackend(), new NullAudioBackend(), new ScriptedInput());
        Warmup.Run(host);
        int stage = o.Stage ?? 16;
        // Kept for its first open time alone, reported as the cold open. It must run before the
        // measured call on the same host, or that call would include the compiling.
        var cold = RemixBench.Run(host, stage, 1); // the first open of a session compiles the code
        var f = RemixBench.Run(host, stage);
        // P with q = 1 picks the largest sample and, unlike Max, gives 0 for an empty list.
        Print(new Dictionary<string, object>
        {
            ["kind"] = "remix", ["scene"] = Scenes.Build, ["stage"] = f.Stage, ["blocks"] = f.Blocks, ["pins"] = f.Pins,
            ["opens"] = f.OpenMs.Count, ["cold_open_ms"] = R(cold.OpenMs[0]), ["convert_ms_p50"] = R(P(f.ConvertMs, 0.5)),
            ["open_ms_p50"] = R(P(f.OpenMs, 0.5)), ["open_ms_max"] = R(P(f.OpenMs, 1)),
            ["first_frame_ms_p50"] = R(P(f.FrameMs, 0.5)), ["first_frame_ms_max"] = R(P(f.FrameMs, 1)),
            ["rss_mb_max"] = Math.Round(Environment.WorkingSet / 1048576.0, 1),
        });
        return 0;
    }

    /// Stages aimed at when no --stage is given: the cylinder, the tall building, the card tower and the pyramid.
    static readonly int[] AimStages = { 2, 8, 12, 16 };

    /// The trajectory preview and aiming at the pointer against the shots' flights.
    static int Aim(Options o)
    {
        var host = new EngineHost(true, new NullRenderBackend(), new NullAudioBackend(), new ScriptedInput());
        Warmup.Run(host);
        var stages = o.Open != null ? new[] { 0 } : o.Stage is { } one ? new[] { one } : AimStages;
        var sw = Stopwatch.StartNew();
        var f = AimBench.Run(host, stages, o.Open != null ? Path.GetFullPath(o.Open) : null);
        sw.Stop();
        var all = f.Types.Values;
        object Figures(AimBench.TypeFigures t) => new Dictionary<string, object>
        {
            ["preview_err_p50"] = R(P(t.PreviewErr, 0.5)), ["preview_err_max"] = R(P(t.PreviewErr, 1)), ["shots"] = t.PreviewErr.Count,
            ["loft_err_p50"] = R(P(t.LoftErr, 0.5)), ["loft_err_max"] = R(P(t.LoftErr, 1)),
            ["reachable"] = t.Reachable, ["unreachable"] = t.Unreachable, ["missed"] = t.Missed,
        };
        var preview = all.SelectMany(t => t.PreviewErr).ToList();
        var loft = all.SelectMany(t => t.LoftErr).ToList();
        Print(new Dictionary<string, object>
        {
            ["kind"] = "aim", ["scene"] = o.Open != null ? Scenes.OpenStage : Scenes.Game, ["stages"] = stages, ["stage"] = stages[0],
            ["blocks"] = f.Stages.Select(s => s.Blocks).ToArray(), ["pins"] = f.Stages.Select(s => s.Pins).ToArray(),
            ["pointers"] = f.Stages.Select(s => s.Pointers).ToArray(), ["frames"] = f.Frames,
            ["sim_seconds"] = R(f.Frames * Time.FixedDeltaTime),
            ["preview_err_p50"] = R(P(preview, 0.5)), ["preview_err_max"] = R(P(preview, 1)),
            ["loft_err_p50"] = R(P(loft, 0.5)), ["loft_err_max"] = R(P(loft, 1)),
            ["reachable"] = all.Sum(t => t.Reachable), ["unreachable"] = all.Sum(t => t.Unreachable),
            ["predict_ms_p50"] = R(P(f.PredictMs, 0.5)), ["predict_ms_p99"] = R(P(f.PredictMs, 0.99)), ["predict_ms_max"] = R(P(f.PredictMs, 1)),
            ["types"] = f.Types.ToDictionary(kv => kv.Key.ToString(), kv => Figures(kv.Value)),
            ["wall_seconds"] = R(sw.Elapsed.TotalSeconds),
            ["rss_mb_max"] = Math.Round(Environment.WorkingSet / 1048576.0, 1),
        });
        return 0;
    }

    /// Rebuilds of a stage file in play and test plays of it in the editor, and what stays of them.
    static int Soak(Options o)
    {
        if (o.Open == null) { Console.Error.WriteLine("brakkenfall: --bench soak needs --open FILE"); return 2; }
        var host = new EngineHost(true, new NullRenderBackend(), new NullAudioBackend(), new ScriptedInput());
        Warmup.Run(host);
        int count = o.Count ?? 100;
        var f = SoakBench.Run(host, Path.GetFullPath(o.Open), count);
        object LoopFigures(SoakBench.Loop l) => new Dictionary<string, object>
        {
            ["count"] = l.Count, ["seconds"] = R(l.Seconds),
            ["rss_mb_tenth"] = Math.Round(l.RssTenthMb, 1), ["rss_mb_end"] = Math.Round(l.RssEndMb, 1), ["rss_growth"] = R(l.RssGrowth),
            ["heap_mb_tenth"] = Math.Round(l.HeapTenthMb, 1), ["heap_mb_end"] = Math.Round(l.HeapEndMb, 1), ["heap_growth"] = R(l.HeapGrowth),
            ["blocks_end"] = l.BlocksEnd,
        };
        Print(new Dictionary<string, object>
        {
            ["kind"] = "soak", ["scene"] = Scenes.OpenStage + "+" + Scenes.Build, ["stage"] = 0, ["blocks"] = f.Blocks, ["pins"] = 0,
            ["rebuilds"] = LoopFigures(f.Rebuilds), ["test_plays"] = LoopFigures(f.TestPlays),
            ["rss_mb_max"] = Math.Round(Environment.WorkingSet / 1048576.0, 1),
        });
        return 0;
    }

    /// A stage file opened in the editor, its build-mode frames, and a save of it.
    static int EditFile(Options o)
    {
        if (o.Open == null) { Console.Error.WriteLine("brakkenfall: --bench editfile needs --open FILE"); return 2; }
        var host = new EngineHost(true, new HeadlessRenderBackend(), new NullAudioBackend(), new ScriptedInput());
        Warmup.Run(host);
        var f = EditFileBench.Run(host, Path.GetFullPath(o.Open));
        Print(new Dictionary<string, object>
        {
            ["kind"] = "editfile", ["scene"] = Scenes.Build, ["stage"] = 0, ["blocks"] = f.Blocks, ["pins"] = 0,
            ["open_ms"] = R(f.OpenMs), ["frame_ms_p50"] = R(P(f.FrameMs, 0.5)), ["frame_ms_p99"] = R(P(f.FrameMs, 0.99)),
            ["save_ms"] = R(f.SaveMs), ["pairs"] = f.Pairs, ["rss_mb_max"] = Math.Round(f.RssMb, 1),
        });
        return 0;
    }
}
