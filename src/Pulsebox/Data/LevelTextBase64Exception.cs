namespace Pulsebox.Data;

/// <summary>The level text is not valid Base64 (a character outside the alphabet, or a bad length).</summary>
public sealed class LevelTextBase64Exception : LevelTextUnpackException
{
    public LevelTextBase64Exception(Exception? innerException = null)
        : base("The level text is not valid Base64.", innerException)
    {
    }
}
