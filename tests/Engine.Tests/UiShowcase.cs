/*
 * Lays out a canvas full of sample widgets and renders it to a software painter, so that the
 * result can be examined without a window. Render creates a UiRig of the wanted size, has Build
 * fill its canvas, moves the pointer over the Close button and only then draws the active scene.
 * The move steps the host, so the hover is in place before drawing. Focus, the UI system and the
 * screen size are static state shared with whatever else uses the engine.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Engine.Tests;

/// A canvas with every widget and a line in each of the ten languages, drawn in software.
internal static class UiShowcase
{
    /// <summary>
    /// Build uses Name as the widget's name, and Render passes the same name on in Shot.Samples, so
    /// a line's pixels can be matched to its language.
    /// </summary>
    public static readonly (string Name, string Text)[] Languages =
    {
        ("ja", "建物を壊そう！ステージ選択"), ("zh-Hant", "選擇建築物：開始遊戲"), ("zh-Hans", "选择建筑物：开始游戏"),
        ("ko", "건물을 무너뜨리세요"), ("en", "Knock the building down"), ("es", "¡Derriba el edificio! Configuración"),
        ("fr", "Démolissez le bâtiment — Réglages"), ("de", "Reiß das Gebäude ab! Größe"), ("it", "Abbatti l'edificio! Velocità"),
        ("ru", "Снесите здание! Настройки"),
    };

    /// <summary>
    /// Rect is the text's ScreenRect: X and Y are the left and top corner measured from the top of
    /// the screen, Z the width and W the height, as UiRig.Centre reads it.
    /// </summary>
    public sealed record Shot(SoftwareUiPainter Painter, List<(string Name, Vector4 Rect)> Samples);

    public static Shot Render(int width, int height)
    {
        var rig = new UiRig(width, height);
        var (samples, close) = Build(rig.Canvas);
        // Hover the close button, as a mouse resting on it would.
        rig.Move(UiRig.Centre(close));
        var painter = new SoftwareUiPainter(width, height);
        UiSystem.Install();
        UiRenderer.Draw(SceneManager.ActiveScene, painter);
        UiSystem.Reset();
        // ToList reads the rectangles now, while Screen still has this rig's size; a lazy query
        // would read them whenever the caller got round to it.
        return new Shot(painter, samples.Select(t => (t.Name, t.ScreenRect)).ToList());
    }

    public static (List<Text> Samples, Button Close) Build(Canvas c)
    {
        Ui.Text(c, "Title", "BRAKKENFALL", 56, Anchor.Top, new Vector2(0, -50), new Vector2(700, 70));

        var panel = Ui.Panel(c, "Options", Anchor.Left, new Vector2(330, -20), new Vector2(580, 560));
        Ui.Text(panel, "Heading", "Settings / 設定 / Настройки", 24, Anchor.Top, new Vector2(0, -30), new Vector2(540, 36));
        Ui.Text(panel, "SpeedText", "Horizontal rotation speed", 18, Anchor.TopLeft, new Vector2(150, -75), new Vector2(260, 26), TextAlign.Left);
        Ui.Slider(panel, "Speed", Anchor.TopRight, new Vector2(-150, -75), new Vector2(260, 28), 0, 1, 0.35f);
        var vol = Ui.Slider(panel, "Volume", Anchor.TopRight, new Vector2(-150, -115), new Vector2(260, 28), 0, 1, 0.8f);
        vol.Interactable = false;
        Ui.Toggle(panel, "Invert", "Invert Rotation", 18, Anchor.TopLeft, new Vector2(130, -160), new Vector2(220, 30), true);
        Ui.Toggle(panel, "Shadows", "Draw shadows.", 18, Anchor.TopLeft, new Vector2(390, -160), new Vector2(220, 30), false);
        var f = Ui.NumberField(panel, "xPosIF", Anchor.TopLeft, new Vector2(110, -210), new Vector2(180, 38));
        f.Text = "12.375";
        // The first field gets both text and focus, while the second stays empty and unfocused so
        // that its placeholder can show.
        UiSystem.SetFocus(f);
        var g = Ui.NumberField(panel, "yPosIF", Anchor.TopLeft, new Vector2(300, -210), new Vector2(180, 38));
        g.Placeholder = "Y position";
        Ui.Text(panel, "Long", "A caption much too long for its box shrinks to fit", 20, Anchor.TopLeft, new Vector2(490, -210), new Vector2(150, 38));
        Ui.Text(panel, "Lines", "Left aligned\nsecond line", 16, Anchor.TopLeft, new Vector2(110, -265), new Vector2(200, 50), TextAlign.Left);
        Ui.Text(panel, "Right", "Right aligned\n右寄せ", 16, Anchor.TopRight, new Vector2(-110, -265), new Vector2(200, 50), TextAlign.Right);
        var wrap = Ui.Text(panel, "Wrap", "Wrapped text breaks at spaces to fit the width of its rectangle, 長い日本語の文も折り返します。", 16,
            Anchor.Top, new Vector2(0, -330), new Vector2(520, 60), TextAlign.Left);
        wrap.Wrap = true;
        Ui.Button(panel, "Apply", "Apply", 20, Anchor.Bottom, new Vector2(-190, 45), new Vector2(160, 46));
        var off = Ui.Button(panel, "Off", "Disabled", 20, Anchor.Bottom, new Vector2(0, 45), new Vector2(160, 46));
        off.Interactable = false;
        var close = Ui.Button(panel, "Close", "Close", 20, Anchor.Bottom, new Vector2(190, 45), new Vector2(160, 46));

        var list = Ui.ScrollList(panel, "Files", Anchor.Bottom, new Vector2(0, 140), new Vector2(520, 110));
        list.RowHeight = 36;
        list.AutoLayout = true;
        // The rows have zero position and size because the list lays them out itself. Six rows of
        // 36 need at least 216 units in a list 110 high, so there is something to scroll.
        for (int i = 0; i < 6; i++) Ui.Button(list, "Row" + i, $"KVRN_Data{i}.csv", 16, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        list.Scroll = 20;

        var flag = new Picture(3, 2);
        // Both rows are blue, white, red from left to right. At 60 by 40 each picture pixel covers
        // 20 by 20 units, and with Smooth off the stripes should keep hard edges.
        for (int y = 0; y < 2; y++) for (int x = 0; x < 3; x++) flag.SetPixel(x, y, x == 0 ? Color.Blue : x == 1 ? Color.White : Color.Red);
        var img = Ui.Image(c, "Flag", Anchor.TopRight, new Vector2(-60, -40), new Vector2(60, 40), Color.White, flag);
        img.Smooth = false;

        var langs = Ui.Panel(c, "Languages", Anchor.Right, new Vector2(-340, -20), new Vector2(560, 560));
        var samples = new List<Text>();
        // Lines are 50 apart and 40 high: the first sits at -40 and the tenth at -490, inside the
        // panel's 560. An eleventh at -540 would have no room left.
        for (int i = 0; i < Languages.Length; i++)
            samples.Add(Ui.Text(langs, Languages[i].Name, Languages[i].Text, 24, Anchor.Top, new Vector2(0, -40 - i * 50), new Vector2(520, 40)));
        return (samples, close);
    }
}
