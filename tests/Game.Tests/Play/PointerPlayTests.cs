using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

/// The pointer in a whole play scene: a press is a shot or a camera drag, never both; drags keep
/// the camera above the plate and out of the building; the zoom survives a reload.
public class PointerPlayTests
{
    /// A free spot of the play area (pixels, origin bottom-left), away from every control.
    static readonly Vector2 Centre = new(667, 375);

    sealed class Play
    {
        public EngineHost Host;
        public ScriptedInput In;
        public PlayScene.Parts Parts;
        readonly HashSet<SceneObject> shots = new();

        public FollowCamera Camera => Parts.FollowCamera;
        public int Shots => shots.Count;

        /// Stage 23 by default: ten pins keep the physics light.
        public static Play Load(int stage = 23)
        {
            var p = new Play { Host = PlayFixture.Host(stage) };
            p.In = p.Host.Input();
            p.Parts = PlayFixture.Load(Scenes.Game);
            p.Host.Step(2);
            return p;
        }

        /// Steps frames, noting every projectile that appears.
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                foreach (var o in SceneManager.ActiveScene.Objects)
                    if (o.IsAlive && o.GetComponent<LaunchedProjectile>() != null) shots.Add(o);
            }
        }

        public void Button(bool right, bool down)
        {
            if (right) In.RightButton = down;
            else In.LeftButton = down;
        }

        /// Presses at from, moves to to in even steps, holds still for stillFrames, releases.
        public void Gesture(Vector2 from, Vector2 to, bool right = false, int moveFrames = 20, int stillFrames = 2)
        {
            In.MousePosition = from;
            Button(right, true);
            Step();
            for (int i = 1; i <= moveFrames; i++)
            {
                In.MousePosition = Vector2.Lerp(from, to, i / (float)moveFrames);
                Step();
            }
            Step(stillFrames);
            Button(right, false);
            Step(3);
        }
    }

    public static TheoryData<string, bool, float, int, int, bool> Gestures() => new()
    {
        // name, right button, move (share of the screen width), frames held still after, shots, camera turned
        { "click", false, 0f, 2, 1, false },
        { "press moved 4 % and released", false, 0.04f, 2, 1, false },
        { "left drag", false, 0.15f, 2, 0, true },
        { "left drag then held still", false, 0.15f, 90, 0, true },
        { "right drag", true, 0.15f, 2, 0, true },
        { "right click", true, 0f, 2, 0, false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void APressIsAShotOrACameraDragNeverBoth(string name, bool right, float share, int stillFrames, int shots, bool turned)
    {
        var p = Play.Load();
        float h = p.Camera.horizontalAngle;
        p.Gesture(Centre, Centre + new Vector2(share * Screen.Width, 0), right, moveFrames: share > 0 ? 20 : 0, stillFrames: stillFrames);
        Assert.True(shots == p.Shots, $"{name}: {p.Shots} shots");
        Assert.True(turned == (MathF.Abs(p.Camera.horizontalAngle - h) > 1f), $"{name}: angle {h} -> {p.Camera.horizontalAngle}");
    }

    [Fact]
    public void AStillHoldRapidFiresUntilThePressBecomesADrag()
    {
        var p = Play.Load();
        p.In.MousePosition = Centre;
        p.In.LeftButton = true;
        p.Step(30);
        Assert.Equal(0, p.Shots); // half a second: not yet
        p.Step(42);
        Assert.InRange(p.Shots, 5, 7); // from about 0.6 s, one each 0.1 s
        int held = p.Shots;

        // Moving past the threshold turns it into a camera drag: the fire stops, the camera turns.
        float h = p.Camera.horizontalAngle;
        p.In.MousePosition = Centre + new Vector2(0.2f * Screen.Width, 0);
        p.Step(60);
        p.In.LeftButton = false;
        p.Step(3);
        Assert.Equal(held, p.Shots);
        Assert.NotEqual(h, p.Camera.horizontalAngle);
    }

    /// The camera stands clear of the plate and of every block and pin.
    static void AssertCameraInTheOpen(Play p, string when)
    {
        var pos = p.Camera.Transform.Position;
        Assert.True(pos.Y >= FollowCamera.GroundClearance - 1e-3f, $"{when}: camera at height {pos.Y}");
        var near = p.Camera.GetComponent<Camera>().Near;
        var inside = Physics.OverlapSphere(pos, near * 2f)
            .Where(c => c.SceneObject.Tag is Tags.Block or Tags.Pin).Select(c => c.SceneObject.Name).ToList();
        Assert.True(inside.Count == 0, $"{when}: camera at {pos} inside {string.Join(", ", inside)}");
        // Still looking at the building: the look point lies ahead.
        var look = p.Camera.lookTarget.Position + p.Camera.offset;
        Assert.True(Vector3.Dot(p.Camera.Transform.Forward, Vector3.Normalize(look - pos)) > 0.999f, $"{when}: looks away");
    }

    [Theory]
    [InlineData(2)]  // cylinder
    [InlineData(8)]  // the tall building: under it the screen was all grey
    [InlineData(23)] // the narrow bowling lane
    public void BigDragsNeverTakeTheCameraUnderThePlateOrIntoTheBuilding(int stage)
    {
        var p = Play.Load(stage);
        var low = new Vector2(667, 150);
        var high = new Vector2(667, 700);
        // Dragging up lowers the camera: as far as it goes, twice, from several sides.
        for (int side = 0; side < 4; side++)
        {
            p.Gesture(low, high);
            p.Gesture(low, high, right: true);
            AssertCameraInTheOpen(p, $"side {side}, low");
            Assert.True(p.Camera.verticalAngle < 0f, "a low camera looks up at the building");
            Assert.Equal(p.Camera.VerticalFloor(), p.Camera.verticalAngle, 3);
            p.Gesture(Centre, Centre + new Vector2(350, 0), right: side % 2 == 1);
        }
        // Zoomed out from the floor, the ground guard keeps the camera up; dragging down tops out.
        p.Parts.Screen.Zoom.Value = PlayScreen.ZoomMax;
        p.Step(2);
        AssertCameraInTheOpen(p, "zoomed out");
        p.Gesture(high, low);
        p.Gesture(high, low);
        AssertCameraInTheOpen(p, "high");
        Assert.Equal(FollowCamera.VerticalLimit, p.Camera.verticalAngle);
        Assert.Equal(0, p.Shots);
    }

    [Fact]
    public void AfterTheOptionsReloadTheSceneTheZoomSliderShowsTheZoomInForce()
    {
        var host = PlayFixture.Host(2);
        PlayScene.Parts parts = null;
        SceneManager.Register(Scenes.Game, () => parts = PlayScene.Build(fromFile: false));
        SceneManager.LoadSceneNow(Scenes.Game);
        host.Step();
        parts.Screen.Zoom.Value = 1.8f;
        var first = parts;

        first.Screen.Options.Config.OnConfigButton();
        first.Screen.Options.closeButton.Click();
        host.Step(2);
        Assert.NotSame(first, parts);
        Assert.Equal(1.8f, GameController.cameraZoomValue);
        Assert.Equal(1.8f, parts.Screen.Zoom.Value);
        host.Step();
        Assert.Equal(parts.Controller.GetCameraDistance() * 1.8f, parts.FollowCamera.distance, 3);

        // The first wheel notch moves on from there.
        host.Input().PendingWheel = 1f;
        host.Step();
        Assert.Equal(1.8f - GameController.WheelZoomStep, GameController.cameraZoomValue, 4);
    }
}
