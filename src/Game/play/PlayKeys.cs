using System.Globalization;
using System.Text;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The desktop's play keys: F12 saves a picture of the 3D view (no interface) to the player's
/// pictures folder, T switches slow motion (the world at a quarter of its speed, the interface at
/// full speed). They work in the play scenes and in the editor's test play, never while a field is
/// being typed in or in build mode.
public class PlayKeys : Behaviour
{
    public const float SlowScale = 0.25f;
    public const string PictureSavedKey = "pictureSavedText", PictureNotSavedKey = "pictureNotSavedText";

    /// Shown while slow motion is on (the caption on its strip).
    public SceneObject slowMotionCaption;
    /// The hint naming the keys, shown while they act.
    public SceneObject keysHint;
    /// Whether the keys act now (the editor: only in test play); unset, always.
    public Func<bool> allowed;
    /// The stage's name for the picture's file name.
    public Func<string> stageTitle;
    /// Where pictures go; unset, the player's pictures folder.
    public string picturesFolder;

    bool slow;

    public bool SlowMotion => slow;

    /// The file of the last picture saved (for tests; null before any).
    public string LastPicture { get; private set; }

    protected override void Start() => ShowCaption();

    protected override void Update()
    {
        bool acting = allowed == null || allowed();
        if (keysHint && keysHint.ActiveSelf != acting) keysHint.SetActive(acting);
        if (!acting)
        {
            // Slow motion belongs to play: back in build mode the world runs at its own pace.
            if (slow) SetSlowMotion(false);
            return;
        }
        if (UiSystem.FocusedField != null) return;
        if (Input.GetKeyDown(Key.T)) SetSlowMotion(!slow);
        if (Input.GetKeyDown(Key.F12)) SavePicture();
    }

    public void SetSlowMotion(bool on)
    {
        slow = on;
        Time.WorldScale = on ? SlowScale : 1f;
        ShowCaption();
    }

    void ShowCaption()
    {
        if (slowMotionCaption) slowMotionCaption.SetActive(slow);
    }

    /// Asks the renderer for the next frame's 3D view and writes it as PNG; headless runs have no
    /// picture, and that is only logged.
    public void SavePicture()
    {
        var host = EngineHost.Current;
        if (host?.Renderer == null) { DebugLog.Log("picture of the view not taken: no renderer"); return; }
        string title = stageTitle?.Invoke();
        host.Renderer.CaptureView(pic => Write(pic, title));
    }

    void Write(Picture pic, string title)
    {
        if (pic == null) { DebugLog.Log("picture of the view not taken: nothing is drawn (no window)"); return; }
        string folder = picturesFolder;
        try { folder ??= UserFolders.Pictures(); }
        catch (Exception ex) { DebugLog.Log("pictures folder not found: " + ex.Message); }
        if (string.IsNullOrEmpty(folder)) { NoticeLine.Post(GameController.TextTableName, PictureNotSavedKey, "?"); return; }
        string path = FreePath(folder, FileName(title, DateTime.Now));
        if (path != null && PictureFile.Save(path, pic))
        {
            LastPicture = path;
            DebugLog.Log("picture of the view saved: " + path);
            NoticeLine.Post(GameController.TextTableName, PictureSavedKey, path);
        }
        else NoticeLine.Post(GameController.TextTableName, PictureNotSavedKey, folder);
    }

    /// "Brakkenfall STAGE yyyy-MM-dd HH-mm-ss.png", with what a file system refuses in a name taken out.
    public static string FileName(string stage, DateTime when)
    {
        var name = new StringBuilder(GameIdentity.ProductName);
        var cleaned = Clean(stage);
        if (cleaned.Length > 0) name.Append(' ').Append(cleaned);
        name.Append(' ').Append(when.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture)).Append(".png");
        return name.ToString();
    }

    // Line breaks (a low-spec stage's name has one) and runs of spaces become one space; control
    // characters and \ / : * ? " < > | go; no name ends in a dot or a space; long names are cut.
    static string Clean(string s)
    {
        if (string.IsNullOrWhiteSpace(s)) return "";
        var b = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            bool space = char.IsWhiteSpace(c) || char.IsControl(c);
            if (space) { if (b.Length > 0 && b[^1] != ' ') b.Append(' '); continue; }
            if (FileNames.IsRefused(c)) continue;
            b.Append(c);
        }
        var t = b.ToString().Trim().TrimEnd('.').Trim();
        if (t.Length > 80) t = t[..80].TrimEnd();
        return t;
    }

    /// The path in folder for name, with " (2)", " (3)" ... before the extension if it is taken.
    static string FreePath(string folder, string name)
    {
        try
        {
            string path = Path.Combine(folder, name);
            string stem = Path.GetFileNameWithoutExtension(name), ext = Path.GetExtension(name);
            for (int i = 2; File.Exists(path) || Directory.Exists(path); i++)
            {
                if (i > 999) return null;
                path = Path.Combine(folder, $"{stem} ({i}){ext}");
            }
            return path;
        }
        catch (Exception ex)
        {
            DebugLog.Log("picture file name not made: " + ex.Message);
            return null;
        }
    }
}
