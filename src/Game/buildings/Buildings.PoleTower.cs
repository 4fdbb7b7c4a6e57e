/*
 * Stacks courses of parallel poles centred on the origin, with y carrying the height and course
 * the direction from one section into the next.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A lattice tower of long thin poles, each course crossing the one below at right angles,
    /// in three sections that narrow toward the top.
    static void PoleTower(BuildingKit k, bool full)
    {
        var light = new Color(0.74f, 0.55f, 0.33f);
        var dark = new Color(0.56f, 0.38f, 0.22f);
        float thick = full ? 0.4f : 0.6f;
        (int courses, float length, int poles)[] sections = full
            ? new[] { (30, 9f, 6), (18, 7f, 5), (10, 5f, 4) }
            : new[] { (15, 8f, 4), (9, 6f, 3), (5, 4.5f, 3) };

        float y = BuildingKit.Gap;
        // Not reset per section: the low model's first section has 15 courses, so a restart would
        // lay two parallel courses on each other.
        int course = 0;
        foreach (var (courses, length, poles) in sections)
            for (int c = 0; c < courses; c++, course++)
            {
                bool alongX = course % 2 == 0;
                float span = length - thick;
                for (int i = 0; i < poles; i++)
                {
                    // Spreads the poles evenly with the outer ones flush with the crossing poles'
                    // ends; needs at least two poles, as one would divide zero by zero.
                    float off = -span / 2 + span * i / (poles - 1);
                    var size = alongX ? new Vector3(length, thick, thick) : new Vector3(thick, thick, length);
                    k.Stand(alongX ? 0 : off, y, alongX ? off : 0, size, alongX ? light : dark, 0.06f);
                }
                y = BuildingKit.Above(y, thick);
            }
    }
}
