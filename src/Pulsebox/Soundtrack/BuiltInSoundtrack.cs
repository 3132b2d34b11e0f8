using Pulsebox.Engine.Audio;

namespace Pulsebox.Soundtrack;

/// <summary>
/// The game's own music: the built-in tracks and their rendering. Tracks render to the same
/// samples on every run and every machine.
/// </summary>
public static class BuiltInSoundtrack
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Changes whenever a change to the synthesizer changes what a song sounds like; a cache keys on it.</summary>
    public const string SynthVersion = "1";

    private static readonly Lazy<SoundtrackCatalog> _catalog = new(() => SoundtrackCatalog.Load(MusicDirectory));

    /// <summary>assets/music beside the executable.</summary>
    public static string MusicDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "music");

    public static SoundtrackCatalog Catalog => _catalog.Value;

    /// <summary>The built-in tracks in list order; a track's id is its index.</summary>
    public static IReadOnlyList<BuiltInTrack> Tracks => Catalog.Tracks;

    public static RenderedTrack Render(BuiltInTrack track) => Render(Catalog, [track])[0];

    /// <summary>A track's audio: from the render cache when it holds the track, else rendered and stored there.</summary>
    public static DecodedAudio Load(BuiltInTrack track, RenderCache cache) => Load(Catalog, track, cache);

    public static DecodedAudio Load(SoundtrackCatalog catalog, BuiltInTrack track, RenderCache cache) =>
        cache.GetOrRender(CacheName(track), catalog.CacheKeyOf(track), () => Render(catalog, [track])[0].ToAudio());

    /// <summary>The name a track goes by in the render cache.</summary>
    public static string CacheName(BuiltInTrack track) => $"music-{track.Id}";

    /// <summary>Renders every built-in track, in parallel, in id order.</summary>
    public static IReadOnlyList<RenderedTrack> RenderAll() => Render(Catalog, Catalog.Tracks);

    /// <summary>Renders the given tracks of a catalogue in parallel; the result is in the order given.</summary>
    public static IReadOnlyList<RenderedTrack> Render(SoundtrackCatalog catalog, IReadOnlyList<BuiltInTrack> tracks) =>
        SongRenderer.Render([.. tracks.Select(t => (t, catalog.SongOf(t)))]);
}
