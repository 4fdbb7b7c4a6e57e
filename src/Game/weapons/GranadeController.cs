using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Impact bombs: explode on their first contact, except on the object named "Destroy".
public class GranadeController : LaunchedProjectile
{
    public Template explosionPrefab;
    public Template explosionParticlePrefab;
    bool done;

    /// The object that swallows bombs without an explosion.
    public const string NoExplosionName = "Destroy";

    protected override void OnContactEnter(Contact contact) => Hit(contact?.Other);

    // The far field round the plate lets falling blocks through, but a bomb landing there goes off.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.SceneObject.Layer == Layers.Ground) Hit(other.SceneObject);
    }

    void Hit(SceneObject other)
    {
        // Several contacts can arrive in one step; the first one decides.
        if (done) return;
        done = true;

        if (other == null || other.Name != NoExplosionName)
        {
            var pos = Transform.Position;
            if (explosionPrefab != null) explosionPrefab.Instantiate(pos, Transform.Rotation);
            if (OptionRules.Particles(Settings.Default) && explosionParticlePrefab != null)
                explosionParticlePrefab.Instantiate(pos, System.Numerics.Quaternion.Identity);
        }
        SceneObject.Remove();
    }
}
