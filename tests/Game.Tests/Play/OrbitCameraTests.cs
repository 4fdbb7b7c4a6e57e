using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class OrbitCameraTests
{
    sealed class Rig
    {
        public EngineHost Host;
        public SceneObject Target;
        public FollowCamera Camera;
        public InputManager Input;
        public ScriptedInput Pointer;
        public float Horizontal, Vertical;
    }

    /// Target, camera and pointer, with the two axes fed every frame from the rig's values.
    static Rig Make(Action<Settings> settings = null)
    {
        var r = new Rig { Host = PlayFixture.Host() };
        settings?.Invoke(Settings.Default);
        r.Pointer = r.Host.Input();
        r.Target = new SceneObject("CameraTarget");
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        r.Camera = cam.AddComponent<FollowCamera>();
        r.Camera.lookTarget = r.Target.Transform;
        r.Input = new SceneObject("InputManager").AddComponent<InputManager>();
        r.Host.EachFrame(() =>
        {
            if (r.Horizontal != 0) Brakkenfall.Engine.Input.FeedAxis("Horizontal", r.Horizontal);
            if (r.Vertical != 0) Brakkenfall.Engine.Input.FeedAxis("Vertical", r.Vertical);
        });
        r.Host.Step();
        return r;
    }

    /// Presses at x = 0 and moves the pointer by the given share of the screen width, held.
    static void Drag(Rig r, float widthShare, int holdFrames = 2)
    {
        r.Pointer.MousePosition = new Vector2(0, 300);
        r.Pointer.LeftButton = true;
        r.Host.Step();
        r.Pointer.MousePosition = new Vector2(widthShare * Screen.Width, 300);
        r.Host.Step(holdFrames);
    }

    [Fact]
    public void CameraSitsOnTheSphereAroundTheTarget()
    {
        var r = Make();
        r.Camera.horizontalAngle = 90;
        r.Camera.verticalAngle = 0;
        r.Camera.distance = 10;
        r.Host.Step();
        var pos = r.Camera.Transform.Position;
        Assert.Equal(-10f, pos.X, 4);
        Assert.Equal(0f, pos.Y, 4);
        Assert.Equal(0f, pos.Z, 4);
        var fwd = r.Camera.Transform.Forward;
        Assert.Equal(1f, fwd.X, 4);
    }

    [Fact]
    public void DefaultViewLiesOnTheMinusZSideAndOffsetMovesTheLookPoint()
    {
        var r = Make();
        r.Camera.verticalAngle = 0;
        r.Camera.distance = 10;
        r.Camera.SetOffset(new Vector3(0, 2, 0));
        r.Host.Step();
        Assert.Equal(new Vector3(0, 2, -10), Round(r.Camera.Transform.Position));
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Theory]
    [InlineData(0.04f, false)]
    [InlineData(0.05f, true)]
    [InlineData(0.2f, true)]
    public void PressBecomesADragAtFivePercentOfTheWidth(float share, bool drag)
    {
        var r = Make();
        r.Camera.horizontalAngle = 30;
        r.Horizontal = 3;
        Drag(r, share);
        Assert.Equal(drag, r.Input.Moved());

        r.Pointer.LeftButton = false;
        r.Host.Step();
        Assert.Equal(!drag, r.Input.Clicked());
        Assert.Equal(drag, r.Input.Moved()); // the release frame keeps the flag
        r.Host.Step();
        Assert.False(r.Input.Moved());
        Assert.False(r.Input.Clicked());
        if (drag) Assert.NotEqual(30f, r.Camera.horizontalAngle);
        else Assert.Equal(30f, r.Camera.horizontalAngle);
    }

    [Fact]
    public void DeltaIsThePointerMovementWhileDragging()
    {
        var r = Make();
        Drag(r, 0.1f, holdFrames: 1);
        Assert.True(r.Input.Moved());
        r.Pointer.MousePosition += new Vector2(7, -3);
        r.Host.Step();
        Assert.Equal(new Vector2(7, -3), r.Input.GetDeltaPosition());
        Assert.Equal(r.Pointer.MousePosition, r.Input.GetCursorPosition());
    }

    [Theory]
    [InlineData(359f, 2f, 1f)]
    [InlineData(0f, -1f, 359f)]
    [InlineData(180f, 720f, 180f)]
    public void HorizontalAngleWrapsIntoOneTurn(float start, float step, float expected)
    {
        var r = Make();
        Drag(r, 0.2f);
        r.Camera.horizontalAngle = start;
        r.Horizontal = step;
        r.Host.Step();
        Assert.Equal(expected, r.Camera.horizontalAngle, 3);
    }

    [Theory]
    [InlineData(-500f, 88f)]
    [InlineData(500f, -88f)]
    public void VerticalAngleStopsAtEightyEightDegrees(float axis, float expected)
    {
        var r = Make();
        Drag(r, 0.2f);
        r.Vertical = axis;
        r.Host.Step(3);
        Assert.Equal(expected, r.Camera.verticalAngle);
    }

    [Theory]
    [InlineData(1, 1f, 4f)]
    [InlineData(-1, 1f, -4f)]
    [InlineData(1, 2f, 2f)]
    [InlineData(-1, 2f, -2f)]
    [InlineData(1, 0f, 4f)]   // a stored 0 cannot be a divisor: read as the default
    [InlineData(7, -3f, 4f)]  // values the options never write still turn the camera the normal way
    public void SpeedDividesAndInversionFlipsTheHorizontalTurn(int flag, float speed, float expected)
    {
        var r = Make(s => { s.SetInt("HorizontalRotationReversFlg", flag); s.SetFloat("HorizontalMovingSpeed", speed); });
        Drag(r, 0.2f);
        r.Camera.horizontalAngle = 100;
        r.Horizontal = 4;
        r.Host.Step();
        Assert.Equal(100 + expected, r.Camera.horizontalAngle, 4);
    }

    [Theory]
    [InlineData(1, 1f, -4f)]
    [InlineData(-1, 1f, 4f)]
    [InlineData(1, 4f, -1f)]
    public void DraggingUpLowersTheCameraUnlessInverted(int flag, float speed, float expected)
    {
        var r = Make(s => { s.SetInt("VerticalRotationReversFlg", flag); s.SetFloat("VerticalMovingSpeed", speed); });
        Drag(r, 0.2f);
        r.Camera.verticalAngle = 10;
        r.Vertical = 4;
        r.Host.Step();
        Assert.Equal(10 + expected, r.Camera.verticalAngle, 4);
    }

    [Fact]
    public void DefaultCameraRotationReturnsToTheStartAngles()
    {
        var r = Make();
        Drag(r, 0.2f);
        r.Horizontal = 10; r.Vertical = 5;
        r.Host.Step(3);
        Assert.NotEqual(0f, r.Camera.horizontalAngle);
        r.Camera.DefaultCameraRotation();
        Assert.Equal(0f, r.Camera.GetHorizontalAngle());
        Assert.Equal(10f, r.Camera.GetVerticalAngle());
    }

    [Fact]
    public void WithoutATargetTheCameraStaysButTheAnglesFollow()
    {
        var r = Make();
        r.Camera.lookTarget = null;
        var pos = r.Camera.Transform.Position;
        Drag(r, 0.2f);
        r.Horizontal = 10;
        r.Host.Step();
        Assert.Equal(pos, r.Camera.Transform.Position);
        Assert.NotEqual(0f, r.Camera.horizontalAngle);
    }

    [Fact]
    public void AnAngleUnderThePlateShowsTheCameraJustAboveItAtFullDistance()
    {
        var r = Make();
        var parts = StageSurroundings.Build();
        parts.Ground.Transform.LocalScale = new Vector3(200, 1, 200);
        // Without the far field round the plate there is no ground under the target to keep above.
        parts.CameraGround.SetActive(false);
        r.Target.Transform.Position = new Vector3(0, 20, 0);
        r.Camera.verticalAngle = -60;
        r.Camera.distance = 40;
        r.Host.Step(3);
        var pos = r.Camera.Transform.Position;
        // At −60° the camera would sit on the plate, under the building; it stops at the floor angle
        // instead, the clearance above the plate top (y = 0), and looks up at the target.
        float c = FollowCamera.GroundClearance;
        Assert.Equal(c, pos.Y, 2);
        Assert.Equal(40f, Vector3.Distance(pos, r.Target.Transform.Position), 2);
        Assert.Equal(MathF.Asin((c - 20f) / 40f) * 180f / MathF.PI, r.Camera.VerticalFloor(), 2);
        Assert.Equal(-60f, r.Camera.verticalAngle); // a set angle is kept, only not shown
        Assert.True(r.Camera.Transform.Forward.Y > 0.3f, "looks up at the target");

        // The next drag starts from the angle in view: lowering stays there, raising moves at once.
        Drag(r, 0.2f);
        r.Vertical = 1f;
        r.Host.Step();
        Assert.Equal(r.Camera.VerticalFloor(), r.Camera.verticalAngle, 3);
        r.Vertical = -1f;
        r.Host.Step();
        Assert.Equal(r.Camera.VerticalFloor() + 1f, r.Camera.verticalAngle, 3);
    }

    [Fact]
    public void GroundBetweenTargetAndCameraPullsTheCameraInToJustAboveIt()
    {
        var r = Make();
        var parts = StageSurroundings.Build();
        parts.Ground.Transform.LocalScale = new Vector3(200, 1, 200);
        // Without the far field round the plate there is no ground under the target to keep above.
        parts.CameraGround.SetActive(false);
        // The target lies beyond the plate's edge (x = 100), so the camera may sink below the plate's
        // level there, and the line back toward the plate meets its top at x = 120 − 10 / tan 20°.
        r.Target.Transform.Position = new Vector3(120, 10, 0);
        r.Camera.horizontalAngle = 90;
        r.Camera.verticalAngle = -20;
        r.Camera.distance = 60;
        r.Host.Step(3);
        var pos = r.Camera.Transform.Position;
        float c = FollowCamera.GroundClearance;
        float tan20 = MathF.Tan(20f * MathF.PI / 180f);
        Assert.Equal(c, pos.Y, 2);
        Assert.Equal(120f - (10f - c) / tan20, pos.X, 2);
        Assert.Equal(0f, pos.Z, 2);
        Assert.True(r.Camera.Transform.Forward.Y > 0.3f, "looks up at the target");
    }

    [Fact]
    public void BesideANarrowPlateTheFarFieldHoldsTheCameraAboveGround()
    {
        var r = Make();
        var parts = StageSurroundings.Build();
        parts.Ground.Transform.LocalScale = new Vector3(10, 1, 180);
        r.Target.Transform.Position = new Vector3(0, 8, 0);
        r.Camera.horizontalAngle = 90; // out over the side of the plate
        r.Camera.verticalAngle = -40;
        r.Camera.distance = 40;
        r.Host.Step(3);
        var far = parts.CameraGround.Transform;
        Assert.InRange(r.Camera.Transform.Position.Y, far.Position.Y + far.LossyScale.Y / 2 + FollowCamera.GroundClearance - 0.01f, 8f);
        Assert.True(MathF.Abs(r.Camera.Transform.Position.X) > 5f, "beside the plate, not over it");
    }
}
