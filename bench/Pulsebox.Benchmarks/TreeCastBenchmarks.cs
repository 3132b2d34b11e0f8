using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Benchmarks;

/// <summary>
/// The same casts against 1,000 static blocks as the level streaming files them (in z order, which
/// leaves the bounding-volume tree unbalanced) and after a full optimisation of the tree, in one run.
/// The cast is the player's ground probe near the far end of the course and a long forward ray.
/// </summary>
[MemoryDiagnoser]
public class TreeCastBenchmarks
{
    private const int GroundLayer = 8;
    private HeadlessHost _host = null!;
    private Vector3 _probe;

    [Params(false, true)]
    public bool optimised;

    [GlobalSetup]
    public void Setup()
    {
        _host = StreamedBlocks.Host(GroundLayer);
        _host.Step(2);
        if (optimised) PhysicsWorld.Tree.Optimize(100, 0.01f, false);
        _probe = new Vector3(0, 0.499f, 400);
        Console.WriteLine($"// tree cost ({(optimised ? "optimised" : "as filed")}): {PhysicsWorld.Tree.CalculateCost():F0}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool BoxCast() =>
        Pulsebox.Engine.Physics.Physics.BoxCast(_probe, new Vector3(0.5f, 0.49f, 0.5f), -Vector3.UnitY, out _, Quaternion.Identity, 0.1f, 1 << GroundLayer);

    [Benchmark]
    public bool ForwardRay() =>
        Pulsebox.Engine.Physics.Physics.Raycast(_probe + new Vector3(2, 1, 0), Vector3.UnitZ, out _, 50f, 1 << GroundLayer);
}
