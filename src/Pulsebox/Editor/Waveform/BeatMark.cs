namespace Pulsebox.Editor.Waveform;

/// <summary>What one column of the beat picture shows.</summary>
public enum BeatMark : byte
{
    None,
    Beat,
    QuadBeat,
}
