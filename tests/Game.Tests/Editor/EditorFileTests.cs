/*
 * Checks saving, opening and opening as a building against a real temporary folder, looking at the
 * files on disk, the blocks in the scene and the notice line. The constructor builds a fresh
 * editor per test and points the file dialog at an empty folder. Tests then either click through
 * the file window and its dialog or hand a path straight to the file code. A round trip takes a
 * snapshot of the stage before the action and compares it with one taken afterwards. The advert
 * service and the notices are static state, so they are set up before each test and put back after
 * it.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game.Tests.Play;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

#pragma warning disable CS0067 // the fake banner raises nothing

/// The editor's file window: saving, opening and opening a building through the file dialog.
public class EditorFileTests : IDisposable
{
    /// <summary>
    /// Records only that it was destroyed. LoadAd does nothing and neither event is raised, so the
    /// editor hears of no success and no failure, and the banner test depends on stepped time
    /// alone.
    /// </summary>
    sealed class FakeBanner : IBannerAd
    {
        public event Action Loaded;
        public event Action<string> FailedToLoad;
        public bool destroyed;
        public void LoadAd(AdRequest request) { }
        public void Destroy() => destroyed = true;
    }

    sealed class FakeAds : IAdService
    {
        /// <summary>
        /// Holds banners in order of creation, so its count is the number of times a banner was
        /// asked for.
        /// </summary>
        public readonly List<FakeBanner> banners = new();
        public IBannerAd CreateBanner(string id, AdSize size, AdPosition position) { var b = new FakeBanner(); banners.Add(b); return b; }
        public IInterstitialAd CreateInterstitial(string id) => null;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the service that
    /// was set before the fake replaces it.
    /// </summary>
    readonly IAdService adsBefore = Ads.Service;
    readonly FakeAds ads = new();
    readonly EditorFixture f;
    readonly string folder;

    public EditorFileTests()
    {
        // Must come before the fixture: the editor asks for its first banner as it starts, and the
        // banner test expects to find that one in the fake.
        Ads.Service = ads;
        f = new EditorFixture();
        NoticeLine.Reset();
        // A folder below the data folder, so the autosave stays out of it and tests can compare
        // the whole listing with the one file they expect.
        folder = Path.Combine(f.Dir, "stages");
        Directory.CreateDirectory(folder);
        FileDialog.LastFolder = folder;
    }

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row and disposes it afterwards, so
    /// the static service never stays a fake for the next test.
    /// </summary>
    public void Dispose()
    {
        Ads.Service = adsBefore;
        NoticeLine.Reset();
    }

    FileBrowserCaller Files => f.Parts.Files;
    HandleData Data => f.Parts.Data;
    bool FileWindowShown => f.Screen.FileWindow.SceneObject.ActiveInHierarchy;
    /// <summary>
    /// Searches anew on each read, so it gives the dialog of the moment, or null while the editor
    /// object has no child of that name.
    /// </summary>
    FileDialog Dialog => f.Parts.EditorObj.Find("FileBrowser")?.GetComponent<FileDialog>();

    static void Press(Button b) => b.Click();

    /// A stage using everything a file keeps: loose blocks, a turned edit group, the loaded group
    /// (from a building file), camera and ground settings, colours and scales.
    void BuildStage()
    {
        f.Block(new Vector3(1, 0.5f, 2), new Vector3(2, 1, 0.5f), Color.Red, new Vector3(0, 45, 0));
        // None of these colour parts is a whole number of 255ths (0.125 × 255 = 31.875), and
        // SameStage compares colours exactly, so the round trip also covers colours between whole
        // steps.
        f.Block(new Vector3(-3, 2.25f, 1), new Vector3(1, 3, 1), new Color(0.3f, 0.55f, 0.125f), new Vector3(10, 20, 30));
        for (int i = 0; i < 2; i++)
        {
            f.Block(new Vector3(4 + i, 0.5f + i, -2), new Vector3(1, 1, 1 + i), Color.Blue, new Vector3(0, i * 15, 0));
            // Works on the selection: Block leaves the new block selected, so each pass puts its
            // own block into the edit group.
            f.Bc.GroupObj();
        }
        f.Group.Transform.Position = new Vector3(2, 0.5f, -1);
        f.Group.Transform.LocalEulerAngles = new Vector3(0, 30, 0);

        // A building: a second file opened into the loaded group.
        var building = Path.Combine(folder, "building.csv");
        File.WriteAllText(building, "\uFEFF" + StageFileScene.Header("30,5,20,20") +
            "block,6,0.5,6,0,90,0,1,2,1,255,255,0,0\n" + "block,7,0.5,6,0,0,0,1,1,1,0,255,0,0\n");
        // The flag has to be set before the load. With it the rows go into the loaded group and
        // the stage stays; without it the load would replace the blocks made above.
        Data.LoadObjFlgOn();
        Files.LoadFileUsingPath(building);

        f.Parts.Play.Controller.SetCameraDistance(34f);
        f.Parts.Play.CameraTarget.Transform.Position = new Vector3(0, 6.5f, 0);
        f.Parts.Play.Surroundings.Ground.Transform.LocalScale = new Vector3(40, 1, 25);
    }

    /// <summary>
    /// Position, rotation and scale are world values, so a block compares equal whether it is loose
    /// or hangs in a moved and turned group.
    /// </summary>
    readonly record struct Placed(int Group, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Colour);

    List<Placed> Stage()
    {
        // Gives 1 for the edit group, 2 for the loaded group and 0 for any other parent or none.
        int GroupOf(SceneObject o) => o.Transform.Parent == f.Group.Transform ? 1 : o.Transform.Parent == f.Load.Transform ? 2 : 0;
        // Sorted by X and then Z so that two snapshots line up whatever order the scene lists its
        // blocks in. Height is no sort key, so blocks stacked at the same X and Z stay in the
        // order found.
        return f.Blocks.Select(b => new Placed(GroupOf(b), b.Transform.Position, b.Transform.Rotation, b.Transform.LossyScale, EditorFixture.ColorOf(b)))
            .OrderBy(p => p.Position.X).ThenBy(p => p.Position.Z).ToList();
    }

    static void SameStage(List<Placed> expected, List<Placed> actual)
    {
        // The count comes first, so a missing block fails here and not as an index error in the
        // loop.
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Group, actual[i].Group);
            VectorAssert.Near(expected[i].Position, actual[i].Position);
            VectorAssert.SameRotation(expected[i].Rotation, actual[i].Rotation);
            VectorAssert.Near(expected[i].Scale, actual[i].Scale);
            Assert.Equal(expected[i].Colour, actual[i].Colour);
        }
    }

    /// <summary>
    /// Stage 1.csv already exists, though empty, so its name alone makes the proposal move on to
    /// Stage 2.
    /// </summary>
    [Fact]
    public void TheSavePanelProposesTheTitleElseAFreeStageNumberAndNeverListsTheAutosave()
    {
        f.Block(new Vector3(1, 0.5f, 0), Vector3.One, Color.Red);
        f.Screen.PlayStop.Click();                     // the autosave is written
        f.Screen.PlayStop.Click();
        File.WriteAllText(Path.Combine(folder, "Stage 1.csv"), "");
        f.Bc.FilePanelOn();
        Press(f.Screen.SaveStageButton);
        Assert.Equal("Stage 2", Dialog.FileName);
        Dialog.GoToDataFolder();
        // Without this check the next one would also pass if no autosave had been written at all.
        Assert.True(File.Exists(HandleData.AutoSavePath));
        Assert.DoesNotContain(Dialog.Entries, e => e.Name == "AutoSaveData.csv");
        Dialog.Cancel();

        // A stage opened from a file with a title of its own proposes it.
        var titled = Path.Combine(folder, "tower.csv");
        // The autosave serves as a ready stage file. Three fields replace three, the last one
        // empty, so the columns after them do not shift. The colon and the question mark of the
        // title come back as underscores in the proposed name, while the space stays.
        File.WriteAllText(titled, File.ReadAllText(HandleData.AutoSavePath).Replace("test,test,test", "Red: Tower?,me,"));
        Files.LoadFileUsingPath(titled);
        f.Bc.FilePanelOn();
        Press(f.Screen.SaveStageButton);
        Assert.Equal("Red_ Tower_", Dialog.FileName);
        Dialog.Cancel();
    }

    [Fact]
    public void SavingThroughTheFileWindowKeepsTheStageAndOpeningItGivesItBack()
    {
        BuildStage();
        var before = Stage();
        // Makes sure the stage really has two blocks of each kind; otherwise the comparisons below
        // could pass without covering a group.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2 }, before.Select(p => p.Group).OrderBy(g => g));

        f.Bc.FilePanelOn();
        Assert.True(FileWindowShown);
        Press(f.Screen.SaveStageButton);
        var save = Dialog;
        Assert.Equal(FileDialogMode.Save, save.Mode);
        Assert.Equal("Stage 1", save.FileName);
        // Confirmed without navigating, so the file lands in the folder the constructor set as the
        // dialog's last one.
        save.Confirm();
        var saved = Path.Combine(folder, "Stage 1.csv");
        Assert.True(File.Exists(saved));
        Assert.False(FileWindowShown);           // the window goes once a file was chosen

        // Saving changed nothing in the editor: both groups are still in place.
        SameStage(before, Stage());

        // Into an empty editor.
        f.Bc.FilePanelOn();
        Press(f.Screen.NewStageButton);
        Assert.Equal(before.Count, f.Blocks.Length);   // only asked so far
        Assert.True(f.Screen.NewStagePanel.SceneObject.ActiveInHierarchy);
        Press(f.Screen.NewStageYes);
        Assert.Empty(f.Blocks);
        // The group's own position has to be cleared too, or finding it at (2, 0.5, -1) after the
        // open would not show that the file restored it.
        Assert.Equal(Vector3.Zero, f.Group.Transform.Position);
        f.Bc.FilePanelOn();
        Press(f.Screen.OpenStageButton);
        var open = Dialog;
        Assert.Equal(FileDialogMode.Open, open.Mode);
        open.Navigate(folder);
        open.Select(Array.FindIndex(open.Entries.ToArray(), e => e.Name == "Stage 1.csv"));
        open.Confirm();

        Assert.False(FileWindowShown);
        SameStage(before, Stage());
        VectorAssert.Near(new Vector3(2, 0.5f, -1), f.Group.Transform.Position);
        Assert.Equal(34f, f.Parts.Play.Controller.GetCameraDistance(), 4);
        Assert.Equal(6.5f, f.Parts.Play.CameraTarget.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(40, 1, 25), f.Parts.Play.Surroundings.Ground.Transform.LocalScale);

        // Played from the title screen's Load: the same stage.
        TitleController.loadDataPath = saved;
        var play = PlayFixture.Load(Scenes.OpenStage);
        f.Host.Step();
        Assert.Equal(34f, play.Controller.GetCameraDistance(), 4);
        Assert.Equal(6.5f, play.CameraTarget.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(40, 1, 25), play.Surroundings.Ground.Transform.LocalScale);
        var played = SceneManager.FindAllWithTag(Tags.Block)
            .Select(b => new Placed(0, b.Transform.Position, b.Transform.Rotation, b.Transform.LossyScale, EditorFixture.ColorOf(b)))
            .OrderBy(p => p.Position.X).ThenBy(p => p.Position.Z).ToList();
        // The played blocks were all given group 0, so the expected ones are set to 0 as well. The
        // order still fits, because the sort never looks at the group.
        SameStage(before.Select(p => p with { Group = 0 }).ToList(), played);
    }

    /// <summary>
    /// The extension is added only where it is missing: the second row must not end as
    /// KVRN_Data.csv.csv.
    /// </summary>
    [Theory]
    [InlineData("KVRN_Data")]
    [InlineData("KVRN_Data.csv")]
    public void TheProposedNameGivesKvrnDataCsvWithOrWithoutItsExtension(string returned)
    {
        Files.SaveFileUsingPath(Path.Combine(folder, returned));
        Assert.Equal(new[] { "KVRN_Data.csv" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void OpeningReplacesTheStageAndOpenBuildingAddsTheLoadedGroupSelected()
    {
        var file = Path.Combine(folder, "two.csv");
        File.WriteAllText(file, "\uFEFF" + StageFileScene.Header("30,5,20,20") +
            "block,2,0.5,0,0,0,0,1,1,1,255,0,0,0\n" + "block,2,1.5,0,0,0,0,1,1,1,0,0,255,0\n");
        f.Block(new Vector3(-5, 0.5f, 0), Vector3.One, Color.White);

        Files.LoadFileUsingPath(file);
        Assert.Equal(2, f.Blocks.Length);
        Assert.Equal(0, f.Load.Transform.ChildCount);

        f.Bc.FilePanelOn();
        Press(f.Screen.OpenBuildingButton);
        Assert.True(Data.GetLoadObjFlg());
        Dialog.Navigate(folder);
        Dialog.Select(Array.FindIndex(Dialog.Entries.ToArray(), e => e.Name == "two.csv"));
        Dialog.Confirm();
        // The same two-block file is now in the stage twice, once loose and once in the loaded
        // group: 2 + 2 = 4.
        Assert.Equal(4, f.Blocks.Length);
        Assert.Equal(2, f.Load.Transform.ChildCount);
        Assert.Same(f.Load, BuildController.clickObj);
        Assert.False(Data.GetLoadObjFlg());
        Assert.False(FileWindowShown);

        // A cancelled Open Building leaves no load-into-group mode behind for the next open.
        f.Bc.FilePanelOn();
        Press(f.Screen.OpenBuildingButton);
        Dialog.Cancel();
        Assert.False(Data.GetLoadObjFlg());
    }

    [Fact]
    public void TheBannerGoesWhileADialogIsOpenAndIsAskedForAgainAfterTwentySeconds()
    {
        int banners = ads.banners.Count;
        var shown = Assert.Single(ads.banners);   // the editor shows one from its start
        Files.OpenFileBrowser(true);
        Assert.True(shown.destroyed);
        // At 60 steps a second this is 1140 steps, still short of twenty seconds. The 62 after it
        // make 1202, just past the 1200 needed. The dialog is never closed here, so time alone
        // brings the new banner.
        f.Host.Step(60 * 19);
        Assert.Equal(banners, ads.banners.Count);
        f.Host.Step(60 + 2);
        Assert.Equal(banners + 1, ads.banners.Count);
    }

    [Theory]
    [InlineData(TextTable.English, "Saved: Tower.csv")]
    [InlineData(8, "Gespeichert: Tower.csv")]
    public void ASaveSaysSoInOneLine(int language, string shown)
    {
        // Set after the editor was built in English, so the notice has to take its language no
        // earlier than the save.
        TitleController.languageNum = language;
        f.Block(new Vector3(1, 0.5f, 0), Vector3.One, Color.Red);
        f.Bc.FilePanelOn();
        Files.SaveFileUsingPath(Path.Combine(folder, "Tower"));
        f.Host.Step(2);
        Assert.True(File.Exists(Path.Combine(folder, "Tower.csv")));
        Assert.Equal(shown, f.Parts.Play.Screen.Notice.Shown);
    }

    [Fact]
    public void AFailedSaveKeepsWhatWasThereAndSaysSoInOneLine()
    {
        f.Block(new Vector3(1, 0.5f, 0), Vector3.One, Color.Red);
        f.Bc.GroupObj();
        // A folder where the file would go: the rename over it fails.
        var taken = Path.Combine(folder, "Tower.csv");
        Directory.CreateDirectory(taken);
        File.WriteAllText(Path.Combine(taken, "inside.txt"), "kept");

        f.Bc.FilePanelOn();
        Files.SaveFileUsingPath(Path.Combine(folder, "Tower"));
        f.Host.Step(2);

        Assert.True(Directory.Exists(taken));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(taken, "inside.txt")));
        // Lists folders as well as files, so the one entry is the folder made above and any
        // leftover file would show.
        Assert.Equal(new[] { "Tower.csv" }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName)); // no temporary file left
        Assert.Equal("The stage was not saved: Tower.csv", f.Parts.Play.Screen.Notice.Shown);
        Assert.Single(f.Blocks);
        Assert.Equal(1, f.Group.Transform.ChildCount);
    }

    [Fact]
    public void AFileThatIsNoStageFileOrCannotBeReadLeavesTheStage()
    {
        f.Block(new Vector3(1, 0.5f, 0), Vector3.One, Color.Red);
        f.Bc.GroupObj();
        // Moved away from the origin so that a failed open which still reset the group would be
        // noticed.
        f.Group.Transform.Position = new Vector3(3, 0, 0);
        var before = Stage();
        var notes = Path.Combine(folder, "notes.csv");
        File.WriteAllText(notes, "shopping list\nmilk\n");

        // Three ways to fail: readable text that is no stage, a path with nothing there, and a
        // folder in place of a file.
        foreach (var path in new[] { notes, Path.Combine(folder, "missing.csv"), folder })
        {
            Files.LoadFileUsingPath(path);
            SameStage(before, Stage());
            VectorAssert.Near(new Vector3(3, 0, 0), f.Group.Transform.Position);
        }
        // Each failed open left a notice, and the first of them, from notes.csv, is the one
        // showing.
        f.Host.Step(2);
        Assert.Equal("Not a stage file", f.Parts.Play.Screen.Notice.Shown);

        // A stage file with a row of nothing is opened, and the line says a row was skipped.
        var odd = Path.Combine(folder, "odd.csv");
        File.WriteAllText(odd, "\uFEFF" + StageFileScene.Header("30,5,20,20") + "block,2,0.5,0,0,0,0,1,1,1,255,0,0,0\n" + "cow,1,2,3\n");
        NoticeLine.Reset();                           // the other two files' notices
        f.Host.Step(60 * 5);
        Files.LoadFileUsingPath(odd);
        Assert.Single(f.Blocks);
        f.Host.Step(2);
        Assert.Equal("Rows of the stage file skipped: 1", f.Parts.Play.Screen.Notice.Shown);
        // Taken again because odd.csv has replaced the stage; the old snapshot no longer applies.
        before = Stage();

        // Nor in load-into-group mode: the loaded group stays and the mode ends.
        Data.LoadObjFlgOn();
        Files.LoadFileUsingPath(notes);
        SameStage(before, Stage());
        Assert.False(Data.GetLoadObjFlg());
    }
}
