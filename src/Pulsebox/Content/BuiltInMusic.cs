using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Soundtrack;

namespace Pulsebox.Content;

/// <summary>
/// The built-in tracks as the music list holds them, one set for the whole process so that every
/// scene shares them: each clip renders (or reads the render cache) in the background the first
/// time it is asked for its data.
/// </summary>
public static class BuiltInMusic
{
    private static readonly Lazy<MusicClip[]> _clips = new(Create);

    /// <summary>The built-in tracks, id = index; empty (with a warning) when the soundtrack cannot be read.</summary>
    public static IReadOnlyList<MusicClip> Clips => _clips.Value;

    /// <summary>The clips of <paramref name="catalog"/>, reading and writing <paramref name="cache"/> (by default the one of the run, looked up when a clip loads).</summary>
    public static MusicClip[] Create(SoundtrackCatalog catalog, Func<RenderCache>? cache = null) =>
        [.. catalog.Tracks.Select(track => new MusicClip
        {
            name = track.Name,
            artist = track.Artist,
            bpm = track.Bpm,
            bpmOffset = track.BpmOffset,
            audioClip = AudioClip.Create(track.Name, () => BuiltInSoundtrack.Load(catalog, track, (cache ?? RenderCache.ForThisRun)())),
        })];

    private static MusicClip[] Create()
    {
        try
        {
            return Create(BuiltInSoundtrack.Catalog);
        }
        catch (SongFormatException e)
        {
            Log.Warning($"the built-in soundtrack cannot be read ({e.Message}); levels on built-in tracks cannot be played");
            return [];
        }
    }
}
