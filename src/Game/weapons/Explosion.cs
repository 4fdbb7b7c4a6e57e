using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A bomb's blast: pushes every rigid body within the radius away from the centre (less with
/// distance, with some lift), flashes a point light, plays its sound, and lets its particle
/// effects (fireball, sparks, smoke) run out before it clears away.
public class Explosion : Behaviour
{
    public float radius = 5f;
    /// Impulse at the centre (a body of mass 1 gains this speed); falls off steeply beyond the core
    /// (a quarter of the radius) and to 0 at the radius. Heavier blocks are pushed less.
    public float force = 12f;
    /// No body gains more speed than this, however light (a remote bomb in flight weighs grams).
    public const float MaxSpeedChange = 60f;
    /// Share of the radius within which the push is still near its full strength.
    public const float Core = 0.25f;
    /// How far below the centre the push seems to come from, so bodies are lifted as well.
    public float upwardsModifier = 1f;
    public float flashSeconds = 0.3f;
    /// At least this long; longer while a particle of the blast can still be in the air.
    public float lifetime = 1.5f;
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
        if (flashLight != null) lightIntensity = flashLight.Intensity;
        SceneObject.Remove(MathF.Max(lifetime, LongestParticleLife()));
    }

    /// Pushes each body once, however many colliders it has in range.
    public void Push()
    {
        var centre = Transform.Position;
        var colliders = Physics.OverlapSphere(centre, radius);
        pushed.Clear();
        foreach (var c in colliders)
        {
            if (c == null || c.IsTrigger) continue;
            var body = c.AttachedRigidbody;
            if (body == null || body.IsKinematic || !pushed.Add(body)) continue;
            // The push falls off linearly inside AddExplosionForce; this extra factor makes it fall off
            // steeply, so the blocks next to the bomb are blown out and the rest of a tower falls,
            // instead of the whole tower being lifted as one.
            float d = Vector3.Distance(body.Position, centre) / (Core * radius);
            float nearness = 1f / (1f + d * d);
            body.WakeUp();
            body.AddExplosionForce(MathF.Min(force * nearness, MaxSpeedChange * body.Mass), centre, radius, upwardsModifier, ForceMode.Impulse);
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
        age += Time.DeltaTime;
        float t = Math.Clamp(age / flashSeconds, 0f, 1f);
        if (flashLight != null)
        {
            flashLight.Intensity = lightIntensity * (1f - t) * (1f - t);
            if (t >= 1f) flashLight.Enabled = false;
        }
    }
}
