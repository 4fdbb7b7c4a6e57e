/*
 * Checks that the fallback fonts hold the characters of sample captions in several languages, that
 * such text leaves visible pixels, and that a built-in bitmap font takes over when no font file is
 * found. The first two tests return early, and so pass, where Fonts.Available is false. The last
 * one replaces the shared Fonts.Locator and Fonts.BuiltIn, so it must put them back whatever
 * happens.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class UiFontTests
{
    [Theory]
    [InlineData("建物を壊そう！ステージ選択、「設定」")]     // Japanese
    [InlineData("選擇建築物：開始遊戲，設定")]             // Traditional Chinese
    [InlineData("选择建筑物：开始游戏，设置")]             // Simplified Chinese
    [InlineData("건물을 무너뜨리세요! 설정")]              // Korean
    [InlineData("Снесите здание! Настройки, ёж")]         // Russian
    [InlineData("¡Derriba el edificio! Configuración")]   // Spanish
    [InlineData("Démolissez le bâtiment — Œuvre, ça")]    // French
    [InlineData("Reiß das Gebäude ab! Größe, Übersicht")] // German
    [InlineData("Abbatti l'edificio! Velocità")]          // Italian
    [InlineData("\u3000Knock the building down")]         // English, with the ideographic space some rows begin with
    public void TheFallbackChainCoversEveryLanguage(string text)
    {
        if (!Fonts.Available) return; // no system fonts here (they are installed on the build machines)
        Assert.Equal("", Fonts.MissingCharacters(text));
    }

    [Fact]
    public void EveryLanguageRasterisesToInkNotBoxes()
    {
        if (!Fonts.Available) return;
        var shot = UiShowcase.Render(1334, 750);
        foreach (var (name, rect) in shot.Samples)
            Assert.True(shot.Painter.InkIn(rect) > 40, $"no glyphs drawn for {name}");
        // Setting this variable to a path keeps the rendered picture for a person to look at; the
        // test's result does not depend on it.
        var path = Environment.GetEnvironmentVariable("BRAKKENFALL_UI_SNAPSHOT");
        if (!string.IsNullOrEmpty(path)) shot.Painter.SavePng(path);
    }

    /// A stand-in for the renderer's font: every printable ASCII character a filled 5 × 7 box.
    internal static BitmapFont BoxFont() => new(10, 8, Enumerable.Range(32, 95).Select(c =>
        new BitmapFont.Glyph(c, 5, 10, Enumerable.Range(0, 50).Select(i => (byte)(c != ' ' && i / 5 >= 1 && i / 5 < 8 ? 255 : 0)).ToArray(), 6)));

    [Fact]
    public void WithoutAnyFontFileTheRenderersFontDrawsTheCaptions()
    {
        try
        {
            Fonts.Locator = FilteredFontLocator.None();
            Fonts.BuiltIn = null;
            // With neither a locator result nor a built-in font there is nothing to draw with,
            // which the blank painter then confirms.
            Assert.False(Fonts.Available);
            var rig = new UiRig();
            Ui.Text(rig.Canvas, "caption", "Play", 40, Anchor.Center, Vector2.Zero, new Vector2(300, 60));
            UiSystem.Install();
            var blank = new SoftwareUiPainter(1334, 750);
            UiRenderer.Draw(SceneManager.ActiveScene, blank);
            // The centred 300 × 60 caption starts at (1334 - 300) / 2 = 517 and (750 - 60) / 2 =
            // 345. The backdrop's channels sum to about 1.64 to 1.69 on these rows, below InkIn's
            // limit of 1.8, so only text can count.
            var area = new Vector4(517, 345, 300, 60);
            Assert.Equal(0, blank.InkIn(area));          // before: nothing at all

            Fonts.BuiltIn = BoxFont();
            Assert.False(Fonts.SystemFontsFound);
            Assert.Equal("", Fonts.MissingCharacters("Play, 1 Cylindrical type"));
            Assert.Equal("プレイ", Fonts.MissingCharacters("プレイ")); // Latin only
            var drawn = new SoftwareUiPainter(1334, 750);
            UiRenderer.Draw(SceneManager.ActiveScene, drawn);
            Assert.True(drawn.InkIn(area) > 40, "the caption was not drawn");
            // Four glyphs of 6 units at 40 px (a 10-unit em).
            Assert.Equal(4 * 6 * 4f, Fonts.MeasureWidth("Play", 40f), 1);
        }
        finally
        {
            // These are static, so without this step later tests would run with no system fonts.
            Fonts.BuiltIn = null;
            Fonts.Locator = new SystemFontLocator();
        }
    }
}
