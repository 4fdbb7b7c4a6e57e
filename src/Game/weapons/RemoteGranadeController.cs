using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Remote bombs: stick where they first touch and explode on the launcher's detonation pulse.
public class RemoteGranadeController : LaunchedProjectile
{
    public Template explosionPrefab;
    public Template explosionParticlePrefab;
    /// The launcher's object (found by name at start).
    public SceneObject generator;
    BulletGenerator launcher;

    public const string GeneratorName = "Generator";

    protected override void Start()
    {
        base.Start();
        generator = SceneManager.Find(GeneratorName);
        launcher = generator != null ? generator.GetComponent<BulletGenerator>() : null;
    }

    protected override void OnContactEnter(Contact contact) => Stick();

    // Sticks to the far field round the plate too, which lets falling blocks through.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.SceneObject.Layer == Layers.Ground) Stick();
    }

    void Stick()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (launcher == null || !launcher.granadeFlg) return;
        var pos = Transform.Position;
        if (explosionPrefab != null) explosionPrefab.Instantiate(pos, Transform.Rotation);
        // Remote bombs always show their particles, whatever "ParticleFlg" says.
        if (explosionParticlePrefab != null) explosionParticlePrefab.Instantiate(pos, System.Numerics.Quaternion.Identity);
        SceneObject.Remove();
    }
}
