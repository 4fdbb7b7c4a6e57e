namespace Brakkenfall.Engine;

public sealed partial class FileDialog
{
    const int PageRows = 10;

    /// Arrows move the mark, Enter opens the marked folder or else confirms, Backspace goes to the
    /// parent folder (unless the name field is being typed in), Escape cancels. The keys used are
    /// consumed so that the screen below does not act on them too.
    void OnFrameStarted()
    {
        if (finished || Mode == FileDialogMode.Closed || !IsAlive || !SceneObject.ActiveInHierarchy) return;
        bool typing = nameField != null && (nameField.Focused || UiSystem.FocusedField == nameField);

        if (Take(Key.Escape)) { Cancel(); return; }
        if (Take(Key.Enter))
        {
            if (SelectedIndex >= 0 && SelectedIndex < entries.Count && entries[SelectedIndex].IsFolder)
                Navigate(entries[SelectedIndex].FullPath);
            else Confirm();
            return;
        }
        if (Take(Key.Down)) Move(1);
        if (Take(Key.Up)) Move(-1);
        if (Take(Key.PageDown)) Move(PageRows);
        if (Take(Key.PageUp)) Move(-PageRows);
        if (!typing && Take(Key.Backspace)) GoToParent();
    }

    static bool Take(Key k)
    {
        if (!Input.GetKeyDown(k)) return false;
        Input.ConsumeKey(k);
        return true;
    }

    void Move(int delta)
    {
        if (entries.Count == 0) return;
        Select(SelectedIndex < 0 ? (delta > 0 ? 0 : entries.Count - 1) : SelectedIndex + delta);
    }
}
