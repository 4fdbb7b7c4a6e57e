using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The buttons of the stand-alone stage scenes: each jumps to its scene, or rebuilds the building
/// when that scene is the one shown.
public class GameManager : Behaviour
{
    public Template obj;
    SceneObject[] oldObj = Array.Empty<SceneObject>();
    SceneObject[] remoteGranades = Array.Empty<SceneObject>();

    public void Stage() => StageOrRebuild("GameScene", true);
    public void Stage1() => StageOrRebuild("GameScene1", true);
    public void Stage2() => StageOrRebuild("GameScene2", true);
    public void Stage3() => StageOrRebuild("GameScene3", true);
    public void Stage4() => StageOrRebuild("GameScene4", true);
    public void Stage5() => StageOrRebuild("GameScene5", true);
    public void Stage6() => StageOrRebuild("GameScene6", true);
    public void Stage7() => StageOrRebuild("GameScene7", true);
    public void Stage8() => StageOrRebuild("GameScene8", true);
    public void Stage9() => StageOrRebuild("GameScene9", true);
    public void Stage10() => StageOrRebuild("GameScene10", true);
    public void Stage11() => StageOrRebuild("GameScene11", true);
    public void Stage12() => StageOrRebuild("GameScene12", true);
    public void Stage13() => StageOrRebuild("GameScene13", true);
    public void Stage14() => StageOrRebuild("GameScene14", true);
    public void Stage15() => StageOrRebuild("GameScene15", true);
    public void Stage16() => StageOrRebuild("GameScene16", true);
    public void Stage17() => StageOrRebuild("GameScene17", true);
    public void Stage18() => StageOrRebuild("GameScene18", true);
    public void Stage19() => StageOrRebuild("GameScene19", true);
    public void Stage20() => StageOrRebuild("GameScene20", true);
    /// The test scene keeps live remote bombs when it rebuilds.
    public void TestStage() => StageOrRebuild("TestScene", false);

    public void GoToTitle() => SceneManager.LoadScene("TitleScene");

    void StageOrRebuild(string scene, bool removeRemoteBombs)
    {
        if (SceneManager.ActiveSceneName != scene)
        {
            SceneManager.LoadScene(scene);
            return;
        }
        if (removeRemoteBombs)
        {
            remoteGranades = SceneManager.FindAllWithTag(Tags.RemoteGranade);
            foreach (var g in remoteGranades) g.Remove();
        }
        oldObj = SceneManager.FindAllWithTag(Tags.Obj);
        foreach (var o in oldObj) o.Remove();
        Instantiate(obj);
    }

    protected override void Update() => StageScenes.QuitWhileBackHeld();
}
