using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Notes where a projectile first touched something its own behaviours react to (a solid contact,
/// or a trigger entry: any for the paint ball, the far field for the others). Callbacks come after
/// the step, when the solver has already moved the shot and what it struck (and a struck block's
/// contact is moved to its middle), and sometimes a step early or late; so before each step the
/// probe casts the next moves of free flight from where the shot really is against the world as it
/// stands, and a callback takes the touch those casts found. For checking predictions against
/// flights (benchmarks, tests); it needs at most one physics step a frame and the world's drawing
/// between steps off.
public class FirstTouchProbe : Behaviour
{
    public int type;
    public bool Touched { get; private set; }
    /// Where the surfaces met.
    public Vector3 Point { get; private set; }
    public Collider Other { get; private set; }
    Rigidbody body;
    // The first touch the casts found within a step's move (callbacks may come a step later), and
    // the touch within the next two steps (a contact may be made a step early).
    RaycastHit first, ahead;
    bool hasFirst, hasAhead;
    int firstAge;

    protected override void Start() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (Touched || body == null) return;
        var world = Physics.World;
        var from = Transform.Position;
        var v = body.Velocity;
        // Not yet launched: the force waits for the step, which moves it without gravity.
        bool launch = v == Vector3.Zero;
        if (launch && GetComponent<LaunchedProjectile>() is { } shot) v = shot.LaunchForce / body.Mass * Time.FixedDeltaTime;
        var one = from;
        Ballistics.Step(ref one, ref v, launch ? Vector3.Zero : world.Gravity, world.Substeps, Ballistics.DampingPerStep(body.Drag));
        var two = one;
        Ballistics.Step(ref two, ref v, world.Gravity, world.Substeps, Ballistics.DampingPerStep(body.Drag));

        if (hasFirst && ++firstAge > 2) hasFirst = false; // a graze the physics did not count
        hasAhead = Cast(world, from, two, out ahead);
        if (!hasFirst && hasAhead && ahead.Distance <= Vector3.Distance(from, one))
        {
            first = ahead;
            hasFirst = true;
            firstAge = 0;
        }
    }

    bool Cast(PhysicsWorld world, Vector3 from, Vector3 to, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        float length = Vector3.Distance(from, to);
        if (length < 1e-6f) return false;
        foreach (var f in ShotPlan.FiltersFor(type))
        {
            if (!world.SphereCast(from, ShotPlan.RadiusOf(type) + 0.005f, to - from, out var h, length, f.LayerMask, f.HitTriggers, f.Accept)) continue;
            if (found && h.Distance >= hit.Distance) continue;
            hit = h;
            found = true;
        }
        return found;
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (Touched || contact?.Collider == null) return;
        Note(contact.Collider);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Touched || other == null) return;
        if (type != Catalogue.PaintBallType && other.SceneObject.Layer != Layers.Ground) return;
        Note(other);
    }

    // An impact bomb removes itself in its contact callback, before this one is called: what the
    // step's move was about to touch is what it touched.
    protected override void OnRemoved()
    {
        if (!Touched && (hasFirst || hasAhead)) Note(hasFirst ? first.Collider : ahead.Collider);
    }

    void Note(Collider other)
    {
        Touched = true;
        Other = other;
        // A shot striking where two blocks meet touches both in one step; the callbacks may name either.
        Point = hasFirst ? first.Point : hasAhead ? ahead.Point : Transform.Position;
        Matched = hasFirst || hasAhead;
    }

    /// The touch was found on the step's own move (else Point is the shot's centre after the step).
    public bool Matched { get; private set; }
}
