using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A round brick tower: courses of bricks on a circle, each course turned by half a brick,
    /// plank floors every few courses and a ring of merlons on the roof.
    static void Cylindrical(BuildingKit k, bool full)
    {
        var brick = new Color(0.72f, 0.34f, 0.24f);
        var band = new Color(0.56f, 0.26f, 0.19f);
        var wood = new Color(0.64f, 0.47f, 0.30f);
        int n = full ? 28 : 14;
        float radius = full ? 4.8f : 4.2f, depth = full ? 0.8f : 1.1f, h = full ? 0.55f : 1.0f;
        int courses = full ? 22 : 12, floorEvery = full ? 7 : 6;
        float floorT = full ? 0.25f : 0.35f;
        int planks = full ? 10 : 6;
        float outer = radius + depth / 2;

        float y = BuildingKit.Gap;
        for (int c = 0; c < courses; c++)
        {
            if (c > 0 && c % floorEvery == 0) y = RoundFloor(k, outer, y, floorT, planks, wood);
            Ring(k, n, radius, depth, y, h, (c % 2) * 0.5f, c % 4 == 3 ? band : brick, skipEvery: 0);
            y = BuildingKit.Above(y, h);
        }
        y = RoundFloor(k, outer, y, floorT, planks, wood);
        Ring(k, n, radius, depth, y, h, 0f, band, skipEvery: 2);
    }

    /// One course of n bricks on a circle of the given wall-centre radius; offset in bricks.
    /// With skipEvery = 2 every other brick is left out (merlons).
    static void Ring(BuildingKit k, int n, float radius, float depth, float y, float h, float offset, Color color, int skipEvery)
    {
        float inner = radius - depth / 2;
        // Long enough to close the joints, short enough that inner corners never touch.
        float len = 2 * inner * MathF.Tan(MathF.PI / n) - BuildingKit.Joint;
        for (int i = 0; i < n; i++)
        {
            if (skipEvery > 0 && i % skipEvery == 1) continue;
            float a = (i + offset) * MathF.Tau / n;
            var p = new Vector3(radius * MathF.Cos(a), y + h / 2, radius * MathF.Sin(a));
            k.Box(p, new Vector3(len, h, depth), color, BuildingKit.Yaw(a + MathF.PI / 2));
        }
    }

    /// Planks along X covering the disc of the given radius, so the wall above stands on them all round.
    static float RoundFloor(BuildingKit k, float radius, float y, float thickness, int count, Color color)
    {
        float w = 2 * radius / count;
        for (int j = 0; j < count; j++)
        {
            float z0 = -radius + j * w, z1 = z0 + w;
            float near = z0 < 0 && z1 > 0 ? 0 : MathF.Min(MathF.Abs(z0), MathF.Abs(z1));
            float half = MathF.Sqrt(MathF.Max(0, radius * radius - near * near));
            k.Stand(0, y, (z0 + z1) / 2, new Vector3(2 * half, thickness, w - BuildingKit.Joint), color);
        }
        return BuildingKit.Above(y, thickness);
    }
}
