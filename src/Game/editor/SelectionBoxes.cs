using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The editor's selection boxes: one around the selected block, or one around every member of a
/// selected group and none around the group object. Boxes have no parent and do not follow what
/// they outline; every change removes them all and draws them again.
public static class SelectionBoxes
{
    /// Draws the boxes for the selection from the given template (the editor's own by default) and
    /// returns the box made last, or none when nothing is selected.
    public static SceneObject WireFrameOn(SceneObject clickObj, Template wireFrameObj = null)
    {
        if (!clickObj) return null;
        wireFrameObj ??= EditorTemplates.WireFrame;
        if (clickObj.Name is "GroupObj" or "LoadObj")
        {
            SceneObject last = null;
            var children = clickObj.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var member = children[i].SceneObject;
                if (member) last = Outline(member, wireFrameObj);
            }
            return last;
        }
        return Outline(clickObj, wireFrameObj);
    }

    /// Removes every selection box.
    public static void WireFrameOff()
    {
        foreach (var box in SceneManager.FindAllWithTag(Tags.WireFrame)) box.Remove();
    }

    /// Moves every box by the same offset: what a pure shift of the selection does to them.
    public static void Shift(Vector3 offset)
    {
        if (offset == Vector3.Zero) return;
        foreach (var box in SceneManager.FindAllWithTag(Tags.WireFrame)) box.Transform.Position += offset;
    }

    /// Off, then on.
    public static SceneObject WireFlameRedisplay(SceneObject clickObj, Template wireFrameObj = null)
    {
        WireFrameOff();
        return WireFrameOn(clickObj, wireFrameObj);
    }

    static SceneObject Outline(SceneObject target, Template wireFrameObj)
    {
        var t = target.Transform;
        var box = wireFrameObj.Instantiate(t.Position, t.Rotation);
        box.Transform.LocalScale = t.LocalScale;
        box.GetComponent<WireFrameController>()?.FitBars();
        return box;
    }
}
