using Brakkenfall.Engine;
using Brakkenfall.Game;

namespace Brakkenfall.App;

/// Registers every scene and hands the command line's choices to the game.
public static class GameSetup
{
    public const string EngineTestScene = "EngineTestScene";

    public static void RegisterScenes()
    {
        SceneManager.Register(EngineTestScene, () => TestScene.Build(500));
    }

    public static void ApplyLaunchOptions(Options o)
    {
        if (o.Stage.HasValue) TitleController.stageNum = o.Stage.Value;
        if (o.Lang.HasValue) { TitleController.languageNum = o.Lang.Value; Launch.LanguageOverride = o.Lang.Value; }
        if (o.Open != null) TitleController.loadDataPath = Path.GetFullPath(o.Open);
    }
}
