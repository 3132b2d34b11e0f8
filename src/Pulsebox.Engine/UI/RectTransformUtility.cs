using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>Conversions between screen pixels (origin top-left, y down) and interface rectangles (y up).</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the rectangle's local space (its pivot is the origin). False when the rectangle is edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var m = rect.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var p = Vector3.Transform(new Vector3(ScreenToWorld(screenPoint), 0f), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>Screen pixels (y down) to interface world space (y up, pixels).</summary>
    public static Vector2 ScreenToWorld(Vector2 screenPoint) => new(screenPoint.X, Screen.height - screenPoint.Y);

    /// <summary>Interface world space (y up) to screen pixels (y down).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, Screen.height - worldPoint.Y);

    /// <summary>The rectangle's bounds on screen (pixels, y down).</summary>
    public static Rect GetScreenRect(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        var h = Screen.height;
        return Rect.MinMaxRect(x0, h - y1, x1, h - y0);
    }
}
