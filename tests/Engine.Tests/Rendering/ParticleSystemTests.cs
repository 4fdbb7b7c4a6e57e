/*
 * Steps a headless engine through particle bursts and compares the live count, positions,
 * velocities, colours and sizes with values worked out by hand. Make puts an effect at (1, 5, 2),
 * and a test then either lets it play on awake or calls Play itself. Time advances through
 * host.Step, whose frames last 1/60 s, so frame counts stand for seconds. The colour and size test
 * needs no steps, since it asks ColorAt and SizeAt directly for a fraction of a life.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class ParticleSystemTests
{
    static ParticleSystem Make(EngineHost host, bool playOnAwake, float gravity = 1f)
    {
        var o = new SceneObject("Effect");
        o.Transform.Position = new Vector3(1, 5, 2);
        var ps = o.AddComponent<ParticleSystem>();
        // These numbers set the timings below: particles die at 0.5 s (30 frames), and playing
        // ends at 1 + 0.5 = 1.5 s (90 frames).
        ps.Burst = 200; ps.StartSpeed = 4f; ps.StartLifetime = 0.5f; ps.Duration = 1f;
        ps.GravityModifier = gravity; ps.PlayOnAwake = playOnAwake;
        return ps;
    }

    [Fact]
    public void Burst_plays_on_awake_and_ends_after_duration_plus_lifetime()
    {
        var host = EngineHost.CreateHeadless();
        var ps = Make(host, true);
        host.Step(1);
        Assert.Equal(200, ps.AliveCount);
        Assert.True(ps.IsPlaying);
        host.Step(30);                       // 0.5 s: past the lifetime
        Assert.Equal(0, ps.AliveCount);
        Assert.True(ps.IsPlaying);           // still inside duration + lifetime (1.5 s)
        // The total is now 1 + 30 + 62 = 93 frames, or 1.55 s, just past the 1.5 s end.
        host.Step(62);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Without_play_on_awake_nothing_flies_until_play()
    {
        var host = EngineHost.CreateHeadless();
        var ps = Make(host, false);
        host.Step(5);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsPlaying);
        ps.Play();
        // No step lies between Play and this count, so the whole burst has to be emitted inside
        // Play.
        Assert.Equal(200, ps.AliveCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Particles_fly_out_at_start_speed_and_gravity_pulls_them_down()
    {
        var host = EngineHost.CreateHeadless();
        var free = Make(host, false, gravity: 0f);
        var heavy = Make(host, false, gravity: 1f);
        free.Play(); heavy.Play();
        host.Step(12);                       // 0.2 s
        float t = 12 / 60f;
        var origin = new Vector3(1, 5, 2);
        float meanY = 0;
        // Without gravity every particle must lie on a sphere of radius 4 · 0.2 = 0.8 around the
        // emitter, whatever its direction.
        for (int i = 0; i < free.AliveCount; i++)
            Assert.InRange(Vector3.Distance(free.particles[i].Position, origin), 4f * t - 1e-3f, 4f * t + 1e-3f);
        for (int i = 0; i < heavy.AliveCount; i++) meanY += heavy.particles[i].Position.Y - origin.Y;
        // The expected drop is 0.5 · 9.81 · 0.04 ≈ 0.196. The 0.12 tolerance absorbs the scatter
        // of 200 directions, yet its upper bound of about -0.076 still excludes a mean without
        // gravity.
        meanY /= heavy.AliveCount;
        // Directions average out; gravity leaves about -g t^2 / 2.
        Assert.InRange(meanY, -0.5f * 9.81f * t * t - 0.12f, -0.5f * 9.81f * t * t + 0.12f);
    }

    [Fact]
    public void A_second_update_in_the_same_frame_does_not_advance_particles()
    {
        var host = EngineHost.CreateHeadless();
        var ps = Make(host, true, gravity: 0f);
        host.Step(3);
        var before = ps.particles[0].Position;
        // Step has already advanced this frame, so the extra call must change nothing; the
        // comparison is therefore exact.
        ParticleSystem.UpdateAll(SceneManager.ActiveScene, 1f / 60f);
        Assert.Equal(before, ps.particles[0].Position);
    }

    [Fact]
    public void A_blast_burst_starts_inside_its_ball_flies_upward_only_and_slows_in_the_air()
    {
        var host = EngineHost.CreateHeadless();
        var ps = Make(host, false, gravity: 0f);
        ps.Hemisphere = true; ps.EmitRadius = 0.5f; ps.Drag = 2f; ps.SpeedSpread = 0.5f;
        ps.Play();
        var origin = new Vector3(1, 5, 2);
        for (int i = 0; i < ps.AliveCount; i++)
        {
            var p = ps.particles[i];
            Assert.True(Vector3.Distance(p.Position, origin) <= 0.5f + 1e-4f);
            // A spread of 0.5 lets speeds fall to half of StartSpeed, giving 2 to 4.
            Assert.True(p.Velocity.Y >= 0f && p.Velocity.Length() is >= 2f - 1e-4f and <= 4f + 1e-4f);
        }
        // Speeds are kept per index so each particle is compared with itself; 0.25 s stays within
        // the 0.5 s lifetime.
        var start = ps.particles.Take(ps.AliveCount).Select(p => p.Velocity.Length()).ToArray();
        host.Step(15);                       // 0.25 s of drag 2: speed times e^-0.5
        for (int i = 0; i < ps.AliveCount; i++)
            Assert.InRange(ps.particles[i].Velocity.Length() / start[i], MathF.Exp(-0.5f) - 0.01f, MathF.Exp(-0.5f) + 0.01f);
    }

    [Fact]
    public void Colour_and_size_blend_from_start_to_end_over_a_life_and_can_fade_in()
    {
        var host = EngineHost.CreateHeadless();
        var ps = Make(host, false);
        ps.StartColor = new Color(1f, 0.5f, 0f, 1f);
        var p = new ParticleSystem.Particle { Size = 2f };
        // Unset end colour: the start colour fading to clear, as before.
        Assert.Equal(ps.StartColor.WithAlpha(0f), ps.ColorAt(1f));
        ps.EndColor = new Color(0.2f, 0.2f, 0.2f, 0f);
        // Halfway, each channel is the mean of both ends: red (1 + 0.2) / 2 = 0.6, alpha (1 + 0) /
        // 2 = 0.5.
        Assert.Equal(new Color(0.6f, 0.35f, 0.1f, 0.5f), ps.ColorAt(0.5f));
        ps.FadeIn = 0.2f;
        Assert.Equal(0f, ps.ColorAt(0f).A);
        Assert.InRange(ps.ColorAt(0.1f).A, 0.45f - 1e-4f, 0.45f + 1e-4f); // alpha 0.9 a tenth into its life, half faded in
        ps.EndSizeFactor = 3f;
        Assert.Equal(2f, ps.SizeAt(p, 0f));
        Assert.Equal(6f, ps.SizeAt(p, 1f), 4);
        // A linear blend would give exactly 2 · (1 + 3) / 2 = 4 here, so the strict comparison
        // rules it out.
        Assert.True(ps.SizeAt(p, 0.5f) > 4f); // grows fast first, then settles
    }
}
