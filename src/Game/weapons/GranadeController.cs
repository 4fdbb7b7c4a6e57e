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

    protected override void OnContactEnter(Contact contact)
    {
        // Several contacts can arrive in one step; the first one decides.
        if (done) return;
        done = true;

        var other = contact?.Other;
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
