using BenchmarkDotNet.Attributes;
using Pulsebox.Soundtrack;

namespace Pulsebox.Benchmarks;

/// <summary>Rendering every built-in track at once, as `pulsebox music export` does.</summary>
[MemoryDiagnoser]
public class SoundtrackAllBenchmark
{
    [Benchmark]
    public int RenderAll() => BuiltInSoundtrack.RenderAll().Count;
}
