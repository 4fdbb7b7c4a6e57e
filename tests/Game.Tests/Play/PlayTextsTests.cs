/*
 * Checks the text table and how a play scene applies it. The table tests look up texts by key and
 * language number without loading a scene. The scene tests pass a language to PlayFixture.Host,
 * load the scene, and note its font sizes or texts before the first step, because the language
 * takes effect during that step. Comparing the two states shows which values a language replaces
 * and which stay as the scene was built.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class PlayTextsTests
{
    static TextTable Table => TextTable.Load(GameController.TextTableName);

    /// <summary>
    /// Gives one test case per language, 1 to 10, so a failure in one does not hide the others.
    /// </summary>
    public static IEnumerable<object[]> Languages => Enumerable.Range(1, 10).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCaptionAndStageNameExistsInEveryLanguage(int language)
    {
        // Only null or empty fails here: a single blank is a valid caption, as English has for
        // applyButtonWillBeAppliedText.
        foreach (var key in GameController.CaptionKeys.Append("scoreTextMemory").Append("lowSpecMarker"))
            Assert.False(string.IsNullOrEmpty(Table.Get(key, language)), $"{key} missing in language {language}");
        // Stage names are held to more than captions: blanks alone fail too.
        for (int stage = 1; stage <= StageTable.Count; stage++)
            Assert.False(string.IsNullOrWhiteSpace(StageTable.Name(Table, stage, language)), $"stage {stage}, language {language}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ScorePrefixEndsWithExactlyOneSpace(int language)
    {
        // A number follows this text, as in "Fallen pin 55". A text ending in two spaces also ends
        // in one, so the second assertion is needed to rule it out.
        var s = Table.Get("scoreTextMemory", language);
        Assert.EndsWith(" ", s);
        Assert.False(s.EndsWith("  "));
    }

    /// <summary>
    /// Two stages share each leading number: 1 and 2 give "1", 23 and 24 give "12". The odd stage
    /// carries the low-spec marker, except 23, whose name differs by its pin count. How the marker
    /// joins the name depends on the language: a new line in English, a space in Dutch, brackets
    /// with no space in Russian. Stages 0 and 27 are out of range and give null.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "1 Cylindrical type\nLow Spec Model")]
    [InlineData(2, 5, "1 Cylindrical type")]
    [InlineData(23, 5, "12 Bowling10")]
    [InlineData(24, 5, "12 Bowling55")]
    [InlineData(25, 5, "13 Spiral staircase\nLow Spec Model")]
    [InlineData(1, 1, "1 円柱型 小")]
    [InlineData(3, 8, "2 Vierkantprisma NS")]
    [InlineData(3, 9, "2 Prisma quadrato basso")]
    [InlineData(1, 10, "1 Цилиндр(Низкая)")]
    [InlineData(0, 5, null)]
    [InlineData(27, 5, null)]
    public void StageNamesAddTheLowSpecMarker(int stage, int language, string expected)
    {
        Assert.Equal(expected, StageTable.Name(Table, stage, language));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    public void LowSpecMarkerIsASecondLineWhereTheLanguageSaysSo(int language)
    {
        // Stages 5 and 6 are the low-spec and full models of one building, so the low name must be
        // the full name, a line break and the marker.
        var low = StageTable.Name(Table, 5, language);
        var full = StageTable.Name(Table, 6, language);
        Assert.StartsWith(full + "\n", low);
        // Languages 2 to 4 also put the marker in full-width brackets, which are not the ASCII
        // ones.
        if (language <= 4) Assert.Matches("\n（.+）$", low);
    }

    [Fact]
    public void EnglishCaptionsAreExact()
    {
        // Compared character for character, so the trailing space of "Fallen pin " and the small
        // letters of "slow" and "apply" matter.
        var english = new Dictionary<string, string>
        {
            ["scoreTextMemory"] = "Fallen pin ", ["returnButtonText"] = "Main Menu", ["rebuildButtonText"] = "Rebuild",
            ["pauseText"] = "Paused", ["pauseButtonText"] = "Pause", ["bulletChangeText"] = "Change Ammo",
            ["zoomOutText"] = "Zoom out", ["zoomInText"] = "Zoom in", ["VRExplanationText"] = "Move Camera",
            ["configText"] = "Settings", ["blockMassText"] = "Weight", ["configWindowText"] = "Settings",
            ["horizontalViewpointRotationSpeedText"] = "Horizontal rotation speed", ["fastText1"] = "Fast", ["fastText2"] = "Fast",
            ["slowText1"] = "slow", ["slowText2"] = "slow", ["horizontalViewInversionText"] = "Invert Rotation",
            ["verticalViewpointRotationSpeedText"] = "Vertical rotation speed", ["verticalViewInversionText"] = "Invert Rotation",
            ["soundEffectVolumeText"] = "Sound effect volume", ["lowText"] = "Low", ["highText"] = "High",
            ["collapseSoundText"] = "Block sounds.", ["visualEffectText"] = "Visual effect", ["particleText"] = "Explosion and Splash",
            ["lightingText"] = "Lighting", ["shadowText"] = "Draw shadows.",
            ["shadowExplanationText"] = "Enabling shadow may cause worse performance.", ["applyButtonWillBeAppliedText"] = " ",
            ["applyButtonText"] = "apply", ["closeButtonText"] = "Close",
        };
        foreach (var (key, text) in english) Assert.Equal(text, Table.Get(key, 5));
    }

    // Every language says what a drag does (the blanks some had are filled); on two lines but in English.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void CameraHintIsTwoLinesInEveryLanguage(int language)
    {
        var s = Table.Get("VRExplanationText", language);
        Assert.Equal(2, s.Split('\n').Length);
        // Two parts alone would also come from a text with a line break at its end; this makes
        // both lines carry visible words.
        Assert.All(s.Split('\n'), line => Assert.False(string.IsNullOrWhiteSpace(line)));
    }

    [Fact]
    public void JapaneseSetsTheScreenAndKeepsSceneFontSizes()
    {
        var host = PlayFixture.Host(1, language: 1);
        var p = PlayFixture.Load(Scenes.Game);
        // Read before the step, while the label still has the size the scene gave it.
        int sceneSize = p.Screen.MainMenu.Label.FontSize;
        host.Step();
        Assert.Equal("メインメニュー", p.Screen.MainMenu.Label.Content);
        Assert.Equal("1 円柱型 小", p.Screen.StageName.Content);
        Assert.Equal(sceneSize, p.Screen.MainMenu.Label.FontSize);
        Assert.Equal(Table.Get("closeButtonText", 1), p.Screen.Options.closeButtonText.Content);
    }

    /// <summary>
    /// A null size means the language lists none and the scene's own stays. Language 6 keeps the
    /// Main Menu size and sets both zoom labels to 10.
    /// </summary>
    [Theory]
    [InlineData(5, 15, 13)]
    [InlineData(6, null, 10)]
    [InlineData(10, 14, null)]
    public void LanguagesSetTheFontSizesTheyList(int language, int? returnSize, int? zoomSize)
    {
        var host = PlayFixture.Host(2, language);
        var p = PlayFixture.Load(Scenes.Game);
        // Must be read before the step, or the fallback would be compared with itself.
        int returnScene = p.Screen.MainMenu.Label.FontSize, zoomScene = p.Screen.ZoomIn.FontSize;
        host.Step();
        Assert.Equal(returnSize ?? returnScene, p.Screen.MainMenu.Label.FontSize);
        Assert.Equal(zoomSize ?? zoomScene, p.Screen.ZoomIn.FontSize);
        Assert.Equal(zoomSize ?? zoomScene, p.Screen.ZoomOut.FontSize);
    }

    /// <summary>
    /// The valid numbers are 1 to 10, so these take the values just outside each end and a negative
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-3)]
    public void LanguageOutOfRangeLeavesTheScenesTexts(int language)
    {
        var host = PlayFixture.Host(1, language);
        var p = PlayFixture.Load(Scenes.Game);
        var before = p.Screen.MainMenu.Label.Content;
        int size = p.Screen.MainMenu.Label.FontSize;
        host.Step();
        Assert.Equal(before, p.Screen.MainMenu.Label.Content);
        Assert.Equal(size, p.Screen.MainMenu.Label.FontSize);
        // The stage name ends up empty, not null, though stage 1 exists, and the weight still
        // reads 1.
        Assert.Equal("", p.Screen.StageName.Content);
        Assert.Equal("1", p.Screen.Mass.Content);
    }
}
