using Raylib_cs;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Engine.UI;

/// <summary>Draws laid-out characters from the atlas nearest the size they show at on screen, snapped to whole pixels when upright.</summary>
internal static class GlyphDrawer
{
    private const int Quads = 0x0007;

    public static void Draw(in UIBox box, UIFont font, float size, ReadOnlySpan<PlacedGlyph> glyphs, Color color, UIDrawContext ctx, float offsetU = 0f, float offsetV = 0f)
    {
        if (glyphs.Length == 0 || color.a <= 0f) return;
        var pixels = size * box.scaleY;
        if (pixels < 1f) return;
        var atlas = font.AtlasFor(pixels);
        var f = size / atlas.pixelSize;
        var c = UIRenderer.ToRaylib(color);
        var aligned = box.axisAligned;
        var clip = ctx.clip;
        var clipped = ctx.clipped;
        var tw = atlas.textureWidth;
        var th = atlas.textureHeight;
        Rlgl.SetTexture(atlas.textureId);
        foreach (ref readonly var g in glyphs)
        {
            if (g.c == ' ') continue;
            var i = atlas.IndexOrFallback(g.c);
            var src = atlas.source[i];
            var u = g.x + offsetU + atlas.offsetX[i] * f;
            var v = g.y + offsetV + atlas.offsetY[i] * f;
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
                Rlgl.Begin(Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Normal3f(0f, 0f, 1f);
                Rlgl.TexCoord2f(src.X / tw, src.Y / th);
                Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(src.X / tw, (src.Y + src.Height) / th);
                Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f((src.X + src.Width) / tw, (src.Y + src.Height) / th);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f((src.X + src.Width) / tw, src.Y / th);
                Rlgl.Vertex2f(x1, y0);
                Rlgl.End();
            }
            else
            {
                var tl = box[u, v];
                var tr = box[u + w, v];
                var bl = box[u, v + h];
                var br = box[u + w, v + h];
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
            }
        }
        Rlgl.SetTexture(0);
    }
}
