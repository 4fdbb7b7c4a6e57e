using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// Building 12: a bowling lane along Z with pins in a triangle (4 rows, 10 pins, or 10 rows,
    /// 55 pins), a brick backstop behind the pins, and in the 55-pin stage a pool beside the lane.
    static void Bowling(BuildingKit k, bool full)
    {
        int rows = full ? 10 : 4;
        const float pitch = 2.24f;                    // pin centre to centre
        float rowStep = pitch * MathF.Sqrt(3) / 2;
        float depth = (rows - 1) * rowStep;
        float head = -depth / 2;
        float laneHalf = full ? 11.25f : 3.9f;

        // The lane's boards: only a surface to look at, level with the ground.
        var lane = new SceneObject("Lane", k.Root.Transform);
        lane.Transform.LocalPosition = new Vector3(0, -0.02f, -40f);
        lane.Transform.LocalScale = new Vector3(2 * laneHalf, 0.06f, 100f);
        lane.AddComponent<MeshRenderer>().Material = new Material(new Color(0.74f, 0.56f, 0.34f)) { EdgeStrength = 0f };
        var foul = new SceneObject("FoulLine", k.Root.Transform);
        foul.Transform.LocalPosition = new Vector3(0, -0.015f, head - 30f);
        foul.Transform.LocalScale = new Vector3(2 * laneHalf, 0.06f, 0.3f);
        foul.AddComponent<MeshRenderer>().Material = new Material(new Color(0.15f, 0.12f, 0.1f)) { EdgeStrength = 0f };

        for (int r = 0; r < rows; r++)
            for (int i = 0; i <= r; i++)
                k.Pin((i - r / 2f) * pitch, head + r * rowStep);
        k.PinCounter();

        // Backstop: a running-bond brick wall across the end of the lane.
        var brickColor = new Color(0.46f, 0.30f, 0.22f);
        float wallZ = -head + 3f, wallHalf = full ? 15f : 5f;
        int courses = full ? 12 : 10;
        float y = BuildingKit.Gap;
        for (int c = 0; c < courses; c++)
        {
            k.Run(new(-wallHalf, 0, wallZ), new(wallHalf, 0, wallZ), y, 0.5f, 0.5f, 1f, (c % 2) * 0.5f, brickColor);
            y = BuildingKit.Above(y, 0.5f);
        }

        if (!full) return;
        // A pool beside the lane, its kerb two courses of tiles.
        var tile = new Color(0.85f, 0.87f, 0.86f);
        float x0 = laneHalf + 3.5f, x1 = x0 + 13f, z0 = -12f, z1 = 6f, d = 0.5f, kh = 0.35f;
        y = BuildingKit.Gap;
        for (int c = 0; c < 2; c++)
        {
            float ph = (c % 2) * 0.75f;
            k.Run(new(x0, 0, z0 + d / 2), new(x1, 0, z0 + d / 2), y, kh, d, 1.5f, ph, tile);
            k.Run(new(x1, 0, z1 - d / 2), new(x0, 0, z1 - d / 2), y, kh, d, 1.5f, ph, tile);
            k.Run(new(x0 + d / 2, 0, z1 - d), new(x0 + d / 2, 0, z0 + d), y, kh, d, 1.5f, ph, tile);
            k.Run(new(x1 - d / 2, 0, z0 + d), new(x1 - d / 2, 0, z1 - d), y, kh, d, 1.5f, ph, tile);
            y = BuildingKit.Above(y, kh);
        }
        k.Water(x0 + d, x1 - d, z0 + d, z1 - d, 2 * kh - 0.1f);
    }
}
