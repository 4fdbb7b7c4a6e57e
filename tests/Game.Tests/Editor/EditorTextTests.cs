/*
 * Builds the editor scene in a given language and compares the captions of its labels and buttons
 * with the rows of the build scene's text table. Labels are reached by reflection over the public
 * fields of BuildSceneTranslation, whose names double as row keys, or by searching the active
 * scene's widgets. EditorFixture sets the scene up, except where the labels must be seen before
 * the table is applied; that test registers its own scene builder. The last test needs no scene
 * and checks the table's cells alone.
 */
using Brakkenfall.Engine;
using Brakkenfall.Game.Tests.Play;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The editor's captions follow the language number through its text table.
public class EditorTextTests
{
    static TextTable Table => TextTable.Load(BuildSceneTranslation.TextTableName);

    /// <summary>
    /// The "when one" guard uses Text's conversion to bool, so a single label that tests false
    /// yields nothing. Arrays are passed on whole, and fields of other types give no labels.
    /// </summary>
    static IEnumerable<Text> Labels(BuildSceneTranslation t) => typeof(BuildSceneTranslation).GetFields()
        .SelectMany(f => f.GetValue(t) switch { Text one when one => new[] { one }, Text[] many => many, _ => Array.Empty<Text>() });

    /// <summary>
    /// Picks buttons by widget name, not by caption, so the same ones are found in every language.
    /// </summary>
    static List<Button> CloseButtons() => SceneManager.ActiveScene.Set<Widget>().Items.OfType<Button>()
        .Where(b => b.Name.Contains("Close", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(5, "Build Mode", "Close")]
    [InlineData(1, "ビルドモード", "閉じる")]
    [InlineData(8, "Baumodus", "Schließen")]
    [InlineData(10, "Режим строительства", "Закрыть")]
    public void ModeCaptionAtStartAndEveryCloseButtonFollowTheLanguage(int language, string mode, string close)
    {
        var e = new EditorFixture(language);
        Assert.Equal(mode, e.Screen.ModeCaption.Content);
        var buttons = CloseButtons();
        // Assert.All passes on an empty list, so the count has to be checked before the captions.
        Assert.True(buttons.Count >= 5, "the windows' Close buttons: " + string.Join(", ", buttons.Select(b => b.Name)));
        Assert.All(buttons, b => Assert.Equal(close, b.Label.Content));
        Assert.True(e.Parts.Translation.closeButtonText.Length >= 4);
    }

    /// <summary>
    /// Language 8 must show size 15, while 5 and 1 keep the size the screen was laid out with.
    /// </summary>
    [Theory]
    [InlineData(8, 15)]
    [InlineData(5, PlayScreen.CaptionSize)]
    [InlineData(1, PlayScreen.CaptionSize)]
    public void GermanSetsTheColourPickerButtonsOwnSize(int language, int size)
    {
        var e = new EditorFixture(language);
        Assert.Equal(size, e.Screen.ColorPicker.Label.FontSize);
        Assert.Equal(Table.Get("colorPickerButtonText", language), e.Screen.ColorPicker.Label.Content);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(0)]
    public void ALanguageOutOfRangeKeepsTheLaidOutCaptionsAndNoModeName(int language)
    {
        PlayFixture.Host(stage: 1, language);
        BuildScene.Parts parts = null;
        Dictionary<Text, (string, int)> laidOut = null;
        // The table is applied when the scene has been built: look at the labels just before.
        SceneManager.Register(Scenes.Build, () =>
        {
            parts = BuildScene.Build();
            // Keyed by the label object, so the checks after loading look at the same instances.
            // ToDictionary throws if two fields hold one label.
            laidOut = Labels(parts.Translation).ToDictionary(t => t, t => (t.Content, t.FontSize));
        });
        SceneManager.LoadSceneNow(Scenes.Build);
        EngineHost.Current.Step(2);
        // Every label of the table is wired.
        var wired = typeof(BuildSceneTranslation).GetFields().Where(f => f.GetValue(parts.Translation) is Text one ? one : f.GetValue(parts.Translation) is Text[] { Length: > 0 })
            .Select(f => f.Name).ToHashSet();
        // A key counts as wired when a field of the same name holds a live label or a non-empty
        // array. These five keys are exempt from that demand.
        var own = BuildSceneTranslation.Keys
            .Except(new[] { "buildModeText", "testPlayModeText", "initialHeightText", "nextButtonText", "backButtonText" });
        Assert.Empty(own.Except(wired));
        foreach (var (label, (content, size)) in laidOut)
            Assert.Equal((content, size), (label.Content, label.FontSize));
        Assert.Equal("", parts.Screen.ModeCaption.Content);
        Assert.Null(parts.Translation.GetBuildModeText());
    }

    /// Every label the editor's own windows show is wired to its row: in a language other than
    /// English, no caption is left in English, and each wired label shows its row's text.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void NoCaptionOfTheEditorIsLeftInEnglish(int language)
    {
        var e = new EditorFixture(language);
        var english = new HashSet<string>();
        foreach (var table in new[] { Table, TextTable.Load(GameController.TextTableName) })
            foreach (var key in table.Keys)
            {
                // A row that reads the same in English and in the tested language is left out,
                // since finding it on screen would prove nothing.
                var s = table.Cell(key, TextTable.English);
                if (!string.IsNullOrWhiteSpace(s) && s != table.Get(key, language)) english.Add(s);
            }
        // The camera's height line is written with its (translated) name whenever the camera is selected.
        var left = SceneManager.ActiveScene.Set<Widget>().Items.OfType<Text>()
            .Where(t => t != e.Bc.initialHeightText && english.Contains(t.Content)).Select(t => t.Name);
        Assert.Empty(left);
        // The search above finds only English leftovers. This loop also catches a label that shows
        // the wrong row in the right language, and every element of an array must show its field's
        // row.
        var t = e.Parts.Translation;
        foreach (var f in typeof(BuildSceneTranslation).GetFields())
            foreach (var label in f.GetValue(t) switch { Text one when one => new[] { one }, Text[] many => many, _ => Array.Empty<Text>() })
                Assert.Equal(Table.Get(f.Name, language), label.Content);
        Assert.Equal(Table.Get(BuildScreen.NewStageQuestionKey, language),
            SceneManager.ActiveScene.Set<Widget>().Items.OfType<Text>().Single(x => x.Name == "NewStageQuestionText").Content);
    }


    [Fact]
    public void EveryRowHasATextInEveryLanguageButTheSixEmptyComments()
    {
        // These rows must hold exactly the empty string in each language; a null cell fails too.
        string[] empty = { "p2b1Comment2AText", "p2b1Comment2BText", "p4Comment2Text", "p5b2Comment1BText", "p5b3Comment1BText", "p5b4Comment1BText" };
        var keys = Table.Keys.ToList();
        Assert.Empty(BuildSceneTranslation.Keys.Except(keys));
        foreach (var key in keys.Where(k => !k.EndsWith("@size")))
            for (int lang = 1; lang <= TextTable.Languages; lang++)
            {
                var text = Table.Cell(key, lang);
                if (empty.Contains(key)) Assert.True(text == "", $"{key} is empty in language {lang}");
                else Assert.False(string.IsNullOrWhiteSpace(text), $"{key} in language {lang}");
            }
        // Sizes only for languages 6 to 10, each a number, each for a row there is.
        foreach (var key in keys.Where(k => k.EndsWith("@size")))
        {
            Assert.Contains(key[..^"@size".Length], keys);
            for (int lang = 1; lang <= TextTable.Languages; lang++)
            {
                // An absent size cell counts as empty, meaning no size of its own. A cell "15"
                // passes for language 8 but fails for language 5.
                var cell = Table.Cell(key, lang) ?? "";
                Assert.True(cell == "" ? true : lang >= 6 && int.TryParse(cell, out _), $"{key} in language {lang}: '{cell}'");
            }
        }
    }
}
