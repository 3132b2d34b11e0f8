namespace Pulsebox.Data;

/// <summary>A stored text is not valid JSON for the saved record.</summary>
public sealed class DataFormatException : FormatException
{
    public DataFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
