namespace Pulsebox.Content;

/// <summary>One line of the effect list: a cue's name, its song file and the peak it is brought to (dBFS).</summary>
public sealed record SoundEffect(string Name, string SongFile, double PeakDb);
