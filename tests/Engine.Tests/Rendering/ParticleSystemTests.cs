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
        for (int i = 0; i < free.AliveCount; i++)
            Assert.InRange(Vector3.Distance(free.particles[i].Position, origin), 4f * t - 1e-3f, 4f * t + 1e-3f);
        for (int i = 0; i < heavy.AliveCount; i++) meanY += heavy.particles[i].Position.Y - origin.Y;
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
        ParticleSystem.UpdateAll(SceneManager.ActiveScene, 1f / 60f);
        Assert.Equal(before, ps.particles[0].Position);
    }
}
