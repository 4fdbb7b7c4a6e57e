/*
 * Draws the hint arrow in memory, one picture per shift, and keeps the three frames after the
 * first call to Frames, so every caller shares the same array.
 */
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Three frames of an arrow nudging left, towards the Play button.
public static class HintArrow
{
    const int W = 56, H = 40;
    static Picture[] frames;

    public static Picture[] Frames() => frames ??= new[] { Draw(10), Draw(5), Draw(0) };

    static Picture Draw(int shift)
    {
        var p = new Picture(W, H);
        var fill = new Color(1f, 0.85f, 0.35f, 1f);
        const int ss = 4;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Sixteen sample points per pixel, measured from the arrow's own left edge
                        // and the picture's middle row, smooth the slanted edges: 8 hits give
                        // alpha 0.5. At shift 10 the shaft ends at x = 54, still inside W.
                        float fx = x - shift + (sx + 0.5f) / ss, fy = y + (sy + 0.5f) / ss - H / 2f;
                        // Head: a triangle with its point at the left; shaft behind it.
                        bool head = fx >= 2 && fx < 24 && MathF.Abs(fy) < (fx - 2) * 0.85f;
                        bool shaft = fx >= 22 && fx < 44 && MathF.Abs(fy) < 5.5f;
                        if (head || shaft) hits++;
                    }
                if (hits > 0) p.SetPixel(x, y, fill.WithAlpha(hits / (float)(ss * ss)));
            }
        p.Changed();
        return p;
    }
}
