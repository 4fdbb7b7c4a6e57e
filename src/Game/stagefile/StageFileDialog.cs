using System.Reflection;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The file dialog as the stage files use it: its words from texts/filedialog.tsv (one row per
/// caption, named as in FileDialogCaptions), and the template made with them.
public static class StageFileDialog
{
    public const string TextTableName = "filedialog";

    static readonly PropertyInfo[] captionNames = typeof(FileDialogCaptions).GetProperties()
        .Where(p => p.PropertyType == typeof(string) && p.CanWrite).ToArray();

    /// The captions in a language; a language outside 1..10, or a row it lacks, gives English.
    public static FileDialogCaptions CaptionsFor(int language)
    {
        var table = TextTable.Load(TextTableName);
        var captions = new FileDialogCaptions();
        foreach (var p in captionNames)
        {
            var text = table.Get(p.Name, language);
            p.SetValue(captions, string.IsNullOrEmpty(text) ? table.Get(p.Name, TextTable.English) ?? "" : text);
        }
        return captions;
    }

    /// Made in the language of the moment it is opened.
    public static Template Template { get; } = FileDialog.TemplateWith(() => CaptionsFor(TitleController.languageNum));
}
