/*
 * Builds the objects that launchers fire and the blasts they leave, each as a Template wrapping a
 * builder lambda. ForType turns a launcher type into one of the projectile properties, and each
 * property makes its template on first read and keeps it in a static field. Solid projectiles
 * start from Body, to which Ball adds impact sound and bullet behaviour and Bomb adds a
 * controller; the paint ball is assembled separately. A bomb's controller is handed its explosion
 * and particle templates, which are not read until the bomb's own builder runs.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The projectile, explosion and effect templates. Masses are chosen for the catalogue's forces,
/// applied once in continuous-force mode (speed gained = force / mass × 0.02):
///   normal bullet 5000 / 1 → 100 u/s, iron ball 30000 / 8 → 75 u/s, oversized iron ball 45000 / 30 → 30 u/s,
///   bombs 3000 / 2, 2.5, 3 → 30, 24, 20 u/s (lobbed), remote bomb 3 / 0.003 → 20 u/s,
///   paint ball 5000 / 3 → 33 u/s (a trigger has no swept test, so it must not outrun a thin block).
public static class WeaponTemplates
{
    /// <summary>
    /// Null until the matching property is first read; from then on the same Template instance is
    /// returned, so callers share it.
    /// </summary>
    static Template normalBullet, ironBall, bigIronBall, smallBomb, largeBomb, oversizedBomb, remoteBomb, paintBall;
    static Template smallExplosion, largeExplosion, oversizedExplosion, remoteExplosion;
    static Template smallParticles, largeParticles, oversizedParticles, remoteParticles;

    /// The projectile of a launcher type (1..8), or null.
    public static Template ForType(int type) => type switch
    {
        1 => NormalBullet, 2 => IronBall, 3 => BigIronBall, 4 => SmallBomb,
        5 => LargeBomb, 6 => OversizedBomb, 7 => RemoteBomb, 8 => PaintBall, _ => null,
    };

    public static Template NormalBullet => normalBullet ??= new Template("Bullet", () =>
        Ball("Bullet", 0.4f, 1f, new Color(0.85f, 0.72f, 0.35f), continuous: true, WeaponSounds.BulletImpact));

    public static Template IronBall => ironBall ??= new Template("MiddleBullet", () =>
        Ball("MiddleBullet", 1f, 8f, new Color(0.27f, 0.28f, 0.31f), continuous: true, WeaponSounds.IronBallImpact));

    /// <summary>
    /// Uses the same impact clip as the smaller iron ball, played at pitch 0.7 so that the heavier
    /// ball sounds deeper.
    /// </summary>
    public static Template BigIronBall => bigIronBall ??= new Template("BigBullet", () =>
        Ball("BigBullet", 2.5f, 30f, new Color(0.22f, 0.23f, 0.26f), continuous: true, WeaponSounds.IronBallImpact, pitch: 0.7f));

    public static Template SmallBomb => smallBomb ??= new Template("LowGranade", () =>
        Bomb("LowGranade", 0.5f, 2f, SmallExplosion, SmallParticles));

    public static Template LargeBomb => largeBomb ??= new Template("MiddleGranade", () =>
        Bomb("MiddleGranade", 0.8f, 2.5f, LargeExplosion, LargeParticles));

    public static Template OversizedBomb => oversizedBomb ??= new Template("HighGranade", () =>
        Bomb("HighGranade", 1.3f, 3f, OversizedExplosion, OversizedParticles));

    /// <summary>
    /// Starts from Body and not Bomb, because it carries RemoteGranadeController in place of
    /// GranadeController, along with a tag of its own and Pausable.
    /// </summary>
    public static Template RemoteBomb => remoteBomb ??= new Template("RemoteGranade", () =>
    {
        var o = Body("RemoteGranade", 0.6f, 0.003f, new Color(0.75f, 0.1f, 0.08f), continuous: true);
        o.Tag = Tags.RemoteGranade;
        // Body has already added the renderer and its material, so this has to come after that
        // call.
        o.GetComponent<MeshRenderer>().Material.SetColor(Material.EmissionColor, new Color(0.35f, 0.02f, 0.02f));
        var c = o.AddComponent<RemoteGranadeController>();
        c.explosionPrefab = RemoteExplosion;
        c.explosionParticlePrefab = RemoteParticles;
        o.AddComponent<Pausable>();
        return o;
    });

    /// <summary>
    /// Does not use Body, whose sphere is a solid collider: this one is a trigger, which reports
    /// contacts but is not bounced or stopped by them.
    /// </summary>
    public static Template PaintBall => paintBall ??= new Template("PaintBullet", () =>
    {
        var o = new SceneObject("PaintBullet");
        o.Transform.LocalScale = new Vector3(0.7f);
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var body = o.AddComponent<Rigidbody>();
        // Mass 3 keeps the step short: at about 33 u/s the ball moves 0.67 units in a 0.02 s step,
        // just under its own 0.7 diameter. A lighter ball or a stronger launch force would leave
        // gaps between the places where contact is tested.
        body.Mass = 3f;
        body.Continuous = true;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = new Material(Color.White) { EdgeStrength = 0f };
        var splash = o.AddComponent<ParticleSystem>();
        // The splash stays idle at launch; its 40 particles come out only once something plays the
        // system.
        splash.PlayOnAwake = false;
        splash.Duration = 1f;
        splash.StartLifetime = 0.7f;
        splash.StartSpeed = 4f;
        splash.StartSize = 0.18f;
        splash.Burst = 40;
        splash.GravityModifier = 1f;
        o.AddComponent<IgaguriController>();
        o.AddComponent<PaintBallController>();
        o.AddComponent<OutOfStageRemover>();
        return o;
    });

    // Explosions: radius and push grow with the bomb.
    public static Template SmallExplosion => smallExplosion ??= ExplosionTemplate("LowExplosion", 0, radius: 5f, force: 17f, flash: 5f);
    public static Template LargeExplosion => largeExplosion ??= ExplosionTemplate("MiddleExplosion", 1, radius: 7f, force: 18f, flash: 7f);
    public static Template OversizedExplosion => oversizedExplosion ??= ExplosionTemplate("HighExplosion", 2, radius: 9f, force: 22f, flash: 10f);
    /// <summary>
    /// Reaches as far as the small explosion (radius 5) but pushes less, 14 against 17. Index 3
    /// picks its own clip and falls to the default volume of 0.8.
    /// </summary>
    public static Template RemoteExplosion => remoteExplosion ??= ExplosionTemplate("RemoteExplosion", 3, radius: 5f, force: 14f, flash: 6f);

    public static Template SmallParticles => smallParticles ??= ParticleTemplate("LowExplosionParticle", 0.6f);
    public static Template LargeParticles => largeParticles ??= ParticleTemplate("MiddleExplosionParticle", 1f);
    public static Template OversizedParticles => oversizedParticles ??= ParticleTemplate("HighExplosionParticle", 1.6f);
    public static Template RemoteParticles => remoteParticles ??= ParticleTemplate("RemoteExplosionParticle", 0.8f);

    /// A dynamic sphere of the given diameter and mass.
    static SceneObject Body(string name, float diameter, float mass, Color color, bool continuous)
    {
        var o = new SceneObject(name);
        // The scale alone sets the size of both collider and mesh, so what is seen and what
        // collides stay equally wide.
        o.Transform.LocalScale = new Vector3(diameter);
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        // All callers pass true. The normal bullet at 100 u/s covers 2 units in a 0.02 s step,
        // five times its 0.4 diameter, and without a swept test could pass through a thin block.
        body.Continuous = continuous;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere;
        r.Material = new Material(color) { EdgeStrength = 0f };
        o.AddComponent<OutOfStageRemover>();
        return o;
    }

    static SceneObject Ball(string name, float diameter, float mass, Color color, bool continuous, AudioClip impact, float pitch = 1f)
    {
        var o = Body(name, diameter, mass, color, continuous);
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = impact;
        sound.Pitch = pitch;
        // Varies the pitch a little, so that repeated hits don't sound identical.
        sound.PitchJitter = 0.08f;
        o.AddComponent<IgaguriController>();
        o.AddComponent<BulletController>();
        return o;
    }

    /// <summary>
    /// Takes templates, not finished objects: the controller only holds them, and no blast exists
    /// while the bomb is in flight.
    /// </summary>
    static SceneObject Bomb(string name, float diameter, float mass, Template explosion, Template particles)
    {
        var o = Body(name, diameter, mass, new Color(0.16f, 0.17f, 0.2f), continuous: true);
        o.GetComponent<MeshRenderer>().Material.SetColor(Material.EmissionColor, new Color(0.12f, 0.05f, 0.0f));
        var c = o.AddComponent<GranadeController>();
        c.explosionPrefab = explosion;
        c.explosionParticlePrefab = particles;
        return o;
    }

    /// <summary>
    /// Makes a new Template on each call; the caching is done by the properties above. The size
    /// index selects only the sound and its volume, while radius also scales the light and the
    /// fireball.
    /// </summary>
    static Template ExplosionTemplate(string name, int size, float radius, float force, float flash) => new Template(name, () =>
    {
        var o = new SceneObject(name);
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.7f, 0.35f);
        light.Intensity = flash;
        // The light reaches well past the push: radius 5 gives 12.5, radius 9 gives 22.5.
        light.Range = radius * 2.5f;

        // A child of the explosion, so it moves with it and is removed with it.
        var ball = new SceneObject("Fireball", o.Transform);
        ball.Transform.LocalScale = new Vector3(radius * 0.45f);
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere;
        r.CastShadows = false;
        // Unlit keeps the fireball's colour independent of scene lighting, and Transparent is what
        // lets the 0.85 alpha show.
        r.Material = new Material(new Color(1f, 0.62f, 0.2f, 0.85f)) { Unlit = true, Transparent = true, EdgeStrength = 0f };

        var sound = o.AddComponent<AudioSource>();
        sound.Clip = WeaponSounds.Explosion(size);
        sound.Volume = size switch { 0 => 0.65f, 1 => 0.85f, 2 => 1f, _ => 0.8f };
        sound.PitchJitter = 0.05f;

        // Comes last because it is given the light, fireball and sound source made above.
        var e = o.AddComponent<Explosion>();
        e.radius = radius;
        e.force = force;
        e.upwardsModifier = 0.6f;
        e.verticalShare = 0.25f;
        e.flashLight = light;
        e.fireball = ball;
        e.audioSource = sound;
        return o;
    });

    /// Smoke that rises slowly, with sparks that fly out and fall; removed when the smoke is done.
    static Template ParticleTemplate(string name, float scale) => new Template(name, () =>
    {
        var o = new SceneObject(name);
        var smoke = o.AddComponent<ParticleSystem>();
        smoke.StartColor = new Color(0.35f, 0.33f, 0.31f, 0.8f);
        smoke.Duration = 2.5f;
        smoke.StartLifetime = 2.2f;
        smoke.StartSpeed = 2.2f * scale;
        smoke.StartSize = 1.1f * scale;
        // The cast drops the fraction and the 6 keeps small blasts from looking sparse: scale 0.6
        // gives 14 + 6 = 20, scale 1.6 gives 38 + 6 = 44.
        smoke.Burst = (int)(24 * scale) + 6;
        smoke.GravityModifier = -0.08f;
        o.AddComponent<AutoDestoryPartcle>();

        // Sparks need a system of their own, since they fall under full gravity while the smoke
        // drifts up.
        var sparksObj = new SceneObject("Sparks", o.Transform);
        var sparks = sparksObj.AddComponent<ParticleSystem>();
        sparks.StartColor = new Color(1f, 0.75f, 0.3f);
        sparks.Duration = 1.2f;
        sparks.StartLifetime = 0.9f;
        sparks.StartSpeed = 11f * scale;
        // The fixed 0.06 makes size grow more slowly than scale: 0.156 at scale 0.6, 0.316 at 1.6.
        sparks.StartSize = 0.16f * scale + 0.06f;
        sparks.Burst = (int)(50 * scale) + 10;
        sparks.GravityModifier = 1f;
        sparksObj.AddComponent<AutoDestoryPartcle>();
        return o;
    });
}
