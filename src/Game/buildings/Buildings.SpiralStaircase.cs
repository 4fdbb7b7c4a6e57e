using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// Steps winding round a central column: each step is a plank through the column, turned a little
    /// from the one below, resting on a drum of the column and on posts that stand where it overlaps
    /// the step below, on both arms, so every step is carried along its whole length.
    static void SpiralStaircase(BuildingKit k, bool full)
    {
        // The slenderest stack of the set: it settles under the finest steps.
        k.SettleSubsteps = 24;
        var columnColor = new Color(0.62f, 0.62f, 0.64f);
        var stepColors = new[] { new Color(0.72f, 0.52f, 0.32f), new Color(0.64f, 0.45f, 0.27f) };
        var postColor = new Color(0.28f, 0.28f, 0.30f);
        int levels = full ? 26 : 22;
        float turn = (full ? 24f : 22f) * MathF.PI / 180;
        float half = full ? 6f : 5.5f, width = full ? 2.4f : 2.6f;
        float drumH = 1.0f, plankT = 0.4f;
        float drum = 2.6f, postS = full ? 0.5f : 0.6f;
        bool bricks = full;  // the full model lays each drum from four bricks
        int perArm = full ? 4 : 1;  // posts on each arm, from the drum out to the overlap's edge
        // Outer posts as far out as both planks allow: inside each plank by a margin at their bisector.
        float spread = MathF.Sin(turn / 2);
        float outerR = (width / 2 - postS / 2 * (MathF.Cos(turn / 2) + spread) - 0.06f) / spread;
        outerR = MathF.Min(outerR, half - postS);
        float innerR0 = drum / 2 + postS;
        float j = BuildingKit.Joint;

        float y = BuildingKit.Gap;
        for (int l = 0; l < levels; l++)
        {
            float a = l * turn;
            var rot = BuildingKit.Yaw(a);
            if (bricks)
                for (int q = 0; q < 4; q++)
                {
                    float dx = (q % 2 == 0 ? -1 : 1) * drum / 4, dz = (q < 2 ? -1 : 1) * drum / 4;
                    var p = Vector3.Transform(new Vector3(dx, 0, dz), rot);
                    k.Box(new Vector3(p.X, y + drumH / 2, p.Z), new Vector3(drum / 2 - j, drumH, drum / 2 - j), columnColor, rot, 0.04f);
                }
            else k.Box(new Vector3(0, y + drumH / 2, 0), new Vector3(drum, drumH, drum), columnColor, rot, 0.04f);
            // Posts between the plank below (angle a − turn) and this one, on their bisector.
            // The top step carries nothing at its ends, so it rests on its drum alone: lightly pressed
            // posts under it would only creep.
            float b = l > 0 ? a - turn / 2 : a;
            for (int arm = 0; arm < (l == levels - 1 ? 0 : 2); arm++)
                for (int q = 0; q < perArm; q++)
                {
                    float r = (perArm == 1 ? outerR : innerR0 + (outerR - innerR0) * q / (perArm - 1)) * (arm == 0 ? 1 : -1);
                    var p = new Vector3(r * MathF.Cos(b), y + drumH / 2, r * MathF.Sin(b));
                    k.Box(p, new Vector3(postS, drumH, postS), postColor, BuildingKit.Yaw(b), 0.05f);
                }
            y = BuildingKit.Above(y, drumH);
            k.Box(new Vector3(0, y + plankT / 2, 0), new Vector3(2 * half, plankT, width), stepColors[l % 2], rot, 0.05f);
            y = BuildingKit.Above(y, plankT);
        }
        // A landing on top: a drum and a square slab.
        k.Box(new Vector3(0, y + drumH / 2, 0), new Vector3(drum, drumH, drum), columnColor, BuildingKit.Yaw(levels * turn), 0.04f);
        y = BuildingKit.Above(y, drumH);
        k.Stand(0, y, 0, new Vector3(3.2f, plankT, 3.2f), columnColor, 0.04f);
    }
}
