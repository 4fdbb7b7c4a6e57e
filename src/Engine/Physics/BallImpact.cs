using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brakkenfall.Engine;

/// How a fast swept ball strikes a loose box: along the face it came in through, through the box's
/// middle, without gripping it.
///
/// A contact is found once per step and kept for every substep, and a fast ball travels a unit or
/// more in a step. Left to the plain contact, three things turned the ball's speed into a lift, so
/// that one iron ball threw a whole wall of blocks high into the air:
/// - the closest-feature normal: a ball that has already run into a box, or is about to pass just
///   under or over one of its edges (a ball one block tall striking a course grazes the edges of
///   the blocks above and below), gets an edge normal all but vertical, held for the whole step;
/// - the contact point at the box's edge: the push spins the struck block, whose edges dig into the
///   blocks above and below it and are pushed out upwards;
/// - friction against a ball sliding at 75 u/s: it drags a block along with the ball's spin and
///   sideways slips, capped only by a normal impulse that is huge in such a hit.
/// So the normal is the one of the face the ball came in through (the normal at the moment of the
/// hit), each body is pushed through its own middle, and the pair slides without friction.
internal static class BallImpact
{
    /// Closing speeds below this keep the plain contact (resting, rolling, slow bumps).
    public const float MinSpeed = 4f;
    /// How far past one step's travel the entry face may lie before the contact is left as found.
    const float Slack = 0.05f;

    /// The swept sphere and the box of a pair that strike as described, or false.
    static bool Pair(PhysicsBody a, PhysicsBody b, RigidBodyShape sa, RigidBodyShape sb, out bool ballIsA)
    {
        ballIsA = sa is SphereShape && a.AutoCcd && b.SingleBox;
        if (ballIsA) return Closing(a, b);
        if (sb is SphereShape && b.AutoCcd && a.SingleBox) return Closing(b, a);
        return false;
    }

    static bool Closing(PhysicsBody ball, PhysicsBody box)
    {
        var v = ball.Body.Data.Velocity.ToV() - box.Body.Data.Velocity.ToV();
        return v.LengthSquared() > MinSpeed * MinSpeed;
    }

    /// A new contact of a fast ball with a loose box: the pair slides freely (static ground and
    /// walls keep their grip, so a ball that lands still rolls).
    public static bool Strikes(PhysicsBody a, PhysicsBody b)
    {
        if (a.Shapes.Count != 1 || b.Shapes.Count != 1) return false;
        if (!Pair(a, b, a.Shapes[0].Shape, b.Shapes[0].Shape, out bool ballIsA)) return false;
        return (ballIsA ? b : a).Body.MotionType == MotionType.Dynamic;
    }

    /// A ball slowed down after its strikes grips what it still touches again, so it rolls to rest
    /// on the rubble and its island can sleep. Touches only the ball's own contacts.
    public static void Grip(PhysicsBody ball)
    {
        ball.Gliding = false;
        foreach (var arbiter in ball.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (data.Friction == 0f) data.Friction = MathF.Max(arbiter.Body1.Friction, arbiter.Body2.Friction);
        }
    }

    /// Puts the contact of a swept sphere with a single box on the face the sphere approached
    /// through. Leaves any other pair, and a sphere whose path misses the box, as it was.
    public static void Adjust(PhysicsBody pa, PhysicsBody pb, RigidBodyShape sa, RigidBodyShape sb,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!Pair(pa, pb, sa, sb, out bool ballIsA)) return;
        var ball = ballIsA ? pa : pb;
        var box = ballIsA ? pb : pa;
        float r = ((SphereShape)(ballIsA ? sa : sb)).Radius;

        ref var bd = ref ball.Body.Data;
        ref var xd = ref box.Body.Data;
        var v = bd.Velocity.ToV() - xd.Velocity.ToV();
        float speed = v.Length();
        var q = xd.Orientation.ToQ();
        var inv = Quaternion.Conjugate(q);
        var c = Vector3.Transform(bd.Position.ToV() - xd.Position.ToV(), inv);
        var d = Vector3.Transform(v / speed, inv);
        var h = box.BoxHalf;
        var e = h + new Vector3(r);
        float reach = speed * Time.FixedDeltaTime + Slack;

        // Within the box grown by the radius: the face it crossed, going back along its path.
        // Outside: the face it enters going forward, within one step.
        bool inside = MathF.Abs(c.X) <= e.X && MathF.Abs(c.Y) <= e.Y && MathF.Abs(c.Z) <= e.Z;
        int axis = -1;
        float sign = 0f;
        if (inside)
        {
            float best = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                float u = -d[i];
                if (MathF.Abs(u) < 1e-6f) continue;
                float t = (MathF.CopySign(e[i], u) - c[i]) / u;
                if (t < best) { best = t; axis = i; sign = MathF.Sign(u); }
            }
            if (axis < 0 || best > reach) return;
        }
        else
        {
            float near = float.MinValue, far = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                float u = d[i];
                if (MathF.Abs(u) < 1e-6f)
                {
                    if (MathF.Abs(c[i]) > e[i]) return;
                    continue;
                }
                float t0 = (-e[i] - c[i]) / u, t1 = (e[i] - c[i]) / u;
                if (t0 > t1) (t0, t1) = (t1, t0);
                if (t0 > near) { near = t0; axis = i; sign = -MathF.Sign(u); }
                far = MathF.Min(far, t1);
            }
            if (axis < 0 || near > far || near < 0f || near > reach) return;
        }

        // n: the face's outward normal, from the box towards the ball. The box is pushed at the
        // middle of that face, the ball at the point of its surface facing the box.
        var n = Vector3.Zero;
        n[axis] = sign;
        var worldN = Vector3.Transform(n, q);
        var facePoint = xd.Position.ToV() + worldN * h[axis];
        var ballPoint = bd.Position.ToV() - worldN * r;
        float depth = e[axis] - c[axis] * sign;
        if (!JitterMath.IsFinite(worldN) || !JitterMath.IsFinite(facePoint) || !JitterMath.IsFinite(ballPoint) || !float.IsFinite(depth)) return;
        // The contact pushes B along the normal and A against it.
        if (ballIsA) { normal = (-worldN).ToJ(); pointA = ballPoint.ToJ(); pointB = facePoint.ToJ(); }
        else { normal = worldN.ToJ(); pointA = facePoint.ToJ(); pointB = ballPoint.ToJ(); }
        penetration = depth;
    }

}
