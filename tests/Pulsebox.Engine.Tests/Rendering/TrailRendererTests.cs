/*
 * Drives a TrailRenderer along Z in a headless host and checks how many points it keeps, how long
 * they live and what mesh they produce. The constructor sets a 0.3 s lifetime and 0.1 spacing, and
 * Run moves the object before stepping the host. Expected counts follow from the fixed 0.01 s
 * frame, so changing the frame time, lifetime or spacing shifts them.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 100.0);
    private readonly TrailRenderer _trail;
    private readonly EffectMaterial _material = new("Trail", EffectBlend.Additive, SpriteShape.Glow);

    public TrailRendererTests()
    {
        _trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        _trail.effectMaterial = _material;
        _trail.time = 0.3f;
        _trail.minVertexDistance = 0.1f;
    }

    public void Dispose() => _host.Dispose();

    private void Run(int frames, float speed)
    {
        for (var i = 0; i < frames; i++)
        {
            // One frame lasts 0.01 s, so 12 u/s moves the object 0.12 per frame, and the step then
            // sees the new position.
            _trail.transform.position += new Vector3(0f, 0f, speed * 0.01f);
            _host.Step();
        }
    }

    [Fact]
    public void A_point_is_dropped_every_step_of_distance_and_lives_its_time()
    {
        Run(100, 12f);

        // 12 u/s with points at least 0.1 apart: one per frame, each kept for 0.3 s.
        Assert.InRange(_trail.positionCount, 30, 31);
        // Point 0 is the oldest; at 12 u/s it trails by about 0.3 × 12 = 3.6.
        Assert.InRange(_trail.transform.position.Z - _trail.GetPosition(0).Z, 3.4f, 3.8f);
    }

    [Fact]
    public void A_slow_object_drops_fewer_points()
    {
        Run(100, 2.5f);

        // One point every fourth frame.
        Assert.InRange(_trail.positionCount, 7, 8);
    }

    [Fact]
    public void Stopping_lets_the_ribbon_run_out_and_clearing_empties_it_at_once()
    {
        Run(50, 10f);
        _trail.emitting = false;
        // Forty frames are 0.4 s, longer than the 0.3 s lifetime, so the old points expire
        // although the object keeps moving.
        Run(40, 10f);
        Assert.Equal(0, _trail.positionCount);

        _trail.emitting = true;
        Run(20, 10f);
        Assert.True(_trail.positionCount > 10);
        _trail.Clear();
        Assert.Equal(0, _trail.positionCount);
    }

    [Fact]
    public void The_ribbon_is_one_quad_per_segment_narrowing_toward_its_tail()
    {
        _trail.startWidth = 0.6f;
        _trail.endWidth = 0f;
        Run(100, 12f);

        EffectPass.Build(new Vector3(10f, 0f, _trail.transform.position.Z), Vector3.UnitZ, Vector3.UnitY);
        var batch = EffectPass.BatchOf(_material)!;

        // Quads join neighbouring points, so n points give n - 1 quads, with quad 0 at the tail.
        Assert.Equal(_trail.positionCount - 1, batch.count);
        var last = batch.count - 1;
        var headWidth = Vector3.Distance(batch.Corner(last, 2), batch.Corner(last, 3));
        var tailWidth = Vector3.Distance(batch.Corner(0, 0), batch.Corner(0, 1));
        Assert.Equal(0.6f, headWidth, 3);
        Assert.True(tailWidth < 0.1f, $"{tailWidth}");
    }
}
