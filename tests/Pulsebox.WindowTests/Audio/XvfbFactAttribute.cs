namespace Pulsebox.WindowTests.Audio;

/// <summary>A test that runs the game under Xvfb; skipped with a clear message where Xvfb is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!VirtualDisplay.Available) Skip = VirtualDisplay.MissingMessage;
    }
}
