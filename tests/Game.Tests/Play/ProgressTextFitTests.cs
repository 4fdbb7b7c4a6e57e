/*
 * Draws the active scene into a painter that records texts, then compares each recorded text with
 * the rectangle it was given. Each test body runs inside InLanguage, which sets the shared font
 * preference for its language and puts it back afterwards. A test first gets its long text into
 * the labels, then calls Misfits, which draws the scene itself and returns a list that must be
 * empty.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

/// The shots and down lines, and the best over the title's stage chooser, fit their plates in every
/// language with the longest numbers they show, drawn at their own size (not shrunk to fit).
public class ProgressTextFitTests
{
    public static IEnumerable<object[]> Languages => Enumerable.Range(1, TextTable.Languages).Select(l => new object[] { l });

    static void InLanguage(int language, Action test)
    {
        var before = Fonts.CjkPreference;
        Fonts.CjkPreference = TextTable.CjkStyleFor(language);
        // The preference is static, so it is restored even when an assertion throws; otherwise
        // later tests would measure with this language's glyphs.
        try { test(); }
        finally { Fonts.CjkPreference = before; }
    }

    /// What of these labels overflows its rectangle or was drawn smaller than its font size.
    static List<string> Misfits(params Text[] labels)
    {
        // The window size is read on each call, so callers set Screen.Size first.
        var (w, h) = Brakkenfall.Engine.Screen.Size;
        var painter = new RecordingUiPainter { WindowWidth = w, WindowHeight = h };
        UiRenderer.Draw(SceneManager.ActiveScene, painter);
        var misfits = new List<string>();
        foreach (var label in labels)
        {
            var drawn = painter.Texts.Where(t => t.Source == label).ToList();
            // Counted as a misfit, since a label that is not drawn would otherwise pass
            // unmeasured.
            if (drawn.Count == 0) { misfits.Add(label.Name + " not drawn"); continue; }
            foreach (var t in drawn)
            {
                var size = Fonts.MeasureText(t.Text, t.PixelSize, 0f);
                // Taken from the heights: a label 30 units high drawn 45 pixels high gives 1.5, so
                // font size 20 must be drawn at about 30 pixels. The small margins below absorb
                // rounding.
                float scale = t.Rect.W / label.Size.Y; // window pixels per canvas unit
                if (size.X > t.Rect.Z + 0.5f || t.PixelSize < label.FontSize * scale - 0.01f)
                    misfits.Add($"{label.Name} \"{t.Text}\" at {t.PixelSize:0.#} px is {size.X:0} wide in {t.Rect.Z:0}");
            }
        }
        return misfits;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ShotsAndDownFitTheirPlate(int language) => InLanguage(language, () =>
    {
        var host = PlayFixture.Host(2, language);
        var s = PlayFixture.Load(Scenes.Game).Screen;
        host.Step(2);
        var table = TextTable.Load(GameController.TextTableName);
        // Confirms that the game itself writes key text, space, number, the form the longer line
        // below copies.
        Assert.StartsWith(table.Get(StageProgress.ShotsKey, language) + " ", s.Shots.Content);
        s.Shots.Content = table.Get(StageProgress.ShotsKey, language) + " 9999";
        s.Down.Content = TextTable.Format(table.Get(StageProgress.DownKey, language), 100);
        // No frame is stepped in this loop, so the long texts stay in place for all three window
        // shapes.
        foreach (var size in new[] { (1334, 750), (800, 600), (2560, 1080) })
        {
            Brakkenfall.Engine.Screen.Size = size;
            Assert.Empty(Misfits(s.Shots, s.Down));
        }
    });

    [Theory]
    [MemberData(nameof(Languages))]
    public void BestFitsOverTheStageChooser(int language) => InLanguage(language, () =>
    {
        using var f = new FrontendFixture();
        // The store is filled before LoadTitle, so the title starts with this language, chooser
        // position and best.
        f.Store.SetInt("languageNum", language);
        f.Store.SetInt("SceneNum", 1);
        f.Store.SetInt(BestShots.Key(2), 999);
        var tc = f.LoadTitle();
        f.Host.Step();
        // Makes sure the three-digit best is on the label, so the fit is not measured on a shorter
        // text.
        Assert.Contains("999", tc.bestShotsText.Content);
        Assert.Empty(Misfits(tc.bestShotsText));
    });
}
