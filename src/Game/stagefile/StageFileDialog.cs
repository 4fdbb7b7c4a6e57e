using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The file dialog as the stage files use it: its words, and the template made with them.
public static class StageFileDialog
{
    public static readonly FileDialogCaptions Captions = new()
    {
        SaveTitle = "Save the stage",
        OpenTitle = "Open a stage file",
        ParentFolder = "Parent folder",
        Home = "Home",
        DataFolder = "Game data",
        AllFiles = "All files",
        FilesPrefix = "Files: ",
        FileNameLabel = "File name",
        FileLabel = "File",
        Save = "Save",
        Open = "Open",
        Cancel = "Cancel",
        CannotOpenFolder = "Cannot open {0}: {1}",
        OnlyFirstEntries = "Only the first {0} entries are shown.",
        ChooseFile = "Choose a file to open.",
        TypeName = "Type a file name.",
        BadName = "A file name cannot contain / \\ : * ? \" < > |",
        AlreadyExists = "{0} already exists. Save again to replace it.",
    };

    public static Template Template { get; } = FileDialog.TemplateWith(Captions);
}
