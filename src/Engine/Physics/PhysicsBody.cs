using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brakkenfall.Engine;

/// One Jitter2 body: an object with a Rigidbody and the colliders that belong to it, or an object
/// with static colliders.
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly SceneObject Owner;
    public readonly RigidBody Body;
    /// Null for a static body.
    public Rigidbody Rigidbody;
    public readonly List<ColliderShape> Shapes = new();
    /// Descendant objects whose colliders are part of this body (their moves and scale changes rebuild it).
    public readonly List<Transform> Parts = new();
    public int Index = -1;
    public bool HasTriggers;
    /// Half the smallest width among the shapes: what decides how fast the body may go unswept.
    public float SmallestHalfWidth = float.MaxValue;
    public bool AutoCcd;
    /// The body is one box with no offset (its half extents include the skin).
    public bool SingleBox;
    public System.Numerics.Vector3 BoxHalf;
    /// Squared distance a step must carry the body before it is swept (see NeedsSweep).
    public float CcdReach2 = float.MaxValue;
    /// Has a round solid shape (sphere, capsule, cylinder): it rolls, and rolling costs it speed.
    public bool Rolls;
    /// Seconds the body has stayed in contact within LingerRadius of Anchor (rubble settling).
    public float CalmSeconds;
    public System.Numerics.Vector3 Anchor;
    /// Given a velocity for one step to reach a pose set by code (kinematic bodies).
    public bool KinematicMoving;
    /// The poses after the last two steps this body moved in, for drawing between steps.
    public System.Numerics.Vector3 PrevPosition, CurPosition;
    public System.Numerics.Quaternion PrevRotation, CurRotation;
    /// Step number of CurPosition; -1 when there is no history (new, rebuilt or moved by code).
    public long PoseStep = -1;
    /// The object's transform shows exactly the pose last written back from the physics.
    public bool PoseShown;
    /// Set at the end of a step: the transform needs the new pose; the body should be swept.
    public bool PoseToShow, WantCcd;
    public System.Numerics.Vector3 ShownPosition;
    public System.Numerics.Quaternion ShownRotation;
    public readonly Action<Arbiter> BeginCollide;
    /// A ball with contacts made frictionless by a fast strike (see BallImpact), until it slows down.
    public bool Gliding;
    /// Static where it came to rest until something wakes it (see PhysicsWorld.Parking); ParkWake: asked
    /// to wake after this step; WantPark: may park after this step.
    public bool Parked, ParkWake, WantPark;
    public int ParkIndex = -1;
    /// The momentum of the hardest-pushing body that asked this parked one to wake during the step.
    public float WakeBy;
    /// Seconds the body has stayed slower than the world's ParkSpeed while touching something.
    public float StillSeconds;

    public PhysicsBody(PhysicsWorld world, SceneObject owner, RigidBody body)
    {
        World = world;
        Owner = owner;
        Body = body;
        body.Tag = this;
        BeginCollide = OnBeginCollide;
        body.BeginCollide += BeginCollide;
    }

    // Jitter2 raises the event on both bodies of a new pair; the first body's record reports it.
    void OnBeginCollide(Arbiter arbiter)
    {
        if (!ReferenceEquals(arbiter.Body1, Body)) return;
        if (arbiter.Body2.Tag is PhysicsBody other && BallImpact.Strikes(this, other))
        {
            arbiter.Handle.Data.Friction = 0f;
            (Shapes[0].Shape is SphereShape ? this : other).Gliding = true;
        }
        World.RecordContact(arbiter);
    }

    public MotionType WantedMotion => Rigidbody == null ? MotionType.Static
        : Rigidbody.IsHeld ? MotionType.Static
        : Rigidbody.IsKinematic ? MotionType.Kinematic
        : Parked ? MotionType.Static : MotionType.Dynamic;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public void ApplyMotionType()
    {
        var wanted = WantedMotion;
        var was = Body.MotionType;
        if (was != wanted) Body.MotionType = wanted;
        if (was == MotionType.Kinematic && wanted == MotionType.Dynamic) World.FindPairsAgain(this);
        if (wanted == MotionType.Dynamic)
        {
            ApplyMass();
            Body.AffectedByGravity = Rigidbody.UseGravity;
            ApplyDamping();
            UpdateCcd();
            if (was != MotionType.Dynamic) Body.SetActivationState(true);
        }
        else if (wanted == MotionType.Kinematic)
        {
            // A body made kinematic stops where it is.
            Body.Velocity = default;
            Body.AngularVelocity = default;
            KinematicMoving = false;
        }
    }

    /// Held (Rigidbody.Hold): static while held. Jitter2 keeps a kinematic body in the islands of what
    /// it touches, so anything awake there would keep it (and its neighbours) awake; a static body is in
    /// no island, is never woken and wakes nothing. It is shown where the physics has it (not between
    /// two steps), so it is drawn still from now on.
    public void Hold()
    {
        ApplyMotionType();
        PoseStep = -1;
        if (!Owner.Transform.movedByCode) ShowPose(Body.Position.ToV(), Body.Orientation.ToQ());
    }

    /// Back from a hold. A body that was asleep stays asleep, unless it touches something awake (which
    /// would wake it at the next step anyway): Jitter2 wakes a body and its neighbours when it stops
    /// being static.
    public void Release(bool asleep)
    {
        bool touchingAwake = false;
        foreach (var arbiter in Body.Contacts)
        {
            // What touched it meanwhile pressed on an immovable body: a projectile wedged between two
            // held bodies piles up impulse every substep, and warm-started on the freed body it would
            // fling it off at hundreds of units a second.
            arbiter.Handle.Data.ResetImpulses();
            var other = ReferenceEquals(arbiter.Body1, Body) ? arbiter.Body2 : arbiter.Body1;
            if (other.IsActive && other.MotionType == MotionType.Dynamic) touchingAwake = true;
        }
        ApplyMotionType();
        if (!asleep || touchingAwake || !IsDynamic) return;
        Body.Velocity = default;
        Body.AngularVelocity = default;
        ForceSleep();
    }

    /// Puts a pose from the physics on the object's transform.
    public void ShowPose(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        Owner.Transform.SetWorldPoseFromPhysics(position, rotation);
        // The write-back marks the parts as moved; they moved with the body, not by code.
        foreach (var p in Parts) p.movedByCode = false;
        PoseShown = true; ShownPosition = position; ShownRotation = rotation;
    }

    public void ApplyMass()
    {
        if (Rigidbody == null || Body.MotionType != MotionType.Dynamic) return;
        try { Body.SetMassInertia(Rigidbody.Mass); }
        catch (Exception ex) { DebugLog.Exception(ex, "mass of " + Owner.Name); }
    }

    public void ApplyDamping()
    {
        if (Rigidbody == null) return;
        // Jitter2 damps once per step by a fraction; turn the per-second drag into that fraction.
        float dt = Time.FixedDeltaTime;
        float linear = Math.Clamp(1f - MathF.Exp(-Rigidbody.Drag * dt), 0f, 1f);
        float angular = Math.Clamp(1f - MathF.Exp(-Rigidbody.AngularDrag * dt), 0f, 1f);
        Body.Damping = (linear, angular);
    }

    /// Whether a step at this speed (squared) would carry the body far enough to need sweeping.
    public bool NeedsSweep(float speed2) => speed2 * (Time.FixedDeltaTime * Time.FixedDeltaTime) > CcdReach2;

    public void SetSweep(bool want)
    {
        if (want == AutoCcd) return;
        AutoCcd = want;
        UpdateCcd();
    }

    public void UpdateCcd()
    {
        bool want = Rigidbody != null && Body.MotionType == MotionType.Dynamic && AutoCcd;
        if (Body.EnableCcd != want) Body.EnableCcd = want;
    }

    public void ForceSleep()
    {
        if (Body.MotionType != MotionType.Dynamic) return;
        var island = Body.Island;
        if (island == null) return;
        try { World.Jitter.ForceSleepIsland(island); }
        catch (Exception ex) { DebugLog.Exception(ex, "sleep of " + Owner.Name); }
    }
}

/// One collider's shape inside a body.
internal sealed class ColliderShape
{
    public readonly Collider Collider;
    public readonly PhysicsBody Body;
    public readonly RigidBodyShape Shape;
    public readonly ulong Id;
    public readonly bool IsTrigger;
    /// The descendant object carrying the collider (null when it is on the body's own object), and
    /// its placement relative to the body when the shape was built.
    public readonly Transform Part;
    public readonly Vector3 PartPosition;
    public readonly Quaternion PartRotation;

    public ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape shape, Transform part,
        Vector3 partPosition, Quaternion partRotation)
    {
        Collider = collider;
        Body = body;
        Shape = shape;
        Id = shape.ShapeId;
        IsTrigger = collider.IsTrigger;
        Part = part;
        PartPosition = partPosition;
        PartRotation = partRotation;
    }
}
