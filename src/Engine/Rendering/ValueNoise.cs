namespace Brakkenfall.Engine;

/// Tiling value noise for the textures the renderer makes at start-up (clouds, land). Every octave
/// has a whole number of cells across the square, so the picture wraps without a seam.
public static class ValueNoise
{
    /// A size × size square of octave-summed noise spread over [0, 1]: cells across for the first octave,
    /// each further octave twice as many cells at half the weight.
    public static float[] Tile(int size, int cells, int octaves, uint seed)
    {
        size = Math.Max(1, size);
        cells = Math.Max(1, cells);
        octaves = Math.Max(1, octaves);
        var sum = new float[size * size];
        float weight = 1f;
        for (int o = 0; o < octaves; o++)
        {
            int n = cells << o;
            uint s = seed * 0x9E3779B9u + (uint)o * 0x85EBCA6Bu;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    sum[y * size + x] += weight * At(x * (float)n / size, y * (float)n / size, n, s);
            weight *= 0.5f;
        }
        // Summed octaves crowd round the middle: stretch to the full range so that thresholds
        // in the shaders (cloud cover, patches of earth) mean the same share of the picture.
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in sum) { lo = MathF.Min(lo, v); hi = MathF.Max(hi, v); }
        float span = hi - lo;
        for (int i = 0; i < sum.Length; i++) sum[i] = span > 1e-6f ? (sum[i] - lo) / span : 0.5f;
        return sum;
    }

    /// Smoothly interpolated lattice values at (x, y) in cell units, the lattice wrapping every period cells.
    public static float At(float x, float y, int period, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    static float Lattice(int x, int y, int period, uint seed)
    {
        uint h = (uint)Wrap(x, period) * 0x27D4EB2Fu ^ (uint)Wrap(y, period) * 0x165667B1u ^ seed;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static int Wrap(int v, int period) => ((v % period) + period) % period;
    static float Fade(float t) => t * t * (3f - 2f * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
