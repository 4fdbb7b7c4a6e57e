using Brakkenfall.Engine;

namespace Brakkenfall.Game.Tests.Play;

/// A headless play scene with fresh static state: an in-memory settings store, the given stage
/// and language, zoom 1, and no input carried over from an earlier test.
static class PlayFixture
{
    /// The data folder of these tests (the autosave file lands here), never the player's own.
    static readonly string Scratch = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", "play-" + Environment.ProcessId);

    public static EngineHost Host(int stage = 1, int language = 5)
    {
        var host = EngineHost.CreateHeadless();
        EngineHost.ResetStatics();
        Screen.Size = (1334, 750);
        DataFolder.Path = Scratch;
        TitleController.stageNum = stage;
        TitleController.languageNum = language;
        return host;
    }

    /// Loads a play scene built by the play scene's builder under the given scene name.
    public static PlayScene.Parts Load(string sceneName, bool fromFile = false)
    {
        PlayScene.Parts parts = null;
        SceneManager.Register(sceneName, () => parts = PlayScene.Build(fromFile || sceneName == Scenes.OpenStage));
        SceneManager.LoadSceneNow(sceneName);
        return parts;
    }

    public static ScriptedInput Input(this EngineHost host) => (ScriptedInput)host.InputSource;

    /// Runs an action inside each coming frame, after the input is sampled (axes are fed there).
    public static void EachFrame(this EngineHost host, Action action) => host.FrameStarted += action;
}
