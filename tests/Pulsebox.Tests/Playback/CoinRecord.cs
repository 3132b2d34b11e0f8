using Pulsebox.Playback;

namespace Pulsebox.Tests.Playback;

/// <summary>The run flow's coin record, as a test sets it.</summary>
public sealed class CoinRecord : ICoinRegistry
{
    public HashSet<int> Collected { get; } = [];

    public bool IsCoinCollected(int entryIndex) => Collected.Contains(entryIndex);
}
