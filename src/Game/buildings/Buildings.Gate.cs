using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A great gate of posts and lintels: two rows of stacked posts, lintels from post to post,
    /// cross ties over each pair of posts, long beams over the ties and a stepped roof on top.
    static void Gate(BuildingKit k, bool full)
    {
        var red = new Color(0.80f, 0.24f, 0.14f);
        var redDark = new Color(0.66f, 0.19f, 0.11f);
        var roof = new Color(0.22f, 0.22f, 0.25f);
        var stone = new Color(0.56f, 0.55f, 0.52f);
        float[] bays = full ? new[] { 5f, 5f, 7f, 5f, 5f } : new[] { 6f, 7f, 6f };
        float rowZ = full ? 2f : 1.8f;
        float post = 1.2f, h = full ? 0.6f : 1.2f;
        int courses = full ? 14 : 7;
        float j = BuildingKit.Joint;
        var xs = new List<float> { 0 };
        foreach (var b in bays) xs.Add(xs[^1] + b);
        float width = xs[^1];
        for (int i = 0; i < xs.Count; i++) xs[i] -= width / 2;

        float top = 0;
        foreach (float z in new[] { -rowZ, rowZ })
            foreach (float x in xs)
            {
                float y = BuildingKit.Gap;
                if (full)
                {
                    k.Stand(x, y, z, new Vector3(2f, 0.5f, 2f), stone, 0.04f);
                    y = BuildingKit.Above(y, 0.5f);
                }
                for (int c = 0; c < courses; c++)
                {
                    if (!full) k.Stand(x, y, z, new Vector3(post - j, h, post - j), red, 0.05f);
                    else if (c % 2 == 0)
                    {
                        k.Stand(x, y, z - post / 4, new Vector3(post - j, h, post / 2 - j), red, 0.05f);
                        k.Stand(x, y, z + post / 4, new Vector3(post - j, h, post / 2 - j), red, 0.05f);
                    }
                    else
                    {
                        k.Stand(x - post / 4, y, z, new Vector3(post / 2 - j, h, post - j), red, 0.05f);
                        k.Stand(x + post / 4, y, z, new Vector3(post / 2 - j, h, post - j), red, 0.05f);
                    }
                    y = BuildingKit.Above(y, h);
                }
                top = y;
            }

        // Lintels from the middle of one post to the middle of the next: each end on half a post.
        float lintelH = 0.8f;
        foreach (float z in new[] { -rowZ, rowZ })
            for (int i = 0; i + 1 < xs.Count; i++)
                k.Stand((xs[i] + xs[i + 1]) / 2, top, z, new Vector3(xs[i + 1] - xs[i] - j, lintelH, post - j), redDark, 0.04f);
        float y2 = BuildingKit.Above(top, lintelH);
        // Ties across the two rows over every post.
        float tieH = 0.6f;
        foreach (float x in xs)
            k.Stand(x, y2, 0, new Vector3(post - j, tieH, 2 * rowZ + post), redDark, 0.04f);
        float y3 = BuildingKit.Above(y2, tieH);
        // Long beams along the gate, over all the ties.
        float beamH = 0.5f, over = 1.2f;
        foreach (float z in new[] { -rowZ, 0f, rowZ })
            k.Stand(0, y3, z, new Vector3(width + 2 * over, beamH, 0.8f), roof, 0.04f);
        float y4 = BuildingKit.Above(y3, beamH);
        // Roof boards across the beams, then a narrower layer and a ridge.
        float boardW = full ? 1.0f : 1.5f, roofLen = 2 * rowZ + 3f;
        int boards = (int)MathF.Round((width + 2 * over) / boardW);
        float bw = (width + 2 * over) / boards;
        for (int i = 0; i < boards; i++)
            k.Stand(-(width + 2 * over) / 2 + bw * (i + 0.5f), y4, 0, new Vector3(bw - j, 0.3f, roofLen), roof, 0.06f);
        float y5 = BuildingKit.Above(y4, 0.3f);
        int upper = full ? 4 : 2;
        float uw = (roofLen - 2.4f) / upper;
        for (int i = 0; i < upper; i++)
            k.Stand(0, y5, -(roofLen - 2.4f) / 2 + uw * (i + 0.5f), new Vector3(width + over, 0.35f, uw - j), roof, 0.05f);
        float y6 = BuildingKit.Above(y5, 0.35f);
        k.Stand(0, y6, 0, new Vector3(width + 0.4f, 0.5f, 0.7f), redDark, 0.03f);
    }
}
