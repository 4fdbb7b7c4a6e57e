/*
 * Times the engine's physics on block towers as they settle, fall asleep and, in a collapse run,
 * get blown apart. Opt takes the named options out of argv first, because what remains is read by
 * position as kind, block count and seconds. Warm then runs a throwaway scene, a new host is
 * created, and the world is configured before Towers fills it and a raycast builds the bodies. The
 * main loop advances one fixed step per frame and sorts the timings into lists, which P reduces to
 * percentiles for the report at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Brakkenfall.Engine;

// Physics figures on towers of one-unit blocks: rings of 20 columns, 25 courses high, 500 blocks a tower.
//   stand [blocks] [seconds]      build, let it settle and sleep: drift, time to sleep, step costs
//   collapse [blocks] [seconds]   as stand, then blow up the first tower after 3 s and time the collapse
// Options: --substeps N --iterations N --relax N --mt-at N (awake bodies for threads) --det-at N
var argv = args.ToList();
// Removes the name together with its value, so "--substeps 4 stand 1000" leaves "stand 1000" for
// the positional reads. A value that is not a whole number makes int.Parse throw.
int Opt(string name, int fallback)
{
    int i = argv.IndexOf(name);
    if (i < 0 || i + 1 >= argv.Count) return fallback;
    int v = int.Parse(argv[i + 1]);
    argv.RemoveRange(i, 2);
    return v;
}
// The fallback marks an option as not given. It is -1 where 0 is a meaningful setting, as with
// --relax, and 0 where only positive values are applied.
int substeps = Opt("--substeps", 0), iterations = Opt("--iterations", 0), relax = Opt("--relax", -1), fastAt = Opt("--fast-at", -1);
int mtAt = Opt("--mt-at", -1), detAt = Opt("--det-at", -1), threads = Opt("--threads", 0);
if (threads > 0) PhysicsWorld.WorkerThreads = threads;
int sleepMs = Opt("--sleep-ms", -1), restPct = Opt("--rest-damping-pct", -1), restSpeedPct = Opt("--rest-speed-pct", -1);
bool slow = argv.Remove("--slow");
string kind = argv.Count > 0 ? argv[0] : "stand";
int blocks = argv.Count > 1 ? int.Parse(argv[1]) : 2500;
float seconds = argv.Count > 2 ? float.Parse(argv[2]) : (kind == "collapse" ? 13f : 20f);

// Gets the physics code compiled before anything is timed, so that JIT work does not inflate the
// first figures.
Warm();
var host = EngineHost.CreateHeadless();
var world = Physics.World;
if (substeps > 0) world.Substeps = substeps;
// The half of the pair that was not given keeps the world's current value, so --relax 0 alone
// leaves the solver count as it was.
if (iterations > 0 || relax >= 0)
    world.SolverIterations = (iterations > 0 ? iterations : world.SolverIterations.solver, relax >= 0 ? relax : world.SolverIterations.relaxation);
if (mtAt >= 0) world.MultiThreadThreshold = mtAt;
if (fastAt >= 0) world.FastModeBodies = fastAt;
if (sleepMs >= 0) world.SleepDelay = sleepMs / 1000f;
if (restPct >= 0) world.RestDamping = restPct / 100f;
if (restSpeedPct >= 0) world.RestSpeed = restSpeedPct / 100f;
if (detAt >= 0) world.DeterministicThreshold = detAt;
var (tracked, centres) = Towers(blocks);
// Shares its indices with tracked; MaxDrift and the awake listing both pair the two lists by
// position.
var start = tracked.Select(t => t.Transform.Position).ToList();
// Timed apart from the loop, so that creating the bodies is not charged to the first step.
var buildWatch = Stopwatch.StartNew();
Physics.Raycast(new Ray(new Vector3(0, 100, 0), -Vector3.UnitY), out _); // builds every body
double buildMs = buildWatch.Elapsed.TotalMilliseconds;

var jitter = new List<double>(); var whole = new List<double>(); var sleeping = new List<double>();
var afterBlast = new List<double>(); var afterBlastWhole = new List<double>();
// Rounds because the float division can land just below a whole number. A blastFrame of -1 marks a
// stand run throughout, and a collapse run needs more than 200 frames to reach its blast.
int frames = (int)MathF.Round(seconds / Time.FixedDeltaTime), blastFrame = kind == "collapse" ? 200 : -1;
int sleptFrame = -1; float standDrift = 0; long gc0 = GC.CollectionCount(0);
long allocStart = 0, sleepAllocStart = 0; int fastSteps = 0; double firstFrameMs = 0;
for (int f = 0; f < frames; f++)
{
    if (f == blastFrame)
    {
        // Drift is taken before the blast throws the blocks about, and the allocation count starts
        // after it, so that the new balls are left out.
        standDrift = MaxDrift(tracked, start);
        Blast(centres[0]);
        allocStart = GC.GetAllocatedBytesForCurrentThread();
    }
    if (f == frames - 100) sleepAllocStart = GC.GetAllocatedBytesForCurrentThread();
    long frameStart = Stopwatch.GetTimestamp();
    host.Frame(Time.FixedDeltaTime);
    if (f == 0) firstFrameMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
    double ms = world.LastStepMs, all = world.LastSimulateMs;
    if (world.LastStepFast) fastSteps++;
    // In a stand run blastFrame is -1, so the trace covers frames 0 to 3 only.
    if (Environment.GetEnvironmentVariable("TRACE_AWAKE") != null && f < blastFrame + 5) Console.WriteLine($"  frame {f}: awake={world.AwakeBodyCount} step={ms:F2}");
    if (slow && ms > 15) Console.WriteLine($"  slow frame {f}: {ms:F1} ms {world.DescribeLastStep()}");
    // Frame 0 is reported separately as the first step and would distort the maximum here.
    if (f > 0) { jitter.Add(ms); whole.Add(all); }
    // Keeps the first frame with nothing awake, even if bodies wake again later.
    if (sleptFrame < 0 && world.AwakeBodyCount == 0) sleptFrame = f;
    if (blastFrame < 0 || f < blastFrame) { if (sleptFrame >= 0) sleeping.Add(ms); }
    else { afterBlast.Add(ms); afterBlastWhole.Add(all); }
}
if (blastFrame < 0) standDrift = MaxDrift(tracked, start);
// A stand run that ends with bodies awake lists the six fastest, ranked by linear plus angular
// speed, to show what keeps the towers from sleeping.
if (blastFrame < 0 && world.AwakeBodyCount > 0)
    foreach (var o in tracked.Where(o => o != null).OrderByDescending(o => o.GetComponent<Rigidbody>().Velocity.Length() + o.GetComponent<Rigidbody>().AngularVelocity.Length()).Take(6))
    {
        var rb = o.GetComponent<Rigidbody>();
        int i = tracked.IndexOf(o);
        Console.WriteLine($"  awake: #{i} at {o.Transform.Position} (start {start[i]}) v={rb.Velocity} w={rb.AngularVelocity}");
    }
long allocated = blastFrame >= 0 ? GC.GetAllocatedBytesForCurrentThread() - allocStart : 0;
int awakeEnd = world.AwakeBodyCount;
// Calling Simulate directly leaves out the rest of the frame's work. The counter covers this
// thread only, so allocations on worker threads do not show.
long simAlloc0 = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 100; i++) world.Simulate(Time.FixedDeltaTime);
long simAlloc = GC.GetAllocatedBytesForCurrentThread() - simAlloc0;
long lastFramesAlloc = GC.GetAllocatedBytesForCurrentThread() - sleepAllocStart;

var unloadWatch = Stopwatch.StartNew();
SceneManager.NewEmptyScene();
double unloadMs = unloadWatch.Elapsed.TotalMilliseconds;

// Nearest-rank percentile: with 5 samples, 0.5 gives ceil(2.5) - 1 = 2, the third smallest, and 1
// gives the maximum. An empty list yields 0.
static double P(List<double> xs, double q)
{
    if (xs.Count == 0) return 0;
    var s = xs.OrderBy(x => x).ToList();
    return Math.Round(s[Math.Clamp((int)Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)], 3);
}
Console.WriteLine($"{kind} blocks={blocks} substeps={world.Substeps} iterations={world.SolverIterations} threads={PhysicsWorld.WorkerThreads}/{Environment.ProcessorCount}");
Console.WriteLine($"  building bodies: {buildMs:F1} ms, first step: {firstFrameMs:F1} ms, scene unload: {unloadMs:F1} ms");
Console.WriteLine($"  settled: drift={standDrift:F4} asleep_after={(sleptFrame < 0 ? -1 : sleptFrame * Time.FixedDeltaTime):F2}s");
Console.WriteLine($"  step ms (jitter): p50={P(jitter, 0.5)} p99={P(jitter, 0.99)} max={P(jitter, 1)}   whole Simulate: p50={P(whole, 0.5)} p99={P(whole, 0.99)}");
Console.WriteLine($"  all asleep: step p50={P(sleeping, 0.5)} p99={P(sleeping, 0.99)} (n={sleeping.Count}); allocated in the last 100 frames: {lastFramesAlloc} bytes, in 100 Simulate calls alone: {simAlloc} bytes");
if (blastFrame >= 0)
    Console.WriteLine($"  collapse: step p50={P(afterBlast, 0.5)} p99={P(afterBlast, 0.99)} max={P(afterBlast, 1)}  whole p99={P(afterBlastWhole, 0.99)}  awake_end={awakeEnd} fast_steps={fastSteps} alloc={allocated / 1024}KB gc0={GC.CollectionCount(0) - gc0}");

static float MaxDrift(List<SceneObject> objs, List<Vector3> start)
{
    float d = 0;
    // Destroyed objects compare equal to null and are skipped, which keeps the remaining indices
    // in line with start.
    for (int i = 0; i < objs.Count; i++) if (objs[i] != null) d = Math.Max(d, Vector3.Distance(objs[i].Transform.Position, start[i]));
    return d;
}

static (List<SceneObject>, List<Vector3>) Towers(int blocks)
{
    var ground = new SceneObject("Ground") { Layer = Layers.Ground };
    ground.Transform.LocalScale = new Vector3(80, 1, 80);
    // Half the slab's height down, so its top lies at y = 0 and the first course, centred at 0.5,
    // rests on it.
    ground.Transform.Position = new Vector3(0, -0.5f, 0);
    ground.AddComponent<BoxCollider>();
    var list = new List<SceneObject>(); var centres = new List<Vector3>();
    // Rounds up, so 501 blocks make two towers and the second gets a single block. There is always
    // at least one centre, which Blast relies on.
    int towers = Math.Max(1, (blocks + 499) / 500);
    for (int t = 0; t < towers; t++)
    {
        var c = towers == 1 ? Vector3.Zero : new Vector3(MathF.Cos(t * MathF.Tau / towers), 0, MathF.Sin(t * MathF.Tau / towers)) * 14f;
        centres.Add(c);
        for (int course = 0; course < 25 && list.Count < blocks; course++)
            for (int i = 0; i < 20 && list.Count < blocks; i++)
            {
                // Each side starts on a corner and stops one block short of the next, so four runs
                // of five close the ring without overlap. For example, i = 7 gives side 1, k 2 and
                // the place (2.5, -0.5) in x and z.
                int side = i / 5, k = i % 5;
                var p = side switch
                {
                    0 => new Vector3(-2.5f + k, 0, -2.5f),
                    1 => new Vector3(2.5f, 0, -2.5f + k),
                    2 => new Vector3(2.5f - k, 0, 2.5f),
                    _ => new Vector3(-2.5f, 0, 2.5f - k),
                };
                p.Y = 0.5f + course;
                var b = new SceneObject("Block") { Tag = "block" };
                b.Transform.Position = c + p;
                b.AddComponent<BoxCollider>();
                b.AddComponent<Rigidbody>();
                b.AddComponent<Knock>();
                list.Add(b);
            }
    }
    return (list, centres);
}

// Everything within 10 of the first tower's foot is thrown out and up, and five iron balls fly in.
static void Blast(Vector3 centre)
{
    var at = centre + new Vector3(0, 6, 0);
    // The sphere can also catch the ground, which has no body; the null-conditional call passes
    // over it.
    foreach (var c in Physics.OverlapSphere(at, 10f))
        c.AttachedRigidbody?.AddExplosionForce(60f, at, 10f, 2f, ForceMode.Impulse);
    for (int i = 0; i < 5; i++)
    {
        var ball = new SceneObject("Ball");
        // The balls start 30 units to one side at heights 3, 7, 11, 15 and 19, spread across the
        // tower's width. They never enter tracked, so drift ignores them.
        ball.Transform.Position = centre + new Vector3(-30, 3 + 4 * i, -2 + i);
        ball.AddComponent<SphereCollider>().Radius = 0.4f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        rb.Velocity = new Vector3(80, 2, 0);
    }
}

// A block's contact callback: counts, as a collapse sound would.
static void Warm()
{
    var host = EngineHost.CreateHeadless();
    Towers(500);
    for (int i = 0; i < 200; i++) host.Frame(Time.FixedDeltaTime);
    // Clears the warm-up towers away so that they do not linger beside the measured ones.
    SceneManager.NewEmptyScene();
}

/// <summary>
/// Gives each block a contact hook to run, so the cost of delivering contacts is part of the
/// measured frames.
/// </summary>
sealed class Knock : Behaviour
{
    public static int count;
    protected override void OnContactEnter(Contact contact) => count++;
}
