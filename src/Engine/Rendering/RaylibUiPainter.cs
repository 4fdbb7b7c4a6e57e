/*
 * Paints interface textures, rectangles and outlines through raylib's 2D batch, between BeginFrame
 * and EndFrame. Textures live under the painter's own ids and last across frames until they are
 * replaced or disposed. Clips form a stack whose top is the active scissor rectangle. Each draw
 * reports its texture to the counter, and each clip change flushes it, which yields the draw-call
 * count that RaylibRenderer adds to its total.
 */
using System.Numerics;
using Raylib_cs;

namespace Brakkenfall.Engine;

/// The interface painter over raylib's 2D batch. Rectangles are (x, y, width, height) in window
/// pixels with the origin top-left; clip rectangles nest by intersection.
internal sealed unsafe class RaylibUiPainter : IUiPainter, IUiPainterInfo, IDisposable
{
    /// <summary>
    /// Keyed by the painter's ids, which differ from the GL ids inside the values.
    /// </summary>
    readonly Dictionary<int, Texture2D> textures = new();
    /// <summary>
    /// Each entry is already cut to the one beneath it, so the top alone describes the visible
    /// area.
    /// </summary>
    readonly Stack<Vector4> clips = new();
    readonly UiDrawCallCounter counter = new();
    /// <summary>
    /// Kept above ids that callers choose themselves: after a first upload under id 7 it is at
    /// least 8, so a generated id does not replace that texture.
    /// </summary>
    int nextId = 1;

    public int WindowWidth => Raylib.GetScreenWidth();
    public int WindowHeight => Raylib.GetScreenHeight();
    public int DrawCalls => counter.Calls;
    public bool NeedsPixels => true;

    public void BeginFrame() { counter.Reset(); clips.Clear(); }

    public void EndFrame()
    {
        // Pushes left without a pop would otherwise keep the scissor on for whatever is drawn
        // next.
        if (clips.Count > 0) { clips.Clear(); Raylib.EndScissorMode(); }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Uploads RGBA pixels and returns the id to draw with. An id of 0 or less asks for a new one;
    /// a known id is updated in place if the size matches and recreated under the same id if not.
    /// Unusable input uploads nothing and returns id unchanged; a 16 by 16 image needs at least
    /// 1024 bytes.
    /// </summary>
    public int UploadTexture(int id, int width, int height, byte[] rgba, bool smooth)
    {
        if (width <= 0 || height <= 0 || rgba == null || rgba.Length < width * height * 4) return id;
        if (id > 0 && textures.TryGetValue(id, out var old))
        {
            if (old.Width == width && old.Height == height)
            {
                fixed (byte* p = rgba) Rlgl.UpdateTexture(old.Id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, p);
                Raylib.SetTextureFilter(old, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                return id;
            }
            Raylib.UnloadTexture(old);
            textures.Remove(id);
        }
        else if (id <= 0) id = nextId++;
        else nextId = Math.Max(nextId, id + 1);

        uint glId;
        fixed (byte* p = rgba) glId = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = glId, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // Clamping keeps bilinear filtering from blending in texels of the opposite edge.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[id] = tex;
        return id;
    }

    public void DrawTexture(int textureId, Vector4 source, Vector4 dest, Color tint)
    {
        if (!textures.TryGetValue(textureId, out var tex)) return;
        counter.Use(textureId);
        Raylib.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Z, source.W),
            new Rectangle(dest.X, dest.Y, dest.Z, dest.W), Vector2.Zero, 0f, RaylibRenderer.ToRl(tint));
    }

    public void DrawRect(Vector4 dest, Color color, float cornerRadius = 0f)
    {
        // Empty rectangles leave before the counter is told, so they do not add to the draw calls.
        if (dest.Z <= 0 || dest.W <= 0) return;
        // Untextured shapes share the key -1, which no stored texture has, since stored ids start
        // at 1.
        counter.Use(-1);
        var r = new Rectangle(dest.X, dest.Y, dest.Z, dest.W);
        if (cornerRadius > 0.5f) Raylib.DrawRectangleRounded(r, Roundness(r, cornerRadius), Segments(cornerRadius), RaylibRenderer.ToRl(color));
        else Raylib.DrawRectangleRec(r, RaylibRenderer.ToRl(color));
    }

    /// The outline lies inside dest.
    public void DrawRectOutline(Vector4 dest, Color color, float thickness, float cornerRadius = 0f)
    {
        if (dest.Z <= 0 || dest.W <= 0 || thickness <= 0) return;
        counter.Use(-1);
        var r = new Rectangle(dest.X, dest.Y, dest.Z, dest.W);
        if (cornerRadius > 0.5f)
        {
            // raylib draws a rounded outline outside the rectangle it is given, so that one is
            // shrunk first. A 100 by 40 dest with thickness 2 and radius 8 gives an inner 96 by 36
            // with radius 6, and the outer edge lands on dest.
            var inner = new Rectangle(r.X + thickness, r.Y + thickness, MathF.Max(0, r.Width - 2 * thickness), MathF.Max(0, r.Height - 2 * thickness));
            float rad = MathF.Max(0f, cornerRadius - thickness);
            Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, rad), Segments(cornerRadius), thickness, RaylibRenderer.ToRl(color));
        }
        else Raylib.DrawRectangleLinesEx(r, thickness, RaylibRenderer.ToRl(color));
    }

    /// <summary>
    /// Converts a radius in pixels to raylib's share of half the shorter side: radius 10 on 200 by
    /// 40 gives 0.5, and 20 or more gives 1.
    /// </summary>
    static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    /// <summary>
    /// More segments for larger corners: radius 1 is raised to 4, radius 8 gives 7, and from 26 up
    /// it stays at 16.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius / 2f) + 3, 4, 16);

    public void PushClip(Vector4 dest)
    {
        var c = dest;
        if (clips.Count > 0)
        {
            var p = clips.Peek();
            float x0 = MathF.Max(p.X, c.X), y0 = MathF.Max(p.Y, c.Y);
            float x1 = MathF.Min(p.X + p.Z, c.X + c.Z), y1 = MathF.Min(p.Y + p.W, c.Y + c.W);
            // Rectangles that do not overlap get size 0, which hides everything, instead of a
            // negative size. A parent spanning x 0 to 100 and a child 80 to 140 leave x 80, width
            // 20.
            c = new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        clips.Push(c);
        Apply(c);
    }

    public void PopClip()
    {
        // A pop without a push is ignored.
        if (clips.Count == 0) return;
        clips.Pop();
        counter.Flush();
        if (clips.Count > 0) Apply(clips.Peek());
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Makes c the scissor rectangle, replacing the previous one. It rounds outward so partly
    /// covered pixels stay visible: x 10.4 with width 20.2 ends at 30.6, giving 10 to 31, a width
    /// of 21.
    /// </summary>
    void Apply(Vector4 c)
    {
        counter.Flush();
        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
        int w = (int)MathF.Ceiling(c.X + c.Z) - x, h = (int)MathF.Ceiling(c.Y + c.W) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>
    /// Needs the GL context, so RaylibRenderer.Dispose calls it only while the window is open.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
