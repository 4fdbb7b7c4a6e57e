using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brakkenfall.Engine;

/// The physics of one scene, over a Jitter2 world. Fixed 0.02 s steps run from an accumulator; before
/// each step new or changed bodies are built and objects moved by code are moved in the world, after it
/// poses are written back and contact and trigger callbacks are delivered on the calling thread.
public sealed partial class PhysicsWorld : IDisposable
{
    /// Steps beyond this in one frame are dropped (the game slows down instead of spiralling).
    public const int MaxStepsPerFrame = 4;

    public Scene Scene { get; }
    internal readonly World Jitter;

    /// Milliseconds inside the last Jitter2 step alone.
    public double LastStepMs { get; internal set; }
    /// Milliseconds inside Jitter2 summed over the steps of the last Simulate call.
    public double LastStepsMs { get; private set; }
    /// Milliseconds of the whole last Simulate call (syncing, steps, write-back, callbacks).
    public double LastSimulateMs { get; private set; }
    /// Fixed steps taken during the last Simulate call.
    public int LastStepCount { get; internal set; }
    /// Fixed steps taken since the world was made.
    public long StepCount { get; private set; }

    /// Substeps per fixed step and solver iterations per substep (velocity, relaxation). Many substeps
    /// of few iterations keep tall stacks of one-unit blocks still.
    public int Substeps { get; set; } = 8;
    public (int solver, int relaxation) SolverIterations { get; set; } = (2, 2);
    /// While more than FastModeBodies awake bodies move faster than FastModeSpeed (a collapse in full
    /// swing, where nothing stands still anyway), steps use these cheaper settings.
    public int FastSubsteps { get; set; } = 3;
    public (int solver, int relaxation) FastSolverIterations { get; set; } = (2, 1);
    public int FastModeBodies { get; set; } = 100;
    public float FastModeSpeed { get; set; } = 1.5f;
    /// With more awake contacts than BusyContacts (the aftermath of a big collapse, thousands of blocks
    /// jostling), steps use at most BusySubsteps: the cost grows with contacts times substeps.
    public int BusyContacts { get; set; } = 3000;
    public int BusySubsteps { get; set; } = 6;
    /// A building is settling: boxes that only just touch face to face keep their contacts (otherwise
    /// skipped: such pairs carry little and were most of a collapse's pairs, but they keep a settling
    /// building's floors and walls square), and steps keep every substep however busy the world is.
    /// Neighbours meeting only along an edge or at a corner make no contact either way.
    public bool Settling { get; set; }
    /// Substeps the last Jitter2 step ran with.
    public int Jitter2Substeps => Jitter.SubstepCount;
    public bool FastModeSkipsAuxiliaryContacts { get; set; } = true;
    /// Whether the last step ran with the cheaper settings.
    public bool LastStepFast { get; private set; }
    /// With at least this many awake bodies, or anything awake among at least this many bodies, a step
    /// uses Jitter2's worker threads.
    public int MultiThreadThreshold { get; set; } = 160;
    /// Worlds of at most this many bodies solve contacts in a repeatable order (same run, same result).
    public int DeterministicThreshold { get; set; } = 200;
    /// Seconds a body must stay nearly still before it may sleep (for bodies made from now on).
    public float SleepDelay { get; set; } = 1f;
    /// Bodies in contact moving slower than this (units/s and rad/s) lose RestDamping of their velocity
    /// per step: it calms the slow sway of tall stacks so they come to rest and sleep, and leaves real
    /// motion (and anything in free flight) alone.
    public float RestSpeed { get; set; } = 0.3f;
    public float RestDamping { get; set; } = 0.1f;
    /// Bodies in contact that stay within LingerRadius of one spot, below CalmSpeed (units/s) and
    /// CalmAngularSpeed (rad/s), for longer than CalmDelay seconds are damped, ramping up to
    /// CalmDamping of their velocity per step over CalmRamp seconds: a collapsed pile stops creeping
    /// and rocking and goes to sleep. Leaving the spot or moving faster starts the count again.
    public float CalmSpeed { get; set; } = 3f;
    public float CalmAngularSpeed { get; set; } = 6f;
    public float LingerRadius { get; set; } = 0.25f;
    public float CalmDelay { get; set; } = 1f;
    public float CalmRamp { get; set; } = 2f;
    public float CalmDamping { get; set; } = 0.15f;
    /// Spin a round body in contact loses per second: RollingResistance rad/s plus RollingDrag of
    /// its spin, so balls and fallen pins roll to a stop.
    public float RollingResistance { get; set; } = 2f;
    public float RollingDrag { get; set; } = 0.4f;

    /// Threads Jitter2 steps with, the calling thread included (process-wide; 1 = single-threaded).
    public static int WorkerThreads
    {
        get => Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;
        set => Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(Math.Clamp(value, 1, 256));
    }

    float accumulator;
    bool disposed;
    // Awake bodies faster than FastModeSpeed after the last step.
    int movingBodies;

    static PhysicsWorld()
    {
        Logger.Listener = (level, message) => DebugLog.Log($"jitter2 {level}: {message}");
        // One thread a core, the calling thread included (Jitter2's default leaves a tenth idle): the
        // worst steps of a big collapse are contact generation spread over all of them.
        WorkerThreads = Environment.ProcessorCount;
    }

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Jitter = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0),
            ThreadModel = World.ThreadModelType.Regular,
            BroadPhaseFilter = new TriggerFilter(this),
        };
        // The default filter smooths triangle-mesh edges; there are no meshes here.
        Jitter.NarrowPhaseFilter = new ContactHook(Jitter);
        Jitter.DynamicTree.Filter = PairFilter;
        // Swept collision only for pairs closing faster than this: bodies thrown together skip it.
        Jitter.CcdVelocityThreshold = 2f;
        Jitter.PostStep += AfterStep;
        backgroundStep = RunJitterStep;
        InitQueries();
    }

    // The tree's pair filter, for every overlap the broad phase finds, every step. Every proxy in the
    // tree is a body's shape (nothing else is ever added), so the type casts Jitter2's own filter makes
    // (in a collapse's profile as many samples as the tree search that calls it) can go. A parked body
    // met by a moving one is noted here, a step ahead of the touch.
    bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ba = Unsafe.As<RigidBodyShape>(a).RigidBody;
        var bb = Unsafe.As<RigidBodyShape>(b).RigidBody;
        if (ba == bb) return false;
        // Two bodies held in place by code never touch (Jitter2 makes no contact between them), but it
        // would keep their pair: the editor's blocks piled on one spot made a pair of every two.
        if (ba.Data.MotionType == MotionType.Kinematic && bb.Data.MotionType == MotionType.Kinematic
            && !HasTriggers(ba) && !HasTriggers(bb)) return false;
        if (parked.Count == 0) return true;
        bool sa = ba.Data.MotionType == MotionType.Static, sb = bb.Data.MotionType == MotionType.Static;
        if (sa != sb) NoteNearParked(sa ? ba : bb, sa ? bb : ba);
        return true;
    }

    static bool HasTriggers(RigidBody b) => b.Tag is PhysicsBody { HasTriggers: true };

    /// A body freed from kinematic looks for its neighbours again: the pairs PairFilter left out
    /// (kinematic with kinematic) are made now. Between steps.
    internal void FindPairsAgain(PhysicsBody pb)
    {
        if (pb.Index < 0) return;
        try
        {
            foreach (var s in pb.Body.Shapes) Jitter.DynamicTree.Update(s);
        }
        catch (Exception ex) { DebugLog.Exception(ex, "physics pairs of " + pb.Owner.Name); }
    }

    public Vector3 Gravity
    {
        get { Join(); return Jitter.Gravity.ToV(); }
        set { Join(); if (JitterMath.IsFinite(value) && !disposed) Jitter.Gravity = value.ToJ(); }
    }

    /// Bodies in the world (dynamic, kinematic and static).
    public int BodyCount => bodyList.Count;

    /// Pairs in the broad phase's set (bodies whose bounds overlap).
    public int PairCount
    {
        get { if (disposed) return 0; Join(); return Jitter.DynamicTree.HashSetInfo.Count; }
    }

    /// Dynamic bodies that are awake now.
    public int AwakeBodyCount
    {
        get
        {
            if (disposed) return 0;
            Join();
            int n = 0;
            foreach (var b in Jitter.RigidBodies.Active)
                if (b.MotionType == MotionType.Dynamic && b.Tag is PhysicsBody) n++;
            return n;
        }
    }

    /// Runs fixed 0.02 s steps from an accumulator, then delivers contact and trigger callbacks.
    public void Simulate(float dt)
    {
        LastStepCount = 0;
        if (disposed || !float.IsFinite(dt) || dt <= 0f) return;
        if (StepInBackground) { SimulateInBackground(dt); return; }
        long start = Stopwatch.GetTimestamp();
        const float step = Time.FixedDeltaTime;
        accumulator += dt;
        int steps = (int)((accumulator + 1e-5f) / step);
        if (steps > MaxStepsPerFrame) { steps = MaxStepsPerFrame; accumulator = 0f; }
        else accumulator = Math.Max(0f, accumulator - steps * step);

        double inside = 0;
        for (int i = 0; i < steps && !disposed; i++)
        {
            inside += StepOnce();
            LastStepCount++;
        }
        LastStepsMs = inside;
        if (Interpolate) DrawBetweenSteps(accumulator / step);
        LastSimulateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// With a window the Jitter2 step runs on a worker thread while the frame goes on and is drawn with
    /// the poses of the last finished step; a step not finished by the next frame's turn is left to run,
    /// and the time it overran is dropped (the collapse slows down, the window keeps its pace). Game code
    /// that touches the world meanwhile waits for the step first (Join), so it only ever sees the world
    /// between steps. Headless runs and tests step on the calling thread, as before.
    public bool StepInBackground { get; set; }

    /// Milliseconds the steps of one frame may take on the calling thread before the rest of the due
    /// steps is dropped (background stepping only).
    public double FrameStepBudgetMs { get; set; } = 8;

    StepWorker inFlight;
    readonly Action backgroundStep;

    /// A step is running on the worker thread.
    public bool Stepping => inFlight != null;

    /// A step on the worker thread has not finished yet: a query now would wait for it.
    public bool StepBusy => inFlight is { IsCompleted: false };

    void SimulateInBackground(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        const float step = Time.FixedDeltaTime;
        accumulator += dt;
        double inside = 0;
        if (inFlight != null)
        {
            if (!inFlight.IsCompleted)
            {
                // Still running: draw the last poses; time beyond the one step already owed is dropped.
                accumulator = Math.Min(accumulator, step);
                LastStepsMs = 0;
                LastSimulateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                return;
            }
            Join();
        }
        if (joined)
        {
            inside += LastStepMs;
            FinishStep();
            LastStepCount++;
        }
        int steps = (int)((accumulator + 1e-5f) / step);
        if (steps > MaxStepsPerFrame) { steps = MaxStepsPerFrame; accumulator = steps * step; }
        // All but the last due step run here while the frame's budget lasts; the last one goes to the
        // worker. A step as slow as the budget leaves no room for another: the backlog is dropped.
        for (; steps > 1 && !disposed; steps--)
        {
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds + LastStepMs > FrameStepBudgetMs) break;
            accumulator -= step;
            inside += StepOnce();
            LastStepCount++;
        }
        if (steps > 1) accumulator = step + (accumulator % step);
        if (Interpolate && !disposed) DrawBetweenSteps(accumulator / step);
        if (steps >= 1 && !disposed)
        {
            accumulator = Math.Max(0f, accumulator - step);
            BeginStep();
            inFlight = StepWorker.Start(backgroundStep);
        }
        LastStepsMs = inside;
        LastSimulateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// Waits for a step running on the worker thread, so the caller may read or change the world. The
    /// step's poses and callbacks follow at the next Simulate, as after any step.
    public void Join()
    {
        var t = inFlight;
        if (t == null) return;
        t.Wait();
        inFlight = null;
        joined = true;
    }

    // A step finished (joined) whose poses and callbacks have not been delivered yet.
    bool joined;

    /// Moving bodies are shown between their last two steps (one step behind), so 50 steps a second
    /// look smooth on a 60 Hz display. Callbacks and the next step still see the true poses.
    public bool Interpolate { get; set; } = true;

    void DrawBetweenSteps(float alpha)
    {
        drawAlpha = Math.Clamp(alpha, 0f, 1f);
        var active = Jitter.RigidBodies.Active;
        if (between.Length < active.Length) between = new PhysicsBody[Math.Max(active.Length, between.Length * 2)];
        int n = 0;
        foreach (var body in active)
        {
            if (body.Tag is not PhysicsBody pb || pb.PoseStep != StepCount) continue;
            // Barely moving (rubble at rest, not yet asleep): the pose of the step is as good.
            if (Vector3.DistanceSquared(pb.PrevPosition, pb.CurPosition) < 1e-8f
                && MathF.Abs(Quaternion.Dot(pb.PrevRotation, pb.CurRotation)) > 1f - 2e-7f) continue;
            if (body.MotionType != MotionType.Dynamic) continue;
            between[n++] = pb;
        }
        WritePoses(between, n, showBetween ??= ShowBetween);
        Array.Clear(between, 0, n);
    }

    PhysicsBody[] between = new PhysicsBody[256];
    float drawAlpha;
    Action<PhysicsBody> showBetween;

    void ShowBetween(PhysicsBody pb)
    {
        // Moved by code since the step: that pose wins and the next step takes it up.
        if (pb.Owner.destroyed || pb.Owner.Transform.movedByCode) return;
        var pos = Vector3.Lerp(pb.PrevPosition, pb.CurPosition, drawAlpha);
        var rot = Quaternion.Slerp(pb.PrevRotation, pb.CurRotation, drawAlpha);
        pb.Owner.Transform.SetWorldPoseFromPhysics(pos, rot);
        foreach (var p in pb.Parts) p.movedByCode = false;
        pb.PoseShown = false;
    }

    /// One fixed step: sync, Jitter2, write-back, callbacks. Returns the milliseconds inside Jitter2.
    double StepOnce()
    {
        BeginStep();
        RunJitterStep();
        FinishStep();
        return LastStepMs;
    }

    // What goes into the world before a step: built and moved bodies, forces, sleeps, the step's settings.
    void BeginStep()
    {
        long t = Stopwatch.GetTimestamp();
        FlushDirty();
        t = Lap(Phase.Flush, t);
        SyncTransforms(forStep: true);
        t = Lap(Phase.Sync, t);
        ApplyQueuedForces(Time.FixedDeltaTime);
        t = Lap(Phase.Forces, t);
        ApplyQueuedSleeps();
        t = Lap(Phase.Sleeps, t);
        GrowPairSetAhead();
        NoteSleepers();
        Lap(Phase.PairSet, t);

        int awake = Jitter.RigidBodies.ActiveCount;
        bool fast = movingBodies > FastModeBodies;
        var (solver, relax) = fast ? FastSolverIterations : SolverIterations;
        int substeps = fast ? FastSubsteps : Substeps;
        if (!fast && !Settling && Jitter.RawData.ActiveContacts.Length > BusyContacts) substeps = Math.Min(substeps, BusySubsteps);
        Jitter.SubstepCount = Math.Clamp(substeps, 1, 32);
        Jitter.SolverIterations = (Math.Clamp(solver, 1, 64), Math.Clamp(relax, 0, 64));
        LastStepFast = fast;
        // Extra manifold points help things come to rest; in a collapse in full swing they only cost.
        if (FastModeSkipsAuxiliaryContacts) Jitter.EnableAuxiliaryContactPoints = !fast;
        Jitter.SolveMode = bodyList.Count <= DeterministicThreshold ? SolveMode.Deterministic : SolveMode.Regular;
        // Islands woken by contact join the step only once it runs: with anything awake in a big world,
        // use the worker threads (and the faster, unordered solver) from the first step on.
        bool busy = awake > 0 || wakeQueue.Count > 0;
        stepThreads = awake >= MultiThreadThreshold || (busy && bodyList.Count >= MultiThreadThreshold);
        changedCount = 0;
    }

    // The Jitter2 step alone: on the calling thread, or on the worker while the frame goes on.
    void RunJitterStep()
    {
        long t0 = Stopwatch.GetTimestamp();
        PruneSleepingPairs();
        t0 = Lap(Phase.Prune, t0);
        try { Jitter.Step(Time.FixedDeltaTime, stepThreads); }
        catch (Exception ex) { DebugLog.Exception(ex, "physics step"); }
        // Jitter2 leaves its workers spinning after a step on them, until a step without them: that
        // holds every core between steps, against the drawing and our own work.
        if (stepThreads) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        LastStepMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // After a step, on the calling thread: poses to the transforms, then the callbacks.
    void FinishStep()
    {
        joined = false;
        StepCount++;
        long t = Stopwatch.GetTimestamp();
        WriteBack();
        t = Lap(Phase.WriteBack, t);
        UpdateParking();
        t = Lap(Phase.Parking, t);
        ProcessTriggers();
        t = Lap(Phase.Triggers, t);
        DeliverContacts();
        t = Lap(Phase.Contacts, t);
        DeliverTriggers();
        Lap(Phase.TriggerEvents, t);
    }

    // Our own share of the last step, phase by phase (diagnostics).
    enum Phase { Flush, Sync, Forces, Sleeps, PairSet, Prune, WriteBack, Parking, Triggers, Contacts, TriggerEvents }
    static readonly string[] phaseNames = Enum.GetNames<Phase>();
    readonly double[] phaseMs = new double[phaseNames.Length];
    // Jitter2's stage names (its enum ends with a count, Last), then ours, for the bench's totals.
    const int JitterStages = (int)World.Timings.Last;
    static readonly string[] stepTimingNames =
        Enum.GetNames<World.Timings>().Take(JitterStages).Concat(phaseNames.Select(n => "our." + n)).ToArray();

    long Lap(Phase phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        phaseMs[(int)phase] = (now - since) * 1000.0 / Stopwatch.Frequency;
        return now;
    }

    /// Where the last Jitter2 step spent its time, stage by stage (diagnostics; allocates).
    public string DescribeLastStep()
    {
        if (disposed) return "";
        Join();
        var t = Jitter.DebugTimings;
        var parts = new List<string>();
        for (int i = 0; i < t.Length; i++)
            if (t[i] >= 0.005) parts.Add($"{(World.Timings)i}={t[i]:F2}");
        var hs = Jitter.DynamicTree.HashSetInfo;
        int ccd = 0;
        foreach (var b in Jitter.RigidBodies.Active) if (b.EnableCcd) ccd++;
        for (int i = 0; i < phaseMs.Length; i++)
            if (phaseMs[i] >= 0.05) parts.Add($"our.{phaseNames[i]}={phaseMs[i]:F2}");
        return $"ccd={ccd} awake={Jitter.RigidBodies.ActiveCount} parked={parked.Count} contacts={Jitter.RawData.ActiveContacts.Length} made={lastContactsMade} pairs={hs} " + string.Join(" ", parts);
    }

    /// Adds the last step's stage timings, Jitter2's and then our own, to totals (diagnostics);
    /// returns the stage names.
    public string[] AddLastStepTimings(double[] totals)
    {
        var t = Jitter.DebugTimings;
        for (int i = 0; i < JitterStages && i < t.Length && i < totals.Length; i++) totals[i] += t[i];
        for (int i = 0; i < phaseMs.Length && JitterStages + i < totals.Length; i++) totals[JitterStages + i] += phaseMs[i];
        return stepTimingNames;
    }

    /// The fastest awake dynamic bodies and the spread of their speeds (diagnostics; allocates).
    public string DescribeAwake(int top = 8)
    {
        if (disposed) return "";
        Join();
        var list = new List<(float v, float w, string name, int contacts, bool island)>();
        foreach (var b in Jitter.RigidBodies.Active)
        {
            if (b.MotionType != MotionType.Dynamic || b.Tag is not PhysicsBody pb) continue;
            list.Add((b.Velocity.Length(), b.AngularVelocity.Length(), pb.Owner.Name, b.Contacts.Count, false));
        }
        int islands = 0;
        foreach (var isl in Jitter.Islands) if (isl.Bodies.Count > 0) islands++;
        var sorted = list.OrderByDescending(x => Math.Max(x.v, x.w)).ToList();
        int over = sorted.Count(x => x.v > 0.316f || x.w > 0.316f);
        var sb = new System.Text.StringBuilder();
        sb.Append($"awake={list.Count} islands={islands} overThreshold={over} ");
        foreach (var x in sorted.Take(top)) sb.Append($"[{x.name} v={x.v:F3} w={x.w:F3} c={x.contacts}] ");
        return sb.ToString();
    }

    public void Dispose()
    {
        if (disposed) return;
        Join();
        disposed = true;
        foreach (var pb in bodyList)
        {
            if (pb.Rigidbody != null && ReferenceEquals(pb.Rigidbody.body, pb)) pb.Rigidbody.body = null;
            foreach (var s in pb.Shapes)
                if (ReferenceEquals(s.Collider.shape, s)) s.Collider.shape = null;
        }
        bodyList.Clear();
        bodies.Clear();
        byShapeId.Clear();
        dirty.Clear();
        dirtySet.Clear();
        forceQueue.Clear();
        sleepQueue.Clear();
        wakeQueue.Clear();
        parked.Clear();
        pendingContacts.Clear();
        triggerPairs.Clear();
        Jitter.Dispose();
    }
}

/// The one thread steps run on in the background: a thread of its own, so a step never waits in a
/// queue behind other work. One step at a time, process-wide (Jitter2's thread pool is shared too).
internal sealed class StepWorker
{
    static StepWorker instance;
    static readonly object gate = new();
    readonly SemaphoreSlim go = new(0);
    readonly ManualResetEventSlim done = new(true);
    Action work;

    StepWorker()
    {
        var t = new Thread(Loop) { IsBackground = true, Name = "physics step" };
        t.Start();
    }

    public static StepWorker Start(Action work)
    {
        lock (gate) instance ??= new StepWorker();
        var w = instance;
        w.done.Wait(); // another world's step (a scene just replaced) ends first
        w.work = work;
        w.done.Reset();
        w.go.Release();
        return w;
    }

    public bool IsCompleted => done.IsSet;

    public void Wait() => done.Wait();

    void Loop()
    {
        while (true)
        {
            go.Wait();
            try { work(); }
            catch (Exception ex) { DebugLog.Exception(ex, "physics step"); }
            finally { work = null; done.Set(); }
        }
    }
}
