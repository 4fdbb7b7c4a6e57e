/*
 * Covers the path from an offered file to the play scene. HandleData.Scan judges a text and counts
 * its object rows and skipped rows; FileBrowserCaller uses a check before it lets the title screen
 * start a stage, and the play scene deals with a bad file that reaches it anyway. The tests read
 * the outcome from the active scene, the autosave and the text that NoticeLine shows. Data folder,
 * language, chosen path and notice are static, so Fixture must run before any of them is used or
 * changed.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

/// Files that are no stage file, stage files with broken rows, and a data folder that takes no
/// writes: the player is told, stays where a choice is left, and never loses the stage played.
public class StageFileRobustnessTests
{
    /// <summary>
    /// Same X and Z, with heights 0.5 and 1.5, so the two can be told apart by Y. Both are in group
    /// 0.
    /// </summary>
    const string TwoBlocks = "block,2,0.5,0,0,0,0,1,1,1,255,0,0,0\nblock,2,1.5,0,0,0,0,1,1,1,0,0,255,0\n";

    /// <summary>
    /// Ten hex digits of a new GUID keep the folders of different tests apart. The caller gets an
    /// existing folder.
    /// </summary>
    static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The statics are set after the FrontendFixture is made, so that its constructor cannot
    /// replace them. The write failure and the notice are cleared because they outlive a scene and
    /// would otherwise carry over from an earlier test. Language 5 gives the English texts, 8 the
    /// German ones.
    /// </summary>
    static FrontendFixture Fixture(int language = 5)
    {
        var f = new FrontendFixture();
        DataFolder.Path = TempDir();
        DataFolder.ResetWriteFailure();
        NoticeLine.Reset();
        TitleController.loadDataPath = null;
        Launch.LanguageOverride = language;
        TitleController.languageNum = language;
        return f;
    }

    /// <summary>
    /// Looked up at each use, because a scene change can replace the behaviour and a kept reference
    /// would then be stale.
    /// </summary>
    static NoticeLine Notice => SceneManager.FindBehaviour<NoticeLine>();

    /// The file straight into the play scene, as --open (after its check) and Load do.
    static void Play(FrontendFixture f, string path, int frames = 2)
    {
        // The path must be set before the scene loads, since the play scene takes its stage file
        // from it.
        TitleController.loadDataPath = path;
        SceneManager.LoadSceneNow(Scenes.OpenStage);
        f.Host.Step(frames);
    }

    static string Text(string table, string key, int language) => TextTable.Load(table).Get(key, language);

    [Theory]
    [InlineData("header only", true, 0, 0)]
    [InlineData("header and rows", true, 2, 0)]
    [InlineData("rows without header", true, 2, 0)]
    [InlineData("line 8 only", true, 0, 0)]
    [InlineData("header, rows and junk", true, 2, 3)]
    [InlineData("empty", false, 0, 0)]
    [InlineData("text", false, 0, 0)]
    [InlineData("binary", false, 0, 0)]
    [InlineData("header words but no numbers", false, 0, 0)]
    public void WhatCountsAsAStageFile(string kind, bool isStage, int rows, int skipped)
    {
        string twelve = string.Concat(Enumerable.Repeat("x\n", 12));
        var rnd = new Random(7);
        // The seed is fixed, so the noise is the same in each run and a failure can be repeated.
        var noise = new char[4000];
        for (int i = 0; i < noise.Length; i++) noise[i] = (char)rnd.Next(0, 256);
        string text = kind switch
        {
            "header only" => StageFileScene.Header(),
            "header and rows" => StageFileScene.Header() + TwoBlocks,
            "rows without header" => twelve + TwoBlocks,
            "line 8 only" => "a\nb\nc\nd\ne\nf\ng\n1, 2 ,3,4e1\n",
            "header, rows and junk" => StageFileScene.Header() + "wall,1,2,3\n" + TwoBlocks + "\n  \n\u0000\u0001\nbloc,1\n",
            "empty" => "",
            "text" => "Dear diary,\nit rained today.\n" + twelve + "and then some more.\n",
            "binary" => new string(noise),
            _ => StageFileScene.Header(line8: "a,b,c,d").Replace(HandleData.ObjectHeader, "Object,Position"),
        };
        var report = HandleData.Scan(text);
        Assert.Equal(isStage, report.IsStageFile);
        Assert.Equal(rows, report.ObjectRows);
        // For a text that is no stage file the skipped count is left open, so it is not compared.
        if (isStage) Assert.Equal(skipped, report.SkippedRows);
    }

    [Fact]
    public void EveryFileTheGameWritesIsAStageFileWithNothingSkipped()
    {
        var s = new StageFileScene();
        // The two group rows are part of the header, so a stage without objects has neither object
        // rows nor skipped ones.
        Assert.True(HandleData.Scan(s.Data.StageText()) is { IsStageFile: true, ObjectRows: 0, SkippedRows: 0 });
        // Whatever the numbers: not even line 8 is needed for the game's own files.
        s.Camera.distance = float.NaN;
        s.Target.Transform.Position = new Vector3(0, float.PositiveInfinity, 0);
        s.Block(new Vector3(1, 2, 3), new Vector3(0, 45, 0), Vector3.One, Color.White);
        s.Pin(new Vector3(-1, 0.5f, 0), Vector3.Zero, Color.White);
        Assert.True(HandleData.Scan(s.Data.StageText()) is { IsStageFile: true, ObjectRows: 2, SkippedRows: 0 });
    }

    /// Files offered for play that must leave the player on the title screen.
    public static IEnumerable<object[]> NotStageFiles() =>
        new[] { "text", "binary", "empty", "folder", "pipe", "/dev/zero", "/dev/urandom" }.Select(k => new object[] { k });

    /// <summary>
    /// Makes something of the given kind and returns its path, or null where the system has no such
    /// thing. The device kinds are their own paths and nothing is created for them.
    /// </summary>
    static string Offer(string kind, string dir)
    {
        var path = Path.Combine(dir, kind + ".csv");
        switch (kind)
        {
            case "text": File.WriteAllText(path, "name,score\nann,3\nbob,5\n"); return path;
            // A fixed pattern of byte values from 0 to 250, starting 0, 37, 74, so the file is the
            // same in each run.
            case "binary": File.WriteAllBytes(path, Enumerable.Range(0, 3000).Select(i => (byte)(i * 37 % 251)).ToArray()); return path;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); return path;
            case "folder": Directory.CreateDirectory(path); return path;
            case "pipe": return Brakkenfall.Engine.Tests.RegularFileProbe.Fifo(dir);
            default: return File.Exists(kind) ? kind : null;
        }
    }

    [Theory]
    [MemberData(nameof(NotStageFiles))]
    public void LoadingSomethingThatIsNoStageFileStaysOnTheTitleAndSaysSo(string kind)
    {
        using var f = Fixture(language: 8);
        var path = Offer(kind, TempDir());
        if (path == null) return; // no pipes or devices here
        var tc = f.LoadTitle();
        var title = SceneManager.ActiveScene;
        // Reading a pipe without a writer, or a device without an end, would block for good. On a
        // task with a time limit that becomes a failed test instead of a hanging run.
        var load = Task.Run(() => tc.GetComponent<FileBrowserCaller>().LoadFileUsingPath(path));
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), kind + " hangs the Load");
        f.Host.Step(2);
        Assert.Same(title, SceneManager.ActiveScene);
        Assert.Null(TitleController.loadDataPath);
        Assert.Equal(Text("title", NoticeLine.NotStageFileKey, 8), Notice.Shown);
        // The literal text makes sure the table really has a German entry; the comparison above
        // would also pass if both sides fell back to the same other text.
        Assert.Equal("Keine Level-Datei", Notice.Shown);
        Assert.Contains(DebugLog.Recent, l => l.StartsWith("not played: " + path));

        // Sixty steps make one second; the two extra frames get past the moment the notice ends.
        f.Host.Step((int)(NoticeLine.ShowSeconds * 60) + 2);
        Assert.Equal("", Notice.Shown);
    }

    [Fact]
    public void APlayedFileThatTurnedOutNoStageFileGoesBackToTheTitleWithTheNotice()
    {
        // The way --open and a file changed after the check arrive: straight in the play scene.
        using var f = Fixture();
        var dir = TempDir();
        var path = Path.Combine(dir, "garbage.csv");
        File.WriteAllText(path, "garbage\n");
        // An autosave of a good stage, which the failed play must leave as it is.
        File.WriteAllText(HandleData.AutoSavePath, "\uFEFF" + StageFileScene.Header() + TwoBlocks);
        var before = File.ReadAllText(HandleData.AutoSavePath);
        Assert.False(FileBrowserCaller.PlayableStageFile(path));
        // Clears what the check may have shown, so the notice asserted below must come from the
        // play scene.
        NoticeLine.Reset();

        Play(f, path, 3);
        Assert.Equal(Scenes.Title, SceneManager.ActiveSceneName);
        Assert.Equal("Not a stage file", Notice.Shown);
        Assert.Equal(before, File.ReadAllText(HandleData.AutoSavePath));
    }

    [Fact]
    public void AFileWithSomeGoodRowsPlaysThemAndTellsHowManyWereSkipped()
    {
        using var f = Fixture(language: 1);
        var path = Path.Combine(TempDir(), "partly.csv");
        // Skipped are "tower", "%%%", "block" with a trailing null character, and the row without
        // commas: four. The empty line is not counted.
        File.WriteAllText(path, StageFileScene.Header() + "tower,1,1,1\n" + TwoBlocks + "%%%\n\nblock\u0000\nrow without commas\n");
        Assert.True(FileBrowserCaller.PlayableStageFile(path));

        Play(f, path);
        Assert.Equal(Scenes.OpenStage, SceneManager.ActiveSceneName);
        Assert.Equal(2, SceneManager.FindAllWithTag(Tags.Block).Length);
        Assert.Equal(Text("play", NoticeLine.RowsSkippedKey, 1).Replace("{0}", "4"), Notice.Shown);
        Assert.Contains("4", Notice.Shown);
        f.Host.Step((int)(NoticeLine.ShowSeconds * 60) + 2);
        Assert.Equal("", Notice.Shown);
    }

    [Fact]
    public void WithADataFolderThatTakesNoWritesRebuildKeepsTheStageAndTheGameSaysSoOnce()
    {
        using var f = Fixture();
        var dir = TempDir();
        var path = Path.Combine(dir, "stage.csv");
        File.WriteAllText(path, "\uFEFF" + StageFileScene.Header("30,5,20,20") + TwoBlocks);
        // Nothing can be made under a file, whoever runs the tests.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        DataFolder.Path = Path.Combine(dir, "file", "data");

        Play(f, path);
        // Proves that the folder really refused the write, so the rebuild below cannot come from
        // an autosave file.
        Assert.False(File.Exists(HandleData.AutoSavePath));
        var gc = SceneManager.FindBehaviour<GameController>();
        // With the blocks gone, and a frame run without them, whatever is found after resetStage
        // was rebuilt.
        foreach (var b in SceneManager.FindAllWithTag(Tags.Block)) b.Remove();
        f.Host.Step();

        gc.resetStage();
        f.Host.Step();
        // Sorted by height, because the order in which tagged objects are found is not what is
        // tested. The tolerance of 0.05 below leaves room for small physics movement.
        var again = SceneManager.FindAllWithTag(Tags.Block).OrderBy(b => b.Transform.Position.Y).ToArray();
        Assert.Equal(2, again.Length);
        VectorAssert.Near(new Vector3(2, 0.5f, 0), again[0].Transform.Position, 0.05f);
        VectorAssert.Near(new Vector3(2, 1.5f, 0), again[1].Transform.Position, 0.05f);

        var told = Text("title", NoticeLine.CannotSaveKey, 5);
        Assert.Equal(told, Notice.Shown);
        // Once a run: neither the title screen nor the next visit says it again.
        SceneManager.LoadSceneNow(Scenes.Title);
        f.Host.Step(2);
        Assert.Equal("", Notice.Shown);
        SceneManager.LoadSceneNow(Scenes.OpenStage);
        f.Host.Step(2);
        Assert.Equal("", Notice.Shown);
        Assert.Equal(2, SceneManager.FindAllWithTag(Tags.Block).Length);
        // The failure is remembered in a static, so it is cleared for the tests that follow.
        DataFolder.ResetWriteFailure();
    }
}
