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
