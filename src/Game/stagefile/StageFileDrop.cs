using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A stage file dropped onto the window is played (on the title screen) or opened (in the
/// editor) as if chosen in the file dialog, through the FileBrowserCaller on the same object.
public class StageFileDrop : Behaviour
{
    protected override void Update()
    {
        var dropped = Input.DroppedFiles;
        if (dropped.Count == 0) return;
        foreach (var f in dropped)
        {
            if (!IsStageFile(f)) continue;
            var caller = GetComponent<FileBrowserCaller>();
            if (caller != null) caller.LoadFileUsingPath(Path.GetFullPath(f));
            else DebugLog.Log("StageFileDrop: no FileBrowserCaller on " + SceneObject.Name);
            return;
        }
        DebugLog.Log("dropped file is not a stage file: " + dropped[0]);
    }

    public static bool IsStageFile(string path) =>
        !string.IsNullOrEmpty(path) && path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase) && File.Exists(path);
}
