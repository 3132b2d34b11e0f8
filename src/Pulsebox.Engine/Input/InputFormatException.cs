namespace Pulsebox.Engine.Input;

/// <summary>An input-action text that cannot be read: the message says what is wrong and where.</summary>
public sealed class InputFormatException : Exception
{
    public InputFormatException(string message)
        : base(message)
    {
    }

    public InputFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
