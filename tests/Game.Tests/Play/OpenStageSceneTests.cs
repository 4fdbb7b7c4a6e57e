/*
 * Opens a stage from a CSV file in the play scene and checks the blocks, camera, ground, autosave
 * and reset that come of it. Most tests go through OpenTheStage, which writes the file, puts its
 * path in the static TitleController.loadDataPath, loads the scene and runs two frames. The order
 * is fixed: PlayFixture.Host sets DataFolder.Path itself, so TempDir has to come after it, and the
 * path must be set before the scene loads.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class OpenStageSceneTests
{
    /// <summary>
    /// The three numbers after the word block are the position. Both blocks stand at x = 2, with
    /// heights 0.5 and 1.5 that the reset test uses to tell them apart.
    /// </summary>
    const string TwoBlocks = "block,2,0.5,0,0,0,0,1,1,1,255,0,0,0\n" +
                             "block,2,1.5,0,0,0,0,1,1,1,0,0,255,0\n";

    static string StageFile(string dir, string rows = TwoBlocks)
    {
        // The four header numbers come back in the scene as camera distance 30, target height 5
        // and a ground scale of 20 by 20.
        var text = StageFileScene.Header("30,5,20,20") + rows;
        var path = Path.Combine(dir, "stage.csv");
        // WriteAllText adds no byte order mark by default, so the one put in here makes the reader
        // meet it before the header.
        File.WriteAllText(path, "\uFEFF" + text);
        return path;
    }

    static string TempDir()
    {
        // A new folder for each call, so an autosave left by another test cannot satisfy the
        // File.Exists checks.
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        DataFolder.Path = dir;
        return dir;
    }

    /// The two-block stage file opened for play, two frames in.
    static (EngineHost host, PlayScene.Parts parts) OpenTheStage(string rows = TwoBlocks)
    {
        var host = PlayFixture.Host(1);
        TitleController.loadDataPath = StageFile(TempDir(), rows);
        var p = PlayFixture.Load(Scenes.OpenStage);
        host.Step(2);
        return (host, p);
    }

    [Fact]
    public void AReleasedStageSettlesWithItsNeighboursContactsAndThenStopsSettling()
    {
        var (host, _) = OpenTheStage();
        var world = SceneManager.ActiveScene.Physics;
        Assert.True(world.Settling);
        host.Step(300);
        Assert.False(world.Settling);
        Assert.Equal(0, world.AwakeBodyCount);
    }

    [Fact]
    public void StageFileIsReadReleasedAndSavedAsTheAutosave()
    {
        var (host, p) = OpenTheStage();

        var blocks = SceneManager.FindAllWithTag(Tags.Block);
        Assert.Equal(2, blocks.Length);
        Assert.All(blocks, b => Assert.False(b.GetComponent<Rigidbody>().IsKinematic));
        Assert.All(blocks, b => Assert.True(b.GetComponent<BlockController>().Enabled));
        Assert.Equal(30f, p.FollowCamera.distance, 4);
        Assert.Equal(5f, p.CameraTarget.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(20, 1, 20), p.Surroundings.Ground.Transform.LocalScale);
        Assert.True(File.Exists(HandleData.AutoSavePath));
        Assert.Null(p.Screen.StageName);
        // Opening does not count as a play; the reset test sees the count go to 1.
        Assert.Equal(0, p.Controller.PlayCount);
    }

    [Fact]
    public void ResetReturnsToTheStageAsOpened()
    {
        var (host, p) = OpenTheStage();
        var blocks = SceneManager.FindAllWithTag(Tags.Block);
        blocks[0].Remove();
        blocks[1].Transform.Position = new Vector3(9, 0.5f, 9);
        new SceneObject("Bomb") { Tag = Tags.RemoteGranade };
        p.Controller.mass = 4f;

        p.Controller.resetStage();
        host.Step();
        // Sorted by height, so the comparison does not rest on the order in which the tag search
        // returns the blocks.
        var again = SceneManager.FindAllWithTag(Tags.Block).OrderBy(b => b.Transform.Position.Y).ToArray();
        Assert.Equal(2, again.Length);
        Assert.Equal(new Vector3(2, 0.5f, 0), again[0].Transform.Position);
        Assert.Equal(new Vector3(2, 1.5f, 0), again[1].Transform.Position);
        Assert.All(again, b => Assert.False(b.GetComponent<Rigidbody>().IsKinematic));
        // The mass belongs to the controller and not to the file, so it outlasts the reset and
        // reaches the rebuilt blocks.
        Assert.All(again, b => Assert.Equal(4f, b.GetComponent<Rigidbody>().Mass));
        Assert.Empty(SceneManager.FindAllWithTag(Tags.RemoteGranade));
        Assert.Equal(1, p.Controller.PlayCount);
    }

    [Fact]
    public void WithoutAPathTheSceneStillStarts()
    {
        var host = PlayFixture.Host(1);
        // Called only to point the data folder at an empty directory; the autosave found below
        // must then come from this run.
        TempDir();
        var p = PlayFixture.Load(Scenes.OpenStage);
        host.Step(2);
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Block));
        Assert.True(File.Exists(HandleData.AutoSavePath));
        Assert.True(p.Controller.shadowCheck.ActiveSelf);
    }

    [Fact]
    public void APileOfBlocksAtOnePointIsSpreadGentlyAndTheAutosaveKeepsTheFile()
    {
        var rows = string.Concat(Enumerable.Repeat("block,0,3,0,0,0,0,1,1,1,200,100,50,0\n", 400));
        var (host, p) = OpenTheStage(rows);
        var blocks = SceneManager.FindAllWithTag(Tags.Block);
        Assert.Equal(400, blocks.Length);
        // Spread into a heap over the pile's point: nothing below it, nothing far.
        Assert.All(blocks, b => Assert.InRange(b.Transform.Position.Y, 2.99f, 10f));
        Assert.True(blocks.Select(b => b.Transform.Position).Distinct().Count() == 400);

        // Keeps the peak over all blocks and 30 frames, since a short burst could have died down
        // by the last one.
        float fastest = 0;
        for (int f = 0; f < 30; f++)
        {
            host.Step();
            foreach (var b in blocks) fastest = Math.Max(fastest, b.GetComponent<Rigidbody>().Velocity.Length());
        }
        // Falling onto the plate from a few units up, not flung apart.
        Assert.InRange(fastest, 0f, 12f);
        // Rebuilding reads the file as it was and spreads it the same way.
        Assert.Contains("block,0,3,0,", File.ReadAllText(HandleData.AutoSavePath));
    }
}
