namespace Pulsebox.Engine.Platform;

/// <summary>A preference could not be written to the disk; the value is kept in memory only.</summary>
public sealed class PreferenceStoreException : IOException
{
    public PreferenceStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
