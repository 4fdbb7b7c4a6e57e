/*
 * Checks the effects around a collapse in four groups: camera shake, slow motion, saved pictures
 * and dust. The first three mostly load a whole play scene and read its parts after stepping
 * frames, while the dust tests build only a dust pool and bare blocks. World speed, settings and
 * the notice line are reached through static members, so every test that steps frames begins with
 * a new host. Input and strikes are injected by hand, and a frame must run before their effect on
 * the scene is read.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

/// What makes a collapse felt: dust where blocks strike, the view shaking at big blasts, slow
/// motion and pictures of the view.
public class CollapseFeelTests
{
    // ---- Camera shake ----

    static (EngineHost host, PlayScene.Parts play) Stage(Action<Settings> settings = null)
    {
        var host = PlayFixture.Host(stage: 8);
        // Settings are written between creating the host and loading the scene, so code that reads
        // them while loading sees the test's values.
        settings?.Invoke(Settings.Default);
        var play = PlayFixture.Load(Scenes.Game);
        host.Step(2);
        return (host, play);
    }

    static Quaternion Aim(PlayScene.Parts p) => p.MainCamera.Transform.Rotation;

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product, so a dot of
    /// 0.9998 gives about 2.3 degrees. The absolute value is needed because q and -q are the same
    /// rotation, and the clamp because rounding can lift the dot above 1, where Acos returns NaN.
    /// The next float below 1 already reads as about 0.04 degrees, so a limit of 1e-3 demands a dot
    /// that rounds to 1.
    /// </summary>
    static float TurnDegrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(5, null, true)]   // large bomb, nothing stored: shakes
    [InlineData(6, null, true)]   // oversized bomb
    [InlineData(4, null, false)]  // the small bomb does not
    [InlineData(6, 0, false)]     // switched off in the options
    public void BigBlastsShakeTheAimAndNeverTheOrbit(int type, int? stored, bool shakes)
    {
        var (host, p) = Stage(s => { if (stored.HasValue) s.SetInt(OptionRules.CameraShakeKey, stored.Value); });
        var orbit = p.FollowCamera;
        // The orbit values are kept apart from the camera's rotation: the shake may turn the view,
        // but must not leak into the angles the player steers.
        var before = (orbit.horizontalAngle, orbit.verticalAngle, orbit.distance);
        var still = Aim(p);
        var blast = type switch { 4 => WeaponTemplates.SmallExplosion, 5 => WeaponTemplates.LargeExplosion, _ => WeaponTemplates.OversizedExplosion };
        blast.Instantiate(p.CameraTarget.Transform.Position, Quaternion.Identity);
        float most = 0f;
        // Takes the largest turn over 20 frames, because a shaking view can pass through its rest
        // position on any single frame.
        for (int i = 0; i < 20; i++) { host.Step(); most = MathF.Max(most, TurnDegrees(still, Aim(p))); }
        Assert.Equal(before, (orbit.horizontalAngle, orbit.verticalAngle, orbit.distance));
        if (shakes) Assert.InRange(most, 0.1f, 5f);
        else Assert.True(most < 1e-3f, $"turned {most}°");
        host.Step(30); // a fraction of a second later the view is still again
        Assert.True(TurnDegrees(still, Aim(p)) < 1e-3f);
    }

    [Fact]
    public void AFarBlastShakesLessThanANearOne()
    {
        // Full strength at distance zero and half at HalfAt fix the curve; the last check only
        // asks that it keeps falling further out.
        Assert.Equal(1f, CameraShake.Falloff(0f));
        Assert.Equal(0.5f, CameraShake.Falloff(CameraShake.HalfAt), 4);
        Assert.True(CameraShake.Falloff(200f) < CameraShake.Falloff(50f));
    }

    // ---- Slow motion ----

    static bool Press(EngineHost host, Key key)
    {
        // The key is queued before the step, so the frame that follows reads it and callers can
        // assert straight away.
        host.Input().PressKey(key);
        host.Step();
        return true;
    }

    [Theory]
    [InlineData(Scenes.Game)]
    [InlineData(Scenes.OpenStage)]
    public void TSlowsTheWorldToAQuarterShowsTheCaptionAndTBringsItBack(string scene)
    {
        var host = PlayFixture.Host(stage: 8);
        var p = PlayFixture.Load(scene);
        host.Step(2);
        Assert.False(p.Screen.SlowMotionStrip.SceneObject.ActiveSelf);
        Press(host, Key.T);
        Assert.Equal(PlayKeys.SlowScale, Time.WorldScale);
        Assert.True(p.Screen.SlowMotionStrip.SceneObject.ActiveSelf);
        // One more frame runs so that its whole world step is taken at the slow scale. DeltaTime
        // itself stays unscaled, which is what the next line relies on.
        host.Step();
        Assert.Equal(Time.DeltaTime * PlayKeys.SlowScale, Time.WorldDeltaTime, 6);
        Press(host, Key.T);
        Assert.Equal(1f, Time.WorldScale);
        Assert.False(p.Screen.SlowMotionStrip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SlowMotionLeavesTheCameraTurningAtFullSpeed()
    {
        // Builds a new host and scene for each run, so the slow run cannot inherit angles or speed
        // from the normal one.
        float TurnPerFrame(bool slow)
        {
            var host = PlayFixture.Host(stage: 8);
            var p = PlayFixture.Load(Scenes.Game);
            host.Step(2);
            if (slow) p.Keys.SetSlowMotion(true);
            host.EachFrame(() => Brakkenfall.Engine.Input.FeedAxis("Horizontal", 3f));
            var pointer = host.Input();
            pointer.MousePosition = new Vector2(10, 300);
            pointer.LeftButton = true;
            host.Step();
            // Moving from x = 10 to a fifth of the screen width turns the press into a drag,
            // without which the camera ignores the axis. The turn is then measured over one later
            // frame.
            pointer.MousePosition = new Vector2(0.2f * Screen.Width, 300);
            host.Step();
            float a = p.FollowCamera.horizontalAngle;
            host.Step();
            // Wrapping the difference keeps a turn across the full circle small: from 359 to 2
            // gives 3, not -357.
            return FollowCamera.WrapAngle(p.FollowCamera.horizontalAngle - a);
        }
        float normal = TurnPerFrame(false);
        // Without this check two cameras that never turned would compare as equal.
        Assert.True(normal > 0f);
        Assert.Equal(normal, TurnPerFrame(true), 4);
    }

    [Fact]
    public void TheEditorTakesThePlayKeysInTestPlayOnly()
    {
        var host = PlayFixture.Host();
        BuildScene.Parts parts = null;
        // The parts are caught when the scene is built, so they are null until the load on the
        // next line has run.
        SceneManager.Register(Scenes.Build, () => parts = BuildScene.Build());
        SceneManager.LoadSceneNow(Scenes.Build);
        host.Step(2);
        Press(host, Key.T);
        Assert.Equal(1f, Time.WorldScale);
        parts.Controller.BuildModeSwitch(); // test play
        host.Step();
        Press(host, Key.T);
        Assert.Equal(PlayKeys.SlowScale, Time.WorldScale);
        parts.Controller.BuildModeSwitch(); // back to build mode: the world at its own pace
        host.Step();
        Assert.Equal(1f, Time.WorldScale);
        Assert.False(parts.Play.Screen.SlowMotionStrip.SceneObject.ActiveSelf);
    }

    // ---- Pictures of the view ----

    /// A renderer with a picture of the view to give, as a window's would.
    sealed class PictureRenderer : IRenderBackend
    {
        public int LastDrawCalls => 0;
        public void RenderFrame(Scene scene) { }
        public bool SaveScreenshot(string path) => false;
        public void CaptureView(Action<Picture> done)
        {
            var pic = new Picture(6, 4);
            // Each pixel takes four values, so the loop steps by four; the first value, 200, is
            // the one looked for after the file is read back.
            for (int i = 0; i < pic.Pixels.Length; i += 4) { pic.Pixels[i] = 200; pic.Pixels[i + 1] = 90; pic.Pixels[i + 3] = 255; }
            // The callback runs before CaptureView returns, so the tests need not wait for a
            // picture.
            done(pic);
        }
    }

    /// <summary>
    /// Returns a path to a folder that does not exist: leftovers are deleted and nothing is
    /// created, so the code under test has to make it. The process id keeps test runs side by side
    /// out of each other's folder.
    /// </summary>
    static string Folder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", name + "-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        return dir;
    }

    [Fact]
    public void F12WritesAReadablePictureOfTheViewAndSaysWhere()
    {
        var host = PlayFixture.Host(stage: 7);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step(2);
        // Replaced after the scene has loaded, so the renderer must be looked up when the key is
        // pressed, not remembered from the start.
        host.Renderer = new PictureRenderer();
        p.Keys.picturesFolder = Folder("pictures");
        // The notice line is static, so text left by another test has to go first.
        NoticeLine.Reset();
        Press(host, Key.F12);
        Press(host, Key.F12); // the same second: a second file beside the first
        // Directory order is not guaranteed. The suffix makes the second name longer, so sorting
        // by length puts the first picture first.
        var files = Directory.GetFiles(p.Keys.picturesFolder, "*.png").OrderBy(f => f.Length).ToArray();
        Assert.Equal(2, files.Length);
        var name = Path.GetFileName(files[0]);
        Assert.StartsWith("Brakkenfall 4 Vertical building Low Spec Model ", name);
        Assert.Contains(" (2).png", Path.GetFileName(files[1]));
        var pic = PictureFile.Load(files[0]);
        Assert.Equal((6, 4), (pic.Width, pic.Height));
        Assert.Equal(200, pic.Pixels[0]);
        host.Step();
        Assert.Contains(files[0], p.Screen.Notice.Shown);
    }

    [Fact]
    public void WithoutAPictureF12WritesNothing()
    {
        var host = PlayFixture.Host(stage: 7);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step(2);
        // The host keeps its own renderer here, which yields no picture. The folder must then stay
        // uncreated and LastPicture null.
        p.Keys.picturesFolder = Folder("no-pictures");
        Press(host, Key.F12);
        Assert.False(Directory.Exists(p.Keys.picturesFolder));
        Assert.Null(p.Keys.LastPicture);
    }

    /// <summary>
    /// A line break becomes a space, refused characters vanish without a substitute, and spaces and
    /// dots at the ends are trimmed. Other scripts pass unchanged. A null or blank stage leaves no
    /// double space behind.
    /// </summary>
    [Theory]
    [InlineData("4 Vertical building\nLow Spec Model", "Brakkenfall 4 Vertical building Low Spec Model 2027-01-05 14-03-22.png")]
    [InlineData("a/b\\c:d*e?f\"g<h>i|j", "Brakkenfall abcdefghij 2027-01-05 14-03-22.png")]
    [InlineData("  stage.  ", "Brakkenfall stage 2027-01-05 14-03-22.png")]
    [InlineData("13 らせん階段", "Brakkenfall 13 らせん階段 2027-01-05 14-03-22.png")]
    [InlineData(null, "Brakkenfall 2027-01-05 14-03-22.png")]
    [InlineData("\t\n", "Brakkenfall 2027-01-05 14-03-22.png")]
    public void PictureNamesCarryStageAndTimeAndNothingAFileSystemRefuses(string stage, string expected)
    {
        Assert.Equal(expected, PlayKeys.FileName(stage, new DateTime(2027, 1, 5, 14, 3, 22)));
    }

    // ---- Dust ----

    [Fact]
    public void ManyStrongStrikesInOneFrameMakeAtMostTheCapAndTheLiveCountStaysBounded()
    {
        var host = PlayFixture.Host();
        var dust = CollapseDust.Create();
        host.Step();
        int made = 0;
        // Remainder and whole division spread the 5000 strikes over a grid of 50 by 100 different
        // points, so the limit cannot come from strikes sharing a spot.
        for (int i = 0; i < 5000; i++) made += dust.Puff(new Vector3(i % 50, 0, i / 50), 20f);
        Assert.Equal(CollapseDust.MaxPerFrame, made);
        for (int f = 0; f < 100; f++)
        {
            host.Step();
            for (int i = 0; i < 500; i++) dust.Puff(new Vector3(i % 20, 0, 0), 20f);
            Assert.InRange(dust.MadeThisFrame, 0, CollapseDust.MaxPerFrame);
            Assert.InRange(dust.Live, 0, CollapseDust.MaxLive);
        }
        // More dust alive than one frame may add shows that puffs outlast their frame and that the
        // per-frame count restarts; it also keeps the range checks from passing on an empty pool.
        Assert.True(dust.Live > CollapseDust.MaxPerFrame);
    }

    sealed class StrikingBlock : BlockController
    {
        /// <summary>
        /// Every strike reports the same point, and without another object the contact carries a
        /// null collider, as if the block had hit something unknown.
        /// </summary>
        public void Strike(Vector3 relative, Vector3 normal, SceneObject other = null) =>
            OnContactEnter(new Contact { RelativeVelocity = relative, Normal = normal, Point = new Vector3(1, 0, 2),
                Collider = other ? other.GetComponent<Collider>() : null });
    }

    static StrikingBlock Block(string name = "Block")
    {
        var o = new SceneObject(name) { Tag = Tags.Block };
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        return o.AddComponent<StrikingBlock>();
    }

    [Theory]
    [InlineData(null, 10f, true)]    // a first run shows dust
    [InlineData(0, 10f, false)]      // effects off: none
    [InlineData(1, 10f, true)]
    [InlineData(1, 2f, false)]       // a touch, no strike
    public void BlocksRaiseDustOnHardStrikesWhenEffectsAreOn(int? particleFlg, float speed, bool dusty)
    {
        var host = PlayFixture.Host();
        if (particleFlg.HasValue) Settings.Default.SetInt(OptionRules.ParticleKey, particleFlg.Value);
        var dust = CollapseDust.Create();
        var block = Block();
        // One frame beyond the quiet period, so that only the setting and the speed decide.
        host.Step(BlockController.QuietFrames + 1);
        block.Strike(new Vector3(0, speed, 0), Vector3.UnitY);
        Assert.Equal(dusty, dust.Live > 0);
    }

    [Fact]
    public void TwoBlocksStrikingEachOtherRaiseOneBurstAndASettlingBuildingNone()
    {
        var host = PlayFixture.Host();
        var dust = CollapseDust.Create();
        StrikingBlock a = Block("A"), b = Block("B");
        StrikeBoth(a, b);
        Assert.Equal(0, dust.Live); // in their first ten frames blocks settle quietly
        host.Step(BlockController.QuietFrames + 1);
        // Both blocks report the same collision, as physics would, yet only one of them may raise
        // dust.
        StrikeBoth(a, b);
        int one = dust.Live;
        Assert.True(one > 0);
        // A new frame and an empty pool give the lone strike the same starting point as the pair
        // had.
        host.Step();
        dust.Puffs.Clear();
        a.Strike(new Vector3(0, 20, 0), Vector3.UnitY);
        // A single block's strike makes as much dust as the pair did, which proves the pair's
        // burst was not doubled.
        Assert.Equal(one, dust.Live);

        // The second report mirrors the first: velocity and normal are reversed and each names the
        // other as its partner.
        static void StrikeBoth(StrikingBlock x, StrikingBlock y)
        {
            x.Strike(new Vector3(0, 20, 0), Vector3.UnitY, y.SceneObject);
            y.Strike(new Vector3(0, -20, 0), -Vector3.UnitY, x.SceneObject);
        }
    }
}
