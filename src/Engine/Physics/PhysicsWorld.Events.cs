using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brakkenfall.Engine;

// Contact-entry and trigger-entry callbacks.
//
// Contacts: Jitter2 makes one arbiter per touching pair of shapes and reports it once when it begins,
// so a pair resting on each other reports once, and again only after it came apart.
// Triggers: pairs with a trigger shape are kept out of the solver by the broad-phase filter, which
// notes them; after the step each noted pair gets an exact overlap test, and a pair overlapping now
// that did not overlap after the last step enters. As in the usual engines, at least one side must
// carry a Rigidbody (dynamic or kinematic): two static colliders never report each other.
public sealed partial class PhysicsWorld
{
    readonly struct PendingContact
    {
        public readonly ulong A, B;
        public readonly Vector3 Point, Normal, VelocityA, VelocityB;

        public PendingContact(ulong a, ulong b, Vector3 point, Vector3 normal, Vector3 va, Vector3 vb)
        {
            A = a; B = b; Point = point; Normal = normal; VelocityA = va; VelocityB = vb;
        }
    }

    readonly List<PendingContact> pendingContacts = new();
    readonly List<(ulong, ulong)> triggerCandidates = new();
    readonly HashSet<(ulong, ulong)> triggerSeen = new();
    HashSet<(ulong, ulong)> triggerPairs = new(), triggerPairsNext = new();
    readonly List<(ColliderShape, ColliderShape)> triggerEnters = new();
    readonly List<Component> deliverBuffer = new();

    /// Called on the main thread inside the step, when Jitter2 creates an arbiter.
    internal void RecordContact(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var p1 = b1.Position.ToV();
        uint mask = cd.UsageMask;
        Vector3 sum = Vector3.Zero, normal = Vector3.Zero;
        int n = 0;
        Accumulate(mask, 0, ref cd.Contact0, p1, ref sum, ref normal, ref n);
        Accumulate(mask, 1, ref cd.Contact1, p1, ref sum, ref normal, ref n);
        Accumulate(mask, 2, ref cd.Contact2, p1, ref sum, ref normal, ref n);
        Accumulate(mask, 3, ref cd.Contact3, p1, ref sum, ref normal, ref n);
        var point = n > 0 ? sum / n : p1;
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        pendingContacts.Add(new PendingContact(cd.Key.Key1, cd.Key.Key2, point, normal,
            b1.Velocity.ToV(), arbiter.Body2.Velocity.ToV()));
    }

    static void Accumulate(uint mask, int index, ref ContactData.Contact c, Vector3 body1, ref Vector3 sum,
        ref Vector3 normal, ref int n)
    {
        if ((mask & (1u << index)) == 0) return;
        sum += body1 + c.RelativePosition1.ToV();
        if (n == 0) normal = c.Normal.ToV();
        n++;
    }

    // Contacts made by the last step (diagnostics).
    int lastContactsMade;

    void DeliverContacts()
    {
        lastContactsMade = pendingContacts.Count;
        if (pendingContacts.Count == 0) return;
        // Callbacks may add or remove objects; they never step, so the list does not grow meanwhile.
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var pc = pendingContacts[i];
            if (!byShapeId.TryGetValue(pc.A, out var a) || !byShapeId.TryGetValue(pc.B, out var b)) continue;
            // The normal pushes the second shape along it and the first against it.
            DeliverContact(a, b, pc.Point, -pc.Normal, pc.VelocityB - pc.VelocityA);
            DeliverContact(b, a, pc.Point, pc.Normal, pc.VelocityA - pc.VelocityB);
        }
        pendingContacts.Clear();
        // The shared record would keep the last colliders, and a stage taken away with them.
        delivered.Set(null, null, default, default, default);
    }

    readonly Contact delivered = new();

    void DeliverContact(ColliderShape self, ColliderShape other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        var thisObject = self.Collider.SceneObject;
        var owner = self.Body.Owner;
        if (!HasBehaviours(thisObject) && (ReferenceEquals(owner, thisObject) || !HasBehaviours(owner))) return;
        // One object for every delivery (a callback may not keep it; it cannot change it).
        delivered.Set(other.Collider, self.Collider, point, normal, relative);
        DeliverTo(thisObject, delivered, null);
        if (!ReferenceEquals(owner, thisObject)) DeliverTo(owner, delivered, null);
    }

    /// Trigger-entry callbacks go to the object of each collider (and to its body's object).
    void DeliverTriggers()
    {
        if (triggerEnters.Count == 0) return;
        foreach (var (a, b) in triggerEnters)
        {
            DeliverTrigger(a, b.Collider);
            DeliverTrigger(b, a.Collider);
        }
        triggerEnters.Clear();
    }

    void DeliverTrigger(ColliderShape self, Collider other)
    {
        var thisObject = self.Collider.SceneObject;
        DeliverTo(thisObject, null, other);
        var owner = self.Body.Owner;
        if (!ReferenceEquals(owner, thisObject)) DeliverTo(owner, null, other);
    }

    static bool HasBehaviours(SceneObject o)
    {
        foreach (var c in o.components)
            if (c is Behaviour && !c.destroyed) return true;
        return false;
    }

    /// Every behaviour of the object that is not removed, enabled or not.
    void DeliverTo(SceneObject o, Contact contact, Collider triggerOther)
    {
        if (o.destroyed) return;
        int start = deliverBuffer.Count;
        foreach (var c in o.components)
            if (c is Behaviour && !c.destroyed) deliverBuffer.Add(c);
        int end = deliverBuffer.Count;
        for (int i = start; i < end; i++)
        {
            var b = (Behaviour)deliverBuffer[i];
            if (b.destroyed) continue;
            try
            {
                if (contact != null) b.OnContactEnter(contact);
                else b.OnTriggerEnter(triggerOther);
            }
            catch (Exception ex)
            {
                DebugLog.Exception(ex, $"{b.GetType().Name}.{(contact != null ? "OnContactEnter" : "OnTriggerEnter")} on {o.Name}");
            }
        }
        deliverBuffer.RemoveRange(start, end - start);
    }

    void ProcessTriggers()
    {
        triggerSeen.Clear();
        triggerPairsNext.Clear();
        foreach (var (ida, idb) in triggerCandidates)
        {
            var key = ida < idb ? (ida, idb) : (idb, ida);
            if (!triggerSeen.Add(key)) continue;
            if (!byShapeId.TryGetValue(key.Item1, out var a) || !byShapeId.TryGetValue(key.Item2, out var b)) continue;
            if (a.Body.Rigidbody == null && b.Body.Rigidbody == null) continue;
            if (a.Body.Owner.destroyed || b.Body.Owner.destroyed) continue;
            if (!Overlaps(a, b)) continue;
            triggerPairsNext.Add(key);
            if (!triggerPairs.Contains(key)) triggerEnters.Add((a, b));
        }
        triggerCandidates.Clear();
        // Jitter2 need not look at pairs that are both asleep: such a pair stays inside.
        foreach (var key in triggerPairs)
        {
            if (triggerSeen.Contains(key)) continue;
            if (!byShapeId.TryGetValue(key.Item1, out var a) || !byShapeId.TryGetValue(key.Item2, out var b)) continue;
            if (!a.Body.Body.IsActive && !b.Body.Body.IsActive) triggerPairsNext.Add(key);
        }
        (triggerPairs, triggerPairsNext) = (triggerPairsNext, triggerPairs);
    }

    static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        RigidBodyShape sa = a.Shape, sb = b.Shape;
        var ba = a.Body.Body;
        var bb = b.Body.Body;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    /// Boxes overlapping by less than this on some axis make no new contact (unless Settling).
    /// Still far inside the collision skin, so drawn blocks never meet.
    internal const float BoxContactDepth = 0.002f;
    /// Overlap below which two faces beside a touching edge count as meeting along that edge only:
    /// past a course's seam (0.008), within what Jitter2 lets resting shapes sink (0.01).
    internal const float EdgeWidth = 0.01f;

    /// Whether a new contact between two single boxes is made: always when they overlap by at least
    /// BoxContactDepth; while settling also for neighbours that only just touch face to face. Blocks
    /// turned alike that only meet along an edge or at a corner never make one: such pairs were most of
    /// a packed stage's contacts (eight in ten of a solid one), carry nothing, and a contact is made as
    /// soon as the two press into each other.
    static bool KeepsBoxPair(PhysicsBody pa, PhysicsBody pb, bool settling)
    {
        var ra = pa.Body; var rb = pb.Body;
        if (!ra.IsActive && !rb.IsActive) return true;
        // Swept bodies may need a contact before they overlap; everything else only collides when it
        // overlaps now, so skipping pairs that do not is what the full test would do anyway.
        if (pa.AutoCcd || pb.AutoCcd) return true;
        ref var da = ref ra.Data;
        ref var db = ref rb.Data;
        var frame = new BoxPairTest.Frame(da.Position.ToV(), da.Orientation.ToQ(), db.Position.ToV(), db.Orientation.ToQ());
        // An edge or a corner: the faces beside it overlap by no more than a course's seam (a block
        // and the one diagonally above it) or the skins of neighbours in a course.
        if (BoxPairTest.ThinAxes(frame, pa.BoxHalf, pb.BoxHalf, EdgeWidth) >= 2) return false;
        return settling || BoxPairTest.Overlap(frame, pa.BoxHalf, pb.BoxHalf, BoxContactDepth) >= BoxContactDepth;
    }

    /// Keeps trigger shapes out of the solver and notes their pairs, and drops box pairs that only just
    /// touch (see KeepsBoxPair). Runs on Jitter2's worker threads.
    sealed class TriggerFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld world;

        public TriggerFilter(PhysicsWorld world) { this.world = world; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody?.Tag is not PhysicsBody pa || sb.RigidBody?.Tag is not PhysicsBody pb) return true;
            if (!pa.HasTriggers && !pb.HasTriggers)
                return !pa.SingleBox || !pb.SingleBox || KeepsBoxPair(pa, pb, world.Settling);
            // The shape table is only written between steps, so reading it here is safe.
            var shapes = world.byShapeId;
            bool ta = pa.HasTriggers && shapes.TryGetValue(sa.ShapeId, out var ca) && ca.IsTrigger;
            bool tb = pb.HasTriggers && shapes.TryGetValue(sb.ShapeId, out var cb) && cb.IsTrigger;
            if (!ta && !tb) return true;
            // A pair that is all asleep keeps its state (see ProcessTriggers); only moving pairs are tested.
            if ((pa.Rigidbody != null || pb.Rigidbody != null) && (sa.RigidBody.IsActive || sb.RigidBody.IsActive))
                lock (world.triggerCandidates) world.triggerCandidates.Add((sa.ShapeId, sb.ShapeId));
            return false;
        }
    }

    /// The narrow-phase hook (runs on Jitter2's worker threads; reads body state only): a fast ball's
    /// strike (BallImpact), and for boxes pressed face to face with an edge along an edge, the corners
    /// of the patch they share (FaceContact) in place of Jitter2's points.
    sealed class ContactHook : INarrowPhaseFilter
    {
        readonly Jitter2.World jitter;

        public ContactHook(Jitter2.World jitter) { this.jitter = jitter; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody?.Tag is not PhysicsBody pa || shapeB.RigidBody?.Tag is not PhysicsBody pb) return true;
            // Pressed hard into a parked body (more than a resting neighbour can): it wakes.
            if ((pa.Parked || pb.Parked) && penetration > pa.World.WakeDepth) pa.World.AskUnpark((pa.Parked ? pa : pb).Body, 0f);
            BallImpact.Adjust(pa, pb, shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
            // Swept bodies keep Jitter2's contact (it may be one ahead of the touch).
            if (!pa.SingleBox || !pb.SingleBox || pa.AutoCcd || pb.AutoCcd || penetration < 0f) return true;
            ref var da = ref shapeA.RigidBody.Data;
            ref var db = ref shapeB.RigidBody.Data;
            Span<Vector3> onA = stackalloc Vector3[4];
            Span<Vector3> onB = stackalloc Vector3[4];
            int n = FaceContact.Build(da.Position.ToV(), da.Orientation.ToQ(), pa.BoxHalf,
                db.Position.ToV(), db.Orientation.ToQ(), pb.BoxHalf, normal.ToV(), onA, onB);
            if (n == 0) return true;
            // The order of the shapes is Jitter2's own for this pair, so the arbiter is the same one.
            jitter.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out var arbiter);
            for (int k = 0; k < n; k++)
            {
                var a = onA[k].ToJ();
                var b = onB[k].ToJ();
                jitter.RegisterContact(arbiter, in a, in b, in normal, ContactData.SolveMode.None);
            }
            return false;
        }
    }
}
