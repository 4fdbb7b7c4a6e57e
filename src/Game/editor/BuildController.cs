using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Stand-in for the stage editor's controller until the editor exists: the calls the play
/// controller and the stage-file reader make into it.
public class BuildController : Behaviour
{
    public static SceneObject clickObj;
    public static bool colorPickerFlg;
    public virtual void DeleteAndLoad() { }
    public virtual void AllPanelOff() { }
    // Called by the stage-file reader (load-into-group mode) and the file dialog bridge.
    public virtual void WireFrameOff() { }
    public virtual void LoadObjToClickObj() { }
    public virtual void NewStage() { }
}
