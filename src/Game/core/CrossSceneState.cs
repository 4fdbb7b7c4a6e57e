namespace Brakkenfall.Game;

/// The static values that outlive a scene (stage and language number, the file to play, zoom,
/// the loaded-group flag, the --lang choice, the notices waiting to be shown), and their reset to start-up values, which the engine's
/// ResetStatics runs.
public static class CrossSceneState
{
    public static void Reset()
    {
        TitleController.stageNum = 1;
        TitleController.languageNum = TextTable.English;
        TitleController.loadDataPath = null;
        GameController.cameraZoomValue = 1f;
        HandleData.loadObjFlg = false;
        Launch.LanguageOverride = null;
        NoticeLine.Reset();
    }
}
