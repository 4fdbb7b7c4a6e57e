namespace Brakkenfall.Engine;

/// Where the glyphs of a text come from: a face of a system font file, or the renderer's built-in
/// bitmap font. Metrics are in font units; scale turns them into pixels (EmScale × em size).
public abstract unsafe class GlyphSource
{
    static int nextId;

    /// Unique for the life of the process: the glyph atlas keys its rasters by it.
    internal int Id { get; } = Interlocked.Increment(ref nextId);
    /// Pixels per font unit for a 1-pixel em.
    public float EmScale { get; protected set; }

    /// The glyph of a code point; 0 when this source does not have it.
    public abstract int GlyphIndex(int codePoint);
    /// Advance width in font units.
    public abstract int Advance(int glyph);
    public virtual int Kern(int left, int right) => 0;
    /// Pixel box of the glyph's raster at scale (x0, y0 relative to the pen on the baseline, y down).
    public abstract void Box(int glyph, float scale, out int x0, out int y0, out int x1, out int y1);
    /// Rasterises the glyph's coverage into dest (w × h, given stride), as Box placed it.
    public abstract void Render(int glyph, float scale, byte* dest, int w, int h, int stride);
}
