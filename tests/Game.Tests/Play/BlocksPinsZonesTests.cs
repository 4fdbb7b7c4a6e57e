/*
 * Drives blocks, pins, the catch volume and the water through a stepped engine host and checks
 * what they play, remove or spawn. Each test creates its host first, then writes any settings and
 * builds the objects, and only then steps frames. Contacts arrive in two ways: the small
 * subclasses call the protected-style handlers directly on a chosen frame, while the landing and
 * falling tests leave them to physics. Sounds are read from the list of plays kept by the host's
 * audio backend.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class BlocksPinsZonesTests
{
    sealed class TouchableBlock : BlockController
    {
        /// <summary>
        /// The contact is empty, with no collider and no velocity, so the sound path has to work
        /// without either.
        /// </summary>
        public void Touch() => OnContactEnter(new Contact());
    }

    sealed class TouchableZone : DestroyZone
    {
        public void Touch(Collider other) => OnContactEnter(new Contact { Collider = other });
    }

    sealed class EnterableWater : WaterParticleZone
    {
        public void Enter(Collider other) => OnTriggerEnter(other);
    }

    static NullAudioBackend Audio(EngineHost host) => (NullAudioBackend)host.Audio;

    /// <summary>
    /// A volume of 0 is audible: the scale runs below zero, and the rows further down put silence
    /// at -75.
    /// </summary>
    static void SoundsOn(float sfx = 0f)
    {
        Settings.Default.SetInt("CollapseSoundFlg", 1);
        Settings.Default.SetFloat("SfxVolume", sfx);
    }

    /// <summary>
    /// The block is given no AudioSource; the controller supplies one itself.
    /// </summary>
    static TouchableBlock Block(Vector3 at = default)
    {
        var o = new SceneObject("Block") { Tag = Tags.Block };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        return o.AddComponent<TouchableBlock>();
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(40, 1)]
    public void BlockIsSilentForItsFirstNineFrames(int frames, int sounds)
    {
        var host = PlayFixture.Host();
        SoundsOn();
        var block = Block();
        host.Step(frames);
        // Drops whatever played during the steps, so the count below belongs to the one touch. The
        // 40-frame row shows that the silence does not come back.
        Audio(host).Played.Clear();
        block.Touch();
        Assert.Equal(sounds, Audio(host).Played.Count);
    }

    /// <summary>
    /// One frame runs before the pause and five after it, which makes six, so the first touch is
    /// silent. Five more make eleven and the second touch sounds. If the 30 stopped frames counted,
    /// the first touch would already be heard.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuietFramesCountOnlyWhileTheBlockRuns(bool viaParent)
    {
        var host = PlayFixture.Host();
        SoundsOn();
        var parent = new SceneObject("Building");
        var block = Block();
        block.Transform.SetParent(parent.Transform);
        host.Step();
        // Two ways to stop the block: through its inactive parent, or by its own switch while the
        // object stays active.
        void Run(bool on) { if (viaParent) parent.SetActive(on); else block.Enabled = on; }
        Run(false);
        host.Step(30);
        Run(true);
        host.Step(5);
        block.Touch();
        Assert.Empty(Audio(host).Played);
        host.Step(5);
        block.Touch();
        Assert.Single(Audio(host).Played);
    }

    /// <summary>
    /// A null row leaves the key unwritten, so the default is read, which differs from a stored 0.
    /// Only 1 switches the sound on, as the row with 2 shows, and -75 itself is already silent.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)] // a first run sounds
    [InlineData(1, null, true)]
    [InlineData(0, null, false)]   // a stored 0 stays off
    [InlineData(0, 0f, false)]
    [InlineData(2, 0f, false)]
    [InlineData(1, -75f, false)]
    [InlineData(1, -74.9f, true)]
    [InlineData(1, -80f, false)]
    public void SoundNeedsTheToggleAndAnAudibleVolume(int? collapseFlg, float? sfx, bool plays)
    {
        var host = PlayFixture.Host();
        if (collapseFlg.HasValue) Settings.Default.SetInt("CollapseSoundFlg", collapseFlg.Value);
        if (sfx.HasValue) Settings.Default.SetFloat("SfxVolume", sfx.Value);
        var block = Block();
        // Twelve frames take the block past its silent start, so that only the settings decide.
        host.Step(12);
        block.Touch();
        Assert.Equal(plays ? 1 : 0, Audio(host).Played.Count);
    }

    [Fact]
    public void BlockWithoutASourceGetsACollapseClip()
    {
        var host = PlayFixture.Host();
        var block = Block();
        host.Step();
        var source = block.GetComponent<AudioSource>();
        Assert.NotNull(source);
        // Accepts whichever clip of the set was picked, so the test does not depend on the choice.
        Assert.Contains(source.Clip, CollapseSounds.Clips);
        Assert.True(source.Volume <= 0.5f);
        Assert.True(source.PitchJitter > 0f);
    }

    [Fact]
    public void BlockLandingOnTheGroundSounds()
    {
        var host = PlayFixture.Host();
        SoundsOn();
        StageSurroundings.Build();
        // The drop has to outlast the silent first frames, or the landing itself would make no
        // sound.
        Block(new Vector3(0, 3, 0));
        host.Step(90);
        Assert.NotEmpty(Audio(host).Played);
    }

    /// <summary>
    /// Both height limits count as fallen: 1.3 and 1.5 fail while 1.31 and 1.49 stand. The top sits
    /// one unit above the pin, so a sideways offset of 0.05 is a lean of about 2.9 degrees and 0.1
    /// about 5.7; the limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0.05f, false)]
    [InlineData(1.4f, 0.1f, true)]
    [InlineData(1.4f, 0f, false)]
    [InlineData(1.31f, 0f, false)]
    [InlineData(1.3f, 0f, true)]
    [InlineData(1.49f, 0f, false)]
    [InlineData(1.5f, 0f, true)]
    public void PinStandsOnlyUprightAtItsHeight(float y, float lean, bool fallen)
    {
        var host = PlayFixture.Host();
        var pin = new SceneObject("Pin") { Tag = Tags.Pin };
        pin.Transform.Position = new Vector3(0, y, 0);
        var top = new SceneObject("PinTop");
        top.Transform.Position = new Vector3(lean, y + 1, 0);
        var fall = pin.AddComponent<PinFall>();
        fall.pinTop = top;
        host.Step();
        Assert.Equal(fallen, fall.pinFallFlg);
    }

    [Fact]
    public void CounterCountsFallenPinsFromTheEleventhFrame()
    {
        var host = PlayFixture.Host();
        var counter = PinSet.Make(10, knocked: 3);
        host.Step(10);
        Assert.Equal(0, counter.pinNumber);
        host.Step();
        Assert.Equal(3, counter.pinNumber);

        // Stood back up, a pin stops counting.
        var pin = counter.pin[0];
        // Standing needs both an upright pose and a height between 1.3 and 1.5, so both are set.
        // The count drops from 3 to 2 on the next frame, which means it is taken anew and not only
        // added to.
        pin.Transform.Rotation = Quaternion.Identity;
        pin.Transform.Position = new Vector3(0, 1.4f, 0);
        host.Step();
        Assert.Equal(2, counter.pinNumber);
    }

    [Fact]
    public void CatchVolumeRemovesAllButPins()
    {
        var host = PlayFixture.Host();
        var zone = new SceneObject("Destroy").AddComponent<TouchableZone>();
        var block = Block();
        var pin = new SceneObject("Pin") { Tag = Tags.Pin };
        var pinCollider = pin.AddComponent<CapsuleCollider>();
        host.Step();
        zone.Touch(block.GetComponent<BoxCollider>());
        zone.Touch(pinCollider);
        // No frame runs between the touch and this check, so the removal must show at once.
        Assert.True(block.SceneObject == null);
        Assert.True(pin != null);
    }

    [Fact]
    public void BlockFallingIntoTheCatchVolumeDisappearsAndAPinStays()
    {
        var host = PlayFixture.Host();
        var s = StageSurroundings.Build();
        // Half the vertical scale above the centre is the top face, so the bodies start clear of
        // the volume wherever the stage puts it.
        var top = s.Destroy.Transform.Position.Y + s.Destroy.Transform.LocalScale.Y / 2;
        var block = Block(new Vector3(0, top + 3, 0)).SceneObject;
        var pin = new SceneObject("Pin") { Tag = Tags.Pin };
        pin.Transform.Position = new Vector3(5, top + 3, 0);
        pin.AddComponent<CapsuleCollider>();
        pin.AddComponent<Rigidbody>();
        host.Step(120);
        // The variable still holds its reference; the engine's own comparison makes a removed
        // object equal null. Assert.Null compares plain references and would fail here.
        Assert.True(block == null, "the block is removed");
        Assert.True(pin != null, "the pin stays");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void WaterSplashesOncePerEnteringColliderWhenEffectsAreOn(int particleFlg, int splashes)
    {
        var host = PlayFixture.Host();
        Settings.Default.SetInt("ParticleFlg", particleFlg);
        var made = new List<SceneObject>();
        var water = new SceneObject("Water").AddComponent<EnterableWater>();
        // The factory records each instance, which lets the test count splashes and see where they
        // were placed.
        water.bigSplashPrefab = new Template("BigSplash", () => { var o = new SceneObject("BigSplash"); made.Add(o); return o; });
        var a = new SceneObject("BallA"); a.Transform.Position = new Vector3(1, 2, 3);
        var b = new SceneObject("BallB"); b.Transform.Position = new Vector3(-4, 0, 0);
        host.Step();
        water.Enter(a.AddComponent<SphereCollider>());
        water.Enter(b.AddComponent<SphereCollider>());
        Assert.Equal(splashes, made.Count);
        if (splashes > 0)
        {
            // Instances are listed in order of entry, so the first must carry the position of
            // BallA.
            Assert.Equal(new Vector3(1, 2, 3), made[0].Transform.Position);
            Assert.Equal(Quaternion.Identity, made[0].Transform.Rotation);
        }
    }
}
