/*
 * Chooses between loading a scene and rebuilding the current one in place. The stage methods pass
 * a scene name and a bomb flag to StageOrRebuild, which compares the name with the active scene.
 * GoToTitle skips that comparison and requests a load regardless, while Update polls the back
 * control independently of the buttons.
 */
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The buttons of the stand-alone stage scenes: each jumps to its scene, or rebuilds the building
/// when that scene is the one shown.
public class GameManager : Behaviour
{
    /// <summary>
    /// Handed to StageRebuild as the building's template; the loading path doesn't use it.
    /// </summary>
    public Template obj;

    public void Stage() => StageOrRebuild(Scenes.Game, true);
    public void Stage1() => StageOrRebuild(Scenes.Stage(1), true);
    public void Stage2() => StageOrRebuild(Scenes.Stage(2), true);
    public void Stage3() => StageOrRebuild(Scenes.Stage(3), true);
    public void Stage4() => StageOrRebuild(Scenes.Stage(4), true);
    public void Stage5() => StageOrRebuild(Scenes.Stage(5), true);
    public void Stage6() => StageOrRebuild(Scenes.Stage(6), true);
    public void Stage7() => StageOrRebuild(Scenes.Stage(7), true);
    public void Stage8() => StageOrRebuild(Scenes.Stage(8), true);
    public void Stage9() => StageOrRebuild(Scenes.Stage(9), true);
    public void Stage10() => StageOrRebuild(Scenes.Stage(10), true);
    public void Stage11() => StageOrRebuild(Scenes.Stage(11), true);
    public void Stage12() => StageOrRebuild(Scenes.Stage(12), true);
    public void Stage13() => StageOrRebuild(Scenes.Stage(13), true);
    public void Stage14() => StageOrRebuild(Scenes.Stage(14), true);
    public void Stage15() => StageOrRebuild(Scenes.Stage(15), true);
    public void Stage16() => StageOrRebuild(Scenes.Stage(16), true);
    public void Stage17() => StageOrRebuild(Scenes.Stage(17), true);
    public void Stage18() => StageOrRebuild(Scenes.Stage(18), true);
    public void Stage19() => StageOrRebuild(Scenes.Stage(19), true);
    public void Stage20() => StageOrRebuild(Scenes.Stage(20), true);
    /// The test scene keeps live remote bombs when it rebuilds.
    public void TestStage() => StageOrRebuild(Scenes.Test, false);

    public void GoToTitle() => SceneManager.LoadScene(Scenes.Title);

    /// <summary>
    /// removeRemoteBombs matters only for a rebuild; when another scene is active, it is ignored.
    /// </summary>
    void StageOrRebuild(string scene, bool removeRemoteBombs)
    {
        if (SceneManager.ActiveSceneName != scene)
        {
            SceneManager.LoadScene(scene);
            // Without this return, a rebuild would also run after the load request.
            return;
        }
        // The flag is inverted: Stage3 passes true, giving keepRemoteBombs false; TestStage passes
        // false, giving true.
        StageRebuild.Rebuild(obj, keepRemoteBombs: !removeRemoteBombs);
    }

    protected override void Update() => StageScenes.QuitWhileBackHeld();
}
