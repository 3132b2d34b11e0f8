namespace Pulsebox.Data;

/// <summary>The compressed data inside the level text is damaged: not a GZip member, or cut short.</summary>
public sealed class LevelTextDamagedException : LevelTextUnpackException
{
    public LevelTextDamagedException(string reason, Exception? innerException = null)
        : base("The level text's compressed data is damaged: " + reason, innerException)
    {
    }
}
