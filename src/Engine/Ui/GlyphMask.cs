using System.Text;

namespace Brakkenfall.Engine;

/// One line of text rasterised as a coverage mask (0..255, top row first, cropped to the ink),
/// in the system's bold sans face for a language. Lettering made of blocks is built from this.
public sealed class GlyphMask
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Coverage { get; }
    /// False when no system font covered the text and the built-in Latin letters were used.
    public bool FromFont { get; }

    public byte this[int x, int y] => Coverage[y * Width + x];

    GlyphMask(int w, int h, byte[] coverage, bool fromFont)
    {
        Width = w; Height = h; Coverage = coverage; FromFont = fromFont;
    }

    static readonly Dictionary<(string, int, string), GlyphMask> cache = new();
    static int cacheLocator = -1;

    /// Rasterises text with pixelHeight pixels from ascent to descent. lang picks the face through
    /// fontconfig ("ja", "zh-tw", "zh-cn", "ko", "en", "ru", …). Without a face that has every glyph,
    /// the text is drawn in upper case with the small built-in letters (unknown letters stay blank).
    public static GlyphMask Render(string text, int pixelHeight, string lang = "en")
    {
        text ??= "";
        pixelHeight = Math.Clamp(pixelHeight, 4, 512);
        var key = (text, pixelHeight, lang ?? "");
        lock (cache)
        {
            if (cacheLocator != Fonts.FontSetVersion) { cache.Clear(); cacheLocator = Fonts.FontSetVersion; }
            if (cache.TryGetValue(key, out var m)) return m;
            m = RenderWithFont(text, pixelHeight, lang) ?? RenderBuiltIn(text, pixelHeight);
            cache[key] = m;
            return m;
        }
    }

    /// The font file and face index fontconfig picks for a bold sans face in a language; null when unknown.
    public static (string File, int Index)? FindFont(string lang)
    {
        var found = Fonts.Match($"sans-serif:bold:lang={lang}");
        return found != null && Fonts.Exists(found.Value.File) ? found : null;
    }

    static readonly Dictionary<(string, int), FontFace> faces = new();

    static unsafe GlyphMask RenderWithFont(string text, int px, string lang)
    {
        var found = FindFont(lang ?? "en");
        if (found == null) return null;
        // Faces are shared with the interface's fonts: a CJK collection is read into memory once.
        if (!faces.TryGetValue(found.Value, out var face)) faces[found.Value] = face = FontFace.Open(found.Value.File, found.Value.Index);
        if (face == null) return null;

        float scale = face.ScaleForPixelHeight(px);
        int baseline = (int)MathF.Ceiling(face.Ascent * scale);

        var glyphs = new List<int>();
        foreach (var r in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(r)) { glyphs.Add(-1); continue; }
            int g = face.GlyphIndex(r.Value);
            if (g == 0) return null; // this face lacks a glyph: let the caller fall back
            glyphs.Add(g);
        }

        // Lay out along a generous canvas, then crop to the ink.
        int spaceGlyph = face.GlyphIndex(' ');
        float x = 2;
        var placed = new List<(int g, float x)>();
        int prev = 0;
        foreach (var g in glyphs)
        {
            int glyph = g < 0 ? spaceGlyph : g;
            if (prev != 0 && glyph != 0) x += scale * face.Kern(prev, glyph);
            if (g >= 0) placed.Add((glyph, x));
            x += face.Advance(glyph) * scale;
            prev = glyph;
        }
        int w = (int)MathF.Ceiling(x) + 4, h = px + 4;
        var buf = new byte[w * h];
        foreach (var (g, gx) in placed)
        {
            int ix = (int)MathF.Floor(gx);
            float shift = gx - ix;
            face.BoxSubpixel(g, scale, shift, out int x0, out int y0, out int x1, out int y1);
            int gw = x1 - x0, gh = y1 - y0;
            if (gw <= 0 || gh <= 0) continue;
            var tmp = new byte[gw * gh];
            fixed (byte* t = tmp) face.RenderSubpixel(g, scale, shift, t, gw, gh, gw);
            for (int yy = 0; yy < gh; yy++)
            {
                int ty = baseline + y0 + yy + 1;
                if (ty < 0 || ty >= h) continue;
                for (int xx = 0; xx < gw; xx++)
                {
                    int tx = ix + x0 + xx;
                    if (tx < 0 || tx >= w) continue;
                    int i = ty * w + tx;
                    buf[i] = (byte)Math.Min(255, buf[i] + tmp[yy * gw + xx]);
                }
            }
        }
        return Crop(buf, w, h, true);
    }

    // 5 × 7 capitals, enough to spell the game's name when no font is around.
    static readonly Dictionary<char, string[]> builtIn = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
    };

    static GlyphMask RenderBuiltIn(string text, int px)
    {
        var up = text.ToUpperInvariant();
        int cell = Math.Max(1, px / 8);
        int w = Math.Max(1, up.Length * 6 * cell), h = 7 * cell;
        var buf = new byte[w * h];
        for (int c = 0; c < up.Length; c++)
        {
            if (!builtIn.TryGetValue(up[c], out var rows)) continue;
            for (int r = 0; r < 7; r++)
                for (int k = 0; k < 5; k++)
                {
                    if (rows[r][k] != '#') continue;
                    for (int dy = 0; dy < cell; dy++)
                        for (int dx = 0; dx < cell; dx++)
                            buf[(r * cell + dy) * w + (c * 6 + k) * cell + dx] = 255;
                }
        }
        return Crop(buf, w, h, false);
    }

    static GlyphMask Crop(byte[] buf, int w, int h, bool fromFont)
    {
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (buf[y * w + x] != 0)
                {
                    if (x < minX) minX = x; if (x > maxX) maxX = x;
                    if (y < minY) minY = y; if (y > maxY) maxY = y;
                }
        if (maxX < 0) return new GlyphMask(0, 0, Array.Empty<byte>(), fromFont);
        int cw = maxX - minX + 1, ch = maxY - minY + 1;
        var o = new byte[cw * ch];
        for (int y = 0; y < ch; y++) Array.Copy(buf, (y + minY) * w + minX, o, y * cw, cw);
        return new GlyphMask(cw, ch, o, fromFont);
    }
}
