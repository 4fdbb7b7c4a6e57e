using System.Globalization;
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Runs a play scene: "GameScene" (a built-in stage), "OpenStageScene" (a stage file) and the
/// play functions of "BuildScene". It sets up the stage, propagates the pause flag, drives the
/// camera distance from the zoom, handles the back key, and counts plays for the interstitial.
public partial class GameController : Behaviour, ICameraDistanceHolder
{

    public const float MassMin = 0.5f, MassMax = 15f, MassStep = 0.5f;

    string stageName = "";
    public Text stageNameText;
    float cameraTargetPositionY;
    public SceneObject cameraTargetObj;
    float cameraDistance;
    public SceneObject camera;
    float groundLocalScaleX, groundLocalScaleZ;
    public SceneObject groundObj;
    public SceneObject cameraGroundObj;
    public Slider cameraZoomSlider;
    /// Zoom factor shared across scenes; back to 1 on the way to the title screen.
    public static float cameraZoomValue = 1f;
    /// Building templates, index = stage number − 1.
    public Template[] stageObj = Array.Empty<Template>();
    Template stageObjMemory;
    public SceneObject playerObj;
    public SceneObject buildControllerObj;
    public SceneObject mainMenuPanelObj;
    int playCount;
    public SceneObject shadowCheck;
    public Text scoreText;
    string scoreTextMemory = "";

    public Text returnButtonText, rebuildButtonText, pauseText, pauseButtonText, bulletChangeText, zoomOutText, zoomInText,
        VRExplanationText, configText, blockMassText, currentMassText, configWindowText, horizontalViewpointRotationSpeedText,
        fastText1, slowText1, horizontalViewInversionText, verticalViewpointRotationSpeedText, fastText2, slowText2,
        verticalViewInversionText, soundEffectVolumeText, lowText, highText, collapseSoundText, visualEffectText, particleText,
        lightingText, shadowText, shadowExplanationText, applyButtonWillBeAppliedText, applyButtonText, closeButtonText;
    public Text aimingText, trajectoryPreviewText, aimAtPointerText;
    /// The options panel's camera-shake caption, the slow-motion caption and the play keys' hint.
    public Text cameraShakeText, slowMotionText, playKeysText;

    public float bannerSpaceY = 1.2f;
    public float cameraDistanceOver = 1.2f;
    /// The one pause flag of the scene; the launcher reads it too.
    public bool pauseFlg;
    int waitCount;
    SceneObject[] obj = Array.Empty<SceneObject>();
    SceneObject[] remoteGranadesObj = Array.Empty<SceneObject>();
    SceneObject[] objWeight = Array.Empty<SceneObject>();
    public float mass = 1f;
    /// Pop-up panels the back key closes.
    public SceneObject[] panelObjects = Array.Empty<SceneObject>();
    public SceneObject AdMobObj;

    FollowCamera followCamera;

    internal int PlayCount => playCount;
    internal string StageName => stageName;

    protected override void Start()
    {
        playCount = 0;
        if (mainMenuPanelObj) mainMenuPanelObj.SetActive(false);
        // The zoom outlives a reload of the scene (the options panel does one): the slider must show
        // it, or its first move would jump the camera from there.
        if (cameraZoomSlider) cameraZoomSlider.SetValueWithoutNotify(cameraZoomValue);

        int stage = TitleController.getStageNum();
        if (StageTable.TryGet(stage, out var row))
        {
            (cameraTargetPositionY, cameraDistance) = StageCamera(row);
            groundLocalScaleX = row.GroundX;
            groundLocalScaleZ = row.GroundZ;
            stageObjMemory = stageObj != null && stage - 1 < stageObj.Length ? stageObj[stage - 1] : null;
        }

        var targetStart = cameraTargetObj ? cameraTargetObj.Transform.Position : Vector3.Zero;
        if (cameraGroundObj) cameraGroundObj.Transform.LocalScale += new Vector3(500, 0, 500);

        string scene = SceneManager.ActiveSceneName;
        if (stageObjMemory != null && scene == Scenes.Game)
        {
            if (cameraTargetObj) cameraTargetObj.Transform.Position = targetStart + new Vector3(0, cameraTargetPositionY, 0);
            var follow = FollowCameraOf();
            if (follow) follow.distance = cameraDistance;
            if (groundObj) groundObj.Transform.LocalScale = new Vector3(groundLocalScaleX, 1, groundLocalScaleZ);
            stageObjMemory.Instantiate();
            NewAttempt();
        }
        else if (scene == Scenes.Build)
        {
            EditorPlacement();
        }
        else if (scene == Scenes.OpenStage)
        {
            var data = GetComponent<HandleData>();
            var path = TitleController.GetLoadDataPath();
            if (data != null)
            {
                if (!string.IsNullOrEmpty(path))
                {
                    data.DataReader(path);
                    // The title screen checks the file before coming here; one that changed since
                    // goes back there with the same word, rather than playing an empty stage.
                    if (!data.LastRead.IsStageFile)
                    {
                        NoticeLine.Post(TitleController.TextTableName, NoticeLine.NotStageFileKey);
                        SceneManager.LoadScene(Scenes.Title);
                        return;
                    }
                    if (data.LastRead.SkippedRows > 0)
                        NoticeLine.Post(TextTableName, NoticeLine.RowsSkippedKey, data.LastRead.SkippedRows.ToString(CultureInfo.InvariantCulture));
                }
                data.DataWriter();
            }
            KinematicOff();
            stageName = " ";
        }
        else
        {
            playCount += 1;
            EditorPlacement();
        }

        WeightSetting();
        ApplyTextTable(TitleController.languageNum);
        if (stageNameText) stageNameText.Content = stageName ?? "";
        if (shadowCheck) shadowCheck.SetActive(true);
    }

    void EditorPlacement()
    {
        if (cameraTargetObj) cameraTargetObj.Transform.Position = new Vector3(0, 9, 0);
        cameraDistance = 30f;
        if (groundObj) groundObj.Transform.LocalScale = new Vector3(50, 1, 50);
    }

    protected override void Update()
    {
        waitCount += 1;
        if (waitCount >= 10) TenFrameCycle();

        // The desktop has no Home or Menu key: closing the window quits, and the App flushes the settings then.
        if (Input.BackPressed) BackKey();
        WheelZoom();

        var follow = FollowCameraOf();
        if (follow) follow.distance = cameraDistance * cameraZoomValue;
    }

    void TenFrameCycle()
    {
        if (StageTable.IsBowling(TitleController.getStageNum()))
        {
            // Stage files and the editor keep the stage number of the last built-in stage, so the
            // counter may well be missing: then there is no score to show.
            var counterObj = SceneManager.Find("PinCounter");
            var counter = counterObj ? counterObj.GetComponent<PinCounter>() : null;
            if (counter != null && counter.IsAlive && scoreText)
                scoreText.Content = scoreTextMemory + counter.pinNumber.ToString(CultureInfo.InvariantCulture);
        }

        obj = SceneManager.FindAllWithTag(Tags.Obj);
        remoteGranadesObj = SceneManager.FindAllWithTag(Tags.RemoteGranade);
        waitCount = 0;

        if (pauseText) pauseText.Enabled = pauseFlg;
        SetPausing(playerObj);
        foreach (var o in obj) SetPausing(o);
        foreach (var o in remoteGranadesObj) SetPausing(o);
    }

    void SetPausing(SceneObject o)
    {
        if (!o) return;
        var p = o.GetComponent<Pausable>();
        if (p != null && p.IsAlive) p.pausing = pauseFlg;
    }

    FollowCamera FollowCameraOf()
    {
        if (followCamera && followCamera.SceneObject == camera) return followCamera;
        followCamera = camera ? camera.GetComponent<FollowCamera>() : null;
        return followCamera;
    }

    // Operations called by buttons and other behaviours.

    public void GoToTitle()
    {
        cameraZoomValue = 1f;
        var banner = Find<AdMob>(AdMobObj);
        if (banner) banner.BannerViewDestroy();
        if (playCount >= 2)
        {
            var interstitial = Find<AdMobInterstitial>(AdMobObj);
            if (interstitial) interstitial.interstitialShow();
        }
        DebugLog.Log("playCount = " + playCount.ToString(CultureInfo.InvariantCulture));
        SceneManager.LoadScene(Scenes.Title);
    }

    public void MainMenuPanelOn()
    {
        var tutorial = Find<TutorialController>(buildControllerObj);
        if (tutorial) tutorial.TutorialOFF();
        // The editor's stage settings window goes with the question, as the tutorial does.
        Find<CameraGroundSettings>(buildControllerObj)?.CloseCGSettingsInspector();
        if (mainMenuPanelObj) mainMenuPanelObj.SetActive(true);
    }

    public void MainMenuPanelOff()
    {
        if (mainMenuPanelObj) mainMenuPanelObj.SetActive(false);
    }

    public void resetStage()
    {
        pauseFlg = false;
        playCount += 1;
        switch (SceneManager.ActiveSceneName)
        {
            case Scenes.Game:
                StageRebuild.Rebuild(stageObjMemory);
                NewAttempt();
                break;
            case Scenes.Build:
                var build = Find<BuildController>(buildControllerObj);
                if (build) build.DeleteAndLoad();
                KinematicOff();
                break;
            case Scenes.OpenStage:
                DeleteObj();
                var data = GetComponent<HandleData>();
                if (data != null) data.DataReader();
                KinematicOff();
                break;
        }
        WeightSetting();
    }

    public void WeightSetting()
    {
        objWeight = SceneManager.FindAllWithTag(Tags.Pin);
        DebugLog.Log("pinの数=" + objWeight.Length.ToString(CultureInfo.InvariantCulture));
        SetMass(objWeight);
        objWeight = SceneManager.FindAllWithTag(Tags.Block);
        DebugLog.Log("blockの数=" + objWeight.Length.ToString(CultureInfo.InvariantCulture));
        SetMass(objWeight);
        if (currentMassText) currentMassText.Content = Numbers.Plain(mass);
    }

    void SetMass(SceneObject[] list)
    {
        foreach (var o in list)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb != null) rb.Mass = mass;
        }
    }

    public void MassAdd()
    {
        mass = Math.Min(mass + MassStep, MassMax);
        WeightSetting();
    }

    public void MassSub()
    {
        mass = Math.Max(mass - MassStep, MassMin);
        WeightSetting();
    }

    /// How far the camera target rises above its start and how far the camera circles from it on a
    /// built-in stage (the editor opens a built-in building with the same view).
    public (float height, float distance) StageCamera(StageTable.Row row) =>
        (bannerSpaceY * row.HeightFactor, cameraDistanceOver * row.DistanceFactor);

    public void ChangesCameraZoom()
    {
        if (cameraZoomSlider) cameraZoomValue = cameraZoomSlider.Value;
    }

    public void PauseToggle()
    {
        playCount += 1;
        pauseFlg = !pauseFlg;
    }

    public void PauseOff() => pauseFlg = false;

    public void PlayCountAdd() => playCount += 1;

    public void SetCameraDistance(float cameraDistance) => this.cameraDistance = cameraDistance;

    public float GetCameraDistance() => cameraDistance;

    public void StageObjMemoryNull() => stageObjMemory = null;

    public void DeleteObj() => StageRebuild.RemoveStage();

    public void KinematicOff()
    {
        var pins = SceneManager.FindAllWithTag(Tags.Pin);
        var blocks = SceneManager.FindAllWithTag(Tags.Block);
        SeparateOverlaps(pins, blocks);
        int released = Release(pins) + Release(blocks);
        NewAttempt();
        // A released stage settles like a built-in building, under the same finer steps (a big stage
        // ends them at its first shot), keeping the contacts of neighbours that only just touch.
        var root = SceneManager.Find("PlayerObj");
        if (released == 0 || root == null || !SceneObject.Scene.HasPhysics) return;
        var boost = root.GetComponent<SettleBoost>();
        if (boost != null && boost.IsAlive) boost.Restart();
        else root.AddComponent<SettleBoost>();
    }

    /// Shots and the down share start again from the stage as built now; only a built-in stage
    /// keeps a best.
    void NewAttempt()
    {
        var progress = GetComponent<StageProgress>();
        if (progress == null || !progress.IsAlive) return;
        int stage = TitleController.getStageNum();
        bool builtIn = SceneManager.ActiveSceneName == Scenes.Game && StageTable.TryGet(stage, out _);
        progress.NewAttempt(builtIn ? stage : 0);
    }

    /// Blocks placed inside one another (a copy left where its original stands, a pile in a file)
    /// are moved apart before they are simulated: the solver would fling them, and a pile of
    /// thousands at one point makes millions of contacts.
    static void SeparateOverlaps(SceneObject[] pins, SceneObject[] blocks)
    {
        var bodies = new List<Rigidbody>(pins.Length + blocks.Length);
        foreach (var o in pins.Concat(blocks))
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb != null && rb.IsKinematic) bodies.Add(rb);
        }
        int moved = BoxSeparation.Separate(bodies);
        if (moved > 0) DebugLog.Log("moved " + moved + " overlapping objects apart");
    }

    static int Release(SceneObject[] list)
    {
        int n = 0;
        foreach (var o in list)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb == null || !rb.IsKinematic) continue;
            rb.IsKinematic = false;
            n++;
        }
        return n;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            DebugLog.Log("applicationWillResignActive or onPause");
            pauseFlg = true;
        }
        else
        {
            DebugLog.Log("applicationDidBecomeActive or onResume");
        }
    }

    static T Find<T>(SceneObject o) where T : Component
    {
        if (!o) return null;
        var c = o.GetComponent<T>();
        return c != null && c.IsAlive ? c : null;
    }
}
