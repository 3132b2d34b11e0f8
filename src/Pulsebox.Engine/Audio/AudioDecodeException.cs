namespace Pulsebox.Engine.Audio;

/// <summary>A sound file could not be decoded; the message is fit to show to the player.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string message)
        : base(message)
    {
    }
}
