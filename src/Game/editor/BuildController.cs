using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The stage editor ("BuildScene"): build mode, where blocks stand still on the plate and are
/// created, selected, duplicated and deleted, and test play, where the same stage runs under
/// physics with the launcher. Test play goes through the stage kept with the autosave, so it never
/// changes the stage being edited. The inspector operations are in BuildController.Inspector.cs, the group,
/// paint and selection-box operations in BuildController.Groups.cs, moving with the mouse in
/// BuildController.MouseMove.cs and the keyboard shortcuts in BuildController.Shortcuts.cs.
public partial class BuildController : Behaviour
{
    public const string BuildModeCaption = "Build Mode", TestPlayModeCaption = "Test Play Mode";
    /// Alpha of the file window's backdrop (200 of 255).
    public const float FilePanelAlpha = 200f / 255f;
    /// The file window's backdrop: the dark of the game's other windows at that alpha.
    public static readonly Color FilePanelColor = new(0.07f, 0.08f, 0.11f, FilePanelAlpha);

    public SceneObject gameController;
    public SceneObject generator;
    public SceneObject gameModeObj;
    public SceneObject buildModeObj;
    public Text constructionModeText;
    public Image runImage;
    public Image stopImage;
    public SceneObject cameraGround;
    public SceneObject ground;
    public SceneObject destroyZone;
    /// 0: the ground in build mode; 1: in test play.
    public Material[] groundMaterial = Array.Empty<Material>();
    public SceneObject cameraTargetObj;
    public SceneObject pointaObj;
    public Template wireFrameObj;
    SceneObject wireFrameClickObj;
    public SceneObject gridObj, grid10Obj;
    public Slider cameraZoomSlider;
    public SceneObject inspectorPanel;
    public Toggle groupToggle;
    public Text xPosText; public NumberField xPosIF;
    public Text yPosText; public NumberField yPosIF;
    public Text zPosText; public NumberField zPosIF;
    public Text xRotText; public NumberField xRotIF;
    public Text yRotText; public NumberField yRotIF;
    public Text zRotText; public NumberField zRotIF;
    public Text xScaText; public NumberField xScaIF;
    public Text yScaText; public NumberField yScaIF;
    public Text zScaText; public NumberField zScaIF;
    public SceneObject groupInspectorPanel;
    public Text groupText;
    public Text loadedGroupText;
    public Text xPosGroupText; public NumberField xPosGroupIF;
    public Text yPosGroupText; public NumberField yPosGroupIF;
    public Text zPosGroupText; public NumberField zPosGroupIF;
    public Text xRotGroupText; public NumberField xRotGroupIF;
    public Text yRotGroupText; public NumberField yRotGroupIF;
    public Text zRotGroupText; public NumberField zRotGroupIF;
    public SceneObject mainCameraObj;
    public SceneObject cameraInspectorPanel;
    public Text xPosCameraText; public NumberField xPosCameraIF;
    public Text yPosCameraText; public NumberField yPosCameraIF;
    public Text zPosCameraText; public NumberField zPosCameraIF;
    public Text initialHeightText;
    public SceneObject buildControllerObj;
    Vector3 cameraOffsetMemory;
    float horizontalAngleMemory;
    float verticalAngleMemory;
    float value;
    /// The selection: a block, one of the two group objects, the main camera, or none.
    public static SceneObject clickObj;
    public SceneObject playerObj, groupObj, loadObj;
    public SceneObject colorPicker;
    public Image imageColorSmall;
    public Image imageColor;
    public Template blockObj;
    SceneObject[] buildObj = Array.Empty<SceneObject>();
    int buildMode;
    public static bool colorPickerFlg;
    public SceneObject configPanelObj;
    public Panel filePanelObj;
    public SceneObject newStagePanelObj;

    InputManager inputManager;

    protected override void Start()
    {
        inputManager = SceneManager.FindBehaviour<InputManager>();
        buildMode = 1;
        historyHold++; // the empty stage the editor starts with is no change
        StartBuildStage();
        historyHold--;
        value = 0.1f;
        colorPickerFlg = false;
        if (groupToggle) groupToggle.ValueChanged += changeGroupToggleEvent;
        ShowModeSymbols(build: true);
    }

    /// The mode names in the language of the scene's text table; the English names without one
    /// (a controller built alone). A language outside 1..10 gives none.
    string ModeName(bool build)
    {
        var t = GetComponent<BuildSceneTranslation>();
        if (!t) return build ? BuildModeCaption : TestPlayModeCaption;
        return build ? t.GetBuildModeText() : t.GetTestPlayModeText();
    }

    /// The mode caption and the play/stop symbols of the mode button.
    void ShowModeSymbols(bool build)
    {
        if (constructionModeText) constructionModeText.Content = ModeName(build) ?? "";
        if (runImage) runImage.Enabled = build;
        if (stopImage) stopImage.Enabled = !build;
    }

    GameController Game => Find<GameController>(gameController);
    FollowCamera Orbit => Find<FollowCamera>(mainCameraObj);
    CameraGroundSettings GroundSettings => GetComponent<CameraGroundSettings>();
    HandleData Data => GetComponent<HandleData>();

    static T Find<T>(SceneObject o) where T : Component
    {
        if (!o) return null;
        var c = o.GetComponent<T>();
        return c != null && c.IsAlive ? c : null;
    }

    static void SetActive(SceneObject o, bool on)
    {
        if (o) o.SetActive(on);
    }

    void CountPlay() => Game?.PlayCountAdd();

    // ---- Modes ----

    /// Test play is no change: the stage comes back from the autosave as it was, and the history
    /// (values, not objects) applies to the rebuilt blocks.
    public void BuildModeSwitch()
    {
        CountPlay();
        CloseOpenChange();
        historyHold++;
        try
        {
            if (buildMode == 1)
            {
                buildMode = 0;
                if (!BuildModeOff()) buildMode = 1;
            }
            else
            {
                buildMode = 1;
                BuildModeOn();
            }
        }
        finally
        {
            historyHold--;
        }
    }

    public void StartBuildStage()
    {
        SetActive(generator, false);
        SetActive(gameModeObj, false);
        SetActive(cameraGround, false);
        SetActive(destroyZone, false);
        SetActive(buildModeObj, true);
        SetActive(gridObj, true);
        SetActive(grid10Obj, true);
        SetGroundMaterial(0);
        NewStage();
    }

    void SetGroundMaterial(int index)
    {
        var r = ground ? ground.GetComponent<MeshRenderer>() : null;
        if (r != null && groundMaterial != null && index < groundMaterial.Length && groundMaterial[index] != null)
            r.Material = groundMaterial[index];
    }

    /// Enters test play. The stage goes to the autosave and is kept in memory: test play and its stop
    /// rebuild from what was kept, so a folder that cannot take the file (said each time) or another
    /// copy of the game writing it meanwhile changes nothing here.
    public bool BuildModeOff()
    {
        var data = Data;
        if (data == null)
        {
            DebugLog.Log("test play not started: no stage reader on the editor");
            return false;
        }
        if (!data.WriteAutoSave())
        {
            DebugLog.Log("test play from the stage in memory: the autosave file was not written");
            NoticeLine.Post(TitleController.TextTableName,
                DataFolder.InUseElsewhere ? NoticeLine.FolderInUseKey : NoticeLine.StageInMemoryKey);
        }
        Game?.PauseOff();
        // The stage's settings are of build mode: its window does not stay over the play.
        GroundSettings?.CloseCGSettingsInspector();
        ShowModeSymbols(build: false);
        var orbit = Orbit;
        if (orbit)
        {
            cameraOffsetMemory = orbit.GetOffset();
            horizontalAngleMemory = orbit.GetHorizontalAngle();
            verticalAngleMemory = orbit.GetVerticalAngle();
            orbit.OffsetZero();
            orbit.DefaultCameraRotation();
        }
        SetActive(generator, true);
        SetActive(gameModeObj, true);
        SetActive(cameraGround, true);
        SetActive(destroyZone, true);
        SetActive(buildModeObj, false);
        WireFrameOff();
        // The selection is of a block that goes now: a static reference would keep it, and what it
        // reaches, for the rest of the run.
        clickObj = null;
        SetActive(gridObj, false);
        SetActive(grid10Obj, false);
        SetGroundMaterial(1);
        DeleteAndLoad();
        // The play controller's release is the one rule for letting a stage fall (pins, then blocks).
        Game?.KinematicOff();
        buildObj = SceneManager.FindAllWithTag(Tags.Block);
        return true;
    }

    public void BuildModeOn()
    {
        RemoveShotsInFlight();
        buildObj = Array.Empty<SceneObject>(); // the test play's blocks go with it
        Find<StageProgress>(gameController)?.Clear();
        StartBuildStage();
        DeleteAndLoad();
        ShowModeSymbols(build: true);
        var orbit = Orbit;
        if (orbit)
        {
            orbit.SetOffset(cameraOffsetMemory);
            orbit.SetHorizontalAngle(horizontalAngleMemory);
            orbit.SetVerticalAngle(verticalAngleMemory);
        }
    }

    public int BuildModeState() => buildMode;

    // Leaving the editor: the selection is of a stage that goes with the scene, and a static
    // reference would keep all of it reachable.
    protected override void OnDetached()
    {
        base.OnDetached();
        clickObj = null;
    }

    /// Projectiles still flying and blasts still going off belong to test play: left alone they
    /// would burst over the stage being built.
    static void RemoveShotsInFlight()
    {
        foreach (var o in SceneManager.ActiveScene.Objects.ToArray())
            if (o.IsAlive && (o.GetComponent<LaunchedProjectile>() != null || o.GetComponent<Explosion>() != null
                              || o.GetComponent<AutoDestoryPartcle>() != null))
                o.Remove();
    }

    // ---- The stage ----

    public virtual void NewStage()
    {
        using var change = Change("new stage");
        clickObj = null;
        if (Data) Data.StageTitle = null;
        ResetGroupObject(groupObj);
        ResetGroupObject(loadObj);
        WireFrameOff();
        AllPanelOff();
        GroundSettings?.Default();
        DeleteObj();
    }

    static void ResetGroupObject(SceneObject g)
    {
        if (!g) return;
        g.Transform.LocalPosition = Vector3.Zero;
        g.Transform.LocalRotation = Quaternion.Identity;
        g.Transform.LocalScale = Vector3.One;
    }

    /// Remote bombs, buildings, pins and blocks go; the two group objects stay.
    public void DeleteObj() => StageRebuild.RemoveStage();

    public virtual void DeleteAndLoad()
    {
        DeleteObj();
        Data?.DataReader();
    }

    // ---- Panels ----

    public virtual void AllPanelOff()
    {
        GroundSettings?.CloseCGSettingsInspector();
        ConfigPanelOff();
        FilePanelOff();
        NewStagePaneOff();
        GetComponent<BuildingChooser>()?.ChooserOff();
        colorPickerFlg = false;
        SetActive(inspectorPanel, false);
        SetActive(groupInspectorPanel, false);
        SetActive(cameraInspectorPanel, false);
    }

    public void ConfigPanelOff() => SetActive(configPanelObj, false);

    public void FilePanelOn()
    {
        CountPlay();
        AllPanelOff();
        if (!filePanelObj) return;
        filePanelObj.Color = FilePanelColor;
        filePanelObj.SceneObject.SetActive(true);
    }

    public void FilePanelOff()
    {
        if (filePanelObj) filePanelObj.SceneObject.SetActive(false);
    }

    public void NewStagePaneOn() => SetActive(newStagePanelObj, true);

    public void NewStagePaneOff() => SetActive(newStagePanelObj, false);

    public void ColorPickerFlgOn()
    {
        AllPanelOff();
        colorPickerFlg = true;
        if (imageColor && imageColorSmall) imageColor.Color = imageColorSmall.Color;
    }

    public void ColorPickerFlgOff() => colorPickerFlg = false;

    public bool GetColorPickerFlg() => colorPickerFlg;

    public void PlayerPointAdd() => CountPlay();

    public void GetParentName()
    {
        var parent = clickObj ? clickObj.Transform.Parent : null;
        DebugLog.Log("Pearent = " + (parent != null ? parent.SceneObject.Name : ""));
    }

    // ---- Blocks ----

    public void CleateBlock()
    {
        CountPlay();
        if (blockObj == null) return;
        using var change = Change("create block");
        var block = blockObj.Instantiate();
        clickObj = block;
        block.Transform.SetParent(playerObj ? playerObj.Transform : null, true);
        if (groupToggle) groupToggle.IsOn = false;
        WireFrameOff();
        WireFrameOn();
        ShowBlock(block);
    }

    public void DuplicateBlock()
    {
        CountPlay();
        var source = clickObj;
        if (!source || source.Tag != Tags.Block || blockObj == null) return;
        using var change = Change("duplicate block");
        WireFrameOff();
        WireFrameOn();
        LooseCopy(blockObj, source, playerObj);
    }

    public void DeleteBlock()
    {
        if (!clickObj || IsFixedSelection(clickObj)) return;
        using var change = Change("delete block");
        WireFrameOff();
        clickObj.Remove();
    }

    /// The group objects and the camera can be selected but never removed.
    static bool IsFixedSelection(SceneObject o) => o.Name is "GroupObj" or "LoadObj" or "Main Camera";

    public void MainCameraObjToClickObj()
    {
        clickObj = mainCameraObj;
        var orbit = Orbit;
        if (orbit) ShowPosition(orbit.GetOffset());
    }

    /// The camera inspector's "Position zero": the look point back on the camera target.
    public void CameraOffsetZero()
    {
        var orbit = Orbit;
        if (!orbit) return;
        using var change = Change("camera position zero");
        orbit.OffsetZero();
        ShowPosition(orbit.GetOffset());
    }

    void ShowBlock(SceneObject block)
    {
        var t = block.Transform;
        ShowPosition(t.Position);
        ShowRotation(t.LocalEulerAngles);
        ShowScale(t.LocalScale);
    }

    // ---- Per frame: selection, panels, marker ----

    protected override void Update()
    {
        MoveByPointer();
        if (buildMode == 1 && PointerClicked() && !pressMovedSelection) SelectByPointer();
        Shortcuts();
        ShowPanelsAndMarker();
        UpdateHistory();
    }

    // A click, not a press: a press that turns into a camera drag must leave the selection alone.
    bool PointerClicked() => inputManager ? inputManager.Clicked() : Input.PrimaryUp;

    void SelectByPointer()
    {
        var cam = mainCameraObj ? mainCameraObj.GetComponent<Camera>() : Camera.Main;
        if (cam == null) return;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (UiSystem.IsPointerOverControl(touches[i].FingerId)) continue;
            if (!Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit)) continue;
            var o = hit.SceneObject;
            if (o && o.Tag == Tags.Block)
            {
                clickObj = o;
                ShowBlock(o);
                WireFrameOff();
                WireFrameOn();
                if (groupToggle) groupToggle.IsOn = o.Transform.Parent?.SceneObject.Name == "GroupObj";
            }
            else
            {
                WireFrameOff();
                clickObj = null;
            }
        }
    }

    void ShowPanelsAndMarker()
    {
        var selected = clickObj;
        if (!selected || buildMode != 1)
        {
            SetActive(cameraInspectorPanel, false);
            SetActive(groupInspectorPanel, false);
            SetActive(inspectorPanel, false);
            SetActive(pointaObj, false);
            return;
        }
        var orbit = Orbit;
        bool isCamera = selected.Name == "Main Camera";
        if (isCamera)
        {
            SetActive(cameraInspectorPanel, true);
            SetActive(groupInspectorPanel, false);
            SetActive(inspectorPanel, false);
            if (orbit) ShowPosition(orbit.GetOffset());
            WireFrameOff();
        }
        else if (selected.Name is "LoadObj" or "GroupObj")
        {
            SetActive(groupInspectorPanel, true);
            SetActive(cameraInspectorPanel, false);
            SetActive(inspectorPanel, false);
            bool edit = selected.Name == "GroupObj";
            if (groupText) groupText.Enabled = edit;
            if (loadedGroupText) loadedGroupText.Enabled = !edit;
            ShowPosition(selected.Transform.Position);
            // The group's angles too: a stage file read or a group step may have turned it.
            ShowRotation(selected.Transform.LocalEulerAngles);
        }
        else
        {
            SetActive(inspectorPanel, true);
            SetActive(groupInspectorPanel, false);
            SetActive(cameraInspectorPanel, false);
        }

        if (!pointaObj) return;
        pointaObj.SetActive(true);
        if (isCamera)
        {
            var offset = orbit ? orbit.GetOffset() : Vector3.Zero;
            float height = cameraTargetObj ? cameraTargetObj.Transform.Position.Y : 0f;
            pointaObj.Transform.Position = new Vector3(offset.X, height + offset.Y, offset.Z);
        }
        else pointaObj.Transform.Position = selected.Transform.Position;
        float v = cameraZoomSlider ? cameraZoomSlider.Value : 1f;
        pointaObj.Transform.LocalScale = new Vector3(v, v, v);
    }
}
