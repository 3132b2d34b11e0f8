using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pulsebox.Data;
using Pulsebox.Engine.Input;

namespace Pulsebox.Benchmarks;

/// <summary>
/// The placer over 10,000 placed objects, per rendered frame (a whole headless frame: input, fixed
/// steps with the physics sync, the placer). Goals: a pick ≤ 0.1 ms; a frame with a selection box held
/// over 5,000 objects ≤ 2 ms and 0 B (held still, and with its corner moving a row each frame); a frame dragging 1,000 selected objects one step ≤ 3 ms.
/// <see cref="IdleFrame"/> is the same frame with no tool at work.
/// </summary>
[MemoryDiagnoser]
public class PlacementFrameBenchmarks
{
    private PlacedLevel _level = null!;
    private Engine.Core.Ray _ray;
    private int _dragSign = 1;

    [GlobalSetup(Targets = [nameof(Pick), nameof(IdleFrame)])]
    public void SetupIdle()
    {
        _level = new PlacedLevel();
        _ray = _level.Camera.ScreenPointToRay(_level.Screen(37.2f, 61.8f));
    }

    [GlobalSetup(Targets = [nameof(BoxSelectionOver5000Frame), nameof(BoxSelectionOver5000MovingFrame)])]
    public void SetupBox()
    {
        _level = new PlacedLevel();
        // The box held open over z 0…49, y 0…99.
        _level.OpenBox(49.4f, 5000);
    }

    [GlobalSetup(Target = nameof(Drag1000SelectedFrame))]
    public void SetupDrag()
    {
        _level = new PlacedLevel();
        _level.SelectColumns(9.4f, 1000);
        // The move key held and the left button down on a selected block: the drag's first frame.
        HeadlessInput.PressKey(Key.Z);
        HeadlessInput.MoveMouse(_level.Screen(50f, 5f));
        HeadlessInput.PressMouse(MouseButton.Left);
        _level.Host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public bool Pick() => _level.Placer.Pick(_ray, out _);

    [Benchmark]
    public void IdleFrame() => _level.Host.Step();

    [Benchmark]
    public void BoxSelectionOver5000Frame() => _level.Host.Step();

    /// <summary>The box's corner goes one row (50 objects) down and back: every frame selects anew.</summary>
    [Benchmark]
    public void BoxSelectionOver5000MovingFrame()
    {
        _dragSign = -_dragSign;
        HeadlessInput.MoveMouse(_level.Screen(_dragSign > 0 ? -0.4f : 0.6f, 49.4f));
        _level.Host.Step();
    }

    /// <summary>The pointer goes one unit up, then back down: every frame moves all 1,000 by one unit.</summary>
    [Benchmark]
    public void Drag1000SelectedFrame()
    {
        _dragSign = -_dragSign;
        HeadlessInput.MoveMouse(_level.Screen(50f + (_dragSign > 0 ? 0f : 1f), 5f));
        _level.Host.Step();
    }
}

/// <summary>One-off edits over 10,000 placed objects: removing 5,000 (≤ 10 ms) and pasting 1,000 (≤ 100 ms).</summary>
[MemoryDiagnoser]
public class PlacementEditBenchmarks
{
    private PlacedLevel _level = null!;
    private List<LevelObject> _toRemove = null!;
    private int _built;

    [GlobalSetup]
    public void Setup() => _level = new PlacedLevel();

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [IterationSetup(Target = nameof(Remove5000))]
    public void RefillAndChoose()
    {
        // Back to 10,000: the later half of the level (z 50…99) is built again after each removal.
        if (_built > 0)
            for (var z = 50; z < PlacedLevel.Side; z++)
                for (var y = 0; y < PlacedLevel.Side; y++)
                    _level.Build(y, z);
        _built++;
        _level.Host.Step();
        _toRemove = _level.Columns(50, 100);
    }

    /// <summary>The removal and the next physics query, which takes the removed static shapes out of Jitter2 in one batch.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public int Remove5000()
    {
        var removed = _level.Placer.RemoveObjects(_toRemove);
        Engine.Physics.Physics.CheckBox(new Vector3(0, -50, -50), new Vector3(0.5f), Quaternion.Identity);
        return removed;
    }

    [IterationSetup(Target = nameof(Paste1000))]
    public void CopyThousand()
    {
        if (_level.Placer.copiedObjects.Count == 0)
        {
            // Select 1,000 through the placer and copy them (the c key).
            _level.SelectColumns(9.4f, 1000);
            HeadlessInput.PressKey(Key.C);
            _level.Host.Step();
            HeadlessInput.ReleaseKey(Key.C);
            _level.Host.Step();
            if (_level.Placer.copiedObjects.Count != 1000) throw new InvalidOperationException($"copied {_level.Placer.copiedObjects.Count}");
        }
        _level.Host.Step();
    }

    [Benchmark]
    [InvocationCount(1)]
    public int Paste1000()
    {
        _level.Placer.Paste(new Vector3(0, 200, 50));
        return _level.Placer.selectedObjects.Count;
    }

    [IterationCleanup(Target = nameof(Paste1000))]
    public void RemovePasted()
    {
        _level.Placer.RemoveObjects(_level.Placer.selectedObjects.ToList());
        _level.Placer.UnselectAll();
    }
}
