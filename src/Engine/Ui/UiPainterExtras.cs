using System.Numerics;

namespace Brakkenfall.Engine;

/// Optional for a painter: whether it shows pixels. Without it, glyphs are rasterised unless the
/// host is headless.
public interface IUiPainterInfo
{
    bool NeedsPixels { get; }
}

/// Optional for a painter: told of every text the interface draws (tests, automation).
public interface IUiTextListener
{
    void OnText(Widget source, string text, Vector4 rect, float pixelSize, Color color);
}

/// A painter that draws nothing and records what it was asked to draw: texts, rectangles,
/// textures and clips. For tests and headless checks.
public sealed class RecordingUiPainter : IUiPainter, IUiPainterInfo, IUiTextListener
{
    public readonly record struct TextDrawn(Widget Source, string Text, Vector4 Rect, float PixelSize, Color Color);

    int nextId = 1;
    int clipDepth;
    readonly Dictionary<int, (int W, int H)> textures = new();

    public int WindowWidth { get; set; } = Screen.Width;
    public int WindowHeight { get; set; } = Screen.Height;
    /// Rasterise glyphs for it anyway (to check the atlas).
    public bool NeedsPixels { get; set; }

    public List<TextDrawn> Texts { get; } = new();
    public int Rects { get; private set; }
    public int Outlines { get; private set; }
    public int Quads { get; private set; }
    public int Uploads { get; private set; }
    public int MaxClipDepth { get; private set; }
    public IReadOnlyDictionary<int, (int W, int H)> TexturesMade => textures;

    /// Forgets the last frame's records (textures stay).
    public void Clear() { Texts.Clear(); Rects = Outlines = Quads = 0; MaxClipDepth = 0; clipDepth = 0; }

    public IEnumerable<string> TextStrings => Texts.Select(t => t.Text);

    public int UploadTexture(int id, int width, int height, byte[] rgba, bool smooth)
    {
        if (width <= 0 || height <= 0 || rgba == null || rgba.Length < width * height * 4) return id;
        if (id <= 0) id = nextId++;
        textures[id] = (width, height);
        Uploads++;
        return id;
    }

    public void DrawTexture(int textureId, Vector4 sourcePixels, Vector4 destPixels, Color tint) => Quads++;
    public void DrawRect(Vector4 destPixels, Color color, float cornerRadius = 0f) => Rects++;
    public void DrawRectOutline(Vector4 destPixels, Color color, float thickness, float cornerRadius = 0f) => Outlines++;
    public void PushClip(Vector4 destPixels) { clipDepth++; MaxClipDepth = Math.Max(MaxClipDepth, clipDepth); }
    public void PopClip() { if (clipDepth > 0) clipDepth--; }

    public void OnText(Widget source, string text, Vector4 rect, float pixelSize, Color color) =>
        Texts.Add(new TextDrawn(source, text, rect, pixelSize, color));
}
