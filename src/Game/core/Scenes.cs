namespace Brakkenfall.Game;

/// The names every scene is registered and loaded by.
public static class Scenes
{
    public const string Title = "TitleScene";
    /// A built-in stage, chosen by the title screen's stage number.
    public const string Game = "GameScene";
    /// A stage file chosen on the title screen.
    public const string OpenStage = "OpenStageScene";
    public const string Build = "BuildScene";
    /// The stand-alone stage scenes' test stage, empty until Rebuild.
    public const string Test = "TestScene";
    /// Runs once at start-up, unseen, so the first real frames are not slow.
    public const string Warmup = "Warmup";
    /// The engine's benchmark scene of block towers.
    public const string EngineTest = "EngineTestScene";

    /// The stand-alone stage scene holding building n (1..20).
    public static string Stage(int n) => Game + n;
}
