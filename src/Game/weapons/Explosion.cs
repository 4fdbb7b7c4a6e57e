using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A bomb's blast: pushes every rigid body within the radius away from the centre (less with
/// distance, with some lift), flashes a point light and a fireball briefly, and plays its sound.
public class Explosion : Behaviour
{
    public float radius = 5f;
    /// Impulse at the centre (a body of mass 1 gains this speed); falls off to 0 at the radius,
    /// so heavier blocks are pushed less.
    public float force = 12f;
    /// No body gains more speed than this, however light (a remote bomb in flight weighs grams).
    public const float MaxSpeedChange = 60f;
    /// How far below the centre the push seems to come from, so bodies are lifted as well.
    public float upwardsModifier = 1f;
    public float flashSeconds = 0.3f;
    public float lifetime = 1.5f;
    public Light flashLight;
    public SceneObject fireball;
    public AudioSource audioSource;

    float age;
    float lightIntensity;
    Vector3 fireballScale;
    Material fireballMaterial;
    static readonly HashSet<Rigidbody> pushed = new();

    protected override void Start()
    {
        if (audioSource != null && Settings.Default.GetFloat("SfxVolume", 0f) > -75f) audioSource.Play();
        Push();
        if (flashLight != null) lightIntensity = flashLight.Intensity;
        if (fireball != null)
        {
            fireballScale = fireball.Transform.LocalScale;
            fireballMaterial = fireball.GetComponent<MeshRenderer>()?.Material;
        }
        SceneObject.Remove(lifetime);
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
            body.WakeUp();
            body.AddExplosionForce(MathF.Min(force, MaxSpeedChange * body.Mass), centre, radius, upwardsModifier, ForceMode.Impulse);
        }
        pushed.Clear();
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
        if (fireball != null)
        {
            fireball.Transform.LocalScale = fireballScale * (1f + 1.5f * t);
            if (fireballMaterial != null) fireballMaterial.Color = fireballMaterial.Color.WithAlpha(0.85f * (1f - t));
            if (t >= 1f) fireball.SetActive(false);
        }
    }
}
