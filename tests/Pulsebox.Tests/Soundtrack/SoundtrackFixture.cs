using Pulsebox.Soundtrack;
using Music = Pulsebox.Soundtrack.BuiltInSoundtrack;

namespace Pulsebox.Tests.Soundtrack;

/// <summary>Renders the whole soundtrack once for a test class.</summary>
public sealed class SoundtrackFixture
{
    public SoundtrackFixture() => Rendered = Music.RenderAll();

    public IReadOnlyList<RenderedTrack> Rendered { get; }
}
