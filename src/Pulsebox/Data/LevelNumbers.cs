using System.Globalization;

namespace Pulsebox.Data;

/// <summary>
/// Numbers of the level text: floats written with "#0.##" and read back, integers in plain decimal,
/// all in the invariant culture. The runtime's formatter and parser are the definition; the fast
/// paths here give exactly their results for the plain numbers that fill real levels (a 10,000-object
/// level holds 90,000 floats, and "#0.##" costs about 180 ns a number) and hand everything else to them.
/// The fast paths are the invariant culture's rules; the culture passed in serves the runtime's paths.
/// </summary>
internal static class LevelNumbers
{
    public const string FloatFormat = "#0.##";

    /// <summary>Longest text <see cref="TryFormatFloat"/> can write ("-3.4028235E+38", "-Infinity", ...).</summary>
    public const int MaxFloatChars = 48;

    private static readonly double[] _powersOfTen =
        [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

    private static readonly long[] _longPowersOfTen =
        [1, 10, 100, 1_000, 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000, 1_000_000_000];

    /// <summary>Writes <paramref name="value"/> as "#0.##" in the invariant culture.</summary>
    public static int FormatFloat(float value, Span<char> destination, CultureInfo culture)
    {
        if (!TryFormatFast(value, destination, out int written))
        {
            if (!value.TryFormat(destination, out written, FloatFormat, culture))
            {
                throw new ArgumentException("Destination too small for a float.", nameof(destination));
            }
        }

        return written;
    }

    /// <summary>
    /// "#0.##" on a float first rounds the exact value to 7 significant digits, then rounds those
    /// digits to two decimals, halves away from zero (so 1.005f, exactly 1.00499999523, gives 1.01).
    /// Both steps are done here on integers; a value whose 7-digit rounding is too near a tie to be
    /// sure of in double arithmetic goes to the runtime instead.
    /// </summary>
    internal static bool TryFormatFast(float value, Span<char> destination, out int written)
    {
        written = 0;
        double x = value;
        double a = Math.Abs(x);
        if (!(a < 1e6) || destination.Length < 12)
        {
            return false;
        }

        bool negative = double.IsNegative(x);
        long hundredths;
        if (a < 0.001)
        {
            hundredths = 0;
        }
        else
        {
            int e = 5;
            while (a < PowerOfTen(e))
            {
                e--;
            }

            // a lies in [10^e, 10^(e+1)) with -3 <= e <= 5, so the scale 10^(6-e) is an exact double
            // and the product has a single rounding error, far below the 1e-6 tie margin.
            double scaled = a * _powersOfTen[6 - e];
            double floor = Math.Floor(scaled);
            double fraction = scaled - floor;
            if (Math.Abs(fraction - 0.5) < 1e-6)
            {
                return false;
            }

            long digits = (long)floor + (fraction > 0.5 ? 1 : 0);
            if (digits == 10_000_000)
            {
                digits = 1_000_000;
                e++;
            }

            int decimals = 6 - e;
            if (decimals <= 2)
            {
                hundredths = digits * _longPowersOfTen[2 - decimals];
            }
            else
            {
                long divisor = _longPowersOfTen[decimals - 2];
                hundredths = digits / divisor;
                if ((digits % divisor) * 2 >= divisor)
                {
                    hundredths++;
                }
            }
        }

        int pos = 0;
        if (negative)
        {
            destination[pos++] = '-';
        }

        long whole = hundredths / 100;
        int cents = (int)(hundredths % 100);
        whole.TryFormat(destination[pos..], out int wholeChars, default, CultureInfo.InvariantCulture);
        pos += wholeChars;
        if (cents != 0)
        {
            destination[pos++] = '.';
            destination[pos++] = (char)('0' + (cents / 10));
            if (cents % 10 != 0)
            {
                destination[pos++] = (char)('0' + (cents % 10));
            }
        }

        written = pos;
        return true;
    }

    /// <summary>Reads a float as the invariant culture's float parsing does (group separators allowed).</summary>
    public static bool TryParseFloat(ReadOnlySpan<char> text, CultureInfo culture, out float value)
    {
        // Most angles are 0 and most scales 1.
        if (text.Length == 1 && (uint)(text[0] - '0') <= 9)
        {
            value = text[0] - '0';
            return true;
        }

        if (TryParseFloatFast(text, out value))
        {
            return true;
        }

        return float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, culture, out value);
    }

    /// <summary>
    /// Plain decimals, [-]digits[.digits] with at most 15 digits of which at most 8 after the point:
    /// the digits form an exact double m and the value is m / 10^k with one correct rounding. Rounding
    /// that double to float again gives the correctly rounded float, because for k &lt;= 8 no such
    /// quotient lies within half a double step of a point halfway between two floats.
    /// </summary>
    internal static bool TryParseFloatFast(ReadOnlySpan<char> text, out float value)
    {
        value = 0;
        int pos = 0;
        bool negative = false;
        if (pos < text.Length && text[pos] == '-')
        {
            negative = true;
            pos++;
        }

        long mantissa = 0;
        int digits = 0;
        int intStart = pos;
        while (pos < text.Length && (uint)(text[pos] - '0') <= 9)
        {
            mantissa = (mantissa * 10) + (text[pos] - '0');
            pos++;
            digits++;
        }

        if (pos == intStart)
        {
            return false;
        }

        int decimals = 0;
        if (pos < text.Length && text[pos] == '.')
        {
            pos++;
            int fracStart = pos;
            while (pos < text.Length && (uint)(text[pos] - '0') <= 9)
            {
                mantissa = (mantissa * 10) + (text[pos] - '0');
                pos++;
                digits++;
            }

            decimals = pos - fracStart;
            if (decimals == 0)
            {
                return false;
            }
        }

        if (pos != text.Length || digits > 15 || decimals > 8)
        {
            return false;
        }

        float magnitude = decimals == 0 ? mantissa : (float)(mantissa / _powersOfTen[decimals]);
        value = negative ? -magnitude : magnitude;
        return true;
    }

    /// <summary>Reads an integer as the invariant culture's integer parsing does.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, CultureInfo culture, out int value)
    {
        // Up to nine digits cannot overflow; anything else (sign, blanks, long numbers) goes to the runtime.
        int pos = 0;
        bool negative = text.Length > 0 && text[0] == '-';
        if (negative)
        {
            pos = 1;
        }

        int digitCount = text.Length - pos;
        if (digitCount is > 0 and <= 9)
        {
            int result = 0;
            for (; pos < text.Length; pos++)
            {
                uint d = (uint)(text[pos] - '0');
                if (d > 9)
                {
                    break;
                }

                result = (result * 10) + (int)d;
            }

            if (pos == text.Length)
            {
                value = negative ? -result : result;
                return true;
            }
        }

        return int.TryParse(text, NumberStyles.Integer, culture, out value);
    }

    private static double PowerOfTen(int e) => e switch
    {
        >= 0 => _powersOfTen[e],
        -1 => 0.1,
        -2 => 0.01,
        _ => 0.001,
    };
}
