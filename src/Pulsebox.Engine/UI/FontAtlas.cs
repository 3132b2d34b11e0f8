/*
 * Flattens a loaded raylib font into parallel arrays indexed by glyph slot, so drawing a character
 * takes one lookup and a few array reads. The constructor fills everything from the font's native
 * glyph records, which must still be loaded at that point. Callers then map a codepoint to a slot
 * and use it in source, offsetX, offsetY and advance, all measured in pixels at pixelSize and
 * scaled by the caller.
 */
using Raylib_cs;

namespace Pulsebox.Engine.UI;

/// <summary>The glyphs of one font rasterised at one pixel size, in one texture.</summary>
internal sealed class FontAtlas : IDisposable
{
    private const int DirectLimit = 0x2800;
    private readonly int[] _direct = new int[DirectLimit];
    private readonly Dictionary<int, int> _others = new();
    private Font _font;
    private readonly bool _owned;

    public readonly int pixelSize;
    public readonly uint textureId;
    public readonly Raylib_cs.Texture2D texture;
    public readonly float textureWidth;
    public readonly float textureHeight;
    public readonly Rectangle[] source;
    public readonly float[] offsetX;
    public readonly float[] offsetY;
    public readonly float[] advance;
    public readonly int fallbackIndex;

    /// <summary>Side of the white block at the atlas's lower-left, when it has one.</summary>
    public const int WhiteBlock = 4;

    /// <summary>The inside of the white block (away from its filtered edges); empty when the atlas has none.</summary>
    public readonly Rectangle white;

    public unsafe FontAtlas(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        pixelSize = font.BaseSize;
        textureId = font.Texture.Id;
        texture = font.Texture;
        textureWidth = font.Texture.Width;
        textureHeight = font.Texture.Height;
        var n = font.GlyphCount;
        source = new Rectangle[n];
        offsetX = new float[n];
        offsetY = new float[n];
        advance = new float[n];
        // Slot 0 is a real glyph, so absent codepoints need -1 rather than the array's default
        // zero.
        Array.Fill(_direct, -1);
        var pad = font.GlyphPadding;
        for (var i = 0; i < n; i++)
        {
            var rec = font.Recs[i];
            var g = font.Glyphs[i];
            // Widens the cell by the padding on each side; the offsets step back equally, so the
            // glyph stays put. With pad 4, x 20 and width 10 become 16 and 18, and offset 1
            // becomes -3.
            source[i] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            offsetX[i] = g.OffsetX - pad;
            offsetY[i] = g.OffsetY - pad;
            // A zero advance would stack the next character on this one, so the glyph's width
            // stands in.
            advance[i] = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            if (g.Value is >= 0 and < DirectLimit) _direct[g.Value] = i;
            else _others[g.Value] = i;
        }
        white = owned ? new Rectangle(1, font.Texture.Height - WhiteBlock + 1, WhiteBlock - 2, WhiteBlock - 2) : default;
        // Needs the lookup tables filled above; without a question mark, slot 0 is used.
        fallbackIndex = IndexOf('?');
        if (fallbackIndex < 0) fallbackIndex = 0;
        if (owned) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public int IndexOf(int codepoint)
    {
        if (codepoint is >= 0 and < DirectLimit) return _direct[codepoint];
        return _others.TryGetValue(codepoint, out var i) ? i : -1;
    }

    public int IndexOrFallback(int codepoint)
    {
        var i = IndexOf(codepoint);
        return i >= 0 ? i : fallbackIndex;
    }

    public void Dispose()
    {
        // A borrowed font stays loaded for its holder.
        if (_owned) Raylib.UnloadFont(_font);
        _font = default;
    }
}
