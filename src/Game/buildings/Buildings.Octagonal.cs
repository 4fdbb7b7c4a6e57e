using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// An eight-sided tower in three tiers, each narrower than the one below: a stacked post at every
    /// corner, running-bond walls with windows between them, a plank floor on each tier and a stepped roof.
    static void Octagonal(BuildingKit k, bool full)
    {
        var tierColors = new[] { new Color(0.86f, 0.83f, 0.76f), new Color(0.80f, 0.62f, 0.48f), new Color(0.86f, 0.83f, 0.76f) };
        var post = new Color(0.62f, 0.58f, 0.52f);
        var lintel = new Color(0.55f, 0.50f, 0.45f);
        var floor = new Color(0.50f, 0.38f, 0.28f);
        var roof = new Color(0.30f, 0.45f, 0.42f);
        (float r, int courses)[] tiers = full
            ? new[] { (7f, 12), (5.2f, 12), (3.5f, 10) }
            : new[] { (6.5f, 6), (4.6f, 5), (3f, 4) };
        float h = full ? 0.8f : 1.6f, depth = full ? 0.8f : 1.1f, brick = full ? 1.3f : 6f;
        float floorT = full ? 0.3f : 0.4f;
        int planks = full ? 12 : 7;

        float y = BuildingKit.Gap;
        for (int t = 0; t < tiers.Length; t++)
        {
            var (r, courses) = tiers[t];
            for (int c = 0; c < courses; c++)
            {
                OctagonCourse(k, r, depth, y, h, brick, c, tierColors[t], post, lintel, winFrom: full ? 4 : 9, winTo: full ? 6 : 9);
                y = BuildingKit.Above(y, h);
            }
            float apo = r * MathF.Cos(MathF.PI / 8) + depth / 2;
            y = OctagonFloor(k, apo, y, floorT, planks, floor);
        }
        // Stepped roof: centred square slabs, each smaller than the one below.
        float s = tiers[^1].r * 1.2f;
        for (int i = 0; i < 3; i++)
        {
            float sz = s * (1 - i * 0.3f), th = full ? 0.6f : 0.8f;
            k.Stand(0, y, 0, new Vector3(sz, th, sz), roof);
            y = BuildingKit.Above(y, th);
        }
        k.Stand(0, y, 0, new Vector3(0.5f, 1.2f, 0.5f), post);
    }

    /// One course of an octagon whose wall centre line has circumradius r; flat sides face ±X and ±Z.
    /// Windows stand in the middle of each long enough side over courses winFrom..winTo, with a lintel above.
    static void OctagonCourse(BuildingKit k, float r, float depth, float y, float h, float brick, int course,
        Color color, Color postColor, Color lintelColor, int winFrom, int winTo)
    {
        // Clearance from a corner at which a side's bricks miss the corner post.
        float clear = 0.5f * depth * (MathF.Cos(MathF.PI / 8) + MathF.Sin(MathF.PI / 8)) + BuildingKit.Joint;
        for (int m = 0; m < 8; m++)
        {
            float a0 = MathF.PI / 8 + m * MathF.PI / 4, a1 = a0 + MathF.PI / 4;
            var v0 = new Vector3(r * MathF.Cos(a0), 0, r * MathF.Sin(a0));
            var v1 = new Vector3(r * MathF.Cos(a1), 0, r * MathF.Sin(a1));
            k.Box(new Vector3(v0.X, y + h / 2, v0.Z), new Vector3(depth, h, depth), postColor, BuildingKit.Yaw(a0), 0.05f);
            var dir = Vector3.Normalize(v1 - v0);
            var a = v0 + dir * clear;
            var b = v1 - dir * clear;
            float len = Vector3.Distance(a, b);
            List<(float, float)> holes = null, lintels = null;
            float win = brick * 0.6f;
            if (len > 2.4f * brick)
            {
                if (course >= winFrom && course <= winTo) holes = new() { (len / 2 - win / 2, len / 2 + win / 2) };
                if (course == winTo + 1) lintels = new() { (len / 2 - win / 2 - brick * 0.4f, len / 2 + win / 2 + brick * 0.4f) };
            }
            k.Run(a, b, y, h, depth, brick, (course % 2) * brick / 2 + len / 2 % brick, color, holes, lintels, lintelColor: lintelColor);
        }
    }

    /// Planks along X covering an octagon of apothem apo (flat sides facing ±X and ±Z).
    static float OctagonFloor(BuildingKit k, float apo, float y, float thickness, int count, Color color)
    {
        float tan = MathF.Tan(MathF.PI / 8);
        float HalfWidth(float z) => MathF.Abs(z) <= apo * tan ? apo : apo * (1 + tan) - MathF.Abs(z);
        float w = 2 * apo / count;
        for (int j = 0; j < count; j++)
        {
            float z0 = -apo + j * w, z1 = z0 + w;
            float near = z0 < 0 && z1 > 0 ? 0 : MathF.Min(MathF.Abs(z0), MathF.Abs(z1));
            k.Stand(0, y, (z0 + z1) / 2, new Vector3(2 * HalfWidth(near), thickness, w - BuildingKit.Joint), color);
        }
        return BuildingKit.Above(y, thickness);
    }
}
