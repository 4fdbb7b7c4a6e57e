namespace Brakkenfall.Game;

// Placeholders for the editor's change history, so the mouse move and the shortcuts can mark
// their changes; the history itself replaces this file.
public partial class BuildController
{
    public void ChangeBegin(string what) { }
    public void ChangeEnd() { }
    public void Undo() { }
    public void Redo() { }
}
