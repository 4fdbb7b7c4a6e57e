namespace Brakkenfall.Engine;

public enum FileDialogLayout { Landscape, Portrait }
public enum FileDialogMode { Closed, Save, Open }

/// One row of the folder view.
public readonly record struct FileDialogEntry(string Name, string FullPath, bool IsFolder);

/// The file-picker dialog: a save panel (file-name field, default name) or an open panel over a
/// folder view with parent, home and data-folder shortcuts and an extension filter, laid out for
/// portrait or landscape, used with the mouse or the keyboard. It ends with one notification:
/// FileSelected with the chosen full path, or Cancelled; then it removes itself.
/// Create it from a template of FileDialog.TemplateWith, call SetUp, then OpenSavePanel or OpenLoadPanel.
public sealed partial class FileDialog : Behaviour
{
    /// The dialog as a template: an object named "FileBrowser" with its own canvas drawn above the
    /// scene's, in the game's words.
    public static Template TemplateWith(FileDialogCaptions captions) => new("FileBrowser", () => Create(captions));

    /// The same, with the words asked for each time a dialog is made (they follow the game's language).
    public static Template TemplateWith(Func<FileDialogCaptions> captions) => new("FileBrowser", () => Create(captions?.Invoke()));

    /// The words it shows.
    public FileDialogCaptions Captions { get; private set; } = new();

    /// Where an empty start path begins: the folder last used in this run, else the data folder.
    public static string LastFolder { get; set; }

    public const int CanvasSortOrder = 1000;

    public FileDialogMode Mode { get; private set; }
    public FileDialogLayout Layout { get; private set; }
    public string CurrentFolder { get; private set; }
    public IReadOnlyList<FileDialogEntry> Entries => entries;
    /// More entries than the view shows (MaxRows).
    public bool Truncated { get; private set; }
    public int SelectedIndex { get; private set; } = -1;
    public IReadOnlyList<string> Extensions => extensions;
    /// The last hint or error shown under the list ("" when none).
    public string Message { get; private set; } = "";

    /// Files the dialog never lists (the game's own, such as its autosave), by full path.
    public HashSet<string> HiddenFiles { get; } = new(StringComparer.Ordinal);

    /// The chosen full path.
    public event Action<string> FileSelected;
    public event Action Cancelled;

    List<FileDialogEntry> entries = new();
    string[] extensions = Array.Empty<string>();
    string startFolder;
    string pendingReplace;
    bool finished;

    static SceneObject Create(FileDialogCaptions captions)
    {
        var o = new SceneObject("FileBrowser") { Layer = Layers.UI };
        var canvas = o.AddComponent<Canvas>();
        canvas.Anchor = Anchor.Stretch;
        canvas.Size = Canvas.ReferenceSize;
        canvas.SortOrder = CanvasSortOrder;
        // The landscape window is 1200 units wide: a narrower canvas would cut its sides off.
        canvas.MinWidth = 1240f;
        o.AddComponent<FileDialog>().Captions = captions ?? new FileDialogCaptions();
        return o;
    }

    /// Chooses the layout and the first folder (an empty path: see LastFolder; a file: its folder).
    public void SetUp(FileDialogLayout layout, string startPath)
    {
        Layout = layout;
        startFolder = StartFolder(startPath);
    }

    public void OpenSavePanel(string defaultName, IEnumerable<string> allowedExtensions)
    {
        Open(FileDialogMode.Save, allowedExtensions);
        FileName = defaultName ?? "";
        nameField?.Focus();
    }

    public void OpenLoadPanel(IEnumerable<string> allowedExtensions) => Open(FileDialogMode.Open, allowedExtensions);

    void Open(FileDialogMode mode, IEnumerable<string> allowedExtensions)
    {
        if (finished) return;
        Mode = mode;
        extensions = NormaliseExtensions(allowedExtensions);
        BuildWidgets();
        if (!Navigate(startFolder ?? StartFolder(null))) Navigate(HomeFolder);
    }

    /// The save panel's file-name field.
    public string FileName
    {
        get => nameField?.Text ?? "";
        set { if (nameField != null) nameField.Text = value ?? ""; pendingReplace = null; }
    }

    /// Shows a folder; false (with a message, staying where it was) when it cannot be listed.
    public bool Navigate(string folder)
    {
        if (finished || string.IsNullOrEmpty(folder)) return false;
        List<FileDialogEntry> list;
        bool truncated;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            list = ListFolder(full, extensions, out truncated);
        }
        catch (Exception ex)
        {
            ShowMessage(FileDialogCaptions.Format(Captions.CannotOpenFolder, folder, ex.Message));
            return false;
        }
        CurrentFolder = full;
        if (HiddenFiles.Count > 0) list.RemoveAll(e => !e.IsFolder && HiddenFiles.Contains(Path.GetFullPath(e.FullPath)));
        entries = list;
        Truncated = truncated;
        SelectedIndex = -1;
        pendingReplace = null;
        ShowMessage(truncated ? FileDialogCaptions.Format(Captions.OnlyFirstEntries, MaxRows) : "");
        RebuildRows();
        return true;
    }

    public void GoToParent()
    {
        var parent = CurrentFolder != null ? Directory.GetParent(CurrentFolder) : null;
        if (parent != null) Navigate(parent.FullName);
    }

    public void GoHome() => Navigate(HomeFolder);
    public void GoToDataFolder() => Navigate(DataFolder.Path);

    public static string HomeFolder
    {
        get
        {
            var h = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(h) ? Path.GetPathRoot(Environment.CurrentDirectory) ?? "/" : h;
        }
    }

    /// Marks a row; in the save panel a file's name goes into the name field.
    public void Select(int index)
    {
        if (entries.Count == 0) { SelectedIndex = -1; RefreshSelection(); return; }
        SelectedIndex = Math.Clamp(index, 0, entries.Count - 1);
        var e = entries[SelectedIndex];
        if (Mode == FileDialogMode.Save && !e.IsFolder) FileName = e.Name;
        RefreshSelection();
    }

    /// A click on a row: a folder opens, a file is marked, and a second click on it confirms.
    public void Activate(int index)
    {
        if (finished || index < 0 || index >= entries.Count) return;
        var e = entries[index];
        if (e.IsFolder) { Navigate(e.FullPath); return; }
        if (SelectedIndex == index) Confirm();
        else Select(index);
    }

    /// The Save or Open button.
    public void Confirm()
    {
        if (finished) return;
        var sel = SelectedIndex >= 0 && SelectedIndex < entries.Count ? entries[SelectedIndex] : (FileDialogEntry?)null;
        if (Mode == FileDialogMode.Open)
        {
            if (sel == null) { ShowMessage(Captions.ChooseFile); return; }
            if (sel.Value.IsFolder) { Navigate(sel.Value.FullPath); return; }
            Finish(sel.Value.FullPath);
            return;
        }
        if (Mode != FileDialogMode.Save) return;
        var name = FileName.Trim();
        if (name.Length == 0) { ShowMessage(Captions.TypeName); return; }
        if (name == "." || name == ".." || name.Any(FileNames.IsRefused))
        {
            ShowMessage(Captions.BadName);
            return;
        }
        var path = Path.Combine(CurrentFolder, WithExtension(name));
        if (Directory.Exists(path)) { Navigate(path); return; }
        if (File.Exists(path) && pendingReplace != path)
        {
            pendingReplace = path;
            ShowMessage(FileDialogCaptions.Format(Captions.AlreadyExists, Path.GetFileName(path)));
            return;
        }
        Finish(path);
    }

    public void Cancel() => Finish(null);

    /// The saved file's name: the first allowed extension is added unless the name already ends
    /// in one (exactly, as the stage writer tests it).
    string WithExtension(string name)
    {
        if (extensions.Length == 0) return name;
        foreach (var ext in extensions)
            if (name.EndsWith(ext, StringComparison.Ordinal)) return name;
        return name + extensions[0];
    }

    void Finish(string path)
    {
        if (finished) return;
        finished = true;
        if (CurrentFolder != null) LastFolder = CurrentFolder;
        var mode = Mode;
        Mode = FileDialogMode.Closed;
        Unhook();
        SceneObject.Remove();
        try
        {
            if (path != null) FileSelected?.Invoke(path);
            else Cancelled?.Invoke();
        }
        catch (Exception ex) { DebugLog.Exception(ex, "file dialog notification (" + mode + ")"); }
    }

    static string StartFolder(string startPath)
    {
        if (!string.IsNullOrWhiteSpace(startPath))
        {
            if (Directory.Exists(startPath)) return startPath;
            var dir = Path.GetDirectoryName(startPath);
            if (!string.IsNullOrEmpty(dir) && Directory.Exists(dir)) return dir;
        }
        if (!string.IsNullOrEmpty(LastFolder) && Directory.Exists(LastFolder)) return LastFolder;
        return DataFolder.Path;
    }

    static string[] NormaliseExtensions(IEnumerable<string> exts)
    {
        if (exts == null) return Array.Empty<string>();
        return exts.Where(e => !string.IsNullOrWhiteSpace(e))
                   .Select(e => e.Trim().StartsWith('.') ? e.Trim() : "." + e.Trim())
                   .Distinct().ToArray();
    }

    void ShowMessage(string text)
    {
        Message = text ?? "";
        if (messageText != null) messageText.Content = Message;
    }

    // Keys are taken at the start of the frame, before the interface and the game see them.
    EngineHost host;

    protected internal override void Awake()
    {
        host = EngineHost.Current;
        if (host != null) host.FrameStarted += OnFrameStarted;
    }

    protected internal override void OnRemoved() => Unhook();
    protected internal override void OnDetached() => Unhook();

    void Unhook()
    {
        if (host != null) host.FrameStarted -= OnFrameStarted;
        host = null;
    }
}
