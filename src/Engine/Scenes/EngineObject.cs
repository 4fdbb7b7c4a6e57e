using System.Runtime.CompilerServices;

namespace Brakkenfall.Engine;

/// Base of scene objects and components. A removed object compares equal to null at once,
/// so stale references held by behaviours read as "none" without extra bookkeeping.
public abstract class EngineObject
{
    internal bool destroyed;

    public bool IsAlive => !destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNone = a is null || a.destroyed;
        bool bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject o) => o != null;

    public override bool Equals(object obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
