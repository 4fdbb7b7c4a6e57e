namespace Brakkenfall.Engine;

internal struct AtlasGlyph
{
    public int Page;
    public int X, Y, W, H;      // raster inside the page (a 1-pixel clear border surrounds it)
    public int OffX, OffY;      // raster's top-left from the pen on the baseline, pixels at the raster size
}

/// Glyph rasters packed on shelves in a few 1024² RGBA pages (white, alpha = coverage), one raster
/// per glyph and pixel size. When the pages are full the atlas starts over and refills on demand.
internal sealed unsafe class GlyphAtlas
{
    public const int PageSize = 1024;
    public const int MaxPages = 6;

    // Painters that show nothing all get the same blank page.
    static byte[] blank;

    sealed class Page
    {
        public readonly byte[] Rgba;
        public Page(bool pixels) => Rgba = pixels ? new byte[PageSize * PageSize * 4] : blank ??= new byte[PageSize * PageSize * 4];
        public readonly List<(int Y, int H, int X)> Shelves = new();
        public int NextY;
        public int Texture;
        public bool Dirty = true;
    }

    readonly List<Page> pages = new();
    readonly Dictionary<long, AtlasGlyph> map = new();
    byte[] scratch = new byte[64 * 64];
    IUiPainter uploadedTo;

    /// Bumps on every restart, so cached glyph references are looked up again.
    public int Generation { get; private set; } = 1;
    /// False for painters that show nothing: glyphs get room but are not rasterised.
    public bool RenderPixels { get; private set; } = true;
    public int PageCount => pages.Count;
    public int GlyphCount => map.Count;

    public void SetMode(bool renderPixels)
    {
        if (renderPixels == RenderPixels) return;
        RenderPixels = renderPixels;
        Reset();
    }

    public void Reset()
    {
        pages.Clear();
        map.Clear();
        Generation++;
    }

    public bool Contains(GlyphSource face, int glyph, int size) => map.ContainsKey(Key(face, glyph, size));

    static long Key(GlyphSource face, int glyph, int size) => ((long)face.Id << 40) | ((long)size << 24) | (uint)glyph;

    /// The glyph's raster at an em size of size pixels, made now if new; false when the pages are full.
    public bool Get(GlyphSource face, int glyph, int size, out AtlasGlyph g)
    {
        long key = Key(face, glyph, size);
        if (map.TryGetValue(key, out g)) return true;

        float scale = face.EmScale * size;
        int x0, y0, x1, y1;
        if (RenderPixels) face.Box(glyph, scale, out x0, out y0, out x1, out y1);
        else
        {
            // Room from the advance alone: no outline is read without a screen to show it.
            x0 = 0; x1 = (int)MathF.Ceiling(face.Advance(glyph) * scale);
            y0 = -(int)MathF.Ceiling(size * TextShaper.BaselineEm); y1 = (int)MathF.Ceiling(size * 0.25f);
        }
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        g = new AtlasGlyph { OffX = x0, OffY = y0, W = w, H = h, Page = -1 };
        if (w == 0 || h == 0 || w > PageSize - 2 || h > PageSize - 2) { map[key] = g; return true; }

        if (!Allocate(w + 2, h + 2, out int page, out int px, out int py)) return false;
        g.Page = page; g.X = px + 1; g.Y = py + 1;
        if (RenderPixels) Rasterise(face, glyph, scale, g);
        pages[page].Dirty = true;
        map[key] = g;
        return true;
    }

    void Rasterise(GlyphSource face, int glyph, float scale, in AtlasGlyph g)
    {
        int n = g.W * g.H;
        if (scratch.Length < n) scratch = new byte[Math.Max(n, scratch.Length * 2)];
        Array.Clear(scratch, 0, n);
        fixed (byte* s = scratch) face.Render(glyph, scale, s, g.W, g.H, g.W);
        var rgba = pages[g.Page].Rgba;
        for (int y = 0; y < g.H; y++)
        {
            int src = y * g.W;
            int dst = ((g.Y + y) * PageSize + g.X) * 4;
            for (int x = 0; x < g.W; x++, dst += 4)
            {
                rgba[dst] = 255; rgba[dst + 1] = 255; rgba[dst + 2] = 255;
                rgba[dst + 3] = scratch[src + x];
            }
        }
    }

    // Shelf packing: a shelf takes glyphs of about its height; a new shelf opens below the last one.
    bool Allocate(int w, int h, out int page, out int x, out int y)
    {
        for (page = 0; page < pages.Count; page++)
        {
            var p = pages[page];
            for (int s = 0; s < p.Shelves.Count; s++)
            {
                var sh = p.Shelves[s];
                if (h <= sh.H && h >= sh.H * 3 / 4 - 1 && sh.X + w <= PageSize)
                {
                    x = sh.X; y = sh.Y;
                    p.Shelves[s] = (sh.Y, sh.H, sh.X + w);
                    return true;
                }
            }
            if (p.NextY + h <= PageSize)
            {
                p.Shelves.Add((p.NextY, h, w));
                x = 0; y = p.NextY;
                p.NextY += h;
                return true;
            }
        }
        if (pages.Count >= MaxPages) { x = y = 0; page = -1; return false; }
        pages.Add(new Page(RenderPixels));
        page = pages.Count - 1;
        var np = pages[page];
        np.Shelves.Add((0, h, w));
        np.NextY = h;
        x = 0; y = 0;
        return true;
    }

    /// Sends changed pages to the painter (all of them after a painter change).
    public void Upload(IUiPainter painter)
    {
        if (!ReferenceEquals(painter, uploadedTo))
        {
            uploadedTo = painter;
            foreach (var p in pages) { p.Texture = 0; p.Dirty = true; }
        }
        foreach (var p in pages)
        {
            if (!p.Dirty) continue;
            int id = painter.UploadTexture(p.Texture, PageSize, PageSize, p.Rgba, true);
            if (id > 0) p.Texture = id;
            p.Dirty = false;
        }
    }

    public int TextureOf(int page) => page >= 0 && page < pages.Count ? pages[page].Texture : 0;
}
