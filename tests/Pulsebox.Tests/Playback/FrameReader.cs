using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Tests.Playback;

/// <summary>Records the frame number every fixed step sees.</summary>
public sealed class FrameReader : Component
{
    public List<int> seen { get; } = new();

    protected override void FixedUpdate() => seen.Add(TimeManager.Frame);
}
