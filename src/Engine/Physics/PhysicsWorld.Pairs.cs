using System.Reflection;
using Jitter2.Collision;

namespace Brakkenfall.Engine;

public sealed partial class PhysicsWorld
{
    /// Share of Jitter2's pair set in use past which it is doubled between steps while the pairs grow
    /// in number. Jitter2 doubles it itself at one half, but inside the broad phase with every worker
    /// waiting on the lock: for a big collapse that step took 45 to 70 ms; doubling it between steps
    /// takes a few. A set that stays as full as it is, or was filled at once (a stage coming in),
    /// keeps its size: every step visits all of it.
    internal const float PairSetGrowAt = 0.45f;
    int pairCountBefore;

    // Jitter2 keeps the set and its resize to itself; found once by name, and left alone (Jitter2
    // grows the set as before) if a later version has them otherwise.
    static readonly FieldInfo pairSetField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly MethodInfo pairSetResize =
        pairSetField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { typeof(int) }, null);
    static bool pairSetWarned;

    /// Doubles the pair set ahead of Jitter2 when it is nearly due to grow. Between steps only.
    void GrowPairSetAhead()
    {
        var (size, count) = Jitter.DynamicTree.HashSetInfo;
        bool rising = count > pairCountBefore && pairCountBefore > size * PairSetGrowAt * 0.75f;
        pairCountBefore = count;
        if (size <= 0 || count <= size * PairSetGrowAt || !rising) return;
        if (pairSetResize == null)
        {
            if (!pairSetWarned) DebugLog.Log("physics: pair set not reachable; Jitter2 grows it in the step");
            pairSetWarned = true;
            return;
        }
        try { pairSetResize.Invoke(pairSetField.GetValue(Jitter.DynamicTree), new object[] { size * 2 }); }
        catch (Exception ex) { DebugLog.Exception(ex, "pair set growth"); }
    }
}
