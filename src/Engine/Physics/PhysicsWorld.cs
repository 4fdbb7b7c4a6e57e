using System.Diagnostics;
using System.Numerics;
using Jitter2;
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

    /// Substeps per fixed step and solver iterations per substep (velocity, relaxation). The defaults
    /// keep tall stacks of one-unit blocks still while a collapse of thousands stays fast.
    public int Substeps { get => Jitter.SubstepCount; set => Jitter.SubstepCount = Math.Clamp(value, 1, 32); }
    public (int solver, int relaxation) SolverIterations
    {
        get => Jitter.SolverIterations;
        set => Jitter.SolverIterations = (Math.Clamp(value.solver, 1, 64), Math.Clamp(value.relaxation, 0, 64));
    }
    /// With at least this many awake bodies a step uses Jitter2's worker threads.
    public int MultiThreadThreshold { get; set; } = 160;
    /// With at most this many awake bodies contacts are solved in a repeatable order (same run, same result).
    public int DeterministicThreshold { get; set; } = 200;
    /// Seconds a body must stay nearly still before it may sleep.
    public float SleepDelay { get; set; } = 1f;

    float accumulator;
    bool disposed;

    static PhysicsWorld()
    {
        Logger.Listener = (level, message) => DebugLog.Log($"jitter2 {level}: {message}");
    }

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Jitter = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0),
            SubstepCount = 4,
            SolverIterations = (8, 4),
            ThreadModel = World.ThreadModelType.Regular,
            BroadPhaseFilter = new TriggerFilter(this),
        };
        InitQueries();
    }

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set { if (JitterMath.IsFinite(value) && !disposed) Jitter.Gravity = value.ToJ(); }
    }

    /// Bodies in the world (dynamic, kinematic and static).
    public int BodyCount => bodyList.Count;

    /// Dynamic bodies that are awake now.
    public int AwakeBodyCount
    {
        get
        {
            if (disposed) return 0;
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
        LastSimulateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// One fixed step: sync, Jitter2, write-back, callbacks. Returns the milliseconds inside Jitter2.
    double StepOnce()
    {
        const float dt = Time.FixedDeltaTime;
        FlushDirty();
        SyncTransforms(forStep: true);
        ApplyQueuedForces(dt);
        ApplyQueuedSleeps();

        int awake = Jitter.RigidBodies.ActiveCount;
        Jitter.SolveMode = awake <= DeterministicThreshold ? SolveMode.Deterministic : SolveMode.Regular;
        long t0 = Stopwatch.GetTimestamp();
        try { Jitter.Step(dt, awake >= MultiThreadThreshold); }
        catch (Exception ex) { DebugLog.Exception(ex, "physics step"); }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        LastStepMs = ms;
        StepCount++;

        WriteBack(dt);
        ProcessTriggers();
        DeliverContacts();
        DeliverTriggers();
        return ms;
    }

    public void Dispose()
    {
        if (disposed) return;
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
        pendingContacts.Clear();
        triggerPairs.Clear();
        Jitter.Dispose();
    }
}
