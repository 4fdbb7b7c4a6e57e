using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A short shake of the view at a big bomb's blast, weaker the farther the blast is from the camera.
/// It only turns the aim of the placed camera (FollowCamera adds it when it places itself): the
/// orbit's angles and distance are never touched. It runs on the world clock, so slow motion
/// shows it slowed with the blast.
public class CameraShake : Behaviour
{
    public const float Seconds = 0.45f;
    /// Distance at which a blast shakes the view half as much as one at the camera.
    public const float HalfAt = 40f;

    float amplitude, age = -1f;
    float phaseX, phaseY;
    static readonly Random rng = new(4242);

    /// Whether a shake is under way.
    public bool Shaking => age >= 0f && age < Seconds;

    /// Share of a blast's strength felt at a distance from it.
    public static float Falloff(float distance) => 1f / (1f + MathF.Max(0f, distance) / HalfAt);

    /// A blast of this strength (degrees of view at the camera) at a point: the main camera's shake
    /// starts, when the options want it and it is stronger than the one still running.
    public static void Blast(Vector3 at, float strength)
    {
        if (!(strength > 0f) || !OptionRules.CameraShake(Settings.Default)) return;
        var shake = SceneManager.FindBehaviour<CameraShake>();
        if (shake) shake.Kick(at, strength);
    }

    public void Kick(Vector3 at, float strength)
    {
        float a = strength * Falloff(Vector3.Distance(Transform.Position, at));
        if (!(a > 0f) || (Shaking && a <= Current())) return;
        amplitude = a;
        age = 0f;
        phaseX = (float)rng.NextDouble() * MathF.Tau;
        phaseY = (float)rng.NextDouble() * MathF.Tau;
    }

    protected override void Update()
    {
        if (age < 0f) return;
        age += Time.WorldDeltaTime;
        if (age >= Seconds) age = -1f;
    }

    // The envelope: a hard start that dies away.
    float Current()
    {
        if (!Shaking) return 0f;
        float left = 1f - age / Seconds;
        return amplitude * left * left;
    }

    /// The turn of the aim now, in degrees (yaw, pitch): two uneven wobbles per axis, so it jolts
    /// rather than swings.
    public Vector2 Angles
    {
        get
        {
            float a = Current();
            if (a == 0f) return Vector2.Zero;
            float t = age * MathF.Tau;
            return a * new Vector2(
                0.65f * MathF.Sin(t * 17f + phaseX) + 0.35f * MathF.Sin(t * 29f + phaseY),
                0.65f * MathF.Sin(t * 13f + phaseY) + 0.35f * MathF.Sin(t * 31f + phaseX));
        }
    }
}
