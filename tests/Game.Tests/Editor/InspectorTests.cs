/*
 * Tests the number fields, step buttons and labels of the three inspectors, mostly by calling the
 * build controller directly and reading the scene back. WithSelection builds an editor with a
 * block, the edit group or the camera selected, and the controller applies an entry or a step to
 * whatever is selected. Theories name fields and operations as strings that are resolved by
 * reflection, so renaming one in BuildController breaks them only at run time. The later tests go
 * through scripted mouse and keys, where a step of the host is needed before input takes effect.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The block, group and camera inspectors: entries through their number fields, the step
/// operations with their bounds, what the labels show, and the step buttons held down.
public class InspectorTests
{
    public enum On { Block, Group, Camera }

    /// <summary>
    /// The block is made in every case and stands at (1, 2, 3). For the group it is hung in with
    /// its world place kept and the selection moves to the group. The closing step lets the screen
    /// catch up with the selection.
    /// </summary>
    static EditorFixture WithSelection(On on, out SceneObject block)
    {
        var e = new EditorFixture();
        block = e.Block(new Vector3(1, 2, 3), Vector3.One, Color.White);
        if (on == On.Group)
        {
            block.Transform.SetParent(e.Group.Transform, true);
            BuildController.clickObj = e.Group;
        }
        else if (on == On.Camera) e.Bc.MainCameraObjToClickObj();
        e.Host.Step();
        return e;
    }

    /// <summary>
    /// GetField without flags finds public fields only and gives null for an unknown name, so a
    /// misspelt name ends in a null reference here.
    /// </summary>
    static T Field<T>(BuildController bc, string name) => (T)typeof(BuildController).GetField(name).GetValue(bc);

    /// Types into a field as a player would and ends the entry by leaving the field.
    static void Enter(NumberField field, string text)
    {
        // The value is applied when the focus goes, not when the text is set. Setting the text
        // counts as an edit even if it is empty, so an empty string entered here acts as 0, unlike
        // a field that was clicked and left.
        UiSystem.SetFocus(field);
        field.Text = text;
        UiSystem.ClearFocus();
    }

    /// <summary>
    /// Completes the field names: x on the group gives xPosGroupIF, while the block's fields have
    /// no suffix, as in xPosIF.
    /// </summary>
    static string Suffix(On on) => on switch { On.Group => "Group", On.Camera => "Camera", _ => "" };

    /// <summary>
    /// For the camera this is the offset of its look point from the camera target, not the place of
    /// the camera itself. Hence its lower bound in Y depends on the target's height: -0.5 - 9 =
    /// -9.5.
    /// </summary>
    static Vector3 PositionOf(EditorFixture e, On on, SceneObject block) => on switch
    {
        On.Camera => e.Orbit.GetOffset(),
        On.Group => e.Group.Transform.Position,
        _ => block.Transform.Position,
    };

    // Text that is no finite number ("NaN", "Infinity", "1e39", empty, letters) counts as 0, and
    // only then meets the bounds.
    [Theory]
    [InlineData(On.Block, "x", "250", 100f)]
    [InlineData(On.Block, "y", "-3", -0.5f)]
    [InlineData(On.Block, "y", "1000", 500f)]
    [InlineData(On.Block, "z", "-250", -100f)]
    [InlineData(On.Block, "z", "12.5", 12.5f)]
    [InlineData(On.Block, "x", "NaN", 0f)]
    [InlineData(On.Block, "x", "1e39", 0f)]
    [InlineData(On.Block, "y", "-Infinity", 0f)]
    [InlineData(On.Block, "y", "abc", 0f)]
    [InlineData(On.Group, "x", "250", 100f)]
    [InlineData(On.Group, "y", "-3", -0.5f)]
    [InlineData(On.Group, "z", "Infinity", 0f)]
    [InlineData(On.Camera, "x", "-250", -100f)]
    [InlineData(On.Camera, "y", "-20", -9.5f)]   // the look point stays above the ground: target height 9
    [InlineData(On.Camera, "y", "-9.4", -9.4f)]
    [InlineData(On.Camera, "y", "1000", 500f)]
    [InlineData(On.Camera, "y", "NaN", 0f)]
    public void PositionEntriesAreBoundedAndEmptyTheirField(On on, string axis, string text, float expected)
    {
        var e = WithSelection(on, out var block);
        var field = Field<NumberField>(e.Bc, axis + "Pos" + Suffix(on) + "IF");
        var label = Field<Text>(e.Bc, axis + "Pos" + Suffix(on) + "Text");
        var before = PositionOf(e, on, block);
        Enter(field, text);
        var after = PositionOf(e, on, block);
        // Turns the axis letter into 0, 1 or 2, which the checks below use to tell the entered
        // axis from the two that must stay.
        int a = "xyz".IndexOf(axis[0]);
        Assert.Equal(expected, a == 0 ? after.X : a == 1 ? after.Y : after.Z, 4);
        // The other two axes stay.
        for (int i = 0; i < 3; i++)
            if (i != a) Assert.Equal(i == 0 ? before.X : i == 1 ? before.Y : before.Z, i == 0 ? after.X : i == 1 ? after.Y : after.Z, 4);
        // The field is emptied after each entry and the label beside it carries the value, after
        // bounding: 250 typed into X shows as 100.
        Assert.Equal("", field.Text);
        Assert.Equal(Numbers.Shown(expected), label.Content);
        Assert.False(float.IsNaN(after.X + after.Y + after.Z));
    }

    /// <summary>
    /// An entry has no floor of a tenth, so 0.05 is kept. Only zero or less is replaced by 0.1, and
    /// text that is no finite number counts as 0 and so ends at 0.1 as well. 1e39 is beyond the
    /// range of a float and therefore belongs to these, not to the values cut to 100.
    /// </summary>
    [Theory]
    [InlineData("xScaIF", "0.05", 0.05f)]
    [InlineData("yScaIF", "150", 100f)]
    [InlineData("zScaIF", "-2", 0.1f)]
    [InlineData("xScaIF", "NaN", 0.1f)]
    [InlineData("yScaIF", "1e39", 0.1f)]
    [InlineData("zScaIF", "Infinity", 0.1f)]
    public void ScaleEntriesGiveAtMost100AndNothingOrLessBecomesATenth(string field, string text, float expected)
    {
        var e = WithSelection(On.Block, out var block);
        Enter(Field<NumberField>(e.Bc, field), text);
        var s = block.Transform.LocalScale;
        Assert.Equal(expected, field[0] == 'x' ? s.X : field[0] == 'y' ? s.Y : s.Z, 5);
        Assert.Equal("", Field<NumberField>(e.Bc, field).Text);
    }

    [Fact]
    public void AScaleBelowATenthFromAnEntryStepsDownToATenth()
    {
        var e = WithSelection(On.Block, out var block);
        Enter(e.Bc.xScaIF, "0.05");
        Assert.Equal(0.05f, block.Transform.LocalScale.X, 6);
        Assert.Equal("0.05", e.Bc.xScaText.Content);
        // The floor belongs to the step, not to the scale: 0.05 - 0.1 is below a tenth and becomes
        // 0.1, so stepping down makes this block larger. The step of 1 ends at the same value.
        e.Bc.SubScaX();
        Assert.Equal(0.1f, block.Transform.LocalScale.X, 6);
        Enter(e.Bc.xScaIF, "0.05");
        e.Bc.SubScaX10();
        Assert.Equal(0.1f, block.Transform.LocalScale.X, 6);
    }

    // The scale-up buttons cap X at 100 but not Y and Z.
    [Theory]
    [InlineData("AddScaX10", 100f, 100f)]
    [InlineData("AddScaX", 100f, 100f)]
    [InlineData("AddScaX", 99.95f, 100f)]
    [InlineData("AddScaX10", 99.95f, 100f)]
    [InlineData("AddScaY10", 100f, 101f)]
    [InlineData("AddScaZ10", 100f, 101f)]
    [InlineData("AddScaY", 100f, 100.1f)]
    [InlineData("AddScaZ", 150f, 150.1f)]
    [InlineData("SubScaY10", 0.5f, 0.1f)]
    [InlineData("SubScaZ", 0.15f, 0.1f)]
    [InlineData("SubScaX10", 3f, 2f)]
    public void ScaleStepsCapXOnlyAndFloorEveryAxisAtATenth(string op, float from, float expected)
    {
        var e = WithSelection(On.Block, out var block);
        // All axes start equal, so the two that are not stepped can be compared exactly with the
        // starting value.
        block.Transform.LocalScale = new Vector3(from, from, from);
        // GetMethod finds public methods only, so the operations have to stay public and without
        // parameters.
        typeof(BuildController).GetMethod(op).Invoke(e.Bc, null);
        var s = block.Transform.LocalScale;
        // The axis is the seventh letter of the name, as in AddScaX10, and 'Y' - 'X' is 1. This
        // relies on three letters for the direction and three for the quantity.
        int a = op[6] - 'X';
        Assert.Equal(expected, a == 0 ? s.X : a == 1 ? s.Y : s.Z, 4);
        Assert.Equal(Numbers.Shown(expected), (a == 0 ? e.Bc.xScaText : a == 1 ? e.Bc.yScaText : e.Bc.zScaText).Content);
        for (int i = 0; i < 3; i++)
            if (i != a) Assert.Equal(from, i == 0 ? s.X : i == 1 ? s.Y : s.Z);
    }

    /// <summary>
    /// The floor is -0.5 minus the target's height. At height 9, -9.45 - 0.1 = -9.55 is held at
    /// -9.5; at height 20 the floor is -20.5, so -9.5 - 1 = -10.5 passes. Upwards Y runs to 500 and
    /// not to 100, as the step from 99.5 to 100.5 shows.
    /// </summary>
    [Theory]
    [InlineData(9f, -9.45f, "SubPosY", -9.5f)]
    [InlineData(9f, -9f, "SubPosY10", -9.5f)]
    [InlineData(9f, -9.5f, "SubPosY", -9.5f)]
    [InlineData(20f, -9.5f, "SubPosY10", -10.5f)]  // the floor moves with the camera target
    [InlineData(20f, -20.45f, "SubPosY", -20.5f)]
    [InlineData(9f, 499.95f, "AddPosY", 500f)]
    [InlineData(9f, 99.5f, "AddPosY10", 100.5f)]
    public void TheCamerasLookPointNeverGoesBelowTheGround(float targetHeight, float offsetY, string op, float expected)
    {
        var e = WithSelection(On.Camera, out _);
        var target = e.Bc.cameraTargetObj.Transform;
        // Position gives back a struct, so one coordinate is changed by assigning a changed copy
        // of the whole.
        target.Position = target.Position with { Y = targetHeight };
        e.Orbit.SetOffset(new Vector3(1, offsetY, 3));
        typeof(BuildController).GetMethod(op).Invoke(e.Bc, null);
        Assert.Equal(new Vector3(1, expected, 3), e.Orbit.GetOffset());
        Assert.Equal(Numbers.Shown(expected), e.Bc.yPosCameraText.Content);
    }

    /// <summary>
    /// The operation runs twice: once from the starting place, where it must move by exactly its
    /// step, and once from nearBound, where it must stop at the bound. The first row starts far
    /// outside at 500 and is brought back to 100 even though the step is upwards.
    /// </summary>
    [Theory]
    [InlineData(On.Block, "AddPosX", 0.1f, 500f, 100f)]
    [InlineData(On.Block, "SubPosX10", -1f, -99.5f, -100f)]
    [InlineData(On.Block, "SubPosY", -0.1f, -0.45f, -0.5f)]
    [InlineData(On.Group, "AddPosX10", 1f, 99.5f, 100f)]
    [InlineData(On.Camera, "AddPosZ", 0.1f, 99.95f, 100f)]
    [InlineData(On.Camera, "SubPosZ10", -1f, -99.5f, -100f)]
    public void PositionStepsMoveBy01Or1UpToTheirBound(On on, string op, float step, float nearBound, float bound)
    {
        var e = WithSelection(on, out var block);
        int a = op[6] - 'X';
        var start = PositionOf(e, on, block);
        typeof(BuildController).GetMethod(op).Invoke(e.Bc, null);
        var moved = PositionOf(e, on, block);
        Assert.Equal(Component(start, a) + step, Component(moved, a), 4);
        // Near the bound the step stops at it.
        var near = With(start, a, nearBound);
        if (on == On.Camera) e.Orbit.SetOffset(near);
        else if (on == On.Group) e.Group.Transform.Position = near;
        else block.Transform.Position = near;
        typeof(BuildController).GetMethod(op).Invoke(e.Bc, null);
        Assert.Equal(bound, Component(PositionOf(e, on, block), a), 4);
    }

    /// <summary>
    /// The index is the one taken from the operation's name: 0 is X, 1 is Y and anything else is Z.
    /// </summary>
    static float Component(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;
    static Vector3 With(Vector3 v, int a, float n) => a == 0 ? v with { X = n } : a == 1 ? v with { Y = n } : v with { Z = n };

    [Fact]
    public void OneAddPosXMovesABlockAGroupWithItsMembersOrTheCamerasLookPoint()
    {
        var e = new EditorFixture();
        var loose = e.Block(new Vector3(1, 0.5f, 0), Vector3.One, Color.White);
        var member = e.Block(new Vector3(-2, 0.5f, 4), Vector3.One, Color.White);
        // Passing true keeps the member's place in the world, so it still stands at X -2 and the
        // group's step of 0.1 takes it to -1.9.
        member.Transform.SetParent(e.Group.Transform, true);

        BuildController.clickObj = loose;
        e.Bc.AddPosX();
        Assert.Equal(new Vector3(1.1f, 0.5f, 0), loose.Transform.Position);
        Assert.Equal("1.1", e.Bc.xPosText.Content);

        BuildController.clickObj = e.Group;
        e.Bc.AddPosX();
        Assert.Equal(0.1f, e.Group.Transform.Position.X, 5);
        Assert.Equal(-1.9f, member.Transform.Position.X, 5);
        Assert.Equal(new Vector3(1.1f, 0.5f, 0), loose.Transform.Position);

        e.Orbit.SetOffset(new Vector3(1, 2, 3));
        e.Bc.MainCameraObjToClickObj();
        e.Bc.AddPosX();
        Assert.Equal(new Vector3(1.1f, 2, 3), e.Orbit.GetOffset());
        // The group keeps the 0.1 from before: with the camera selected the same call must reach
        // the offset only.
        Assert.Equal(0.1f, e.Group.Transform.Position.X, 5);
        // The offset changes at once, but the scene object at the look point is moved only by a
        // step. Its height is then the target's height plus the offset's 2.
        e.Host.Step();
        Assert.Equal(new Vector3(1.1f, e.Bc.cameraTargetObj.Transform.Position.Y + 2, 3), e.Parts.Pointa.Transform.Position);
    }

    [Fact]
    public void AddRotY10OnTheEditGroupTurnsItsMembersAboutItsOrigin()
    {
        var e = new EditorFixture();
        var member = e.Block(new Vector3(2, 0.5f, 0), Vector3.One, Color.White);
        member.Transform.SetParent(e.Group.Transform, true);
        BuildController.clickObj = e.Group;
        // The group stands at the origin, so the member circles it at distance 2: its X becomes 2
        // × cos 10° ≈ 1.97 and its height stays 0.5.
        e.Bc.AddRotY10();
        var turn = EulerAngles.ToQuaternion(0, 10, 0);
        var expected = Vector3.Transform(new Vector3(2, 0.5f, 0), turn);
        Assert.True(Vector3.Distance(expected, member.Transform.Position) < 1e-4f, $"{member.Transform.Position}");
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared and not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, member.Transform.Rotation)) > 1 - 1e-6f);
        Assert.Equal("10", e.Bc.yRotGroupText.Content);
        // Its members' own angles are untouched.
        Assert.Equal(Vector3.Zero, member.Transform.LocalEulerAngles);
    }

    /// <summary>
    /// The new angles are worked out from the block's local ones but set as its world rotation.
    /// With the group at 30 degrees, entering 20 for Y gives a world angle of 20, and the local
    /// angle read back is 20 - 30 = -10, shown as 350.
    /// </summary>
    [Theory]
    [InlineData("AddRotX", 1f, 0f, 0f)]
    [InlineData("SubRotZ10", 0f, 0f, 350f)]
    [InlineData("entry yRotIF 20", 0f, 20f, 0f)]
    public void ABlockInARotatedGroupTakesItsLocalAnglesAsItsWorldRotation(string how, float x, float y, float z)
    {
        var e = new EditorFixture();
        e.Group.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var block = e.Block(new Vector3(2, 0.5f, 0), Vector3.One, Color.White);
        block.Transform.SetParent(e.Group.Transform, true);
        // Has to follow SetParent, which kept the world rotation and so left the block at a local
        // angle of its own under the turned group.
        block.Transform.LocalEulerAngles = Vector3.Zero;
        BuildController.clickObj = block;
        // A row starting with "entry" holds a field name and the text to type, parted by spaces;
        // any other row is the name of a method.
        if (how.StartsWith("entry")) Enter(Field<NumberField>(e.Bc, how.Split(' ')[1]), how.Split(' ')[2]);
        else typeof(BuildController).GetMethod(how).Invoke(e.Bc, null);
        // The group's 30 degrees no longer show in the block.
        var want = EulerAngles.ToQuaternion(x, y, z);
        Assert.True(MathF.Abs(Quaternion.Dot(want, block.Transform.Rotation)) > 1 - 1e-6f, $"{block.Transform.EulerAnglesWorld}");
        // The labels show the local angles read back after the change.
        var local = block.Transform.LocalEulerAngles;
        Assert.Equal(Numbers.Shown(local.X), e.Bc.xRotText.Content);
        Assert.Equal(Numbers.Shown(local.Y), e.Bc.yRotText.Content);
        Assert.Equal(Numbers.Shown(local.Z), e.Bc.zRotText.Content);
    }

    // A stray click on Position X or a scale field left the block at 0 or at a tenth of a unit.
    [Fact]
    public void AFieldClickedAndLeftWithoutAKeystrokeChangesNothing()
    {
        // A field is empty while at rest, and empty reads as 0. Applying it without an edit would
        // therefore put X at 0 and the scale at 0.1.
        var e = WithSelection(On.Block, out var block);
        block.Transform.Position = new Vector3(3, 0.5f, 2);
        foreach (var field in new[] { e.Bc.xPosIF, e.Bc.xScaIF })
        {
            e.Click(EditorFixture.PixelOf(field));
            // Shows that the click really reached the field; a click that missed would change
            // nothing either and the test would pass for no reason.
            Assert.True(field.Focused);
            UiSystem.ClearFocus();
        }
        VectorAssert.Near(new Vector3(3, 0.5f, 2), block.Transform.Position, 1e-4f);
        Assert.Equal(Vector3.One, block.Transform.LocalScale);

        // Typed in and emptied, the entry ends as any other: empty reads as 0.
        e.Click(EditorFixture.PixelOf(e.Bc.xPosIF));
        e.In.Type("7");
        e.Host.Step();
        e.In.PressKey(Key.Backspace);
        e.Host.Step();
        UiSystem.ClearFocus();
        Assert.Equal(0f, block.Transform.Position.X, 4);
    }

    /// <summary>
    /// Angles come back between 0 and 360: 370 shows as 10 and -10 as 350. The block starts at 45,
    /// so the rows expecting 0 show that unreadable or empty text is applied and not ignored.
    /// </summary>
    [Theory]
    [InlineData("370", "10")]
    [InlineData("-10", "350")]
    [InlineData("NaN", "0")]
    [InlineData("", "0")]
    public void RotationEntriesShowTheAnglesReadBack(string text, string shown)
    {
        var e = WithSelection(On.Block, out var block);
        block.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        Enter(e.Bc.yRotIF, text);
        Assert.Equal(shown, e.Bc.yRotText.Content);
        Assert.Equal("", e.Bc.yRotIF.Text);
    }

    // Stepping X through the poles of the convention (90 and 270) and entering them: angles and
    // labels stay numbers.
    [Theory]
    [InlineData(85f, "AddRotX", 10)]
    [InlineData(275f, "SubRotX", 10)]
    [InlineData(60f, "AddRotX10", 5)]
    public void AnglesThroughThePolesNeverReadBackAsNaN(float startX, string op, int steps)
    {
        // Each row crosses a pole: 85 + 10 = 95, 275 - 10 = 265, 60 + 5 × 10 = 110. Only finite
        // numbers are asked for on the way, not particular angles.
        var e = WithSelection(On.Block, out var block);
        block.Transform.LocalEulerAngles = new Vector3(startX, 30, 40);
        for (int i = 0; i < steps; i++)
        {
            typeof(BuildController).GetMethod(op).Invoke(e.Bc, null);
            var a = block.Transform.LocalEulerAngles;
            Assert.True(float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z), $"{a} after {i + 1}");
            Assert.DoesNotContain("NaN", e.Bc.xRotText.Content + e.Bc.yRotText.Content + e.Bc.zRotText.Content);
        }
        foreach (var text in new[] { "90", "270", "89.9999", "270.0001" })
        {
            Enter(e.Bc.xRotIF, text);
            Assert.DoesNotContain("NaN", e.Bc.xRotText.Content + e.Bc.yRotText.Content + e.Bc.zRotText.Content);
        }
    }

    /// <summary>
    /// These values are exact in binary, so they are true halves in the fourth decimal: 0.0625 goes
    /// down to the even 0.062, and 0.1875 up to the even 0.188.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, "0.062")]
    [InlineData(0.1875f, "0.188")]
    [InlineData(12.5f, "12.5")]
    [InlineData(3f, "3")]
    [InlineData(-0.0625f, "-0.062")]
    public void LabelsShowThreeDecimalsWithHalvesToEven(float v, string shown)
    {
        var e = WithSelection(On.Block, out var block);
        block.Transform.LocalScale = new Vector3(v, 1, 1);
        // One call fills the labels of each inspector that has them, whatever is selected, so the
        // block's, the group's and the camera's can be checked together.
        e.Bc.ShowPosition(v, 0, 0);
        e.Bc.ShowRotation(0, v, 0);
        e.Bc.ShowScale(0, 0, v);
        foreach (var t in new[] { e.Bc.xPosText, e.Bc.xPosGroupText, e.Bc.xPosCameraText, e.Bc.yRotText, e.Bc.yRotGroupText, e.Bc.zScaText })
            Assert.Equal(shown, t.Content);
    }

    [Fact]
    public void TheInitialHeightLineChangesOnlyWhileTheCameraIsSelected()
    {
        var e = WithSelection(On.Block, out var block);
        var target = e.Bc.cameraTargetObj.Transform;
        string before = e.Bc.initialHeightText.Content;
        target.Position = target.Position with { Y = 12 };
        e.Bc.AddPosX();
        e.Host.Step();
        Assert.Equal(before, e.Bc.initialHeightText.Content);

        target.Position = target.Position with { Y = 9 };
        e.Bc.MainCameraObjToClickObj();
        // Selecting the camera refreshes the line at once, without a step. A later change of the
        // target's height shows only after the next step.
        Assert.Equal("Initial Height9", e.Bc.initialHeightText.Content);
        target.Position = target.Position with { Y = 12.25f };
        e.Host.Step();
        Assert.Equal("Initial Height12.25", e.Bc.initialHeightText.Content);

        BuildController.clickObj = block;
        target.Position = target.Position with { Y = 3 };
        e.Bc.AddPosX();
        e.Host.Step();
        Assert.Equal("Initial Height12.25", e.Bc.initialHeightText.Content);
    }

    /// <summary>
    /// Single throws if the inspector holds no button of that name or more than one.
    /// </summary>
    static Button StepButton(EditorFixture e, string name) =>
        e.Screen.Inspector.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    [Fact]
    public void HoldingAStepButtonRepeatsItsStep()
    {
        var e = WithSelection(On.Block, out var block);
        var add = StepButton(e, "xPosAddPosXButton");
        Assert.True(add.Visible);
        var at = EditorFixture.PixelOf(add);
        e.In.OverridePointer = true;
        e.In.MousePosition = at;
        e.In.LeftButton = true;
        // Stepped in one go with the button held, so the repeat runs on the host's own time. The
        // accepted range of 1.5 to 3.5 means 15 to 35 steps of 0.1, which leaves room for the
        // delay before repeating starts.
        e.Host.Step(120);   // two seconds
        e.In.LeftButton = false;
        e.Host.Step(2);
        float moved = block.Transform.Position.X - 1f;
        // After the delay, several steps a second: many more than one click's 0.1.
        Assert.InRange(moved, 1.5f, 3.5f);
        Assert.Equal(Numbers.Shown(block.Transform.Position.X), e.Bc.xPosText.Content);
        // Nothing behind the button was selected by the press.
        Assert.Same(block, (SceneObject)BuildController.clickObj);

        // A click is one step.
        float x = block.Transform.Position.X;
        e.Click(at);
        Assert.Equal(x + 0.1f, block.Transform.Position.X, 4);
    }

    /// <summary>
    /// Enter and Escape both empty the field and take the focus away; the difference is that Enter
    /// applies the text first. After Escape the block must still be at -7.5, not at the 40 that was
    /// typed.
    /// </summary>
    [Fact]
    public void ANumberFieldTakesAClickTypingAndEnterAndEscapeAbandonsTheEntry()
    {
        var e = WithSelection(On.Block, out var block);
        var field = e.Bc.zPosIF;
        e.Click(EditorFixture.PixelOf(field));
        Assert.True(field.Focused);
        e.In.Type("-7.5");
        e.In.PressKey(Key.Enter);
        e.Host.Step(2);
        Assert.Equal(-7.5f, block.Transform.Position.Z);
        Assert.Equal("", field.Text);
        Assert.False(field.Focused);

        e.Click(EditorFixture.PixelOf(field));
        e.In.Type("40");
        e.In.PressKey(Key.Escape);
        e.Host.Step(2);
        Assert.Equal(-7.5f, block.Transform.Position.Z);
        Assert.Equal("", field.Text);
        Assert.False(field.Focused);
        // Escape went to the field, not to the screen: no main-menu question.
        Assert.False(e.Screen.MainMenuPanel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The block is deleted by a direct call, so no click elsewhere ends the entry. The focus has
    /// to go within the next steps, and the 42 must not stay in a field that other blocks use too.
    /// </summary>
    [Fact]
    public void AnEntryLeftOpenWhenItsBlockIsDeletedIsDroppedAndItsFieldEmptied()
    {
        var e = WithSelection(On.Block, out var block);
        e.Click(EditorFixture.PixelOf(e.Bc.xPosIF));
        e.In.Type("42");
        e.Host.Step();
        e.Bc.DeleteBlock();
        e.Host.Step(2);
        Assert.Null(UiSystem.FocusedField);
        Assert.Equal("", e.Bc.xPosIF.Text);
        Assert.Empty(e.Blocks);
    }

    [Theory]
    [InlineData(On.Block, 1334, 750)]
    [InlineData(On.Group, 1334, 750)]
    [InlineData(On.Camera, 1334, 750)]
    [InlineData(On.Block, 1000, 750)]
    public void EachInspectorsRowsFitItsPanelWithoutOverlapping(On on, int width, int height)
    {
        var e = WithSelection(on, out _);
        // The step after the change of size lets the layout settle before any rectangle is read.
        Brakkenfall.Engine.Screen.Size = (width, height);
        e.Host.Step();
        var panel = on switch { On.Group => e.Screen.GroupInspector, On.Camera => e.Screen.CameraInspector, _ => e.Screen.Inspector };
        Assert.True(panel.Visible);
        var p = panel.ScreenRect;
        // A button's caption and a toggle's label belong to their control.
        var ws = panel.SceneObject.GetComponentsInChildren<Widget>()
            .Where(w => w != panel && w.Visible && w.SceneObject.Transform.Parent?.SceneObject.GetComponent<Button>() == null
                        && w is not Text { Content: "" })
            .ToList();
        // A filter that let too little through would make the checks below pass without comparing
        // anything.
        Assert.True(ws.Count > 20);
        foreach (var w in ws)
        {
            var r = w.ScreenRect;
            Assert.True(r.X >= p.X - 0.01f && r.Y >= p.Y - 0.01f && r.X + r.Z <= p.X + p.Z + 0.01f && r.Y + r.W <= p.Y + p.W + 0.01f,
                w.Name + " lies in its panel");
        }
        for (int i = 0; i < ws.Count; i++)
            for (int j = i + 1; j < ws.Count; j++)
            {
                var a = ws[i].ScreenRect; var b = ws[j].ScreenRect;
                bool overlap = a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
                // A toggle and its own label may overlap, and the pair can turn up in either
                // order, so both are tried.
                bool toggleAndLabel = ws[i] is Toggle t && t.Label == ws[j] || ws[j] is Toggle t2 && t2.Label == ws[i];
                Assert.False(overlap && !toggleAndLabel, $"{ws[i].Name} overlaps {ws[j].Name}");
            }
    }
}
