using System.Globalization;

namespace Brakkenfall.Game;

/// Number display and entry shared by the editor labels and number fields.
public static class Numbers
{
    /// A value brought to three decimals (halves to even, single precision), as its shortest plain text.
    public static string Shown(float value)
    {
        float r = (float)Math.Round(value * 1000f, MidpointRounding.ToEven) / 1000f;
        if (r == 0f) r = 0f; // no "-0"
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// Shortest plain decimal of a float ("1", "1.5", "15").
    public static string Plain(float value)
    {
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        if (s.Contains('E')) s = ((decimal)value).ToString(CultureInfo.InvariantCulture);
        return s;
    }

    /// Text of a number field: a decimal number, or 0 when it does not parse.
    public static float ParseEntry(string text)
    {
        if (text != null && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
            return v;
        return 0f;
    }
}
