/*
 * Renders the interface on the CPU into an array of three floats per pixel, which tests then
 * measure with InkIn or write out with SavePng. Each draw call limits its loop with Bounds, drops
 * pixels outside the current clip with Clipped, and hands the rest to Blend with a coverage from 0
 * to 1. The clip stack and the texture table are shared by the draw calls, so textures must be
 * uploaded and clips pushed before the drawing that depends on them. Rectangles are Vector4 values
 * holding left, top, width and height, with Y growing downwards.
 */
using System.IO.Compression;
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Engine.Tests;

/// A painter that draws into memory (straight alpha blending, anti-aliased rounded rectangles,
/// bilinear textures), so the interface can be looked at and checked without a window.
internal sealed class SoftwareUiPainter : IUiPainter, IUiPainterInfo
{
    readonly float[] rgb;
    readonly Dictionary<int, (int W, int H, byte[] Px, bool Smooth)> textures = new();
    readonly Stack<Vector4> clips = new();
    int nextId = 1;

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public bool NeedsPixels => true;

    public SoftwareUiPainter(int width, int height)
    {
        WindowWidth = width; WindowHeight = height;
        rgb = new float[width * height * 3];
        // A sky-like backdrop standing in for the 3D view.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float t = y / (float)height;
                int i = (y * width + x) * 3;
                rgb[i] = 0.32f + 0.25f * t; rgb[i + 1] = 0.45f + 0.2f * t; rgb[i + 2] = 0.62f + 0.1f * t;
            }
    }

    public int UploadTexture(int id, int width, int height, byte[] rgba, bool smooth)
    {
        // Unusable input leaves the table alone and returns the id it was given, so a rejected new
        // upload returns no fresh id.
        if (width <= 0 || height <= 0 || rgba == null || rgba.Length < width * height * 4) return id;
        if (id <= 0) id = nextId++;
        // The pixels are cloned, so the caller may reuse its buffer after the call.
        textures[id] = (width, height, (byte[])rgba.Clone(), smooth);
        return id;
    }

    (int X0, int Y0, int X1, int Y1) Bounds(Vector4 r)
    {
        // The result is the rectangle cut to the clip and the window, rounded outwards so that
        // partly covered edge pixels are visited. Where nothing overlaps, an end falls at or
        // before its start and the callers' loops do not run.
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Z, y1 = r.Y + r.W;
        if (clips.Count > 0)
        {
            var c = clips.Peek();
            x0 = MathF.Max(x0, c.X); y0 = MathF.Max(y0, c.Y); x1 = MathF.Min(x1, c.X + c.Z); y1 = MathF.Min(y1, c.Y + c.W);
        }
        return (Math.Max(0, (int)MathF.Floor(x0)), Math.Max(0, (int)MathF.Floor(y0)),
            Math.Min(WindowWidth, (int)MathF.Ceiling(x1)), Math.Min(WindowHeight, (int)MathF.Ceiling(y1)));
    }

    bool Clipped(int x, int y)
    {
        if (clips.Count == 0) return false;
        var c = clips.Peek();
        // The pixel centre decides, with the right and bottom edges excluded, so two clips that
        // share an edge never both accept one pixel.
        return x + 0.5f < c.X || x + 0.5f >= c.X + c.Z || y + 0.5f < c.Y || y + 0.5f >= c.Y + c.W;
    }

    void Blend(int x, int y, Color c, float cover)
    {
        // Coverage scales the colour's alpha, then each channel moves that fraction of the way to
        // the new colour. Callers must pass coordinates inside the window, as nothing here checks
        // them.
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * WindowWidth + x) * 3;
        rgb[i] += (c.R - rgb[i]) * a; rgb[i + 1] += (c.G - rgb[i + 1]) * a; rgb[i + 2] += (c.B - rgb[i + 2]) * a;
    }

    // Coverage of a pixel centre by a rounded box, from its signed distance.
    static float Cover(Vector4 r, float radius, float px, float py)
    {
        // A radius above half the shorter side would turn the straight part negative, so it is
        // capped there, which gives a pill shape.
        radius = MathF.Min(radius, MathF.Min(r.Z, r.W) * 0.5f);
        float cx = r.X + r.Z / 2, cy = r.Y + r.W / 2;
        float qx = MathF.Abs(px - cx) - (r.Z / 2 - radius), qy = MathF.Abs(py - cy) - (r.W / 2 - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        float d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        // The distance is negative inside the box. A centre half a pixel inside a straight edge
        // gives 0.5 + 0.5 = 1, one on the edge gives 0.5, and one half a pixel outside gives 0.
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    public void DrawRect(Vector4 d, Color color, float cornerRadius = 0f)
    {
        if (d.Z <= 0 || d.W <= 0) return;
        var (x0, y0, x1, y1) = Bounds(d);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (!Clipped(x, y)) Blend(x, y, color, Cover(d, cornerRadius, x + 0.5f, y + 0.5f));
    }

    public void DrawRectOutline(Vector4 d, Color color, float thickness, float cornerRadius = 0f)
    {
        if (d.Z <= 0 || d.W <= 0 || thickness <= 0) return;
        var inner = new Vector4(d.X + thickness, d.Y + thickness, d.Z - 2 * thickness, d.W - 2 * thickness);
        var (x0, y0, x1, y1) = Bounds(d);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (Clipped(x, y)) continue;
                float outer = Cover(d, cornerRadius, x + 0.5f, y + 0.5f);
                // The ring is the outer coverage minus that of the shrunken box. If the thickness
                // uses up the box, as with 10 on a height of 20, the inner coverage is 0 and the
                // whole rectangle is filled.
                float inn = inner.Z > 0 && inner.W > 0 ? Cover(inner, MathF.Max(0, cornerRadius - thickness), x + 0.5f, y + 0.5f) : 0f;
                Blend(x, y, color, MathF.Max(0f, outer - inn));
            }
    }

    public void DrawTexture(int textureId, Vector4 s, Vector4 d, Color tint)
    {
        if (!textures.TryGetValue(textureId, out var t) || d.Z <= 0 || d.W <= 0) return;
        var (x0, y0, x1, y1) = Bounds(d);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (Clipped(x, y)) continue;
                // The source rectangle is in texels, not fractions of the texture. The pixel
                // centre is mapped, so drawing at natural size lands on texel centres.
                float u = s.X + (x + 0.5f - d.X) / d.Z * s.Z, v = s.Y + (y + 0.5f - d.Y) / d.W * s.W;
                var texel = t.Smooth ? Bilinear(t.W, t.H, t.Px, u, v) : Nearest(t.W, t.H, t.Px, u, v);
                // The texel's alpha is passed as the coverage, so Blend multiplies it by the
                // tint's alpha.
                Blend(x, y, new Color(texel.X * tint.R, texel.Y * tint.G, texel.Z * tint.B, tint.A), texel.W);
            }
    }

    static Vector4 Texel(int w, int h, byte[] px, int x, int y)
    {
        // Clamping repeats the edge texels, which lets Bilinear ask for neighbours at -1 or at the
        // full width.
        x = Math.Clamp(x, 0, w - 1); y = Math.Clamp(y, 0, h - 1);
        int i = (y * w + x) * 4;
        return new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f;
    }

    static Vector4 Nearest(int w, int h, byte[] px, float u, float v) => Texel(w, h, px, (int)MathF.Floor(u), (int)MathF.Floor(v));

    static Vector4 Bilinear(int w, int h, byte[] px, float u, float v)
    {
        // Texel centres lie at half units. After the shift, u = 0.5 gives x = 0 with fx = 0, the
        // pure first texel, and u = 1 mixes the first two equally.
        u -= 0.5f; v -= 0.5f;
        int x = (int)MathF.Floor(u), y = (int)MathF.Floor(v);
        float fx = u - x, fy = v - y;
        var a = Vector4.Lerp(Texel(w, h, px, x, y), Texel(w, h, px, x + 1, y), fx);
        var b = Vector4.Lerp(Texel(w, h, px, x, y + 1), Texel(w, h, px, x + 1, y + 1), fx);
        return Vector4.Lerp(a, b, fy);
    }

    public void PushClip(Vector4 d)
    {
        if (clips.Count > 0)
        {
            var p = clips.Peek();
            float x0 = MathF.Max(p.X, d.X), y0 = MathF.Max(p.Y, d.Y);
            float x1 = MathF.Min(p.X + p.Z, d.X + d.Z), y1 = MathF.Min(p.Y + p.W, d.Y + d.W);
            // Each entry is stored already cut to the one below, so the top of the stack alone is
            // the effective clip. Clips that do not meet get a zero size, which rejects each
            // pixel, rather than a negative one.
            d = new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        clips.Push(d);
    }

    public void PopClip() { if (clips.Count > 0) clips.Pop(); }

    /// Pixels in r that are bright (light text on the dark surfaces).
    public int InkIn(Vector4 r)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(WindowHeight, (int)(r.Y + r.W)); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(WindowWidth, (int)(r.X + r.Z)); x++)
            {
                int i = (y * WindowWidth + x) * 3;
                // Brightness is the sum of the three channels, so 3 is white and the limit is an
                // average of 0.6.
                if (rgb[i] + rgb[i + 1] + rgb[i + 2] > 1.8f) n++;
            }
        return n;
    }

    public void SavePng(string path)
    {
        // A PNG row is one filter byte followed by three bytes per pixel.
        var raw = new byte[(WindowWidth * 3 + 1) * WindowHeight];
        int k = 0;
        for (int y = 0; y < WindowHeight; y++)
        {
            // Filter type 0 means the row's bytes are stored as they are.
            raw[k++] = 0;
            for (int x = 0; x < WindowWidth * 3; x++) raw[k++] = (byte)(Math.Clamp(rgb[y * WindowWidth * 3 + x], 0f, 1f) * 255f + 0.5f);
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, WindowWidth); BigEndian(ihdr, 4, WindowHeight);
        // Eight bits per channel and colour type 2, which is RGB without alpha. The three bytes
        // left at zero select the standard compression and filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before the bytes are taken, because that writes the
            // end of the zlib data. The last argument keeps the memory stream open.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        File.WriteAllBytes(path, ms.ToArray());
    }

    static void BigEndian(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BigEndian(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        // The checksum covers the chunk's type and data but not its length, so it is taken over
        // the joined body.
        var crc = new byte[4]; BigEndian(crc, 0, (int)Crc(body));
        s.Write(crc);
    }

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            // This is the bitwise CRC-32 that PNG uses, lowest bit first, which is why the
            // polynomial is in its reflected form.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
