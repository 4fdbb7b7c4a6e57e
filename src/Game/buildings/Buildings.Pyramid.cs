using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A solid stepped pyramid: square layers of cubes, each layer one cube narrower on every side.
    static void Pyramid(BuildingKit k, bool full)
    {
        // Low and broad: it stands still without a settling period, which for 1540 blocks would cost.
        k.Settles = false;
        var sand = new Color(0.86f, 0.72f, 0.46f);
        var shade = new Color(0.76f, 0.60f, 0.38f);
        float s = full ? 0.8f : 1.4f;
        int n = full ? 20 : 10;
        float cube = s - BuildingKit.Joint;
        float y = BuildingKit.Gap;
        for (int level = 0; n - 2 * level > 0; level++)
        {
            int m = n - 2 * level;
            for (int i = 0; i < m; i++)
                for (int j = 0; j < m; j++)
                    k.Stand((i - (m - 1) / 2f) * s, y, (j - (m - 1) / 2f) * s, new Vector3(cube, cube, cube), level % 2 == 0 ? sand : shade, 0.06f);
            y = BuildingKit.Above(y, cube);
        }
    }
}
