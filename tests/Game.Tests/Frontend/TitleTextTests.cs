/*
 * Checks the title screen's texts in ten languages, numbered 1 to 10, together with the lettering,
 * flags and locale names that go with them. Some tests read the text table or the static helpers
 * directly, while the font size tests store languageNum first and then load the title, because the
 * controller applies the language as it starts.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class TitleTextTests
{
    static readonly string[] captions =
    {
        "lowSpecModelText", "startButtonText", "explanationText", "constructionText", "loadText",
        "explosionButtonText", "collapseButtonText", "rebuildButtonText", "collapseSoundText", "soundEffectVolumeText",
        "currentLanguageText",
    };

    [Fact]
    public void EveryCaptionHasATextInEveryLanguage()
    {
        // Eleven captions and SceneNames0 to SceneNames12 make 24 keys, so ten languages give 240
        // lookups.
        var table = TextTable.Load("title");
        foreach (var key in captions.Concat(Enumerable.Range(0, 13).Select(i => "SceneNames" + i)))
            for (int lang = 1; lang <= 10; lang++)
                Assert.False(string.IsNullOrWhiteSpace(table.Get(key, lang)), $"{key} in language {lang}");
    }

    [Theory]
    [InlineData(6, "rebuildButtonText", 13)]
    [InlineData(7, "rebuildButtonText", 15)]
    [InlineData(9, "explosionButtonText", 15)]
    [InlineData(10, "constructionText", 28)]
    [InlineData(10, "soundEffectVolumeText", 12)]
    public void SomeLanguagesSetTheirOwnFontSizes(int lang, string caption, int size)
    {
        using var f = new FrontendFixture();
        f.Store.SetInt("languageNum", lang);
        var tc = f.LoadTitle();
        // The caption doubles as the name of a public field on TitleController. Renaming that
        // field compiles but makes GetField return null, and the test then fails with a null
        // reference.
        var label = (Text)typeof(TitleController).GetField(caption).GetValue(tc);
        Assert.Equal(size, label.FontSize);
    }

    [Fact]
    public void EnglishKeepsTheLaidOutSizes()
    {
        using var f = new FrontendFixture();
        f.Store.SetInt("languageNum", 5);
        var tc = f.LoadTitle();
        Assert.Equal(20, tc.rebuildButtonText.FontSize);
        Assert.Equal(32, tc.constructionText.FontSize);
        Assert.Equal("Русский\nязык", TextTable.Load("title").Get("currentLanguageText", 10));
        Assert.Equal("If you uncheck the collapse sound and further set the volume\n of the sound effect to the minimum, the load will decrease.",
            tc.explanationText.Content);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(10)]
    public void EachLanguageHasItsOwnLetteringAndFlag(int lang)
    {
        Assert.True(TitleLettering.PieceCount(lang) > 200);
        Assert.NotNull(Flags.For(lang));
        // Compares each flag with the next language's, wrapping at the end: 4 is compared with 5,
        // and 10 with 10 % 10 + 1 = 1.
        Assert.NotSame(Flags.For(lang), Flags.For(lang % 10 + 1));
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh-Hans-CN", "ChineseSimplified")]
    [InlineData("", "Unknown")]
    public void SystemLanguageNamesFromLocales(string locale, string name)
    {
        // Underscore and hyphen forms must both work, and for Chinese either a region (TW) or a
        // script (Hans) can decide the variant.
        Assert.Equal(name, SystemLanguage.FromCultureName(locale));
    }
}
