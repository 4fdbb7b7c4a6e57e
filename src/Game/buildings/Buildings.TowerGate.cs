using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A gatehouse: two square towers with arrow slits and merlons, between them a wall pierced by
    /// a corbelled arch (each course above the springing reaches further over the opening until one
    /// stone closes it), and in front a moat with a plank bridge.
    static void TowerGate(BuildingKit k, bool full)
    {
        var stone = new Color(0.58f, 0.57f, 0.54f);
        var dark = new Color(0.44f, 0.43f, 0.41f);
        var kerbColor = new Color(0.50f, 0.48f, 0.44f);
        var wood = new Color(0.50f, 0.36f, 0.24f);
        float side = full ? 6f : 5f, depth = full ? 0.75f : 1.0f, h = full ? 0.75f : 1.0f, brick = full ? 1.5f : 2.5f;
        int courses = full ? 24 : 9;
        float gap = full ? 6f : 4.4f;           // between the towers' inner faces
        float opening = full ? 3.6f : 2.6f, step = full ? 0.3f : 0.4f;
        int spring = full ? 8 : 4, wallCourses = full ? 20 : 7;
        float wallDepth = full ? 1.5f : 1.6f;
        float tx = gap / 2 + side / 2;

        // Towers.
        for (int t = -1; t <= 1; t += 2)
        {
            float y = BuildingKit.Gap;
            for (int c = 0; c <= courses; c++)
            {
                var holes = new List<(float, float)>[4];
                var lintels = new List<(float, float)>[4];
                for (int f = 0; f < 4; f++) { holes[f] = new(); lintels[f] = new(); }
                bool merlons = c == courses;
                if (merlons)
                    for (int f = 0; f < 4; f++) holes[f].Add((-side / 2 + depth + brick * 0.5f, side / 2 - depth - brick * 0.5f));
                else if (full)
                {
                    // Arrow slits on the front, back and outer faces.
                    foreach (int f in new[] { 0, 2, t < 0 ? 3 : 1 })
                    {
                        if (c >= 12 && c <= 14) holes[f].Add((-0.35f, 0.35f));
                        if (c == 15) lintels[f].Add((-1.05f, 1.05f));
                    }
                }
                SquareCourse(k, side, depth, y, h, brick, c, merlons ? dark : stone, dark, holes, lintels, tx * t);
                y = BuildingKit.Above(y, h);
            }
        }

        // The wall between the towers, with its corbelled arch.
        {
            float y = BuildingKit.Gap;
            var a = new Vector3(-gap / 2 + BuildingKit.Joint, 0, 0);
            var b = new Vector3(gap / 2 - BuildingKit.Joint, 0, 0);
            float len = gap - 2 * BuildingKit.Joint, mid = len / 2;
            float width = opening;
            bool closed = false;
            for (int c = 0; c <= wallCourses; c++)
            {
                List<(float, float)> holes = null, lintels = null;
                if (c == wallCourses) holes = MerlonGaps(len, brick);
                else if (!closed)
                {
                    float w = c < spring ? opening : opening - 2 * step * (c - spring + 1);
                    if (w <= 2 * step + 0.5f)
                    {
                        lintels = new() { (mid - width / 2 - brick * 0.6f, mid + width / 2 + brick * 0.6f) };
                        closed = true;
                    }
                    else { holes = new() { (mid - w / 2, mid + w / 2) }; width = w; }
                }
                k.Run(a, b, y, h, wallDepth, brick, (c % 2) * brick / 2, c == wallCourses ? dark : stone, holes, lintels, brick * 0.6f, dark);
                y = BuildingKit.Above(y, h);
            }
        }

        // Moat in front: kerbs along both banks and at the ends, water between, a bridge of planks.
        float front = -side / 2;
        float kerbH = full ? 0.55f : 0.6f, kerbD = 0.6f;
        float moatNear = front - 1.6f, moatFar = moatNear - (full ? 3.5f : 3f);
        float halfLen = tx + side / 2 + 1.5f;
        float kb = full ? 1.5f : 2.5f;
        k.Run(new(-halfLen, 0, moatNear + kerbD / 2), new(halfLen, 0, moatNear + kerbD / 2), BuildingKit.Gap, kerbH, kerbD, kb, 0, kerbColor);
        k.Run(new(-halfLen, 0, moatFar - kerbD / 2), new(halfLen, 0, moatFar - kerbD / 2), BuildingKit.Gap, kerbH, kerbD, kb, kb / 2, kerbColor);
        foreach (float x in new[] { -halfLen + kerbD / 2, halfLen - kerbD / 2 })
            k.Run(new(x, 0, moatFar + BuildingKit.Joint), new(x, 0, moatNear - BuildingKit.Joint), BuildingKit.Gap, kerbH, kerbD, 10f, 0, kerbColor);
        k.Water(-halfLen + kerbD, halfLen - kerbD, moatFar, moatNear, kerbH - 0.1f);
        float bridgeTop = BuildingKit.Above(BuildingKit.Gap, kerbH);
        int planks = full ? 4 : 3;
        float bw = (full ? 3.2f : 2.4f) / planks;
        for (int i = 0; i < planks; i++)
            k.Stand((i - (planks - 1) / 2f) * bw, bridgeTop, (moatNear + moatFar) / 2, new Vector3(bw - BuildingKit.Joint, 0.22f, moatNear - moatFar + 2 * kerbD - 0.1f), wood, 0.06f);
    }

    /// Gaps between merlons along a run of the given length, with a merlon at both ends.
    static List<(float, float)> MerlonGaps(float len, float brick)
    {
        float m = brick * 0.7f;
        int n = Math.Max(1, (int)MathF.Round((len - m) / (2 * m)));
        float g = (len - (n + 1) * m) / n;
        var gaps = new List<(float, float)>();
        for (int i = 0; i < n; i++) gaps.Add((m + i * (m + g), m + i * (m + g) + g));
        return gaps;
    }
}
