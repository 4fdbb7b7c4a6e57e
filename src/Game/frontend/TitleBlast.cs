using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The title screen's own explosion: pushes the lettering pieces near it outwards and upwards,
/// with a flash and a burst of sparks, then clears itself away.
public class TitleBlast : Behaviour
{
    public float force = 5f;
    public float radius = 8f;
    public float upwardsModifier = 1.5f;
    public float flashSeconds = 0.35f;
    public float lifeSeconds = 3f;
    Light flash;
    float age;
    float flashIntensity;

    protected override void Start()
    {
        var centre = Transform.Position;
        foreach (var piece in SceneManager.FindAllWithTag(Tags.Title))
        {
            var body = piece.GetComponent<Rigidbody>();
            if (body == null || body.IsKinematic) continue;
            body.AddExplosionForce(force, centre, radius, upwardsModifier, ForceMode.Impulse);
        }
        flash = GetComponent<Light>();
        if (flash) flashIntensity = flash.Intensity;
        SceneObject.Remove(lifeSeconds);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (flash) flash.Intensity = age < flashSeconds ? flashIntensity * (1f - age / flashSeconds) : 0f;
    }
}
