namespace Pulsebox.Content.Levels;

/// <summary>A section of a built-in track (intro, build, drop, break, outro …) in beats from the first beat.</summary>
public readonly record struct SongSection(string name, double start, double beats)
{
    public double end => start + beats;

    /// <summary>The section's kind: its name without a trailing number or letter (drop2 and drop1b are drops).</summary>
    public string kind => name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', 'b');
}

/// <summary>A track as a level is laid out on it: its name and music id, its beat grid, its length and its sections.</summary>
public sealed record TrackTiming(string name, string musicId, double bpm, double offset, double lengthSeconds, IReadOnlyList<SongSection> sections);
