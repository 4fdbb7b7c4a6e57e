using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// Every caption of the editor's screen and windows, and of the file dialog, fits its button or
/// panel in every language at 1334 × 750: laid out as drawn (shrunk where it must be), its lines
/// lie inside the rectangle, and it did not have to shrink below what one can read.
public class EditorTextFitTests
{
    /// The least em size, in pixels at the reference size, a caption may shrink to.
    const float SmallestPx = 11f;

    public static IEnumerable<object[]> Languages => Enumerable.Range(1, TextTable.Languages).Select(l => new object[] { l });

    // What the file dialog lists (names, the folder) is the player's, not a caption.
    static readonly string[] NotCaptions = { "FileBrowserRowText", "FileBrowserPath", "FileBrowserChosen" };

    static IEnumerable<string> Overflows(Func<RecordingUiPainter> draw)
    {
        var painter = draw();
        foreach (var t in painter.Texts)
        {
            if (t.Source is not Text label || NotCaptions.Contains(label.Name)) continue;
            var size = Fonts.MeasureText(t.Text, t.PixelSize, label.Wrap ? t.Rect.Z : 0f);
            float height = size.Y * label.LineSpacing;
            bool several = height > Fonts.LineHeight(t.PixelSize) * 1.01f;
            if (size.X > t.Rect.Z + 0.5f || several && height > t.Rect.W + 0.5f || t.PixelSize < MathF.Min(SmallestPx, label.FontSize) - 0.01f)
                yield return $"{label.Name} \"{t.Text.Replace("\n", "\\n")}\" at {t.PixelSize:0.##} px is {size.X:0}×{height:0} in {t.Rect.Z:0}×{t.Rect.W:0}";
        }
    }

    static string F(string message, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, message, args);

    static RecordingUiPainter Draw()
    {
        var painter = new RecordingUiPainter { WindowWidth = 1334, WindowHeight = 750 };
        UiRenderer.Draw(SceneManager.ActiveScene, painter);
        return painter;
    }

    static void InLanguage(int language, Action test)
    {
        var before = Fonts.CjkPreference;
        Fonts.CjkPreference = TextTable.CjkStyleFor(language);
        try { test(); }
        finally { Fonts.CjkPreference = before; }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryEditorCaptionFitsItsBox(int language) => InLanguage(language, () =>
    {
        var e = new EditorFixture(language);
        var s = e.Screen;
        e.Bc.MainCameraObjToClickObj(); // the camera inspector with its height line
        foreach (var w in new Widget[] { s.Inspector, s.GroupInspector, s.CameraInspector, s.FileWindow, s.NewStagePanel, s.ColorPickerWindow,
                     s.MainMenuPanel })
            w.SceneObject.SetActive(true);
        e.Bc.groupText.SceneObject.SetActive(true);
        e.Bc.loadedGroupText.SceneObject.SetActive(true);
        e.Bc.GetComponent<CameraGroundSettings>().cameraGroundSettingsInspector.SetActive(true);
        var painter = Draw();
        Assert.Contains(painter.Texts, t => t.Text == TextTable.Load(BuildSceneTranslation.TextTableName).Get("groupDeleteText", language));
        Assert.Empty(Overflows(() => painter));

        // The building chooser, with each note of what a building leaves out (the longest last).
        var chooser = e.Parts.EditorObj.GetComponent<BuildingChooser>();
        chooser.ChooserOn();
        foreach (int building in new[] { 1, 10, 12 })
            foreach (bool lowSpec in new[] { true, false })
            {
                chooser.lowSpecToggle.IsOn = lowSpec;
                chooser.ChooseBuilding(building);
                var shown = Draw();
                Assert.Contains(shown.Texts, t => t.Source == chooser.leftOutText);
                Assert.Empty(Overflows(() => shown));
            }
    });

    /// The how-to guide: each top page, section page, help page and the keyboard page, one at a time
    /// (they share one rectangle).
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryGuideCaptionFitsItsBox(int language) => InLanguage(language, () =>
    {
        var e = new EditorFixture(language);
        var guide = e.Bc.GetComponent<TutorialController>();
        var pages = guide.topPagePanel.Concat(guide.underPagePanel).Concat(guide.tutorialPanel).Append(guide.shortcutsPanel).ToArray();
        Assert.Equal(2 + 6 + TutorialController.HelpPages + 1, pages.Length);
        foreach (var page in pages)
        {
            guide.TutorialOFF();
            page.SetActive(true);
            var shown = Draw();
            Assert.NotEmpty(shown.Texts);
            Assert.Empty(Overflows(() => shown));
        }
    });

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryFileDialogCaptionAndMessageFitsItsBox(int language) => InLanguage(language, () =>
    {
        var e = new EditorFixture(language);
        var captions = StageFileDialog.CaptionsFor(language);
        foreach (bool saving in new[] { true, false })
        {
            e.Parts.Files.OpenFileBrowser(saving);
            var dialog = SceneManager.FindBehaviour<FileDialog>();
            Assert.Equal(saving ? captions.SaveTitle : captions.OpenTitle,
                SceneManager.ActiveScene.Set<Widget>().Items.OfType<Text>().Single(t => t.Name == "FileBrowserTitle" && t.Visible).Content);
            Assert.Empty(Overflows(Draw));
            var message = SceneManager.ActiveScene.Set<Widget>().Items.OfType<Text>().Single(t => t.Name == "FileBrowserMessage" && t.Visible);
            foreach (var m in new[]
                     {
                         F(captions.AlreadyExists, FileBrowserCaller.DefaultSaveName + ".csv"), captions.BadName,
                         captions.TypeName, captions.ChooseFile, F(captions.OnlyFirstEntries, FileDialog.MaxRows),
                         F(captions.CannotOpenFolder, "/home/player/stages", "Access to the path is denied."),
                     })
            {
                message.Content = m;
                Assert.Empty(Overflows(Draw));
            }
            dialog.Cancel();
        }
    });
}
