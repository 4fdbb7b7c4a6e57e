using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A house of cards: levels of card pairs leaning on each other (tents), a deck of flat plates
    /// laid across the ridges of each level, the next, smaller level standing on that deck.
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
            if (l == levels.Length - 1 || nx < 2) break;

            // Deck: two plates per row of tents, each lying across every ridge of the level.
            float ridge0 = -(nx - 1) / 2f * tent.Pitch + tent.RidgeX, ridge1 = (nx - 1) / 2f * tent.Pitch + tent.RidgeX;
            float x0 = ridge0 - tent.Pitch * 0.45f, x1 = ridge1 + tent.Pitch * 0.45f;
            float deckY = y + BuildingKit.Gap + tent.Top + BuildingKit.Gap;
            for (int j = 0; j < nz; j++)
            {
                float zc = (j - (nz - 1) / 2f) * pitchZ;
                k.PlanksX(x0, x1, zc - tent.Width / 2, zc + tent.Width / 2, deckY, deckT, 2, deckColor);
            }
            y = deckY + deckT;
        }
    }

    /// Two cards leaning on each other. Card A leans toward +X and its top edge rests on the inner face
    /// of card B, a little below B's top, so the contact is an edge on a face; the deck above rests on
    /// B's top edge. Both cards stand on their inner bottom edges.
    sealed class Tent
    {
        public readonly float Width, Pitch, Top, RidgeX;
        readonly float t, lean, lengthA, lengthB;
        readonly Vector2 centerA, centerB; // relative to the tent's origin on its base

        public Tent(float length, float thickness, float width, float lean)
        {
            t = thickness; Width = width; this.lean = lean; lengthA = length;
            float sin = MathF.Sin(lean), cos = MathF.Cos(lean);
            // A: rotated by −lean; its inner bottom corner (local +t/2, −L/2) on the base at x = 0.
            Vector2 RotA(float x, float y) => new(x * cos + y * sin, -x * sin + y * cos);
            Vector2 RotB(float x, float y) => new(x * cos - y * sin, x * sin + y * cos);
            var cA = -RotA(t / 2, -length / 2);
            var topA = cA + RotA(t / 2, length / 2);
            const float contactGap = 0.001f, beyond = 0.12f;
            // B's inner face passes contactGap outside A's top corner; its inner bottom corner is on the base.
            float qx = topA.X + (contactGap + sin * topA.Y) / cos;
            var q = new Vector2(qx, 0);
            var uB = new Vector2(-sin, cos);
            float along = Vector2.Dot(topA - q, uB);
            lengthB = along + beyond;
            var cB = q - RotB(-t / 2, -lengthB / 2);
            // Centre the pair on the origin.
            float minX = MathF.Min(cA.X + RotA(-t / 2, -length / 2).X, cA.X), maxX = MathF.Max(cB.X + RotB(t / 2, -lengthB / 2).X, cB.X);
            float shift = -(minX + maxX) / 2;
            centerA = cA + new Vector2(shift, 0);
            centerB = cB + new Vector2(shift, 0);
            Top = centerB.Y + RotB(t / 2, lengthB / 2).Y;
            RidgeX = centerB.X + RotB(t / 2, lengthB / 2).X;
            Pitch = maxX - minX + 0.35f;
        }

        public void Place(BuildingKit k, float x, float y, float z, Color back)
        {
            var rotA = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean);
            var rotB = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean);
            k.Box(new Vector3(x + centerA.X, y + centerA.Y, z), new Vector3(t, lengthA, Width), back, rotA, 0.04f);
            k.Box(new Vector3(x + centerB.X, y + centerB.Y, z), new Vector3(t, lengthB, Width), back, rotB, 0.04f);
        }
    }
}
