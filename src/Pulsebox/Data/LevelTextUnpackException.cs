namespace Pulsebox.Data;

/// <summary>
/// The level text could not even be unpacked into its record text: see
/// <see cref="LevelTextBase64Exception"/> and <see cref="LevelTextDamagedException"/>.
/// </summary>
public abstract class LevelTextUnpackException : LevelTextException
{
    protected LevelTextUnpackException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
