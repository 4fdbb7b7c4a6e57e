/*
 * Start picks the building from the title's stage number and widens the view and ground, but
 * places nothing; the reset button does that through StageRebuild.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Sets up "TestScene" for the title screen's stage number; the building appears at the first reset.
public class TestSceneController : Behaviour
{
    public Text stageNameText;
    public SceneObject cameraTargetObj;
    public SceneObject camera;
    public SceneObject groundObj;
    public SceneObject cameraGroundObj;
    public Template[] stageObj = Array.Empty<Template>();
    public Template stageObjMemory;

    protected override void Start()
    {
        int n = TitleController.stageNum;
        // Out of range, stageObjMemory is left as it was; if that is null, a reset only clears the
        // stage.
        if (n >= 1 && n <= 20 && n <= stageObj.Length) stageObjMemory = stageObj[n - 1];
        if (stageNameText) stageNameText.Content = "test";
        if (cameraTargetObj) cameraTargetObj.Transform.Position += new Vector3(0f, 9f, 0f);
        StageScenes.SetCameraDistance(camera, 30f);
        // Y stays 0 to keep the thickness; the plate grows from 50 to 100 in X and Z.
        var grow = new Vector3(50f, 0f, 50f);
        if (groundObj) groundObj.Transform.LocalScale += grow;
        if (cameraGroundObj) cameraGroundObj.Transform.LocalScale += grow;
    }

    public void resetStage() => StageRebuild.Rebuild(stageObjMemory);

    public void GoToTitle() => SceneManager.LoadScene(Scenes.Title);

    protected override void Update() => StageScenes.QuitWhileBackHeld();
}
