/*
 * Drives GameController inside complete play scenes: a test creates a host for a stage number,
 * loads a scene, steps frames and then examines the camera, ground, blocks, texts or log. Timing
 * matters throughout. Mass changes, resets and the pause flag take effect within the call, while
 * the camera distance, the spread of a pause and the score follow on later frames, so the step
 * counts are part of what is tested. The zoom value is static and therefore outlives a scene.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class GameControllerTests
{
    [Theory]
    [InlineData(1, 7.2f, 21.6f, 40f, 40f)]
    [InlineData(23, 7.2f, 30f, 10f, 180f)]
    [InlineData(24, 7.2f, 42f, 70f, 180f)]
    public void StageRowPlacesTargetCameraAndGround(int stage, float targetY, float distance, float groundX, float groundZ)
    {
        var host = PlayFixture.Host(stage);
        var p = PlayFixture.Load(Scenes.Game);
        // Read before the first step, because the stage row moves the target relative to where the
        // scene put it.
        var targetStart = p.CameraTarget.Transform.Position;
        host.Step(2);

        Assert.Equal(targetStart.Y + targetY, p.CameraTarget.Transform.Position.Y, 4);
        Assert.Equal(distance, p.Controller.GetCameraDistance(), 4);
        Assert.Equal(distance, p.FollowCamera.distance, 4);
        Assert.Equal(new Vector3(groundX, 1, groundZ), p.Surroundings.Ground.Transform.LocalScale);
        Assert.Single(SceneManager.FindAllWithTag(Tags.Obj));
        // Building the stage at start-up must not count as a play.
        Assert.Equal(0, p.Controller.PlayCount);
    }

    [Fact]
    public void CameraGroundGrowsBy500AndShadowCheckIsShown()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        // The growth happens in the first frame, so the old scale has to be read before it. Only X
        // and Z gain 500; the height stays.
        var before = p.Surroundings.CameraGround.Transform.LocalScale;
        var shadowCheck = p.Controller.shadowCheck;
        Assert.False(shadowCheck.ActiveSelf);
        host.Step();
        Assert.Equal(before + new Vector3(500, 0, 500), p.Surroundings.CameraGround.Transform.LocalScale);
        Assert.True(shadowCheck.ActiveSelf);
    }

    [Fact]
    public void StageOutsideTheTableUsesTheEditorPlacementAndCountsOnePlay()
    {
        // Stage 27 has no row, so no building appears and fixed values apply: target at height 9,
        // distance 30 and ground 50 by 50. Unlike a stage with a row, the play count is already 1
        // without any button press.
        var host = PlayFixture.Host(27);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step(2);
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Obj));
        Assert.Equal(new Vector3(0, 9, 0), p.CameraTarget.Transform.Position);
        Assert.Equal(30f, p.FollowCamera.distance);
        Assert.Equal(new Vector3(50, 1, 50), p.Surroundings.Ground.Transform.LocalScale);
        Assert.Equal(1, p.Controller.PlayCount);
    }

    /// <summary>
    /// Each press moves the mass by 0.5 and holds it within 0.5 to 15. So 14.5 plus one press gives
    /// 15 and another would change nothing, while "-+-" from 1 goes 0.5, 1, 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, "+", 1.5f)]
    [InlineData(14.5f, "+", 15f)]
    [InlineData(15f, "+", 15f)]
    [InlineData(0.5f, "-", 0.5f)]
    [InlineData(1f, "--", 0.5f)]
    [InlineData(1f, "-+-", 0.5f)]
    public void MassStaysWithinItsBounds(float start, string presses, float expected)
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        var gc = p.Controller;
        // Sets the field only; the presses that follow are what carry the value to the label and
        // to every block's body.
        gc.mass = start;
        foreach (var c in presses)
            if (c == '+') gc.MassAdd(); else gc.MassSub();
        Assert.Equal(expected, gc.mass);
        Assert.Equal(Numbers.Plain(expected), p.Screen.Mass.Content);
        foreach (var block in SceneManager.FindAllWithTag(Tags.Block))
            Assert.Equal(expected, block.GetComponent<Rigidbody>().Mass);
    }

    [Fact]
    public void WeightSettingLogsPinAndBlockCounts()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        int blocks = SceneManager.FindAllWithTag(Tags.Block).Length;
        Assert.True(blocks > 0);
        p.Controller.MassAdd();
        // The last two log entries must be the pin count and then the block count. Stage 1 has no
        // pins, hence the 0.
        var recent = DebugLog.Recent.TakeLast(2).ToArray();
        Assert.Equal(new[] { "pinの数=0", "blockの数=" + blocks }, recent);
    }

    /// <summary>
    /// Every pause toggle and every reset adds one, so pausing and resuming ("pp") already makes
    /// two.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("p", 1)]
    [InlineData("r", 1)]
    [InlineData("rp", 2)]
    [InlineData("pp", 2)]
    public void PlayCountDecidesTheInterstitial(string actions, int expected)
    {
        var host = PlayFixture.Host(1);
        // A stub title is enough, since only the arrival in that scene is checked.
        SceneManager.Register(Scenes.Title, () => new SceneObject("Title"));
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        foreach (var a in actions)
            if (a == 'p') p.Controller.PauseToggle(); else p.Controller.resetStage();
        Assert.Equal(expected, p.Controller.PlayCount);

        // Moved away from 1 on purpose, to show that leaving for the title puts the static zoom
        // back.
        GameController.cameraZoomValue = 0.5f;
        p.Controller.GoToTitle();
        Assert.Equal("playCount = " + expected, DebugLog.Recent[^1]);
        Assert.Equal(1f, GameController.cameraZoomValue);
        // The title becomes the active scene only once a frame has run.
        host.Step();
        Assert.Equal(Scenes.Title, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ResetRebuildsTheBuildingAndClearsThePause()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        var first = SceneManager.FindAllWithTag(Tags.Obj).Single();
        var bomb = new SceneObject("Bomb") { Tag = Tags.RemoteGranade };
        // Resets from the paused state, so the cleared flag below is the work of resetStage.
        p.Controller.PauseToggle();
        p.Controller.resetStage();
        Assert.False(p.Controller.pauseFlg);
        // No frame has run since the reset, so the old building and the bomb must be gone, and the
        // new building present, as soon as the call returns.
        Assert.True(first == null);
        Assert.True(bomb == null);
        var second = SceneManager.FindAllWithTag(Tags.Obj).Single();
        Assert.NotSame(first, second);
        // One more frame shows that nothing adds a second building afterwards.
        host.Step();
        Assert.Single(SceneManager.FindAllWithTag(Tags.Obj));
    }

    /// <summary>
    /// Counts its own updates, so a number that stops growing proves that the behaviour is not
    /// being run.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    [Fact]
    public void PauseReachesBuildingsStageRootAndRemoteBombsWithinTenFrames()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        var bomb = new SceneObject("RemoteBomb") { Tag = Tags.RemoteGranade };
        bomb.AddComponent<Pausable>();
        var bombTicker = bomb.AddComponent<Ticker>();
        var building = SceneManager.FindAllWithTag(Tags.Obj).Single();
        // Sits on a child of the building, not on the root that carries Pausable, so the pause has
        // to reach down the hierarchy.
        var blockTicker = building.Transform.GetChild(0).SceneObject.AddComponent<Ticker>();
        host.Step();

        p.Controller.PauseToggle();
        // The toggle does not reach every object at once; ten frames is the longest it may take.
        host.Step(10);
        Assert.True(p.Screen.Paused.Enabled);
        Assert.True(building.GetComponent<Pausable>().pausing);
        Assert.True(bomb.GetComponent<Pausable>().pausing);
        Assert.True(p.PlayerObj.GetComponent<Pausable>().pausing);
        // One extra frame lets the pause settle before the tick counts are taken as the baseline.
        host.Step();
        int b = bombTicker.ticks, k = blockTicker.ticks;
        host.Step(5);
        Assert.Equal(b, bombTicker.ticks);
        Assert.Equal(k, blockTicker.ticks);
        // Objects are paused by disabling their behaviours, which is why the flag itself is
        // checked too.
        Assert.False(blockTicker.Enabled);

        p.Controller.PauseToggle();
        host.Step(11);
        Assert.False(p.Screen.Paused.Enabled);
        Assert.True(bombTicker.ticks > b);
        Assert.True(blockTicker.ticks > k);
    }

    [Fact]
    public void ScoreStepWithoutPinCounterIsSkippedAndTheRestOfTheCycleRuns()
    {
        // A stage file played after the bowling stage keeps its stage number but has no counter.
        var host = PlayFixture.Host(23);
        var p = PlayFixture.Load(Scenes.OpenStage);
        Assert.Null(SceneManager.Find("PinCounter"));
        // A marker text: if the score step wrote anything, even an empty string, it would be lost.
        p.Screen.Score.Content = "untouched";
        host.Step();
        p.Controller.PauseToggle();
        // Errors logged before this point are counted first, so only new ones can fail the test.
        int errors = DebugLog.Recent.Count(l => l.StartsWith("error"));
        host.Step(10);
        Assert.Equal("untouched", p.Screen.Score.Content);
        // Shows that the missing counter stopped only the score step and that the pause was still
        // passed on in the same ten frames.
        Assert.True(p.PlayerObj.GetComponent<Pausable>().pausing);
        Assert.Equal(errors, DebugLog.Recent.Count(l => l.StartsWith("error")));
    }

    [Theory]
    [InlineData(23, 5, "Fallen pin ")]
    [InlineData(24, 1, "倒れたピン ")]
    public void ScoreShowsTheFallenPinsOnBowlingStages(int stage, int language, string prefix)
    {
        var host = PlayFixture.Host(stage, language);
        var p = PlayFixture.Load(Scenes.Game);
        // Twenty frames cover the ten in which the pin counter still reports nothing and leave
        // time for the score text to be refreshed.
        host.Step(20);
        Assert.Equal(prefix + "0", p.Screen.Score.Content);

        var counter = SceneManager.Find("PinCounter").GetComponent<PinCounter>();
        foreach (var pin in counter.pin.Take(3))
        {
            // A standing pin is lower than 1.5, so 0.6 less puts it under 0.9, outside the
            // standing range, and the quarter turn lays it flat as well.
            pin.Transform.Position += new Vector3(0, -0.6f, 0);
            pin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }
        host.Step(20);
        Assert.Equal(prefix + "3", p.Screen.Score.Content);
    }

    [Fact]
    public void OtherStagesShowNoScore()
    {
        var host = PlayFixture.Host(2);
        var p = PlayFixture.Load(Scenes.Game);
        // A counter with three fallen pins is present, so the blank score is due to the stage
        // number and not to a lack of pins.
        PinSet.Make(10, knocked: 3);
        host.Step(20);
        Assert.Equal("", p.Screen.Score.Content);
    }

    [Fact]
    public void EscapeClosesAnOpenPanelFirstThenGoesToTheTitle()
    {
        var host = PlayFixture.Host(1);
        SceneManager.Register(Scenes.Title, () => new SceneObject("Title"));
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        var panel = p.Screen.Options.Panel.SceneObject;
        p.Screen.Settings.Click();
        Assert.True(panel.ActiveSelf);

        // The first press is used up by the open panel and must not leave the scene as well; only
        // the second press, with the panel closed, does.
        host.Input().PressKey(Key.Escape);
        host.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Scenes.Game, SceneManager.ActiveSceneName);

        host.Input().PressKey(Key.Escape);
        host.Step();
        Assert.Equal(Scenes.Title, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void EscapeInAStageFileSceneClosesThePanelToo()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.OpenStage);
        host.Step();
        var panel = p.Screen.Options.Panel.SceneObject;
        // Opened directly instead of through the settings button, as only the closing is under
        // test.
        panel.SetActive(true);
        host.Input().PressKey(Key.Escape);
        host.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Scenes.OpenStage, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ZoomSliderScalesTheCameraDistanceFromTheNextFrame()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        // Distance 30 times zoom 0.5 gives 15. The static zoom changes with the slider at once,
        // but the camera takes it up on the next frame.
        p.Controller.SetCameraDistance(30f);
        p.Screen.Zoom.Value = 0.5f;
        Assert.Equal(0.5f, GameController.cameraZoomValue);
        host.Step();
        Assert.Equal(15f, p.FollowCamera.distance, 4);
    }

    [Fact]
    public void MouseWheelMovesTheZoomSlider()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        float before = p.Screen.Zoom.Value;
        // A positive wheel value lowers the zoom value, which brings the camera closer.
        host.Input().PendingWheel = 2f;
        host.Step();
        Assert.True(p.Screen.Zoom.Value < before);
        Assert.Equal(p.Screen.Zoom.Value, GameController.cameraZoomValue);
        // The slider moved during the previous frame, so the camera distance needs one more frame
        // to match it.
        host.Step();
        Assert.Equal(p.Controller.GetCameraDistance() * p.Screen.Zoom.Value, p.FollowCamera.distance, 4);

        // Far more than the slider's range, to show that it stops at ZoomMax.
        host.Input().PendingWheel = -100f;
        host.Step();
        Assert.Equal(PlayScreen.ZoomMax, p.Screen.Zoom.Value);
    }

    [Fact]
    public void LosingFocusPausesAndComingBackDoesNotResume()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step();
        // The flag is checked without a step, so the pause must be set inside the notification
        // itself.
        host.NotifyApplicationPause(true);
        Assert.True(p.Controller.pauseFlg);
        Assert.Equal("applicationWillResignActive or onPause", DebugLog.Recent[^1]);
        // Coming back only writes to the log; the player has to end the pause.
        host.NotifyApplicationPause(false);
        Assert.True(p.Controller.pauseFlg);
        Assert.Equal("applicationDidBecomeActive or onResume", DebugLog.Recent[^1]);
    }

    [Fact]
    public void RegisterAddsBothPlayScenes()
    {
        var host = PlayFixture.Host(2);
        // Goes through the real registration and loads by name, so the checks below cover what
        // that set-up builds, down to the object names other code can look up.
        PlayScene.Register();
        SceneManager.LoadSceneNow(Scenes.Game);
        host.Step();
        Assert.NotNull(SceneManager.FindBehaviour<GameController>());
        Assert.NotNull(SceneManager.Find("PlayerObj"));
        Assert.NotNull(SceneManager.Find("GroupObj"));
        Assert.NotNull(SceneManager.Find("LoadObj"));
        Assert.NotNull(SceneManager.Find("Canvas"));
        Assert.Equal(Tags.MainCamera, SceneManager.Find("Main Camera").Tag);
        Assert.Equal((1334, 750), Camera.Main.TargetSize);
        Assert.NotNull(SceneManager.Find("AdMobObj").GetComponent<AdMobInterstitial>());
        Assert.NotNull(SceneManager.FindBehaviour<GameController>().GetComponent<HandleData>());
        Assert.True(SceneManager.IsRegistered(Scenes.OpenStage));
    }
}
