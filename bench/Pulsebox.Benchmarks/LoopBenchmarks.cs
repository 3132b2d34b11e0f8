/*
 * Times the loop's own cost per object: Setup fills a headless host once, and Frame then steps
 * that same host repeatedly.
 */
using BenchmarkDotNet.Attributes;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Benchmarks;

/// <summary>One main-loop frame over 10,000 objects that each hold a component with an empty Update.</summary>
[MemoryDiagnoser]
public class LoopBenchmarks
{
    private HeadlessHost _host = null!;

    public sealed class Idle : Component
    {
        protected internal override void Update() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: 1.0 / 60.0, rethrowExceptions: false);
        for (var i = 0; i < 10_000; i++) new GameObject($"Idle {i}").AddComponent<Idle>();
        // Ten frames run here so that any first-frame work for the new components stays out of the
        // measurement.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
