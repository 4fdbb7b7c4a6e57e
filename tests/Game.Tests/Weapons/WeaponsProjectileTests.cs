/*
 * Drives launched projectiles, their blasts and their sounds in a headless host and checks what
 * they leave behind. Tests that need a scene start with WeaponsRig.Create, which resets the
 * engine's statics. They then instantiate a template, step once where start hooks matter, and
 * deliver touches by calling the behaviours' contact or trigger hooks directly, so no real
 * collision has to happen. Time moves only through Host.Step, whose argument is a number of
 * frames, counted here at 60 to the second. A destroyed object compares equal to null while its C#
 * reference stays usable, and many removal checks rest on that.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class WeaponsProjectileTests
{
    /// <summary>
    /// The expected number is a one-based place in the colour table, and 0 means no match. The
    /// near-red rows bracket the tolerance: green off by 0.000001 still gives 1, while 0.0001 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 1)]
    [InlineData(1f, 0f, 1f, 1f, 2)]
    [InlineData(0f, 0f, 1f, 1f, 3)]
    [InlineData(0f, 1f, 0f, 1f, 4)]
    [InlineData(1f, 0.92156863f, 0.015686275f, 1f, 5)] // the engine's yellow
    [InlineData(0f, 0f, 0f, 1f, 6)]
    [InlineData(1f, 1f, 0f, 1f, 0)]                    // pure yellow is not a ball colour
    [InlineData(0.2f, 0.2f, 0.2f, 1f, 0)]              // nor is a painted black block
    [InlineData(1f, 0.000001f, 0f, 1f, 1)]             // within the engine's equality
    [InlineData(1f, 0.0001f, 0f, 1f, 0)]               // outside it
    [InlineData(1f, 0f, 0f, 0.5f, 0)]                  // alpha counts
    public void ColourRecognitionUsesTheEngineEqualityInTableOrder(float r, float g, float b, float a, int expected)
    {
        Assert.Equal(expected, PaintColors.Recognise(new Color(r, g, b, a)));
    }

    /// <summary>
    /// Both statics are set before the ball exists, so its hooks see this colour whether they run
    /// at creation or on the first step. The step then lets the start hooks finish before a caller
    /// delivers a touch.
    /// </summary>
    static SceneObject PaintBallIn(WeaponsRig rig, int colour)
    {
        BulletGenerator.paintColorNum = colour;
        BulletGenerator.bulletType = 8;
        var ball = WeaponTemplates.PaintBall.Instantiate(new Vector3(0, 2, 0), Quaternion.Identity);
        rig.Host.Step();
        return ball;
    }

    /// <summary>
    /// Each row holds the colour number, the block's painted colour and its glow. Colour 6 shows
    /// that the glow does not come from the painted value: the block turns 0.2 grey, yet its
    /// emission is zero.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0f, 0f, 0.2f, 0f, 0f)]
    [InlineData(5, 1f, 1f, 0f, 0.2f, 0.2f, 0f)]
    [InlineData(6, 0.2f, 0.2f, 0.2f, 0f, 0f, 0f)]
    public void APaintBallPaintsTheBlockItTouches(int colour, float r, float g, float b, float er, float eg, float eb)
    {
        var rig = WeaponsRig.Create();
        var ball = PaintBallIn(rig, colour);
        // Colour numbers start at 1 and the table at 0, hence the minus one.
        Assert.Equal(PaintColors.All[colour - 1].Ball, ball.GetComponent<MeshRenderer>().Material.Color);

        var block = WeaponsRig.Box("Block", Tags.Block);
        var neighbour = WeaponsRig.Box("Block", Tags.Block);
        // Keeping the reference lets Assert.Same tell a recoloured material from a replaced one
        // with equal values.
        var before = block.GetComponent<MeshRenderer>().Material;
        WeaponsRig.Trigger(ball, block);

        // Painted in place: the block's own lit material, shaded like any block, glowing at a fifth.
        var m = block.GetComponent<MeshRenderer>().Material;
        Assert.Same(before, m);
        Assert.False(m.Unlit);
        Assert.False(m.Transparent);
        Assert.Equal(new Color(r, g, b, 1), m.Color);
        Assert.Equal(new Color(er, eg, eb, 1), m.GetColor(Material.EmissionColor));
        Assert.Equal(Color.White, neighbour.GetComponent<MeshRenderer>().Material.Color); // only that block
        var splash = ball.GetComponent<ParticleSystem>();
        Assert.True(splash.IsPlaying);
        Assert.Equal(PaintColors.All[colour - 1].Ball, splash.StartColor);
    }

    [Fact]
    public void APaintBallIsUsedUpByItsFirstTouchWhateverItIs()
    {
        var rig = WeaponsRig.Create();
        var ball = PaintBallIn(rig, 3);
        var ground = WeaponsRig.Box("Ground");
        var block = WeaponsRig.Box("Block", Tags.Block);
        // The ground carries no block tag, so it must stay white, yet touching it still spends the
        // ball. The block that follows would be painted if the ball were still live.
        WeaponsRig.Trigger(ball, ground);
        WeaponsRig.Trigger(ball, block); // a block falling through the spent ball later

        Assert.Equal(Color.White, ground.GetComponent<MeshRenderer>().Material.Color);
        Assert.Equal(Color.White, block.GetComponent<MeshRenderer>().Material.Color);
        Assert.False(ball.GetComponent<MeshRenderer>().Enabled);
        Assert.True(ball.GetComponent<Rigidbody>().IsKinematic);
        Assert.True(ball.GetComponent<ParticleSystem>().IsPlaying);
        // The object outlives its hidden renderer so that the splash can play. 110 frames are
        // about 1.83 s and 125 about 2.08 s, which brackets the two-second removal.
        rig.Host.Step(110);
        Assert.True(ball != null);
        rig.Host.Step(15);
        Assert.True(ball == null); // 2 s after the touch
    }

    /// <summary>
    /// The "Destroy" rows expect no explosion and no particles, but the bomb itself must still
    /// vanish, because that assertion runs for every row.
    /// </summary>
    [Theory]
    [InlineData(0, "Ground", 1, 0)]
    [InlineData(1, "Ground", 1, 1)]
    [InlineData(2, "Block", 1, 0)]  // only exactly 1 turns particles on
    [InlineData(1, "Destroy", 0, 0)]
    [InlineData(0, "Destroy", 0, 0)]
    public void AnImpactBombExplodesOnItsFirstContactExceptOnDestroy(int particleFlg, string hit, int explosions, int particles)
    {
        var rig = WeaponsRig.Create();
        Settings.Default.SetInt("ParticleFlg", particleFlg);
        var bomb = WeaponTemplates.SmallBomb.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        var c = bomb.GetComponent<GranadeController>();
        // Plain markers stand in for the real effects: they have no behaviour that would remove
        // them, so counting live objects by name gives the number spawned.
        c.explosionPrefab = WeaponsRig.Marker("Boom");
        c.explosionParticlePrefab = WeaponsRig.Marker("Smoke");
        rig.Host.Step();

        var other = WeaponsRig.Box(hit);
        WeaponsRig.Contact(bomb, other);
        WeaponsRig.Contact(bomb, other); // a second contact in the same step

        // No step runs after the contacts, so the bomb has to count as destroyed at once. Its
        // Transform can still be read below to compare the blast's position.
        Assert.True(bomb == null);
        Assert.Equal(explosions, WeaponsRig.Named("Boom").Count);
        Assert.Equal(particles, WeaponsRig.Named("Smoke").Count);
        if (explosions > 0) Assert.Equal(bomb.Transform.Position, WeaponsRig.Named("Boom")[0].Transform.Position);
    }

    [Theory]
    [InlineData(true, 1)]   // the far field round the plate: falling blocks pass it, a bomb goes off
    [InlineData(false, 0)]  // any other trigger (the catch volume, a splash zone)
    public void AnImpactBombGoesOffOnEnteringTheFarFieldOnly(bool groundLayer, int explosions)
    {
        var rig = WeaponsRig.Create();
        var bomb = WeaponTemplates.LargeBomb.Instantiate(new Vector3(60, 2, 0), Quaternion.Identity);
        bomb.GetComponent<GranadeController>().explosionPrefab = WeaponsRig.Marker("Boom");
        rig.Host.Step();
        var field = WeaponsRig.Box("CameraGround");
        // Both rows use a trigger with the same name, so the layer set below is the only
        // difference that can decide whether the bomb goes off.
        field.IsTrigger = true;
        if (groundLayer) field.SceneObject.Layer = Layers.Ground;
        WeaponsRig.Trigger(bomb, field);
        Assert.Equal(explosions, WeaponsRig.Named("Boom").Count);
        Assert.Equal(groundLayer, bomb == null);
    }

    /// <summary>
    /// The limit is strict: -74.9 still sounds and -75 is silent. The null row leaves the setting
    /// unwritten, so the fallback value has to count as audible.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(0f, 2)]
    [InlineData(-74.9f, 2)]
    [InlineData(-75f, 0)]
    [InlineData(-80f, 0)]
    public void ABulletSoundsAtEveryContactWhileTheVolumeIsAboveMinus75(float? volume, int plays)
    {
        var rig = WeaponsRig.Create();
        if (volume.HasValue) Settings.Default.SetFloat("SfxVolume", volume.Value);
        var bullet = WeaponTemplates.NormalBullet.Instantiate();
        rig.Host.Step();
        WeaponsRig.Contact(bullet, WeaponsRig.Box("Block", Tags.Block));
        WeaponsRig.Contact(bullet, WeaponsRig.Box("Block", Tags.Block));
        // Filtering by clip keeps other sounds out of the count, so 2 means one impact sound for
        // each of the two contacts.
        var played = rig.Audio.Played.Where(p => p.Clip == WeaponSounds.BulletImpact).ToList();
        Assert.Equal(plays, played.Count);
    }

    [Fact]
    public void ARemoteBombStopsWhereItFirstTouches()
    {
        var rig = WeaponsRig.Create();
        var bomb = WeaponTemplates.RemoteBomb.Instantiate(new Vector3(0, 3, 5), Quaternion.Identity);
        var body = bomb.GetComponent<Rigidbody>();
        // The bomb gets a velocity first, so that the zero checked after the contact proves it was
        // stopped rather than never moving.
        body.Velocity = new Vector3(0, -2, 10);
        rig.Host.Step();
        WeaponsRig.Contact(bomb, WeaponsRig.Box("Block", Tags.Block));
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Tags.RemoteGranade, bomb.Tag);
        Assert.NotNull(bomb.GetComponent<Pausable>());
    }

    /// <summary>
    /// The rows imply two limits. Distance: (400, 0, 400) is about 566 from the origin and stays,
    /// while 601 goes. Height: -150 stays, but -201 goes although it is only 201 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 601f, true)]
    [InlineData(0f, -201f, 0f, true)]
    [InlineData(-450f, 50f, 420f, true)]
    [InlineData(0f, -150f, 0f, false)]
    [InlineData(400f, 0f, 400f, false)]
    [InlineData(0f, 0f, 180f, false)]  // the far end of a bowling lane
    public void AProjectileFarBeyondTheStageIsRemoved(float x, float y, float z, bool removed)
    {
        var rig = WeaponsRig.Create();
        var ball = new SceneObject("Ball");
        // The object has no body, so nothing but the assignment below moves it and the tested
        // position stays exact.
        ball.AddComponent<OutOfStageRemover>();
        ball.Transform.Position = new Vector3(x, y, z);
        rig.Host.Step(2);
        Assert.Equal(removed, ball == null);
    }

    /// <summary>
    /// Only templates listed in the array are checked, so a new projectile has to be added to it by
    /// hand.
    /// </summary>
    [Fact]
    public void EveryProjectileTemplateCarriesTheFarFlightRemover()
    {
        WeaponsRig.Create();
        foreach (var t in new[] { WeaponTemplates.NormalBullet, WeaponTemplates.IronBall, WeaponTemplates.BigIronBall, WeaponTemplates.SmallBomb,
                     WeaponTemplates.LargeBomb, WeaponTemplates.OversizedBomb, WeaponTemplates.RemoteBomb, WeaponTemplates.PaintBall })
            Assert.NotNull(t.Instantiate().GetComponent<OutOfStageRemover>());
    }

    public static TheoryData<string> BlastEffects => new() { "LowExplosion", "MiddleExplosion", "HighExplosion", "RemoteExplosion",
        "LowExplosionParticle", "MiddleExplosionParticle", "HighExplosionParticle", "RemoteExplosionParticle" };

    /// <summary>
    /// Names without an arm of their own fall through to RemoteParticles, so a name added to
    /// BlastEffects needs an arm here as well.
    /// </summary>
    static Template Effect(string name) => name switch
    {
        "LowExplosion" => WeaponTemplates.SmallExplosion, "MiddleExplosion" => WeaponTemplates.LargeExplosion,
        "HighExplosion" => WeaponTemplates.OversizedExplosion, "RemoteExplosion" => WeaponTemplates.RemoteExplosion,
        "LowExplosionParticle" => WeaponTemplates.SmallParticles, "MiddleExplosionParticle" => WeaponTemplates.LargeParticles,
        "HighExplosionParticle" => WeaponTemplates.OversizedParticles, _ => WeaponTemplates.RemoteParticles,
    };

    [Theory]
    [MemberData(nameof(BlastEffects))]
    public void BlastEffectsShowParticlesAndClearAwayOnlyWhenTheLastHasDied(string name)
    {
        var rig = WeaponsRig.Create();
        var fx = Effect(name).Instantiate(new Vector3(0, 1, 0), Quaternion.Identity);
        // The systems are collected while the effect is alive, because their particle counts are
        // read again after it has been removed.
        var systems = fx.GetComponentsInChildren<ParticleSystem>();
        rig.Host.Step(2);
        Assert.True(systems.Sum(p => p.AliveCount) > 0);
        int frames = 0;
        for (; fx != null; frames++)
        {
            // This bounds the loop at 480 frames, so an effect that never clears away fails the
            // test instead of hanging it.
            Assert.True(frames < 8 * 60, "still there after 8 s");
            rig.Host.Step();
        }
        // No smoke puff is cut off mid-air by the removal.
        Assert.All(systems, p => Assert.Equal(0, p.AliveCount));
    }

    [Fact]
    public void BlastFireGrowsWithTheBomb()
    {
        WeaponsRig.Create();
        // Reads the size straight from a fresh instance without stepping, as the template sets it
        // when it builds the fireball.
        float Fire(Template t) => t.Instantiate().GetComponent<Explosion>().fireball.GetComponent<ParticleSystem>().StartSize;
        Assert.True(Fire(WeaponTemplates.SmallExplosion) < Fire(WeaponTemplates.RemoteExplosion));
        Assert.True(Fire(WeaponTemplates.RemoteExplosion) < Fire(WeaponTemplates.LargeExplosion));
        Assert.True(Fire(WeaponTemplates.LargeExplosion) < Fire(WeaponTemplates.OversizedExplosion));
    }

    [Fact]
    public void ParticleEffectsRemoveThemselvesAfterTheirDuration()
    {
        var rig = WeaponsRig.Create();
        var fx = WeaponTemplates.LargeParticles.Instantiate(Vector3.Zero, Quaternion.Identity);
        float duration = fx.GetComponent<ParticleSystem>().Duration;
        // Allows three frames either side of the end. A duration of 2 s would give 117 frames with
        // the effect still present, then 123 with it gone.
        rig.Host.Step((int)(duration * 60) - 3);
        Assert.True(fx != null);
        rig.Host.Step(6);
        Assert.True(fx == null);
    }

    [Fact]
    public void BiggerBombsHaveWiderAndHarderBlasts()
    {
        WeaponsRig.Create();
        // The array runs from small to oversized, and the comparisons below depend on that order.
        // The remote explosion takes no part in it.
        var e = new[] { WeaponTemplates.SmallExplosion, WeaponTemplates.LargeExplosion, WeaponTemplates.OversizedExplosion }
            .Select(t => t.Instantiate().GetComponent<Explosion>()).ToArray();
        Assert.True(e[0].radius < e[1].radius && e[1].radius < e[2].radius);
        Assert.True(e[0].force < e[1].force && e[1].force < e[2].force);
        Assert.All(e, x => Assert.True(x.flashLight.Kind == LightKind.Point && x.audioSource.Clip != null));
    }

    [Fact]
    public void AnExplosionFlashesBrieflyAndClearsAway()
    {
        var rig = WeaponsRig.Create();
        var boom = WeaponTemplates.SmallExplosion.Instantiate(Vector3.Zero, Quaternion.Identity);
        var e = boom.GetComponent<Explosion>();
        rig.Host.Step();
        // Single fails on a repeat as well as on silence, so the blast must sound exactly once.
        Assert.Single(rig.Audio.Played, p => p.Clip == WeaponSounds.Explosion(0));
        // By frame 31 the light must be off while the fire still burns; by frame 71, about 1.2 s,
        // the fire must be out too.
        rig.Host.Step(30);
        Assert.False(e.flashLight.Enabled);
        var fire = e.fireball.GetComponent<ParticleSystem>();
        Assert.True(fire.AliveCount > 0);
        rig.Host.Step(40);
        Assert.Equal(0, fire.AliveCount);   // the fireball has burnt out within about a second
        // It clears away once its smoke has gone, not before.
        var parts = boom.GetComponentsInChildren<ParticleSystem>();
        for (int guard = 0; boom != null; guard++)
        {
            Assert.True(guard < 400);
            rig.Host.Step();
        }
        Assert.All(parts, p => Assert.Equal(0, p.AliveCount));
    }

    [Fact]
    public void TheSynthesisedSoundsAreAudibleAndInRange()
    {
        var clips = new[] { WeaponSounds.BulletImpact, WeaponSounds.IronBallImpact, WeaponSounds.Detonation,
            WeaponSounds.Explosion(0), WeaponSounds.Explosion(1), WeaponSounds.Explosion(2), WeaponSounds.Explosion(3) };
        foreach (var c in clips)
        {
            // A silent clip would pass this range check, which is why the next line also asks for
            // a peak above 0.1.
            Assert.All(c.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.True(c.Samples.Max(MathF.Abs) > 0.1f, c.Name);
        }
        Assert.True(WeaponSounds.Explosion(0).Length < WeaponSounds.Explosion(1).Length);
        Assert.True(WeaponSounds.Explosion(1).Length < WeaponSounds.Explosion(2).Length);
    }
}
