using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Benchmarks;

/// <summary>
/// Physics with a streamed level's load: 1,000 static blocks (added in z order, as the streaming adds
/// them) and the player's cube on the sweep-and-slide mover running over them with the seven probes
/// of its fixed step. Goals: a step under 0.1 ms, 50 blocks added and removed in one frame under
/// 0.3 ms, no allocation per step or query.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int GroundLayer = 8;
    private HeadlessHost _host = null!;
    private ProbingCube _cube = null!;
    private GameObject[] _batch = null!;
    private readonly Collider[] _overlaps = new Collider[10];

    [GlobalSetup]
    public void Setup()
    {
        _host = StreamedBlocks.Host(GroundLayer);
        var player = new GameObject("player") { layer = 9 };
        player.transform.position = new Vector3(0, 0.499f, 1);
        player.AddComponent<BoxCollider>();
        var rb = player.AddComponent<Rigidbody>();
        rb.mover = RigidbodyMover.SweepAndSlide;
        rb.useGravity = false;
        player.AddComponent<ConstantForce>().force = new Vector3(0, -93.14159f, 0);
        _cube = player.AddComponent<ProbingCube>();
        _cube.rb = rb;

        _batch = new GameObject[50];
        for (var i = 0; i < _batch.Length; i++)
        {
            var go = new GameObject("streamed", active: false) { layer = GroundLayer };
            go.transform.position = new Vector3(-2, 0, 100 + i);
            go.AddComponent<BoxCollider>();
            _batch[i] = go;
        }
        _host.Step(200);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One fixed step: the cube's FixedUpdate with its seven probes, then the physics step.</summary>
    [Benchmark]
    public void StepWithSevenProbes() => _host.Step();

    /// <summary>50 static blocks come in and go again within one frame (the level streaming's churn).</summary>
    [Benchmark]
    public void AddAndRemove50Boxes()
    {
        foreach (var go in _batch) go.SetActive(true);
        foreach (var go in _batch) go.SetActive(false);
    }

    [Benchmark]
    public bool BoxCast() =>
        Pulsebox.Engine.Physics.Physics.BoxCast(_cube.rb.position, new Vector3(0.5f, 0.49f, 0.5f), -Vector3.UnitY, out _, Quaternion.Identity, 0.1f, 1 << GroundLayer);

    [Benchmark]
    public bool Raycast() =>
        Pulsebox.Engine.Physics.Physics.Raycast(_cube.rb.position, -Vector3.UnitY, out _, 10f, 1 << GroundLayer);

    [Benchmark]
    public int OverlapBox() =>
        Pulsebox.Engine.Physics.Physics.OverlapBoxNonAlloc(_cube.rb.position, new Vector3(0.5f), _overlaps, Quaternion.Identity);
}
