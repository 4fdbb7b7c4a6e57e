using System.Reflection;
using Jitter2.Dynamics;

namespace Brakkenfall.Engine;

public sealed partial class PhysicsWorld
{
    /// Bodies removed past which the islands still in use are trimmed too (a stage taken away).
    internal const int IslandTrimRemovals = 64;
    int removedSincePoolEmptied, removedSinceIslandsTrimmed;

    // Jitter2 keeps the islands of removed bodies in a pool of the world, and an island's set of bodies
    // keeps the size of the biggest island it ever was, pooled or in use: each rebuild of a 2,000-block
    // stage left 15 KB more, every pooled island growing toward the size of the whole stage (islands x
    // bodies). Found once by name, and left alone if a later version has them otherwise.
    static readonly FieldInfo islandPoolField =
        typeof(Jitter2.World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly MethodInfo islandPoolClear = islandPoolField?.FieldType.GetMethod("Clear", Type.EmptyTypes);
    static readonly FieldInfo islandBodiesField =
        typeof(Jitter2.Collision.Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    /// After a body has left (where Jitter2 itself uses the pool, so never beside a step): the pool is
    /// emptied every so often while a stage goes, so that its islands do not pile up there.
    void NoteBodyRemoved()
    {
        removedSinceIslandsTrimmed++;
        if (++removedSincePoolEmptied >= IslandTrimRemovals) EmptyIslandPool();
    }

    /// Before new bodies are made: the pooled islands of those that left go (new ones are made small as
    /// needed), and after many left, the islands in use are trimmed once.
    void EmptyIslandPoolAfterRemovals()
    {
        if (removedSinceIslandsTrimmed >= IslandTrimRemovals) TrimIslands();
        else if (removedSincePoolEmptied > 0) EmptyIslandPool();
    }

    void EmptyIslandPool()
    {
        removedSincePoolEmptied = 0;
        if (islandPoolClear == null) return;
        try { islandPoolClear.Invoke(islandPoolField.GetValue(Jitter), null); }
        catch (Exception ex) { DebugLog.Exception(ex, "island pool"); }
    }

    // The islands still in use keep what they grew to as well: a stage that came together as one
    // island and was taken apart left its size on the pieces.
    void TrimIslands()
    {
        EmptyIslandPool();
        removedSinceIslandsTrimmed = 0;
        if (islandBodiesField == null) return;
        try
        {
            foreach (var island in Jitter.Islands)
                if (islandBodiesField.GetValue(island) is HashSet<RigidBody> set && set.EnsureCapacity(0) > 2 * set.Count + 8)
                    set.TrimExcess();
        }
        catch (Exception ex) { DebugLog.Exception(ex, "island sets"); }
    }
}
