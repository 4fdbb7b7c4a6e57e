/*
 * Runs shots and the trajectory preview in a headless WeaponsRig, stepping the host frame by frame
 * and reading what would be drawn. The shot tests compare the projectile's renderer with its
 * distance from the camera. The preview tests go through PreviewRig, which adds a ground and an
 * InputManager, then move the scripted pointer and step once or more before looking, because the
 * preview reacts to input only during a step.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game;
using Xunit;

namespace Brakkenfall.Game.Tests;

/// What the player sees of a shot: it stays out of sight until it no longer covers much of the view,
/// and the trajectory preview shows only while the pointer rests over the play area.
public class LaunchViewTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(1)]
    public void AShotIsDrawnOnlyOnceItCoversAQuarterOfTheViewAtMost(int type)
    {
        var rig = WeaponsRig.Create();
        var shot = rig.Gen.FireAlong(type, rig.Cam.Transform.Forward);
        var renderer = shot.GetComponent<MeshRenderer>();
        Assert.False(renderer.Enabled); // from the frame it is made
        bool shown = false;
        // The rule is checked in each frame where the shot is drawn, not just the first. The shown
        // flag keeps the test from passing when the shot never appears at all.
        for (int i = 0; i < 120; i++)
        {
            rig.Host.Step();
            if (!renderer.Enabled) continue;
            shown = true;
            float radius = shot.Transform.LossyScale.X / 2;
            Assert.True(HiddenNearCamera.ClearOf(rig.Cam, shot.Transform.Position, radius), $"drawn at {Vector3.Distance(shot.Transform.Position, rig.Cam.Transform.Position):F2} from the camera");
        }
        Assert.True(shown, "the shot comes into sight");
    }

    [Fact]
    public void APaintBallUsedUpBeforeItComesIntoSightStaysHidden()
    {
        var rig = WeaponsRig.Create();
        var cam = rig.Cam.Transform;
        var wall = WeaponsRig.Box("Wall", Tags.Block);
        // The wall is turned with the camera and its near face is 2.5 - 0.25 = 2.25 units away, so
        // the ball meets it soon after launch.
        wall.Transform.Position = cam.Position + cam.Forward * 2.5f;
        wall.Transform.LocalScale = new Vector3(6, 6, 0.5f);
        wall.Transform.Rotation = cam.Rotation;
        var ball = rig.Gen.FireAlong(Catalogue.PaintBallType, cam.Forward);
        BulletGenerator.bulletType = Catalogue.PaintBallType;
        // Fetched before the loop because the ball may be destroyed during a step; the loop ends
        // once it is, after a last look at the renderer.
        var renderer = ball.GetComponent<MeshRenderer>();
        for (int i = 0; i < 60 && ball; i++)
        {
            rig.Host.Step();
            Assert.False(renderer.Enabled);
        }
    }

    /// <summary>
    /// With stored null the scene's own preview is used. Otherwise the value is written after
    /// Create, which resets the statics, and a new preview replaces the old one, whose start hook
    /// has already run. The new one needs its generator set by hand.
    /// </summary>
    static (WeaponsRig rig, TrajectoryPreview preview) PreviewRig(int? stored = null)
    {
        var rig = WeaponsRig.Create();
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        // The plate is 1 thick, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>();
        new SceneObject("InputManager").AddComponent<InputManager>();
        var preview = SceneManager.FindBehaviour<TrajectoryPreview>();
        if (stored is { } v)
        {
            // A preview made now reads the stored choice in its start hook.
            Settings.Default.SetInt(OptionRules.TrajectoryPreviewKey, v);
            preview.SceneObject.SetActive(false);
            preview = new SceneObject("TrajectoryPreview").AddComponent<TrajectoryPreview>();
            preview.generator = rig.Gen;
        }
        rig.Host.Step(2);
        return (rig, preview);
    }

    [Fact]
    public void ThePreviewFollowsAPointerRestingOverThePlayAreaToTheGround()
    {
        var (rig, preview) = PreviewRig();
        rig.In.MousePosition = WeaponsRig.PlayArea;
        rig.Host.Step();
        Assert.True(preview.Showing);
        Assert.True(preview.HasTouch);
        Assert.Equal("Ground", preview.Touch.Collider.SceneObject.Name);
        var first = preview.Touch.Point;
        rig.In.MousePosition = WeaponsRig.PlayArea + new Vector2(120, 0);
        rig.Host.Step();
        Assert.True(Vector3.Distance(first, preview.Touch.Point) > 1f, "the ring moved with the pointer");
    }

    [Fact]
    public void ThePreviewHidesOverAControlWhileTurningTheCameraAndWhenSwitchedOff()
    {
        var (rig, preview) = PreviewRig();
        var button = SceneManager.ActiveScene.Objects.First(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<Button>() != null).GetComponent<Button>();
        var r = button.ScreenRect;
        // ScreenRect holds x, y, width and height, and its y runs opposite to the pointer's, hence
        // the flip. On a screen 750 high, a button at y 700 with height 40 has its centre at 750 -
        // 720 = 30.
        rig.In.MousePosition = new Vector2(r.X + r.Z / 2, Screen.Height - (r.Y + r.W / 2));
        rig.Host.Step();
        Assert.False(preview.Showing);

        // A drag turns the camera.
        rig.Press(WeaponsRig.PlayArea);
        rig.Host.Step();
        // The press had a step of its own first, so this move of 0.2 * 1334, about 267 pixels,
        // counts as a drag from the play area.
        rig.In.MousePosition = WeaponsRig.PlayArea + new Vector2(Screen.Width * 0.2f, 0);
        rig.Host.Step(2);
        Assert.False(preview.Showing);
        rig.Release();
        rig.Host.Step(3);
        Assert.True(preview.Showing);

        // A second rig resets the shared statics, so the first one must not be used after this
        // point.
        var (off, offPreview) = PreviewRig(stored: 0);
        off.In.MousePosition = WeaponsRig.PlayArea;
        off.Host.Step();
        Assert.False(offPreview.Showing);
    }
}
