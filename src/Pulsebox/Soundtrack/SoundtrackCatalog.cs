namespace Pulsebox.Soundtrack;

/// <summary>
/// The built-in tracks in list order, read from a music folder: soundtrack.txt names one song
/// file a line (the line's position is the track's id), and each song file gives the track's
/// name, artist, tempo and first-beat offset.
/// </summary>
public sealed class SoundtrackCatalog
{
    public const string ListFileName = "soundtrack.txt";

    private readonly Song[] _songs;
    private readonly byte[][] _cacheKeys;

    private SoundtrackCatalog(string directory, IReadOnlyList<BuiltInTrack> tracks, Song[] songs, byte[][] cacheKeys)
    {
        Directory = directory;
        Tracks = tracks;
        _songs = songs;
        _cacheKeys = cacheKeys;
    }

    public string Directory { get; }

    public IReadOnlyList<BuiltInTrack> Tracks { get; }

    /// <summary>Reads the list and every song in it; a missing or malformed file raises <see cref="SongFormatException"/>.</summary>
    public static SoundtrackCatalog Load(string directory)
    {
        var listPath = Path.Combine(directory, ListFileName);
        if (!File.Exists(listPath))
        {
            throw new SongFormatException($"no track list at {listPath}");
        }

        var tracks = new List<BuiltInTrack>();
        var songs = new List<Song>();
        var keys = new List<byte[]>();
        foreach (var raw in File.ReadAllLines(listPath))
        {
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            // Song files are plain names inside the music folder, never paths that lead out of it.
            if (line != Path.GetFileName(line) || line is "." or "..")
            {
                throw new SongFormatException($"{ListFileName}: '{line}' is not a file name in the music folder");
            }

            var path = Path.Combine(directory, line);
            if (!File.Exists(path))
            {
                throw new SongFormatException($"{ListFileName}: song file '{line}' is missing");
            }

            var song = SongParser.Load(path);
            keys.Add(RenderCache.Key(BuiltInSoundtrack.SynthVersion, File.ReadAllBytes(path)));
            tracks.Add(new BuiltInTrack(tracks.Count, song.Title, song.Artist, song.Bpm, (float)song.Offset, line, Math.Round(song.LengthSeconds * Synth.SampleRate) / Synth.SampleRate));
            songs.Add(song);
        }

        return new SoundtrackCatalog(directory, tracks, [.. songs], [.. keys]);
    }

    /// <summary>The track's key in the render cache: the synthesizer's version and the song file's content.</summary>
    public byte[] CacheKeyOf(BuiltInTrack track) => _cacheKeys[IndexOf(track)];

    internal Song SongOf(BuiltInTrack track) => _songs[IndexOf(track)];

    private int IndexOf(BuiltInTrack track) =>
        track.Id >= 0 && track.Id < _songs.Length && Tracks[track.Id] == track
            ? track.Id
            : throw new ArgumentException($"track {track.Id} '{track.Name}' is not in this catalogue", nameof(track));
}
