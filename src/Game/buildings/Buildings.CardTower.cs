using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A house of cards: levels of card pairs leaning on each other (tents), a deck of flat plates
    /// laid across the tops of each level, and the next, smaller level standing on that deck.
    static void CardTower(BuildingKit k, bool full)
    {
        (int nx, int nz)[] levels = full
            ? new[] { (6, 5), (6, 5), (6, 5), (5, 5), (5, 4), (4, 4), (4, 3), (3, 3), (2, 2) }
            : new[] { (4, 3), (4, 3), (3, 3), (3, 2), (2, 2), (2, 1), (1, 1) };
        var backs = new[] { new Color(0.74f, 0.17f, 0.18f), new Color(0.18f, 0.26f, 0.56f) };
        var deckColor = new Color(0.92f, 0.88f, 0.78f);
        var tent = new Tent(length: 3.4f, thickness: 0.12f, width: 2.3f, lean: 12f * MathF.PI / 180);
        float pitchZ = tent.Width + 0.25f;
        float deckT = 0.15f;

        float y = 0;
        for (int l = 0; l < levels.Length; l++)
        {
            var (nx, nz) = levels[l];
            var back = backs[l % 2];
            for (int i = 0; i < nx; i++)
                for (int j = 0; j < nz; j++)
                    tent.Place(k, (i - (nx - 1) / 2f) * tent.Pitch, y + BuildingKit.Gap, (j - (nz - 1) / 2f) * pitchZ, back);
            // Deck: two plates per row of tents, each lying across the top edges of every tent in the row.
            // A lone tent on top stays bare: a cap on its two edges would only rock.
            if (l == levels.Length - 1 && nx * nz == 1) break;
            float ridge0 = -(nx - 1) / 2f * tent.Pitch, ridge1 = (nx - 1) / 2f * tent.Pitch;
            float margin = l == levels.Length - 1 ? 0.4f : tent.Pitch * 0.45f;
            float x0 = ridge0 - margin, x1 = ridge1 + margin;
            float deckY = y + BuildingKit.Gap + tent.Top + BuildingKit.Gap;
            for (int j = 0; j < nz; j++)
            {
                float zc = (j - (nz - 1) / 2f) * pitchZ;
                k.PlanksX(x0, x1, zc - tent.Width / 2, zc + tent.Width / 2, deckY, deckT, 2, deckColor);
            }
            y = deckY + deckT;
        }
    }

    /// Two equal cards leaning toward each other with their inner top edges meeting, so each pair is a
    /// rigid triangle with its feet held by friction; the deck above rests on both outer top edges.
    /// (With the tops apart the pair would be a linkage that sways before it settles.)
    sealed class Tent
    {
        public readonly float Width, Pitch, Top;
        readonly float t, lean, length;
        readonly float centerX, centerY; // card A's centre; card B is its mirror image

        public Tent(float length, float thickness, float width, float lean, float topGap = 0.002f)
        {
            t = thickness; Width = width; this.lean = lean; this.length = length;
            float sin = MathF.Sin(lean), cos = MathF.Cos(lean);
            // A is turned by −lean; its lowest point is its inner bottom corner (local +t/2, −L/2).
            Vector2 RotA(float x, float y) => new(x * cos + y * sin, -x * sin + y * cos);
            float footX = -topGap / 2 - length * sin;
            var c = new Vector2(footX, 0) - RotA(t / 2, -length / 2);
            centerX = c.X; centerY = c.Y;
            var topOuter = c + RotA(-t / 2, length / 2);
            Top = topOuter.Y;
            float outerFoot = (c + RotA(-t / 2, -length / 2)).X;
            Pitch = -2 * outerFoot + 0.35f;
        }

        public void Place(BuildingKit k, float x, float y, float z, Color back)
        {
            var rotA = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean);
            var rotB = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean);
            k.Box(new Vector3(x + centerX, y + centerY, z), new Vector3(t, length, Width), back, rotA, 0.04f);
            k.Box(new Vector3(x - centerX, y + centerY, z), new Vector3(t, length, Width), back, rotB, 0.04f);
        }
    }
}
