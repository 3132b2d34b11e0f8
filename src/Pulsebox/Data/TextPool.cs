namespace Pulsebox.Data;

/// <summary>
/// Shares one string among equal parameter strings of a level: a level holds a handful of distinct
/// colour strings over thousands of objects, and a string each would be most of what decoding allocates.
/// </summary>
internal sealed class TextPool
{
    // Past this many distinct texts the pool stops growing; a level of all-different texts gains nothing.
    private const int MaxTexts = 256;

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public TextPool()
    {
        _lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public string Get(ReadOnlySpan<char> text)
    {
        if (_lookup.TryGetValue(text, out string? shared))
        {
            return shared;
        }

        var made = new string(text);
        if (_texts.Count < MaxTexts)
        {
            _texts.Add(made, made);
        }

        return made;
    }
}
