namespace Brakkenfall.Engine;

/// A font of small coverage bitmaps, one per character (the renderer's built-in font). Font units
/// are the bitmaps' pixels; a glyph is resampled with a box filter to the size asked for.
public sealed unsafe class BitmapFont : GlyphSource
{
    public readonly record struct Glyph(int CodePoint, int Width, int Height, byte[] Coverage, int Advance);

    readonly Dictionary<int, int> index = new();
    readonly Glyph[] glyphs;
    readonly int baseline;

    /// em: the font's size in its pixels (the bitmaps' line height); baseline: rows from a bitmap's
    /// top to the baseline.
    public BitmapFont(int em, int baseline, IEnumerable<Glyph> glyphs)
    {
        this.baseline = baseline;
        EmScale = 1f / Math.Max(1, em);
        var list = new List<Glyph> { default }; // glyph 0: none
        foreach (var g in glyphs)
        {
            if (g.Width < 0 || g.Height < 0 || g.Coverage == null || g.Coverage.Length < g.Width * g.Height || index.ContainsKey(g.CodePoint)) continue;
            index[g.CodePoint] = list.Count;
            list.Add(g);
        }
        this.glyphs = list.ToArray();
    }

    public int Count => glyphs.Length - 1;

    public override int GlyphIndex(int codePoint) => index.TryGetValue(codePoint, out var g) ? g : 0;

    public override int Advance(int glyph) => glyph > 0 && glyph < glyphs.Length ? glyphs[glyph].Advance : 0;

    public override void Box(int glyph, float scale, out int x0, out int y0, out int x1, out int y1)
    {
        var g = glyph > 0 && glyph < glyphs.Length ? glyphs[glyph] : default;
        x0 = 0; x1 = (int)MathF.Ceiling(g.Width * scale);
        y0 = (int)MathF.Floor(-baseline * scale); y1 = (int)MathF.Ceiling((g.Height - baseline) * scale);
    }

    public override void Render(int glyph, float scale, byte* dest, int w, int h, int stride)
    {
        if (glyph <= 0 || glyph >= glyphs.Length || scale <= 0f) return;
        var g = glyphs[glyph];
        Box(glyph, scale, out _, out int y0, out _, out _);
        float inv = 1f / scale;
        for (int py = 0; py < h; py++)
        {
            // The source rows this pixel row covers (bitmap top = row 0).
            float sy0 = (y0 + py) * inv + baseline, sy1 = sy0 + inv;
            for (int px = 0; px < w; px++)
            {
                float sx0 = px * inv, sx1 = sx0 + inv;
                float sum = 0f;
                for (int y = Math.Max(0, (int)sy0); y < Math.Min(g.Height, (int)MathF.Ceiling(sy1)); y++)
                {
                    float fy = MathF.Min(sy1, y + 1) - MathF.Max(sy0, y);
                    if (fy <= 0f) continue;
                    for (int x = Math.Max(0, (int)sx0); x < Math.Min(g.Width, (int)MathF.Ceiling(sx1)); x++)
                    {
                        float fx = MathF.Min(sx1, x + 1) - MathF.Max(sx0, x);
                        if (fx > 0f) sum += fx * fy * g.Coverage[y * g.Width + x];
                    }
                }
                dest[py * stride + px] = (byte)Math.Clamp((int)MathF.Round(sum * scale * scale), 0, 255);
            }
        }
    }
}
