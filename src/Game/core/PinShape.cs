using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The drawn shape of a bowling pin: a turned body with a belly, a slim neck and a round head,
/// in a box one unit tall and one unit wide at the belly (the size of the pins' cylinder
/// colliders, so what is seen is what is hit).
public static class PinShape
{
    /// (radius, height) from the foot to the crown, after a regulation pin's proportions.
    static readonly Vector2[] Outline =
    {
        new(0f, -0.5f), new(0.213f, -0.5f), new(0.27f, -0.475f), new(0.34f, -0.43f), new(0.41f, -0.36f),
        new(0.465f, -0.28f), new(0.496f, -0.22f), new(0.5f, -0.17f), new(0.496f, -0.12f), new(0.47f, -0.05f), new(0.42f, 0.02f),
        new(0.35f, 0.09f), new(0.27f, 0.15f), new(0.205f, 0.2f), new(0.19f, 0.24f), new(0.2f, 0.29f),
        new(0.235f, 0.34f), new(0.262f, 0.39f), new(0.265f, 0.42f), new(0.25f, 0.45f), new(0.215f, 0.475f),
        new(0.15f, 0.493f), new(0.07f, 0.499f), new(0f, 0.5f),
    };

    public static readonly Mesh Body = Mesh.Lathe(Outline, 24);

    /// Centre heights of the two red neck stripes, and their thickness.
    public static readonly float[] StripeHeights = { 0.215f, 0.262f };
    public const float StripeThickness = 0.028f;

    /// The body's radius at a height (straight between the outline's points).
    public static float RadiusAt(float y)
    {
        if (y <= Outline[0].Y) return Outline[1].X;
        for (int i = 1; i < Outline.Length; i++)
        {
            var a = Outline[i - 1]; var b = Outline[i];
            if (y <= b.Y && b.Y > a.Y) return a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
        }
        return 0f;
    }

    /// Local placement of a stripe ring (a unit cylinder) just proud of the body at a height.
    public static (Vector3 position, Vector3 scale) Stripe(float y)
    {
        float r = MathF.Max(RadiusAt(y - StripeThickness / 2), RadiusAt(y + StripeThickness / 2)) * 1.04f;
        return (new Vector3(0, y, 0), new Vector3(2 * r, StripeThickness / 2, 2 * r));
    }
}
