using BenchmarkDotNet.Attributes;
using Pulsebox.Engine.Audio;
using Pulsebox.Soundtrack;

namespace Pulsebox.Benchmarks;

/// <summary>
/// How long a built-in track takes to render and what it allocates (goal: a small multiple of its
/// PCM, about 41 MB for two minutes of stereo floats), and how long reading it back from the render
/// cache takes.
/// </summary>
[MemoryDiagnoser]
public class SoundtrackBenchmarks
{
    private RenderCache _cache = null!;
    private string _folder = "";

    public static IEnumerable<int> TrackIds => Enumerable.Range(0, BuiltInSoundtrack.Tracks.Count);

    [ParamsSource(nameof(TrackIds))]
    public int Track { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("pulsebox-bench-cache-").FullName;
        _cache = new RenderCache(_folder);
        BuiltInSoundtrack.Load(BuiltInSoundtrack.Tracks[Track], _cache);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public RenderedTrack RenderOne() => BuiltInSoundtrack.Render(BuiltInSoundtrack.Tracks[Track]);

    [Benchmark]
    public DecodedAudio ReadCached() => BuiltInSoundtrack.Load(BuiltInSoundtrack.Tracks[Track], _cache);
}
