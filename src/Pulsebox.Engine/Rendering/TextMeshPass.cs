/*
 * Turns each enabled text mesh into textured glyph quads in Raylib's render batch. Draw brackets
 * the work with batch flushes and culling changes, FontFor supplies the atlas for the mesh's
 * weight, and DrawOne measures the line before emitting its quads. The two font slots are shared
 * with Unload, which must run while the graphics context still exists.
 */
using System.Numerics;
using Pulsebox.Engine.UI;
using Raylib_cs;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Draws every enabled <see cref="TextMesh"/> into the 3D view as textured quads from one font atlas per
/// weight (rasterised at 128 px once, the first time text is drawn), vertices placed on the CPU.
/// </summary>
internal static class TextMeshPass
{
    private const int AtlasSize = 128;
    private static Font? _regular;
    private static Font? _bold;

    public static void Draw()
    {
        var meshes = TextMesh.enabledMeshes;
        if (meshes.Count == 0) return;
        // Flushes what was queued earlier, so it is drawn with culling still on; the flush after
        // the loop likewise draws the text before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (mesh.text.Length == 0 || !mesh.gameObject.activeInHierarchy) continue;
            DrawOne(mesh, FontFor(mesh.bold));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static Font FontFor(bool bold)
    {
        // A reference to the static field itself, so assigning slot fills the cache for this
        // weight. The fallback font is cached too, so a failed search is not repeated for every
        // mesh.
        ref var slot = ref bold ? ref _bold : ref _regular;
        if (slot is { } loaded) return loaded;
        var path = FontLocator.Find(bold);
        Font font = default;
        if (path is not null)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            font = Raylib.LoadFontEx(path, AtlasSize, UIFont.Codepoints, UIFont.Codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (font.GlyphCount > 0) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (path is null || font.GlyphCount == 0) font = Raylib.GetFontDefault();
        slot = font;
        return font;
    }

    private static unsafe void DrawOne(TextMesh mesh, Font font)
    {
        // Converts atlas pixels to world units: with a base size of 128 and a character size of 1,
        // an advance of 64 pixels becomes 0.5 units.
        var scale = mesh.characterSize / font.BaseSize;
        var spacing = mesh.letterSpacing * mesh.characterSize;
        var text = mesh.text;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var g = Raylib.GetGlyphIndex(font, rune.Value);
            width += Advance(font, g) * scale + spacing;
        }
        var origin = mesh.centred ? new Vector2(-width * 0.5f, mesh.characterSize * 0.5f) : Vector2.Zero;
        var m = mesh.transform.localToWorldMatrix;
        var c = mesh.color;
        var tex = font.Texture;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        var x = origin.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var g = Raylib.GetGlyphIndex(font, rune.Value);
            var rec = font.Recs[g];
            var info = font.Glyphs[g];
            // Spaces and empty glyphs emit no quad but still move x forward below.
            if (rune.Value != ' ' && rec.Width > 0)
            {
                var left = x + info.OffsetX * scale;
                // Glyph offsets grow downward while local y grows upward, hence the subtraction.
                var top = origin.Y - info.OffsetY * scale;
                var right = left + rec.Width * scale;
                var bottom = top - rec.Height * scale;
                float u0 = rec.X / tex.Width, u1 = (rec.X + rec.Width) / tex.Width;
                float v0 = rec.Y / tex.Height, v1 = (rec.Y + rec.Height) / tex.Height;
                Vertex(m, left, top, u0, v0);
                Vertex(m, left, bottom, u0, v1);
                Vertex(m, right, bottom, u1, v1);
                Vertex(m, right, top, u1, v0);
            }
            x += Advance(font, g) * scale + spacing;
        }
        Rlgl.End();
    }

    private static unsafe float Advance(Font font, int glyph)
    {
        var advance = font.Glyphs[glyph].AdvanceX;
        // A glyph with zero advance falls back to its atlas width, so the next letter does not
        // land on top of it.
        return advance != 0 ? advance : font.Recs[glyph].Width;
    }

    private static void Vertex(Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Lets the atlases go (the window is closing).</summary>
    public static void Unload()
    {
        // Raylib owns its default font, so a slot holding that fallback, recognised by texture id,
        // is not unloaded here.
        if (_regular is { } r && r.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(r);
        if (_bold is { } b && b.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(b);
        // Emptied slots make a repeated call harmless and let a later Draw load the fonts again.
        _regular = null;
        _bold = null;
    }
}
