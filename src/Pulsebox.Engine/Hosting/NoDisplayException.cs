namespace Pulsebox.Engine.Hosting;

/// <summary>No X display could be opened, so no window can be created.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException()
        : base(DisplayCheck.NoDisplayMessage)
    {
    }
}
