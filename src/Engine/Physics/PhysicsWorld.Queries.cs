using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakkenfall.Engine;

// Ray, line and sphere queries. They see objects made or moved by code this frame. A collider that
// contains the ray's origin is not hit (as in the usual engines), so a cast from inside a block goes on.
public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    DynamicTree.RayCastFilterPre rayPre;
    DynamicTree.RayCastFilterPost rayPost;
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    readonly List<Collider> overlapResults = new();

    void InitQueries()
    {
        rayPre = RayPre;
        rayPost = RayPost;
    }

    bool Accepts(ColliderShape cs)
    {
        var c = cs.Collider;
        if (c.destroyed || c.SceneObject.destroyed || cs.Body.Owner.destroyed) return false;
        if (cs.IsTrigger && !queryTriggers) return false;
        return Layers.Contains(queryMask, c.SceneObject.Layer);
    }

    bool RayPre(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && byShapeId.TryGetValue(s.ShapeId, out var cs) && Accepts(cs);

    static bool RayPost(DynamicTree.RayCastResult result)
        => !(result.Lambda == 0f && result.Normal.LengthSquared() == 0f);

    void SyncForQuery()
    {
        Join();
        FlushDirty();
        // Nothing placed by code since the last look: every body is where its object is (a query
        // every frame would otherwise visit all of a big stage's bodies).
        if (Transform.CodeChanges == syncedCodeChanges && dirty.Count == 0) return;
        SyncTransforms(forStep: false);
    }

    long syncedCodeChanges = -1;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        hit = default;
        if (disposed || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var origin = ray.Origin;
        var dir = ray.Direction;
        float len = dir.Length();
        if (!JitterMath.IsFinite(origin) || !float.IsFinite(len) || len < 1e-12f) return false;
        dir /= len;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        if (Stepping)
        {
            bool met = CastAmongStatics(origin, dir, maxDistance, out hit, out bool answered);
            if (answered) return met;
        }
        SyncForQuery();

        queryMask = layerMask;
        queryTriggers = hitTriggers;
        IDynamicTreeProxy proxy;
        JVector normal;
        float lambda;
        bool found = maxDistance >= 1e30f
            ? Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
            : Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !byShapeId.TryGetValue(shape.ShapeId, out var cs)) return false;
        hit = Hit(origin, dir, maxDistance, lambda, normal.ToV(), cs);
        return true;
    }

    /// While a step runs on the worker thread, a cast that can only meet static colliders (the camera's
    /// line cast against the ground, every frame) is answered from them without waiting for the step:
    /// a step moves nothing static. answered is false when anything else could be hit, or a collider
    /// was changed by code since the step began (the world does not show it yet).
    bool CastAmongStatics(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit, out bool answered)
    {
        hit = default;
        answered = false;
        // Objects made or changed since the step began are not in the world yet; removed ones cannot be hit.
        foreach (var d0 in dirty)
            if (!d0.destroyed && (Layers.Contains(queryMask, d0.Layer) || d0.Transform.ChildCount > 0)) return false;
        ColliderShape best = null;
        float bestLambda = maxDistance;
        JVector bestNormal = default;
        var o = origin.ToJ();
        var d = dir.ToJ();
        foreach (var pb in bodyList)
        {
            foreach (var cs in pb.Shapes)
            {
                if (!Accepts(cs)) continue;
                if (pb.Rigidbody != null || pb.Owner.Transform.movedByCode || pb.Owner.Transform.scaleChanged || pb.Parts.Count > 0) return false;
                if (!cs.Shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
                if (lambda == 0f && normal.LengthSquared() == 0f) continue; // from inside: goes on
                if (lambda >= bestLambda) continue;
                best = cs; bestLambda = lambda; bestNormal = normal;
            }
        }
        answered = true;
        if (best == null) return false;
        hit = Hit(origin, dir, maxDistance, bestLambda, bestNormal.ToV(), best);
        return true;
    }

    static RaycastHit Hit(Vector3 origin, Vector3 dir, float maxDistance, float lambda, Vector3 n, ColliderShape cs)
    {
        if (!cs.IsTrigger)
        {
            // Solid shapes carry a thin skin; report the surface as drawn.
            float cos = MathF.Abs(Vector3.Dot(n, dir));
            lambda = Math.Min(lambda + Collider.Skin / Math.Max(cos, 0.25f), maxDistance);
        }
        return new RaycastHit { Point = origin + dir * lambda, Normal = n, Distance = lambda, Collider = cs.Collider };
    }

    /// The first collider on the segment from `from` to `to`.
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask,
        bool hitTriggers = false)
    {
        hit = default;
        var d = to - from;
        float len = d.Length();
        if (!float.IsFinite(len) || len < 1e-6f) return false;
        return Raycast(new Ray(from, d), out hit, len, layerMask, hitTriggers);
    }

    DynamicTree.SweepCastFilterPre sweepPre;
    DynamicTree.SweepCastFilterPost sweepPost;
    Func<Collider, bool> sweepAccept;

    /// The first collider a sphere of this radius meets moving from origin along direction, within
    /// maxDistance of travel; accept (when given) turns colliders down. hit.Point is where the sphere
    /// touches the collider, hit.Distance how far the sphere's centre travelled to get there. A
    /// collider the sphere already overlaps at the origin is passed by, as a ray cast from inside is.
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false, Func<Collider, bool> accept = null)
    {
        hit = default;
        if (disposed || float.IsNaN(maxDistance) || maxDistance <= 0f || !float.IsFinite(radius) || radius <= 0f) return false;
        float len = direction.Length();
        if (!JitterMath.IsFinite(origin) || !float.IsFinite(len) || len < 1e-12f) return false;
        var dir = direction / len;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        sweepAccept = accept;
        sweepPre ??= proxy => proxy is RigidBodyShape s && byShapeId.TryGetValue(s.ShapeId, out var cs) && Accepts(cs)
                              && (sweepAccept == null || sweepAccept(cs.Collider));
        sweepPost ??= result => result.Lambda > 0f;
        var o = origin.ToJ();
        var d = dir.ToJ();
        IDynamicTreeProxy proxy;
        JVector pointA, pointB, normal;
        float lambda;
        bool found;
        try
        {
            found = maxDistance >= 1e30f
                ? Jitter.DynamicTree.SweepCastSphere(radius, in o, in d, sweepPre, sweepPost, out proxy, out pointA, out pointB, out normal, out lambda)
                : Jitter.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost, out proxy, out pointA, out pointB, out normal, out lambda);
        }
        finally { sweepAccept = null; }
        if (!found || proxy is not RigidBodyShape shape || !byShapeId.TryGetValue(shape.ShapeId, out var hitShape)) return false;
        var n = normal.ToV();
        // Jitter2's normal points from the moving sphere into what it meets; ours points out of the collider.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RaycastHit { Point = pointB.ToV(), Normal = n, Distance = lambda, Collider = hitShape.Collider };
        return true;
    }

    /// Colliders touching or inside the sphere.
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, bool hitTriggers = false)
    {
        if (disposed || !JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return Array.Empty<Collider>();
        SyncForQuery();
        radius = Math.Max(radius, 1e-4f);
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        overlapCandidates.Clear();
        Jitter.DynamicTree.Query(overlapCandidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var c = center.ToJ();
        overlapResults.Clear();
        foreach (var proxy in overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || !byShapeId.TryGetValue(shape.ShapeId, out var cs) || !Accepts(cs)) continue;
            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            // Boxes (nearly every block) have an exact closed-form test; the rest go through GJK.
            bool touches = shape is BoxShape b
                ? SphereTouchesBox(center, radius, position.ToV(), orientation.ToQ(), b.Size.ToV() * 0.5f)
                : NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position);
            if (touches && overlapSeen.Add(cs.Collider)) overlapResults.Add(cs.Collider);
        }
        overlapCandidates.Clear();
        overlapSeen.Clear();
        var result = overlapResults.ToArray();
        overlapResults.Clear();
        return result;
    }

    readonly HashSet<Collider> overlapSeen = new();

    static bool SphereTouchesBox(Vector3 center, float radius, Vector3 boxCenter, Quaternion boxRotation, Vector3 half)
    {
        var p = Vector3.Transform(center - boxCenter, Quaternion.Conjugate(boxRotation));
        var nearest = Vector3.Clamp(p, -half, half);
        return Vector3.DistanceSquared(p, nearest) <= radius * radius;
    }
}
