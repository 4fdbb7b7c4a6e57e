using System.Numerics;
using Jitter2.Dynamics;

namespace Brakkenfall.Engine;

/// A dynamic or kinematic body. Its shape is made of the colliders on its object and on descendants
/// that carry no Rigidbody of their own. The body sits at its object's world placement: the physics
/// writes poses back after each step, and moving the object by code moves (teleports) the body.
public sealed class Rigidbody : Component
{
    float mass = 1f, drag, angularDrag = 0.05f;
    bool isKinematic, useGravity = true, continuous;
    // Hold(): in place until Release(); asleep at the hold (so not woken by the release).
    bool held, heldAsleep;
    Vector3 velocity, angularVelocity;

    /// The world's record of this body (null until the next step builds it).
    internal PhysicsBody body;
    // Continuous forces and accelerations gathered since the last step.
    internal Vector3 pendingForce, pendingAcceleration;
    internal bool hasPendingForce;
    // Sleep() or WakeUp() not yet taken up by a step.
    internal bool sleepRequested, wakeRequested;

    public float Mass
    {
        get => mass;
        set
        {
            value = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (mass == value) return;
            mass = value;
            Join();
            body?.ApplyMass();
        }
    }

    /// Held in place and not simulated, but solid: it pushes dynamic bodies, and moving its object by code moves it.
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Join();
            Unpark();
            body?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Join(); if (body != null) body.Body.AffectedByGravity = value; }
    }

    /// Linear damping per second (0 = none): velocity falls by the factor e^(−Drag·t).
    public float Drag
    {
        get => drag;
        set { drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Join(); body?.ApplyDamping(); }
    }

    /// Angular damping per second, as Drag.
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Join(); body?.ApplyDamping(); }
    }

    /// Always use swept (continuous) collision. Small fast bodies get it on their own anyway.
    public bool Continuous
    {
        get => continuous;
        set
        {
            continuous = value;
            Join();
            if (body == null) return;
            PhysicsWorld.UpdateCcdReach(body);
            body.UpdateCcd();
        }
    }

    /// Linear velocity in world units per second.
    public Vector3 Velocity
    {
        get => held ? Vector3.Zero : Join() != null ? body.Body.Velocity.ToV() : velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            velocity = value; // while held: the velocity it goes on with
            Join();
            if (value != Vector3.Zero) Unpark();
            if (held || body == null || body.Body.MotionType != MotionType.Dynamic) return;
            body.Body.Velocity = value.ToJ();
            body.SetSweep(body.NeedsSweep(value.LengthSquared()));
            if (value != Vector3.Zero) RequestWake();
        }
    }

    /// Angular velocity in radians per second about world axes (the sense of Quaternion.CreateFromAxisAngle).
    public Vector3 AngularVelocity
    {
        get => held ? Vector3.Zero : Join() != null ? body.Body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            angularVelocity = value;
            Join();
            if (value != Vector3.Zero) Unpark();
            if (held || body == null || body.Body.MotionType != MotionType.Dynamic) return;
            body.Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) RequestWake();
        }
    }

    /// Asleep: not simulated until something touches it, a force reaches it or WakeUp() is called.
    /// A held body counts as asleep.
    public bool IsSleeping
    {
        get
        {
            if (sleepRequested || held) return true;
            if (body == null || wakeRequested) return false;
            Join();
            return !body.Body.IsActive;
        }
    }

    /// Stops the body at once (its velocities and gathered forces are dropped) and puts it to sleep at
    /// the next step. Sleep works on the body's island: bodies resting on one another sleep together,
    /// so call it on every body that should stop (after reading their velocities) before the step.
    public void Sleep()
    {
        if (held) return;
        wakeRequested = false;
        ClearPendingForces();
        velocity = angularVelocity = Vector3.Zero;
        Join();
        if (body != null && body.Body.MotionType != MotionType.Dynamic) return;
        if (!sleepRequested) SceneObject.Scene.Physics.QueueSleep(this);
        sleepRequested = true;
        if (body == null) return;
        body.Body.Velocity = default;
        body.Body.AngularVelocity = default;
    }

    public void WakeUp()
    {
        if (held) return;
        sleepRequested = false;
        if (body == null) return;
        RequestWake();
    }

    /// Adds a force; see ForceMode. Continuous modes are gathered and applied in the next fixed step.
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || force == Vector3.Zero || !IsAlive || held) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                MarkPendingForce();
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                MarkPendingForce();
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / mass);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force);
                break;
        }
    }

    /// Pushes the body away from an explosion at center. The push falls off linearly to nothing at
    /// radius (measured to the body's position; radius ≤ 0 means no limit). upwardsModifier moves the
    /// apparent centre that far down, so bodies are lifted as well as thrown outwards.
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !JitterMath.IsFinite(center)) return;
        var pos = Position;
        float distance = Vector3.Distance(pos, center);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            falloff = 1f - distance / radius;
        }
        var from = center - new Vector3(0, float.IsFinite(upwardsModifier) ? upwardsModifier : 0f, 0);
        var dir = pos - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// Held in place (see Hold).
    public bool IsHeld => held;

    /// Freezes the body where it is until Release(): it leaves the simulation and stands like a static
    /// collider, so nothing pushes it, no contact wakes it and it wakes nothing; forces, pushes,
    /// Sleep() and WakeUp() are dropped meanwhile. It reads as asleep with no velocity. Its velocities
    /// and whether it was asleep are kept for Release().
    public void Hold()
    {
        if (held || !IsAlive) return;
        Join();
        bool dynamic = !isKinematic;
        heldAsleep = dynamic && IsSleeping;
        var (v, w) = heldAsleep || !dynamic ? (Vector3.Zero, Vector3.Zero) : (Velocity, AngularVelocity);
        ClearPendingForces();
        sleepRequested = wakeRequested = false;
        held = true;
        StoreVelocities(v, w);
        body?.Hold();
    }

    /// Ends a Hold(): the body goes on as it was, kinematic or not, asleep or moving with the velocities
    /// it had (or was given while held). A body asleep at the hold stays asleep until something wakes it.
    public void Release()
    {
        if (!held) return;
        held = false;
        Join();
        if (body == null || !IsAlive) return;
        bool asleep = heldAsleep && !isKinematic && velocity == Vector3.Zero && angularVelocity == Vector3.Zero;
        body.Release(asleep);
        if (asleep) return;
        Velocity = velocity;
        AngularVelocity = angularVelocity;
        if (!isKinematic) RequestWake();
    }

    public Vector3 Position => Transform.Position;

    // Parked where it came to rest (see PhysicsWorld): back into the simulation first.
    void Unpark()
    {
        if (body is { Parked: true } && !held) body.World.Unpark(body);
    }

    /// The world's record, once a step running on the worker thread is over (the world is only
    /// read or changed between steps).
    PhysicsBody Join()
    {
        body?.World.Join();
        return body;
    }
    public Quaternion Rotation => Transform.Rotation;

    void MarkPendingForce()
    {
        if (hasPendingForce) return;
        hasPendingForce = true;
        SceneObject.Scene.Physics.QueueForce(this);
    }

    internal void ClearPendingForces()
    {
        pendingForce = pendingAcceleration = Vector3.Zero;
    }

    void ChangeVelocity(Vector3 dv)
    {
        if (isKinematic || held) return;
        velocity += dv;
        Join();
        Unpark();
        if (body == null || body.Body.MotionType != MotionType.Dynamic) return;
        body.Body.Velocity += dv.ToJ();
        RequestWake();
    }

    internal void RequestWake()
    {
        Join();
        Unpark();
        if (body == null || body.Body.MotionType == MotionType.Static) return;
        sleepRequested = false;
        if (body.Body.IsActive || wakeRequested) return;
        wakeRequested = true;
        body.Body.SetActivationState(true);
        SceneObject.Scene.Physics.QueueWake(this);
    }

    /// Velocities kept while the object has no body (inactive, or not built yet).
    internal (Vector3 linear, Vector3 angular) StoredVelocities => (velocity, angularVelocity);

    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    protected internal override void OnAttached() => SceneObject.Scene.Physics.RigidbodyChanged(this);
    protected internal override void OnDetached() => SceneObject.Scene.Physics.RigidbodyDetached(this);
    protected internal override void OnActiveChanged(bool active) => SceneObject.Scene.Physics.MarkDirty(SceneObject);
}
