using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// Groups, painting and the selection boxes. A stage object is in a group exactly when the group
// object is its parent: joining and leaving change the parent alone, world placement kept, and a
// moved or turned group object carries its children. The selection boxes are drawn by SelectionBoxes.
public partial class BuildController
{
    /// The block inspector's group check box, on every change of its value.
    public void changeGroupToggleEvent(bool isActive)
    {
        if (isActive) GroupObj();
        else UnGroupObj();
    }

    /// Puts the selection in the edit group. The inspector is left as it is.
    public void GroupObj()
    {
        if (!IsStageObject(clickObj) || !groupObj) return;
        using var change = Change("group");
        clickObj.Transform.SetParent(groupObj.Transform, true);
    }

    /// Takes the selection out of its group to the stage root and shows its placement there.
    public void UnGroupObj()
    {
        var selected = clickObj;
        if (!IsStageObject(selected)) return;
        using var change = Change("ungroup");
        var t = selected.Transform;
        t.SetParent(playerObj ? playerObj.Transform : null, true);
        ShowPosition(t.Position);
        ShowRotation(t.LocalEulerAngles);
        ShowScale(t.LocalScale);
    }

    // The group objects and the camera never join a group: a group object put into a group would
    // be parented under itself or carry the other group along.
    static bool IsStageObject(SceneObject o) => o && !IsFixedSelection(o);

    public void SelectGroupObj() => SelectGroup(groupObj);

    /// Selects the loaded group after a building has been opened into the stage.
    public virtual void LoadObjToClickObj() => SelectGroup(loadObj);

    void SelectGroup(SceneObject group)
    {
        if (!group) return;
        clickObj = group;
        WireFrameOff();
        WireFrameOn();
        var t = group.Transform;
        ShowPosition(t.Position);
        ShowRotation(t.LocalEulerAngles);
    }

    static bool IsGroup(SceneObject o) => o && o.Name is "GroupObj" or "LoadObj";

    /// Loose copies of the selected group's members where they stand; the members stay grouped.
    public void GroupObjDuplicate()
    {
        var group = clickObj;
        if (!IsGroup(group)) return;
        using var change = Change("duplicate group");
        LooseCopies(blockObj, group, playerObj);
        WireFrameOff();
        WireFrameOn();
    }

    /// Removes the selected group's members; the group object stays selected.
    public void DeleteObjInGroup()
    {
        var group = clickObj;
        if (!IsGroup(group)) return;
        using var change = Change("delete group members");
        WireFrameOff();
        RemoveMembers(group);
    }

    /// Replaces each member of the selected group by a loose copy in its place; the group object
    /// keeps its placement and stays selected.
    public void UnGroupObjAll()
    {
        var group = clickObj;
        if (!IsGroup(group)) return;
        using var change = Change("ungroup all");
        LooseCopies(blockObj, group, playerObj);
        RemoveMembers(group);
        WireFrameOff();
    }

    /// A block from the block template standing where source stands, of its size and colour (alpha
    /// included, with the matching glow), under the stage root. A pin is copied as a block too.
    internal static SceneObject LooseCopy(Template blockObj, SceneObject source, SceneObject root)
    {
        if (blockObj == null || !source) return null;
        var t = source.Transform;
        var copy = blockObj.Instantiate(t.Position, t.Rotation);
        copy.Transform.LocalScale = t.LocalScale;
        ColliderThickness.Ensure(copy);
        var from = source.GetComponent<MeshRenderer>()?.Material;
        var to = copy.GetComponent<MeshRenderer>()?.Material;
        if (from != null && to != null) ColorUtil.Paint(to, from.Color);
        copy.Transform.SetParent(root ? root.Transform : null, true);
        return copy;
    }

    /// A loose copy of each member of a group, in child order.
    internal static void LooseCopies(Template blockObj, SceneObject group, SceneObject root)
    {
        foreach (var member in group.Transform.Children.ToArray())
            LooseCopy(blockObj, member.SceneObject, root);
    }

    /// Removes every child of a group object. Each leaves the group at once, not at the frame's
    /// end, so the group reads as empty straight away.
    internal static void RemoveMembers(SceneObject group)
    {
        if (!group) return;
        var children = group.Transform.Children.ToArray();
        for (int i = children.Length - 1; i >= 0; i--) // from the end: each is the group's last child
        {
            var child = children[i];
            if (!child.SceneObject.IsAlive) continue;
            child.SetParent(null, true);
            child.SceneObject.Remove();
        }
    }

    /// Paints the selected block, or every member of a selected group (not the group object
    /// itself), with the paint colour, alpha included.
    public void PaintObject()
    {
        var selected = clickObj;
        if (!selected || !imageColorSmall) return;
        var c = imageColorSmall.Color;
        using var change = Change("paint");
        if (IsGroup(selected))
            foreach (var member in selected.Transform.Children.ToArray()) PaintBlock(member.SceneObject, c);
        else if (selected.Name != "Main Camera")
            PaintBlock(selected, c);
    }

    static void PaintBlock(SceneObject o, Color c) => ColorUtil.Paint(o.GetComponent<MeshRenderer>()?.Material, c);

    /// The eyedropper: the selected block's colour becomes the paint colour, and the picker's red,
    /// green and blue sliders move to it so the colour stays when the picker is opened.
    public void ColorSyringe()
    {
        var selected = clickObj;
        if (!selected || IsGroup(selected) || selected.Name == "Main Camera") return;
        var material = selected.GetComponent<MeshRenderer>()?.Material;
        if (material == null) return;
        var c = material.Color;
        if (imageColorSmall) imageColorSmall.Color = c;
        var picker = colorPicker ? colorPicker.GetComponent<ColorPicker>() : null;
        picker?.SetColorSliders(c.R, c.G, c.B);
    }

    public virtual void WireFrameOn() => wireFrameClickObj = SelectionBoxes.WireFrameOn(clickObj, wireFrameObj);

    public virtual void WireFrameOff()
    {
        SelectionBoxes.WireFrameOff();
        wireFrameClickObj = null;
    }

    public void WireFlameRedisplay() => wireFrameClickObj = SelectionBoxes.WireFlameRedisplay(clickObj, wireFrameObj);
}
