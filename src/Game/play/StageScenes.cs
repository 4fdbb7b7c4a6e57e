/*
 * Registers twenty numbered stage scenes and one test scene with SceneManager, all built by the
 * same Build method, which takes the stage number or 0 for the test scene. Build first lays out
 * what both kinds share: surroundings, camera rig, light, managers and the grid of jump buttons.
 * It then splits: a numbered stage creates its building at once, while the test scene hands its
 * objects to a TestSceneController. The class keeps no state of its own, so what a scene needs
 * later lives on the objects Build creates.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The stand-alone stage scenes "GameScene1" to "GameScene20", each holding one building, and
/// "TestScene"; buttons jump between them.
public static class StageScenes
{
    public const int Count = 20;

    public static void Register()
    {
        for (int n = 1; n <= Count; n++)
        {
            // A for loop's variable is shared by every lambda made in it, so each builder captures
            // its own copy; capturing n would have them all see its final value, 21.
            int stage = n;
            SceneManager.Register(Scenes.Stage(stage), () => Build(stage));
        }
        SceneManager.Register(Scenes.Test, () => Build(0));
    }

    /// On these scenes holding the back (Escape) or Home key quits, as the device keys did.
    public static void QuitWhileBackHeld()
    {
        if (Input.GetKey(Key.Escape) || Input.GetKey(Key.Home)) EngineHost.Current?.Quit();
    }

    /// Sets the orbit camera's distance, or places a plain camera that far back when there is none.
    public static void SetCameraDistance(SceneObject camera, float distance)
    {
        if (camera == null) return;
        var orbit = camera.GetComponent<FollowCamera>();
        // With an orbit camera only the distance is written, leaving its position to that
        // component. The fallback below places the camera once: a distance of 28 puts it 7 up and
        // 28 back from the target, or from the origin if there is no target.
        if (orbit != null) { orbit.distance = distance; return; }
        var target = SceneManager.Find("CameraTarget");
        var at = target ? target.Transform.Position : Vector3.Zero;
        camera.Transform.Position = at + new Vector3(0f, distance * 0.25f, -distance);
        camera.Transform.LookAt(at, Vector3.UnitY);
    }

    /// n = 1..20 for "GameScene" n; 0 for "TestScene".
    static void Build(int n)
    {
        var surroundings = StageSurroundings.Build();

        var target = new SceneObject("CameraTarget");
        target.Transform.Position = new Vector3(0f, n == 0 ? 0f : 6f, 0f);

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        cam.AddComponent<LowResolutionCamera>();
        new SceneObject("InputManager").AddComponent<InputManager>();
        cam.AddComponent<CameraShake>();
        var orbit = cam.AddComponent<FollowCamera>();
        orbit.lookTarget = target.Transform;
        orbit.verticalAngle = 15f;
        CollapseDust.Create();
        orbit.distance = 28f;

        var sun = new SceneObject("Directional Light");
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var managerObj = new SceneObject("GameManager");
        managerObj.AddComponent<LightingController>().lightObj = sun;
        var manager = managerObj.AddComponent<GameManager>();

        var canvas = Ui.CreateCanvas("Canvas");
        canvas.SceneObject.AddComponent<MyCanvas>();
        Ui.Swipe(canvas, "SwipeControl", Anchor.Stretch, Vector2.Zero, Canvas.ReferenceSize);
        BuildButtons(canvas, manager);

        // A numbered stage ends inside this branch, so the test controller and its Reset and Title
        // buttons exist only for n = 0.
        if (n >= 1)
        {
            manager.obj = Buildings.ForStage(n);
            manager.obj?.Instantiate();
            Ui.Text(canvas, "StageNameText", Scenes.Stage(n), 22, Anchor.TopLeft, new Vector2(130, -30), new Vector2(240, 40));
            return;
        }

        // The test scene: the title's stage, built on the first reset.
        int stage = TitleController.stageNum;
        // Only 1 to 20 select a building; a title stage of 0 or 21 leaves obj null. Nothing is
        // instantiated here.
        manager.obj = stage >= 1 && stage <= Count ? Buildings.ForStage(stage) : null;
        var test = managerObj.AddComponent<TestSceneController>();
        test.stageObj = Buildings.All.Take(Count).ToArray();
        test.cameraTargetObj = target;
        test.camera = cam;
        test.groundObj = surroundings.Ground;
        test.cameraGroundObj = surroundings.CameraGround;
        test.stageNameText = Ui.Text(canvas, "StageNameText", "", 22, Anchor.TopLeft, new Vector2(130, -30), new Vector2(240, 40));
        Ui.Button(canvas, "ResetButton", "Reset", 18, Anchor.BottomLeft, new Vector2(80, 40), new Vector2(140, 50), test.resetStage);
        Ui.Button(canvas, "TitleButton", "Title", 18, Anchor.BottomLeft, new Vector2(230, 40), new Vector2(140, 50), test.GoToTitle);
    }

    /// A grid of jump buttons on the right: the play scene, the twenty stages, the test scene, the title.
    static void BuildButtons(Canvas canvas, GameManager m)
    {
        var jumps = new List<(string, Action)> { ("Game", m.Stage) };
        Action[] stages =
        {
            m.Stage1, m.Stage2, m.Stage3, m.Stage4, m.Stage5, m.Stage6, m.Stage7, m.Stage8, m.Stage9, m.Stage10,
            m.Stage11, m.Stage12, m.Stage13, m.Stage14, m.Stage15, m.Stage16, m.Stage17, m.Stage18, m.Stage19, m.Stage20,
        };
        // The array's order is what ties caption to action: index 0 gets "1" and Stage1, so an
        // entry out of place would jump to the wrong stage.
        for (int i = 0; i < stages.Length; i++) jumps.Add(((i + 1).ToString(), stages[i]));
        jumps.Add(("Test", m.TestStage));
        jumps.Add(("Title", m.GoToTitle));
        const int cols = 4;
        for (int i = 0; i < jumps.Count; i++)
        {
            var (caption, action) = jumps[i];
            int col = i % cols, row = i / cols;
            // Columns count back from the right edge: column 3 sits at x = -40 and column 0 at
            // -250. The last of the 23 entries, "Title" at index 22, falls in column 2, row 5, at
            // (-110, -300).
            Ui.Button(canvas, "Stage" + caption + "Button", caption, 16, Anchor.TopRight,
                new Vector2(-40 - 70 * (cols - 1 - col), -40 - 52 * row), new Vector2(64, 44), action);
        }
    }
}
