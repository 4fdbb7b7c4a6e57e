/*
 * Checks that EngineHost.ResetStatics also restores the game's own static values, which outlive a
 * scene change.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class CrossSceneStateTests
{
    [Fact]
    public void TheEnginesResetStartsTheGamesCrossSceneValuesOver()
    {
        // Each value set here differs from the one expected after the reset, so a value the reset
        // misses shows up. The stored key does the same for the settings.
        TitleController.stageNum = 7;
        TitleController.languageNum = 2;
        TitleController.loadDataPath = "/tmp/x.csv";
        GameController.cameraZoomValue = 0.5f;
        HandleData.loadObjFlg = true;
        Launch.LanguageOverride = 3;
        Settings.Store = new Settings(null);
        Settings.Store.SetInt("SceneNum", 4);

        EngineHost.ResetStatics();

        Assert.Equal(1, TitleController.stageNum);
        Assert.Equal(5, TitleController.languageNum);
        Assert.Null(TitleController.loadDataPath);
        Assert.Equal(1f, GameController.cameraZoomValue);
        Assert.False(HandleData.loadObjFlg);
        Assert.Null(Launch.LanguageOverride);
        Assert.False(Settings.Store.HasKey("SceneNum"));
    }
}
