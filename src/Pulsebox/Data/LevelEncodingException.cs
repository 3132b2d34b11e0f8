namespace Pulsebox.Data;

/// <summary>
/// A level that cannot be written as a level text: the format has no escape, so a text holding a
/// separator would shift every field after it and decode into a different level.
/// </summary>
public sealed class LevelEncodingException : Exception
{
    public LevelEncodingException(string field, string message)
        : base(message)
    {
        Field = field;
    }

    /// <summary>The offending field, for example "levelName" or "levelObjects[3].parameters".</summary>
    public string Field { get; }
}
