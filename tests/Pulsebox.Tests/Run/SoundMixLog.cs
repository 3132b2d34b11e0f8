/*
 * Test double for the sound mix: calls are counted, while the pitch keeps just the latest value
 * and starts at 1, the normal pitch the slow motion tests expect afterwards.
 */
using Pulsebox.Run;

namespace Pulsebox.Tests.Run;

/// <summary>A sound mix that writes down what it is asked.</summary>
public sealed class SoundMixLog : ISoundMix
{
    public float MasterPitch { get; private set; } = 1f;
    public int Starts { get; private set; }
    public int FinishStops { get; private set; }
    public int MusicFilters { get; private set; }

    public void OnStart() => Starts++;
    public void StopFinish() => FinishStops++;
    public void ChangeMasterPitch(float pitch) => MasterPitch = pitch;
    public void GameMusicFilter() => MusicFilters++;
}
