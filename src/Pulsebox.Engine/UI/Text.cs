using System.Numerics;
using System.Runtime.InteropServices;

namespace Pulsebox.Engine.UI;

/// <summary>A label: text in its rectangle with an alignment, a size, a colour and optional wrapping.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 24f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _bold;
    private bool _tabularDigits;
    private float _lineSpacing = 1.2f;
    private UIFont? _font;
    private readonly TextLayout _layout = new();
    private bool _dirty = true;
    private Vector2 _builtFor;
    private bool _builtHeadless;

    public string text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(1f, value));
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>When set, lines wider than the rectangle wrap at spaces; otherwise they run past its edges.</summary>
    public bool wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>When set, every digit takes the width of the widest one, so a number that changes does not shift its neighbours.</summary>
    public bool tabularDigits
    {
        get => _tabularDigits;
        set => Set(ref _tabularDigits, value);
    }

    /// <summary>Distance between line tops as a multiple of the size.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>The typeface; the theme's regular or bold font when not set.</summary>
    public UIFont font
    {
        get => _font ?? (_bold ? UIFont.bold : UIFont.regular);
        set
        {
            _font = value;
            _dirty = true;
        }
    }

    public TextAnchor textAnchor => _alignment;

    /// <summary>Width and height the text takes on one line per paragraph (no wrapping).</summary>
    public Vector2 preferredSize
    {
        get
        {
            var f = font;
            var lines = 1;
            foreach (var c in _text)
                if (c == '\n') lines++;
            return new Vector2(f.MeasureWidth(_text, _fontSize), (lines - 1) * _fontSize * _lineSpacing + _fontSize * f.lineHeight);
        }
    }

    /// <summary>Number of lines after wrapping in the current rectangle.</summary>
    public int lineCount
    {
        get
        {
            EnsureLayout();
            return _layout.lineCount;
        }
    }

    /// <summary>Size of the laid-out block in the current rectangle.</summary>
    public Vector2 renderedSize
    {
        get
        {
            EnsureLayout();
            return new Vector2(_layout.width, _layout.height);
        }
    }

    public Text()
    {
        raycastTarget = false;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    private void EnsureLayout()
    {
        var size = rectTransform.rect.size;
        var headless = Pulsebox.Engine.Core.Application.isHeadless;
        if (!_dirty && size == _builtFor && headless == _builtHeadless) return;
        _layout.Build(_text, font, _fontSize, size.X, size.Y, _wrap, _alignment, _lineSpacing, _tabularDigits);
        _builtFor = size;
        _builtHeadless = headless;
        _dirty = false;
    }

    internal override void Draw(in UIBox box, UIDrawContext ctx)
    {
        if (_text.Length == 0) return;
        EnsureLayout();
        GlyphDrawer.Draw(box, font, _fontSize, CollectionsMarshal.AsSpan(_layout.glyphs), ctx.Tint(color), ctx);
    }
}
