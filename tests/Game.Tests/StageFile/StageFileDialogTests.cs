/*
 * Checks the dialog that picks stage files and the code that acts on the path it returns. The
 * constructor fills a folder with stage files and decoys, Open shows a dialog on it, and the tests
 * drive that through Press, button clicks or direct calls and watch FileSelected and Cancelled.
 * Later tests go through FileBrowserCaller or a dropped file, where the path either starts a stage
 * from the title screen or changes the one in the editor. LastFolder and loadDataPath are static
 * and outlive a test, so they are reset before use.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class StageFileDialogTests
{
    /// <summary>
    /// Notes which editor steps a load asks for, and in what order. The overrides do not call the
    /// base, so NewStage leaves existing blocks in place, which the block count in the editor test
    /// relies on.
    /// </summary>
    sealed class EditorProbe : BuildController
    {
        public readonly List<string> calls = new();
        public override void NewStage() => calls.Add("NewStage");
        public override void WireFrameOff() => calls.Add("WireFrameOff");
        public override void LoadObjToClickObj() => calls.Add("LoadObjToClickObj");
    }

    sealed class BackKeyProbe : Behaviour
    {
        public int backs;
        protected override void Update() { if (Input.BackPressed) backs++; }
    }

    readonly StageFileScene s;
    readonly ScriptedInput input;
    readonly string folder;

    public StageFileDialogTests()
    {
        s = new StageFileScene("TitleScene");
        input = (ScriptedInput)s.Host.InputSource;
        FileDialog.LastFolder = null;
        folder = Path.Combine(s.Dir, "stages");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        Directory.CreateDirectory(Path.Combine(folder, ".hidden"));
        // Of these five only a.csv and b.CSV should be listed: the case of the extension is
        // ignored, names with a leading dot are hidden, and "csv" has no extension. Each holds a
        // valid header, so a refusal must come from the name. b is written before a to test the
        // sorting.
        foreach (var f in new[] { "b.CSV", "a.csv", "notes.txt", ".secret.csv", "csv" }) File.WriteAllText(Path.Combine(folder, f), StageFileScene.Header());
        // Registrations are static and xUnit builds this class anew for each test, hence the
        // check. The scene is empty, as the tests look just at its name.
        if (!SceneManager.IsRegistered("OpenStageScene")) SceneManager.Register("OpenStageScene", () => { });
    }

    FileDialog Open(bool saving, FileDialogLayout layout = FileDialogLayout.Landscape, string start = null)
    {
        var d = StageFileDialog.Template.Instantiate().GetComponent<FileDialog>();
        d.SetUp(layout, start ?? folder);
        if (saving) d.OpenSavePanel("KVRN_Data", new[] { ".csv" });
        else d.OpenLoadPanel(new[] { ".csv" });
        return d;
    }

    /// <summary>
    /// One key and one frame, so that two presses in a row are not merged into one.
    /// </summary>
    void Press(Key k) { input.PressKey(k); s.Host.Step(); }

    /// <summary>
    /// Rows share one name, so they are told apart by caption. First throws if nothing matches.
    /// </summary>
    static Button ButtonNamed(FileDialog d, string name, string caption = null) =>
        d.SceneObject.GetComponentsInChildren<Button>().First(b => b.Name == name && (caption == null || b.Label.Content == caption));

    [Fact]
    public void TheOpenPanelListsFoldersThenStageFilesAndIsDrivenByKeys()
    {
        var d = Open(saving: false);
        var chosen = new List<string>();
        d.FileSelected += chosen.Add;
        Assert.Equal(new[] { "sub", "a.csv", "b.CSV" }, d.Entries.Select(e => e.Name));
        Assert.Equal(Path.GetFullPath(folder), d.CurrentFolder);

        Press(Key.Down);                   // marks "sub"
        Press(Key.Enter);                  // opens it
        Assert.Equal(Path.Combine(folder, "sub"), d.CurrentFolder);
        Assert.Empty(d.Entries);
        Press(Key.Backspace);              // back up
        Assert.Equal(Path.GetFullPath(folder), d.CurrentFolder);
        // Going back up has cleared the mark, so the three Downs reach 0, 1 and 2, and Up returns
        // to 1, which is a.csv.
        Press(Key.Down); Press(Key.Down); Press(Key.Down); Press(Key.Up);
        Assert.Equal(1, d.SelectedIndex);
        Press(Key.Enter);

        Assert.Equal(new[] { Path.Combine(folder, "a.csv") }, chosen);
        Assert.True(d.SceneObject == null);  // the dialog closed itself
        Press(Key.Enter);
        Assert.Single(chosen);
    }

    [Fact]
    public void RowsAndShortcutsWorkWithTheMouse()
    {
        var d = Open(saving: false);
        string chosen = null;
        d.FileSelected += p => chosen = p;
        ButtonNamed(d, "FileBrowserData").Click();
        Assert.Equal(Path.GetFullPath(DataFolder.Path), d.CurrentFolder);
        // A folder's caption ends in a slash and one click opens it, while a file takes two. The
        // row is there because the data folder is the parent of "stages".
        ButtonNamed(d, "FileBrowserRow", "stages/").Click();
        Assert.Equal(Path.GetFullPath(folder), d.CurrentFolder);
        ButtonNamed(d, "FileBrowserRow", "b.CSV").Click();   // marks
        Assert.Null(chosen);
        ButtonNamed(d, "FileBrowserRow", "b.CSV").Click();   // a second click opens
        Assert.Equal(Path.Combine(folder, "b.CSV"), chosen);
    }

    [Fact]
    public void TheSavePanelProposesTheDefaultNameAndAsksBeforeReplacing()
    {
        var d = Open(saving: true);
        var chosen = new List<string>();
        d.FileSelected += chosen.Add;
        Assert.Equal("KVRN_Data", d.FileName);

        // A blank name and one with a path separator must both be refused, with the dialog left
        // open for another try.
        d.FileName = "  ";
        d.Confirm();
        d.FileName = "a/b";
        d.Confirm();
        Assert.Empty(chosen);

        d.Select(1);                        // an existing file: its name goes into the field
        Assert.Equal("a.csv", d.FileName);
        // The first Confirm on an existing file just warns. Changing the name drops the pending
        // question, so the next Confirm goes through and adds the extension.
        d.Confirm();
        Assert.Empty(chosen);
        Assert.Contains("already exists", d.Message);
        d.FileName = "KVRN_Data";
        d.Confirm();                        // a new name needs no second press
        Assert.Equal(new[] { Path.Combine(folder, "KVRN_Data.csv") }, chosen);
    }

    [Fact]
    public void EscapeCancelsAndTheScreenBelowDoesNotSeeIt()
    {
        var probe = new SceneObject("Title").AddComponent<BackKeyProbe>();
        var d = Open(saving: true);
        int cancelled = 0; string chosen = null;
        d.Cancelled += () => cancelled++;
        d.FileSelected += p => chosen = p;
        Press(Key.Escape);
        Assert.Equal(1, cancelled);
        Assert.Null(chosen);
        Assert.True(d.SceneObject == null);
        // The Escape that closed the dialog must be used up within its own frame, or the title
        // screen would act on it too.
        Assert.Equal(0, probe.backs);
        Press(Key.Escape);                  // with the dialog gone the key reaches the screen again
        Assert.Equal(1, probe.backs);
        Assert.Equal(1, cancelled);
    }

    [Theory]
    [InlineData(FileDialogLayout.Landscape)]
    [InlineData(FileDialogLayout.Portrait)]
    public void BothLayoutsKeepEveryControlInsideTheWindow(FileDialogLayout layout)
    {
        foreach (var saving in new[] { true, false })
        {
            var d = Open(saving, layout);
            var window = d.SceneObject.GetComponentsInChildren<Panel>().First(p => p.Name == "FileBrowserWindow");
            var win = Rect(window, Vector4.Zero with { Z = Canvas.ReferenceSize.X, W = Canvas.ReferenceSize.Y });
            Assert.True(Inside(win, new Vector4(0, 0, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y)));
            var parts = window.Transform.Children.Select(c => c.SceneObject.GetComponent<Widget>()).ToList();
            // Without this a window that lost its controls would pass, as the loop below would
            // have nothing to check.
            Assert.True(parts.Count >= 10);
            foreach (var w in parts)
                Assert.True(Inside(Rect(w, win), win), $"{w.Name} at {Rect(w, win)} leaves the window {win}");
            d.Cancel();
        }
    }

    // A widget's rectangle (left, bottom, right, top) in canvas units within its parent's.
    static Vector4 Rect(Widget w, Vector4 parent)
    {
        if (w.Anchor == Anchor.Stretch) return parent;
        float l = parent.X, b = parent.Y, r = parent.Z, t = parent.W;
        float ax = w.Anchor switch { Anchor.TopLeft or Anchor.Left or Anchor.BottomLeft => l, Anchor.TopRight or Anchor.Right or Anchor.BottomRight => r, _ => (l + r) / 2 };
        float ay = w.Anchor switch { Anchor.TopLeft or Anchor.Top or Anchor.TopRight => t, Anchor.BottomLeft or Anchor.Bottom or Anchor.BottomRight => b, _ => (b + t) / 2 };
        // Position runs from the anchor point to the widget's centre, with Y upwards. In a parent
        // of 0 to 100 both ways, TopRight with position (-20, -10) and size (30, 10) has its
        // centre at (80, 90) and gives (65, 85, 95, 95).
        float cx = ax + w.Position.X, cy = ay + w.Position.Y;
        return new Vector4(cx - w.Size.X / 2, cy - w.Size.Y / 2, cx + w.Size.X / 2, cy + w.Size.Y / 2);
    }

    /// <summary>
    /// Touching the edge counts as inside, and the 0.01 absorbs float rounding.
    /// </summary>
    static bool Inside(Vector4 a, Vector4 outer) => a.X >= outer.X - 0.01f && a.Y >= outer.Y - 0.01f && a.Z <= outer.Z + 0.01f && a.W <= outer.W + 0.01f;

    [Fact]
    public void TheTitleScreensLoadOpensTheDialogAndPlaysTheChosenFile()
    {
        Ui.CreateCanvas();
        var title = new SceneObject("TitleController");
        var caller = title.AddComponent<FileBrowserCaller>();
        caller.AdMobObj = new SceneObject("AdMob");
        caller.AdMobObj.AddComponent<AdMob>();
        TitleController.loadDataPath = null;
        s.Host.Step();

        caller.OpenFileBrowser(false);
        var dialogObj = title.Find("FileBrowser");
        Assert.NotNull(dialogObj);
        Assert.True(caller.IsInvoking(nameof(FileBrowserCaller.CallAdMobBanner)));
        // At 60 frames a second this is 20 s, with two frames to spare for the delayed call to
        // run.
        s.Host.Step(60 * 20 + 2);           // the banner is asked for again after 20 s
        Assert.False(caller.IsInvoking(nameof(FileBrowserCaller.CallAdMobBanner)));

        var d = dialogObj.GetComponent<FileDialog>();
        d.Navigate(folder);
        d.Select(1);
        d.Confirm();
        Assert.Equal(Path.Combine(folder, "a.csv"), TitleController.loadDataPath);
        // The path is set within Confirm, but the scene change is looked for after a frame has
        // run.
        s.Host.Step();
        Assert.Equal("OpenStageScene", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void InTheEditorTheDialogSavesAndOpensIntoTheStage()
    {
        s.Build("BuildScene");
        var editor = s.Controller.AddComponent<EditorProbe>();
        var caller = s.Controller.AddComponent<FileBrowserCaller>();
        s.Block(new Vector3(1, 0.5f, 0), Vector3.Zero, Vector3.One, Color.Blue);
        FileDialog.LastFolder = folder;      // an empty start path begins where the last dialog ended

        caller.OpenFileBrowser(true);
        var save = s.Controller.Find("FileBrowser").GetComponent<FileDialog>();
        Assert.Equal(Path.GetFullPath(folder), save.CurrentFolder);
        save.Confirm();
        var saved = Path.Combine(folder, "Stage 1.csv");
        Assert.True(File.Exists(saved));

        caller.LoadFileUsingPath(saved);     // open replaces the stage
        Assert.Equal(new[] { "NewStage" }, editor.calls);
        Assert.Equal(2, s.Blocks.Length);    // the probe's NewStage clears nothing

        editor.calls.Clear();
        // From here the same call must leave the stage standing and put the file's blocks under
        // the load group, so NewStage must not appear in the list.
        s.Data.LoadObjFlgOn();
        caller.LoadFileUsingPath(saved);     // in load-into-group mode it adds the file as the loaded group
        Assert.Equal(new[] { "WireFrameOff", "LoadObjToClickObj" }, editor.calls);
        Assert.Equal(1, s.Load.Transform.ChildCount);

        editor.calls.Clear();
        var notes = Path.Combine(folder, "notes.csv");
        File.WriteAllText(notes, "shopping list\nmilk\n");
        // The extension is right and the content is not, so the file has to be checked before
        // NewStage is called. The other way round, a wrong pick would cost the user the stage.
        caller.LoadFileUsingPath(notes);     // not a stage file: the stage being edited stays
        Assert.Empty(editor.calls);

        caller.LoadFileUsingPath("");
        caller.SaveFileUsingPath("");
        Assert.Equal(new[] { "Invalid path given", "Invalid path or empty file given" }, DebugLog.Recent.TakeLast(2));
    }

    [Fact]
    public void AStageFileDroppedOnTheTitleScreenIsPlayed()
    {
        var title = new SceneObject("TitleController");
        title.AddComponent<FileBrowserCaller>();
        title.AddComponent<StageFileDrop>();
        TitleController.loadDataPath = null;
        s.Host.Step();

        // This file has a valid stage header like the rest, so it is the extension that must turn
        // it away. The upper-case b.CSV dropped next has to be accepted.
        input.DropFile(Path.Combine(folder, "notes.txt"));
        s.Host.Step();
        Assert.Null(TitleController.loadDataPath);
        Assert.Equal("TitleScene", SceneManager.ActiveSceneName);

        input.DropFile(Path.Combine(folder, "b.CSV"));
        s.Host.Step();
        Assert.Equal(Path.Combine(folder, "b.CSV"), TitleController.loadDataPath);
        Assert.Equal("OpenStageScene", SceneManager.ActiveSceneName);
    }
}
