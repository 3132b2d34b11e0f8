using BenchmarkDotNet.Attributes;
using Pulsebox.Content;

namespace Pulsebox.Benchmarks;

/// <summary>
/// What the game screens cost to make once: painting the six grade medals and the two coin pictures;
/// rendering every sound effect with the synthesizer, one after the other (a first run, before the
/// render cache holds them); and reading them all back from a warm cache.
/// </summary>
[MemoryDiagnoser]
public class ScreensBenchmarks
{
    private IReadOnlyList<SoundEffect> _effects = [];
    private readonly List<Soundtrack.Song> _songs = [];
    private string _cacheDir = "";
    private Soundtrack.RenderCache? _cache;

    [GlobalSetup]
    public void SetUp()
    {
        _effects = SoundEffects.ReadList(SoundEffects.Directory);
        foreach (var e in _effects) _songs.Add(Soundtrack.SongParser.Load(Path.Combine(SoundEffects.Directory, e.SongFile)));
        _cacheDir = Directory.CreateTempSubdirectory("pulsebox-bench-sfx-").FullName;
        _cache = new Soundtrack.RenderCache(_cacheDir);
        foreach (var e in _effects) SoundEffects.Load(e, SoundEffects.Directory, _cache);
    }

    [GlobalCleanup]
    public void TearDown() => Directory.Delete(_cacheDir, recursive: true);

    [Benchmark]
    public int PaintScreenArt() => ScreenArt.PaintAll().Count;

    [Benchmark]
    public int RenderSoundEffects()
    {
        var frames = 0;
        for (var i = 0; i < _effects.Count; i++) frames += SoundEffects.Render(_effects[i], _songs[i]).frames;
        return frames;
    }

    [Benchmark]
    public int ReadSoundEffectsFromCache()
    {
        var frames = 0;
        foreach (var e in _effects) frames += SoundEffects.Load(e, SoundEffects.Directory, _cache!).frames;
        return frames;
    }
}
