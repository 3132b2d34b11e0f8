namespace Pulsebox.Player;

/// <summary>Walks the ":"-separated fields of a parameter string without allocating.</summary>
internal ref struct ParameterFields
{
    private ReadOnlySpan<char> _rest;
    private bool _done;

    public ParameterFields(ReadOnlySpan<char> text)
    {
        _rest = text;
        _done = false;
    }

    /// <summary>The next field; false once every field has been taken (an empty text has one empty field).</summary>
    public bool TryNext(out ReadOnlySpan<char> field)
    {
        if (_done)
        {
            field = default;
            return false;
        }
        var at = _rest.IndexOf(ParameterText.Separator);
        if (at < 0)
        {
            field = _rest;
            _done = true;
            return true;
        }
        field = _rest[..at];
        _rest = _rest[(at + 1)..];
        return true;
    }
}
