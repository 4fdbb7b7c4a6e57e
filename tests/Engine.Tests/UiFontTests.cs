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
        var path = Environment.GetEnvironmentVariable("BRAKKENFALL_UI_SNAPSHOT");
        if (!string.IsNullOrEmpty(path)) shot.Painter.SavePng(path);
    }
}
