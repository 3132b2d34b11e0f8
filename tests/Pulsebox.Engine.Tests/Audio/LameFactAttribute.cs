namespace Pulsebox.Engine.Tests.Audio;

/// <summary>A test that needs the `lame` encoder; skipped with a clear message where it is missing.</summary>
public sealed class LameFactAttribute : FactAttribute
{
    public LameFactAttribute()
    {
        if (!Lame.Available) Skip = Lame.MissingMessage;
    }
}
