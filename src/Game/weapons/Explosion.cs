using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A bomb's blast: pushes every rigid body within the radius away from the centre (less with
/// distance, with some lift), flashes a point light, plays its sound, and lets its particle
/// effects (fireball, sparks, smoke) run out before it clears away.
public class Explosion : Behaviour
{
    public float radius = 5f;
    /// Impulse at the centre (a body of mass 1 gains this speed); falls off linearly to 0 at the
    /// radius. Heavier blocks are pushed less.
    public float force = 12f;
    /// No body gains more speed than this, however light (a remote bomb in flight weighs grams).
    public const float MaxSpeedChange = 60f;
    /// How far below the centre the push seems to come from, so bodies are lifted as well.
    public float upwardsModifier = 1f;
    /// How much a body's height above or below that point tilts its push up or down (1: straight
    /// away from it). Blocks above a bomb pushed steeply up only shove into the storeys they carry
    /// (or fly high); pushed flatter, they are knocked out of the wall.
    public float verticalShare = 1f;
    public float flashSeconds = 0.3f;
    /// At least this long; longer while a particle of the blast can still be in the air.
    public float lifetime = 1.5f;
    /// How hard the blast shakes the view, in degrees at the camera (0: not at all; the big bombs).
    public float shake;
    public Light flashLight;
    /// The burst of fire puffs (a particle system that grows, glows and fades by itself).
    public SceneObject fireball;
    public AudioSource audioSource;

    float age;
    float lightIntensity;
    static readonly HashSet<Rigidbody> pushed = new();

    protected override void Start()
    {
        if (audioSource != null && SoundRules.EffectsAudible()) audioSource.Play();
        Push();
        CameraShake.Blast(Transform.Position, shake);
        if (flashLight != null) lightIntensity = flashLight.Intensity;
        SceneObject.Remove(MathF.Max(lifetime, LongestParticleLife()));
    }

    /// Pushes each body once, however many colliders it has in range: an impulse falling off
    /// linearly with the distance from the centre to nothing at the radius.
    public void Push()
    {
        var centre = Transform.Position;
        var from = centre - new Vector3(0, upwardsModifier, 0);
        var colliders = Physics.OverlapSphere(centre, radius);
        pushed.Clear();
        foreach (var c in colliders)
        {
            if (c == null || c.IsTrigger) continue;
            var body = c.AttachedRigidbody;
            if (body == null || body.IsKinematic || !pushed.Add(body)) continue;
            float distance = Vector3.Distance(body.Position, centre);
            if (distance >= radius) continue;
            // Linear and no steeper: blocks side by side must get nearly the same push, so those by
            // the bomb tear out of the wall together. A block pushed much harder than its neighbours
            // runs straight into them, and the contacts share its momentum out over the whole
            // building, which rocks a little and loses nothing.
            float impulse = MathF.Min(force, MaxSpeedChange * body.Mass) * (1f - distance / radius);
            var away = body.Position - from;
            away.Y *= verticalShare;
            var dir = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
            body.WakeUp();
            body.AddForce(dir * impulse, ForceMode.Impulse);
        }
        pushed.Clear();
    }

    float LongestParticleLife()
    {
        float longest = 0f;
        foreach (var ps in SceneObject.GetComponentsInChildren<ParticleSystem>())
            longest = MathF.Max(longest, ps.MaxLifetime + 0.05f);
        return longest;
    }

    protected override void Update()
    {
        if (age > flashSeconds) return;
        age += Time.WorldDeltaTime;
        float t = Math.Clamp(age / flashSeconds, 0f, 1f);
        if (flashLight != null)
        {
            flashLight.Intensity = lightIntensity * (1f - t) * (1f - t);
            if (t >= 1f) flashLight.Enabled = false;
        }
    }
}
