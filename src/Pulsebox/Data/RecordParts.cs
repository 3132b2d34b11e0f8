using System.Buffers;

namespace Pulsebox.Data;

/// <summary>
/// A record text split at every '|', empty fields kept, without a string per field: a 10,000-object
/// level would otherwise make 10,000 substrings only to parse them. Dispose to return the pooled ranges.
/// </summary>
internal readonly struct RecordParts : IDisposable
{
    private readonly Range[] _ranges;

    private RecordParts(string text, Range[] ranges, int count)
    {
        Text = text;
        _ranges = ranges;
        Count = count;
    }

    public string Text { get; }

    /// <summary>Number of fields; the empty field after the final '|' counts.</summary>
    public int Count { get; }

    public ReadOnlySpan<char> this[int index] => Text.AsSpan()[_ranges[index]];

    public static RecordParts Split(string text)
    {
        int count = text.AsSpan().Count('|') + 1;
        Range[] ranges = ArrayPool<Range>.Shared.Rent(count);
        int written = text.AsSpan().Split(ranges.AsSpan(0, count), '|');
        return new RecordParts(text, ranges, written);
    }

    public string GetString(int index)
    {
        (int offset, int length) = _ranges[index].GetOffsetAndLength(Text.Length);
        return length == Text.Length ? Text : Text.Substring(offset, length);
    }

    public void Dispose() => ArrayPool<Range>.Shared.Return(_ranges);
}
