namespace Pulsebox.Playback;

/// <summary>The run flow's record of the coins collected in the current run, by level entry index.</summary>
public interface ICoinRegistry
{
    bool IsCoinCollected(int entryIndex);
}
