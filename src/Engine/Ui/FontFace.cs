using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Brakkenfall.Engine;

/// One face of a system font file (a TTC collection holds several), read through stb_truetype.
internal sealed unsafe class FontFace : GlyphSource
{
    // Font files stay in native memory for the life of the process: stb keeps pointers into them.
    static readonly Dictionary<string, IntPtr> files = new();

    readonly StbTrueType.stbtt_fontinfo info = new();
    readonly Dictionary<int, int> advances = new();
    public string File { get; }
    public int Index { get; }

    public static FontFace Open(string file, int index)
    {
        try
        {
            byte* data = (byte*)Data(file);
            if (data == null) return null;
            int count = Math.Max(1, StbTrueType.stbtt_GetNumberOfFonts(data));
            if (index < 0 || index >= count) index = 0;
            int offset = StbTrueType.stbtt_GetFontOffsetForIndex(data, index);
            if (offset < 0) return null;
            var face = new FontFace(file, index, offset, data);
            return face.ok ? face : null;
        }
        catch (Exception ex)
        {
            DebugLog.Log($"font unreadable: {file}#{index} {ex.Message}");
            return null;
        }
    }

    readonly bool ok;

    FontFace(string file, int index, int offset, byte* data)
    {
        File = file; Index = index;
        ok = StbTrueType.stbtt_InitFont(info, data, offset) != 0;
        if (ok) EmScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    static IntPtr Data(string file)
    {
        lock (files)
        {
            if (files.TryGetValue(file, out var p)) return p;
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            long len = fs.Length;
            if (len < 12 || len > int.MaxValue) { files[file] = IntPtr.Zero; return IntPtr.Zero; }
            p = (IntPtr)NativeMemory.Alloc((nuint)len);
            var span = new Span<byte>((void*)p, (int)len);
            int read = 0;
            while (read < len)
            {
                int n = fs.Read(span[read..]);
                if (n <= 0) break;
                read += n;
            }
            if (read < len) { NativeMemory.Free((void*)p); p = IntPtr.Zero; }
            files[file] = p;
            return p;
        }
    }

    public override int GlyphIndex(int codePoint) => StbTrueType.stbtt_FindGlyphIndex(info, codePoint);

    /// Advance width in font units.
    public override int Advance(int glyph)
    {
        if (advances.TryGetValue(glyph, out var a)) return a;
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
        advances[glyph] = adv;
        return adv;
    }

    public override int Kern(int left, int right) => StbTrueType.stbtt_GetGlyphKernAdvance(info, left, right);

    /// Pixel box of the glyph's raster at scale (x0, y0 relative to the pen on the baseline, y down).
    public override void Box(int glyph, float scale, out int x0, out int y0, out int x1, out int y1)
    {
        int a, b, c, d;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// Scale that makes ascent to descent pixelHeight pixels.
    public float ScaleForPixelHeight(float pixelHeight) => StbTrueType.stbtt_ScaleForPixelHeight(info, pixelHeight);

    /// Ascent above the baseline in font units.
    public int Ascent
    {
        get { int a, d, g; StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g); return a; }
    }

    /// As Box, for a raster shifted right by a fraction of a pixel.
    public void BoxSubpixel(int glyph, float scale, float shiftX, out int x0, out int y0, out int x1, out int y1)
    {
        int a, b, c, d;
        StbTrueType.stbtt_GetGlyphBitmapBoxSubpixel(info, glyph, scale, scale, shiftX, 0, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// As Render, shifted right by a fraction of a pixel.
    public void RenderSubpixel(int glyph, float scale, float shiftX, byte* dest, int w, int h, int stride) =>
        StbTrueType.stbtt_MakeGlyphBitmapSubpixel(info, dest, w, h, stride, scale, scale, shiftX, 0, glyph);

    /// Rasterises the glyph's coverage into dest (w × h, given stride).
    public override void Render(int glyph, float scale, byte* dest, int w, int h, int stride) =>
        StbTrueType.stbtt_MakeGlyphBitmap(info, dest, w, h, stride, scale, scale, glyph);

    public override string ToString() => $"{Path.GetFileName(File)}#{Index}";
}
