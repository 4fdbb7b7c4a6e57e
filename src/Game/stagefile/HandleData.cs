using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Writes and reads stage files and the autosave file. Sits on the editor object in the editor
/// and on the play-scene controller's object in play scenes. The writer and the reader are in
/// HandleData.Writer.cs and HandleData.Reader.cs.
public partial class HandleData : Behaviour
{
    /// The camera's orbit centre; its world height is the stage's camera height.
    public SceneObject cameraTargetObj;
    /// Carries the play-scene controller (an ICameraDistanceHolder).
    public SceneObject gameControllerObj;
    /// Carries the editor's CameraGroundSettings (only used in "BuildScene").
    public SceneObject buildControllerObj;
    /// The ground plate; its local scale x and z are the ground size.
    public SceneObject groundObj;
    /// The stage root "PlayerObj" and the two group objects "GroupObj" and "LoadObj".
    public SceneObject playerObj, groupObj, loadObj;
    public Template pinObj, blockObj;
    /// The object created for the object row being read.
    public SceneObject obj;

    /// Load-into-group mode: the next read goes into "LoadObj".
    public static bool loadObjFlg;

    public const string AutoSaveFileName = "/AutoSaveData.csv";

    /// The autosave file in the data folder.
    public static string AutoSavePath => DataFolder.Path + AutoSaveFileName;

    // What the last read gave, for a scene without a play-scene controller.
    float cameraDistanceFallback;

    // Cleared before any start hook of the scene can read a file.
    protected override void Awake() => loadObjFlg = false;

    public void LoadObjFlgOn() => loadObjFlg = true;
    public void LoadObjFlgOff() => loadObjFlg = false;
    public bool GetLoadObjFlg() => loadObjFlg;

    ICameraDistanceHolder CameraHolder =>
        gameControllerObj != null ? gameControllerObj.GetComponent<ICameraDistanceHolder>() : null;

    float GetCameraDistance()
    {
        var holder = CameraHolder;
        return holder != null ? holder.GetCameraDistance() : cameraDistanceFallback;
    }

    void SetCameraDistance(float value)
    {
        cameraDistanceFallback = value;
        CameraHolder?.SetCameraDistance(value);
    }

    bool InBuildScene => SceneObject.Scene.Name == Scenes.Build;
}
