using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Benchmarks;

/// <summary>
/// One frame with 200 live particles (four looping emitters, two materials) and a trail: the loop
/// simulates them and the effect pass writes their quads, as a window frame does before its two draw
/// calls. The goal is 0 B per frame once the arrays and buffers are warm.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private HeadlessHost _host = null!;
    private TrailRenderer _trail = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: 1.0 / 60.0, rethrowExceptions: false);
        var sparks = new EffectMaterial("Sparks", EffectBlend.Additive, SpriteShape.Disc);
        var dust = new EffectMaterial("Dust");
        for (var i = 0; i < 4; i++)
        {
            var ps = new GameObject($"Emitter {i}").AddComponent<ParticleSystem>();
            ps.effectMaterial = i % 2 == 0 ? sparks : dust;
            ps.maxParticles = 50;
            ps.loop = true;
            ps.burstCount = 50;
            // A particle lives 0.5 s and 100 are born per second: 50 alive at any time.
            ps.startLifetime = new Vector2(0.5f, 0.5f);
            ps.rateOverTime = 100f;
            ps.gravityModifier = 1f;
            ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
            ps.Play();
        }
        _trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        _trail.effectMaterial = sparks;
        _host.Step(60);
    }

    [Benchmark]
    public int Frame()
    {
        _trail.transform.position += new Vector3(0f, 0f, 0.2f);
        _host.Step();
        EffectPass.Build(new Vector3(0f, 3f, -8f), Vector3.UnitX, Vector3.UnitY);
        return EffectPass.BatchOf(_trail.effectMaterial)!.count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
