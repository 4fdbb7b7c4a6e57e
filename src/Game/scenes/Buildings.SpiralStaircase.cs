using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// Steps winding round a central column: each step is a plank through the column, turned a little
    /// from the one below, resting on a drum of the column and on two posts that stand where it
    /// overlaps the step below near both ends, so every step is carried at three places.
    static void SpiralStaircase(BuildingKit k, bool full)
    {
        var columnColor = new Color(0.62f, 0.62f, 0.64f);
        var stepColors = new[] { new Color(0.72f, 0.52f, 0.32f), new Color(0.64f, 0.45f, 0.27f) };
        var postColor = new Color(0.28f, 0.28f, 0.30f);
        int levels = full ? 56 : 26;
        float turn = (full ? 15f : 22f) * MathF.PI / 180;
        float half = full ? 6f : 5.5f, width = full ? 2f : 2.4f;
        float drumH = full ? 0.45f : 0.8f, plankT = full ? 0.3f : 0.4f;
        float drum = full ? 2f : 2.4f, postS = full ? 0.5f : 0.6f;
        // Posts as far out as both planks allow: inside each plank by a margin at their bisector.
        float spread = MathF.Sin(turn / 2);
        float postR = (width / 2 - postS / 2 * (MathF.Cos(turn / 2) + spread) - 0.06f) / spread;
        postR = MathF.Min(postR, half - postS);
        float j = BuildingKit.Joint;

        float y = BuildingKit.Gap;
        for (int l = 0; l < levels; l++)
        {
            float a = l * turn;
            // Drum: four bricks in the full model, one block in the low-spec model.
            if (full)
            {
                var rot = BuildingKit.Yaw(a);
                for (int q = 0; q < 4; q++)
                {
                    float dx = (q % 2 == 0 ? -1 : 1) * drum / 4, dz = (q < 2 ? -1 : 1) * drum / 4;
                    var p = Vector3.Transform(new Vector3(dx, 0, dz), rot);
                    k.Box(new Vector3(p.X, y + drumH / 2, p.Z), new Vector3(drum / 2 - j, drumH, drum / 2 - j), columnColor, rot, 0.04f);
                }
            }
            else k.Box(new Vector3(0, y + drumH / 2, 0), new Vector3(drum, drumH, drum), columnColor, BuildingKit.Yaw(a), 0.04f);
            // Posts between the plank below (angle a − turn) and this one, at their bisector.
            if (l > 0)
                foreach (float s in new[] { 1f, -1f })
                {
                    float b = a - turn / 2;
                    var p = new Vector3(s * postR * MathF.Cos(b), y + drumH / 2, s * postR * MathF.Sin(b));
                    k.Box(p, new Vector3(postS, drumH, postS), postColor, BuildingKit.Yaw(b), 0.05f);
                }
            else
                foreach (float s in new[] { 1f, -1f })
                {
                    var p = new Vector3(s * postR * MathF.Cos(a), y + drumH / 2, s * postR * MathF.Sin(a));
                    k.Box(p, new Vector3(postS, drumH, postS), postColor, BuildingKit.Yaw(a), 0.05f);
                }
            y = BuildingKit.Above(y, drumH);
            k.Box(new Vector3(0, y + plankT / 2, 0), new Vector3(2 * half, plankT, width), stepColors[l % 2], BuildingKit.Yaw(a), 0.05f);
            y = BuildingKit.Above(y, plankT);
        }
        // A landing on top: a drum and a square slab.
        k.Box(new Vector3(0, y + drumH / 2, 0), new Vector3(drum, drumH, drum), columnColor, BuildingKit.Yaw(levels * turn), 0.04f);
        y = BuildingKit.Above(y, drumH);
        k.Stand(0, y, 0, new Vector3(3.2f, plankT, 3.2f), columnColor, 0.04f);
    }
}
