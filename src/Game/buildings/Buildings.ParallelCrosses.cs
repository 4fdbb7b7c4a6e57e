using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A row of crosses standing one behind the other: each a stacked post on a plinth with a
    /// crossbar balanced on it and the post going on above; beams laid from arm to arm and from
    /// post top to post top tie the row together.
    static void ParallelCrosses(BuildingKit k, bool full)
    {
        var stone = new Color(0.86f, 0.85f, 0.82f);
        var plinthColor = new Color(0.55f, 0.55f, 0.53f);
        var wood = new Color(0.44f, 0.29f, 0.18f);
        int count = full ? 7 : 5;
        float spacing = full ? 5f : 6f, post = 1.4f;
        float h = full ? 0.7f : 1.4f;
        int lower = full ? 24 : 11, upper = full ? 10 : 4;
        float arm = full ? 10f : 9f;
        float tieW = 0.9f, tieH = 0.5f;
        float j = BuildingKit.Joint;

        float top = 0, barTop = 0;
        for (int c = 0; c < count; c++)
        {
            float z = (c - (count - 1) / 2f) * spacing;
            float y = BuildingKit.Gap;
            k.Stand(0, y, z, new Vector3(2.6f, 0.6f, 2.6f), plinthColor, 0.04f);
            y = BuildingKit.Above(y, 0.6f);
            y = PostCourses(k, z, y, lower, 0, post, h, full, stone);
            // Crossbar: balanced on the post, as one beam or two side by side.
            if (full)
            {
                k.Stand(0, y, z - post / 4, new Vector3(arm, h, post / 2 - j), stone, 0.04f);
                k.Stand(0, y, z + post / 4, new Vector3(arm, h, post / 2 - j), stone, 0.04f);
            }
            else k.Stand(0, y, z, new Vector3(arm, h, post - j), stone, 0.04f);
            y = BuildingKit.Above(y, h);
            barTop = y;
            y = PostCourses(k, z, y, upper, lower + 1, post, h, full, stone);
            top = y;
        }
        // Ties: each beam runs from the middle of one cross to the middle of the next, so every
        // beam end rests on half the width of an arm or a post top.
        for (int c = 0; c + 1 < count; c++)
        {
            float z0 = (c - (count - 1) / 2f) * spacing, z1 = z0 + spacing;
            float len = spacing - j, mid = (z0 + z1) / 2;
            foreach (float x in new[] { -(arm / 2 - tieW / 2 - 0.1f), arm / 2 - tieW / 2 - 0.1f })
                k.Stand(x, barTop, mid, new Vector3(tieW, tieH, len), wood, 0.05f);
            k.Stand(0, top, mid, new Vector3(tieW, tieH, len), wood, 0.05f);
        }
    }

    /// Courses of a square post of side `post` centred at (0, z): in the full model two bricks per
    /// course, turned by a right angle every course; in the low-spec model one cube per course.
    static float PostCourses(BuildingKit k, float z, float y, int courses, int first, float post, float h, bool pairs, Color color)
    {
        float j = BuildingKit.Joint;
        for (int c = 0; c < courses; c++)
        {
            if (!pairs) k.Stand(0, y, z, new Vector3(post - j, h, post - j), color, 0.05f);
            else if ((first + c) % 2 == 0)
            {
                k.Stand(0, y, z - post / 4, new Vector3(post - j, h, post / 2 - j), color, 0.05f);
                k.Stand(0, y, z + post / 4, new Vector3(post - j, h, post / 2 - j), color, 0.05f);
            }
            else
            {
                k.Stand(-post / 4, y, z, new Vector3(post / 2 - j, h, post - j), color, 0.05f);
                k.Stand(post / 4, y, z, new Vector3(post / 2 - j, h, post - j), color, 0.05f);
            }
            y = BuildingKit.Above(y, h);
        }
        return y;
    }
}
