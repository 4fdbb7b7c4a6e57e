/*
 * Proves undo and redo by comparing the stage as text. The nested Stage builds a fixed mix of
 * blocks, a pin, groups and camera settings; StateOf writes all of it down; each entry of Ops
 * names a selection and a change, and one theory runs them all through do, undo, redo and undo.
 * The other tests cover what counts as a change, the limits on count and memory, test play, a held
 * button, the keys and the two buttons. EditHistory is also tested alone, with made-up snapshots.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// Undo and redo in the editor: every stage operation done, undone (the stage as before, object by
/// object) and redone (as after); the bounds; test play in between; a held step button; the keys
/// and the two buttons.
public class UndoTests
{
    /// <summary>
    /// Two of the colours are partly transparent, so an undo that loses the alpha changes the text
    /// of the state.
    /// </summary>
    static readonly Color HalfRed = new(1, 0, 0, 0.5f), Green = new(0, 1, 0, 1), Slate = new(0.2f, 0.3f, 0.4f, 0.8f);

    /// A stage with a block in each place a block can be, a pin among them, a moved and turned
    /// loaded group and a camera look point off the target.
    sealed class Stage
    {
        public readonly EditorFixture E = new();
        public readonly SceneObject Loose, Grouped, Loaded, Pin, Last;
        public BuildController Bc => E.Bc;
        public CameraGroundSettings Settings => Bc.GetComponent<CameraGroundSettings>();

        /// <summary>
        /// Order matters here. The loaded group is moved and turned before its block joins it, so
        /// that block's local and world placements differ. The pin is added between Loose and Last,
        /// so undoing its deletion has to put it back in the middle of the order and not at the
        /// end.
        /// </summary>
        public Stage()
        {
            Loose = E.Block(new Vector3(1, 0.5f, 2), new Vector3(1, 2, 1), HalfRed, new Vector3(10, 20, 30));
            Grouped = E.Block(new Vector3(-2, 1.5f, 0), new Vector3(2, 1, 1), Green);
            Grouped.Transform.SetParent(E.Group.Transform, true);
            E.Load.Transform.Position = new Vector3(0, 1, 3);
            E.Load.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
            Loaded = E.Block(new Vector3(2, 2, 2), Vector3.One, Slate, new Vector3(0, 45, 0));
            Loaded.Transform.SetParent(E.Load.Transform, true);
            Pin = StageFileTemplates.Pin.Instantiate();
            Pin.Transform.SetParent(E.Player.Transform, false);
            Pin.Transform.Position = new Vector3(3, 0.5f, -1);
            Last = E.Block(new Vector3(0, 0.5f, -3), new Vector3(1, 1, 3), Slate);
            E.Orbit.SetOffset(new Vector3(1, 2, 3));
            E.Host.Step(2);
        }

        /// <summary>
        /// Selects without a click, so things that are hard to hit with the pointer can be selected
        /// too. Groups and the camera go through the controller's own methods; for a block or pin
        /// the inspector is filled here by hand. With null only the old boxes go and the selection
        /// is cleared.
        /// </summary>
        public void Select(SceneObject o)
        {
            Bc.WireFrameOff();
            BuildController.clickObj = o;
            if (o == E.Group) Bc.SelectGroupObj();
            else if (o == E.Load) Bc.LoadObjToClickObj();
            else if (o == E.Parts.Play.MainCamera) Bc.MainCameraObjToClickObj();
            else if (o)
            {
                Bc.ShowPosition(o.Transform.Position);
                Bc.ShowRotation(o.Transform.LocalEulerAngles);
                Bc.ShowScale(o.Transform.LocalScale);
                // Set without notice, because the toggle's normal event moves the object in or out
                // of the group, and selecting must not change the stage.
                E.Screen.GroupToggle.SetIsOnWithoutNotify(o.Transform.Parent == E.Group.Transform);
                Bc.WireFlameRedisplay();
            }
            E.Host.Step();
        }

        public void Paint(Color c)
        {
            // PaintObject takes its colour from this small colour field, so it is set first.
            Bc.imageColorSmall.Color = c;
            Bc.PaintObject();
        }

        /// <summary>
        /// Saves the stage as it stands for the operations that open a file; a failed write stops
        /// the test here instead of at the load.
        /// </summary>
        public string WriteFile()
        {
            var path = Path.Combine(E.Dir, "stage.csv");
            Assert.True(E.Parts.Data.DataWriter(path));
            return path;
        }
    }

    /// <summary>
    /// "R" writes a float so that it reads back as the same value, and the invariant culture keeps
    /// the decimal point on any machine. Equal text therefore means equal values, with no
    /// tolerance.
    /// </summary>
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    static string F(Vector3 v) => $"({F(v.X)} {F(v.Y)} {F(v.Z)})";
    static string F(Quaternion q) => $"({F(q.X)} {F(q.Y)} {F(q.Z)} {F(q.W)})";
    static string F(Color c) => $"({F(c.R)} {F(c.G)} {F(c.B)} {F(c.A)})";
    /// <summary>
    /// Holds both the exact local placement and the resulting world one, so a child whose parent
    /// was restored wrongly shows up as well.
    /// </summary>
    static string F(Transform t) => $"{t.ExactLocal} {F(t.Position)} {F(t.Rotation)} {F(t.LocalScale)}";

    /// The whole stage as text, object by object in each group's order: placement to the last
    /// bit, scale, colour with alpha and glow, the groups, camera and ground, the selection with
    /// its inspector's shown values and its selection boxes.
    static string StateOf(Stage s)
    {
        var e = s.E;
        var sb = new StringBuilder();
        var order = new List<SceneObject>();
        foreach (var root in new[] { e.Player, e.Group, e.Load })
        {
            sb.Append(root.Name).Append(' ').Append(F(root.Transform)).Append('\n');
            foreach (var child in root.Transform.Children)
            {
                var o = child.SceneObject;
                // Skips removed objects that are still among the children, and children that are
                // neither block nor pin.
                if (!o || (o.Tag != Tags.Block && o.Tag != Tags.Pin)) continue;
                order.Add(o);
                var m = o.GetComponent<MeshRenderer>().Material;
                sb.Append("  ").Append(o.Tag).Append(' ').Append(F(o.Transform)).Append(' ').Append(F(m.Color))
                    .Append(' ').Append(F(m.GetColor(Material.EmissionColor))).Append('\n');
            }
        }
        // Each block and pin must hang under one of the three roots. One that had slipped
        // elsewhere would be missing from the text and two wrong states could look equal.
        Assert.Equal(order.Count, e.Blocks.Length + SceneManager.FindAllWithTag(Tags.Pin).Length);
        var gc = e.Parts.Play.Controller;
        sb.Append("camera ").Append(F(e.Orbit.GetOffset())).Append(' ').Append(F(gc.GetCameraDistance()))
            .Append(" target ").Append(F(e.Parts.Play.CameraTarget.Transform.Position))
            .Append(" ground ").Append(F(e.Parts.Play.Surroundings.Ground.Transform.LocalScale)).Append('\n');
        var sel = (SceneObject)BuildController.clickObj;
        // Writes the selected object's place in the listing, such as #0 for the first, because
        // undo and redo may make new objects and the old reference would then say nothing.
        sb.Append("selected ").Append(!sel ? "none" : order.Contains(sel) ? "#" + order.IndexOf(sel) : sel.Name).Append('\n');
        foreach (var panel in new[] { e.Screen.Inspector, e.Screen.GroupInspector, e.Screen.CameraInspector })
        {
            // Hidden inspectors may hold old values that nobody sees, so they are not part of the
            // state.
            if (!panel.Visible) continue;
            sb.Append(panel.Name).Append(':');
            foreach (var t in panel.SceneObject.GetComponentsInChildren<Text>())
                if (t.Visible) sb.Append(' ').Append(t.Content);
            if (panel == e.Screen.Inspector) sb.Append(" group=").Append(e.Screen.GroupToggle.IsOn);
            sb.Append('\n');
        }
        // Sorted, because the order in which the boxes were made carries no meaning for the
        // comparison.
        foreach (var box in SceneManager.FindAllWithTag(Tags.WireFrame).Select(b => F(b.Transform)).Order())
            sb.Append("box ").Append(box).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Selection runs before the first state is taken and may also prepare the stage; Change runs
    /// after it and must leave exactly one entry in the history.
    /// </summary>
    sealed record Op(string Name, Func<Stage, SceneObject> Selection, Action<Stage> Change);

    /// <summary>
    /// Shared by all cases, so the entries hold no stage of their own and work only on the one
    /// passed in. Names must be unique, as a case finds its entry by name.
    /// </summary>
    static readonly Op[] Ops =
    {
        new("create block", s => null, s => s.Bc.CleateBlock()),
        new("duplicate block", s => s.Loose, s => s.Bc.DuplicateBlock()),
        new("delete the first block", s => s.Loose, s => s.Bc.DeleteBlock()),
        new("delete a pin", s => s.Pin, s => s.Bc.DeleteBlock()),
        new("position entry", s => s.Grouped, s => EditorFixture.Enter(s.Bc.xPosIF, "7.25")),
        new("position step", s => s.Loose, s => s.Bc.AddPosY10()),
        new("rotation entry", s => s.Loaded, s => EditorFixture.Enter(s.Bc.zRotIF, "33.5")),
        new("rotation step", s => s.Loose, s => s.Bc.SubRotX()),
        new("scale entry", s => s.Last, s => EditorFixture.Enter(s.Bc.yScaIF, "3.3")),
        new("scale step", s => s.Loose, s => s.Bc.AddScaZ10()),
        new("group position entry", s => s.E.Group, s => EditorFixture.Enter(s.Bc.zPosGroupIF, "-4")),
        new("loaded group rotation step", s => s.E.Load, s => s.Bc.AddRotY10()),
        new("camera look point entry", s => s.E.Parts.Play.MainCamera, s => EditorFixture.Enter(s.Bc.yPosCameraIF, "5")),
        new("camera look point step", s => s.E.Parts.Play.MainCamera, s => s.Bc.SubPosX10()),
        new("camera position zero", s => s.E.Parts.Play.MainCamera, s => s.Bc.CameraOffsetZero()),
        new("group toggle on", s => s.Loaded, s => s.E.Screen.GroupToggle.IsOn = true),
        new("group toggle off", s => s.Grouped, s => s.E.Screen.GroupToggle.IsOn = false),
        new("group duplicate", s => s.E.Group, s => s.Bc.GroupObjDuplicate()),
        new("group delete", s => s.E.Load, s => s.Bc.DeleteObjInGroup()),
        new("ungroup all", s => s.E.Load, s => s.Bc.UnGroupObjAll()),
        new("paint a block", s => s.Loose, s => s.Paint(new Color(0.1f, 0.2f, 0.9f, 0.3f))),
        new("paint a group", s => s.E.Group, s => s.Paint(new Color(1, 1, 0, 1))),
        new("camera distance", s => s.Loose, s => EditorFixture.Enter(s.Settings.cameraDistanceIF, "55")),
        new("camera height", s => null, s => EditorFixture.Enter(s.Settings.cameraHeightIF, "14")),
        new("ground size", s => null, s => EditorFixture.Enter(s.Settings.groundSizeZIF, "80")),
        new("stage settings default", s =>
        {
            // Moves ground and camera distance away from their defaults before the first state is
            // taken. Otherwise Default might have nothing to change, and the test demands that the
            // state differs afterwards.
            s.E.Parts.Play.Surroundings.Ground.Transform.LocalScale = new Vector3(20, 1, 70);
            s.E.Parts.Play.Controller.SetCameraDistance(12);
            return null;
        }, s => s.Settings.Default()),
        new("new stage", s => s.Grouped, s => s.Bc.NewStage()),
        new("open stage", s => s.Loose, s =>
        {
            // Writing the file happens inside the change, so it also shows that saving adds no
            // entry: the history may grow only by the one for opening.
            var path = s.WriteFile();
            s.E.Parts.Files.LoadFileUsingPath(path);
        }),
        new("open building", s => s.Last, s =>
        {
            var path = s.WriteFile();
            // The flag decides where the file goes and has to be set before the load: on, it goes
            // into the loaded group; off, it becomes the stage.
            s.E.Parts.Data.LoadObjFlgOn();
            s.E.Parts.Files.LoadFileUsingPath(path);
        }),
        new("open a built-in building as the stage", s => s.Loose, s => s.E.Parts.Files.OpenBuiltInStage(3)),
        new("open a built-in building as the loaded group", s => s.Grouped, s =>
        {
            s.E.Parts.Data.LoadObjFlgOn();
            s.E.Parts.Files.OpenBuiltInStage(1);
        }),
        new("a mouse drag of the selected block", s => s.Last, s =>
        {
            // The pointer moves over several frames while the button is down, yet the whole drag
            // has to count as one change. Moved works out the pixel that lies (3, 0, -2) away from
            // the grabbed one.
            var grab = s.E.PixelOf(s.Last.Transform.Position);
            MouseMoveTests.Drag(s.E, grab, MouseMoveTests.Moved(s.E, grab, new Vector3(3, 0, -2)));
        }),
        new("the Delete key", s => s.Loose, s => ShortcutTests.Press(s.E, "Delete")),
        new("Q turning the selection", s => s.Loaded, s => ShortcutTests.Press(s.E, "Q")),
        new("a pin swapped for a block in one change", s => s.Pin, s =>
        {
            // Deleting and creating would each record an entry of their own; between begin and end
            // they become one, and one undo brings the pin back and takes the block away.
            s.Bc.ChangeBegin("swap");
            s.Bc.DeleteBlock();
            s.Bc.CleateBlock();
            s.Bc.ChangeEnd();
        }),
        new("a move as one compound change", s => s.Loose, s =>
        {
            // Begin and end nest, and only the outermost end records. The block is moved directly
            // by 5 x 0.25 = 1.25 along X, which no controller method reports, so the entry has to
            // come from comparing the stage before and after.
            s.Bc.ChangeBegin("move");
            s.Bc.ChangeBegin("nested");
            for (int i = 1; i <= 5; i++) s.Loose.Transform.Position += new Vector3(0.25f, 0, 0);
            s.Bc.AddPosZ(); // records nothing of its own inside the move
            s.Bc.ChangeEnd();
            s.Bc.ChangeEnd();
            s.Bc.ChangeEnd(); // unmatched: nothing
        }),
    };

    /// <summary>
    /// Hands out only the names, and the theory looks the operation up again with Single, which
    /// throws if two share a name.
    /// </summary>
    public static TheoryData<string> AllOps()
    {
        var d = new TheoryData<string>();
        foreach (var op in Ops) d.Add(op.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllOps))]
    public void EachOperationIsOneChangeThatUndoesAndRedoesExactly(string name)
    {
        var op = Ops.Single(o => o.Name == name);
        var s = new Stage();
        // Has to come before the first state and count are taken, since it changes the selection
        // and may change the stage.
        s.Select(op.Selection(s));
        var before = StateOf(s);
        // Compared as a difference, so entries that were there before do not matter.
        int count = s.Bc.History.Count;
        Assert.False(s.Bc.CanRedo);

        op.Change(s);
        s.E.Host.Step(2);
        var after = StateOf(s);
        // Guards the rest of the test: if the operation did nothing, undo and redo would pass
        // without proving anything.
        Assert.NotEqual(before, after);
        Assert.Equal(count + 1, s.Bc.History.Count);
        Assert.True(s.Bc.CanUndo);

        s.Bc.Undo();
        s.E.Host.Step(2);
        Assert.Equal(before, StateOf(s));
        Assert.True(s.Bc.CanRedo);

        s.Bc.Redo();
        s.E.Host.Step(2);
        Assert.Equal(after, StateOf(s));
        Assert.False(s.Bc.CanRedo);

        // And back once more on the objects the redo made.
        s.Bc.Undo();
        s.E.Host.Step(2);
        Assert.Equal(before, StateOf(s));
    }

    [Fact]
    public void SelectingAndTheEyedropperAreNoChangeAndANewChangeDropsTheRedo()
    {
        var s = new Stage();
        int count = s.Bc.History.Count;
        s.Select(s.Loose);
        s.Bc.SelectGroupObj();
        s.Select(s.Loose);
        s.Bc.ColorSyringe();
        s.Select(s.E.Group);
        // An entry that leaves the value as it is must not be recorded, or an undo would seem to
        // do nothing.
        EditorFixture.Enter(s.Bc.yPosGroupIF, "0"); // where the group already is
        Assert.Equal(count, s.Bc.History.Count);

        s.Bc.AddPosX();
        s.Bc.AddPosX();
        s.Bc.Undo();
        Assert.True(s.Bc.CanRedo);
        s.Bc.AddRotY();
        Assert.False(s.Bc.CanRedo);
        // Two moves make two entries, one is undone, and the turn replaces it: 2 - 1 + 1 = 2.
        Assert.Equal(count + 2, s.Bc.History.Count);
    }

    [Fact]
    public void TheHistoryKeepsTheNewestChangesUpToItsBound()
    {
        var s = new Stage();
        s.Select(s.Loose);
        const int extra = 7;
        var states = new List<string>();
        for (int i = 0; i < EditHistory.MaxChanges + extra; i++)
        {
            // Taken before each step, so states[i] is the stage as it was before change i.
            states.Add(StateOf(s));
            s.Bc.AddPosX();
        }
        Assert.Equal(EditHistory.MaxChanges, s.Bc.History.Count);
        for (int i = 0; i < EditHistory.MaxChanges; i++) s.Bc.Undo();
        Assert.False(s.Bc.CanUndo);
        s.E.Host.Step();
        // With seven more changes than fit, changes 0 to 6 are dropped. Undoing all that is left
        // ends before change 7, which is states[7], not the very start.
        Assert.Equal(states[extra], StateOf(s));
    }

    /// <summary>
    /// Record i gets scale X = x + i, so two snapshots with different x differ at each index, and
    /// the x of a snapshot can be read back from its record 0.
    /// </summary>
    static EditHistory.Snapshot Snap(int records, float x, EditHistory.Snapshot like = null)
    {
        var r = new StageRecord[records];
        for (int i = 0; i < records; i++) r[i] = new StageRecord { Scale = new Vector3(x + i, 1, 1), Color = Color.White };
        return EditHistory.Snapshot.Take(r, default, EditHistory.NoSelection, like);
    }

    [Fact]
    public void TheMemoryBoundDropsTheOldestChangesFirst()
    {
        // Every record differs from one change to the next: nothing is shared.
        var h = new EditHistory(maxBytes: 1 << 20);
        var last = Snap(1000, 0);
        for (int i = 1; i <= 30; i++)
        {
            var next = Snap(1000, i);
            h.Record("change " + i, last, next);
            last = next;
            // The lower limit of 1 shows that making room does not throw out the newest change as
            // well.
            Assert.InRange(h.Bytes, 1, 1 << 20);
        }
        // Of 30 changes at least one must have been dropped and at least two kept, so the limit
        // really came into play and the loop below has something to undo.
        Assert.InRange(h.Count, 2, 29);
        // What is kept is the newest: undone all the way, it ends at the oldest kept.
        EditHistory.Snapshot back = null;
        int undone = 0;
        while (h.CanUndo) { back = h.Back(); undone++; }
        // Change i leads from snapshot i - 1 to i. With 12 kept, for example, the last step back
        // returns snapshot 18, and 30 - 12 = 18 is the X of its record 0.
        Assert.Equal(30 - undone, back[0].Scale.X);
    }

    [Fact]
    public void TheHistorySurvivesTestPlayAndAppliesToTheRebuiltBlocks()
    {
        var s = new Stage();
        s.Select(s.Loose);
        var start = StateOf(s);
        s.Bc.AddPosX10();
        s.Paint(new Color(0, 0, 1, 0.6f));
        var painted = StateOf(s);
        int count = s.Bc.History.Count;

        s.Bc.BuildModeSwitch();
        s.E.Host.Step(30);
        // Test play only blocks the history; the entries stay, as the count after it shows.
        Assert.False(s.Bc.CanUndo);
        s.Bc.Undo(); // nothing in test play
        s.Bc.BuildModeSwitch();
        s.E.Host.Step(2);
        Assert.Equal(count, s.Bc.History.Count);
        Assert.True(s.Bc.CanUndo);

        // From here on the test no longer touches s.Loose and compares states only, since the
        // history has to find its blocks without relying on the objects from before test play.
        s.Bc.Undo();
        s.Bc.Undo();
        s.E.Host.Step(2);
        Assert.Equal(start, StateOf(s));
        s.Bc.Redo();
        s.Bc.Redo();
        s.E.Host.Step(2);
        Assert.Equal(painted, StateOf(s));
    }

    static Button StepButton(EditorFixture e, string name) =>
        e.Screen.Inspector.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    [Fact]
    public void AHeldStepButtonIsOneChangeAndSeparateClicksAreSeparate()
    {
        var s = new Stage();
        s.Select(s.Last);
        var start = StateOf(s);
        int count = s.Bc.History.Count;
        var at = EditorFixture.PixelOf(StepButton(s.E, "xPosAddPosXButton"));
        // Makes the editor take pointer place and button from the values set here, so the button
        // can stay down over many steps, which Click does not do.
        s.E.In.OverridePointer = true;
        s.E.In.MousePosition = at;
        s.E.In.LeftButton = true;
        s.E.Host.Step(90);
        s.E.In.LeftButton = false;
        s.E.Host.Step(2);
        // The block starts at X 0, so passing 1 shows that the button kept repeating while it was
        // held.
        Assert.True(s.Last.Transform.Position.X > 1f); // many steps
        Assert.Equal(count + 1, s.Bc.History.Count);

        s.E.Click(at);
        s.E.Click(at);
        Assert.Equal(count + 3, s.Bc.History.Count);
        // Two undos take back the two clicks, and the third takes back the whole hold, however
        // many steps it made.
        for (int i = 0; i < 3; i++) s.Bc.Undo();
        s.E.Host.Step();
        Assert.Equal(start, StateOf(s));
    }

    /// <summary>
    /// The last key of each array is the one pressed; those before it are held. The last two rows
    /// have no Ctrl and must do nothing.
    /// </summary>
    public static TheoryData<Key[], bool, bool> KeyCases() => new()
    {
        // keys held, then Z or Y; undone; redone
        { new[] { Key.LeftControl, Key.Z }, true, false },
        { new[] { Key.RightControl, Key.Z }, true, false },
        { new[] { Key.LeftControl, Key.Y }, false, true },
        { new[] { Key.LeftControl, Key.LeftShift, Key.Z }, false, true },
        { new[] { Key.Z }, false, false },
        { new[] { Key.LeftShift, Key.Y }, false, false },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void TheKeysUndoAndRedoButNotWhileANumberFieldHasTheKeyboard(Key[] keys, bool undoes, bool redoes)
    {
        // Makes three states, zero, one and two, and stops in the middle one. Both an undo and a
        // redo are then possible, and each ends in a state that differs from the others, so a
        // mixed-up key is noticed.
        var s = new Stage();
        s.Select(s.Loose);
        var zero = StateOf(s);
        s.Bc.AddPosX();
        var one = StateOf(s);
        s.Bc.AddPosX();
        var two = StateOf(s);
        s.Bc.Undo();
        s.E.Host.Step();
        Assert.Equal(one, StateOf(s));

        void Press()
        {
            foreach (var k in keys[..^1]) s.E.In.HoldKey(k, true);
            s.E.In.PressKey(keys[^1]);
            s.E.Host.Step();
            foreach (var k in keys[..^1]) s.E.In.HoldKey(k, false);
            s.E.Host.Step();
        }

        // While a field has the keyboard the keys are its own.
        UiSystem.SetFocus(s.Bc.xPosIF);
        Press();
        Assert.True(s.Bc.xPosIF.Focused);
        s.E.In.PressKey(Key.Escape); // leaves the field without an entry
        s.E.Host.Step();
        Assert.Equal(one, StateOf(s));

        // The very same keys as before, now with no field focused, so the earlier silence was due
        // to the focus and not to the keys.
        Press();
        Assert.Equal(undoes ? zero : redoes ? two : one, StateOf(s));
    }

    [Fact]
    public void TheButtonsGreyOutWithNothingToUndoOrRedo()
    {
        var e = new EditorFixture();
        var undo = e.Screen.Undo;
        var redo = e.Screen.Redo;
        Assert.True(undo.Visible && redo.Visible);
        Assert.False(undo.Interactable);
        Assert.False(redo.Interactable);

        // Called on the button itself, so it is the button that has to refuse while greyed; the
        // pointer clicks further down take the way a user would.
        undo.Click(); // greyed: nothing
        e.Bc.CleateBlock();
        e.Host.Step();
        Assert.Single(e.Blocks);
        Assert.True(undo.Interactable);
        Assert.False(redo.Interactable);
        redo.Click();
        Assert.Single(e.Blocks);

        e.Click(EditorFixture.PixelOf(undo));
        // The fixture starts without blocks, so undoing the single creation empties the stage and
        // uses up the history, which is why undo greys out and redo lights up.
        Assert.Empty(e.Blocks);
        Assert.False(undo.Interactable);
        Assert.True(redo.Interactable);
        e.Click(EditorFixture.PixelOf(redo));
        Assert.Single(e.Blocks);
        Assert.True(undo.Interactable);
        Assert.False(redo.Interactable);

        // Hidden in test play.
        e.Bc.BuildModeSwitch();
        e.Host.Step();
        Assert.False(undo.Visible);
    }
}
