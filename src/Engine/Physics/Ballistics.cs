using System.Numerics;

namespace Brakkenfall.Engine;

/// Free flight of a body as the physics steps it, and where a flying sphere first touches something.
/// A fixed step is split into the world's substeps; each substep adds gravity to the velocity and
/// then moves the position by it; linear damping takes its share once a step. A body's first step in
/// the world (a projectile's launch step) carries it at the launch velocity without gravity. Predictions
/// made this way are the flight itself, not an approximation of it.
public static class Ballistics
{
    /// The longest flight looked at (a shot at the sky comes down within this).
    public const float MaxSeconds = 10f;

    /// Steps looked at by one cast at first: the path bends little within them, so one fatter cast
    /// along their chord says whether anything is near, and only then is it cast step by step.
    const int StepsPerChord = 5;

    /// Linear damping fraction per step of a body with this drag (what the world gives Jitter2).
    public static float DampingPerStep(float drag) => Math.Clamp(1f - MathF.Exp(-Math.Max(0f, drag) * Time.FixedDeltaTime), 0f, 1f);

    /// One fixed step of free flight.
    public static void Step(ref Vector3 position, ref Vector3 velocity, Vector3 gravity, int substeps, float dampingPerStep)
    {
        substeps = Math.Max(1, substeps);
        float h = Time.FixedDeltaTime / substeps;
        for (int i = 0; i < substeps; i++)
        {
            velocity += gravity * h;
            position += velocity * h;
        }
        velocity *= 1f - dampingPerStep;
    }

    /// What a flight query may touch: the layers, whether triggers count, and an optional test that
    /// turns colliders down (the shot's own kind in the air, say).
    public readonly record struct Filter(int LayerMask, bool HitTriggers, Func<Collider, bool> Accept = null);

    /// Flies a sphere collider of this radius (its shape carries the physics' skin) from start at velocity, step by step as the world would, and finds
    /// the first collider it touches (under each filter; the nearest of them wins). path gets the centre
    /// at the start and after each step, ending with the centre at the touch. touchCentre is where the
    /// centre is when it touches; without a touch, where the flight was given up. launched: the body
    /// enters the world with this velocity (its first step has no gravity).
    public static bool FirstTouch(PhysicsWorld world, Vector3 start, Vector3 velocity, float radius, float drag,
        ReadOnlySpan<Filter> filters, List<Vector3> path, out RaycastHit hit, out Vector3 touchCentre, bool launched = true,
        float maxSeconds = MaxSeconds)
    {
        hit = default;
        path?.Clear();
        path?.Add(start);
        touchCentre = start;
        if (world == null || !JitterMath.IsFinite(start) || !JitterMath.IsFinite(velocity)) return false;
        var gravity = world.Gravity;
        int substeps = world.Substeps;
        float damping = DampingPerStep(drag);
        radius += Collider.Skin;
        int maxSteps = (int)MathF.Ceiling(Math.Max(0f, maxSeconds) / Time.FixedDeltaTime);
        // How far a path may leave the chord of StepsPerChord steps: gravity's bend over their time.
        float t = StepsPerChord * Time.FixedDeltaTime;
        float bend = gravity.Length() * t * t / 8f + 0.01f;

        Span<Vector3> centres = stackalloc Vector3[StepsPerChord + 1];
        var p = start;
        var v = velocity;
        for (int done = 0; done < maxSteps;)
        {
            int n = Math.Min(StepsPerChord, maxSteps - done);
            centres[0] = p;
            for (int i = 1; i <= n; i++)
            {
                Step(ref p, ref v, launched && done == 0 && i == 1 ? Vector3.Zero : gravity, substeps, damping);
                centres[i] = p;
            }
            if (Cast(world, centres[0], centres[n] - centres[0], radius + bend, filters, out _))
            {
                for (int i = 1; i <= n; i++)
                {
                    var from = centres[i - 1];
                    if (Cast(world, from, centres[i] - from, radius, filters, out hit))
                    {
                        touchCentre = from + Vector3.Normalize(centres[i] - from) * hit.Distance;
                        path?.Add(touchCentre);
                        return true;
                    }
                    path?.Add(centres[i]);
                }
            }
            else if (path != null)
                for (int i = 1; i <= n; i++) path.Add(centres[i]);
            done += n;
        }
        touchCentre = p;
        return false;
    }

    // The nearest touch along one straight move under any of the filters.
    static bool Cast(PhysicsWorld world, Vector3 from, Vector3 move, float radius, ReadOnlySpan<Filter> filters, out RaycastHit hit)
    {
        hit = default;
        float length = move.Length();
        if (length < 1e-6f) return false;
        bool found = false;
        foreach (var f in filters)
        {
            if (!world.SphereCast(from, radius, move, out var h, length, f.LayerMask, f.HitTriggers, f.Accept)) continue;
            if (found && h.Distance >= hit.Distance) continue;
            hit = h;
            found = true;
        }
        return found;
    }
}
