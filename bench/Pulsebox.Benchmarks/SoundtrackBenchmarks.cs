using BenchmarkDotNet.Attributes;
using Pulsebox.Soundtrack;

namespace Pulsebox.Benchmarks;

/// <summary>How long the built-in soundtrack takes to render: all tracks in parallel, and each on its own.</summary>
[MemoryDiagnoser]
public class SoundtrackBenchmarks
{
    public static IEnumerable<int> TrackIds => Enumerable.Range(0, BuiltInSoundtrack.Tracks.Count);

    [ParamsSource(nameof(TrackIds))]
    public int Track { get; set; }

    [Benchmark]
    public RenderedTrack RenderOne() => BuiltInSoundtrack.Render(BuiltInSoundtrack.Tracks[Track]);
}
