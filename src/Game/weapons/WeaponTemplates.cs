/*
 * Supplies the templates that launched projectiles and their blasts are made from. ForType maps a
 * launcher number to a property, which creates its template on first read and keeps it in a static
 * field; the builder handed to the template assembles the object. Balls and bombs start from Body,
 * which takes size and mass from the bodies table. ShotPlan reads the same table through BodyOf,
 * so a change there moves the real shot and the predicted one together. Bombs carry references to
 * an explosion template and a particle template, whose looks are scaled by bomb.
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
    /// Null until the matching property is first read; ??= then fills the field and later reads
    /// return that same template. Nothing here clears them, so a template once made stays in use.
    /// </summary>
    static Template normalBullet, ironBall, bigIronBall, smallBomb, largeBomb, oversizedBomb, remoteBomb, paintBall;
    static Template smallExplosion, largeExplosion, oversizedExplosion, remoteExplosion;
    static Template smallParticles, largeParticles, oversizedParticles, remoteParticles;

    /// Diameter and mass of each projectile type (1..8), the one table the templates and the flight
    /// prediction read.
    static readonly (float diameter, float mass)[] bodies =
    {
        (0.4f, 1f), (1f, 8f), (2.5f, 30f), (0.5f, 2f), (0.8f, 2.5f), (1.3f, 3f), (0.6f, 0.003f), (0.7f, 3f),
    };

    /// The body of a launcher type (1..8); (0, 0) for any other.
    public static (float diameter, float mass) BodyOf(int type) => type >= 1 && type <= bodies.Length ? bodies[type - 1] : (0f, 0f);

    /// The projectile of a launcher type (1..8), or null.
    public static Template ForType(int type) => type switch
    {
        1 => NormalBullet, 2 => IronBall, 3 => BigIronBall, 4 => SmallBomb,
        5 => LargeBomb, 6 => OversizedBomb, 7 => RemoteBomb, 8 => PaintBall, _ => null,
    };

    /// <summary>
    /// The number passed to Ball must be the one ForType uses for this property, because Body looks
    /// up size and mass by it: 1 reads bodies[0], a sphere 0.4 across with mass 1.
    /// </summary>
    public static Template NormalBullet => normalBullet ??= new Template("Bullet", () =>
        Ball("Bullet", 1, new Color(0.85f, 0.72f, 0.35f), continuous: true, WeaponSounds.BulletImpact));

    public static Template IronBall => ironBall ??= new Template("MiddleBullet", () =>
        Ball("MiddleBullet", 2, new Color(0.27f, 0.28f, 0.31f), continuous: true, WeaponSounds.IronBallImpact));

    /// <summary>
    /// Shares the iron ball's impact clip; the pitch of 0.7 makes the heavier ball sound deeper.
    /// </summary>
    public static Template BigIronBall => bigIronBall ??= new Template("BigBullet", () =>
        Ball("BigBullet", 3, new Color(0.22f, 0.23f, 0.26f), continuous: true, WeaponSounds.IronBallImpact, pitch: 0.7f));

    /// <summary>
    /// The explosion and particle properties are read inside the builder, so they are looked up
    /// when the builder runs and not as a condition for naming this template.
    /// </summary>
    public static Template SmallBomb => smallBomb ??= new Template("LowGranade", () =>
        Bomb("LowGranade", 4, SmallExplosion, SmallParticles));

    public static Template LargeBomb => largeBomb ??= new Template("MiddleGranade", () =>
        Bomb("MiddleGranade", 5, LargeExplosion, LargeParticles));

    public static Template OversizedBomb => oversizedBomb ??= new Template("HighGranade", () =>
        Bomb("HighGranade", 6, OversizedExplosion, OversizedParticles));

    /// <summary>
    /// Uses Body but not Bomb, since it needs its own controller, a tag and Pausable. Its mass of
    /// 0.003 goes with a catalogue force of 3, so neither can be changed alone; the mass must also
    /// stay above 1e-4, the floor that ShotPlan.Speed divides by, or the prediction would no longer
    /// match the table.
    /// </summary>
    public static Template RemoteBomb => remoteBomb ??= new Template("RemoteGranade", () =>
    {
        var o = Body("RemoteGranade", 7, new Color(0.75f, 0.1f, 0.08f), continuous: true);
        o.Tag = Tags.RemoteGranade;
        // Body makes a new material on each call, so the red glow set here does not spread to the
        // other projectiles.
        o.GetComponent<MeshRenderer>().Material.SetColor(Material.EmissionColor, new Color(0.35f, 0.02f, 0.02f));
        var c = o.AddComponent<RemoteGranadeController>();
        c.explosionPrefab = RemoteExplosion;
        c.explosionParticlePrefab = RemoteParticles;
        o.AddComponent<Pausable>();
        return o;
    });

    /// <summary>
    /// Assembled by hand and not through Body because its collider is a trigger. At about 33 u/s it
    /// moves some 0.67 units in a 0.02 s step, just under its diameter of 0.7, so its positions in
    /// successive steps still overlap. More force, less mass or a smaller ball would open gaps
    /// between them.
    /// </summary>
    public static Template PaintBall => paintBall ??= new Template("PaintBullet", () =>
    {
        var o = new SceneObject("PaintBullet");
        // The table row comes from Catalogue.PaintBallType while ForType writes the number 8; the
        // two must agree, or the ball gets another type's size and mass.
        var (diameter, mass) = BodyOf(Catalogue.PaintBallType);
        o.Transform.LocalScale = new Vector3(diameter);
        // ShotPlan.FiltersFor depends on this flag: for this type it also tests against triggers.
        // Change both together, or the preview will stop at different things from the ball.
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Continuous = true;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = new Material(Color.White) { EdgeStrength = 0f };
        var splash = o.AddComponent<ParticleSystem>();
        // Keeps the 40 droplets from bursting as soon as the ball appears; the splash waits until
        // it is played.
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
        o.AddComponent<HiddenNearCamera>();
        return o;
    });

    // Explosions: radius and push grow with the bomb.
    public static Template SmallExplosion => smallExplosion ??= ExplosionTemplate("LowExplosion", 0, radius: 5f, force: 17f, flash: 5f);
    public static Template LargeExplosion => largeExplosion ??= ExplosionTemplate("MiddleExplosion", 1, radius: 7f, force: 18f, flash: 7f);
    public static Template OversizedExplosion => oversizedExplosion ??= ExplosionTemplate("HighExplosion", 2, radius: 9f, force: 22f, flash: 10f);
    /// <summary>
    /// Size 3 has no arm of its own in the size switches and takes their defaults: volume 0.8,
    /// visual scale 0.8 and no shake. It reaches as far as the small bomb's blast but pushes less,
    /// 14 against 17.
    /// </summary>
    public static Template RemoteExplosion => remoteExplosion ??= ExplosionTemplate("RemoteExplosion", 3, radius: 5f, force: 14f, flash: 6f);

    /// <summary>
    /// These scales repeat the values in VisualScale by hand, so a change there must be made here
    /// too, or the extra smoke will no longer fit its blast.
    /// </summary>
    public static Template SmallParticles => smallParticles ??= ParticleTemplate("LowExplosionParticle", 0.6f);
    public static Template LargeParticles => largeParticles ??= ParticleTemplate("MiddleExplosionParticle", 1f);
    public static Template OversizedParticles => oversizedParticles ??= ParticleTemplate("HighExplosionParticle", 1.6f);
    public static Template RemoteParticles => remoteParticles ??= ParticleTemplate("RemoteExplosionParticle", 0.8f);

    /// A dynamic sphere of a type's diameter and mass.
    static SceneObject Body(string name, int type, Color color, bool continuous)
    {
        // A type outside 1..8 would give (0, 0), a sphere with no size and no mass, so callers
        // must pass a number that has a row.
        var (diameter, mass) = BodyOf(type);
        var o = new SceneObject(name);
        // The diameter serves directly as the scale because the sphere is one unit across at scale
        // 1; ShotPlan.RadiusOf relies on this when it halves the same number.
        o.Transform.LocalScale = new Vector3(diameter);
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        // A normal bullet at 100 u/s covers 2 units in a 0.02 s step, five times its own diameter,
        // so testing only where it ends up could miss a block in between.
        body.Continuous = continuous;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere;
        r.Material = new Material(color) { EdgeStrength = 0f };
        o.AddComponent<OutOfStageRemover>();
        o.AddComponent<HiddenNearCamera>();
        return o;
    }

    static SceneObject Ball(string name, int type, Color color, bool continuous, AudioClip impact, float pitch = 1f)
    {
        var o = Body(name, type, color, continuous);
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = impact;
        sound.Pitch = pitch;
        sound.PitchJitter = 0.08f;
        o.AddComponent<IgaguriController>();
        o.AddComponent<BulletController>();
        return o;
    }

    /// <summary>
    /// No AudioSource is added, unlike in Ball: the bang belongs to the explosion template, which
    /// has its own object and sound.
    /// </summary>
    static SceneObject Bomb(string name, int type, Template explosion, Template particles)
    {
        var o = Body(name, type, new Color(0.16f, 0.17f, 0.2f), continuous: true);
        o.GetComponent<MeshRenderer>().Material.SetColor(Material.EmissionColor, new Color(0.12f, 0.05f, 0.0f));
        var c = o.AddComponent<GranadeController>();
        c.explosionPrefab = explosion;
        c.explosionParticlePrefab = particles;
        return o;
    }

    /// <summary>
    /// radius and force set the blast's reach and push, while size picks the clip, volume, shake
    /// and visual scale. They are independent: a larger radius widens the light (7 gives a range of
    /// 17.5) but leaves the fireball as it was.
    /// </summary>
    static Template ExplosionTemplate(string name, int size, float radius, float force, float flash) => new Template(name, () =>
    {
        var o = new SceneObject(name);
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.7f, 0.35f);
        light.Intensity = flash;
        light.Range = radius * 2.5f;

        // What every blast shows, whatever "ParticleFlg" says: fire, sparks and smoke.
        float scale = VisualScale(size);
        // Only the fireball's object is kept, for the Explosion component below; the flash, sparks
        // and smoke are left to run by themselves.
        var ball = BlastFire(o, scale);
        BlastSparks(o, scale);
        BlastSmoke(o, scale);

        var sound = o.AddComponent<AudioSource>();
        sound.Clip = WeaponSounds.Explosion(size);
        sound.Volume = size switch { 0 => 0.65f, 1 => 0.85f, 2 => 1f, _ => 0.8f };
        sound.PitchJitter = 0.05f;

        var e = o.AddComponent<Explosion>();
        e.radius = radius;
        e.force = force;
        e.upwardsModifier = 0.6f;
        e.verticalShare = 0.25f;
        e.shake = Shake(size);
        e.flashLight = light;
        e.fireball = ball;
        e.audioSource = sound;
        return o;
    });

    /// How hard a blast shakes the view, by bomb: only the large and the oversized bombs do.
    static float Shake(int size) => size switch { 1 => 1.2f, 2 => 2.5f, _ => 0f };

    /// Size of a blast's effects by bomb (small, large, oversized, remote).
    static float VisualScale(int size) => size switch { 0 => 0.6f, 1 => 1f, 2 => 1.6f, _ => 0.8f };

    /// <summary>
    /// Puts each effect on a child object of its own, so one blast can run several particle systems
    /// with different settings. The child is also handed out for callers that need more than the
    /// system.
    /// </summary>
    static ParticleSystem Effect(SceneObject parent, string name, out SceneObject obj)
    {
        obj = new SceneObject(name, parent.Transform);
        return obj.AddComponent<ParticleSystem>();
    }

    /// A white-hot flash and a ball of fire puffs that swells, reddens and fades within a second.
    static SceneObject BlastFire(SceneObject parent, float scale)
    {
        var flash = Effect(parent, "Flash", out _);
        flash.Blend = ParticleBlend.Additive;
        flash.StartColor = new Color(1f, 0.92f, 0.75f, 0.6f);
        flash.EndColor = new Color(1f, 0.55f, 0.15f, 0f);
        flash.Duration = flash.StartLifetime = 0.2f;
        flash.StartSpeed = 0f;
        flash.StartSize = 3.6f * scale;
        flash.EndSizeFactor = 1.5f;
        flash.Burst = 2;
        flash.GravityModifier = 0f;

        var fire = Effect(parent, "Fireball", out var ball);
        fire.Blend = ParticleBlend.Additive;
        fire.StartColor = new Color(1f, 0.56f, 0.18f, 0.85f);
        fire.EndColor = new Color(0.45f, 0.06f, 0.02f, 0f);
        fire.Duration = fire.StartLifetime = 0.8f;
        fire.LifetimeSpread = 0.45f;
        fire.StartSpeed = 4f * scale;
        fire.SpeedSpread = 0.7f;
        fire.Drag = 3.5f;
        fire.EmitRadius = 0.5f * scale;
        fire.BaseVelocity = new Vector3(0f, 1.2f * scale, 0f);
        fire.Hemisphere = true;
        fire.StartSize = 2.0f * scale;
        fire.SizeSpread = 0.45f;
        fire.EndSizeFactor = 2.3f;
        // The cast drops the fraction and the fixed 8 keeps small blasts from looking thin: scale
        // 0.6 gives 8 + 8 = 16 puffs, scale 1.6 gives 22 + 8 = 30.
        fire.Burst = (int)(14 * scale) + 8;
        fire.GravityModifier = -0.2f;
        return ball;
    }

    /// Bright streaks that fly out fast and fall in arcs.
    static void BlastSparks(SceneObject parent, float scale)
    {
        var sparks = Effect(parent, "Sparks", out _);
        sparks.Blend = ParticleBlend.Additive;
        sparks.StartColor = new Color(1f, 0.88f, 0.5f, 1f);
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        sparks.Duration = sparks.StartLifetime = 1.1f;
        sparks.LifetimeSpread = 0.5f;
        // Height and range under gravity grow with the square of the speed, so the root makes the
        // sparks' reach grow roughly in line with scale: about 11.6 at 0.6 and 19 at 1.6.
        sparks.StartSpeed = 15f * MathF.Sqrt(scale);
        sparks.SpeedSpread = 0.6f;
        sparks.Drag = 0.9f;
        sparks.EmitRadius = 0.3f * scale;
        sparks.Hemisphere = true;
        // The fixed 0.06 keeps sparks visible at small scales: 0.12 at scale 0.6, where scaling
        // alone would give 0.06.
        sparks.StartSize = 0.1f * scale + 0.06f;
        sparks.EndSizeFactor = 0.6f;
        sparks.Stretch = 0.03f;
        sparks.Burst = (int)(28 * scale) + 10;
        sparks.GravityModifier = 1f;
    }

    /// Soft grey puffs that thicken as the fire dies, then rise, swell and thin out.
    static void BlastSmoke(SceneObject parent, float scale)
    {
        var smoke = Effect(parent, "Smoke", out _);
        // Blend stays at its default here, unlike for the fire and sparks, because additive
        // drawing can only brighten what is behind it and could not show dark smoke.
        smoke.StartColor = new Color(0.3f, 0.28f, 0.27f, 0.8f);
        smoke.EndColor = new Color(0.72f, 0.71f, 0.7f, 0f);
        smoke.FadeIn = 0.2f;
        smoke.Shading = 1f;
        smoke.Duration = smoke.StartLifetime = 2.8f;
        smoke.LifetimeSpread = 0.35f;
        smoke.StartSpeed = 2.5f * scale;
        smoke.SpeedSpread = 0.6f;
        smoke.Drag = 1.6f;
        smoke.EmitRadius = 0.8f * scale;
        smoke.BaseVelocity = new Vector3(0f, 1.4f * scale, 0f);
        smoke.Hemisphere = true;
        smoke.StartSize = 2.2f * scale;
        smoke.SizeSpread = 0.35f;
        smoke.EndSizeFactor = 2.6f;
        smoke.Burst = (int)(12 * scale) + 8;
        smoke.GravityModifier = -0.25f; // buoyant: against the drag it climbs at about 1.5 u/s
    }

    /// The extra effect ("ParticleFlg" on, and always for remote bombs): a dark column of smoke
    /// that climbs higher and lingers, and embers that drift down; removed when the smoke is done.
    static Template ParticleTemplate(string name, float scale) => new Template(name, () =>
    {
        var o = new SceneObject(name);
        var smoke = o.AddComponent<ParticleSystem>();
        smoke.StartColor = new Color(0.26f, 0.25f, 0.24f, 0.65f);
        smoke.EndColor = new Color(0.62f, 0.62f, 0.62f, 0f);
        smoke.FadeIn = 0.25f;
        smoke.Shading = 1f;
        smoke.Duration = smoke.StartLifetime = 4f;
        smoke.LifetimeSpread = 0.3f;
        smoke.StartSpeed = 1.5f * scale;
        smoke.SpeedSpread = 0.5f;
        smoke.Drag = 0.8f;
        smoke.EmitRadius = 1f * scale;
        smoke.BaseVelocity = new Vector3(0f, 2.6f * scale, 0f);
        smoke.Hemisphere = true;
        smoke.StartSize = 2.6f * scale;
        smoke.SizeSpread = 0.3f;
        smoke.EndSizeFactor = 2.4f;
        smoke.Burst = (int)(10 * scale) + 4;
        smoke.GravityModifier = -0.3f;
        // The longer effect, 4 s of smoke, sits on the root and the 2.2 s embers on a child, each
        // with its own remover. Swapped, the root would finish while smoke still hung in the air.
        o.AddComponent<AutoDestoryPartcle>();

        var embers = Effect(o, "Embers", out var embersObj);
        embers.Blend = ParticleBlend.Additive;
        embers.StartColor = new Color(1f, 0.65f, 0.25f, 1f);
        embers.EndColor = new Color(0.8f, 0.15f, 0.02f, 0f);
        embers.Duration = embers.StartLifetime = 2.2f;
        embers.LifetimeSpread = 0.5f;
        // Grows with the root of scale for the same reason as the sparks' speed, but starts lower
        // and meets more drag, so the embers stay closer to the blast.
        embers.StartSpeed = 8f * MathF.Sqrt(scale);
        embers.SpeedSpread = 0.7f;
        embers.Drag = 1.4f;
        embers.Hemisphere = true;
        embers.StartSize = 0.16f * scale + 0.05f;
        embers.EndSizeFactor = 0.5f;
        embers.Stretch = 0.02f;
        embers.Burst = (int)(20 * scale) + 6;
        embers.GravityModifier = 0.4f;
        embersObj.AddComponent<AutoDestoryPartcle>();
        return o;
    });
}
