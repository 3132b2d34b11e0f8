using System.Globalization;

namespace Pulsebox.Editor.Inspector;

/// <summary>
/// How the editor reads a number the user typed. Fields are filled in the machine's own number format,
/// so a Swedish machine shows −1,50 (with U+2212 as the minus sign) and must read that back; and a value
/// that reaches physics, drawing and the level text must be an ordinary finite number.
/// </summary>
public static class EditorNumber
{
    /// <summary>The largest magnitude accepted: far beyond any level, far inside what a float holds exactly enough.</summary>
    public const float Limit = 100_000f;

    /// <summary>
    /// Reads <paramref name="text"/> with "," as the decimal point, U+2212 as "-" and spaces dropped, in the
    /// invariant culture. False for anything else, for "NaN" and "Infinity", and for magnitudes above
    /// <see cref="Limit"/> (1e39 included).
    /// </summary>
    public static bool TryRead(string? text, out float value)
    {
        value = 0f;
        if (string.IsNullOrWhiteSpace(text)) return false;
        Span<char> buffer = stackalloc char[Math.Min(text.Length, 64)];
        var n = 0;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c)) continue;
            if (n == buffer.Length) return false;
            buffer[n++] = c switch
            {
                ',' => '.',
                '\u2212' => '-',
                _ => c,
            };
        }
        if (!double.TryParse(buffer[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out var read)) return false;
        if (!double.IsFinite(read) || Math.Abs(read) > Limit) return false;
        value = (float)read;
        return true;
    }

    /// <summary>As <see cref="TryRead"/>, and not below 0 (a duration).</summary>
    public static bool TryReadDuration(string? text, out float value) => TryRead(text, out value) && value >= 0f;
}
