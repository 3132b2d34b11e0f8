using System.Buffers;

namespace Pulsebox.Data;

/// <summary>
/// A record text split at every '|', empty fields kept, without a string per field: a 10,000-object
/// level would otherwise make 10,000 substrings only to parse them. Owns the pooled record buffer
/// and ranges; dispose to return them.
/// </summary>
internal readonly struct RecordParts : IDisposable
{
    private readonly char[] _text;
    private readonly int _length;
    private readonly Range[] _ranges;

    private RecordParts(char[] text, int length, Range[] ranges, int count)
    {
        _text = text;
        _length = length;
        _ranges = ranges;
        Count = count;
    }

    /// <summary>Number of fields; the empty field after the final '|' counts.</summary>
    public int Count { get; }

    public ReadOnlySpan<char> this[int index] => _text.AsSpan(0, _length)[_ranges[index]];

    /// <summary>Splits a record held in a pooled buffer, taking ownership of the buffer.</summary>
    public static RecordParts Split(char[] pooledText, int length)
    {
        ReadOnlySpan<char> text = pooledText.AsSpan(0, length);
        int count = text.Count('|') + 1;
        Range[] ranges = ArrayPool<Range>.Shared.Rent(count);
        int written = text.Split(ranges.AsSpan(0, count), '|');
        return new RecordParts(pooledText, length, ranges, written);
    }

    public string GetString(int index) => new(this[index]);

    public void Dispose()
    {
        ArrayPool<Range>.Shared.Return(_ranges);
        ArrayPool<char>.Shared.Return(_text);
    }
}
