using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A square stone tower: interlocking courses with window gaps under lintels, a door, plank floors.
    static void SquarePrism(BuildingKit k, bool full)
    {
        var stone = new Color(0.80f, 0.70f, 0.50f);
        var lintel = new Color(0.55f, 0.47f, 0.36f);
        var wood = new Color(0.58f, 0.42f, 0.28f);
        float side = full ? 9f : 8f, depth = full ? 0.75f : 1.3f, h = full ? 0.75f : 1.3f, brick = full ? 1.5f : 2.6f;
        int storeys = full ? 3 : 2, perStorey = full ? 7 : 5;
        float win = full ? 1.0f : 1.3f, over = full ? 0.55f : 0.8f;
        float[] winAt = full ? new[] { -2.25f, 2.25f } : new[] { 0f };

        float y = BuildingKit.Gap;
        for (int s = 0; s < storeys; s++)
        {
            for (int c = 0; c < perStorey; c++)
            {
                int course = s * perStorey + c;
                var holes = new List<(float, float)>[4];
                var lintels = new List<(float, float)>[4];
                for (int f = 0; f < 4; f++) { holes[f] = new(); lintels[f] = new(); }
                for (int f = 0; f < 4; f++)
                    foreach (float u in winAt)
                    {
                        if (s == 0 && f == 0) continue; // the front of the ground storey has the door instead
                        if (c >= 2 && c <= perStorey - 3) holes[f].Add((u - win / 2, u + win / 2));
                        if (c == perStorey - 2) lintels[f].Add((u - win / 2 - over, u + win / 2 + over));
                    }
                if (s == 0)
                {
                    float dw = full ? 1.6f : 1.8f;
                    if (c <= perStorey - 3) holes[0].Add((-dw / 2, dw / 2));
                    if (c == perStorey - 2) lintels[0].Add((-dw / 2 - over, dw / 2 + over));
                }
                SquareCourse(k, side, depth, y, h, brick, course, stone, lintel, holes, lintels);
                y = BuildingKit.Above(y, h);
            }
            y = k.PlanksX(-side / 2, side / 2, -side / 2, side / 2, y, full ? 0.25f : 0.4f, full ? 9 : 5, wood);
        }
        // Parapet with merlons at the corners and the middle of each side.
        var merlons = new List<(float, float)>[4];
        for (int f = 0; f < 4; f++) merlons[f] = new() { (-side / 2 + depth + brick * 0.6f, -brick * 0.3f), (brick * 0.3f, side / 2 - depth - brick * 0.6f) };
        SquareCourse(k, side, depth, y, h, brick, 0, stone, lintel, merlons, null);
    }

    /// One course of a square wall of outer side `side`, centred at (cx, 0). Faces: 0 front (−Z),
    /// 1 right (+X), 2 back (+Z), 3 left (−X). Even courses run the front and back through the corners,
    /// odd courses the sides. Holes and lintels are measured from the face's middle along the run.
    static void SquareCourse(BuildingKit k, float side, float depth, float y, float h, float brick, int course,
        Color color, Color lintelColor, List<(float, float)>[] holes, List<(float, float)>[] lintels, float cx = 0)
    {
        var o = new Vector3(cx, 0, 0);
        float half = side / 2, c = half - depth / 2;
        bool frontThrough = course % 2 == 0;
        for (int f = 0; f < 4; f++)
        {
            bool alongX = f % 2 == 0;
            bool through = alongX == frontThrough;
            float reach = through ? half : half - depth;
            Vector3 a, b;
            switch (f)
            {
                case 0: a = new(-reach, 0, -c); b = new(reach, 0, -c); break;
                case 1: a = new(c, 0, -reach); b = new(c, 0, reach); break;
                case 2: a = new(reach, 0, c); b = new(-reach, 0, c); break;
                default: a = new(-c, 0, reach); b = new(-c, 0, -reach); break;
            }
            // Face coordinates u (from the face's middle) to distances along the run.
            List<(float, float)> Local(List<(float, float)> spans) =>
                spans?.Select(s => (s.Item1 + reach, s.Item2 + reach)).ToList();
            float phase = ((course % 2) * 0.5f + (through ? 0f : 0.25f)) * brick;
            k.Run(a + o, b + o, y, h, depth, brick, phase, color, Local(holes?[f]), Local(lintels?[f]), lintelColor: lintelColor);
        }
    }
}
