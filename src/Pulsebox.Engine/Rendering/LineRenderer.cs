using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// A polyline through world points, drawn as a flat ribbon of <see cref="width"/> that faces the
/// camera. A point set to <see cref="Break"/> (or never set) leaves a gap: the segments on either side
/// of it are not joined. Only segments with an end nearer the camera than <see cref="drawDistance"/>
/// are drawn, so a line of many thousand points costs what its visible part costs. Setting points
/// allocates nothing; the points live in one array sized by <see cref="positionCount"/>.
/// </summary>
public sealed class LineRenderer : EffectRenderer
{
    /// <summary>The value of a point that is not there.</summary>
    public static readonly Vector3 Break = new(float.NaN, float.NaN, float.NaN);

    private Vector3[] _points = [];

    public float width = 0.1f;

    public Color color = Color.white;

    /// <summary>Segments with both ends farther from the camera than this are left out.</summary>
    public float drawDistance = 200f;

    /// <summary>Number of points; a new size keeps the points that still fit and breaks the new ones.</summary>
    public int positionCount
    {
        get => _points.Length;
        set
        {
            var n = Math.Max(0, value);
            if (n == _points.Length) return;
            var old = _points;
            _points = new Vector3[n];
            var keep = Math.Min(n, old.Length);
            Array.Copy(old, _points, keep);
            Array.Fill(_points, Break, keep, n - keep);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_points.Length) _points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Length ? _points[index] : Break;

    /// <summary>Breaks every point from <paramref name="start"/> on.</summary>
    public void ClearFrom(int start)
    {
        start = Math.Clamp(start, 0, _points.Length);
        Array.Fill(_points, Break, start, _points.Length - start);
    }

    internal override void WriteQuads(QuadBatch batch, Vector3 eye, Vector3 right, Vector3 up)
    {
        var points = _points;
        var reach = drawDistance * drawDistance;
        var half = width * 0.5f;
        for (var i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            if (float.IsNaN(a.X) || float.IsNaN(b.X)) continue;
            if (Vector3.DistanceSquared(a, eye) > reach && Vector3.DistanceSquared(b, eye) > reach) continue;
            var across = Vector3.Cross(b - a, (a + b) * 0.5f - eye);
            var length = across.Length();
            if (length < 1e-9f) continue;
            var side = across * (half / length);
            batch.Add(a - side, a + side, b + side, b - side, color, color, color, color, 0f, 0.5f, 1f, 0.5f);
        }
    }
}
