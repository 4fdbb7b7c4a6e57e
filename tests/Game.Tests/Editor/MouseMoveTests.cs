using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// Moving the selection with the mouse: a left drag that starts on the selected block (or on a
/// member of the selected group) carries it across the plane at its height, snapped to the small
/// grid unless Shift is held; every other drag turns the camera and moves nothing.
public class MouseMoveTests
{
    static SceneObject[] Boxes => SceneManager.FindAllWithTag(Tags.WireFrame);

    /// A press at one pixel, moved to another in even steps, released there. Each step runs
    /// during (between the moves) while the button is still down.
    internal static void Drag(EditorFixture e, Vector2 from, Vector2 to, bool right = false, bool shift = false, Action during = null)
    {
        e.In.OverridePointer = true;
        e.In.MousePosition = from;
        e.In.HoldKey(Key.LeftShift, shift);
        if (right) e.In.RightButton = true; else e.In.LeftButton = true;
        e.Host.Step();
        const int steps = 12;
        for (int i = 1; i <= steps; i++)
        {
            e.In.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            e.Host.Step();
            during?.Invoke();
        }
        e.In.LeftButton = e.In.RightButton = false;
        e.Host.Step(2);
        e.In.HoldKey(Key.LeftShift, false);
    }

    /// Where the pointer must go for the point grabbed at a pixel to travel by a horizontal offset.
    internal static Vector2 Moved(EditorFixture e, Vector2 pixel, Vector3 by)
    {
        Assert.True(Physics.Raycast(e.Cam.ScreenPointToRay(pixel), out var hit));
        return e.PixelOf(hit.Point + by);
    }

    public static TheoryData<string, bool, Vector3, Vector3> Moves() => new()
    {
        // what is dragged, Shift held, how far the pointer carries the point grabbed, where it ends
        { "block", false, new Vector3(3.4f, 0, 1.2f), new Vector3(6, 0.5f, 3) },
        { "block", true, new Vector3(3.4f, 0, 1.2f), new Vector3(5.7f, 0.5f, 2.8f) },
        { "block", false, new Vector3(-2.2f, 0, -0.6f), new Vector3(0, 0.5f, 1) },
        { "block", false, new Vector3(150, 0, 0), new Vector3(100, 0.5f, 2) },
        // the copy Duplicate leaves in the same place must not hide the selection from the press
        { "duplicated block", false, new Vector3(-2.2f, 0, 3.4f), new Vector3(0, 0.5f, 5) },
        { "group", false, new Vector3(3.4f, 0, 1.2f), new Vector3(3, 0, 1) },
        { "group", true, new Vector3(3.4f, 0, 1.2f), new Vector3(3.4f, 0, 1.2f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ADragOnTheSelectionMovesItAcrossThePlaneSnappedUnlessShiftIsHeld(string what, bool shift, Vector3 by, Vector3 end)
    {
        var e = new EditorFixture();
        var loose = e.Block(new Vector3(-5, 0.5f, -3), Vector3.One, Color.White);
        var block = e.Block(new Vector3(2.3f, 0.5f, 1.6f), new Vector3(1, 1, 2), Color.White, new Vector3(0, 30, 0));
        var mate = e.Block(new Vector3(-1, 1.5f, 4), Vector3.One, Color.White);
        SceneObject moved = block;
        if (what == "group")
        {
            block.Transform.SetParent(e.Group.Transform, true);
            mate.Transform.SetParent(e.Group.Transform, true);
            e.Bc.SelectGroupObj();
            moved = e.Group;
        }
        e.Host.Step(2);
        if (what != "group") e.Click(e.PixelOf(block.Transform.Position));
        SceneObject copy = null;
        if (what == "duplicated block")
        {
            e.Bc.DuplicateBlock();
            copy = e.Blocks.Single(b => b != block && b != loose && b != mate);
            e.Host.Step();
        }
        Assert.Same(moved, (SceneObject)BuildController.clickObj);
        var blockAt = block.Transform.Position;
        var mateAt = mate.Transform.Position;
        float yaw = e.Orbit.GetHorizontalAngle(), pitch = e.Orbit.GetVerticalAngle();
        var from = e.PixelOf(blockAt);
        bool labelFollowed = true;

        Drag(e, from, Moved(e, from, by), shift: shift, during: () =>
        {
            // The inspector and the boxes keep up while the pointer moves.
            labelFollowed &= e.Bc.xPosText.Content == Numbers.Shown(moved.Transform.Position.X)
                             && e.Bc.zPosText.Content == Numbers.Shown(moved.Transform.Position.Z);
        });

        VectorAssert.Near(end, moved.Transform.Position, 1e-3f);
        Assert.True(labelFollowed);
        Assert.Same(moved, (SceneObject)BuildController.clickObj);
        Assert.Equal(yaw, e.Orbit.GetHorizontalAngle());
        Assert.Equal(pitch, e.Orbit.GetVerticalAngle());
        VectorAssert.Near(new Vector3(-5, 0.5f, -3), loose.Transform.Position);
        if (copy) VectorAssert.Near(blockAt, copy.Transform.Position);
        var members = what == "group" ? new[] { block, mate } : new[] { block };
        var shiftBy = moved.Transform.Position - (what == "group" ? Vector3.Zero : blockAt);
        VectorAssert.Near(blockAt + shiftBy, block.Transform.Position, 1e-3f);
        VectorAssert.Near(what == "group" ? mateAt + shiftBy : mateAt, mate.Transform.Position, 1e-3f);
        var boxes = Boxes;
        Assert.Equal(members.Length, boxes.Length);
        foreach (var m in members)
            Assert.Contains(boxes, b => Vector3.Distance(b.Transform.Position, m.Transform.Position) < 1e-3f);
    }

    public enum Start { Ground, OtherBlock, SelectedBlockRight }

    [Theory]
    [InlineData(Start.Ground)]
    [InlineData(Start.OtherBlock)]
    [InlineData(Start.SelectedBlockRight)]
    public void EveryOtherDragTurnsTheCameraAndMovesNothing(Start start)
    {
        var e = new EditorFixture();
        var other = e.Block(new Vector3(-4, 0.5f, 2), Vector3.One, Color.White);
        var selected = e.Block(new Vector3(3, 0.5f, 1), Vector3.One, Color.White);
        e.Host.Step(2);
        float yaw = e.Orbit.GetHorizontalAngle();
        var from = start switch
        {
            Start.Ground => e.PixelOf(new Vector3(0, 0, -6)),
            Start.OtherBlock => e.PixelOf(other.Transform.Position),
            _ => e.PixelOf(selected.Transform.Position),
        };
        var to = from + new Vector2(0.2f * Brakkenfall.Engine.Screen.Width, 0);

        Drag(e, from, to, right: start == Start.SelectedBlockRight);

        Assert.NotEqual(yaw, e.Orbit.GetHorizontalAngle());
        VectorAssert.Near(new Vector3(-4, 0.5f, 2), other.Transform.Position);
        VectorAssert.Near(new Vector3(3, 0.5f, 1), selected.Transform.Position);
        Assert.Same(selected, (SceneObject)BuildController.clickObj);
    }

    [Fact]
    public void APressThatBarelyMovesIsAClickAndLeavesTheBlockWhereItStood()
    {
        var e = new EditorFixture();
        var block = e.Block(new Vector3(0.3f, 0.5f, 0.4f), Vector3.One, Color.White);
        var other = e.Block(new Vector3(-4, 0.5f, 2), Vector3.One, Color.White);
        e.Host.Step(2);
        var pixel = e.PixelOf(block.Transform.Position);
        // Off the grid, so that any move at all would show: it would land on a grid point.
        for (int press = 0; press < 2; press++)
        {
            Drag(e, pixel, pixel + new Vector2(2, 1));
            Assert.Same(block, (SceneObject)BuildController.clickObj);
            VectorAssert.Near(new Vector3(0.3f, 0.5f, 0.4f), block.Transform.Position);
        }
        e.Click(e.PixelOf(other.Transform.Position));
        Assert.Same(other, (SceneObject)BuildController.clickObj);
    }
}
