namespace Pulsebox.Soundtrack;

/// <summary>
/// A built-in track as the music list shows it: its id (index in the list), name, artist, tempo,
/// the time of its first beat in seconds, the song file it is rendered from, and its length.
/// </summary>
public sealed record BuiltInTrack(int Id, string Name, string Artist, int Bpm, float BpmOffset, string SongFile, double LengthSeconds);
