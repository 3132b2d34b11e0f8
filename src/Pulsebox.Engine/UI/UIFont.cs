using Pulsebox.Engine.Core;
using Raylib_cs;

namespace Pulsebox.Engine.UI;

/// <summary>
/// A typeface for labels and text inputs. In a window it is a sans-serif TrueType font found on the
/// system (raylib's built-in font when there is none), rasterised on demand at the pixel sizes the
/// screen asks for, so text stays sharp at any size and scale. Layout uses one set of metrics for every
/// size. Headless runs measure with a fixed metric (every character half the size wide) so results do
/// not depend on the machine.
/// </summary>
public sealed class UIFont
{
    /// <summary>Headless advance of every character, as a fraction of the size.</summary>
    public const float HeadlessAdvance = 0.5f;

    private const int ReferenceSize = 96;

    private static UIFont? _regular;
    private static UIFont? _bold;

    private readonly bool _isBold;
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private readonly HashSet<int> _wanted = new();
    private string? _path;
    private bool _located;
    private FontAtlas? _reference;
    private float[] _advanceByIndex = [];

    private UIFont(bool bold) => _isBold = bold;

    public static UIFont regular => _regular ??= new UIFont(false);

    public static UIFont bold => _bold ??= new UIFont(true);

    /// <summary>Where the font was found; null for raylib's built-in font or before the first draw.</summary>
    public string? path => _path;

    /// <summary>Every character the atlases hold: printable ASCII, Latin-1, Latin Extended-A, the usual punctuation and a few symbols.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2713, 0x2715, 0x2605, 0x2606, 0x266A,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, 0x2630, 0x00D7,
        ]);
        return list.Distinct().ToArray();
    }

    /// <summary>Line height as a fraction of the size.</summary>
    public float lineHeight => 1f;

    /// <summary>Width of one character at a size, in the same units as the size.</summary>
    public float Advance(char c, float size)
    {
        if (c == '\n') return 0f;
        if (Application.isHeadless) return HeadlessAdvance * size;
        EnsureReference();
        var r = _reference!;
        var i = r.IndexOrFallback(c == '\t' ? ' ' : c);
        var a = _advanceByIndex[i];
        return (c == '\t' ? a * 4 : a) * size;
    }

    /// <summary>Width of the widest of the digits 0 to 9 at a size: the cell every digit takes in tabular text.</summary>
    public float DigitCell(float size)
    {
        var w = 0f;
        for (var c = '0'; c <= '9'; c++) w = MathF.Max(w, Advance(c, size));
        return w;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        var best = 0f;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                best = MathF.Max(best, w);
                w = 0;
                continue;
            }
            w += Advance(c, size);
        }
        return MathF.Max(best, w);
    }

    private void EnsureReference()
    {
        if (_reference is not null) return;
        _reference = AtlasFor(ReferenceSize);
        _advanceByIndex = new float[_reference.advance.Length];
        for (var i = 0; i < _advanceByIndex.Length; i++) _advanceByIndex[i] = _reference.advance[i] / _reference.pixelSize;
    }

    /// <summary>Pixel sizes the atlases come in: exact up to 40, then in steps that keep any downscale under 10 %.</summary>
    internal static int QuantizeSize(float pixels)
    {
        var p = (int)MathF.Ceiling(pixels - 0.01f);
        if (p < 8) return 8;
        if (p <= 40) return p;
        if (p <= 64) return (p + 3) / 4 * 4;
        if (p <= 128) return (p + 7) / 8 * 8;
        return Math.Min(256, (p + 15) / 16 * 16);
    }

    /// <summary>
    /// The atlas to draw with, in the drawing pass. A size not loaded yet is drawn this frame from the
    /// nearest one loaded and loaded before the next frame's layout (<see cref="LoadWanted"/>), so no
    /// font is rasterised while the frame is being drawn.
    /// </summary>
    internal FontAtlas AtlasForDrawing(float pixels)
    {
        var size = QuantizeSize(pixels);
        if (_atlases.TryGetValue(size, out var atlas)) return atlas;
        FontAtlas? nearest = null;
        var best = int.MaxValue;
        foreach (var (loaded, a) in _atlases)
        {
            var d = Math.Abs(loaded - size);
            if (d < best)
            {
                best = d;
                nearest = a;
            }
        }
        if (nearest is null) return AtlasFor(pixels);
        _wanted.Add(size);
        return nearest;
    }

    /// <summary>Loads the sizes the last drawing pass asked for; the interface calls it before laying out.</summary>
    internal static void LoadWanted()
    {
        _regular?.LoadWantedSizes();
        _bold?.LoadWantedSizes();
    }

    private void LoadWantedSizes()
    {
        if (_wanted.Count == 0) return;
        foreach (var size in _wanted) AtlasFor(size);
        _wanted.Clear();
    }

    internal FontAtlas AtlasFor(float pixels)
    {
        var size = QuantizeSize(pixels);
        if (_atlases.TryGetValue(size, out var atlas)) return atlas;
        if (!_located)
        {
            _path = FontLocator.Find(_isBold);
            _located = true;
            if (_path is null) Log.Warning("no TrueType sans-serif font was found; the interface uses raylib's built-in font");
        }
        if (_path is null)
        {
            // One bitmap font for every size; it scales up blurred but stays readable.
            atlas = _atlases.Count > 0 ? _atlases.Values.First() : new FontAtlas(Raylib.GetFontDefault(), owned: false);
        }
        else
        {
            // raylib warns about every glyph taller than the size (Ĵ, Å…); they are fine, so keep it quiet.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var font = Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                Log.Warning($"could not load the font {_path}; the interface uses raylib's built-in font");
                _path = null;
                atlas = new FontAtlas(Raylib.GetFontDefault(), owned: false);
            }
            else
            {
                WithWhiteBlock(ref font);
                atlas = new FontAtlas(font, owned: true);
            }
        }
        _atlases[size] = atlas;
        return atlas;
    }

    /// <summary>
    /// Adds a white block under the glyphs, so shapes can be drawn from the same texture as the text: the
    /// draw call then goes on from a label to the next panel instead of starting anew at every switch.
    /// </summary>
    private static void WithWhiteBlock(ref Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        var h = image.Height;
        Raylib.ImageResizeCanvas(ref image, image.Width, h + FontAtlas.WhiteBlock, 0, 0, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref image, 0, h, FontAtlas.WhiteBlock, FontAtlas.WhiteBlock, new Raylib_cs.Color(255, 255, 255, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return;
        Raylib.UnloadTexture(font.Texture);
        font.Texture = texture;
    }

    /// <summary>Frees the atlases (the window is closing).</summary>
    internal static void UnloadAll()
    {
        foreach (var f in new[] { _regular, _bold })
        {
            if (f is null) continue;
            foreach (var a in f._atlases.Values.Distinct()) a.Dispose();
            f._atlases.Clear();
            f._reference = null;
        }
    }
}
