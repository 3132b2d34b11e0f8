namespace Pulsebox.Data;

/// <summary>A level text that cannot be read. Callers catch this and show <see cref="Exception.Message"/>.</summary>
public abstract class LevelTextException : Exception
{
    protected LevelTextException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
