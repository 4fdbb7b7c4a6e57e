using Raylib_cs;

namespace Brakkenfall.Engine;

/// raylib's default font (Latin, drawn into a texture when the window opens) as a bitmap font for
/// the interface: the captions still read on a machine without a single font file.
internal static unsafe class RaylibBuiltInFont
{
    public static BitmapFont Load()
    {
        try
        {
            var font = Raylib.GetFontDefault();
            if (font.GlyphCount <= 0 || font.Texture.Id == 0) return null;
            var atlas = Raylib.LoadImageFromTexture(font.Texture);
            var pixels = Raylib.LoadImageColors(atlas);
            try
            {
                var glyphs = new List<BitmapFont.Glyph>(font.GlyphCount);
                int baseline = 0;
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    var rec = font.Recs[i];
                    var info = font.Glyphs[i];
                    int x0 = (int)rec.X, y0 = (int)rec.Y, w = (int)rec.Width, h = (int)rec.Height;
                    var cov = new byte[w * h];
                    for (int y = 0; y < h; y++)
                        for (int x = 0; x < w; x++)
                        {
                            int ax = x0 + x, ay = y0 + y;
                            if (ax < 0 || ay < 0 || ax >= atlas.Width || ay >= atlas.Height) continue;
                            cov[y * w + x] = pixels[ay * atlas.Width + ax].A;
                        }
                    // raylib spaces the default font by one of its pixels.
                    int advance = (info.AdvanceX > 0 ? info.AdvanceX : w) + 1;
                    glyphs.Add(new BitmapFont.Glyph(info.Value, w, h, cov, advance));
                    // The baseline lies under the capitals.
                    if (info.Value == 'H') baseline = LowestInk(cov, w, h) + 1;
                }
                if (baseline <= 0) baseline = font.BaseSize * 4 / 5;
                return new BitmapFont(font.BaseSize, baseline, glyphs);
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
                Raylib.UnloadImage(atlas);
            }
        }
        catch (Exception ex)
        {
            DebugLog.Log("built-in font not read: " + ex.Message);
            return null;
        }
    }

    static int LowestInk(byte[] cov, int w, int h)
    {
        for (int y = h - 1; y >= 0; y--)
            for (int x = 0; x < w; x++)
                if (cov[y * w + x] > 127) return y;
        return -1;
    }
}
