using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Scene data of the two play scenes: "GameScene" (a built-in stage) and "OpenStageScene" (a stage
/// file). Both share one layout; the controller tells them apart by the scene's name. The editor's
/// scene (BuildScene) is built on the same parts.
public static class PlayScene
{
    public static void Register()
    {
        SceneManager.Register(Scenes.Game, () => Build(fromFile: false));
        SceneManager.Register(Scenes.OpenStage, () => Build(fromFile: true));
    }

    /// What a play scene is made of, for the scenes and tests that build on it.
    public sealed class Parts
    {
        public GameController Controller;
        public SceneObject CameraTarget;
        public SceneObject MainCamera;
        public FollowCamera FollowCamera;
        public CameraShake Shake;
        public CollapseDust Dust;
        public PlayKeys Keys;
        public InputManager InputManager;
        public SceneObject PlayerObj, GroupObj, LoadObj;
        public Light Light;
        public StageSurroundings.Parts Surroundings;
        public SceneObject AdMobObj;
        public HandleData Data;
        public PlayScreen.Refs Screen;
        public StageProgress Progress;
    }

    static string StageFileTitle(string path)
    {
        try { return string.IsNullOrEmpty(path) ? null : Path.GetFileNameWithoutExtension(path); }
        catch (ArgumentException) { return null; }
    }

    /// withData: the stage-file reader and writer on the controller's object (the editor puts them
    /// on its own object).
    public static Parts Build(bool fromFile, bool withData = true)
    {
        var p = new Parts();

        // The controller comes first so that its start hook has placed the camera target and set
        // the distance before the camera's own start hook places the camera.
        var controllerObj = new SceneObject("GameController");
        var gc = p.Controller = controllerObj.AddComponent<GameController>();
        var progress = p.Progress = controllerObj.AddComponent<StageProgress>();

        var lightObj = new SceneObject("Directional Light");
        lightObj.Transform.Rotation = EulerAngles.ToQuaternion(50f, -30f, 0f);
        p.Light = lightObj.AddComponent<Light>();
        p.Light.Intensity = 1f;
        // The stored shadow choice; the options panel asks it again after applying.
        new SceneObject("GameManager").AddComponent<LightingController>().lightObj = lightObj;

        p.CameraTarget = new SceneObject("CameraTarget");

        p.MainCamera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = p.MainCamera.AddComponent<Camera>();
        p.MainCamera.AddComponent<LowResolutionCamera>();
        p.Shake = p.MainCamera.AddComponent<CameraShake>();
        p.FollowCamera = p.MainCamera.AddComponent<FollowCamera>();
        p.FollowCamera.lookTarget = p.CameraTarget.Transform;
        p.FollowCamera.verticalAngle = 10f;

        p.InputManager = new SceneObject("InputManager").AddComponent<InputManager>();

        // The stage root and the two groups; the groups sit under the root so a pause reaches them.
        (p.PlayerObj, p.GroupObj, p.LoadObj) = StageFileTemplates.CreateStageRoots();

        p.Surroundings = StageSurroundings.Build();
        p.Dust = CollapseDust.Create();
        if (withData)
            p.Data = StageFileTemplates.AddHandleData(controllerObj, p.CameraTarget, p.Surroundings.Ground,
                p.PlayerObj, p.GroupObj, p.LoadObj);

        p.AdMobObj = new SceneObject("AdMobObj");
        p.AdMobObj.AddComponent<AdMob>();
        p.AdMobObj.AddComponent<AdMobInterstitial>();

        var shadowCheck = new SceneObject("ShadowCheck");
        shadowCheck.SetActive(false);

        p.Screen = PlayScreen.Build(gc, showStageName: !fromFile);

        p.Keys = controllerObj.AddComponent<PlayKeys>();
        p.Keys.slowMotionCaption = p.Screen.SlowMotionStrip.SceneObject;
        p.Keys.keysHint = p.Screen.PlayKeysHint.SceneObject;
        p.Keys.stageTitle = fromFile ? () => StageFileTitle(TitleController.GetLoadDataPath()) : () => gc.StageName;

        gc.cameraTargetObj = p.CameraTarget;
        gc.camera = p.MainCamera;
        gc.groundObj = p.Surroundings.Ground;
        gc.cameraGroundObj = p.Surroundings.CameraGround;
        gc.stageObj = Buildings.All;
        gc.playerObj = p.PlayerObj;
        gc.shadowCheck = shadowCheck;
        gc.AdMobObj = p.AdMobObj;
        progress.groundObj = p.Surroundings.Ground;
        return p;
    }
}
