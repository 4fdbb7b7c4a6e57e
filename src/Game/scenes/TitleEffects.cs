using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The title screen's explosion and its extra particle effect.
public static class TitleEffects
{
    /// A blast that throws the fallen lettering apart, with a flash and sparks.
    public static readonly Template Explosion = new("TitleExplosion", () =>
    {
        var o = new SceneObject("TitleExplosion");
        o.AddComponent<TitleBlast>();
        var flash = o.AddComponent<Light>();
        flash.Kind = LightKind.Point;
        flash.Color = new Color(1f, 0.62f, 0.25f);
        flash.Intensity = 4f;
        flash.Range = 16f;
        var sparks = o.AddComponent<ParticleSystem>();
        sparks.StartColor = new Color(1f, 0.66f, 0.22f);
        sparks.Burst = 70;
        sparks.StartSpeed = 9f;
        sparks.StartLifetime = 0.8f;
        sparks.StartSize = 0.35f;
        sparks.GravityModifier = 0.6f;
        sparks.Duration = 1f;
        return o;
    });

    /// Dust and smoke, created only when particles are on.
    public static readonly Template Debris = new("TitleExplosionParticle", () =>
    {
        var o = new SceneObject("TitleExplosionParticle");
        var dust = o.AddComponent<ParticleSystem>();
        dust.StartColor = new Color(0.55f, 0.52f, 0.50f, 0.85f);
        dust.Burst = 45;
        dust.StartSpeed = 3.5f;
        dust.StartLifetime = 1.8f;
        dust.StartSize = 0.9f;
        dust.GravityModifier = -0.05f;
        dust.Duration = 2f;
        o.Remove(3f);
        return o;
    });
}
