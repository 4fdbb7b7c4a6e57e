using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// Groups, painting and the selection boxes. Grouping moves a block between the stage root and the
// edit group by its parent alone; the selection boxes are drawn by SelectionBoxes.
public partial class BuildController
{
    /// The block inspector's group check box: on puts the selected block in the edit group, off
    /// takes it out to the stage root (from either group), its world placement kept.
    public void changeGroupToggleEvent(bool on)
    {
        var selected = clickObj;
        if (!selected || selected.Tag != Tags.Block) return;
        var target = on ? groupObj : playerObj;
        if (target) selected.Transform.SetParent(target.Transform, true);
    }

    public void SelectGroupObj()
    {
        if (!groupObj) return;
        clickObj = groupObj;
        WireFrameOff();
        WireFrameOn();
    }

    public virtual void LoadObjToClickObj()
    {
        if (!loadObj) return;
        clickObj = loadObj;
        WireFrameOff();
        WireFrameOn();
    }

    // Filled in with the groups and painting; the controls are in place.
    public void GroupObj() { }
    public void UnGroupObj() { }
    public void UnGroupObjAll() { }
    public void GroupObjDuplicate() { }
    public void DeleteObjInGroup() { }
    public void PaintObject() { }
    public void ColorSyringe() { }

    public virtual void WireFrameOn() => wireFrameClickObj = SelectionBoxes.WireFrameOn(clickObj, wireFrameObj);

    public virtual void WireFrameOff() => SelectionBoxes.WireFrameOff();

    public void WireFlameRedisplay() => wireFrameClickObj = SelectionBoxes.WireFlameRedisplay(clickObj, wireFrameObj);
}
