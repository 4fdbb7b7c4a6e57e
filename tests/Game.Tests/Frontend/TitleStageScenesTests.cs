/*
 * Loads stage scenes by name on a headless host and checks which building stands in them after a
 * stage button or a reset is called directly on GameManager or TestSceneController. A test creates
 * the fixture first, sets the static TitleController.stageNum if the scene depends on it, loads
 * the scene and steps one frame before looking anything up. The tag on the building root is the
 * common thread, because a rebuild must leave exactly one such object.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

/// The stand-alone stage scenes reached from one another.
public class TitleStageScenesTests
{
    /// <summary>
    /// Single throws on zero or several matches, so calling this also proves that no old building
    /// was left beside the new one.
    /// </summary>
    static SceneObject Building() => SceneManager.FindAllWithTag(Tags.Obj).Single();

    static SceneObject AddRemoteBomb() => new("RemoteGranade") { Tag = Tags.RemoteGranade };

    [Fact]
    public void OwnButtonRebuildsInPlaceAndAnotherButtonSwitchesScenes()
    {
        using var f = new FrontendFixture();
        SceneManager.LoadSceneNow("GameScene3");
        f.Host.Step();
        var scene = SceneManager.ActiveScene;
        var old = Building();
        var bomb = AddRemoteBomb();
        var manager = SceneManager.FindBehaviour<GameManager>();

        manager.Stage3();
        // The variable still holds its reference, so this relies on the overloaded equality that
        // reports a destroyed object as null. Assert.Null would test the bare reference instead.
        Assert.True(old == null);
        Assert.True(bomb == null);
        var fresh = Building();
        Assert.Equal(Buildings.ForStage(3).Name, fresh.Name);
        f.Host.Step();
        Assert.Same(scene, SceneManager.ActiveScene);

        manager.Stage4();
        // The change of scene is checked only after a frame, and one building must still be
        // standing in the meantime.
        Assert.True(Building().IsAlive);
        f.Host.Step();
        Assert.Equal("GameScene4", SceneManager.ActiveSceneName);
        Assert.Equal(Buildings.ForStage(4).Name, Building().Name);
    }

    [Fact]
    public void TestSceneShowsNoBuildingUntilTheFirstReset()
    {
        using var f = new FrontendFixture();
        TitleController.stageNum = 5;
        SceneManager.LoadSceneNow("TestScene");
        f.Host.Step();
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Obj));
        var test = SceneManager.FindBehaviour<TestSceneController>();
        Assert.Equal("test", test.stageNameText.Content);
        Assert.Equal(9f, test.cameraTargetObj.Transform.Position.Y, 3);
        Assert.Equal(50f + 50f, test.groundObj.Transform.LocalScale.X, 3);

        test.resetStage();
        Assert.Equal(Buildings.ForStage(5).Name, Building().Name);
    }

    [Fact]
    public void TestStageInTheTestSceneKeepsRemoteBombs()
    {
        using var f = new FrontendFixture();
        TitleController.stageNum = 2;
        SceneManager.LoadSceneNow("TestScene");
        f.Host.Step();
        SceneManager.FindBehaviour<TestSceneController>().resetStage();
        var bomb = AddRemoteBomb();
        var old = Building();
        SceneManager.FindBehaviour<GameManager>().TestStage();
        Assert.True(bomb.IsAlive);
        Assert.True(old == null);
        Assert.Single(SceneManager.FindAllWithTag(Tags.Obj));
    }

    [Fact]
    public void StageNumberOutsideTwentyLeavesTheTestSceneEmptyAfterReset()
    {
        using var f = new FrontendFixture();
        // The play scene has a row for stage 23, but here a number above twenty yields no building
        // at all.
        TitleController.stageNum = 23;
        SceneManager.LoadSceneNow("TestScene");
        f.Host.Step();
        var test = SceneManager.FindBehaviour<TestSceneController>();
        test.resetStage();
        Assert.Null(test.stageObjMemory);
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Obj));
    }

    [Fact]
    public void HoldingBackQuitsTheApplication()
    {
        using var f = new FrontendFixture();
        SceneManager.LoadSceneNow("GameScene7");
        f.Host.Step();
        Assert.False(f.Host.QuitRequested);
        // The key is held across the whole step so that this frame's input sees it, then released.
        f.Input.HoldKey(Key.Escape, true);
        f.Host.Step();
        f.Input.HoldKey(Key.Escape, false);
        Assert.True(f.Host.QuitRequested);
    }
}
