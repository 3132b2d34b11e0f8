/*
 * Issues the toolkit's raylib calls for boxes, outlines, textured quads, screen rectangles and
 * clipping. The static fields carry state between calls: UseAtlas records an atlas, and the next
 * FillBox or OutlineBox points raylib's shapes texture at that atlas's white block.
 * UIModule.Render draws the widget tree first, then calls EndFrame to restore the shapes texture,
 * and only then draws the immediate rectangles through FillScreenRect and OutlineScreenRect.
 */
using System.Numerics;
using Pulsebox.Engine.Hosting;
using Raylib_cs;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Engine.UI;

/// <summary>Every raylib drawing call of the toolkit. Positions are screen pixels, y down.</summary>
internal static class UIRenderer
{
    private const int Quads = 0x0007;

    private static FontAtlas? _atlas;
    /// <summary>
    /// The atlas whose white block is installed as the shapes texture, or null while raylib's own
    /// is in place.
    /// </summary>
    private static FontAtlas? _shapesFrom;
    private static bool _savedShapes;
    private static Raylib_cs.Texture2D _defaultShapes;
    private static Rectangle _defaultShapesRect;

    public static Raylib_cs.Color ToRaylib(Color c) => WindowHost.ToRaylib(c);

    /// <summary>The atlas text was last drawn from: shapes drawn next use its white block (same texture, same draw call).</summary>
    public static void UseAtlas(FontAtlas atlas) => _atlas = atlas;

    /// <summary>
    /// Switches lazily, just before a shape is drawn, and does nothing without an atlas, when that
    /// atlas is already installed, or when its white block is empty.
    /// </summary>
    private static void Shapes()
    {
        if (_atlas is not { } a || ReferenceEquals(a, _shapesFrom) || a.white.Width <= 0) return;
        // Captured once, before the first switch, and kept across frames; reading it after a
        // switch would save an atlas as the default.
        if (!_savedShapes)
        {
            _defaultShapes = Raylib.GetShapesTexture();
            _defaultShapesRect = Raylib.GetShapesTextureRectangle();
            _savedShapes = true;
        }
        Raylib.SetShapesTexture(a.texture, a.white);
        _shapesFrom = a;
    }

    /// <summary>Puts raylib's own shapes texture back, for whatever draws after the interface.</summary>
    public static void EndFrame()
    {
        if (_savedShapes && _shapesFrom is not null) Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);
        // Forgetting both makes shapes drawn before the next UseAtlas call use raylib's own
        // texture.
        _shapesFrom = null;
        _atlas = null;
    }

    public static void FillBox(in UIBox box, Color color, float radius)
    {
        if (color.a <= 0f || box.width <= 0 || box.height <= 0) return;
        Shapes();
        var c = ToRaylib(color);
        if (box.axisAligned)
        {
            var rec = new Rectangle(box.origin.X, box.origin.Y, box.width * box.axisX.X, box.height * box.axisY.Y);
            var r = radius * box.axisY.Y;
            // A scaled radius under half a pixel is drawn as a plain rectangle.
            if (r >= 0.5f) Raylib.DrawRectangleRounded(rec, Roundness(rec, r), 0, c);
            else Raylib.DrawRectangleRec(rec, c);
            return;
        }
        var tl = box.origin;
        var tr = box[box.width, 0];
        var bl = box[0, box.height];
        var br = box[box.width, box.height];
        // raylib expects counter-clockwise corners on screen, so both triangles start at the
        // top-left and go round that way. A rotated box ignores the radius.
        Raylib.DrawTriangle(tl, bl, br, c);
        Raylib.DrawTriangle(tl, br, tr, c);
    }

    public static void OutlineBox(in UIBox box, Color color, float thickness, float radius)
    {
        if (color.a <= 0f || thickness <= 0) return;
        Shapes();
        var c = ToRaylib(color);
        if (box.axisAligned)
        {
            var rec = new Rectangle(box.origin.X, box.origin.Y, box.width * box.axisX.X, box.height * box.axisY.Y);
            var t = MathF.Max(1f, thickness * box.axisY.Y);
            var r = radius * box.axisY.Y;
            // The radius shrinks by the same half thickness as the inset, keeping the corners
            // concentric: radius 8 with thickness 2 becomes 7.
            if (r >= 0.5f) Raylib.DrawRectangleRoundedLinesEx(Inset(rec, t * 0.5f), Roundness(Inset(rec, t * 0.5f), MathF.Max(0, r - t * 0.5f)), 0, t, c);
            else Raylib.DrawRectangleLinesEx(rec, t, c);
            return;
        }
        var tl = box.origin;
        var tr = box[box.width, 0];
        var bl = box[0, box.height];
        var br = box[box.width, box.height];
        var th = MathF.Max(1f, thickness * box.scaleY);
        Raylib.DrawLineEx(tl, tr, th, c);
        Raylib.DrawLineEx(tr, br, th, c);
        Raylib.DrawLineEx(br, bl, th, c);
        Raylib.DrawLineEx(bl, tl, th, c);
    }

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    /// <summary>
    /// raylib takes roundness as a fraction of half the shorter side: radius 8 on 100 by 40 gives
    /// 16 / 40 = 0.4. The clamp stops at fully round ends, and an empty rectangle gives 0 instead
    /// of dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle rec, float radius)
    {
        var m = MathF.Min(rec.Width, rec.Height);
        return m <= 0 ? 0 : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    /// <summary>A textured quad: texture coordinates (u0, v0) at the upper-left corner, (u1, v1) at the lower-right (v down the image).</summary>
    public static void TexturedBox(in UIBox box, uint texture, float u0, float v0, float u1, float v1, Color color)
    {
        if (color.a <= 0f) return;
        var c = ToRaylib(color);
        var tl = box.origin;
        var tr = box[box.width, 0];
        var bl = box[0, box.height];
        var br = box[box.width, box.height];
        Quad(texture, tl, bl, br, tr, u0, v0, u1, v1, c);
    }

    public static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Each vertex takes the texture coordinate set just before it, so the pairs must stay
        // together; the colour and normal, set once, apply to all four.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void FillScreenRect(Rect r, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), ToRaylib(color));

    public static void OutlineScreenRect(Rect r, Color color, float thickness) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(r.x, r.y, r.width, r.height), MathF.Max(1f, thickness), ToRaylib(color));

    /// <summary>
    /// Rounds outward so partly covered edge pixels stay visible: 10.4 to 20.2 becomes 10 to 21,
    /// width 11. An inverted rectangle gets size 0. The new scissor replaces the old one, so
    /// UIModule.DrawNode intersects nested masks itself.
    /// </summary>
    public static void SetClip(Rect r)
    {
        var x0 = (int)MathF.Floor(r.xMin);
        var y0 = (int)MathF.Floor(r.yMin);
        var x1 = (int)MathF.Ceiling(r.xMax);
        var y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Ends clipping altogether; to return to an enclosing mask, call SetClip with its rectangle
    /// instead.
    /// </summary>
    public static void ClearClip() => Raylib.EndScissorMode();
}
