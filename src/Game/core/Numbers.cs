using System.Globalization;

namespace Brakkenfall.Game;

/// Number display and entry shared by the editor labels and number fields.
public static class Numbers
{
    /// A value brought to three decimals (halves to even, single precision), as the shortest plain
    /// decimal text of that single: 12345.678 reads 12345.678. Minus zero, which any tiny negative
    /// rounds to (−0.0001 × 1000 = −0.1 → −0), is the number zero and reads 0.
    public static string Shown(float value)
    {
        float r = (float)Math.Round(value * 1000f, MidpointRounding.ToEven) / 1000f;
        return Plain(r);
    }

    /// Shortest plain decimal of a float ("1", "1.5", "15", "0.001", never an exponent); zero,
    /// minus zero included, is "0".
    public static string Plain(float value)
    {
        if (value == 0f) return "0";
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        int e = s.IndexOf('E');
        return e < 0 ? s : Expand(s[..e], int.Parse(s[(e + 1)..], CultureInfo.InvariantCulture));
    }

    // "1.25" with exponent 5 → "125000"; with exponent −6 → "0.00000125".
    static string Expand(string mantissa, int exponent)
    {
        bool negative = mantissa.StartsWith('-');
        var m = negative ? mantissa[1..] : mantissa;
        int point = m.IndexOf('.');
        string digits = point < 0 ? m : m.Remove(point, 1);
        int intDigits = (point < 0 ? m.Length : point) + exponent;
        string text;
        if (intDigits <= 0) text = "0." + new string('0', -intDigits) + digits;
        else if (intDigits >= digits.Length) text = digits + new string('0', intDigits - digits.Length);
        else text = digits[..intDigits] + "." + digits[intDigits..];
        return negative ? "-" + text : text;
    }

    /// Text of a number field: a decimal number, or 0 when it does not parse.
    public static float ParseEntry(string text)
    {
        if (text != null && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
            return v;
        return 0f;
    }
}
