using System.Globalization;
using System.Numerics;
using System.Text;

namespace Brakkenfall.Game;

/// Numbers in stage files: written as C's "%.7G" would write them in the C locale (whatever the
/// machine's language), read as 32-bit floats.
public static class StageNumbers
{
    const int Digits = 7;
    const long Low = 1_000_000, High = 10_000_000; // a 7-digit significand lies in [Low, High)

    static readonly double[] Pow10 =
    {
        1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16,
        1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    };

    static readonly long[] Pow10L =
    {
        1, 10, 100, 1_000, 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000, 1_000_000_000,
        10_000_000_000, 100_000_000_000, 1_000_000_000_000, 10_000_000_000_000, 100_000_000_000_000,
        1_000_000_000_000_000, 10_000_000_000_000_000, 100_000_000_000_000_000, 1_000_000_000_000_000_000,
    };

    /// The text "%.7G" gives for the value.
    public static string Format(float value)
    {
        var sb = new StringBuilder(16);
        Append(sb, value);
        return sb.ToString();
    }

    /// Appends the "%.7G" text of the value without allocating.
    public static void Append(StringBuilder sb, float value)
    {
        if (float.IsNaN(value)) { sb.Append("NAN"); return; }
        if (float.IsInfinity(value)) { sb.Append(value < 0 ? "-INF" : "INF"); return; }
        double a = value;
        if (a < 0 || (a == 0 && float.IsNegative(value))) { sb.Append('-'); a = -a; }
        if (a == 0) { sb.Append('0'); return; }

        // Find the decimal exponent x with a rounded to 7 digits = n × 10^(x−6), n in [Low, High).
        int x = (int)Math.Floor(Math.Log10(a));
        long n;
        for (;;)
        {
            n = RoundScaled(a, Digits - 1 - x);
            if (n >= High) x++;
            else if (n < Low) x--;
            else break;
        }

        Span<char> d = stackalloc char[Digits];
        for (int i = Digits - 1; i >= 0; i--) { d[i] = (char)('0' + (int)(n % 10)); n /= 10; }
        int last = Digits - 1;
        while (last > 0 && d[last] == '0') last--; // no trailing zeros

        if (x < -4 || x >= Digits)
        {
            sb.Append(d[0]);
            if (last > 0) { sb.Append('.'); sb.Append(d.Slice(1, last)); }
            sb.Append('E').Append(x < 0 ? '-' : '+');
            int e = Math.Abs(x);
            if (e < 10) sb.Append('0');
            sb.Append(e);
        }
        else if (x >= 0)
        {
            sb.Append(d.Slice(0, x + 1));
            if (last > x) { sb.Append('.'); sb.Append(d.Slice(x + 1, last - x)); }
        }
        else
        {
            sb.Append("0.");
            sb.Append('0', -x - 1);
            sb.Append(d.Slice(0, last + 1));
        }
    }

    /// a × 10^k rounded to a whole number, halves to even, computed exactly (a is a float's value).
    static long RoundScaled(double a, int k)
    {
        // A float has at most 24 significant bits and 5^12 < 2^28, so the product is exact in a double.
        if (k >= 0 && k <= 12) return (long)Math.Round(a * Pow10[k], MidpointRounding.ToEven);
        if (k < 0 && -k < Pow10L.Length && a < 9e18 && a == Math.Floor(a))
        {
            long v = (long)a, q = Pow10L[-k];
            long n = v / q, r = v % q;
            if (2 * r > q || (2 * r == q && (n & 1) == 1)) n++;
            return n;
        }
        return RoundScaledExact(a, k);
    }

    /// The general case through big integers: a = m × 2^e exactly.
    static long RoundScaledExact(double a, int k)
    {
        long bits = BitConverter.DoubleToInt64Bits(a);
        int exp = (int)((bits >> 52) & 0x7FF);
        long mant = bits & 0xFFFFFFFFFFFFFL;
        if (exp == 0) exp = 1; else mant |= 1L << 52;
        int e = exp - 1075;
        // value × 10^k = num / den
        BigInteger num = mant, den = BigInteger.One;
        if (e >= 0) num <<= e; else den <<= -e;
        if (k >= 0) num *= BigInteger.Pow(10, k); else den *= BigInteger.Pow(10, -k);
        var q = BigInteger.DivRem(num, den, out var r);
        int c = (2 * r).CompareTo(den);
        if (c > 0 || (c == 0 && !q.IsEven)) q += 1;
        return q > long.MaxValue ? long.MaxValue : (long)q;
    }

    const NumberStyles FieldStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
                                    NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint |
                                    NumberStyles.AllowExponent;

    /// A numeric field: surrounding spaces, a sign, a decimal point and an exponent are allowed.
    /// Text that does not parse gives 0, and so does NaN or an infinity (including an overflow),
    /// which would otherwise put an object nowhere and break the physics.
    public static float Parse(ReadOnlySpan<char> field)
    {
        if (!float.TryParse(field, FieldStyle, CultureInfo.InvariantCulture, out var v)) return 0f;
        return float.IsFinite(v) ? v : 0f;
    }

    public static float Parse(string field) => field == null ? 0f : Parse(field.AsSpan());

    /// Whether a field holds a number at all (Parse gives 0 for one that does not).
    public static bool IsNumber(ReadOnlySpan<char> field) =>
        float.TryParse(field, FieldStyle, CultureInfo.InvariantCulture, out _);
}
