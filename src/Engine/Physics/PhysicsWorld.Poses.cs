namespace Brakkenfall.Engine;

// Writing thousands of poses to their transforms after every step (and again between steps for
// drawing) costs a big collapse as much as a third of Jitter2's own step on one thread. Each write
// touches only the body's own transform, so many of them are spread over the cores.
public sealed partial class PhysicsWorld
{
    /// With at least this many poses to write at once, they are written on several threads.
    public int ParallelPoseWrites { get; set; } = 1024;

    PhysicsBody[] poseBodies;
    Action<PhysicsBody> poseWrite;
    int poseCount, poseChunk;
    Action<int> poseChunkAction;

    /// Calls write for bodies[0..count) (entries may be null); bodies are left as they were or null.
    void WritePoses(PhysicsBody[] bodies, int count, Action<PhysicsBody> write)
    {
        if (count < ParallelPoseWrites)
        {
            for (int k = 0; k < count; k++) if (bodies[k] != null) write(bodies[k]);
            return;
        }
        // A body with children writes here, first: its write marks the children. The parents the
        // others read are brought up to date before they all write at once.
        bool wroteParents = false;
        Transform last = null;
        for (int k = 0; k < count; k++)
        {
            var pb = bodies[k];
            if (pb == null) continue;
            var t = pb.Owner.Transform;
            if (t.ChildCount > 0) { write(pb); bodies[k] = null; wroteParents = true; continue; }
            var p = t.Parent;
            if (p != null && !ReferenceEquals(p, last)) { if (p.StaleForChildren) p.PrepareForChildren(); last = p; }
        }
        if (wroteParents)
            for (int k = 0; k < count; k++)
                if (bodies[k]?.Owner.Transform.Parent is { StaleForChildren: true } p) p.PrepareForChildren();

        poseBodies = bodies; poseCount = count; poseWrite = write;
        int chunks = Math.Max(1, Math.Min(Environment.ProcessorCount * 4, count / 256));
        poseChunk = (count + chunks - 1) / chunks;
        try { Parallel.For(0, chunks, poseChunkAction ??= WritePoseChunk); }
        finally { poseBodies = null; poseWrite = null; }
    }

    void WritePoseChunk(int chunk)
    {
        int end = Math.Min(poseCount, (chunk + 1) * poseChunk);
        for (int k = chunk * poseChunk; k < end; k++)
        {
            var pb = poseBodies[k];
            if (pb == null) continue;
            try { poseWrite(pb); }
            catch (Exception ex) { DebugLog.Exception(ex, "pose of " + pb.Owner.Name); }
        }
    }
}
