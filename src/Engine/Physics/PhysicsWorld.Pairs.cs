using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Brakkenfall.Engine;

public sealed partial class PhysicsWorld
{
    /// Share of Jitter2's pair set in use past which it is doubled between steps while the pairs grow
    /// in number. Jitter2 doubles it itself at one half, but inside the broad phase with every worker
    /// waiting on the lock: for a big collapse that step took 45 to 70 ms; doubling it between steps
    /// takes a few. A set that stays as full as it is keeps its size: every step visits all of it.
    internal const float PairSetGrowAt = 0.45f;
    /// A step that finds at least this many new bodies (a stage coming in) makes the set between half
    /// and all of PreSizeFactor times as big as its pairs: a collapse about doubles the pairs of a
    /// standing stage, and each doubling on the way cost a step 5 ms (1,540 blocks) to 23 ms (10,000).
    /// Jitter2 shrinks a set more than 8 times as big as its pairs at the next removal.
    internal const int PreSizeBodies = 100;
    internal const int PreSizeFactor = 8;
    int pairCountBefore, bodyCountBefore;

    /// When the awake bodies fall to half of what they were, by at least PruneSleepers (a stage going
    /// to sleep, a collapse coming to rest), and the set holds at least PrunePairs pairs, it is cleared
    /// of the pairs asleep on both sides in one pass. Jitter2 clears a 128th of the set a step, and
    /// until it has been through all of it every step visits those pairs one by one: a 10,000-block
    /// stage asleep cost its steps 30 ms for two seconds. A smaller set is left to Jitter2: emptied,
    /// Jitter2 shrinks it, and a building shot soon after it slept would have it grown back, doubling
    /// by doubling, in the busiest steps of its collapse (a few milliseconds each).
    internal const int PruneSleepers = 256;
    internal int PrunePairs { get; set; } = 32768;
    int peakAwake;
    // Steps until the clearing: a body parked (made static) in a step leaves Jitter2's awake bodies
    // only in the step after, and its pairs can be cleared only then.
    int pruneIn;
    static readonly Action<DynamicTree> pruneSome = FindPrune();

    // Jitter2 keeps the set and its resize to itself; found once by name, and left alone (Jitter2
    // grows the set as before) if a later version has them otherwise.
    static readonly FieldInfo pairSetField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly MethodInfo pairSetResize =
        pairSetField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { typeof(int) }, null);
    static bool pairSetWarned;

    /// Doubles the pair set ahead of Jitter2 when it is nearly due to grow, and sizes it for the
    /// collapse to come when a stage comes in. Between steps only.
    void GrowPairSetAhead()
    {
        var (size, count) = Jitter.DynamicTree.HashSetInfo;
        bool rising = count > pairCountBefore && pairCountBefore > size * PairSetGrowAt * 0.75f;
        bool built = bodyList.Count - bodyCountBefore >= PreSizeBodies;
        pairCountBefore = count;
        bodyCountBefore = bodyList.Count;
        if (size <= 0) return;
        long wanted = (long)count * PreSizeFactor;
        if (built && size * 2L <= wanted) ResizePairSet((int)Math.Min(1L << 30, 1L << BitOperations.Log2((ulong)wanted)));
        else if (count > size * PairSetGrowAt && rising) ResizePairSet(size * 2);
    }

    static Action<DynamicTree> FindPrune()
    {
        var m = typeof(DynamicTree).GetMethod("PruneInvalidPairs", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        try { return m == null ? null : m.CreateDelegate<Action<DynamicTree>>(); }
        catch (ArgumentException) { return null; }
    }

    // Between steps: notes when enough of the world has gone to sleep for a full clearing.
    void NoteSleepers()
    {
        int awake = awakeDynamicCount;
        if (awake > peakAwake) peakAwake = awake;
        else if (peakAwake - awake >= PruneSleepers && awake <= peakAwake / 2)
        {
            if (pruneSome != null && Jitter.DynamicTree.HashSetInfo.Count >= PrunePairs) pruneIn = 2;
            peakAwake = awake;
        }
    }

    /// Clears every pair asleep on both sides (or apart) from the set at once: Jitter2's own clearing,
    /// run over the whole set. Inside the step's turn (on the worker thread with a window).
    void PruneSleepingPairs()
    {
        if (pruneIn == 0 || --pruneIn > 0) return;
        try
        {
            for (int i = 0; i < DynamicTree.PruningFraction; i++) pruneSome(Jitter.DynamicTree);
        }
        catch (Exception ex) { DebugLog.Exception(ex, "pair set clearing"); }
    }

    void ResizePairSet(int size)
    {
        if (pairSetResize == null)
        {
            if (!pairSetWarned) DebugLog.Log("physics: pair set not reachable; Jitter2 grows it in the step");
            pairSetWarned = true;
            return;
        }
        try { pairSetResize.Invoke(pairSetField.GetValue(Jitter.DynamicTree), new object[] { size }); }
        catch (Exception ex) { DebugLog.Exception(ex, "pair set growth"); }
    }
}
