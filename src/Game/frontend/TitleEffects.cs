using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The title screen's explosion and its extra particle effect: the launcher's large blast and
/// its smoke and sparks. The title plays its own explosion sound once, so the blast stays silent.
public static class TitleEffects
{
    public const float Radius = 8f, Force = 6f;

    public static readonly Template Explosion = new("TitleExplosion", () =>
    {
        var o = WeaponTemplates.LargeExplosion.Instantiate();
        o.Name = "TitleExplosion";
        var blast = o.GetComponent<Explosion>();
        if (blast != null)
        {
            blast.radius = Radius;
            blast.force = Force;
            blast.upwardsModifier = 1.5f;
            blast.verticalShare = 1f; // the lettering flies up in arcs, not out along the ground
            if (blast.audioSource != null) blast.audioSource.Enabled = false;
        }
        return o;
    });

    public static readonly Template Debris = new("TitleExplosionParticle", () =>
    {
        var o = WeaponTemplates.LargeParticles.Instantiate();
        o.Name = "TitleExplosionParticle";
        return o;
    });
}
