using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The colour picker window: open while the editor's flag says so, so that closing every panel
/// (which clears the flag) closes it on the next tick too.
public class ColorPicker : Behaviour
{
    public SceneObject window;
    public SceneObject buildControllerObj;

    protected override void Update()
    {
        var bc = buildControllerObj ? buildControllerObj.GetComponent<BuildController>() : null;
        bool open = bc != null && bc.GetColorPickerFlg();
        if (window && window.ActiveSelf != open) window.SetActive(open);
    }
}
