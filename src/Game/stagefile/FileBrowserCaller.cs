using System.Globalization;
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
    FileDialog lastDialog;

    /// A dialog this made is open (the editor's shortcuts hold off meanwhile).
    public bool DialogOpen => lastDialog && lastDialog.Mode != FileDialogMode.Closed;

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
        lastDialog = dialog;
        dialog.SetUp(PortraitMode ? FileDialogLayout.Portrait : FileDialogLayout.Landscape, "");
        // The autosave is the game's own, rewritten by every test play: never a stage to pick.
        dialog.HiddenFiles.Add(Path.GetFullPath(HandleData.AutoSavePath));
        if (saving)
        {
            dialog.OpenSavePanel(DefaultSaveName, FileExtensions);
            dialog.FileName = ProposedName(GetComponent<HandleData>()?.StageTitle, dialog.CurrentFolder);
            dialog.FileSelected += SaveFileUsingPath;
        }
        else
        {
            dialog.OpenLoadPanel(FileExtensions);
            dialog.FileSelected += LoadFileUsingPath;
            // Load-into-group mode is for the file of this dialog only: a later open replaces the stage.
            dialog.Cancelled += () => HandleData.loadObjFlg = false;
        }
    }

    public void UpdateTextToSave(string text) => _textToSave = text;

    /// The name the save panel proposes: the stage's title as a file name, else the first "Stage N"
    /// with no file of that name in the folder.
    public static string ProposedName(string title, string folder)
    {
        if (!string.IsNullOrWhiteSpace(title))
        {
            var name = new string(title.Trim().Select(c => FileNames.IsRefused(c) ? '_' : c).ToArray());
            if (name.Trim('.', ' ').Length > 0) return name.Length > 80 ? name[..80] : name;
        }
        for (int n = 1; ; n++)
        {
            var candidate = "Stage " + n.ToString(CultureInfo.InvariantCulture);
            if (folder == null || !File.Exists(Path.Combine(folder, candidate + ".csv")) || n > 100_000) return candidate;
        }
    }

    /// A save says on the notice line that it was made; one that fails leaves any old file as it was and
    /// says so; the stage stays.
    public void SaveFileUsingPath(string path)
    {
        if (string.IsNullOrEmpty(path)) { DebugLog.Log("Invalid path or empty file given"); return; }
        var data = GetComponent<HandleData>();
        if (data == null) { DebugLog.Log("FileBrowserCaller: no HandleData on " + SceneObject.Name); return; }
        var name = Path.GetFileName(HandleData.WithCsvExtension(path));
        if (Path.GetFullPath(HandleData.WithCsvExtension(path)) == Path.GetFullPath(HandleData.AutoSavePath))
        {
            DebugLog.Log("stage not saved over the autosave file: " + path);
            NoticeLine.Post(TitleController.TextTableName, NoticeLine.StageNotSavedKey, name);
            CloseFileWindow();
            return;
        }
        NoticeLine.Post(TitleController.TextTableName,
            data.DataWriter(path, _textToSave) ? NoticeLine.StageSavedKey : NoticeLine.StageNotSavedKey, name);
        CloseFileWindow();
    }

    public void LoadFileUsingPath(string path)
    {
        DebugLog.Log("Load Path " + path);
        if (string.IsNullOrEmpty(path)) { DebugLog.Log("Invalid path given"); return; }
        switch (SceneManager.ActiveSceneName)
        {
            case Scenes.Build:
                OpenInEditor(path);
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

    // The file is read before the stage is cleared: a file that cannot be read or is no stage
    // file leaves the stage being edited as it was.
    void OpenInEditor(string path)
    {
        var report = HandleData.Check(path, out var text);
        OpenInEditor(path, text, report);
    }

    /// Opens a built-in stage (1..26) in the editor as if it were a file: as the stage, or in
    /// load-into-group mode (HandleData.loadObjFlg) as the loaded group.
    public void OpenBuiltInStage(int stage)
    {
        var conversion = BuildingStage.Convert(stage);
        if (conversion == null) { DebugLog.Log("no built-in stage " + stage); HandleData.loadObjFlg = false; return; }
        var text = conversion.Value.Text;
        OpenInEditor("built-in stage " + stage.ToString(CultureInfo.InvariantCulture), text, HandleData.Scan(text));
    }

    void OpenInEditor(string path, string text, StageFileReport report)
    {
        var data = GetComponent<HandleData>();
        if (data == null) { DebugLog.Log("FileBrowserCaller: no HandleData on " + SceneObject.Name); return; }
        if (text == null)
        {
            data.ReadChecked(path, null, report);
            NoticeLine.Post(TitleController.TextTableName, NoticeLine.NotStageFileKey);
            CloseFileWindow();
            return;
        }
        var bc = GetComponent<BuildController>();
        // Clearing the stage and reading the file are one change.
        using (BuildController.Change(bc, HandleData.loadObjFlg ? "open building" : "open stage"))
        {
            if (!HandleData.loadObjFlg) bc?.NewStage();
            data.ReadChecked(path, text, report);
        }
        if (report.SkippedRows > 0)
            NoticeLine.Post(GameController.TextTableName, NoticeLine.RowsSkippedKey, report.SkippedRows.ToString(CultureInfo.InvariantCulture));
        CloseFileWindow();
    }

    void CloseFileWindow() => GetComponent<BuildController>()?.FilePanelOff();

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
