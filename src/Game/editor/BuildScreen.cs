using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The editor's screen on a 1334 × 750 canvas, made from the play screen. Always shown: the
/// play/stop button and the mode caption at the top centre, "Main Menu" and "Settings" at the top
/// right, the zoom slider and the camera hint at the bottom. In build mode (under "BuildModeObj"):
/// the tool column at the left under the banner space, the inspectors at the right under the two
/// buttons, and the file, new-stage and colour-picker windows in the middle. In test play (under
/// "GameModeObj"): the play screen's rebuild, pause and weight controls under the two buttons, the
/// pin score, and the launcher in the bottom-right corner.
public static partial class BuildScreen
{
    const float Margin = PlayScreen.Margin, ColumnWidth = 200f, ButtonHeight = 52f, Gap = 10f;
    const float ToolWidth = 130f, ToolHeight = 56f, ToolGap = 8f;
    const float InspectorWidth = 300f, InspectorTop = 140f, InspectorHeight = 560f;
    // An inspector row: a line of captions and a line of field and step buttons.
    const float RowsTop = 44f, RowLine = 20f, StepHeight = 26f, RowPitch = 50f, StepWidth = 46f, StepGap = 3f, FieldWidth = 84f;
    const int CaptionSize = PlayScreen.CaptionSize;
    // The middle windows stay clear of the tool column and the inspectors down to the narrowest
    // layout (Canvas.DefaultMinWidth).
    const float FileWindowWidth = 500f, MainMenuWidth = 500f, ColorPickerWidth = 464f;
    static readonly Color ExplanationText = new(0.82f, 0.85f, 0.9f);
    /// The row of the new-stage question, added to the editor's text table after its own rows.
    public const string NewStageQuestionKey = "newStageQuestionText";

    /// <summary>
    /// Carries the widgets from one build step to the next and then to the caller. A field is null
    /// until its step has run, so a step may read just what earlier ones have set.
    /// </summary>
    public sealed class Refs
    {
        public SceneObject BuildModeObj, GameModeObj;
        public Button PlayStop, MainMenu, Settings;
        public Image RunImage, StopImage;
        public Text ModeCaption, GroundPositionY;
        public Button File, InitialSetting, CreateBlock, ColorPicker, SelectGroup, CameraPos;
        public Image ColorSwatch;
        public Button Eyedropper, Paint;
        public Button Undo, Redo;
        public Panel Inspector, GroupInspector, CameraInspector;
        public Button Duplicate, Delete, Ungroup, GroupDuplicate, GroupDelete, CameraPosZero;
        public Toggle GroupToggle;
        public Panel FileWindow, NewStagePanel, ColorPickerWindow, MainMenuPanel;
        public Button FileClose, NewStageClose, ColorPickerClose, NewStageYes, MainMenuYes, MainMenuNo;
        public Button NewStageButton, SaveStageButton, OpenStageButton, OpenBuildingButton;
        public Image ColorPreview;
        public ColorPicker Picker;
        /// <summary>
        /// The play screen this one was made from. Its widgets are reused in place, so Settings
        /// here and Play.Settings are the same button.
        /// </summary>
        public PlayScreen.Refs Play;
    }

    /// Moves a widget under a mode root; its anchor still refers to the canvas.
    static T Under<T>(T w, SceneObject root) where T : Widget
    {
        w.SceneObject.Transform.SetParent(root.Transform, false);
        // Returned so that a creation call can be wrapped and assigned in a single expression.
        return w;
    }

    public static Refs Build(PlayScene.Parts play, BuildController bc)
    {
        var r = new Refs { Play = play.Screen };
        var s = play.Screen;
        var gc = play.Controller;
        var canvas = s.Canvas;
        r.GameModeObj = new SceneObject("GameModeObj", canvas.Transform) { Layer = Layers.UI };
        r.BuildModeObj = new SceneObject("BuildModeObj", canvas.Transform) { Layer = Layers.UI };

        // Test play: the play screen's stage controls and the launcher's.
        foreach (var w in new Widget[] { s.Rebuild, s.Pause, s.WeightCaption, s.MassSub, s.Mass, s.MassAdd, s.ChangeAmmo, s.Score, s.Paused, s.ProgressPlate })
            Under(w, r.GameModeObj);
        foreach (var child in canvas.Transform.Children.ToArray())
            if (child.SceneObject.Name is "BulletChangeSubButton" or "BulletChangeAddButton" or "BulletTypeDisplay"
                or "RemoteGranadeButton" or "PaintColorPanel")
                child.SetParent(r.GameModeObj.Transform, false);

        // The right column: the editor's main menu asks before leaving, then settings, then the
        // test-play controls.
        s.MainMenu.SceneObject.Remove();
        r.MainMenu = Ui.Button(canvas, "MainMenuButton", "Main Menu", CaptionSize, Anchor.TopRight,
            Ui.FromTopRight(Margin, Margin, ColumnWidth, ButtonHeight), new Vector2(ColumnWidth, ButtonHeight), gc.MainMenuPanelOn);
        gc.returnButtonText = r.MainMenu.Label;
        r.Settings = s.Settings;
        float y = Margin + ButtonHeight + Gap;
        Place(s.Settings, y, ButtonHeight);
        y += ButtonHeight + Gap;
        Place(s.Rebuild, y, ButtonHeight);
        y += ButtonHeight + Gap;
        Place(s.Pause, y, ButtonHeight);
        y += ButtonHeight + Gap;
        Place(s.WeightCaption, y, 26);
        y += 28;
        const float stepWidth = 56f, massWidth = ColumnWidth - 2 * stepWidth;
        s.MassSub.Position = Ui.FromTopRight(Margin + stepWidth + massWidth, y, stepWidth, ButtonHeight);
        s.Mass.Position = Ui.FromTopRight(Margin + stepWidth, y, massWidth, ButtonHeight);
        s.MassAdd.Position = Ui.FromTopRight(Margin, y, stepWidth, ButtonHeight);
        s.Score.Position = new Vector2(0, -(142 + 25));

        // The play/stop button and the mode caption.
        r.PlayStop = Ui.Button(canvas, "BuildModeSwitchButton", "", 18, Anchor.Top, new Vector2(0, -(Margin + 44)), new Vector2(88, 88),
            bc.BuildModeSwitch);
        r.RunImage = Ui.Image(r.PlayStop, "RunImage", Anchor.Center, new Vector2(4, 0), new Vector2(48, 48), new Color(0.45f, 0.9f, 0.5f), PlaySymbol());
        r.StopImage = Ui.Image(r.PlayStop, "StopImage", Anchor.Center, Vector2.Zero, new Vector2(40, 40), new Color(0.95f, 0.4f, 0.35f));
        r.RunImage.RaycastTarget = r.StopImage.RaycastTarget = false;
        r.StopImage.Enabled = false;
        r.ModeCaption = Ui.Text(canvas, "ConstructionModeText", BuildController.BuildModeCaption, 22, Anchor.Top,
            new Vector2(0, -(108 + 15)), new Vector2(320, 30));

        BuildTools(r, bc, canvas);
        BuildHistoryTools(r, bc, canvas);
        BuildInspectors(r, bc, play, canvas);
        BuildWindows(r, bc, gc, canvas);

        // The options panel stays on top of everything.
        s.Options.Panel.SceneObject.Transform.SetParent(null, false);
        s.Options.Panel.SceneObject.Transform.SetParent(canvas.Transform, false);

        Wire(r, bc, gc, s);
        return r;
    }

    /// <summary>
    /// Sets the position and leaves the size alone. The width and height serve to work out the
    /// centre, so h should be the height the widget really has, or it ends up off its row.
    /// </summary>
    static void Place(Widget w, float y, float h) => w.Position = Ui.FromTopRight(Margin, y, ColumnWidth, h);

    /// Hands a caption to the editor's text table under its key (the language is set when the scene starts).
    static Text Keyed(BuildController bc, string key, Text label)
    {
        // Without the translation component on the controller's object the label is returned
        // unregistered and keeps the literal caption it was made with.
        var texts = bc.GetComponent<BuildSceneTranslation>();
        if (texts) texts.Wire(key, label);
        return label;
    }

    /// <summary>
    /// Registers the button's label and returns the button, so the call can wrap its creation.
    /// </summary>
    static Button Keyed(BuildController bc, string key, Button button)
    {
        Keyed(bc, key, button.Label);
        return button;
    }

    /// <summary>
    /// Lays the column out in call order: File at 0, Initial Setting at 64, Create Block at 128,
    /// Color Picker at 192, Select Group at 256 and Camera Pos at 320 below the start.
    /// BuildHistoryTools works out the second and third rows by itself, so a tool inserted above
    /// them puts Undo and Redo beside the wrong buttons.
    /// </summary>
    static void BuildTools(Refs r, BuildController bc, Canvas canvas)
    {
        float y = PlayScreen.BannerArea.Y + Margin;
        // Shares y with the method around it: a call places its button at the current y and then
        // moves y down a row, so the order of the calls is the order on screen.
        Button Tool(string name, string key, string caption, Action click)
        {
            var b = Under(Ui.Button(canvas, name, caption, CaptionSize, Anchor.TopLeft, Ui.FromTopLeft(Margin, y, ToolWidth, ToolHeight),
                new Vector2(ToolWidth, ToolHeight), click), r.BuildModeObj);
            y += ToolHeight + ToolGap;
            return Keyed(bc, key, b);
        }
        r.File = Tool("FileButton", "fileButtonText", "File", bc.FilePanelOn);
        // The component is looked up at the click, not while the screen is built, so it may be
        // added later. If the lookup gives null, the click does nothing.
        r.InitialSetting = Tool("InitialSettingButton", "initialSettingButtonText", "Initial\nSetting",
            () => bc.GetComponent<CameraGroundSettings>()?.ShowCGSettingsInspector());
        r.CreateBlock = Tool("CreateBlockButton", "createBlockButtonText", "Create\nBlock", bc.CleateBlock);
        // Kept before the next call moves y on, so the swatch and the two icon tools share the
        // Color Picker button's row.
        float swatchY = y;
        r.ColorPicker = Tool("ColorPickerButton", "colorPickerButtonText", "Color\nPicker", bc.ColorPickerFlgOn);
        r.SelectGroup = Tool("SelectGroupButton", "selectGroupButtonText", "Select\nGroup", bc.SelectGroupObj);
        r.CameraPos = Tool("CameraPosButton", "cameraPosButtonText", "Camera\nPos", bc.MainCameraObjToClickObj);
        // The current paint colour beside its button, then the eyedropper and the paint tool.
        float x = Margin + ToolWidth + 8;
        // The 36-unit swatch is centred in the 56-unit row by the offset of 10, which is (56 - 36)
        // / 2.
        r.ColorSwatch = Under(Ui.Image(canvas, "ImageColorSmall", Anchor.TopLeft,
            Ui.FromTopLeft(x, swatchY + 10, 36, 36), new Vector2(36, 36), Color.White), r.BuildModeObj);
        r.ColorSwatch.CornerRadius = 6f;
        r.ColorSwatch.RaycastTarget = false;
        x += 36 + 8;
        // From the swatch's left edge to the end of the paint tool the row measures 36 + 8 + 56 +
        // 8 + 56 = 164, the value of HistoryWidth. Change the two together.
        r.Eyedropper = IconTool(r, canvas, "ColorSyringeButton", x, swatchY, ToolIcon.Dropper, bc.ColorSyringe);
        r.Paint = IconTool(r, canvas, "PaintObjectButton", x + ToolHeight + ToolGap, swatchY, ToolIcon.Brush, bc.PaintObject);
        // After six tools y is 384 below the column's start, so this line sits just under the last
        // button.
        r.GroundPositionY = Under(Keyed(bc, "groundPositionYText", Ui.Text(canvas, "GroundPositionYText", "Ground Position Y-0.5", 15, Anchor.TopLeft,
            Ui.FromTopLeft(Margin, y + 4, 220, 26), new Vector2(220, 26), TextAlign.Left)), r.BuildModeObj);
    }

    /// <summary>
    /// Square, with ToolHeight for both sides. The caption is empty, so there is no label to
    /// register with Keyed.
    /// </summary>
    static Button IconTool(Refs r, Canvas canvas, string name, float x, float y, ToolIcon icon, Action click)
    {
        var b = Under(Ui.Button(canvas, name, "", CaptionSize, Anchor.TopLeft, Ui.FromTopLeft(x, y, ToolHeight, ToolHeight),
            new Vector2(ToolHeight, ToolHeight), click), r.BuildModeObj);
        var image = Ui.Image(b, name + "Image", Anchor.Center, Vector2.Zero, new Vector2(40, 40), Color.White, IconPicture(icon));
        image.RaycastTarget = false;
        return b;
    }

    /// One value of an inspector on two lines: its caption, range and value shown above, its
    /// number field and its four step buttons (large down, small down, small up, large up) below.
    /// The field's entry and the buttons call the controller's operations of that value by name
    /// ("SetXPos"; "SubPosX10", "SubPosX", "AddPosX", "AddPosX10").
    static (Text value, NumberField field) Row(Panel panel, BuildController bc, string name, string caption, string range,
        string key, int axis, string[] steps, float y, string textKey)
    {
        // The axis letter becomes part of the operation names, so axis must be 0, 1 or 2.
        string a = Axes[axis];
        Keyed(bc, textKey + "Text", Ui.Text(panel, name + "Caption", caption, 15, Anchor.TopLeft, Ui.FromTopLeft(10, y, 92, RowLine),
            new Vector2(92, RowLine), TextAlign.Left));
        var r = Keyed(bc, textKey + "RangeText", Ui.Text(panel, name + "Range", range, 12, Anchor.TopLeft, Ui.FromTopLeft(104, y, 84, RowLine),
            new Vector2(84, RowLine), TextAlign.Left));
        r.Color = RangeColor;
        var value = Ui.Text(panel, name + "Text", "0", 16, Anchor.TopLeft, Ui.FromTopLeft(190, y, 100, RowLine), new Vector2(100, RowLine), TextAlign.Right);
        float y2 = y + RowLine + 1;
        // The name holds axis and kind but not the panel: the X position rows of block, group and
        // camera all bind to SetXPos. Nothing passed here tells the controller which inspector was
        // used.
        var set = Op(bc, "Set" + a + key);
        // The entered value is dropped, because the operation takes no argument. The controller
        // has the field itself from BuildInspectors.
        var field = Ui.NumberField(panel, name + "IF", Anchor.TopLeft, Ui.FromTopLeft(10, y2, FieldWidth, StepHeight), new Vector2(FieldWidth, StepHeight),
            _ => set());
        field.FontSize = 16;
        // The order must match the captions in steps, as both are read with the same index. For
        // rotation about Y, "SubRotY10" gets "-10", "SubRotY" gets "-1", "AddRotY" gets "+1" and
        // "AddRotY10" gets "+10".
        string[] ops = { "Sub" + key + a + "10", "Sub" + key + a, "Add" + key + a, "Add" + key + a + "10" };
        for (int i = 0; i < 4; i++)
        {
            // The buttons start at 98 (10 + 84 + 4) and follow every 49 units, at 98, 147, 196 and
            // 245. The last ends at 291, inside the 300-wide panel.
            var b = Ui.Button(panel, name + ops[i] + "Button", steps[i], 13, Anchor.TopLeft,
                Ui.FromTopLeft(10 + FieldWidth + 4 + i * (StepWidth + StepGap), y2, StepWidth, StepHeight), new Vector2(StepWidth, StepHeight), Op(bc, ops[i]));
            // One long press can run the operation many times, so the step operations must bear
            // repeated calls.
            b.RepeatWhileHeld = true;
        }
        return (value, field);
    }

    /// <summary>
    /// Binds a parameterless void method of the controller by its exact, case-sensitive name. A
    /// missing or differently shaped method throws while the screen is being built, not at the
    /// click. The compiler can't check these names, so renaming a controller operation means
    /// checking the rows too.
    /// </summary>
    static Action Op(BuildController bc, string operation) => (Action)Delegate.CreateDelegate(typeof(Action), bc, operation);

    /// <summary>
    /// The three inspectors share this one rectangle, so no more than one should be visible at a
    /// time.
    /// </summary>
    static Panel InspectorPanel(Canvas canvas, SceneObject root, string name) =>
        Under(Ui.Panel(canvas, name, Anchor.TopRight, Ui.FromTopRight(Margin, InspectorTop, InspectorWidth, InspectorHeight),
            new Vector2(InspectorWidth, InspectorHeight)), root);

    /// <summary>
    /// Used for captions, text keys and operation names, and in lower case for widget names.
    /// </summary>
    static readonly string[] Axes = { "X", "Y", "Z" };
    /// <summary>
    /// Kinds, Keys, Ranges and Steps are read with the same index (0 position, 1 rotation, 2
    /// scale), so a new kind needs an entry in all four.
    /// </summary>
    static readonly string[] Kinds = { "Position", "Rotation", "Scale" };
    /// <summary>
    /// Parts of operation names and text keys as well as widget names. Changing one breaks the
    /// binding in Op.
    /// </summary>
    static readonly string[] Keys = { "Pos", "Rot", "Sca" };
    // The range captions beside the fields, by kind and axis.
    static readonly string[][] Ranges =
    {
        new[] { "-100to100", "-0.5to500", "-100to100" },
        new[] { "270to90", "0to360", "0to360" },
        new[] { "0.1to100", "0.1to100", "0.1to100" },
    };
    /// <summary>
    /// Captions, like the ranges above: neither table limits or changes a value. The amounts are
    /// set by the controller's operations, and the texts here must be kept in step with them.
    /// </summary>
    static readonly string[][] Steps =
    {
        new[] { "-1", "-0.1", "+0.1", "+1" },
        new[] { "-10", "-1", "+1", "+10" },
        new[] { "-1", "-0.1", "+0.1", "+1" },
    };
    static readonly Color RangeColor = new(0.66f, 0.72f, 0.82f);

    /// Rows for the first kinds of values (position; rotation; scale), from y down. Their captions'
    /// text keys start with textKey ("objPosX", "groupRotY"; the camera's only "cameraPosZ").
    static (Text, NumberField)[] Rows(Panel p, BuildController bc, int kinds, string suffix, string textKey, ref float y)
    {
        // Ordered by kind, then axis: the row for kind k and axis a is at k * 3 + a, so Y rotation
        // is 1 * 3 + 1 = 4. The callers unpack by these positions.
        var rows = new (Text, NumberField)[kinds * 3];
        for (int k = 0; k < kinds; k++)
            for (int a = 0; a < 3; a++)
            {
                // "cameraPos" already names its kind; without this case the key would come out as
                // "cameraPosPosX".
                string key = textKey == "cameraPos" ? textKey + Axes[a] : textKey + Keys[k] + Axes[a];
                // The suffix keeps widget names apart between panels: "xPos" for the block,
                // "xPosGroup" for the group and "xPosCamera" for the camera.
                rows[k * 3 + a] = Row(p, bc, Axes[a].ToLowerInvariant() + Keys[k] + suffix, Kinds[k] + " " + Axes[a], Ranges[k][a],
                    Keys[k], a, Steps[k], y, key);
                // As y is passed by reference, it is left just below the last row, where the
                // caller goes on placing its buttons.
                y += RowPitch;
            }
        return rows;
    }

    static void BuildInspectors(Refs r, BuildController bc, PlayScene.Parts play, Canvas canvas)
    {
        // Block inspector.
        var p = r.Inspector = InspectorPanel(canvas, r.BuildModeObj, "InspectorPanel");
        Keyed(bc, "objText", Ui.Text(p, "ObjText", "Block", 22, Anchor.TopLeft, Ui.FromTopLeft(12, 6, 120, 34), new Vector2(120, 34), TextAlign.Left));
        r.GroupToggle = Ui.Toggle(p, "GroupToggle", "Group", 18, Anchor.TopLeft, Ui.FromTopLeft(170, 9, 28, 28), new Vector2(28, 28), false);
        r.GroupToggle.Label.Size = new Vector2(80, 28);
        // Measured from the box: its width of 28, a gap of 8 and half of the label's width of 80.
        r.GroupToggle.Label.Position = new Vector2(28 + 8 + 40, 0);
        Keyed(bc, "labelText", r.GroupToggle.Label);
        float y = RowsTop;
        var rows = Rows(p, bc, 3, "", "obj", ref y);
        (bc.xPosText, bc.xPosIF) = rows[0]; (bc.yPosText, bc.yPosIF) = rows[1]; (bc.zPosText, bc.zPosIF) = rows[2];
        (bc.xRotText, bc.xRotIF) = rows[3]; (bc.yRotText, bc.yRotIF) = rows[4]; (bc.zRotText, bc.zRotIF) = rows[5];
        (bc.xScaText, bc.xScaIF) = rows[6]; (bc.yScaText, bc.yScaIF) = rows[7]; (bc.zScaText, bc.zScaIF) = rows[8];
        // Nine rows bring y from 44 to 494. The buttons then run from 498 to 542, so little of the
        // 560-high panel is left for another row.
        y += 4;
        r.Duplicate = Keyed(bc, "objDuplicateText", Ui.Button(p, "ObjDuplicateButton", "Duplicate", 18, Anchor.TopLeft, Ui.FromTopLeft(10, y, 136, 44), new Vector2(136, 44), bc.DuplicateBlock));
        r.Delete = Keyed(bc, "objDeleteText", Ui.Button(p, "ObjDeleteButton", "Delete", 18, Anchor.TopLeft, Ui.FromTopLeft(154, y, 136, 44), new Vector2(136, 44), bc.DeleteBlock));

        // Group inspector: the same rows for position and rotation; one caption per group.
        var g = r.GroupInspector = InspectorPanel(canvas, r.BuildModeObj, "GroupInspectorPanel");
        bc.groupText = Keyed(bc, "groupText", Ui.Text(g, "GroupText", "Group", 22, Anchor.TopLeft, Ui.FromTopLeft(12, 6, 200, 34), new Vector2(200, 34), TextAlign.Left));
        // Lies in the same rectangle as groupText. The controller gets both and has to show one at
        // a time, or they overlap.
        bc.loadedGroupText = Keyed(bc, "loadGroupText", Ui.Text(g, "LoadedGroupText", "Loaded group", 22, Anchor.TopLeft, Ui.FromTopLeft(12, 6, 200, 34), new Vector2(200, 34), TextAlign.Left));
        y = RowsTop;
        var grows = Rows(g, bc, 2, "Group", "group", ref y);
        (bc.xPosGroupText, bc.xPosGroupIF) = grows[0]; (bc.yPosGroupText, bc.yPosGroupIF) = grows[1]; (bc.zPosGroupText, bc.zPosGroupIF) = grows[2];
        (bc.xRotGroupText, bc.xRotGroupIF) = grows[3]; (bc.yRotGroupText, bc.yRotGroupIF) = grows[4]; (bc.zRotGroupText, bc.zRotGroupIF) = grows[5];
        y += 10;
        r.Ungroup = Keyed(bc, "releaseText", Ui.Button(g, "ReleaseButton", "Ungroup", 18, Anchor.TopLeft, Ui.FromTopLeft(12, y, 276, 48), new Vector2(276, 48), bc.UnGroupObjAll));
        y += 56;
        r.GroupDuplicate = Keyed(bc, "groupDuplicateText", Ui.Button(g, "GroupDuplicateButton", "Duplicate obj in group", 18, Anchor.TopLeft, Ui.FromTopLeft(12, y, 276, 48),
            new Vector2(276, 48), bc.GroupObjDuplicate));
        y += 56;
        r.GroupDelete = Keyed(bc, "groupDeleteText", Ui.Button(g, "GroupDeleteButton", "Delete obj in group", 18, Anchor.TopLeft, Ui.FromTopLeft(12, y, 276, 48),
            new Vector2(276, 48), bc.DeleteObjInGroup));

        // Camera inspector: the look-point offset, and the camera target's height below it.
        var c = r.CameraInspector = InspectorPanel(canvas, r.BuildModeObj, "CameraInspectorPanel");
        Keyed(bc, "cameraPositionText", Ui.Text(c, "CameraPositionText", "Camera Position", 22, Anchor.TopLeft, Ui.FromTopLeft(12, 6, 276, 34), new Vector2(276, 34), TextAlign.Left));
        y = RowsTop;
        var crows = Rows(c, bc, 1, "Camera", "cameraPos", ref y);
        (bc.xPosCameraText, bc.xPosCameraIF) = crows[0]; (bc.yPosCameraText, bc.yPosCameraIF) = crows[1]; (bc.zPosCameraText, bc.zPosCameraIF) = crows[2];
        // Not registered with Keyed: the controller receives this text directly instead.
        bc.initialHeightText = Ui.Text(c, "InitialHeightText", BuildController.InitialHeightCaption, 16, Anchor.TopLeft,
            Ui.FromTopLeft(12, y, 276, 30), new Vector2(276, 30), TextAlign.Left);
        y += 40;
        r.CameraPosZero = Keyed(bc, "cameraPosZeroText", Ui.Button(c, "CameraPosZeroButton", "Position zero", 18, Anchor.TopLeft, Ui.FromTopLeft(12, y, 276, 48),
            new Vector2(276, 48), bc.CameraOffsetZero));
        y += 58;
        var note = Keyed(bc, "CamPosDescriptionText", Ui.Text(c, "CamPosDescriptionText", "\u3000The entered camera position is not saved.", 15, Anchor.TopLeft,
            Ui.FromTopLeft(12, y, 276, 60), new Vector2(276, 60), TextAlign.Left));
        note.Wrap = true;

        bc.inspectorPanel = r.Inspector.SceneObject;
        bc.groupInspectorPanel = r.GroupInspector.SceneObject;
        bc.cameraInspectorPanel = r.CameraInspector.SceneObject;
        bc.groupToggle = r.GroupToggle;
        // All three start hidden. This is done at the end, when their rows exist and the
        // controller already has its references.
        foreach (var panel in new[] { r.Inspector, r.GroupInspector, r.CameraInspector }) panel.SceneObject.SetActive(false);
    }


    static void BuildWindows(Refs r, BuildController bc, GameController gc, Canvas canvas)
    {
        // The file window: each action with its line of explanation.
        // Dark like every other window of the game (its backdrop lets the stage show through a little).
        var f = r.FileWindow = Under(Ui.Panel(canvas, "FilePanel", Anchor.Center, new Vector2(0, 0), new Vector2(FileWindowWidth, 420),
            BuildController.FilePanelColor), r.BuildModeObj);
        f.BorderColor = new Color(0.45f, 0.55f, 0.75f, 0.8f);
        Keyed(bc, "fileText", Ui.Text(f, "FileText", "File", 26, Anchor.Top, new Vector2(0, -30), new Vector2(400, 40)));
        float y = 70;
        // Each key names the button's caption; its explanation's key drops "Button".
        Button Action(string name, string key, string caption, string explanation, Action click)
        {
            var b = Keyed(bc, key, Ui.Button(f, name, caption, 18, Anchor.TopLeft, Ui.FromTopLeft(20, y, 180, 50), new Vector2(180, 50), click));
            var e = Keyed(bc, key.Replace("Button", ""), Ui.Text(f, name + "Explanation", explanation, 16, Anchor.TopLeft,
                Ui.FromTopLeft(212, y, 268, 50), new Vector2(268, 50), TextAlign.Left));
            e.Color = ExplanationText;
            e.Wrap = true;
            y += 62;
            return b;
        }
        r.NewStageButton = Action("NewButton", "newButtonText", "New Stage", "Make a new stage.", bc.NewStagePaneOn);
        r.SaveStageButton = Action("SaveButton", "saveButtonText", "Save Stage", "Save the stage.", bc.SaveStageDialog);
        r.OpenStageButton = Action("OpenStageButton", "openStageButtonText", "Open stage.", "Open the stage.", bc.OpenStageDialog);
        r.OpenBuildingButton = Action("OpenBuildingButton", "openBuildingButtonText", "Open Building", "Open the building only.", bc.OpenBuildingDialog);
        r.FileClose = Action("FileCloseButton", "closeButtonText", "Close", "close the window.", bc.FilePanelOff);

        // The new-stage question, over the file window.
        var n = r.NewStagePanel = Under(Ui.Panel(canvas, "NewStagePanel", Anchor.Center, new Vector2(0, 0), new Vector2(480, 220),
            new Color(0.07f, 0.08f, 0.11f, 0.96f)), r.BuildModeObj);
        n.BorderColor = new Color(0.45f, 0.55f, 0.75f, 0.8f);
        Keyed(bc, "newText", Ui.Text(n, "NewStageText", "Make a new stage.", 22, Anchor.Top, new Vector2(0, -40), new Vector2(440, 40)));
        // The stage lives only in memory: say what the button throws away (on two lines where it must).
        var discard = Keyed(bc, NewStageQuestionKey, Ui.Text(n, "NewStageQuestionText", "The stage being edited is discarded unless it was saved.", 16,
            Anchor.Top, new Vector2(0, -88), new Vector2(440, 44)));
        discard.Color = new Color(1f, 0.85f, 0.6f);
        discard.Wrap = true;
        r.NewStageYes = Keyed(bc, "newButtonText", Ui.Button(n, "NewStageYesButton", "New Stage", 18, Anchor.Bottom, new Vector2(-110, 50),
            new Vector2(190, 54), bc.NewStage));
        r.NewStageClose = Keyed(bc, "closeButtonText", Ui.Button(n, "NewStageCloseButton", "Close", 18, Anchor.Bottom, new Vector2(110, 50),
            new Vector2(190, 54), bc.NewStagePaneOff));

        BuildColorPicker(r, bc, canvas);

        // The main-menu question: back to the title screen or stay.
        var m = r.MainMenuPanel = Ui.Panel(canvas, "MainMenuPanel", Anchor.Center, new Vector2(0, 0), new Vector2(MainMenuWidth, 240),
            new Color(0.07f, 0.08f, 0.11f, 0.96f));
        m.BorderColor = new Color(0.45f, 0.55f, 0.75f, 0.8f);
        var question = Keyed(bc, "retunMMText", Ui.Text(m, "RetunMMText", "\u3000Do you want to return to the main menu?", 22, Anchor.Top,
            new Vector2(0, -60), new Vector2(MainMenuWidth - 30, 70)));
        question.Wrap = true;
        r.MainMenuYes = Keyed(bc, "yesButtonText", Ui.Button(m, "YesButton", "yes", 20, Anchor.Bottom, new Vector2(-120, 50), new Vector2(200, 56),
            gc.GoToTitle));
        r.MainMenuNo = Keyed(bc, "noButtonText", Ui.Button(m, "NoButton", "no", 20, Anchor.Bottom, new Vector2(120, 50), new Vector2(200, 56),
            gc.MainMenuPanelOff));

        f.SceneObject.SetActive(false);
        n.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The order r, g, b, a is also the index into the sliders, values and fields below, which are
    /// unpacked by position. The name is the prefix of the widgets' names and, in upper case, the
    /// caption.
    /// </summary>
    static readonly (string Name, Color Fill)[] Channels =
    {
        ("r", new Color(0.9f, 0.25f, 0.25f)), ("g", new Color(0.3f, 0.8f, 0.35f)),
        ("b", new Color(0.3f, 0.5f, 0.95f)), ("a", new Color(0.75f, 0.75f, 0.78f)),
    };

    /// The colour picker: the preview at the upper left, a slider per channel (0 to 255 in whole
    /// steps) with its value and its entry field, and the close button. The window follows the
    /// editor's flag (ColorPicker).
    static void BuildColorPicker(Refs r, BuildController bc, Canvas canvas)
    {
        var cp = r.ColorPickerWindow = Under(Ui.Panel(canvas, "ColorPickerPanel", Anchor.Center, new Vector2(0, 0),
            new Vector2(ColorPickerWidth, 400)), r.BuildModeObj);
        cp.BorderColor = new Color(0.45f, 0.55f, 0.75f, 0.8f);
        r.ColorPreview = Ui.Image(cp, "ImageColor", Anchor.TopLeft, Ui.FromTopLeft(20, 20, 150, 150), new Vector2(150, 150), Color.White);
        r.ColorPreview.CornerRadius = 6f;
        r.ColorPreview.RaycastTarget = false;
        Keyed(bc, "colorPickerText", Ui.Text(cp, "ColorPickerText", "Color Picker", 24, Anchor.TopLeft, Ui.FromTopLeft(186, 30, 274, 40),
            new Vector2(274, 40)));
        r.ColorPickerClose = Keyed(bc, "closeButtonText", Ui.Button(cp, "ColorPickerCloseButton", "Close", 18, Anchor.TopLeft,
            Ui.FromTopLeft(228, 110, 190, 54), new Vector2(190, 54), bc.ColorPickerFlgOff));
        // The component has an object of its own beside the window, so hiding the window doesn't
        // deactivate the picker.
        var picker = r.Picker = new SceneObject("ColorPicker", r.BuildModeObj.Transform).AddComponent<ColorPicker>();
        var sliders = new Slider[4];
        var values = new Text[4];
        var fields = new NumberField[4];
        // Four rows of 48 run from 196 to 388 and just fit the 400-high window.
        float y = 196;
        for (int i = 0; i < 4; i++)
        {
            var (name, fill) = Channels[i];
            Ui.Text(cp, name + "Caption", name.ToUpperInvariant(), 18, Anchor.TopLeft, Ui.FromTopLeft(16, y, 28, 40), new Vector2(28, 40));
            // Starts at the maximum like the other channels, which makes opaque white and agrees
            // with the white preview and swatch.
            sliders[i] = Ui.Slider(cp, name + "Slider", Anchor.TopLeft, Ui.FromTopLeft(50, y + 6, 236, 28), new Vector2(236, 28),
                0f, ColorPicker.ChannelMax, ColorPicker.ChannelMax);
            sliders[i].WholeNumbers = true;
            sliders[i].FillColor = fill;
            values[i] = Ui.Text(cp, name + "Text", "255", 18, Anchor.TopLeft, Ui.FromTopLeft(292, y, 56, 40), new Vector2(56, 40), TextAlign.Right);
            fields[i] = Ui.NumberField(cp, name + "ColorIF", Anchor.TopLeft, Ui.FromTopLeft(356, y + 2, 92, 36), new Vector2(92, 36));
            y += 48;
        }
        // The alpha value is not shown as a number.
        values[3].Content = "";
        (picker.rSlider, picker.gSlider, picker.bSlider, picker.aSlider) = (sliders[0], sliders[1], sliders[2], sliders[3]);
        (picker.rText, picker.gText, picker.bText, picker.aText) = (values[0], values[1], values[2], values[3]);
        (picker.rColorIF, picker.gColorIF, picker.bColorIF, picker.aColorIF) = (fields[0], fields[1], fields[2], fields[3]);
        // The event's value is ignored. The picker got the fields just above, so these handlers
        // belong after that assignment.
        fields[0].EndEdit += _ => picker.SetColorRedIF();
        fields[1].EndEdit += _ => picker.SetColorGreenIF();
        fields[2].EndEdit += _ => picker.SetColorBlueIF();
        fields[3].EndEdit += _ => picker.SetColorAlphaIF();
        picker.colorPickerWindow = cp.SceneObject;
        picker.imageColor = r.ColorPreview;
        // The swatch in the tool column, made earlier by BuildTools.
        picker.imageColorSmall = r.ColorSwatch;
        picker.buildControllerObj = bc.SceneObject;
        // Picker and controller refer to each other through their scene objects, not their
        // components.
        bc.colorPicker = picker.SceneObject;
        cp.SceneObject.SetActive(false);
    }

    /// <summary>
    /// IconPicture draws the brush for any value but Dropper, so a new tool needs a branch of its
    /// own there.
    /// </summary>
    enum ToolIcon { Dropper, Brush }

    /// The eyedropper and the paint brush, white on clear, drawn from thick strokes along the
    /// diagonal (the image colours them).
    static Picture IconPicture(ToolIcon icon)
    {
        // Equal to the 40-unit image in IconTool, so the picture isn't stretched.
        const int n = 40;
        // Strokes from (x0, y0) to (x1, y1) with a half-width, in pixels, y down.
        (float x0, float y0, float x1, float y1, float half)[] strokes = icon == ToolIcon.Dropper
            ? new[] { (8f, 32f, 24f, 16f, 2.2f), (22f, 14f, 30f, 22f, 2.5f), (27f, 13f, 33f, 7f, 4.5f) }
            : new[] { (6f, 34f, 12f, 28f, 5.5f), (14f, 26f, 20f, 20f, 3.5f), (20f, 20f, 34f, 6f, 2.2f) };
        var pic = new Picture(n, n);
        for (int yy = 0; yy < n; yy++)
            for (int xx = 0; xx < n; xx++)
            {
                // A pixel is white if at least one stroke covers it, so overlapping strokes merge
                // into one shape.
                bool inside = false;
                foreach (var (x0, y0, x1, y1, half) in strokes)
                {
                    var a = new Vector2(x0, y0);
                    var d = new Vector2(x1, y1) - a;
                    var p = new Vector2(xx + 0.5f, yy + 0.5f);
                    // Finds the nearest point of the stroke, as a fraction from start to end; the
                    // clamp gives round ends. For the first dropper stroke, pixel (5, 34) has its
                    // centre at (5.5, 34.5), and t = -80 / 512 is raised to 0. The distance to (8,
                    // 32) is about 3.5, more than 2.2, so it stays clear. A stroke whose two ends
                    // are equal would divide by zero and draw nothing.
                    float t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
                    inside |= Vector2.Distance(p, a + t * d) <= half;
                }
                pic.SetPixel(xx, yy, inside ? Color.White : Color.Clear);
            }
        return pic;
    }

    /// <summary>
    /// Gives the controllers the widgets they work on. It creates nothing, so the fields it reads
    /// must already be filled.
    /// </summary>
    static void Wire(Refs r, BuildController bc, GameController gc, PlayScreen.Refs s)
    {
        bc.gameModeObj = r.GameModeObj;
        bc.buildModeObj = r.BuildModeObj;
        bc.constructionModeText = r.ModeCaption;
        bc.runImage = r.RunImage;
        bc.stopImage = r.StopImage;
        bc.cameraZoomSlider = s.Zoom;
        // The swatch and the preview are also held by the colour picker, so two classes refer to
        // the same images.
        bc.imageColorSmall = r.ColorSwatch;
        bc.imageColor = r.ColorPreview;
        bc.configPanelObj = s.Options.Panel.SceneObject;
        // Receives the panel widget itself, whereas the other panel fields here take its scene
        // object.
        bc.filePanelObj = r.FileWindow;
        bc.newStagePanelObj = r.NewStagePanel.SceneObject;
        gc.mainMenuPanelObj = r.MainMenuPanel.SceneObject;
        // What the back key closes.
        gc.panelObjects = new[] { s.Options.Panel.SceneObject, r.FileWindow.SceneObject, r.NewStagePanel.SceneObject,
            r.ColorPickerWindow.SceneObject, r.MainMenuPanel.SceneObject };
    }

    /// A right-pointing triangle, white on clear, for the play symbol (the image colours it).
    static Picture PlaySymbol()
    {
        // Matches the 48-unit size of RunImage, so the picture isn't stretched.
        const int n = 48;
        var pic = new Picture(n, n);
        for (int yy = 0; yy < n; yy++)
            for (int xx = 0; xx < n; xx++)
            {
                float half = (n - 1) / 2f;
                // The cast matters: integer division would give 0 for all columns but the last and
                // fill nearly the whole square.
                float reach = (float)xx / (n - 1) * half; // the triangle narrows to its tip at the right
                // In column 0 the limit is 23.5, so all 48 rows are white. In column 23 it is 12,
                // which leaves rows 12 to 35. In column 47 it is 0, and as no row lies exactly at
                // 23.5 that column stays clear.
                bool inside = MathF.Abs(yy - half) <= half - reach;
                pic.SetPixel(xx, yy, inside ? Color.White : Color.Clear);
            }
        return pic;
    }
}
