using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brakkenfall.Engine;

// Parking: Jitter2 sleeps whole islands, and a big stage is one island (every block touches its
// neighbours), so a few blocks still tumbling at one end keep thousands at rest at the other awake and
// solved every step. A body that has rested long enough inside such an island is parked instead: made
// static where it lies, so it costs nothing, until something moving comes near it, what it rests on
// starts to move or leaves, or code pushes, moves or wakes it.
public sealed partial class PhysicsWorld
{
    /// Bodies are parked only inside islands of at least this many bodies (smaller ones sleep whole soon
    /// enough); int.MaxValue turns parking off.
    public int ParkIslandBodies { get; set; } = 128;
    /// A body slower than this (units/s and rad/s), touching something, for ParkDelay seconds may park.
    public float ParkSpeed { get; set; } = 0.02f;
    public float ParkDelay { get; set; } = 1f;
    /// A parked body wakes when a body nearby (in the broad phase's reach) moves faster than this.
    public float WakeSpeed { get; set; } = 0.25f;
    /// What a body strikes passes the push on through what lies behind it, and a pile of loose blocks
    /// answers a hard blow as a whole (columns lean and buckle), so parked bodies far behind must be
    /// moving too: a parked body takes a push as the ground would. A parked body woken by a body
    /// carrying WakeLayerMomentum (mass times speed) wakes its parked neighbours too, one more layer
    /// for each WakeLayerMomentum, up to WakeLayers: an iron ball wakes all of a big stage, as Jitter2
    /// wakes a whole island, and what stays still parks again after ParkDelay.
    public float WakeLayerMomentum { get; set; } = 10f;
    public int WakeLayers { get; set; } = 64;
    /// A parked body wakes when something presses this deep into it.
    public float WakeDepth { get; set; } = 0.02f;
    // What counts as lying above or below another body (its centre this much higher or lower).
    const float Above = 0.05f;

    readonly List<PhysicsBody> parked = new();
    readonly Stack<(PhysicsBody body, int layers)> unparkStack = new();
    readonly List<IDynamicTreeProxy> nearParked = new();
    PhysicsBody[] parkNext = new PhysicsBody[256];
    int parkNextCount;
    // Set from the step's worker threads when a parked body was asked to wake.
    volatile bool parkWakeAsked;

    /// Bodies parked now (diagnostics, tests).
    public int ParkedBodyCount => parked.Count;

    bool Parking => ParkIslandBodies < int.MaxValue && !Settling && bodyList.Count >= ParkIslandBodies;

    // In the step's closing pass (worker threads): whether an awake body may park now. It must have
    // rested long enough, in a big island, and lie only on static or parked bodies (parking goes up a
    // stack from the bottom, so a parked body never rests on one that may still move), among
    // neighbours at rest.
    bool MayPark(RigidBody body, PhysicsBody pb, float park2)
    {
        if (pb.StillSeconds < ParkDelay || pb.Gliding || pb.Rigidbody == null) return false;
        var island = body.Island;
        if (island == null || island.Bodies.Count < ParkIslandBodies) return false;
        float y = body.Data.Position.Y;
        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            ref var od = ref other.Data;
            var motion = od.MotionType;
            if (motion == MotionType.Static) continue;
            if (motion == MotionType.Kinematic) return false;
            if (od.Velocity.LengthSquared() > park2 || od.AngularVelocity.LengthSquared() > park2) return false;
            if (od.Position.Y < y - Above) return false;
        }
        return true;
    }

    // The broad phase met a parked body and an awake one (worker threads): fast enough, it wakes the
    // parked one after this step, before it can strike it (the broad phase reaches ahead of a moving
    // body, further the faster it goes).
    void NoteNearParked(RigidBody parkedBody, RigidBody mover)
    {
        ref var md = ref mover.Data;
        if (!md.IsActive || md.MotionType == MotionType.Static) return;
        float v2 = md.Velocity.LengthSquared();
        if (v2 <= WakeSpeed * WakeSpeed && md.AngularVelocity.LengthSquared() <= WakeSpeed * WakeSpeed) return;
        AskUnpark(parkedBody, MathF.Sqrt(v2) * mover.Mass);
    }

    // Several threads may ask for one body: the hardest push decides how far the wake spreads (a
    // lost race only spreads it less).
    void AskUnpark(RigidBody parkedBody, float momentum)
    {
        if (parkedBody.Tag is not PhysicsBody { Parked: true } p) return;
        if (momentum > p.WakeBy) p.WakeBy = momentum;
        if (p.ParkWake) return;
        p.ParkWake = true;
        parkWakeAsked = true;
    }

    // After a step, on the calling thread: wakes asked for during it, then the bodies that came to rest.
    void UpdateParking()
    {
        if (parkWakeAsked)
        {
            parkWakeAsked = false;
            for (int i = parked.Count - 1; i >= 0; i--)
            {
                if (i >= parked.Count || !parked[i].ParkWake) continue;
                var pb = parked[i];
                float layers = pb.WakeBy / Math.Max(1e-3f, WakeLayerMomentum);
                Unpark(pb, Math.Clamp((int)layers, 0, Math.Max(0, WakeLayers)));
            }
        }
        for (int k = 0; k < parkNextCount; k++)
        {
            var pb = parkNext[k];
            parkNext[k] = null;
            if (pb.Index >= 0 && !pb.Owner.destroyed && pb.IsDynamic && !pb.Owner.Transform.movedByCode) Park(pb);
        }
        parkNextCount = 0;
    }

    void Park(PhysicsBody pb)
    {
        pb.Parked = true;
        pb.ParkWake = false;
        pb.ParkIndex = parked.Count;
        parked.Add(pb);
        pb.ApplyMotionType();
        // Shown where it lies (not between two steps), as a held body.
        pb.PoseStep = -1;
        pb.ShowPose(pb.Body.Position.ToV(), pb.Body.Orientation.ToQ());
    }

    /// Back into the simulation: the body, every parked body lying on it (they rest on it; it may now
    /// move away), and so on up; with layers > 0 also its other parked neighbours, that many deep.
    /// What sleeps on it wakes too: Jitter2 wakes nothing when a static body turns dynamic.
    internal void Unpark(PhysicsBody start, int layers = 0)
    {
        if (!start.Parked) return;
        unparkStack.Push((start, layers));
        DrainUnparks();
    }

    void DrainUnparks()
    {
        while (unparkStack.Count > 0)
        {
            var (pb, deeper) = unparkStack.Pop();
            if (!pb.Parked) continue;
            LeaveParked(pb);
            // Its contacts keep their impulses: for a resting stack they are the weights it carries, and
            // starting them from nothing would let it sag, fast enough to wake its neighbours.
            pb.ApplyMotionType();
            float y = pb.Body.Position.Y;
            // Without layers to wake, only what lies on it matters: bodies over its top, not those
            // beside it or touching it at an edge (they would wake a widening cone up a stack).
            foreach (var next in Neighbours(pb, onTop: deeper == 0))
            {
                bool above = next.Body.Position.Y > y + Above;
                if (!next.Parked)
                {
                    if (above && next.IsDynamic && !next.Body.IsActive) next.Body.SetActivationState(true);
                }
                else if (deeper > 0) unparkStack.Push((next, deeper - 1));
                else if (above) unparkStack.Push((next, 0));
            }
        }
    }

    // Off the parked list (the last one takes its place), its parking state cleared.
    void LeaveParked(PhysicsBody pb)
    {
        int i = pb.ParkIndex, last = parked.Count - 1;
        parked[i] = parked[last];
        parked[i].ParkIndex = i;
        parked.RemoveAt(last);
        pb.ParkIndex = -1;
        pb.Parked = pb.ParkWake = false;
        pb.WakeBy = 0f;
        pb.StillSeconds = 0f;
    }

    // A body leaves the world or jumps: whatever parked against it wakes.
    void UnparkNeighbours(PhysicsBody pb)
    {
        if (parked.Count == 0) return;
        foreach (var next in Neighbours(pb, onTop: false)) if (next.Parked) unparkStack.Push((next, 0));
        DrainUnparks();
    }

    // A body jumps or changes shape: it and whatever parked against it wake.
    void UnparkAround(PhysicsBody pb)
    {
        UnparkNeighbours(pb);
        Unpark(pb);
    }

    // The bodies whose shapes touch or nearly touch this body's (parked bodies keep no contacts with
    // each other, so the broad phase's tree is asked), but for those going with it (a stage cleared
    // at once). Valid until the next call.
    List<PhysicsBody> Neighbours(PhysicsBody pb, bool onTop)
    {
        neighbours.Clear();
        // On top: over the body's footprint (shrunk a little, so what only meets its edges stays out).
        float side = onTop ? -Above : Above;
        var pad = new JVector(side, Above, side);
        foreach (var s in pb.Shapes)
        {
            var box = s.Shape.WorldBoundingBox;
            var query = new JBoundingBox(box.Min - pad, box.Max + pad);
            nearParked.Clear();
            Jitter.DynamicTree.Query(nearParked, in query);
            foreach (var proxy in nearParked)
                if (proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody other && !ReferenceEquals(other, pb)
                    && !other.Owner.destroyed && !neighbours.Contains(other)) neighbours.Add(other);
        }
        nearParked.Clear();
        return neighbours;
    }

    readonly List<PhysicsBody> neighbours = new();
}
