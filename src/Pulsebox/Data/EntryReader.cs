namespace Pulsebox.Data;

/// <summary>
/// Reads the ';'-separated fields of one object entry in order, without splitting it first. Plain
/// numbers are parsed in the same walk that finds the end of their field: in a large level, finding
/// the separators alone cost as much as parsing everything.
/// </summary>
internal ref struct EntryReader
{
    private static readonly double[] _powersOfTen = [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8];

    private readonly ReadOnlySpan<char> _entry;

    // Start of the next field; past the end once the last field has been read.
    private int _pos;

    public EntryReader(ReadOnlySpan<char> entry)
    {
        _entry = entry;
    }

    /// <summary>Number of fields in the whole entry, for messages.</summary>
    public readonly int FieldCount => _entry.Count(';') + 1;

    public bool TryNext(out ReadOnlySpan<char> field)
    {
        if (_pos > _entry.Length)
        {
            field = default;
            return false;
        }

        // Fields are a few characters long: a plain loop beats starting a vectorised search.
        ReadOnlySpan<char> rest = _entry[_pos..];
        int i = 0;
        while (i < rest.Length && rest[i] != ';')
        {
            i++;
        }

        field = rest[..i];
        _pos += i + 1;
        return true;
    }

    /// <summary>
    /// The next field as a plain decimal ([-]digits[.digits], at most 15 digits, 8 after the point),
    /// exactly as <see cref="LevelNumbers.TryParseFloatFast"/> reads it. Returns false, with the field
    /// read as text, when the field is anything else; <paramref name="missing"/> tells when no field is left.
    /// </summary>
    public bool TryNextPlainFloat(out float value, out ReadOnlySpan<char> field, out bool missing)
    {
        value = 0;
        field = default;
        missing = _pos > _entry.Length;
        if (missing)
        {
            return false;
        }

        ReadOnlySpan<char> rest = _entry[_pos..];
        int i = 0;
        bool negative = false;
        if (i < rest.Length && rest[i] == '-')
        {
            negative = true;
            i++;
        }

        long mantissa = 0;
        int intStart = i;
        uint d;
        while (i < rest.Length && (d = (uint)(rest[i] - '0')) <= 9)
        {
            mantissa = (mantissa * 10) + d;
            i++;
        }

        int digits = i - intStart;
        int decimals = 0;
        if (digits > 0 && i < rest.Length && rest[i] == '.')
        {
            i++;
            int fracStart = i;
            while (i < rest.Length && (d = (uint)(rest[i] - '0')) <= 9)
            {
                mantissa = (mantissa * 10) + d;
                i++;
            }

            decimals = i - fracStart;
            digits += decimals;
            if (decimals == 0)
            {
                digits = 0;
            }
        }

        if (digits > 0 && digits <= 15 && decimals <= 8 && (i == rest.Length || rest[i] == ';'))
        {
            // Whole numbers need no division: the conversion of an exact integer rounds once.
            float magnitude = decimals == 0 ? mantissa : (float)(mantissa / _powersOfTen[decimals]);
            value = negative ? -magnitude : magnitude;
            _pos += i + 1;
            return true;
        }

        TryNext(out field);
        return false;
    }
}
