using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brakkenfall.Engine;

// Building bodies from objects, keeping them in step with their transforms, writing poses back.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<SceneObject, PhysicsBody> bodies = new();
    readonly List<PhysicsBody> bodyList = new();
    internal readonly Dictionary<ulong, ColliderShape> byShapeId = new();
    readonly List<SceneObject> dirty = new();
    readonly HashSet<SceneObject> dirtySet = new();
    readonly List<Rigidbody> forceQueue = new();
    readonly List<Rigidbody> wakeQueue = new();
    readonly List<Rigidbody> sleepQueue = new();
    readonly List<PhysicsBody> kinematicMovers = new();
    readonly List<(Collider collider, Transform part)> gathered = new();
    readonly List<Transform> oldParts = new();
    const float CcdObstacleHalfWidth = 0.5f;

    /// The object's physics needs another look before the next step or query.
    internal void MarkDirty(SceneObject o)
    {
        if (disposed || o is null) return;
        if (dirtySet.Add(o)) dirty.Add(o);
    }

    internal void RigidbodyChanged(Rigidbody rb)
    {
        var o = rb.SceneObject;
        MarkDirty(o);
        // The object's colliders may have been part of a body above it, and static colliders below
        // it now join this body.
        var above = BodyOwnerAbove(o);
        if (above != null) MarkDirty(above);
        MarkCollidersBelow(o.Transform);
    }

    internal void RigidbodyDetached(Rigidbody rb)
    {
        var o = rb.SceneObject;
        if (rb.body != null && ReferenceEquals(rb.body.Rigidbody, rb))
        {
            if (o.destroyed) RemoveBodySoon(o);
            else { Join(); rb.body.Rigidbody = null; }
        }
        rb.body = null;
        if (o.destroyed) return;
        RigidbodyChanged(rb);
    }

    internal void ColliderDetached(Collider c)
    {
        var s = c.shape;
        if (s != null)
        {
            if (s.Body.Owner.destroyed) RemoveBodySoon(s.Body.Owner);
            else MarkDirty(s.Body.Owner);
        }
        if (!c.SceneObject.destroyed) MarkDirty(c.SceneObject);
    }

    internal void QueueSleep(Rigidbody rb)
    {
        if (!disposed) sleepQueue.Add(rb);
    }

    internal void QueueWake(Rigidbody rb)
    {
        if (!disposed) wakeQueue.Add(rb);
    }

    internal void QueueForce(Rigidbody rb)
    {
        if (!disposed) forceQueue.Add(rb);
    }

    void MarkCollidersBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.GetComponent<Collider>() != null) MarkDirty(child.SceneObject);
            MarkCollidersBelow(child);
        }
    }

    static SceneObject BodyOwnerAbove(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (!t.SceneObject.destroyed && t.SceneObject.GetComponent<Rigidbody>() != null) return t.SceneObject;
        return null;
    }

    /// Builds, rebuilds or removes the bodies of everything marked since the last flush.
    void FlushDirty()
    {
        EmptyIslandPoolAfterRemovals();
        if (dirty.Count == 0) return;
        // Resolving one object can mark others (a body above it, parts that left it); they join the list.
        for (int i = 0; i < dirty.Count && i < 1_000_000; i++)
        {
            var o = dirty[i];
            dirtySet.Remove(o);
            try { Resolve(o); }
            catch (Exception ex) { DebugLog.Exception(ex, "physics body of " + o.Name); }
        }
        dirty.Clear();
        dirtySet.Clear();
    }

    void Resolve(SceneObject o)
    {
        // Colliders of this object built into another object's body: that body must be rebuilt.
        foreach (var comp in o.components)
            if (comp is Collider c && c.shape != null && !ReferenceEquals(c.shape.Body.Owner, o))
                MarkDirty(c.shape.Body.Owner);

        if (o.destroyed || !o.ActiveInHierarchy) { RemoveBody(o); return; }
        var rb = o.GetComponent<Rigidbody>();
        if (rb == null)
        {
            var owner = BodyOwnerAbove(o);
            if (owner != null)
            {
                RemoveBody(o);
                if (o.GetComponent<Collider>() != null) MarkDirty(owner);
                return;
            }
        }
        Build(o, rb);
    }

    void Gather(Transform t, bool isRoot, bool withChildren)
    {
        var so = t.SceneObject;
        if (!isRoot)
        {
            if (so.destroyed || !so.ActiveSelf || so.GetComponent<Rigidbody>() != null) return;
        }
        foreach (var comp in so.components)
            if (comp is Collider c && !c.destroyed && c.Enabled) gathered.Add((c, t));
        if (!withChildren) return;
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), false, true);
    }

    void Build(SceneObject o, Rigidbody rb)
    {
        gathered.Clear();
        Gather(o.Transform, true, rb != null);
        if (rb == null && gathered.Count == 0) { RemoveBody(o); return; }

        var t = o.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            DebugLog.Log($"physics: {o.Name} has no finite placement; left out of the world");
            RemoveBody(o);
            return;
        }

        bool created = false;
        if (!bodies.TryGetValue(o, out var pb))
        {
            pb = new PhysicsBody(this, o, Jitter.CreateRigidBody());
            pb.Index = bodyList.Count;
            bodyList.Add(pb);
            bodies.Add(o, pb);
            pb.Body.DeactivationTime = TimeSpan.FromSeconds(Math.Max(0.05f, SleepDelay));
            created = true;
        }
        var body = pb.Body;
        if (pb.Parked) UnparkAround(pb);

        // Drop the old shapes; remember parts that may now need a body of their own.
        oldParts.Clear();
        foreach (var s in pb.Shapes)
        {
            byShapeId.Remove(s.Id);
            if (ReferenceEquals(s.Collider.shape, s)) s.Collider.shape = null;
            if (s.Part != null) oldParts.Add(s.Part);
        }
        pb.Shapes.Clear();
        pb.Parts.Clear();
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        if (pb.Rigidbody != null && !ReferenceEquals(pb.Rigidbody, rb) && ReferenceEquals(pb.Rigidbody.body, pb))
            pb.Rigidbody.body = null;
        pb.Rigidbody = rb;
        if (rb != null) rb.body = pb;

        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();

        var inverse = Quaternion.Inverse(rotation);
        bool haveMaterial = false;
        // The pair filter reads both as each shape joins the tree: a kinematic body is kinematic, and
        // one with a trigger says so, before its first shape goes in (see PairFilter).
        pb.HasTriggers = false;
        foreach (var (c, _) in gathered) pb.HasTriggers |= c.IsTrigger;
        if (pb.WantedMotion == MotionType.Kinematic && body.MotionType != MotionType.Kinematic) body.MotionType = MotionType.Kinematic;
        pb.Rolls = false;
        pb.SmallestHalfWidth = float.MaxValue;
        foreach (var (c, part) in gathered)
        {
            var scale = part.LossyScale;
            var raw = c.CreateShape(scale, c.IsTrigger ? 0f : Collider.Skin);
            Vector3 partPos = Vector3.Zero;
            Quaternion partRot = Quaternion.Identity;
            Transform partRef = null;
            if (!ReferenceEquals(part, t))
            {
                partRef = part;
                partPos = Vector3.Transform(part.Position - position, inverse);
                partRot = Quaternion.Normalize(inverse * part.Rotation);
                if (!pb.Parts.Contains(part)) pb.Parts.Add(part);
            }
            var offset = partPos + Vector3.Transform(c.Center * scale, partRot);
            RigidBodyShape shape = raw;
            bool turned = MathF.Abs(partRot.W) < 1f - 1e-7f;
            if (turned || offset.LengthSquared() > 1e-12f)
                shape = new TransformedShape(raw, offset.ToJ(), JMatrix.CreateFromQuaternion(partRot.ToJ()));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);

            var cs = new ColliderShape(c, pb, shape, partRef, partPos, partRot);
            byShapeId[cs.Id] = cs;
            c.shape = cs;
            pb.Shapes.Add(cs);
            // Triggers count too: a swept trigger ball stops at what it meets and so still touches it.
            pb.SmallestHalfWidth = Math.Min(pb.SmallestHalfWidth, c.SmallestHalfWidth(scale));
            if (!c.IsTrigger)
            {
                if (c is SphereCollider or CapsuleCollider or CylinderCollider) pb.Rolls = true;
                if (!haveMaterial)
                {
                    haveMaterial = true;
                    body.Friction = c.Friction;
                    body.Restitution = c.Restitution;
                }
            }
        }
        // One plain box (nearly every block): the broad phase's quick box test applies to it.
        pb.SingleBox = pb.Shapes.Count == 1 && !pb.HasTriggers && pb.Shapes[0].Shape is BoxShape;
        if (pb.SingleBox) pb.BoxHalf = ((BoxShape)pb.Shapes[0].Shape).Size.ToV() * 0.5f;
        gathered.Clear();
        UpdateCcdReach(pb);

        pb.ApplyMotionType();
        t.movedByCode = false;
        t.scaleChanged = false;
        foreach (var p in pb.Parts) { p.movedByCode = false; p.scaleChanged = false; }
        foreach (var p in oldParts)
            if (!pb.Parts.Contains(p) && !p.SceneObject.destroyed) MarkDirty(p.SceneObject);

        if (rb != null && created && pb.IsDynamic)
        {
            var (v, w) = rb.StoredVelocities;
            if (v != Vector3.Zero) body.Velocity = v.ToJ();
            if (w != Vector3.Zero) body.AngularVelocity = w.ToJ();
        }
    }

    /// A removed object's body leaves now, or, while a step runs on the worker thread, before the next
    /// step or query (the object is dead already: nothing delivers to it).
    void RemoveBodySoon(SceneObject o)
    {
        if (Stepping) MarkDirty(o);
        else RemoveBody(o);
    }

    void RemoveBody(SceneObject o)
    {
        if (!bodies.Remove(o, out var pb)) return;
        UnparkNeighbours(pb);
        if (pb.Parked) LeaveParked(pb);
        foreach (var s in pb.Shapes)
        {
            byShapeId.Remove(s.Id);
            if (ReferenceEquals(s.Collider.shape, s)) s.Collider.shape = null;
        }
        pb.Shapes.Clear();
        var rb = pb.Rigidbody;
        if (rb != null && ReferenceEquals(rb.body, pb))
        {
            // Kept so that an object switched off and on again carries on as it was.
            if (pb.IsDynamic) rb.StoreVelocities(pb.Body.Velocity.ToV(), pb.Body.AngularVelocity.ToV());
            rb.body = null;
        }
        int i = pb.Index, last = bodyList.Count - 1;
        bodyList[i] = bodyList[last];
        bodyList[i].Index = i;
        bodyList.RemoveAt(last);
        pb.Index = -1;
        pb.Body.BeginCollide -= pb.BeginCollide;
        pb.Body.Tag = null;
        try { Jitter.Remove(pb.Body); }
        catch (Exception ex) { DebugLog.Exception(ex, "physics remove " + o.Name); }
        NoteBodyRemoved();
    }

    /// Follows what code did to transforms: removed objects leave, scale changes and parts that moved
    /// rebuild, moves by code move the body (before a step a small kinematic move becomes a velocity,
    /// so the body pushes what is in its way).
    void SyncTransforms(bool forStep)
    {
        for (int i = bodyList.Count - 1; i >= 0; i--)
        {
            if (i >= bodyList.Count) continue;
            var pb = bodyList[i];
            var o = pb.Owner;
            if (o.destroyed) { RemoveBody(o); continue; }
            var t = o.Transform;
            if (t.scaleChanged || PartsChanged(pb)) { MarkDirty(o); continue; }
            if (!t.movedByCode) continue;
            t.movedByCode = false;
            MoveBody(pb, t.Position, t.Rotation, forStep);
        }
        FlushDirty();
        syncedCodeChanges = Transform.CodeChanges;
    }

    bool PartsChanged(PhysicsBody pb)
    {
        if (pb.Parts.Count == 0) return false;
        foreach (var part in pb.Parts)
        {
            if (part.SceneObject.destroyed || part.scaleChanged) return true;
            if (!part.movedByCode) continue;
            part.movedByCode = false;
            var inverse = Quaternion.Inverse(pb.Owner.Transform.Rotation);
            var relPos = Vector3.Transform(part.Position - pb.Owner.Transform.Position, inverse);
            var relRot = Quaternion.Normalize(inverse * part.Rotation);
            foreach (var s in pb.Shapes)
            {
                if (!ReferenceEquals(s.Part, part)) continue;
                if (Vector3.DistanceSquared(relPos, s.PartPosition) > 1e-10f
                    || MathF.Abs(Quaternion.Dot(relRot, s.PartRotation)) < 1f - 1e-7f) return true;
                break;
            }
        }
        return false;
    }

    void MoveBody(PhysicsBody pb, Vector3 position, Quaternion rotation, bool forStep)
    {
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation)) return;
        var body = pb.Body;
        var bodyPos = body.Position.ToV();
        var bodyRot = body.Orientation.ToQ();
        var delta = position - bodyPos;
        float dot = MathF.Abs(Quaternion.Dot(rotation, bodyRot));
        // Setting a pose drops the body's contacts: skip writes that change nothing.
        if (delta.LengthSquared() < 1e-12f && dot > 1f - 1e-7f) return;
        pb.PoseStep = -1; // a pose set by code is a jump, not motion to draw between
        UnparkAround(pb);
        pb.PoseShown = false;

        if (forStep && body.MotionType == MotionType.Kinematic)
        {
            var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(bodyRot));
            if (turn.W < 0) turn = -turn;
            float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
            if (delta.Length() < 2f && angle < 0.2f)
            {
                const float dt = Time.FixedDeltaTime;
                var axis = new Vector3(turn.X, turn.Y, turn.Z);
                var w = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
                body.Velocity = (delta / dt).ToJ();
                body.AngularVelocity = w.ToJ();
                if (!pb.KinematicMoving) { pb.KinematicMoving = true; kinematicMovers.Add(pb); }
                return;
            }
        }
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        if (body.MotionType == MotionType.Kinematic)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }

    /// Islands go to sleep only now, so that Sleep() on one body never drops the velocities of others
    /// in its island before they were read.
    void ApplyQueuedSleeps()
    {
        if (sleepQueue.Count == 0) return;
        foreach (var rb in sleepQueue)
        {
            if (!rb.sleepRequested) continue;
            rb.sleepRequested = false;
            if (rb.IsAlive && rb.body != null) rb.body.ForceSleep();
        }
        sleepQueue.Clear();
    }

    void ApplyQueuedForces(float dt)
    {
        if (forceQueue.Count == 0) return;
        foreach (var rb in forceQueue)
        {
            rb.hasPendingForce = false;
            var pb = rb.body;
            if (pb != null && rb.IsAlive) Unpark(pb);
            if (!rb.IsAlive || pb == null || !pb.IsDynamic) { rb.ClearPendingForces(); continue; }
            var dv = (rb.pendingForce / rb.Mass + rb.pendingAcceleration) * dt;
            rb.ClearPendingForces();
            if (!JitterMath.IsFinite(dv) || dv == Vector3.Zero) continue;
            pb.Body.Velocity += dv.ToJ();
            // A launched projectile is swept from its first step on.
            pb.SetSweep(pb.NeedsSweep(pb.Body.Velocity.LengthSquared()));
            rb.RequestWake();
        }
        forceQueue.Clear();
    }

    /// Swept collision only while a step carries the body past its own half width and half a unit (a
    /// continuous body: half its own half width): slower bodies are caught by the overlap test. Sweeping
    /// costs: every resting ball, or hundreds of blasted thin cards swept against each other, cost a
    /// collapse more than all its contacts.
    internal static void UpdateCcdReach(PhysicsBody pb)
    {
        float reach = pb.Rigidbody is { Continuous: true } ? pb.SmallestHalfWidth * 0.5f : pb.SmallestHalfWidth + CcdObstacleHalfWidth;
        pb.CcdReach2 = reach * reach;
    }

    // Bodies whose transform or swept-collision setting the last step changed (filled on the step's
    // worker threads, applied on the calling thread).
    PhysicsBody[] changed = new PhysicsBody[256], sweepChanged = new PhysicsBody[256];
    int changedCount, sweepChangedCount, movingCount;
    bool stepThreads, parkingNow;
    // Dynamic bodies awake in the last step (parked ones are static, and Jitter2 may still list them).
    int awakeDynamicCount;
    Action<Jitter2.Parallelization.Parallel.Batch> afterStepBatch;

    /// Our own rules of motion (rest damping, calming of lingering rubble, rolling resistance) and the
    /// bookkeeping for drawing and sweeping, for every awake body: run at the end of the Jitter2 step,
    /// on its worker threads when it has them. Touches only each body's own state.
    void AfterStep(Jitter2.TimeStep _)
    {
        int n = Jitter.RigidBodies.ActiveCount;
        if (changed.Length < n)
        {
            changed = new PhysicsBody[Math.Max(n, changed.Length * 2)];
            sweepChanged = new PhysicsBody[changed.Length];
        }
        changedCount = 0;
        sweepChangedCount = 0;
        movingCount = 0;
        awakeDynamicCount = 0;
        parkNextCount = 0;
        parkingNow = Parking;
        if (parkingNow && parkNext.Length < n) parkNext = new PhysicsBody[Math.Max(n, parkNext.Length * 2)];
        if (stepThreads && n >= 512)
            Jitter2.Parallelization.Parallel.ForBatch(0, n, WorkerThreads * 2, afterStepBatch ??= AfterStep);
        else AfterStep(new Jitter2.Parallelization.Parallel.Batch(0, n));
    }

    void AfterStep(Jitter2.Parallelization.Parallel.Batch batch)
    {
        const float dt = Time.FixedDeltaTime;
        float rest2 = RestSpeed * RestSpeed, keep = 1f - Math.Clamp(RestDamping, 0f, 1f);
        float moving2 = FastModeSpeed * FastModeSpeed;
        float calm2 = CalmSpeed * CalmSpeed, calmSpin2 = CalmAngularSpeed * CalmAngularSpeed;
        float linger2 = LingerRadius * LingerRadius;
        float roll = Math.Max(0f, RollingResistance) * dt, rollRate = Math.Max(0f, RollingDrag) * dt;
        long step = StepCount + 1; // counted once the step is over
        int moving = 0, shown = 0, swept = 0, parks = 0, awake = 0;
        bool parking = parkingNow;
        float park2 = ParkSpeed * ParkSpeed;
        for (int i = batch.Start; i < batch.End; i++)
        {
            var body = Jitter.RigidBodies[i];
            if (body.MotionType != MotionType.Dynamic || body.Tag is not PhysicsBody pb) continue;
            awake++;
            ref var data = ref body.Data;
            float v2 = data.Velocity.LengthSquared();
            float w2 = data.AngularVelocity.LengthSquared();
            if (v2 > moving2) moving++;
            bool touching = body.Contacts.Count > 0;
            if (pb.Gliding && v2 < BallImpact.MinSpeed * BallImpact.MinSpeed) BallImpact.Grip(pb);
            if (touching)
            {
                float scale = 1f;
                if (keep < 1f && v2 < rest2 && w2 < rest2) scale = keep;
                // Rubble that lingers in one place while touching something (creeping, rocking, jammed
                // and jittering) is damped harder the longer it stays, so a pile comes to rest and its
                // island sleeps. Leaving the spot, or anything fast, starts the count again.
                var at = data.Position.ToV();
                if (v2 < calm2 && w2 < calmSpin2 && Vector3.DistanceSquared(at, pb.Anchor) < linger2)
                {
                    pb.CalmSeconds += dt;
                    float over = pb.CalmSeconds - CalmDelay;
                    if (over > 0f)
                        scale = Math.Min(scale, 1f - CalmDamping * Math.Min(1f, over / Math.Max(1e-3f, CalmRamp)));
                }
                else { pb.CalmSeconds = 0f; pb.Anchor = at; }
                // Rolling resistance: round bodies lose spin at a steady rate while they touch something.
                if (pb.Rolls && w2 > 1e-8f)
                {
                    float w = MathF.Sqrt(w2);
                    scale = Math.Min(scale, Math.Max(0f, 1f - roll / w - rollRate));
                }
                if (scale < 1f)
                {
                    data.Velocity = JVector.Multiply(in data.Velocity, scale);
                    data.AngularVelocity = JVector.Multiply(in data.AngularVelocity, scale);
                }
            }
            else { pb.CalmSeconds = 0f; pb.Anchor = data.Position.ToV(); }
            // Rest is counted only while bodies may park (not while a building settles).
            pb.StillSeconds = parking && touching && v2 < park2 && w2 < park2 ? pb.StillSeconds + dt : 0f;
            if (parking && pb.StillSeconds >= ParkDelay && MayPark(body, pb, park2)) { pb.WantPark = true; parks++; }
            var pos = data.Position.ToV();
            var rot = data.Orientation.ToQ();
            if (pb.PoseStep == step - 1) { pb.PrevPosition = pb.CurPosition; pb.PrevRotation = pb.CurRotation; }
            else { pb.PrevPosition = pos; pb.PrevRotation = rot; }
            pb.CurPosition = pos; pb.CurRotation = rot; pb.PoseStep = step;
            // Rubble that is awake but all but still: the transform already shows this pose to within
            // a hundredth of a millimetre, and rewriting it (and its parts) is most of the write-back.
            pb.PoseToShow = !pb.PoseShown || Vector3.DistanceSquared(pos, pb.ShownPosition) > 1e-10f
                || Vector4.DistanceSquared(rot.AsVector4(), pb.ShownRotation.AsVector4()) > 1e-10f;
            pb.WantCcd = pb.NeedsSweep(v2);
            if (pb.PoseToShow) shown++;
            if (pb.WantCcd != pb.AutoCcd) swept++;
        }
        if (moving > 0) Interlocked.Add(ref movingCount, moving);
        if (awake > 0) Interlocked.Add(ref awakeDynamicCount, awake);
        if (shown == 0 && swept == 0 && parks == 0) return;
        // Room for the batch is taken at once: a counter shared by every thread, bumped per body,
        // cost more than the rest of the loop in a big collapse.
        int show = Interlocked.Add(ref changedCount, shown) - shown;
        int sweep = Interlocked.Add(ref sweepChangedCount, swept) - swept;
        int park = Interlocked.Add(ref parkNextCount, parks) - parks;
        for (int i = batch.Start; i < batch.End && (shown > 0 || swept > 0 || parks > 0); i++)
        {
            if (Jitter.RigidBodies[i].Tag is not PhysicsBody pb || pb.PoseStep != step) continue;
            if (pb.PoseToShow) { changed[show++] = pb; shown--; }
            if (pb.WantCcd != pb.AutoCcd) { sweepChanged[sweep++] = pb; swept--; }
            if (parks > 0 && pb.WantPark) { pb.WantPark = false; parkNext[park++] = pb; parks--; }
        }
    }

    Action<PhysicsBody> showStepPose;

    void ShowStepPose(PhysicsBody pb)
    {
        if (pb.Owner.destroyed) return;
        // A pose set by code since the step (between a join and now) wins over the step's.
        if (pb.PoseStep == StepCount && !pb.Owner.Transform.movedByCode) pb.ShowPose(pb.CurPosition, pb.CurRotation);
    }

    /// After a step: changed poses go to the objects' transforms, and swept collision is switched for
    /// bodies that became fast or slow.
    void WriteBack()
    {
        WritePoses(changed, changedCount, showStepPose ??= ShowStepPose);
        Array.Clear(changed, 0, changedCount);
        changedCount = 0;
        for (int k = 0; k < sweepChangedCount; k++)
        {
            var pb = sweepChanged[k];
            sweepChanged[k] = null;
            if (!pb.Owner.destroyed) pb.SetSweep(pb.WantCcd);
        }
        sweepChangedCount = 0;
        movingBodies = movingCount;
        // A step has taken up every wake asked for before it.
        foreach (var rb in wakeQueue) rb.wakeRequested = false;
        wakeQueue.Clear();
        foreach (var pb in kinematicMovers)
        {
            pb.KinematicMoving = false;
            if (pb.Index < 0 || pb.Body.MotionType != MotionType.Kinematic) continue;
            pb.Body.Velocity = default;
            pb.Body.AngularVelocity = default;
        }
        kinematicMovers.Clear();
    }
}
