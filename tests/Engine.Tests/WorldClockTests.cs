/*
 * Steps a headless host a set number of frames, mostly with Time.WorldScale at a quarter, and
 * checks how far falling, ageing and waiting have come by then. A frame is a sixtieth of a second
 * unless a length is passed, so 60 steps are 1 s of frame time and 0.25 s of world time.
 * Time.WorldScale is static, so FramesToFall sets it back to 1 after each run to let the next
 * start at full speed.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// Slow motion: the world clock (physics, particles, the world's delayed calls) runs at WorldScale of
/// the frame clock; the frame clock, the ticks and the interface's delayed calls do not change.
public class WorldClockTests
{
    sealed class Clock : Behaviour
    {
        public float frameSeconds, worldSeconds;
        public int ticks;
        public bool later;
        protected internal override void Update() { ticks++; frameSeconds += Time.DeltaTime; worldSeconds += Time.WorldDeltaTime; }
        /// <summary>
        /// Invoke finds this by its name as a string, so a rename must be made there too.
        /// </summary>
        public void Later() => later = true;
    }

    // Frames until a box dropped from 10 reaches below 5, in a fresh scene.
    static int FramesToFall(EngineHost host, float scale)
    {
        SceneManager.NewEmptyScene();
        var box = PhysicsFixture.Box(new Vector3(0, 10, 0));
        host.Step();
        Time.WorldScale = scale;
        int frames = 0;
        // The cap ends the loop if the box never gets below 5.
        while (box.Transform.Position.Y > 5f && frames < 2000) { host.Step(); frames++; }
        Time.WorldScale = 1f;
        return frames;
    }

    [Fact]
    public void AFallingBodyTakesFourTimesTheFramesAtAQuarterAndTogglingBackRestoresIt()
    {
        var host = EngineHost.CreateHeadless();
        int normal = FramesToFall(host, 1f);
        int slow = FramesToFall(host, 0.25f);
        int again = FramesToFall(host, 1f);
        // One frame at full speed covers as much as four at a quarter, so the crossing may land up
        // to four frames either way.
        Assert.InRange(slow, 4 * normal - 4, 4 * normal + 4);
        Assert.Equal(normal, again);
    }

    [Fact]
    public void TicksAndTheFrameClockKeepTheirPaceWhileTheWorldClockSlows()
    {
        var host = EngineHost.CreateHeadless();
        var clock = new SceneObject("Clock").AddComponent<Clock>();
        host.Step();
        clock.frameSeconds = clock.worldSeconds = 0f;
        clock.ticks = 0;
        Time.WorldScale = 0.25f;
        host.Step(60);
        Assert.Equal(60, clock.ticks);
        Assert.Equal(1f, clock.frameSeconds, 3);
        Assert.Equal(0.25f, clock.worldSeconds, 3);
        // The first frame ran at full speed, so the two differ slightly, about 0.254 against
        // 0.267, which one decimal lets pass.
        Assert.Equal(Time.SceneTime * 0.25f, Time.WorldTime, 1);
    }

    [Fact]
    public void AnObjectRemovedLaterWaitsInWorldTimeAnOperationInSceneTime()
    {
        var host = EngineHost.CreateHeadless();
        var effect = new SceneObject("Effect");
        var clock = new SceneObject("Clock").AddComponent<Clock>();
        Time.WorldScale = 0.25f;
        effect.Remove(0.5f);
        clock.Invoke("Later", 0.5f);
        // 33 frames are 0.55 s of scene time, past the operation's 0.5 s, but about 0.14 s of
        // world time. The effect needs 0.5 / 0.25 = 2 s, or 120 frames, and the 90 more bring the
        // total to 123.
        host.Step(33);
        Assert.True(clock.later, "an operation's delay is interface time");
        Assert.True(effect.IsAlive, "the effect lives on in world time");
        host.Step(90);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void FullSpeedMakesTheWorldClockTheFrameClockAndASceneLoadRestoresIt()
    {
        var host = EngineHost.CreateHeadless();
        host.Step(7, 0.013f);
        Assert.Equal(Time.DeltaTime, Time.WorldDeltaTime);
        Assert.Equal(Time.SceneTime, Time.WorldTime);
        Time.WorldScale = 0.25f;
        SceneManager.Register("ClockScene", () => new SceneObject("x"));
        SceneManager.LoadSceneNow("ClockScene");
        Assert.Equal(1f, Time.WorldScale);
        // NaN falls back to full speed and zero is raised to something positive, so neither value
        // stops the world clock.
        Time.WorldScale = float.NaN;
        Assert.Equal(1f, Time.WorldScale);
        Time.WorldScale = 0f;
        Assert.True(Time.WorldScale > 0f);
        Time.WorldScale = 1f;
    }

    [Fact]
    public void ParticlesAgeOnTheWorldClock()
    {
        var host = EngineHost.CreateHeadless();
        var ps = new SceneObject("Puffs").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartLifetime = 1f;
        host.Step();
        Time.WorldScale = 0.25f;
        Assert.Equal(5, ps.EmitAt(new Vector3(3, 1, 0), 5));
        // 120 frames are 0.5 s of world time, half the lifetime; 250 in all are about 1.04 s, just
        // past it.
        host.Step(120);
        Assert.Equal(5, ps.AliveCount);
        host.Step(130);
        Assert.Equal(0, ps.AliveCount);
        Time.WorldScale = 1f;
    }

    [Fact]
    public void WorldSoundsGoLowerAndSofterInSlowMotionInterfaceSoundsDoNot()
    {
        Assert.Equal(1f, AudioSystem.SlowPitch(1f));
        Assert.Equal(1f, AudioSystem.SlowGain(1f));
        Assert.InRange(AudioSystem.SlowPitch(0.25f), 0.5f, 0.8f);
        Assert.InRange(AudioSystem.SlowGain(0.25f), 0.5f, 0.9f);

        var host = EngineHost.CreateHeadless();
        var audio = (NullAudioBackend)host.Audio;
        var clip = new AudioClip("knock", new float[16], 44100);
        Time.WorldScale = 0.25f;
        // Played[0] is a world sound in slow motion, [1] an interface sound in slow motion and [2]
        // a world sound at full speed, all asked for at volume 1. The last two being equal shows
        // that the interface sound was not softened.
        AudioSystem.Play(clip, 1f);
        AudioSystem.Play(clip, 1f, world: false);
        Time.WorldScale = 1f;
        AudioSystem.Play(clip, 1f);
        Assert.Equal(3, audio.Played.Count);
        Assert.True(audio.Played[0].Volume < audio.Played[1].Volume);
        Assert.Equal(audio.Played[1].Volume, audio.Played[2].Volume);
    }
}
