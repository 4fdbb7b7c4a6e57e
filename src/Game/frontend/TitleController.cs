namespace Brakkenfall.Game;

/// STUB of the title screen controller: only the cross-scene values for now.
public partial class TitleController : Brakkenfall.Engine.Behaviour
{
    /// Stage number 1..26 (building k: 2k − 1 low-spec, 2k full model).
    public static int stageNum = 1;
    /// Language number 1..10 (1 Japanese … 5 English … 10 Russian).
    public static int languageNum = 5;
    /// Stage-file path to play in "OpenStageScene".
    public static string loadDataPath;

    public static int getStageNum() => stageNum;
    public static string GetLoadDataPath() => loadDataPath;
}
