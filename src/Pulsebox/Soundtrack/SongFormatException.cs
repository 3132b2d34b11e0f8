namespace Pulsebox.Soundtrack;

/// <summary>A song file that cannot be read; the message names the file and line.</summary>
public sealed class SongFormatException : Exception
{
    public SongFormatException(string message)
        : base(message)
    {
    }
}
