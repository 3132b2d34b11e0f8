using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Where an object's rectangle lies on screen, for drawing: a point (u, v) measured from the rectangle's
/// upper-left corner, v downwards, in canvas units, lands at <c>origin + u·axisX + v·axisY</c> in screen
/// pixels (origin top-left, y down).
/// </summary>
internal readonly struct UIBox
{
    public readonly Vector2 origin;
    public readonly Vector2 axisX;
    public readonly Vector2 axisY;
    public readonly float width;
    public readonly float height;

    public UIBox(Vector2 origin, Vector2 axisX, Vector2 axisY, float width, float height)
    {
        this.origin = origin;
        this.axisX = axisX;
        this.axisY = axisY;
        this.width = width;
        this.height = height;
    }

    public static UIBox Of(RectTransform rt)
    {
        var r = rt.rect;
        var m = rt.transform.localToWorldMatrix;
        var o = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var h = Screen.height;
        return new UIBox(new Vector2(o.X, h - o.Y), new Vector2(m.M11, -m.M12), new Vector2(-m.M21, m.M22), r.width, r.height);
    }

    public bool axisAligned => MathF.Abs(axisX.Y) < 1e-4f && MathF.Abs(axisY.X) < 1e-4f && axisX.X > 0 && axisY.Y > 0;

    public Vector2 this[float u, float v] => origin + axisX * u + axisY * v;

    /// <summary>Pixels per canvas unit vertically (the text size factor).</summary>
    public float scaleY => axisY.Length();

    /// <summary>The screen bounds of the whole box.</summary>
    public Rect screenBounds
    {
        get
        {
            var a = origin;
            var b = this[width, 0];
            var c = this[0, height];
            var d = this[width, height];
            var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>A sub-box at (u, v) of size (w, h) in this box's units.</summary>
    public UIBox Sub(float u, float v, float w, float h) => new(this[u, v], axisX, axisY, w, h);
}
