namespace Brakkenfall.Engine;

/// The words of the file dialog, which the game supplies. Messages with {0} and {1} take the
/// folder and the error, the row limit, or the file name.
public sealed class FileDialogCaptions
{
    public string SaveTitle { get; init; } = "";
    public string OpenTitle { get; init; } = "";
    public string ParentFolder { get; init; } = "";
    public string Home { get; init; } = "";
    public string DataFolder { get; init; } = "";
    /// The filter line without extensions, and before the list of them.
    public string AllFiles { get; init; } = "";
    public string FilesPrefix { get; init; } = "";
    public string FileNameLabel { get; init; } = "";
    public string FileLabel { get; init; } = "";
    public string Save { get; init; } = "";
    public string Open { get; init; } = "";
    public string Cancel { get; init; } = "";
    /// {0} the folder, {1} the error.
    public string CannotOpenFolder { get; init; } = "";
    /// {0} the most rows shown.
    public string OnlyFirstEntries { get; init; } = "";
    public string ChooseFile { get; init; } = "";
    public string TypeName { get; init; } = "";
    public string BadName { get; init; } = "";
    /// {0} the file's name.
    public string AlreadyExists { get; init; } = "";

    internal static string Format(string message, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, message, args);
}
