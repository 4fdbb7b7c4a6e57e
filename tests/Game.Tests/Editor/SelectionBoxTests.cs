/*
 * Builds small stages in a StageFileScene, calls SelectionBoxes on a block or a group, and reads
 * the resulting wire boxes back from the active scene by their tag. A box is a scene object of its
 * own that copies a block's placement when it is made, so the tests compare the two transforms
 * instead of looking for a parent. Host.Step lets time pass where an effect is due on a later
 * tick. Checks without a step in between pin down what must already hold in the same frame.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

public class SelectionBoxTests
{
    static StageFileScene Scene() => new("BuildScene");

    /// <summary>
    /// Searches the scene at each read, so a repeated read sees later changes, while an array kept
    /// in a local stays as it was.
    /// </summary>
    static SceneObject[] Boxes => SceneManager.FindAllWithTag(Tags.WireFrame);

    [Fact]
    public void ABoxTakesTheBlocksPlacementAndKeepsItsBarsWireWidthThick()
    {
        var s = Scene();
        var block = s.Block(new Vector3(3, 0.5f, -2), new Vector3(0, 30, 0), new Vector3(4, 1, 2), Color.Red);

        var box = SelectionBoxes.WireFrameOn(block);

        Assert.Same(box, Assert.Single(Boxes));
        Assert.Null(box.Transform.Parent);
        VectorAssert.Near(block.Transform.Position, box.Transform.Position);
        VectorAssert.SameRotation(block.Transform.Rotation, box.Transform.Rotation);
        Assert.Equal(new Vector3(4, 1, 2), box.Transform.LocalScale);

        // Right away (a box made mid-frame is drawn that frame) and after ticks alike.
        var wire = box.GetComponent<WireFrameController>();
        // Pass 0 looks before any tick has run, pass 1 after two, so bars that only become thin on
        // a tick, or drift on one, both fail.
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(4, wire.wireX.Length);
            Assert.Equal(4, wire.wireY.Length);
            Assert.Equal(4, wire.wireZ.Length);
            // Bars inherit the box's scale, so their own thickness is 0.05 divided by it: 0.05/4 =
            // 0.0125 across X, 0.05/1 = 0.05 across Y, 0.05/2 = 0.025 across Z. Along its own axis
            // a bar keeps 1 and so spans the block.
            Assert.All(wire.wireX, b => VectorAssert.Near(new Vector3(1, 0.05f, 0.025f), b.Transform.LocalScale, 1e-6f));
            Assert.All(wire.wireY, b => VectorAssert.Near(new Vector3(0.0125f, 1, 0.025f), b.Transform.LocalScale, 1e-6f));
            Assert.All(wire.wireZ, b => VectorAssert.Near(new Vector3(0.0125f, 0.05f, 1), b.Transform.LocalScale, 1e-6f));
            s.Host.Step(2);
        }

        // The twelve bars lie on the twelve edges of the block.
        var edgeMidpoints = new List<Vector3>();
        // The two loops give four sign pairs, and each pair adds one edge midpoint per axis,
        // twelve in all. They are points of a unit cube that TransformPoint scales, turns and
        // moves with the block.
        foreach (var a in new[] { -0.5f, 0.5f })
            foreach (var b in new[] { -0.5f, 0.5f })
            {
                edgeMidpoints.Add(block.Transform.TransformPoint(new Vector3(0, a, b)));
                edgeMidpoints.Add(block.Transform.TransformPoint(new Vector3(a, 0, b)));
                edgeMidpoints.Add(block.Transform.TransformPoint(new Vector3(a, b, 0)));
            }
        var bars = wire.wireX.Concat(wire.wireY).Concat(wire.wireZ).ToArray();
        Assert.Equal(12, bars.Length);
        // Each midpoint must have exactly one bar on it. With twelve bars and twelve distinct
        // midpoints, no bar can be doubled or astray.
        Assert.All(edgeMidpoints, m => Assert.Single(bars, b => Vector3.Distance(b.Transform.Position, m) < 1e-4f));

        // Nothing of the box stops the selection ray.
        Assert.Empty(box.GetComponentsInChildren<Collider>(includeInactive: true));

        // A box scaled afterwards is thinned again on the next tick; a flat block gives no infinities.
        box.Transform.LocalScale = new Vector3(0, 2, 10);
        s.Host.Step();
        // The thickness follows the new scale: 0.05/2 = 0.025 and 0.05/10 = 0.005. X is the flat
        // axis, where the same division would be by zero, hence the check for finite X below.
        VectorAssert.Near(new Vector3(1, 0.025f, 0.005f), wire.wireX[0].Transform.LocalScale, 1e-6f);
        Assert.All(bars, b => Assert.True(float.IsFinite(b.Transform.LocalScale.X)));
    }

    [Fact]
    public void RedisplayLeavesOneBoxAndOffRemovesThemAll()
    {
        var s = Scene();
        var a = s.Block(new Vector3(0, 0.5f, 0), Vector3.Zero, Vector3.One, Color.White);
        var b = s.Block(new Vector3(5, 0.5f, 0), Vector3.Zero, new Vector3(2, 1, 1), Color.White);

        SelectionBoxes.WireFrameOn(a);
        var box = SelectionBoxes.WireFlameRedisplay(b);
        VectorAssert.Near(b.Transform.Position, Assert.Single(Boxes).Transform.Position);
        Assert.Same(box, Boxes[0]);

        // A block moved and redrawn: the box moves with it only through the redraw.
        b.Transform.Position = new Vector3(5, 3, 1);
        s.Host.Step();
        VectorAssert.Near(new Vector3(5, 0.5f, 0), Boxes[0].Transform.Position);
        SelectionBoxes.WireFlameRedisplay(b);
        VectorAssert.Near(new Vector3(5, 3, 1), Assert.Single(Boxes).Transform.Position);

        SelectionBoxes.WireFrameOff();
        // The tag search must come up empty at once, before the frame ends; the scene's whole
        // object list is checked only after a step.
        Assert.Empty(Boxes);
        s.Host.Step();
        Assert.DoesNotContain(SceneManager.ActiveScene.Objects, o => o.Name.StartsWith("Wire"));

        // No selection, or a selection removed since: nothing is drawn.
        Assert.Null(SelectionBoxes.WireFrameOn(null));
        b.Remove();
        Assert.Null(SelectionBoxes.WireFrameOn(b));
        Assert.Empty(Boxes);
    }

    [Theory]
    [InlineData("GroupObj")]
    [InlineData("LoadObj")]
    public void ASelectedGroupGetsOneBoxPerMemberAndNoneAroundItself(string groupName)
    {
        var s = Scene();
        var group = groupName == "GroupObj" ? s.Group : s.Load;
        group.Transform.Position = new Vector3(10, 0, 0);
        group.Transform.Rotation = EulerAngles.ToQuaternion(0, 90, 0);
        // Position, turn and width all depend on i, so a box on the wrong member shows up. Member
        // 2, for example, is placed with (2, 2.5, 2), 20 degrees and width 3.
        var members = Enumerable.Range(0, 5)
            .Select(i => s.Block(new Vector3(i, 0.5f + i, 2), new Vector3(0, 10 * i, 0), new Vector3(1 + i, 1, 1), Color.Blue, group))
            .ToArray();
        s.Block(new Vector3(-5, 0.5f, 0), Vector3.Zero, Vector3.One, Color.White); // not in the group
        var gone = s.Block(new Vector3(-8, 0.5f, 0), Vector3.Zero, Vector3.One, Color.White, group);
        gone.Remove(); // removed this frame: still among the children until the frame ends

        var last = SelectionBoxes.WireFlameRedisplay(group);

        var boxes = Boxes;
        Assert.Equal(5, boxes.Length);
        for (int i = 0; i < 5; i++)
        {
            // Boxes are compared by index, so they must come in the order of the group's members,
            // and the call must return the last one.
            VectorAssert.Near(members[i].Transform.Position, boxes[i].Transform.Position);
            VectorAssert.SameRotation(members[i].Transform.Rotation, boxes[i].Transform.Rotation);
            Assert.Equal(members[i].Transform.LocalScale, boxes[i].Transform.LocalScale);
        }
        Assert.Same(boxes[4], last);
        Assert.DoesNotContain(boxes, b => Vector3.Distance(b.Transform.Position, group.Transform.Position) < 1e-3f);
    }
}
