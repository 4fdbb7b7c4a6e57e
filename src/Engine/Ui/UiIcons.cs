/*
 * Draws a white tick into an RGBA bitmap on first use and hands it to the painter as a texture.
 * Upload must run before Texture is read; the bitmap is kept, so another painter gets it without a
 * redraw.
 */
using System.Numerics;

namespace Brakkenfall.Engine;

/// Small pictures the widgets draw with (the toggle's tick), made in code at a fine resolution.
internal static class UiIcons
{
    const int Size = 64;
    static byte[] pixels;
    static IUiPainter uploadedTo;
    public static int Texture { get; private set; }
    public static readonly Vector4 Tick = new(0, 0, Size, Size);

    public static void Upload(IUiPainter p)
    {
        // Uploads again when the painter changes or the last upload gave no positive id.
        if (ReferenceEquals(p, uploadedTo) && Texture > 0) return;
        pixels ??= MakeTick();
        uploadedTo = p;
        Texture = p.UploadTexture(0, Size, Size, pixels, true);
    }

    // An anti-aliased tick: coverage from the distance to a two-segment stroke.
    static byte[] MakeTick()
    {
        var px = new byte[Size * Size * 4];
        var a = new Vector2(0.16f, 0.52f) * Size;
        var b = new Vector2(0.41f, 0.77f) * Size;
        var c = new Vector2(0.85f, 0.25f) * Size;
        float half = 0.075f * Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                float d = MathF.Min(Distance(q, a, b), Distance(q, b, c));
                // Fades over one pixel at the stroke's edge: half is 4.8, so d = 4.3 gives 1, 4.8
                // gives 0.5 (alpha 128) and 5.3 gives 0.
                float cov = Math.Clamp(half - d + 0.5f, 0f, 1f);
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(cov * 255f + 0.5f);
            }
        return px;
    }

    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t rounds the stroke's ends; a and b must differ, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
