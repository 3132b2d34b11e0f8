using BenchmarkDotNet.Attributes;
using Pulsebox.Content;

namespace Pulsebox.Benchmarks;

/// <summary>
/// What the game screens cost to make once: painting the six grade medals and the two coin pictures,
/// and rendering every sound effect with the synthesizer (all of them, in parallel, as on first use).
/// </summary>
[MemoryDiagnoser]
public class ScreensBenchmarks
{
    private IReadOnlyList<SoundEffect> _effects = [];

    [GlobalSetup]
    public void SetUp() => _effects = SoundEffects.ReadList(SoundEffects.Directory);

    [Benchmark]
    public int PaintScreenArt() => ScreenArt.PaintAll().Count;

    [Benchmark]
    public int RenderSoundEffects() => SoundEffects.Render(_effects, SoundEffects.Directory).Count;
}
