/*
 * Represents a colour as four read-only floats, so every operation returns a new value. Both
 * operators and the object overload of Equals go through the typed Equals and share its tolerance.
 * Nothing clamps the channels, so arithmetic can leave the 0 to 1 range.
 */
namespace Brakkenfall.Engine;

/// RGBA colour with channels from 0 to 1. Two colours are equal when the sum of the squared
/// channel differences is below 1e-10 (single precision).
public readonly struct Color : IEquatable<Color>
{
    public readonly float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Magenta = new(1, 0, 1, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    /// The engine's named yellow: not pure yellow.
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// A difference of 0.000005 in one channel squares to 2.5e-11 and counts as equal; 0.00002
    /// gives 4e-10 and does not. A NaN channel makes the comparison false, even against itself.
    /// </summary>
    public bool Equals(Color o)
    {
        float dr = R - o.R, dg = G - o.G, db = B - o.B, da = A - o.A;
        return dr * dr + dg * dg + db * db + da * da < 9.99999944E-11f;
    }

    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";

    /// <summary>
    /// Alpha is scaled too: White * 0.5f has alpha 0.5, unlike Grey.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public Color WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// t is not limited: 1.5 from Black to White gives 1.5 in R, G and B.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
