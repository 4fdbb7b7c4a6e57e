/*
 * Paints small flag pictures from formulas and keeps each one after its first request. For checks
 * the language number, then has Shader pick a colour function and Draw run it over the whole
 * picture. Each colour function is pure: it takes a point, u across and v down in units of the
 * flag's height, and returns one colour, so shapes are decided by the order of its tests, the
 * first match winning. Dist and InStar supply the geometry. The only lasting state is the cache,
 * so callers asking for the same number share one Picture.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Flag pictures of the ten languages, drawn in code (3 : 2, supersampled for smooth edges).
public static class Flags
{
    public const int Width = 96, Height = 64;
    /// <summary>
    /// Slot languageNum - 1 holds that language's flag, null until first asked for.
    /// </summary>
    static readonly Picture[] cache = new Picture[10];

    static readonly Color Red = new(0.80f, 0.08f, 0.15f), White = new(1f, 1f, 1f), Blue = new(0.0f, 0.22f, 0.58f),
        Gold = new(1f, 0.81f, 0f), Black = new(0.05f, 0.05f, 0.05f), Green = new(0f, 0.57f, 0.27f),
        StarYellow = new(1f, 0.87f, 0f), RuBlue = new(0f, 0.22f, 0.65f), ItRed = new(0.81f, 0.17f, 0.22f);

    /// The flag for a language number 1..10; null outside.
    public static Picture For(int languageNum)
    {
        if (languageNum < 1 || languageNum > 10) return null;
        return cache[languageNum - 1] ??= Draw(Shader(languageNum));
    }

    /// <summary>
    /// Samples shade at nine points per pixel and stores their average, fully opaque.
    /// </summary>
    static Picture Draw(Func<float, float, Color> shade)
    {
        var pic = new Picture(Width, Height);
        const int ss = 3;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // With three equal stripes the first edge falls at row 21.33, so row 21, sampled
                // at 21.17, 21.5 and 21.83, becomes one third first colour and two thirds second.
                float r = 0, g = 0, b = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // u across 0..1.5, v down 0..1: the flag's own proportions.
                        float u = (x + (sx + 0.5f) / ss) / Height, v = (y + (sy + 0.5f) / ss) / Height;
                        var c = shade(u, v);
                        r += c.R; g += c.G; b += c.B;
                    }
                float n = ss * ss;
                pic.SetPixel(x, y, new Color(r / n, g / n, b / n, 1f));
            }
        pic.Changed();
        return pic;
    }

    /// <summary>
    /// The last arm serves 10, since For lets nothing outside 1..10 through.
    /// </summary>
    static Func<float, float, Color> Shader(int lang) => lang switch
    {
        1 => Japan,
        2 => Taiwan,
        3 => China,
        4 => Korea,
        5 => UnionJack,
        6 => (u, v) => v < 0.25f || v >= 0.75f ? Red : Gold,
        7 => (u, v) => u < 0.5f ? new Color(0f, 0.14f, 0.58f) : u < 1f ? White : new Color(0.93f, 0.16f, 0.22f),
        8 => (u, v) => v < 1f / 3f ? Black : v < 2f / 3f ? new Color(0.87f, 0f, 0f) : Gold,
        9 => (u, v) => u < 0.5f ? Green : u < 1f ? White : ItRed,
        _ => (u, v) => v < 1f / 3f ? White : v < 2f / 3f ? RuBlue : new Color(0.84f, 0.17f, 0.12f),
    };

    static Color Japan(float u, float v) => Dist(u, v, 0.75f, 0.5f) < 0.3f ? new Color(0.74f, 0f, 0.18f) : White;

    static Color Taiwan(float u, float v)
    {
        if (u >= 0.75f || v >= 0.5f) return Red;
        float cx = 0.375f, cy = 0.25f;
        float d = Dist(u, v, cx, cy);
        float a = MathF.Atan2(v - cy, u - cx);
        // Twelve rays around a ringed sun.
        float ray = 0.5f + 0.5f * MathF.Cos(12f * a);
        // The edge swings between 0.085 and 0.17 from the centre; squaring ray narrows the points.
        // The minimum stays above the ring's 0.075, so a white band always separates ring and
        // rays.
        float outer = 0.085f + 0.085f * ray * ray;
        if (d < 0.075f) return d < 0.064f ? White : Blue;
        return d < outer ? White : Blue;
    }

    static Color China(float u, float v)
    {
        // A 30 × 20 grid: the large star at (5, 5), radius 3; the small ones face it.
        float gx = u * 20f, gy = v * 20f;
        // v runs down, so -π/2 points the star upwards.
        if (InStar(gx, gy, 5, 5, 3f, -MathF.PI / 2)) return StarYellow;
        foreach (var (sx, sy) in new[] { (10f, 2f), (12f, 4f), (12f, 7f), (10f, 9f) })
        {
            float toward = MathF.Atan2(5 - sy, 5 - sx);
            if (InStar(gx, gy, sx, sy, 1f, toward)) return StarYellow;
        }
        return new Color(0.87f, 0.16f, 0.06f);
    }

    static Color Korea(float u, float v)
    {
        float cx = 0.75f, cy = 0.5f, R = 0.25f;
        // Along the flag's diagonal, with +y up.
        float ang = MathF.Atan2(1f, 1.5f);
        float dx = u - cx, dy = cy - v;
        float ca = MathF.Cos(ang), sa = MathF.Sin(ang);
        // Turns the offset into axes along and across the diagonal, so the disc below can be split
        // at y = 0.
        float x = dx * ca + dy * sa, y = -dx * sa + dy * ca;
        float d = MathF.Sqrt(x * x + y * y);
        var kRed = new Color(0.80f, 0.18f, 0.23f); var kBlue = new Color(0f, 0.20f, 0.53f);
        if (d < R)
        {
            // The two half-size discs must be tested before the straight split: they push each
            // colour across it and make the S-shaped border.
            if (Dist(x, y, -R / 2, 0) < R / 2) return kRed;
            if (Dist(x, y, R / 2, 0) < R / 2) return kBlue;
            return y > 0 ? kRed : kBlue;
        }
        // Trigrams on both diagonals: the three bars of each, some broken.
        var trigrams = new (float angle, bool[] broken)[]
        {
            (MathF.PI - ang, new[] { false, false, false }),
            (ang, new[] { true, false, true }),
            (-ang, new[] { true, true, true }),
            (MathF.PI + ang, new[] { false, true, false }),
        };
        foreach (var (ta, broken) in trigrams)
        {
            float ta2 = ta;
            float tx = dx * MathF.Cos(ta2) + dy * MathF.Sin(ta2);     // along the ray
            float ty = -dx * MathF.Sin(ta2) + dy * MathF.Cos(ta2);    // across it
            for (int k = 0; k < 3; k++)
            {
                // Bar centres lie 0.33, 0.375 and 0.42 from the flag's centre. Each is 0.031
                // thick, leaving gaps of 0.014, and the nearest starts at 0.3145, clear of the
                // disc's 0.25. Only positive tx can match, so an angle draws on one side only.
                float along = 0.33f + k * 0.045f;
                if (MathF.Abs(tx - along) > 0.0155f || MathF.Abs(ty) > 0.125f) continue;
                if (broken[k] && MathF.Abs(ty) < 0.012f) continue;
                return Black;
            }
        }
        return White;
    }

    static Color UnionJack(float u, float v)
    {
        // In a 60 × 40 grid, stretched from the 2 : 1 original.
        float x = u / 1.5f * 60f, y = v * 40f;
        float cx = 30f, cy = 20f;
        // The upright cross is tested before the diagonals, so it covers them where they meet.
        if (MathF.Abs(x - cx) < 3.3f || MathF.Abs(y - cy) < 3.3f) return new Color(0.78f, 0.06f, 0.18f);
        if (MathF.Abs(x - cx) < 5.5f || MathF.Abs(y - cy) < 5.5f) return White;
        // Diagonals of the full rectangle.
        float nx = (x - cx) / 30f, ny = (y - cy) / 20f;
        // The perpendicular distance to a diagonal in grid units; nx and ny run -1..1, so the
        // diagonals are nx = ny and nx = -ny.
        float d1 = MathF.Abs(nx - ny) * 20f / MathF.Sqrt(1 + (20f / 30f) * (20f / 30f));
        float d2 = MathF.Abs(nx + ny) * 20f / MathF.Sqrt(1 + (20f / 30f) * (20f / 30f));
        // The red saltire sits off-centre, counterchanged.
        bool upperLeftSide = nx * ny > 0 ? (ny - nx) > 0 : (nx + ny) < 0;
        float dr = MathF.Min(d1, d2);
        if (dr < 3.2f)
        {
            // Red fills only one side of each arm, up to 2 from the line, with white out to 3.2.
            // Comparing with nx < 0 swaps the side between left and right arms, which gives the
            // half-turn symmetry.
            if (dr < 2f && upperLeftSide == (nx < 0)) return new Color(0.78f, 0.06f, 0.18f);
            return White;
        }
        return new Color(0f, 0.14f, 0.41f);
    }

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// Whether (x, y) lies in a five-pointed star of outer radius r whose first point faces angle a.
    static bool InStar(float x, float y, float cx, float cy, float r, float a)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        // 0.382 is the inner-to-outer radius ratio of a regular five-pointed star, whose edges
        // line up across the points.
        float inner = r * 0.382f;
        for (int k = 0; k < 10; k++)
        {
            float ang = a + k * MathF.PI / 5f;
            float rr = (k & 1) == 0 ? r : inner;
            pts[k] = new Vector2(cx + rr * MathF.Cos(ang), cy + rr * MathF.Sin(ang));
        }
        bool inside = false;
        // Counts edges crossed by a ray towards larger x; an odd count means inside. j starts at 9
        // to close the outline, and the first test also rules out level edges, so the division
        // never meets zero.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }
}
