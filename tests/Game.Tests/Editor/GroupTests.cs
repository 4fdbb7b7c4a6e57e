/*
 * Drives the editor's two groups, GroupObj and LoadObj, with clicks on the screen's controls,
 * clicks at a block's pixel and direct calls on the build controller. The static
 * BuildController.clickObj holds the selection that the group operations act on, and a block's
 * transform parent tells whether it is loose under the stage root or a member of a group. A test
 * typically places blocks, parents them, selects the group, runs an operation and steps the host
 * before looking at the scene again. Wire-frame boxes, found by tag, show which selection is
 * marked.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The edit group and the loaded group: the group toggle, selecting a group, and the group
/// inspector's duplicate, delete and ungroup, driven through the editor scene.
public class GroupTests
{
    static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Searched again on each use, so it gives the boxes of that moment: one for each member of the
    /// selected group, and none when the group is empty.
    /// </summary>
    static SceneObject[] Boxes => SceneManager.FindAllWithTag(Tags.WireFrame);

    /// Three blocks in a row put in a group by their parent, each turned a little differently.
    static SceneObject[] ThreeIn(EditorFixture e, SceneObject group, Color color)
    {
        var members = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives X = -2, 0, 2, heights 1, 2, 3 and turns of 0, 15, 30 degrees. The rising X
            // lets tests pair blocks with members by sorting.
            members[i] = e.Block(new Vector3(-2 + 2 * i, 0.5f + i, 1), new Vector3(1, 1 + i, 2), color, new Vector3(0, 15 * i, 0));
            // Passing true keeps the world placement, so the members stand as placed even when the
            // group is already moved or turned.
            members[i].Transform.SetParent(group.Transform, true);
        }
        return members;
    }

    [Fact]
    public void AGroupedBlockFollowsTheMovedGroupAndShowsItsToggleOnWhenSelectedAgain()
    {
        var e = new EditorFixture();
        var b = e.Block(new Vector3(3, 0.5f, 2), Vector3.One, Color.White);
        e.Host.Step();
        // Setting IsOn runs the toggle's handler, which moves the selected block into the edit
        // group without shifting it in the world.
        e.Screen.GroupToggle.IsOn = true;
        Assert.Same(e.Group.Transform, b.Transform.Parent);
        VectorAssert.Near(new Vector3(3, 0.5f, 2), b.Transform.Position);

        e.Screen.SelectGroup.Click();
        e.Host.Step();
        Assert.True(e.Screen.GroupInspector.Visible);
        Assert.Single(Boxes);
        e.Group.Transform.Position += new Vector3(1, 0, 0);
        // A quarter turn about Y takes (x, z) to (z, -x): the block at (3, 2) goes to (2, -3), and
        // the group's move makes that (3, -3), as the position fields show at the end.
        e.Group.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        e.Host.Step(3);

        // Turned a quarter about the group's origin, then moved 1 in X.
        VectorAssert.Near(new Vector3(1 + 2, 0.5f, -3), b.Transform.Position);
        // Cleared without running the handler, which would take the block out of the group. The
        // click that follows has to turn the toggle on by itself.
        e.Screen.GroupToggle.SetIsOnWithoutNotify(false);
        e.Click(e.PixelOf(b.Transform.Position));
        Assert.Same(b, (SceneObject)BuildController.clickObj);
        Assert.True(e.Screen.GroupToggle.IsOn);
        Assert.Same(e.Group.Transform, b.Transform.Parent);
        Assert.Equal("3", e.Bc.xPosText.Content);
        Assert.Equal("-3", e.Bc.zPosText.Content);
    }

    [Theory]
    [InlineData(true, "PlayerObj")]
    [InlineData(false, "LoadObj")]
    public void TouchingALoadedGroupBlockTakesItOutOnlyWhenTheToggleWasOn(bool toggleOn, string parentAfter)
    {
        var e = new EditorFixture();
        var b = e.Block(new Vector3(2, 0.5f, 0), Vector3.One, Color.White);
        e.Load.Transform.Position = new Vector3(0, 1, 0);
        b.Transform.SetParent(e.Load.Transform, true);
        // Clears the selection, so the click below is what selects the block.
        BuildController.clickObj = null;
        // Set without the handler, as a state left by an earlier selection. The click reads it: on
        // moves the block to the stage root, off leaves it in the loaded group, and the toggle
        // ends off either way.
        e.Screen.GroupToggle.SetIsOnWithoutNotify(toggleOn);
        e.Host.Step(3);
        e.Click(e.PixelOf(b.Transform.Position));
        Assert.Same(b, (SceneObject)BuildController.clickObj);
        Assert.False(e.Screen.GroupToggle.IsOn);
        Assert.Equal(parentAfter, b.Transform.Parent.SceneObject.Name);
        // The loaded group sits 1 higher, yet the block's world position is the same whether it
        // left that group or not.
        VectorAssert.Near(new Vector3(2, 0.5f, 0), b.Transform.Position);

        // Turning the toggle on moves it into the edit group, wherever it was.
        e.Screen.GroupToggle.IsOn = true;
        Assert.Same(e.Group.Transform, b.Transform.Parent);
        VectorAssert.Near(new Vector3(2, 0.5f, 0), b.Transform.Position);
    }

    [Fact]
    public void UngroupingOneBlockOfATurnedGroupShowsItsAnglesUnderTheStageRoot()
    {
        var e = new EditorFixture();
        // The block is made with a world turn of 10, which is -20 inside a group turned by 30.
        // After ungrouping, the field must read 10 again, not the angle it had within the group.
        e.Group.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var b = e.Block(new Vector3(1, 0.5f, 0), Vector3.One, Color.White, new Vector3(0, 10, 0));
        e.Screen.GroupToggle.IsOn = true;
        Assert.Same(e.Group.Transform, b.Transform.Parent);
        e.Screen.GroupToggle.IsOn = false;
        Assert.Same(e.Player.Transform, b.Transform.Parent);
        Assert.Equal("10", e.Bc.yRotText.Content);
        Assert.Equal("1", e.Bc.xPosText.Content);
    }

    [Theory]
    [InlineData("GroupObj")]
    [InlineData("LoadObj")]
    public void DuplicateLeavesThreeRedLooseBlocksWhereTheMembersStayGrouped(string groupName)
    {
        var e = new EditorFixture();
        var group = SceneManager.Find(groupName);
        group.Transform.Position = new Vector3(0.5f, 0, 0);
        group.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        var members = ThreeIn(e, group, Red);
        // Each group has its own way of being selected, and the texts checked next tell which of
        // the two it was.
        if (groupName == "GroupObj") e.Bc.SelectGroupObj(); else e.Bc.LoadObjToClickObj();
        e.Host.Step();
        Assert.Equal(groupName == "GroupObj", e.Bc.groupText.Visible);
        Assert.Equal(groupName == "LoadObj", e.Bc.loadedGroupText.Visible);
        Assert.Equal("20", e.Bc.yRotGroupText.Content);
        e.Screen.GroupDuplicate.Click();

        // ThreeIn places the members in rising X and the copies stand in the same places, so
        // sorting by X pairs copy i with member i.
        var copies = e.Blocks.Where(b => !members.Contains(b)).OrderBy(b => b.Transform.Position.X).ToArray();
        Assert.Equal(3, copies.Length);
        for (int i = 0; i < 3; i++)
        {
            var (m, c) = (members[i].Transform, copies[i].Transform);
            VectorAssert.Near(m.Position, c.Position);
            VectorAssert.SameRotation(m.Rotation, c.Rotation);
            VectorAssert.Near(m.LocalScale, c.LocalScale);
            VectorAssert.Near(Red, EditorFixture.ColorOf(copies[i]));
            // The copy's emission is a fifth of its colour: red 1 gives 0.2.
            VectorAssert.Near(new Color(0.2f, 0, 0, 1), copies[i].GetComponent<MeshRenderer>().Material.GetColor(Material.EmissionColor));
            Assert.Same(e.Player.Transform, c.Parent);
        }
        // The members are still the group's only children, in their old order, and the group stays
        // selected.
        Assert.Equal(members, group.Transform.Children.Select(t => t.SceneObject));
        Assert.Same(group, (SceneObject)BuildController.clickObj);
        // Six blocks now exist, but only the three members are boxed.
        Assert.Equal(3, Boxes.Length);

        // Moving the group takes the members off their copies.
        group.Transform.Position += new Vector3(0, 5, 0);
        for (int i = 0; i < 3; i++)
            VectorAssert.Near(copies[i].Transform.Position + new Vector3(0, 5, 0), members[i].Transform.Position);
    }

    [Fact]
    public void APinInAGroupIsCopiedAndReplacedAsABlock()
    {
        var e = new EditorFixture();
        var pin = e.Parts.Data.pinObj.Instantiate(new Vector3(1, 0.5f, 1), Quaternion.Identity);
        pin.Transform.SetParent(e.Group.Transform, true);
        var pinColor = EditorFixture.ColorOf(pin);
        e.Bc.SelectGroupObj();
        e.Bc.GroupObjDuplicate();
        // The pin is not counted among the blocks, so the single block found is its copy.
        var copy = Assert.Single(e.Blocks);
        Assert.Equal(Tags.Block, copy.Tag);
        VectorAssert.Near(pin.Transform.Position, copy.Transform.Position);
        VectorAssert.Near(pin.Transform.LocalScale, copy.Transform.LocalScale);
        VectorAssert.Near(pinColor, EditorFixture.ColorOf(copy));

        e.Bc.UnGroupObjAll();
        e.Host.Step();
        // Looked at after a step; the pin object itself is gone, not just moved out of the group.
        Assert.False(pin.IsAlive);
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Pin));
        // One is the copy made by duplicating, the other is the block that took the pin's place.
        Assert.Equal(2, e.Blocks.Length);
        Assert.All(e.Blocks, b => Assert.Same(e.Player.Transform, b.Transform.Parent));
    }

    [Fact]
    public void UngroupReplacesTheMembersByLooseBlocksOfTheSameColourAndPlace()
    {
        var e = new EditorFixture();
        e.Group.Transform.Position = new Vector3(1, 2, 3);
        e.Group.Transform.LocalEulerAngles = new Vector3(0, 40, 0);
        // The alphas differ as well as the hues, so a replacement that lost its transparency would
        // fail.
        var colors = new[] { new Color(1, 0, 0, 0.5f), new Color(0, 1, 0, 1), new Color(0.2f, 0.4f, 0.6f, 0.25f) };
        var members = ThreeIn(e, e.Group, Color.White);
        for (int i = 0; i < 3; i++) ColorUtil.Paint(members[i].GetComponent<MeshRenderer>().Material, colors[i]);
        // Taken before ungrouping, because the members are replaced by new objects and cannot be
        // measured afterwards.
        var before = members.Select(m => (m.Transform.Position, m.Transform.Rotation, m.Transform.LocalScale)).ToArray();
        e.Bc.SelectGroupObj();
        e.Host.Step();
        e.Screen.Ungroup.Click();

        // No step is needed for this: the group is empty and the boxes are gone as soon as the
        // click returns.
        Assert.Empty(e.Group.Transform.Children);
        Assert.Empty(Boxes);
        e.Host.Step();
        var loose = e.Blocks.OrderBy(b => b.Transform.Position.X).ToArray();
        Assert.Equal(3, loose.Length);
        // The loose blocks are new objects; none of them is a former member.
        Assert.DoesNotContain(loose, members.Contains);
        // Maps a rank in X to a member's index, so that loose[k] is compared with the member that
        // stood in its place.
        var order = before.Select((p, i) => (p, i)).OrderBy(x => x.p.Position.X).Select(x => x.i).ToArray();
        for (int k = 0; k < 3; k++)
        {
            int i = order[k];
            VectorAssert.Near(before[i].Position, loose[k].Transform.Position);
            VectorAssert.SameRotation(before[i].Rotation, loose[k].Transform.Rotation);
            VectorAssert.Near(before[i].LocalScale, loose[k].Transform.LocalScale);
            VectorAssert.Near(colors[i], EditorFixture.ColorOf(loose[k]));
            Assert.Same(e.Player.Transform, loose[k].Transform.Parent);
        }
        // Ungrouping leaves the emptied group where it was, still selected and with its inspector
        // open.
        VectorAssert.Near(new Vector3(1, 2, 3), e.Group.Transform.Position);
        Assert.Same(e.Group, (SceneObject)BuildController.clickObj);
        Assert.True(e.Screen.GroupInspector.Visible);
    }

    [Fact]
    public void SelectingAnEmptyEditGroupShowsItsPlacementAndDrawsNoBox()
    {
        var e = new EditorFixture();
        var loose = e.Block(new Vector3(2, 0.5f, 0), Vector3.One, Color.White);
        e.Group.Transform.Position = new Vector3(1.5f, 0.25f, -2);
        e.Group.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        e.Screen.SelectGroup.Click();
        Assert.Same(e.Group, (SceneObject)BuildController.clickObj);
        Assert.Empty(Boxes);
        // The selection changes at once, while the inspector and its fields are read only after a
        // step.
        e.Host.Step();
        Assert.True(e.Screen.GroupInspector.Visible);
        Assert.False(e.Screen.Inspector.Visible);
        Assert.True(e.Bc.groupText.Visible);
        Assert.False(e.Bc.loadedGroupText.Visible);
        Assert.Equal(("1.5", "0.25", "-2"), (e.Bc.xPosGroupText.Content, e.Bc.yPosGroupText.Content, e.Bc.zPosGroupText.Content));
        Assert.Equal("45", e.Bc.yRotGroupText.Content);

        // Nothing to copy, remove or ungroup; the loose block is left alone.
        e.Bc.GroupObjDuplicate();
        e.Bc.DeleteObjInGroup();
        e.Bc.UnGroupObjAll();
        e.Host.Step();
        Assert.Same(loose, Assert.Single(e.Blocks));
        Assert.Empty(Boxes);
    }

    [Fact]
    public void DeleteObjInGroupRemovesTheMembersAndKeepsTheGroupSelected()
    {
        var e = new EditorFixture();
        // Stands outside the group as a control: it must be the one block left after the delete.
        var loose = e.Block(new Vector3(5, 0.5f, 0), Vector3.One, Color.White);
        ThreeIn(e, e.Group, Red);
        e.Bc.SelectGroupObj();
        Assert.Equal(3, Boxes.Length);
        e.Host.Step();
        e.Screen.GroupDelete.Click();
        // The members leave the group at once; the blocks in the scene are counted after the step.
        Assert.Empty(e.Group.Transform.Children);
        e.Host.Step();
        Assert.Same(loose, Assert.Single(e.Blocks));
        Assert.Empty(Boxes);
        Assert.True(e.Group.IsAlive);
        Assert.Same(e.Group, (SceneObject)BuildController.clickObj);
        Assert.True(e.Screen.GroupInspector.Visible);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("block")]
    [InlineData("Main Camera")]
    public void TheGroupInspectorsOperationsDoNothingWithoutASelectedGroup(string selected)
    {
        var e = new EditorFixture();
        var members = ThreeIn(e, e.Group, Red);
        var other = e.Block(new Vector3(5, 0.5f, 0), Vector3.One, Color.White);
        // The selection is set directly, without a click, to nothing, to a loose block or to the
        // camera.
        BuildController.clickObj = selected switch { null => null, "block" => other, _ => SceneManager.Find(selected) };
        e.Bc.GroupObjDuplicate();
        e.Bc.DeleteObjInGroup();
        e.Bc.UnGroupObjAll();
        e.Host.Step();
        // Three members and the loose block. The step comes first, so that a removal carried out
        // later would also show.
        Assert.Equal(4, e.Blocks.Length);
        Assert.Equal(members, e.Group.Transform.Children.Select(t => t.SceneObject));

        // Nor does the toggle put the camera or a group object into the edit group.
        BuildController.clickObj = selected == "Main Camera" ? SceneManager.Find(selected) : e.Load;
        var parent = BuildController.clickObj.Transform.Parent;
        // The handler is called directly with on and then off, and neither call may change the
        // parent.
        e.Bc.changeGroupToggleEvent(true);
        e.Bc.changeGroupToggleEvent(false);
        Assert.Same(parent, BuildController.clickObj.Transform.Parent);
    }
}
