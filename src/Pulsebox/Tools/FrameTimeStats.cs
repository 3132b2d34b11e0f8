using System.Globalization;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tools;

/// <summary>
/// Records the length of every rendered frame (the real time between frame starts, what a player
/// feels as stutter) into a fixed array, and the garbage collections, leaving out the first second
/// of start-up. The summary gives the frames drawn, the mean rate, the 99th percentile and the
/// longest frame.
/// </summary>
public sealed class FrameTimeStats : Component
{
    /// <summary>About 36 minutes at 120 fps; later frames still count toward the mean and the longest.</summary>
    public const int Capacity = 1 << 18;

    private readonly float[] _frames = new float[Capacity];
    private int _stored;
    private long _count;
    private double _total;
    private float _longest;
    private double _since;
    private bool _started;
    private int _gen0, _gen1, _gen2;

    /// <summary>Seconds of real time left out at the start.</summary>
    public double skipSeconds = 1.0;

    public long frames => _count;

    protected override void Update()
    {
        var now = Time.realtimeSinceStartupAsDouble;
        if (!_started)
        {
            if (_since == 0) _since = now;
            if (now - _since < skipSeconds) return;
            _started = true;
            _gen0 = GC.CollectionCount(0);
            _gen1 = GC.CollectionCount(1);
            _gen2 = GC.CollectionCount(2);
            return;
        }
        Add(Time.unscaledDeltaTime);
    }

    /// <summary>Counts one frame of <paramref name="seconds"/>.</summary>
    public void Add(float seconds)
    {
        if (_stored < _frames.Length) _frames[_stored++] = seconds;
        _count++;
        _total += seconds;
        if (seconds > _longest) _longest = seconds;
    }

    /// <summary>The 99th-percentile frame time in seconds (nearest rank).</summary>
    public float Percentile(double fraction)
    {
        if (_stored == 0) return 0f;
        var sorted = new float[_stored];
        Array.Copy(_frames, sorted, _stored);
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * _stored) - 1;
        return sorted[Math.Clamp(rank, 0, _stored - 1)];
    }

    public string Summary()
    {
        var mean = _total > 0 ? _count / _total : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {_count} drawn after the first {skipSeconds:0.#} s, mean {mean:0.0} fps, 99th percentile {Percentile(0.99) * 1000:0.0} ms, longest {_longest * 1000:0.0} ms; " +
            $"garbage collections meanwhile: gen0 {GC.CollectionCount(0) - _gen0}, gen1 {GC.CollectionCount(1) - _gen1}, gen2 {GC.CollectionCount(2) - _gen2}");
    }
}
