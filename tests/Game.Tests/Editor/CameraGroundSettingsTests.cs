/*
 * Checks the editor settings that take typed numbers for the camera distance, the height of the
 * camera target and the ground plate's X and Z size. Tests build a Rig of their own, which puts
 * the settings component on the scene's controller, points it at the target and the ground, builds
 * the window over it and runs one tick. A test then types into a field, clicks a button, reads a
 * stage file or changes the scene directly, and compares the scene's values with the labels and
 * the emptied fields.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

public class CameraGroundSettingsTests
{
    /// The editor object's settings with their window, over the stage-file scene's controller,
    /// camera target and ground.
    sealed class Rig
    {
        public readonly StageFileScene Scene = new("BuildScene");
        public readonly CameraGroundSettings Settings;
        public readonly CameraGroundPanel.Refs Panel;

        /// <summary>
        /// The target, controller and ground are assigned before the window is built and before the
        /// first tick, so both work on a fully wired component.
        /// </summary>
        public Rig()
        {
            Settings = Scene.Controller.AddComponent<CameraGroundSettings>();
            Settings.cameraTarget = Scene.Target;
            Settings.gameController = Scene.Controller;
            Settings.ground = Scene.Ground;
            Panel = CameraGroundPanel.Build(Ui.CreateCanvas(), Settings);
            Scene.Host.Step();
        }

        public void Enter(NumberField field, string text) => EditorFixture.Enter(field, text);

        /// <summary>
        /// Reads the labels afresh at each call, in the order distance, height, ground X, ground Z.
        /// The expected arrays in the tests rely on this order.
        /// </summary>
        public string[] Labels => new[] { Settings.cameraDistanceText, Settings.cameraHeightText, Settings.groundSizeXText, Settings.groundSizeZText }
            .Select(t => t.Content).ToArray();
        public NumberField[] Fields => new[] { Settings.cameraDistanceIF, Settings.cameraHeightIF, Settings.groundSizeXIF, Settings.groundSizeZIF };
    }

    /// <summary>
    /// Numbers outside 1 to 200 move to the nearer bound: 250 gives 200, while 0.5 and -40 give 1.
    /// Text that is no number, such as "abc", ends at 1 too.
    /// </summary>
    [Theory]
    [InlineData("0.5", 1f)]
    [InlineData("150", 150f)]
    [InlineData("200", 200f)]
    [InlineData("250", 200f)]
    [InlineData("1", 1f)]
    [InlineData("abc", 1f)]
    [InlineData("-40", 1f)]
    public void DistanceEntriesAreBoundedToOneTo200(string text, float expected)
    {
        var r = new Rig();
        r.Enter(r.Settings.cameraDistanceIF, text);
        Assert.Equal(expected, r.Scene.Camera.distance);
        Assert.Equal("", r.Settings.cameraDistanceIF.Text);
        // The label shows the bounded value and not the typed one, so after "250" it reads 200.
        Assert.Equal(Numbers.Shown(expected), r.Settings.cameraDistanceText.Content);
    }

    [Theory]
    [InlineData("600", 500f)]
    [InlineData("500", 500f)]
    [InlineData("1", 1f)]
    [InlineData("0", 1f)]
    [InlineData("12.25", 12.25f)]
    public void HeightEntriesMoveTheCameraTargetStraightUpOrDown(string text, float expected)
    {
        var r = new Rig();
        // X and Z start away from zero so that an entry which disturbed them would show: "600"
        // must end at (3, 500, -4).
        r.Scene.Target.Transform.Position = new Vector3(3, 9, -4);
        r.Enter(r.Settings.cameraHeightIF, text);
        Assert.Equal(new Vector3(3, expected, -4), r.Scene.Target.Transform.Position);
        Assert.Equal("", r.Settings.cameraHeightIF.Text);
    }

    [Theory]
    [InlineData(true, "x1", 1f)]
    [InlineData(true, "80", 80f)]
    [InlineData(false, "499.9", 499.9f)]
    [InlineData(false, "1e9", 500f)]
    public void GroundSizeEntriesSetOneAxisOfThePlateAndKeepItsHeight(bool x, string text, float expected)
    {
        var r = new Rig();
        // A height of 2 and equal sides of 50 make a write to the wrong axis or a reset height
        // visible.
        r.Scene.Ground.Transform.LocalScale = new Vector3(50, 2, 50);
        r.Enter(x ? r.Settings.groundSizeXIF : r.Settings.groundSizeZIF, text);
        var want = x ? new Vector3(expected, 2, 50) : new Vector3(50, 2, expected);
        Assert.Equal(want, r.Scene.Ground.Transform.LocalScale);
        Assert.All(r.Fields, f => Assert.Equal("", f.Text));
    }

    [Fact]
    public void DefaultGivesThirtyNineFiftyAndFiftyWithEmptyFields()
    {
        var r = new Rig();
        // Distance, height and ground size all start away from their defaults. The target's X and
        // Z and the plate's Y scale are not part of the reset and must come through unchanged.
        r.Scene.Camera.distance = 77;
        r.Scene.Target.Transform.Position = new Vector3(2, 40, 5);
        r.Scene.Ground.Transform.LocalScale = new Vector3(120, 1, 3);
        foreach (var f in r.Fields) f.Text = "123";

        r.Settings.ShowCGSettingsInspector();
        r.Panel.defaultButton.Click();

        Assert.Equal(30f, r.Scene.Camera.distance);
        Assert.Equal(new Vector3(2, 9, 5), r.Scene.Target.Transform.Position);
        Assert.Equal(new Vector3(50, 1, 50), r.Scene.Ground.Transform.LocalScale);
        Assert.Equal(new[] { "30", "9", "50", "50" }, r.Labels);
        Assert.All(r.Fields, f => Assert.Equal("", f.Text));
    }

    [Fact]
    public void LabelsFollowTheValuesEveryFrameAsShownNumbers()
    {
        var r = new Rig();
        r.Scene.Camera.distance = 12.34567f;
        r.Scene.Target.Transform.Position = new Vector3(0, 0.0005f, 0); // a half goes to the even neighbour
        // Labels keep up to three decimals, and a tiny negative value shows as "0" without a minus
        // sign.
        r.Scene.Ground.Transform.LocalScale = new Vector3(12345.678f, 1, -0.0001f);
        r.Scene.Host.Step();
        Assert.Equal(new[] { "12.346", "0", "12345.678", "0" }, r.Labels);

        // While the window is closed too.
        Assert.False(r.Panel.Panel.SceneObject.ActiveSelf);
        r.Scene.Camera.distance = 200;
        r.Scene.Host.Step();
        Assert.Equal("200", r.Labels[0]);
    }

    [Fact]
    public void AStageFileReadInTheEditorShowsItsValuesAtOnce()
    {
        var r = new Rig();
        // The four columns are distance, height, ground X and ground Z. The 0.25 lies below the
        // lower bound of 1 for typed entries, yet a value read from a file is kept as it is.
        var path = r.Scene.Write("stage.csv", StageFileScene.Header(line8: "45.5,12,80,0.25"));
        r.Scene.Data.DataReader(path);
        Assert.Equal(new[] { "45.5", "12", "80", "0.25" }, r.Labels);
        Assert.Equal(45.5f, r.Scene.Camera.distance);
        Assert.Equal(new Vector3(80, 1, 0.25f), r.Scene.Ground.Transform.LocalScale);
    }

    [Fact]
    public void TheWindowOpensAndClosesThroughItsControls()
    {
        var r = new Rig();
        var panel = r.Panel.Panel.SceneObject;
        Assert.Same(panel, r.Settings.cameraGroundSettingsInspector);
        Assert.False(panel.ActiveSelf);

        // The opening button sits on a canvas of its own, so it can reach the window just through
        // the settings object passed to it.
        var open = CameraGroundPanel.OpenButton(Ui.CreateCanvas(), r.Settings, Anchor.TopLeft, new Vector2(80, -40), new Vector2(140, 60));
        Assert.Equal("Initial\nSetting", open.Label.Content);
        open.Click();
        Assert.True(panel.ActiveSelf);
        r.Panel.closeButton.Click();
        Assert.False(panel.ActiveSelf);
    }
}
