namespace Pulsebox.Data;

/// <summary>A field of the record text is missing, or a number in it does not parse.</summary>
public sealed class LevelFieldException : LevelTextException
{
    public LevelFieldException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
