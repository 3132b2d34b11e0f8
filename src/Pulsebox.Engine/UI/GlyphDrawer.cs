using Raylib_cs;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Engine.UI;

/// <summary>Draws laid-out characters from the atlas nearest the size they show at on screen, snapped to whole pixels when upright.</summary>
internal static class GlyphDrawer
{
    private const int Quads = 0x0007;

    /// <summary>
    /// Draws the glyphs; with <paramref name="cullWidth"/> set, characters that would cross the box's left or
    /// right edge are left out (text inputs cut their text this way instead of clipping).
    /// </summary>
    public static void Draw(in UIBox box, UIFont font, float size, ReadOnlySpan<PlacedGlyph> glyphs, Color color, UIDrawContext ctx, bool cullWidth = false)
    {
        if (glyphs.Length == 0 || color.a <= 0f) return;
        var pixels = size * box.scaleY;
        if (pixels < 1f) return;
        var atlas = font.AtlasForDrawing(pixels);
        var f = size / atlas.pixelSize;
        UIRenderer.UseAtlas(atlas);
        var c = UIRenderer.ToRaylib(color);
        var aligned = box.axisAligned;
        var clip = ctx.clip;
        var clipped = ctx.clipped;
        var tw = atlas.textureWidth;
        var th = atlas.textureHeight;
        var cullX = cullWidth && aligned;
        foreach (ref readonly var g in glyphs)
        {
            if (g.c == ' ') continue;
            var i = atlas.IndexOrFallback(g.c);
            var src = atlas.source[i];
            var u = g.x + atlas.offsetX[i] * f;
            var v = g.y + atlas.offsetY[i] * f;
            var w = src.Width * f;
            var h = src.Height * f;
            float x0, y0, x1, y1;
            if (aligned)
            {
                x0 = MathF.Round(box.origin.X + u * box.axisX.X);
                y0 = MathF.Round(box.origin.Y + v * box.axisY.Y);
                x1 = x0 + w * box.axisX.X;
                y1 = y0 + h * box.axisY.Y;
                if (clipped && (x1 < clip.xMin || x0 > clip.xMax || y1 < clip.yMin || y0 > clip.yMax)) continue;
                if (cullX && (g.x < -0.01f || g.x + g.advance > box.width + 0.01f)) continue;
                // One native call per character: crossing into native code is most of the cost of text.
                Raylib.DrawTexturePro(atlas.texture, src, new Rectangle(x0, y0, x1 - x0, y1 - y0), System.Numerics.Vector2.Zero, 0f, c);
            }
            else
            {
                var tl = box[u, v];
                var tr = box[u + w, v];
                var bl = box[u, v + h];
                var br = box[u + w, v + h];
                Rlgl.SetTexture(atlas.textureId);
                Rlgl.Begin(Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Normal3f(0f, 0f, 1f);
                Rlgl.TexCoord2f(src.X / tw, src.Y / th);
                Rlgl.Vertex2f(tl.X, tl.Y);
                Rlgl.TexCoord2f(src.X / tw, (src.Y + src.Height) / th);
                Rlgl.Vertex2f(bl.X, bl.Y);
                Rlgl.TexCoord2f((src.X + src.Width) / tw, (src.Y + src.Height) / th);
                Rlgl.Vertex2f(br.X, br.Y);
                Rlgl.TexCoord2f((src.X + src.Width) / tw, src.Y / th);
                Rlgl.Vertex2f(tr.X, tr.Y);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
    }
}
