using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Connects the save and open buttons to the file dialog and hands the chosen path to HandleData
/// on the same object. In the editor ("BuildScene") it saves and opens into the editor; on the
/// title screen it opens, and the chosen file is played in "OpenStageScene". The banner is taken
/// down while a dialog is open and asked for again 20 seconds later.
public class FileBrowserCaller : Behaviour
{
    public const string DefaultSaveName = "KVRN_Data";
    public const float BannerDelay = 20f;

    public Template FileBrowserPrefab = StageFileDialog.Template;
    public string[] FileExtensions = { ".csv" };
    public bool PortraitMode;
    /// Carries the banner holder AdMob.
    public SceneObject AdMobObj;

    string _textToSave = "";

    protected override void Start()
    {
        if (SceneManager.Find("Canvas") == null)
            DebugLog.Log("FileBrowserCaller: a canvas object named \"Canvas\" must be present in the scene");
    }

    AdMob Banner => AdMobObj != null ? AdMobObj.GetComponent<AdMob>() : null;

    /// The save (true) and open (false) buttons.
    public void OpenFileBrowser(bool saving)
    {
        DebugLog.Log(saving ? "True" : "False");
        Banner?.BannerViewDestroy();
        Invoke(nameof(CallAdMobBanner), BannerDelay);
        if (FileBrowserPrefab == null) { DebugLog.Log("FileBrowserCaller: no file dialog template"); return; }

        var o = FileBrowserPrefab.Instantiate(Vector3.Zero, Quaternion.Identity, Transform);
        o.Name = "FileBrowser";
        var dialog = o.GetComponent<FileDialog>();
        if (dialog == null) { DebugLog.Log("FileBrowserCaller: the template is not a file dialog"); o.Remove(); return; }
        dialog.SetUp(PortraitMode ? FileDialogLayout.Portrait : FileDialogLayout.Landscape, "");
        if (saving)
        {
            dialog.OpenSavePanel(DefaultSaveName, FileExtensions);
            dialog.FileSelected += SaveFileUsingPath;
        }
        else
        {
            dialog.OpenLoadPanel(FileExtensions);
            dialog.FileSelected += LoadFileUsingPath;
        }
    }

    public void UpdateTextToSave(string text) => _textToSave = text;

    public void SaveFileUsingPath(string path)
    {
        if (string.IsNullOrEmpty(path)) { DebugLog.Log("Invalid path or empty file given"); return; }
        var data = GetComponent<HandleData>();
        if (data == null) { DebugLog.Log("FileBrowserCaller: no HandleData on " + SceneObject.Name); return; }
        data.DataWriter(path, _textToSave);
    }

    public void LoadFileUsingPath(string path)
    {
        DebugLog.Log("Load Path " + path);
        if (string.IsNullOrEmpty(path)) { DebugLog.Log("Invalid path given"); return; }
        switch (SceneManager.ActiveSceneName)
        {
            case Scenes.Build:
                // Checked first: a file that is not a stage file must not clear the stage being edited.
                var report = HandleData.Check(path);
                if (!report.IsStageFile) { DebugLog.Log("not opened: " + path + ": " + report.Problem); return; }
                if (!HandleData.loadObjFlg) GetComponent<BuildController>()?.NewStage();
                var data = GetComponent<HandleData>();
                if (data != null) data.DataReader(path);
                else DebugLog.Log("FileBrowserCaller: no HandleData on " + SceneObject.Name);
                break;
            case Scenes.Title:
                // A file that is not a stage file is said so here, and the title screen stays.
                if (!PlayableStageFile(path)) return;
                Banner?.BannerViewDestroy();
                TitleController.loadDataPath = path;
                SceneManager.LoadScene(Scenes.OpenStage);
                break;
        }
    }

    public void CallAdMobBanner() => Banner?.RequestBanner();

    /// Whether a file may be played; if not, the log and the title screen's notice line say so.
    public static bool PlayableStageFile(string path)
    {
        var report = HandleData.Check(path);
        if (report.IsStageFile) return true;
        DebugLog.Log("not played: " + path + ": " + report.Problem);
        NoticeLine.Post(TitleController.TextTableName, NoticeLine.NotStageFileKey);
        return false;
    }
}
