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
        public HandleData Data;
        public FileBrowserCaller Files;
        public SceneObject Grid, Grid10, Pointa;
        public BuildScreen.Refs Screen;
    }

    /// Build mode stands on a cool slate plate; test play on the green of the play scenes.
    public static readonly Color BuildGroundColor = new(0.36f, 0.42f, 0.55f);
    public static readonly Color MarkerColor = new(1f, 0.55f, 0.1f);
    /// The marker's bars at a marker scale of 1: length and thickness.
    public const float MarkerReach = 1.8f, MarkerBar = 0.07f;

    public static Parts Build()
    {
        var p = new Parts();
        var play = p.Play = PlayScene.Build(fromFile: true, withData: false);
        var gc = play.Controller;

        // After the play controller, so its start hook has placed the camera target and the ground.
        var editor = p.EditorObj = new SceneObject("BuildController");
        var bc = p.Controller = editor.AddComponent<BuildController>();
        p.Data = StageFileTemplates.AddHandleData(editor, play.CameraTarget, play.Surroundings.Ground,
            play.PlayerObj, play.GroupObj, play.LoadObj, buildController: editor);
        p.Data.gameControllerObj = gc.SceneObject;
        editor.AddComponent<CameraGroundSettings>();
        p.Files = editor.AddComponent<FileBrowserCaller>();
        p.Files.AdMobObj = play.AdMobObj;
        editor.AddComponent<TutorialController>();
        gc.buildControllerObj = editor;

        // The line grids on the plate; their drawing behaviour is added with the selection boxes.
        p.Grid = new SceneObject("Grid");
        p.Grid10 = new SceneObject("Grid10");

        p.Pointa = BuildMarker();

        var testGround = play.Surroundings.Ground.GetComponent<MeshRenderer>().Material;
        var buildGround = new Material(testGround) { Color = BuildGroundColor };

        p.Screen = BuildScreen.Build(play, bc);

        bc.gameController = gc.SceneObject;
        bc.generator = play.Screen.Launcher;
        bc.cameraGround = play.Surroundings.CameraGround;
        bc.ground = play.Surroundings.Ground;
        bc.destroyZone = play.Surroundings.Destroy;
        bc.groundMaterial = new[] { buildGround, testGround };
        bc.cameraTargetObj = play.CameraTarget;
        bc.pointaObj = p.Pointa;
        bc.gridObj = p.Grid;
        bc.grid10Obj = p.Grid10;
        bc.mainCameraObj = play.MainCamera;
        bc.buildControllerObj = editor;
        bc.playerObj = play.PlayerObj;
        bc.groupObj = play.GroupObj;
        bc.loadObj = play.LoadObj;
        bc.blockObj = StageFileTemplates.EditorBlock;
        return p;
    }

    /// The selection marker: three bright bars crossing at the selection, long enough to stick out
    /// of a one-unit block; it neither casts shadows nor stops the selection ray (no collider).
    static SceneObject BuildMarker()
    {
        var marker = new SceneObject("PointaObj") { Layer = Layers.IgnoreRaycast };
        var material = new Material(MarkerColor) { Unlit = true, EdgeStrength = 0f };
        foreach (var size in new[] { new Vector3(MarkerReach, MarkerBar, MarkerBar), new Vector3(MarkerBar, MarkerReach, MarkerBar),
                     new Vector3(MarkerBar, MarkerBar, MarkerReach) })
        {
            var bar = new SceneObject("PointaBar", marker.Transform) { Layer = Layers.IgnoreRaycast };
            bar.Transform.LocalScale = size;
            var r = bar.AddComponent<MeshRenderer>();
            r.Material = material;
            r.CastShadows = false;
        }
        marker.SetActive(false);
        return marker;
    }
}
