/*
 * Checks the file dialog's words twice: as the caption set CaptionsFor returns for each language,
 * measured against English, and as the texts an opened dialog shows for
 * TitleController.languageNum.
 */
using System.Text.RegularExpressions;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

/// The file dialog's words come from their own table in each language.
public class FileDialogTextTests
{
    /// <summary>
    /// Found by reflection, so a new string property is checked without a change here. Its name
    /// must also be its key in the text table.
    /// </summary>
    static readonly System.Reflection.PropertyInfo[] captionNames = typeof(FileDialogCaptions).GetProperties()
        .Where(p => p.PropertyType == typeof(string)).ToArray();

    /// <summary>
    /// Sorted, so a translation may reorder its placeholders but not drop or repeat one: "{1} in
    /// {0}" and "{0}: {1}" both give "{0},{1}".
    /// </summary>
    static string Holes(string s) => string.Join(",", Regex.Matches(s, @"\{\d\}").Select(m => m.Value).Order());

    [Fact]
    public void EveryCaptionIsThereInEveryLanguageWithTheSamePlaceholders()
    {
        var english = StageFileDialog.CaptionsFor(TextTable.English);
        Assert.Equal("Save the stage", english.SaveTitle);
        Assert.Equal("{0} already exists. Save again to replace it.", english.AlreadyExists);
        for (int lang = 1; lang <= TextTable.Languages; lang++)
        {
            var c = StageFileDialog.CaptionsFor(lang);
            foreach (var p in captionNames)
            {
                var text = (string)p.GetValue(c);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{p.Name} in language {lang}");
                Assert.Equal(Holes((string)p.GetValue(english)), Holes(text));
                // English words standing in for a missing translation would pass the checks above,
                // so the caption must match the language's own cell.
                if (lang != TextTable.English)
                    Assert.Equal(TextTable.Load(StageFileDialog.TextTableName).Cell(p.Name, lang), text);
            }
        }
    }

    [Theory]
    [InlineData(7, "Enregistrer le niveau", "Annuler")]
    [InlineData(4, "스테이지 저장", "취소")]
    [InlineData(11, "Save the stage", "Cancel")] // out of range: English
    public void TheDialogSpeaksTheLanguageOfTheMomentItOpens(int language, string title, string cancel)
    {
        var s = new StageFileScene("TitleScene");
        // Set before the dialog is made, since it takes its words on opening.
        TitleController.languageNum = language;
        var d = StageFileDialog.Template.Instantiate().GetComponent<FileDialog>();
        d.SetUp(FileDialogLayout.Landscape, s.Dir);
        d.OpenSavePanel("KVRN_Data", new[] { ".csv" });
        var texts = d.SceneObject.GetComponentsInChildren<Text>().ToDictionary(t => t.Name, t => t.Content);
        Assert.Equal(title, texts["FileBrowserTitle"]);
        Assert.Equal(cancel, texts["FileBrowserCancelText"]);
    }
}
