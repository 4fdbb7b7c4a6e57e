/*
 * Plays a user's part in the stage editor and checks the resulting scene. Apart from the first
 * test, which enters from the title, tests build an EditorFixture, place blocks, click controls or
 * pixels, and step the host where a change shows on a later tick. The selection lives in the
 * static BuildController.clickObj, and the data folder and the notices are static as well, so
 * tests set or reset them before relying on them. PlayStop switches between build mode, state 1,
 * and test play, state 0; the play tests disturb the stage in between and compare it with what was
 * built.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The editor core driven through its scene: selection by click, the marker, creating,
/// duplicating and deleting, test play and back, a new stage, the panels and the back key.
public class EditorCoreTests
{
    /// A pixel of open sky, clear of every control.
    static readonly Vector2 Sky = new(420, 600);

    [Fact]
    public void TheTitlesConstructionButtonOpensTheEditorInBuildModeWithAnEmptyStage()
    {
        using var f = new FrontendFixture();
        f.LoadTitle();
        // Single fails on a missing button as well as on two of the same name, so the click below
        // has one possible receiver.
        var button = SceneManager.ActiveScene.Set<Widget>().Items.OfType<Button>().Single(b => b.Name == "ConstructionButton");
        button.Click();
        f.Host.Step(3);
        Assert.Equal(Scenes.Build, SceneManager.ActiveSceneName);
        var bc = SceneManager.FindBehaviour<BuildController>();
        Assert.NotNull(bc);
        Assert.Equal(1, bc.BuildModeState());
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Block));
        Assert.False(bc.generator.ActiveSelf);
    }

    public enum Aim { Block, Ground, Sky, PanelOverBlock, DragOnBlock }

    /// <summary>
    /// The expected word names a block: "target" is the one made under the pointer, "first" the one
    /// selected beforehand, and null means that the selection is cleared.
    /// </summary>
    [Theory]
    [InlineData(Aim.Block, "target")]
    [InlineData(Aim.Ground, null)]
    [InlineData(Aim.Sky, "first")]
    [InlineData(Aim.PanelOverBlock, "first")]
    [InlineData(Aim.DragOnBlock, "first")]
    public void AClickSelectsABlockClearsOnAnythingElseAndKeepsOnTheSkyAControlOrADrag(Aim aim, string expected)
    {
        var e = new EditorFixture();
        var first = e.Block(new Vector3(-4, 0.5f, 0), Vector3.One, Color.White);
        e.Host.Step(2);
        SceneObject target = null;
        Vector2 pixel;
        switch (aim)
        {
            case Aim.Block:
            case Aim.DragOnBlock:
                // The click and the drag share this block and pixel, so the gesture alone decides
                // between selecting the new block and keeping the first.
                target = e.Block(new Vector3(4, 0.5f, 2), Vector3.One, Color.White);
                pixel = e.PixelOf(target.Transform.Position);
                break;
            case Aim.Ground:
                pixel = e.PixelOf(new Vector3(6, 0, -8));
                break;
            case Aim.Sky:
                pixel = Sky;
                break;
            default:
                // The block inspector stands open for the first block; a block waits behind its background.
                e.Host.Step();
                // Without the inspector on screen the pixel below would lie over the open scene,
                // and the case would no longer test a click on a control.
                Assert.True(e.Screen.Inspector.Visible);
                var r = e.Screen.Inspector.ScreenRect;
                // The rectangle's Y counts up from the bottom and the pixel's Y down from the top.
                // On a screen 720 high, with Y 100 and W 400, the pixel's Y is 720 - 480 = 240,
                // which is 20 below the panel's upper edge at 220.
                pixel = new Vector2(r.X + 40, Brakkenfall.Engine.Screen.Height - (r.Y + r.W - 20));
                // With a block behind the panel, a click that passed through the background would
                // select it and fail the test.
                target = e.BlockBehind(pixel);
                break;
        }
        // Whatever was just created, the selection is the first block before the click.
        BuildController.clickObj = first;
        e.Host.Step(3);

        if (aim == Aim.DragOnBlock) e.Drag(pixel);
        else e.Click(pixel);

        var want = expected switch { "target" => target, "first" => first, _ => null };
        Assert.Same(want, (SceneObject)BuildController.clickObj);
        // The marker has to be active exactly when something is selected, so clearing the
        // selection on the ground must hide it too.
        Assert.Equal(want != null, e.Parts.Pointa.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SelectingABlockSetsTheGroupToggleByItsParent(bool inGroup)
    {
        var e = new EditorFixture();
        var b = e.Block(new Vector3(3, 0.5f, 0), Vector3.One, Color.White);
        if (inGroup) b.Transform.SetParent(e.Group.Transform, true);
        BuildController.clickObj = null;
        // The toggle starts at the opposite of the expected value, so a selection that left it
        // alone would fail. Setting it without notifying keeps this preparation from acting as a
        // user's click on it.
        e.Screen.GroupToggle.SetIsOnWithoutNotify(!inGroup);
        e.Host.Step(3);
        e.Click(e.PixelOf(b.Transform.Position));
        Assert.Same(b, (SceneObject)BuildController.clickObj);
        Assert.Equal(inGroup, e.Screen.GroupToggle.IsOn);
        // Updating the toggle on selection must not regroup the block: its parent has to be the
        // one it had before the click.
        Assert.Equal(inGroup ? "GroupObj" : "PlayerObj", b.Transform.Parent.SceneObject.Name);
    }

    [Fact]
    public void TheCameraMarkerStandsAtTheLookPointAndTakesTheZoomAsItsScale()
    {
        var e = new EditorFixture();
        Assert.Equal(9f, e.Parts.Play.CameraTarget.Transform.Position.Y);
        // Makes the camera the selected object, which is why its own inspector shows below while
        // those for blocks and groups stay hidden.
        e.Bc.MainCameraObjToClickObj();
        e.Orbit.SetOffset(new Vector3(1, 2, 3));
        e.Parts.Play.Screen.Zoom.Value = 2f;
        e.Host.Step();
        // The offset is added to the camera target's position: a target height of 9 and an offset
        // of 2 put the marker at 11.
        Assert.Equal(new Vector3(1, 11, 3), e.Parts.Pointa.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), e.Parts.Pointa.Transform.LocalScale);
        Assert.True(e.Screen.CameraInspector.Visible);
        Assert.False(e.Screen.Inspector.Visible);
        Assert.False(e.Screen.GroupInspector.Visible);
        // The text gives the offset's height of 2, not the marker's height of 11 in the scene.
        Assert.Equal("2", e.Bc.yPosCameraText.Content);
    }

    [Fact]
    public void CreateBlockSelectsANewKinematicBlockOnThePlateUnderTheStageRoot()
    {
        var e = new EditorFixture();
        // The toggle is switched on first so that creating a block has to switch it off, in
        // keeping with the new block's place outside the group.
        e.Screen.GroupToggle.SetIsOnWithoutNotify(true);
        e.Screen.CreateBlock.Click();
        var b = Assert.Single(e.Blocks);
        Assert.Same(b, (SceneObject)BuildController.clickObj);
        // A block one unit high rests on the ground at height 0 when its centre is at 0.5.
        Assert.Equal(new Vector3(0, 0.5f, 0), b.Transform.Position);
        Assert.Equal("PlayerObj", b.Transform.Parent.SceneObject.Name);
        Assert.True(b.GetComponent<Rigidbody>().IsKinematic);
        Assert.False(e.Screen.GroupToggle.IsOn);
        e.Host.Step();
        Assert.True(e.Screen.Inspector.Visible);
        Assert.Equal("0.5", e.Bc.yPosText.Content);
    }

    /// <summary>
    /// The copy goes under PlayerObj in both cases, so duplicating a grouped block does not enlarge
    /// the group.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DuplicateLeavesARedCopyOfTheSameSizeInPlaceUnderTheStageRoot(bool sourceInGroup)
    {
        var e = new EditorFixture();
        var red = new Color(1, 0, 0, 1);
        var src = e.Block(new Vector3(2, 1.5f, -1), new Vector3(2, 1, 3), red, new Vector3(0, 30, 0));
        if (sourceInGroup) src.Transform.SetParent(e.Group.Transform, true);
        e.Host.Step(); // the block inspector, with the button, shows on the next tick
        e.Screen.Duplicate.Click();

        var copy = Assert.Single(e.Blocks, b => b != src);
        VectorAssert.Near(src.Transform.Position, copy.Transform.Position);
        VectorAssert.SameRotation(src.Transform.Rotation, copy.Transform.Rotation);
        VectorAssert.Near(new Vector3(2, 1, 3), copy.Transform.LocalScale);
        VectorAssert.Near(red, EditorFixture.ColorOf(copy));
        // The glow is a fifth of the paint colour, so a red of 1 gives 0.2, with alpha left at 1.
        VectorAssert.Near(new Color(0.2f, 0, 0, 1), copy.GetComponent<MeshRenderer>().Material.GetColor(Material.EmissionColor));
        Assert.Equal("PlayerObj", copy.Transform.Parent.SceneObject.Name);
        // Unlike creating a block, duplicating leaves the selection on the source.
        Assert.Same(src, (SceneObject)BuildController.clickObj);
    }

    [Theory]
    [InlineData("GroupObj")]
    [InlineData("LoadObj")]
    [InlineData("Main Camera")]
    public void DeleteRemovesNothingWhileAGroupOrTheCameraIsSelected(string selected)
    {
        var e = new EditorFixture();
        var inGroup = e.Block(new Vector3(1, 0.5f, 0), Vector3.One, Color.White);
        // One block sits inside the group and one outside, so deleting a selected group together
        // with its content would lower the count of two.
        inGroup.Transform.SetParent(e.Group.Transform, true);
        e.Block(new Vector3(-1, 0.5f, 0), Vector3.One, Color.White);
        BuildController.clickObj = SceneManager.Find(selected);
        e.Bc.DeleteBlock();
        e.Host.Step();
        Assert.Equal(2, e.Blocks.Length);
        // The pattern fails on null as well as on an object that has been removed, so it covers
        // both ways of losing the selected object.
        Assert.True(SceneManager.Find(selected) is { IsAlive: true });

        // A selected block does go, and the selection with it.
        BuildController.clickObj = inGroup;
        e.Bc.DeleteBlock();
        // Read without a tick after the deletion: the selection and the block have to be gone as
        // soon as DeleteBlock returns.
        Assert.True(BuildController.clickObj == null);
        Assert.Single(e.Blocks);
    }

    /// <summary>
    /// Position and rotation are taken in the world and the scale locally. A block whose group came
    /// back moved or turned would therefore differ even with correct local values.
    /// </summary>
    sealed record Snapshot(Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Color, string Parent);

    /// <summary>
    /// Sorts by X so that two snapshots can be compared index by index, whatever order the rebuilt
    /// blocks are found in. The blocks need distinct X positions for this.
    /// </summary>
    static List<Snapshot> Take(EditorFixture e) => e.Blocks
        .Select(b => new Snapshot(b.Transform.Position, b.Transform.Rotation, b.Transform.LocalScale, EditorFixture.ColorOf(b),
            b.Transform.Parent.SceneObject.Name))
        .OrderBy(s => s.Position.X).ToList();

    [Fact]
    public void TestPlayRunsTheStageAndTheWayBackRestoresItAsBuiltWithTheCamera()
    {
        var e = new EditorFixture();
        var group = e.Group.Transform;
        // The four blocks differ in place, size, colour and turn, so mixed-up blocks cannot pass
        // for one another. With i = 3 the block stands at (6, 3.5, 1), is 4 wide and is turned by
        // 45 degrees.
        for (int i = 0; i < 4; i++)
            e.Block(new Vector3(-6 + 4 * i, 0.5f + i, 1), new Vector3(1 + i, 1, 2), new Color(0.2f * i, 0.5f, 1f - 0.2f * i, 0.5f),
                new Vector3(0, 15 * i, 0));
        var blocks = e.Blocks;
        blocks[1].Transform.SetParent(group, true);
        blocks[2].Transform.SetParent(group, true);
        // The group is moved and turned after the two blocks have joined it. Bringing them back
        // correctly thus takes the group's transform as well as the blocks' own.
        group.Position = new Vector3(0, 2, 0);
        group.LocalEulerAngles = new Vector3(0, 30, 0);
        var before = Take(e);
        var groupPosition = group.Position;
        var groupRotation = group.Rotation;
        // These camera values differ from the ones test play starts with, so both the reset on
        // starting and the return on stopping can be seen.
        e.Orbit.SetOffset(new Vector3(4, -1, 2));
        e.Orbit.SetHorizontalAngle(123f);
        e.Orbit.SetVerticalAngle(35f);
        e.Host.Step();

        e.Screen.PlayStop.Click();
        Assert.Equal(0, e.Bc.BuildModeState());
        Assert.Equal(BuildController.TestPlayModeCaption, e.Screen.ModeCaption.Content);
        Assert.True(e.Screen.StopImage.Enabled && !e.Screen.RunImage.Enabled);
        Assert.True(e.Screen.GameModeObj.ActiveSelf && !e.Screen.BuildModeObj.ActiveSelf);
        Assert.True(e.Parts.Play.Screen.Launcher.ActiveSelf && e.Parts.Play.Surroundings.Destroy.ActiveSelf
            && e.Parts.Play.Surroundings.CameraGround.ActiveSelf);
        Assert.False(e.Parts.Grid.ActiveSelf || e.Parts.Grid10.ActiveSelf);
        // Test play starts from its own camera: no offset, a horizontal angle of 0 and a vertical
        // angle of 10.
        Assert.Equal(Vector3.Zero, e.Orbit.GetOffset());
        Assert.Equal(0f, e.Orbit.GetHorizontalAngle());
        Assert.Equal(10f, e.Orbit.GetVerticalAngle());
        // Kinematic bodies hold still while building; in test play they have to be released so
        // that physics can move them.
        Assert.All(e.Blocks, b => Assert.False(b.GetComponent<Rigidbody>().IsKinematic));
        // If the two materials were the same object, the checks for index 1 during play and index
        // 0 afterwards would prove nothing.
        Assert.NotSame(e.Bc.groundMaterial[0], e.Bc.groundMaterial[1]);
        Assert.Same(e.Bc.groundMaterial[1], e.Bc.ground.GetComponent<MeshRenderer>().Material);

        // What a collapse does: everything moved, turned, repainted, resized, regrouped; one gone.
        e.Host.Step(30);
        foreach (var b in e.Blocks)
        {
            b.Transform.SetParent(e.Player.Transform, true);
            b.Transform.Position += new Vector3(3, -0.4f, 5);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 0.1f);
            b.Transform.LocalScale = Vector3.One * 0.5f;
            ColorUtil.Paint(b.GetComponent<MeshRenderer>().Material, new Color(1, 0, 1, 1));
        }
        e.Blocks[0].Remove();
        group.Position = new Vector3(9, 9, 9);
        // A bomb still in the air when the player stops.
        Assert.NotNull(e.Parts.Play.Screen.Launcher.GetComponent<BulletGenerator>().FireAlong(5, Vector3.UnitZ));
        // The camera is moved during play as well. Stopping must drop this offset and bring back
        // the (4, -1, 2) set while building.
        e.Orbit.SetOffset(new Vector3(-5, 5, -5));
        e.Host.Step();

        e.Screen.PlayStop.Click();
        e.Host.Step();
        Assert.Equal(1, e.Bc.BuildModeState());
        Assert.Equal(BuildController.BuildModeCaption, e.Screen.ModeCaption.Content);
        Assert.True(e.Screen.RunImage.Enabled && !e.Screen.StopImage.Enabled);
        Assert.True(!e.Screen.GameModeObj.ActiveSelf && e.Screen.BuildModeObj.ActiveSelf);
        Assert.False(e.Parts.Play.Screen.Launcher.ActiveSelf || e.Parts.Play.Surroundings.Destroy.ActiveSelf);
        Assert.True(e.Parts.Grid.ActiveSelf && e.Parts.Grid10.ActiveSelf);
        Assert.Same(e.Bc.groundMaterial[0], e.Bc.ground.GetComponent<MeshRenderer>().Material);

        var after = Take(e);
        // The block removed during play has to be back, so the count is four again.
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
        {
            // The tolerance of 0.001 leaves room for rounding while the stage is stored and
            // rebuilt.
            VectorAssert.Near(before[i].Position, after[i].Position, 1e-3f);
            VectorAssert.SameRotation(before[i].Rotation, after[i].Rotation, 1e-3f);
            VectorAssert.Near(before[i].Scale, after[i].Scale, 1e-3f);
            // The stage file keeps red, green and blue: alpha comes back as 1.
            var c = before[i].Color;
            VectorAssert.Near(new Color(c.R, c.G, c.B, 1f), after[i].Color, 1e-3f);
            Assert.Equal(before[i].Parent, after[i].Parent);
        }
        Assert.All(e.Blocks, b => Assert.True(b.GetComponent<Rigidbody>().IsKinematic));
        VectorAssert.Near(groupPosition, group.Position, 1e-3f);
        VectorAssert.SameRotation(groupRotation, group.Rotation, 1e-3f);
        // The camera is compared exactly, without the tolerance given to the blocks.
        Assert.Equal(new Vector3(4, -1, 2), e.Orbit.GetOffset());
        Assert.Equal(123f, e.Orbit.GetHorizontalAngle());
        Assert.Equal(35f, e.Orbit.GetVerticalAngle());
        Assert.True(BuildController.clickObj == null);
        // The bomb fired during play has to be gone. Testing IsAlive first leaves out objects that
        // are still listed but already removed.
        Assert.DoesNotContain(SceneManager.ActiveScene.Objects, o => o.IsAlive && o.GetComponent<LaunchedProjectile>() != null);
    }

    [Fact]
    public void ResetDuringTestPlayRestartsTheSameStage()
    {
        var e = new EditorFixture();
        e.Block(new Vector3(0, 0.5f, 0), Vector3.One, Color.White);
        e.Block(new Vector3(0, 1.5f, 0), Vector3.One, Color.White);
        e.Bc.BuildModeSwitch();
        // Shifts both blocks by 10 along X, so a restart that left them where they were would fail
        // the position check.
        foreach (var b in e.Blocks) b.Transform.Position += new Vector3(10, 0, 0);
        e.Parts.Play.Screen.Rebuild.Click();
        // Sorting by height puts the lower block first without relying on the order of the rebuilt
        // blocks. The count of two also shows that the restart replaces the blocks and does not
        // add to them.
        var ys = e.Blocks.Select(b => b.Transform.Position).OrderBy(p => p.Y).ToList();
        Assert.Equal(2, ys.Count);
        VectorAssert.Near(new Vector3(0, 0.5f, 0), ys[0], 1e-3f);
        // The restart stays within test play, so the rebuilt blocks must be free to move as well.
        Assert.All(e.Blocks, b => Assert.False(b.GetComponent<Rigidbody>().IsKinematic));
    }

    // The stage of the fixture's two blocks, one of them in the edit group, as build mode shows it.
    static (SceneObject b, SceneObject grouped) TwoBlocks(EditorFixture e)
    {
        // The blocks stand at X 1 and X -2 so that AssertTwoBlocksBack can tell them apart by
        // sorting.
        var b = e.Block(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 1), Color.White);
        var grouped = e.Block(new Vector3(-2, 0.5f, 0), Vector3.One, Color.White);
        grouped.Transform.SetParent(e.Group.Transform, true);
        return (b, grouped);
    }

    /// <summary>
    /// Sorting by X puts the grouped block, at -2, first and the loose one, at 1, second. The first
    /// must hang under the very group object of the fixture, and both must be kinematic, as in
    /// build mode.
    /// </summary>
    static void AssertTwoBlocksBack(EditorFixture e)
    {
        var blocks = e.Blocks.OrderBy(o => o.Transform.Position.X).ToArray();
        Assert.Equal(2, blocks.Length);
        VectorAssert.Near(new Vector3(-2, 0.5f, 0), blocks[0].Transform.Position, 1e-3f);
        Assert.Same(e.Group.Transform, blocks[0].Transform.Parent);
        VectorAssert.Near(new Vector3(1, 0.5f, 0), blocks[1].Transform.Position, 1e-3f);
        VectorAssert.Near(new Vector3(2, 1, 1), blocks[1].Transform.LocalScale, 1e-3f);
        Assert.All(blocks, o => Assert.True(o.GetComponent<Rigidbody>().IsKinematic));
    }

    [Fact]
    public void TestPlayRunsFromMemoryWhenTheAutosaveCannotBeWrittenAndSaysSoEachTime()
    {
        var e = new EditorFixture();
        TwoBlocks(e);
        // A data folder that is a file: nothing can be written under it.
        var blocker = Path.Combine(e.Dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        DataFolder.Path = blocker;
        // Clears notices left from earlier, since the loop compares the number pending with its
        // round.
        NoticeLine.Reset();
        for (int round = 1; round <= 2; round++)
        {
            e.Screen.PlayStop.Click();
            // Starting play adds one notice per round. In round 2 the count must be 2, which also
            // shows that neither the restart nor the stop of round 1 added one.
            Assert.Equal(round, NoticeLine.Pending);
            Assert.Equal(0, e.Bc.BuildModeState());
            Assert.True(e.Parts.Play.Screen.Launcher.ActiveSelf);
            Assert.Equal(2, e.Blocks.Length);
            Assert.All(e.Blocks, o => Assert.False(o.GetComponent<Rigidbody>().IsKinematic));
            // The restart and the stop both need the stage again while nothing can be written, so
            // both have to take it from memory.
            e.Parts.Play.Screen.Rebuild.Click();
            Assert.Equal(2, e.Blocks.Length);
            e.Screen.PlayStop.Click();
            Assert.Equal(1, e.Bc.BuildModeState());
            AssertTwoBlocksBack(e);
        }
        Assert.Contains(DebugLog.Recent, l => l.Contains("test play from the stage in memory"));
        // The folder path and the record of the failed write are static and would outlast this
        // test, so both are put back.
        DataFolder.Path = e.Dir;
        DataFolder.ResetWriteFailure();
    }

    [Fact]
    public void StopBringsBackTheEditorsOwnStageWhenAnotherCopyRewroteTheAutosave()
    {
        var e = new EditorFixture();
        TwoBlocks(e);
        e.Screen.PlayStop.Click();
        // Makes sure that starting play did write the autosave; otherwise replacing it below would
        // show nothing about which copy gets used.
        Assert.True(File.Exists(HandleData.AutoSavePath));
        // Another copy of the game plays a stage file of its own meanwhile: seven pins.
        var pins = string.Concat(Enumerable.Range(0, 7).Select(i => $"pin,{i},0.5,5,0,0,0,1,1,1,255,255,255,0\n"));
        File.WriteAllText(HandleData.AutoSavePath, "\uFEFF" + StageFileScene.Header() + pins);
        // The restart and the stop are the two moments when the stage is rebuilt. Reading the
        // replaced file at either would bring seven pins in place of the two blocks.
        e.Parts.Play.Screen.Rebuild.Click();
        Assert.Equal(2, e.Blocks.Length);
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Pin));
        e.Screen.PlayStop.Click();
        AssertTwoBlocksBack(e);
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Pin));
    }

    [Fact]
    public void ASecondCopyOnAHeldFolderSaysSoAndKeepsItsAutosaveAndSettingsToItself()
    {
        var e = new EditorFixture();
        TwoBlocks(e);
        var lockFile = Path.Combine(e.Dir, DataFolder.LockFileName);
        // The first copy: a process of its own holding the folder's lock.
        File.WriteAllText(lockFile, "");
        // With -o, flock closes the lock's descriptor before it starts sleep, so flock alone holds
        // the lock and killing it frees the folder without waiting for the 30 seconds to end. The
        // test needs the flock command on the machine.
        using var first = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("flock", $"-o \"{lockFile}\" sleep 30")
            { UseShellExecute = false });
        try
        {
            // Known content stands in for what the first copy saved, so any write by this process
            // shows up as a difference at the end.
            File.WriteAllText(HandleData.AutoSavePath, "the first copy's autosave");
            var settingsPath = Path.Combine(e.Dir, "settings.txt");
            File.WriteAllText(settingsPath, "i\tlanguageNum\t3\n");
            // The other process takes the lock when it gets round to it (a busy machine: seconds).
            bool claimed = true;
            // A successful claim means that the other process has no lock yet. It is given up at
            // once so as not to keep that process out, and tried again after 20 ms, up to 500
            // times or about 10 seconds. The first refused claim ends the loop with claimed false.
            for (int i = 0; i < 500 && (claimed = DataFolder.Claim()); i++) { DataFolder.Release(); Thread.Sleep(20); }
            Assert.False(claimed);
            Assert.True(DataFolder.InUseElsewhere);

            NoticeLine.Reset();
            e.Host.Step(2);
            // Compares with the table's English entry under the notice's key, so rewording the
            // text does not break the test.
            Assert.Equal(TextTable.Load(TitleController.TextTableName).Get(NoticeLine.FolderInUseKey, TextTable.English),
                SceneManager.FindBehaviour<NoticeLine>().Shown);
            e.Screen.PlayStop.Click();
            Assert.Equal(0, e.Bc.BuildModeState());
            e.Screen.PlayStop.Click();
            // Play and stop have to work although the autosave belongs to the other copy; the next
            // check shows that the file was left alone.
            AssertTwoBlocksBack(e);
            Assert.Equal("the first copy's autosave", File.ReadAllText(HandleData.AutoSavePath));
            var store = new Settings(settingsPath);
            // The changed value stays in this process: after Save the file must still hold 3, not
            // 7.
            store.SetInt("languageNum", 7);
            store.Save();
            Assert.Equal("i\tlanguageNum\t3\n", File.ReadAllText(settingsPath));
        }
        finally
        {
            first.Kill();
            // Waits until the process has really ended, so that its lock is gone before the folder
            // is claimed again.
            first.WaitForExit();
            DataFolder.Release();
        }
        // The first copy gone (killed, as a crash would), the folder is free again.
        try
        {
            bool free = false;
            // The earlier loop turned round: it runs until a claim succeeds, for up to 250 tries
            // or about 5 seconds. The successful claim is kept for the checks and given back in
            // the finally block.
            for (int i = 0; i < 250 && !(free = DataFolder.Claim()); i++) { DataFolder.Release(); Thread.Sleep(20); }
            Assert.True(free);
            Assert.False(DataFolder.InUseElsewhere);
        }
        finally
        {
            DataFolder.Release();
        }
    }

    [Fact]
    public void NewStageEmptiesTheStageAndPutsBothGroupsBackAtTheOrigin()
    {
        var e = new EditorFixture();
        // Both groups are moved, turned and scaled and get a block each. With the loose block
        // below, the new stage has blocks to clear in three places.
        foreach (var g in new[] { e.Group, e.Load })
        {
            g.Transform.LocalPosition = new Vector3(3, 4, 5);
            g.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
            g.Transform.LocalScale = new Vector3(2, 2, 2);
            var b = e.Block(new Vector3(1, 1, 1), Vector3.One, Color.White);
            b.Transform.SetParent(g.Transform, true);
        }
        e.Block(Vector3.Zero, Vector3.One, Color.White);
        e.Bc.FilePanelOn();
        e.Screen.NewStageButton.Click();
        Assert.True(e.Screen.NewStagePanel.Visible);
        e.Screen.NewStageYes.Click();
        e.Host.Step();

        Assert.Empty(e.Blocks);
        Assert.True(BuildController.clickObj == null);
        foreach (var g in new[] { e.Group, e.Load })
        {
            // The groups themselves have to survive the clearing, since the editor goes on using
            // them; their content and their transforms are what is reset.
            Assert.True(g.IsAlive);
            Assert.Equal(Vector3.Zero, g.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, g.Transform.LocalRotation);
            Assert.Equal(Vector3.One, g.Transform.LocalScale);
        }
        Assert.False(e.Screen.FileWindow.Visible || e.Screen.NewStagePanel.Visible);
    }

    [Fact]
    public void EachPanelOpensFromItsButtonAndClosesByItsCloseButtonOrByAllPanelOff()
    {
        var e = new EditorFixture();
        var s = e.Screen;
        var options = e.Parts.Play.Screen.Options;
        // The opening steps are delegates because the loop runs them twice, once for each way of
        // closing. The new-stage question is reached from the file window, so its entry clicks
        // File first.
        var cases = new (Action open, Widget panel, Button close)[]
        {
            (() => s.File.Click(), s.FileWindow, s.FileClose),
            (() => { s.File.Click(); s.NewStageButton.Click(); }, s.NewStagePanel, s.NewStageClose),
            (() => s.ColorPicker.Click(), s.ColorPickerWindow, s.ColorPickerClose),
            (() => s.Settings.Click(), options.Panel, options.closeButton),
            (() => s.MainMenu.Click(), s.MainMenuPanel, s.MainMenuNo),
        };
        foreach (var (open, panel, close) in cases)
        {
            open();
            e.Host.Step();
            Assert.True(panel.Visible, panel.Name + " opens");
            close.Click();
            e.Host.Step();
            Assert.False(panel.Visible, panel.Name + " closes by its button");
            if (panel == s.MainMenuPanel) continue; // not an editor panel: AllPanelOff leaves it
            open();
            e.Host.Step();
            e.Bc.AllPanelOff();
            e.Host.Step();
            Assert.False(panel.Visible, panel.Name + " closes by AllPanelOff");
        }
        // Answering No to the main menu question must have left the editor open.
        Assert.Equal(Scenes.Build, SceneManager.ActiveSceneName);

        // The colour picker copies the paint colour into its preview as it opens.
        s.ColorSwatch.Color = new Color(0, 1, 0, 1);
        s.ColorPicker.Click();
        // Checked before a tick has passed: the preview takes the swatch's colour in the click
        // itself.
        Assert.Equal(new Color(0, 1, 0, 1), s.ColorPreview.Color);
        Assert.True(e.Bc.GetColorPickerFlg());
        // Opening the file window closes it again.
        s.File.Click();
        e.Host.Step();
        Assert.False(s.ColorPickerWindow.Visible);
        Assert.Equal(BuildController.FilePanelAlpha, s.FileWindow.Color.A, 5);
    }

    [Fact]
    public void BackClosesAnOpenPanelAndOtherwiseAsksBeforeLeavingTheEditor()
    {
        var e = new EditorFixture();
        e.Block(Vector3.Zero, Vector3.One, Color.White);
        e.Screen.File.Click();
        e.In.PressKey(Key.Escape);
        // One key press has to do one thing, even over two ticks: it closes the file window and
        // must not go on to raise the question about leaving.
        e.Host.Step(2);
        Assert.False(e.Screen.FileWindow.Visible);
        Assert.False(e.Screen.MainMenuPanel.Visible);

        e.In.PressKey(Key.Escape);
        e.Host.Step(2);
        Assert.True(e.Screen.MainMenuPanel.Visible);
        Assert.Equal(Scenes.Build, SceneManager.ActiveSceneName);
        Assert.Single(e.Blocks);

        // With the question open, Back counts as a refusal: it closes the question and the editor
        // stays.
        e.In.PressKey(Key.Escape);
        e.Host.Step(2);
        Assert.False(e.Screen.MainMenuPanel.Visible);
        Assert.Equal(Scenes.Build, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void TheStageSettingsWindowIsOneOfTheEditorsWindows()
    {
        var e = new EditorFixture();
        var window = e.Bc.GetComponent<CameraGroundSettings>().cameraGroundSettingsInspector;
        e.Screen.InitialSetting.Click();
        Assert.True(window.ActiveSelf);
        e.In.PressKey(Key.Escape);
        e.Host.Step(2);
        // Back treats this window like the editor's other panels: it closes and the question stays
        // away.
        Assert.False(window.ActiveSelf);
        Assert.False(e.Screen.MainMenuPanel.Visible);

        // Main Menu takes it away, and its question lies over every window of the editor.
        e.Screen.InitialSetting.Click();
        e.Screen.MainMenu.Click();
        Assert.False(window.ActiveSelf);
        var question = e.Screen.MainMenuPanel.SceneObject.Transform;
        // Later children are drawn over earlier ones, so the question has to be the last child of
        // its parent to cover the editor's windows.
        Assert.Same(question, question.Parent.GetChild(question.Parent.ChildCount - 1));
        e.Parts.Play.Controller.MainMenuPanelOff();

        // Test play starts with the view clear.
        e.Screen.InitialSetting.Click();
        // Play is started with the settings window still open, so the switch itself has to close
        // it.
        e.Screen.PlayStop.Click();
        Assert.Equal(0, e.Bc.BuildModeState());
        Assert.False(window.ActiveSelf);
    }
}
