using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// A ribbon left behind by its object: a point is dropped whenever the object has moved
/// <see cref="minVertexDistance"/>, each point lives <see cref="time"/> seconds of game time, and the
/// ribbon narrows and changes colour from its head to its tail. It always faces the camera. Points
/// live in a fixed ring of <see cref="maxPoints"/>, so a frame allocates nothing; every trail of one
/// <see cref="effectMaterial"/> is drawn in a single call with the particles of that material.
/// </summary>
public sealed class TrailRenderer : EffectRenderer
{
    private Vector3[] _points = new Vector3[128];
    private float[] _times = new float[128];
    private int _first;
    private int _count;

    /// <summary>Seconds a point of the ribbon lives.</summary>
    public float time = 0.3f;

    /// <summary>How far the object moves before a new point is dropped.</summary>
    public float minVertexDistance = 0.1f;

    public float startWidth = 0.5f;

    public float endWidth;

    /// <summary>Colour at the head (at the object).</summary>
    public Color startColor = Color.white;

    /// <summary>Colour at the tail.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Whether new points are dropped; when off, the ribbon runs out behind the object.</summary>
    public bool emitting = true;

    /// <summary>Most points kept; the oldest go first when it is reached.</summary>
    public int maxPoints
    {
        get => _points.Length;
        set
        {
            var n = Math.Max(2, value);
            if (n == _points.Length) return;
            _points = new Vector3[n];
            _times = new float[n];
            _first = 0;
            _count = 0;
        }
    }

    /// <summary>Points held now (not counting the head at the object).</summary>
    public int positionCount => _count;

    /// <summary>Removes every point: the ribbon starts again from where the object is.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>The held point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index) => _points[(_first + index) % _points.Length];

    protected internal override void LateUpdate() => Record(transform.position, Time.time);

    /// <summary>Drops old points and, while emitting, a new one at <paramref name="position"/> when it is far enough from the last.</summary>
    public void Record(Vector3 position, float now)
    {
        while (_count > 0 && now - _times[_first] > time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!emitting) return;
        if (_count > 0 && Vector3.DistanceSquared(_points[Index(_count - 1)], position) < minVertexDistance * minVertexDistance) return;
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        var i = Index(_count);
        _points[i] = position;
        _times[i] = now;
        _count++;
    }

    private int Index(int n) => (_first + n) % _points.Length;

    internal override void WriteQuads(QuadBatch batch, Vector3 eye, Vector3 right, Vector3 up)
    {
        var now = Time.time;
        var head = transform.position;
        // The held points, then the head at the object itself while emitting (unless a point was just dropped there).
        var withHead = emitting && (_count == 0 || Vector3.DistanceSquared(_points[Index(_count - 1)], head) > 1e-10f);
        var n = _count + (withHead ? 1 : 0);
        if (n < 2 || time <= 0f) return;
        var prev = Point(0, head);
        var prevSide = Side(0, n, head, eye, now, out var prevColor);
        for (var k = 1; k < n; k++)
        {
            var p = Point(k, head);
            var side = Side(k, n, head, eye, now, out var color);
            batch.Add(prev - prevSide, prev + prevSide, p + side, p - side, prevColor, prevColor, color, color, 0f, 0.5f, 1f, 0.5f);
            prev = p;
            prevSide = side;
            prevColor = color;
        }
    }

    private Vector3 Point(int k, Vector3 head) => k < _count ? _points[Index(k)] : head;

    /// <summary>Half the ribbon's width at point k, across the ribbon and facing the camera; and its colour.</summary>
    private Vector3 Side(int k, int n, Vector3 head, Vector3 eye, float now, out Color color)
    {
        var p = Point(k, head);
        var before = Point(Math.Max(0, k - 1), head);
        var after = Point(Math.Min(n - 1, k + 1), head);
        var tangent = after - before;
        var age = k < _count ? GameMath.Clamp01((now - _times[Index(k)]) / time) : 0f;
        // Age 0 at the head, 1 at the tail.
        color = Color.Lerp(startColor, endColor, age);
        var width = startWidth + (endWidth - startWidth) * age;
        var across = Vector3.Cross(tangent, p - eye);
        var length = across.Length();
        return length < 1e-6f ? Vector3.Zero : across * (width * 0.5f / length);
    }
}
