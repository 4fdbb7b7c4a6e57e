using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// The editor's keyboard shortcuts. Each calls the operation its button calls, so a key and a
// click do exactly the same. None fires while a number field has the keyboard, while the
// selection is being moved with the mouse, or while a window that asks for an answer is open
// (Escape keeps closing those, as the back key). Space works in test play too; the rest only in
// build mode. The arrows move the selection relative to the camera's facing: Up away from the
// camera along the world axis nearest to the view, Right to its right.
public partial class BuildController
{
    // The key whose presses (a held key repeats) make up the change being recorded.
    Key keyChangeKey = Key.None;

    void Shortcuts()
    {
        if (keyChangeKey != Key.None && !Input.GetKey(keyChangeKey)) EndKeyChange();
        if (UiSystem.FocusedField != null || IsDraggingSelection || WindowOpen()) { EndKeyChange(); return; }
        bool ctrl = Input.Control, shift = Input.Shift;
        if (!ctrl && Once(Key.Space))
        {
            BuildModeSwitch();
            return;
        }
        if (buildMode != 1) return;
        if (ctrl)
        {
            if (Once(Key.S)) SaveStageDialog();
            else if (Once(Key.O)) OpenStageDialog();
            else if (Once(Key.N)) NewStagePaneOn();
            else if (Once(Key.D)) DuplicateSelection();
            return;
        }
        if (Once(Key.Delete)) DeleteSelection();
        if (Once(Key.G)) ToggleGroupOfSelection();
        if (Input.GetKeyDown(Key.Q)) StepByKey(Key.Q, SubRotY10);
        if (Input.GetKeyDown(Key.E)) StepByKey(Key.E, AddRotY10);
        if (Input.GetKeyDown(Key.PageUp)) StepByKey(Key.PageUp, shift ? AddPosY10 : AddPosY);
        if (Input.GetKeyDown(Key.PageDown)) StepByKey(Key.PageDown, shift ? SubPosY10 : SubPosY);
        foreach (var k in Arrows)
            if (Input.GetKeyDown(k)) StepByKey(k, ArrowStep(k, shift));
        // A press with no hold behind it (a script's) is a change of its own.
        if (keyChangeKey != Key.None && !Input.GetKey(keyChangeKey)) EndKeyChange();
    }

    static readonly Key[] Arrows = { Key.Up, Key.Right, Key.Down, Key.Left };

    /// A key pressed for a change of its own: a held step key's change ends before it.
    bool Once(Key k)
    {
        if (!Input.GetKeyDown(k)) return false;
        EndKeyChange();
        return true;
    }

    /// The presses of one held key are one change, as a held step button is.
    void StepByKey(Key k, Action step)
    {
        if (keyChangeKey != k)
        {
            EndKeyChange();
            ChangeBegin("keys");
            keyChangeKey = k;
        }
        step();
    }

    void EndKeyChange()
    {
        if (keyChangeKey == Key.None) return;
        keyChangeKey = Key.None;
        ChangeEnd();
    }

    /// The step along the world axis an arrow points to from where the camera looks: the camera's
    /// yaw taken to the nearest quarter turn; at yaw 0 it looks along +Z with +X to its right.
    Action ArrowStep(Key arrow, bool large)
    {
        var orbit = Orbit;
        float yaw = orbit ? FollowCamera.WrapAngle(orbit.GetHorizontalAngle()) : 0f;
        int quarter = (int)MathF.Floor(yaw / 90f + 0.5f);
        int way = (Array.IndexOf(Arrows, arrow) + quarter) % 4; // 0 +Z, 1 +X, 2 −Z, 3 −X
        return way switch
        {
            0 => large ? AddPosZ10 : AddPosZ,
            1 => large ? AddPosX10 : AddPosX,
            2 => large ? SubPosZ10 : SubPosZ,
            _ => large ? SubPosX10 : SubPosX,
        };
    }

    /// A window that wants an answer or a choice: the options, the file window and its dialog,
    /// the new-stage and main-menu questions, the colour picker, the help pages.
    bool WindowOpen()
    {
        if (colorPickerFlg) return true;
        if (Open(configPanelObj) || Open(filePanelObj ? filePanelObj.SceneObject : null) || Open(newStagePanelObj)) return true;
        var game = Game;
        if (game && (Open(game.mainMenuPanelObj) || AnyOpen(game.panelObjects))) return true;
        var tutorial = GetComponent<TutorialController>();
        if (tutorial && (AnyOpen(tutorial.topPagePanel) || AnyOpen(tutorial.underPagePanel) || AnyOpen(tutorial.tutorialPanel))) return true;
        // Found through the caller that makes the dialogs: a search of the scene every frame would
        // visit every block of a big stage.
        var files = GetComponent<FileBrowserCaller>();
        return files && files.DialogOpen;
    }

    static bool Open(SceneObject o) => o && o.ActiveInHierarchy;

    static bool AnyOpen(SceneObject[] list)
    {
        if (list == null) return false;
        foreach (var o in list) if (Open(o)) return true;
        return false;
    }

    // ---- What the keys and the buttons share ----

    /// The file window's "Save Stage": the save dialog with the default name.
    public void SaveStageDialog() => GetComponent<FileBrowserCaller>()?.OpenFileBrowser(true);

    /// The file window's "Open stage.": the open dialog; the chosen file replaces the stage.
    public void OpenStageDialog()
    {
        Data?.LoadObjFlgOff();
        GetComponent<FileBrowserCaller>()?.OpenFileBrowser(false);
    }

    /// The file window's "Open Building": the open dialog; the chosen file comes in as the loaded group.
    public void OpenBuildingDialog()
    {
        Data?.LoadObjFlgOn();
        GetComponent<FileBrowserCaller>()?.OpenFileBrowser(false);
    }

    /// Delete: the block inspector's Delete for a block, the group inspector's for a group.
    public void DeleteSelection()
    {
        if (Kind() == Selected.Group) DeleteObjInGroup();
        else DeleteBlock();
    }

    /// Ctrl+D: the block inspector's Duplicate for a block, the group inspector's for a group.
    public void DuplicateSelection()
    {
        if (Kind() == Selected.Group) GroupObjDuplicate();
        else DuplicateBlock();
    }

    /// G: flips the block inspector's group check box, whose change does the grouping.
    public void ToggleGroupOfSelection()
    {
        if (Kind() != Selected.Block || !groupToggle) return;
        groupToggle.IsOn = !groupToggle.IsOn;
    }
}
