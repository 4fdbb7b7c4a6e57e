using System.Text;

namespace Brakkenfall.Engine;

internal struct ShapedGlyph
{
    public GlyphSource Face;   // null: nothing to draw (space, unknown character)
    public int Glyph;
    public float X;         // pen position in the line, pixels
    public float Advance;
    public int CharIndex;   // UTF-16 index in the source text
    public bool Space;
}

internal struct LineSpan
{
    public int Start, Count;
    public float Width;
}

/// A text laid out in lines at one em size: glyphs along the chain of fonts with their pen positions.
internal sealed class ShapedText
{
    public ShapedGlyph[] Glyphs = new ShapedGlyph[16];
    public int Count;
    public LineSpan[] Lines = new LineSpan[2];
    public int LineCount;
    public float Width;
    public float Px;
    public float Height => LineCount * Px * TextShaper.LineHeightEm;

    internal void Clear() { Count = 0; LineCount = 0; Width = 0; }

    internal void AddGlyph(in ShapedGlyph g)
    {
        if (Count == Glyphs.Length) Array.Resize(ref Glyphs, Count * 2);
        Glyphs[Count++] = g;
    }

    internal void AddLine(int start, int count, float width)
    {
        if (LineCount == Lines.Length) Array.Resize(ref Lines, LineCount * 2);
        Lines[LineCount++] = new LineSpan { Start = start, Count = count, Width = width };
        if (width > Width) Width = width;
    }

    /// Pen x of the caret before UTF-16 index charIndex on a one-line text.
    public float CaretX(int charIndex)
    {
        for (int i = 0; i < Count; i++)
            if (Glyphs[i].CharIndex >= charIndex) return Glyphs[i].X;
        return Count > 0 ? Glyphs[Count - 1].X + Glyphs[Count - 1].Advance : 0f;
    }
}

/// Breaks text into lines (at '\n', and at spaces or between CJK characters when wrapping) and
/// places glyphs with their advances and kerning. No rasterising happens here.
internal static class TextShaper
{
    public const float LineHeightEm = 1.2f;
    /// Line top to baseline.
    public const float BaselineEm = 0.95f;

    public static void Shape(string text, float px, float wrapWidth, ShapedText into)
    {
        into.Clear();
        into.Px = px;
        bool fonts = Fonts.Available;
        int lineStart = 0;
        float x = 0f;
        GlyphSource prevFace = null; int prevGlyph = 0;
        int breakAt = -1; // glyph index a wrapped line may start at

        int i = 0;
        while (i < text.Length)
        {
            int charIndex = i;
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used) != System.Buffers.OperationStatus.Done)
            { r = Rune.ReplacementChar; used = 1; }
            i += used;
            int cp = r.Value;

            if (cp == '\n')
            {
                into.AddLine(lineStart, into.Count - lineStart, LineWidth(into, lineStart, into.Count));
                lineStart = into.Count; x = 0f; prevFace = null; breakAt = -1;
                continue;
            }
            if (cp == '\t') { cp = ' '; r = new Rune(' '); }
            if (cp < 0x20) continue;

            bool wide = IsWide(cp);
            bool space = Rune.IsWhiteSpace(r);
            var g = new ShapedGlyph { CharIndex = charIndex, Space = space };
            if (fonts && Fonts.Resolve(cp, out var face, out int glyph))
            {
                float scale = face.EmScale * px;
                if (prevFace == face) x += face.Kern(prevGlyph, glyph) * scale;
                g.Advance = face.Advance(glyph) * scale;
                if (!space) { g.Face = face; g.Glyph = glyph; }
                prevFace = face; prevGlyph = glyph;
            }
            else
            {
                // No font, or no face has it: keep the spacing and draw nothing.
                g.Advance = px * (wide ? 1f : space ? 0.3f : 0.55f);
                prevFace = null;
            }

            if (wrapWidth > 0f && !space && x + g.Advance > wrapWidth && into.Count > lineStart)
            {
                int cut = wide ? into.Count : breakAt > lineStart ? breakAt : -1;
                if (cut > lineStart)
                {
                    into.AddLine(lineStart, cut - lineStart, LineWidth(into, lineStart, cut));
                    float shift = cut < into.Count ? into.Glyphs[cut].X : x;
                    for (int k = cut; k < into.Count; k++) into.Glyphs[k].X -= shift;
                    x -= shift;
                    // Spaces at the start of a wrapped line take no room.
                    while (cut < into.Count && into.Glyphs[cut].Space)
                    {
                        float adv = into.Glyphs[cut].Advance;
                        into.Glyphs[cut].Advance = 0;
                        for (int k = cut + 1; k < into.Count; k++) into.Glyphs[k].X -= adv;
                        x -= adv;
                        cut++;
                    }
                    lineStart = cut;
                    breakAt = -1;
                }
            }

            g.X = x;
            into.AddGlyph(g);
            x += g.Advance;
            if (space || wide) breakAt = into.Count;
        }
        into.AddLine(lineStart, into.Count - lineStart, LineWidth(into, lineStart, into.Count));
    }

    // A line ends at its last non-space glyph: trailing spaces do not count for alignment and fitting.
    static float LineWidth(ShapedText s, int start, int end)
    {
        for (int k = end - 1; k >= start; k--)
            if (!s.Glyphs[k].Space) return s.Glyphs[k].X + s.Glyphs[k].Advance;
        return 0f;
    }

    /// East Asian wide characters: a line may break between any two of them.
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x115F) || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3) ||
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60) ||
        (cp >= 0xFFE0 && cp <= 0xFFE6) || (cp >= 0x20000 && cp <= 0x3FFFD);
}
