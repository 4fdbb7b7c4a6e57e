using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Scene data of the stage editor "BuildScene": the play scene's camera, stage roots, ground,
/// catch volume, launcher and play screen, plus the editor object (BuildController with the
/// stage-file reader and writer, the camera-and-ground settings and the file dialog bridge), the
/// two grids, the selection marker and the two ground materials.
public static class BuildScene
{
    public static void Register() => SceneManager.Register(Scenes.Build, () => Build());

    public sealed class Parts
    {
        public PlayScene.Parts Play;
        public SceneObject EditorObj;
        public BuildController Controller;
        public BuildSceneTranslation Translation;
        public HandleData Data;
        public FileBrowserCaller Files;
        public SceneObject Grid, Grid10, Pointa;
        public TutorialScreen.Refs Guide;
        public BuildScreen.Refs Screen;
        public BuildingChooserPanel.Refs Chooser;
    }

    /// Build mode stands on a cool slate plate; test play on the green of the play scenes.
    public static readonly Color BuildGroundColor = new(0.36f, 0.42f, 0.55f);
    public static readonly Color MarkerColor = new(1f, 0.55f, 0.1f);
    /// The marker at a marker scale of 1: half the cross's length, and the diamond's radius.
    public const float MarkerReach = 1.4f, MarkerDiamond = 0.7f;

    public static Parts Build()
    {
        var p = new Parts();
        var play = p.Play = PlayScene.Build(fromFile: true, withData: false);
        var gc = play.Controller;

        // After the play controller, so its start hook has placed the camera target and the ground.
        var editor = p.EditorObj = new SceneObject("BuildController");
        var bc = p.Controller = editor.AddComponent<BuildController>();
        p.Translation = editor.AddComponent<BuildSceneTranslation>();
        p.Data = StageFileTemplates.AddHandleData(editor, play.CameraTarget, play.Surroundings.Ground,
            play.PlayerObj, play.GroupObj, play.LoadObj, buildController: editor);
        p.Data.gameControllerObj = gc.SceneObject;
        var groundSettings = editor.AddComponent<CameraGroundSettings>();
        groundSettings.cameraTarget = play.CameraTarget;
        groundSettings.gameController = gc.SceneObject;
        groundSettings.ground = play.Surroundings.Ground;
        p.Files = editor.AddComponent<FileBrowserCaller>();
        p.Files.AdMobObj = play.AdMobObj;
        var chooser = editor.AddComponent<BuildingChooser>();
        editor.AddComponent<TutorialController>();
        gc.buildControllerObj = editor;
        // The play keys act in test play only; a picture of the editor's stage has no stage name.
        play.Keys.allowed = () => bc.BuildModeState() != 1;
        play.Keys.stageTitle = () => null;
        // Under the play/stop button and its caption.
        play.Screen.SlowMotionStrip.Position = new Vector2(0, -178);

        // The line grids on the plate, spaced 1 and 10.
        (p.Grid, p.Grid10) = EditorTemplates.CreateGrids();

        p.Pointa = BuildMarker();

        var testGround = play.Surroundings.Ground.GetComponent<MeshRenderer>().Material;
        var buildGround = new Material(testGround) { Color = BuildGroundColor };

        p.Screen = BuildScreen.Build(play, bc);
        var groundPanel = CameraGroundPanel.Build(play.Screen.Canvas, groundSettings);
        // The stage settings window's captions are named by their keys.
        foreach (var f in typeof(CameraGroundPanel.Refs).GetFields())
            if (f.GetValue(groundPanel) is Text label) p.Translation.Wire(f.Name, label);

        bc.gameController = gc.SceneObject;
        bc.generator = play.Screen.Launcher;
        bc.cameraGround = play.Surroundings.CameraGround;
        bc.ground = play.Surroundings.Ground;
        bc.destroyZone = play.Surroundings.Destroy;
        bc.groundMaterial = new[] { buildGround, testGround };
        bc.cameraTargetObj = play.CameraTarget;
        bc.pointaObj = p.Pointa;
        bc.wireFrameObj = EditorTemplates.WireFrame;
        bc.gridObj = p.Grid;
        bc.grid10Obj = p.Grid10;
        bc.mainCameraObj = play.MainCamera;
        bc.buildControllerObj = editor;
        bc.playerObj = play.PlayerObj;
        bc.groupObj = play.GroupObj;
        bc.loadObj = play.LoadObj;
        p.Guide = TutorialScreen.Build(p);
        bc.blockObj = StageFileTemplates.EditorBlock;
        // Last, so that it lies over the other windows and finds the file window's rows.
        p.Chooser = BuildingChooserPanel.Build(play.Screen.Canvas, chooser, gc, p.Screen);
        // The stage settings window is one of the editor's windows: the back key closes it and the
        // shortcuts do not act behind it.
        gc.panelObjects = gc.panelObjects.Append(groundPanel.Panel.SceneObject).ToArray();
        // The main-menu question is drawn over every window, the chooser's and the settings' too.
        var question = p.Screen.MainMenuPanel.SceneObject.Transform;
        question.SetSiblingIndex(question.Parent.ChildCount - 1);
        return p;
    }

    /// The selection marker: a cross through the selection and a diamond round it, drawn as lines
    /// over everything, so that it shows inside a stack of blocks too. It casts no shadow and has
    /// no collider, so the selection ray passes it.
    static SceneObject BuildMarker()
    {
        var marker = new SceneObject("PointaObj") { Layer = Layers.IgnoreRaycast };
        var lines = Mesh.Lines();
        var points = new List<Vector3>();
        Vector3[] axes = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        foreach (var a in axes) { points.Add(-a * MarkerReach); points.Add(a * MarkerReach); }
        // The diamond: each of the six tips joined to its four neighbours.
        var tips = axes.SelectMany(a => new[] { a * MarkerDiamond, -a * MarkerDiamond }).ToArray();
        for (int i = 0; i < tips.Length; i++)
            for (int j = i + 1; j < tips.Length; j++)
                if (MathF.Abs(Vector3.Dot(tips[i], tips[j])) < 1e-6f) { points.Add(tips[i]); points.Add(tips[j]); }
        lines.SetLines(points);
        var r = marker.AddComponent<MeshRenderer>();
        r.Mesh = lines;
        r.Material = new Material(MarkerColor) { Unlit = true, EdgeStrength = 0f, DrawOnTop = true };
        r.CastShadows = false;
        marker.SetActive(false);
        return marker;
    }
}
