using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;
using Pulsebox.Player;

namespace Pulsebox.Menu;

/// <summary>
/// The colour picker: a vertical hue strip with a knob and a square (saturation across, value up) with a
/// second knob, plus a swatch of the result. Every change of colour goes to one listener. The strip and
/// the square need their pivots at the lower-left corner: positions inside run from 0 to the size.
/// </summary>
public sealed class CUIColorPicker : Component
{
    /// <summary>Below this squared RGBA distance two colours count as the same and nothing is reported.</summary>
    public const float SameColorDistance = 9.9999994e-11f;

    /// <summary>The six hues at the sixths of the circle: red, yellow, green, cyan, blue, magenta.</summary>
    public static readonly Color[] HueColors =
    [
        new(1f, 0f, 0f, 1f),
        new(1f, 235f / 255f, 4f / 255f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 1f, 1f, 1f),
        new(0f, 0f, 1f, 1f),
        new(1f, 0f, 1f, 1f),
    ];

    /// <summary>The saturation/value square (pivot at its lower-left corner).</summary>
    public Image? saturationValue;

    public RectTransform? saturationKnob;

    /// <summary>The hue strip (pivot at its lower-left corner).</summary>
    public Image? hueValue;

    public RectTransform? knobHue;

    /// <summary>The swatch of the picked colour.</summary>
    public Image? result;

    private Color _color = new(1f, 0f, 0f, 1f);
    private GameControls? _controls;
    private Vector2 _mousePos;
    private Action<Color>? _onValueChange;
    private bool _touch;
    // A press seen but not yet looked at by the idle step: only a press that begins on the picker drags.
    private bool _pressBegan;
    private Action? _update;
    private readonly Action _idle;
    private readonly Action _hueDrag;
    private readonly Action _squareDrag;

    // Corner colours of the square: lower-left, lower-right, upper-left, upper-right.
    private readonly Color[] _squareColors = new Color[4];
    private Texture2D? _hueTexture;
    private Texture2D? _squareTexture;
    // The sizes the knobs were last placed for.
    private Vector2 _knobsHueSize = new(-1f);
    private Vector2 _knobsSquareSize = new(-1f);

    public CUIColorPicker()
    {
        _idle = Idle;
        _hueDrag = HueDrag;
        _squareDrag = SquareDrag;
        _update = _idle;
    }

    /// <summary>The last reported colour. Setting it shows that colour (and reports it when it differs).</summary>
    public Color Color
    {
        get => _color;
        set => Setup(value);
    }

    /// <summary>Hue in sixths of the circle, 0 to 6.</summary>
    public float hue { get; private set; }

    public float saturation { get; private set; }

    public float value { get; private set; }

    /// <summary>True while the hue knob is being dragged.</summary>
    public bool isDraggingHue => _update == _hueDrag;

    /// <summary>True while the square's knob is being dragged.</summary>
    public bool isDraggingSquare => _update == _squareDrag;

    /// <summary>Replaces the listener (null: none).</summary>
    public void SetOnValueChangeCallback(Action<Color>? callback) => _onValueChange = callback;

    protected override void Awake()
    {
        _controls = new GameControls();
        var ui = _controls.UI;
        ui.Point.performed += c => _mousePos = c.ReadValue<Vector2>();
        ui.Click.started += _ =>
        {
            _touch = true;
            _pressBegan = true;
        };
        ui.Click.canceled += _ => _touch = false;
    }

    protected override void OnEnable() => _controls?.UI.Enable();

    protected override void OnDisable()
    {
        _controls?.UI.Disable();
        // A drag never survives the picker being hidden: shown again, it waits for a new press.
        _touch = false;
        _pressBegan = false;
        _update = _idle;
    }

    protected override void OnDestroy()
    {
        _controls?.Dispose();
        _controls = null;
        _hueTexture?.Dispose();
        _squareTexture?.Dispose();
    }

    protected override void Update() => _update?.Invoke();

    /// <summary>Shows <paramref name="color"/>: hue, saturation and value from it, both pictures, both knobs; back to idle.</summary>
    public void Setup(Color color)
    {
        BuildPictures();
        Color.RGBToHSV(color, out var h, out var s, out var v);
        hue = h;
        saturation = s;
        value = v;
        ApplyHue();
        ApplySaturationValue();
        PlaceKnobs(HueSize(), SquareSize());
        _pressBegan = false;
        _update = _idle;
    }

    private void BuildPictures()
    {
        // The pictures are made once and repainted: a new texture per opening would pile up on the card.
        if (_hueTexture is null)
        {
            _hueTexture = new Texture2D(1, 7) { filterMode = FilterMode.Bilinear };
            for (var y = 0; y < 7; y++) _hueTexture.SetPixel(0, y, HueColors[y % 6]);
            _hueTexture.Apply();
        }
        if (hueValue is not null && hueValue.sprite?.texture != _hueTexture)
            hueValue.sprite = Sprite.Create(_hueTexture, new Rect(0f, 0.5f, 1f, 6f), new Vector2(0.5f, 0.5f));
        _squareColors[0] = Color.black;
        _squareColors[1] = Color.black;
        _squareColors[2] = Color.white;
        _squareColors[3] = HueColors[0];
        _squareTexture ??= new Texture2D(4, 4) { filterMode = FilterMode.Bilinear };
        // The centres of the four corner pixels span the square, so the card's filtering blends them across it.
        if (saturationValue is not null && saturationValue.sprite?.texture != _squareTexture)
            saturationValue.sprite = Sprite.Create(_squareTexture, new Rect(0.5f, 0.5f, 1f, 1f), new Vector2(0.5f, 0.5f));
    }

    private void ApplyHue()
    {
        var i = Math.Clamp((int)hue, 0, 5);
        var j = (i + 1) % 6;
        var t = Math.Clamp(hue - i, 0f, 1f);
        _squareColors[3] = HueColors[i] + (HueColors[j] - HueColors[i]) * t;
        if (_squareTexture is null) return;
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 2; x++)
                _squareTexture.SetPixel(x, y, _squareColors[2 * y + x]);
        _squareTexture.Apply();
    }

    private void ApplySaturationValue()
    {
        var s = saturation;
        var v = value;
        var c = _squareColors[0] * ((1f - s) * (1f - v)) + _squareColors[1] * (s * (1f - v)) + _squareColors[2] * ((1f - s) * v) + _squareColors[3] * (s * v);
        if (result is not null) result.color = c;
        if ((c.ToVector4() - _color.ToVector4()).LengthSquared() < SameColorDistance) return;
        _color = c;
        _onValueChange?.Invoke(c);
    }

    private void Idle()
    {
        var hueSize = HueSize();
        var squareSize = SquareSize();
        // Laid out after the colour was set (a size of 0 then): the knobs go where the colour says.
        if (Positive(hueSize) && Positive(squareSize) && (hueSize != _knobsHueSize || squareSize != _knobsSquareSize))
            PlaceKnobs(hueSize, squareSize);
        if (!_touch || !_pressBegan) return;
        _pressBegan = false;
        if (hueValue is not null && Inside(hueValue.rectTransform)) _update = _hueDrag;
        else if (saturationValue is not null && Inside(saturationValue.rectTransform)) _update = _squareDrag;
    }

    private void HueDrag()
    {
        if (hueValue is not null && Local(hueValue.rectTransform, out var p, out var size))
        {
            hue = Math.Clamp(p.Y / size.Y * 6f, 0f, 6f);
            ApplyHue();
            ApplySaturationValue();
            if (knobHue is not null)
            {
                var r = hueValue.rectTransform.rect;
                knobHue.transform.localPosition = new Vector3(knobHue.transform.localPosition.X, r.yMin + p.Y, 0f);
            }
        }
        if (!_touch) _update = _idle;
    }

    private void SquareDrag()
    {
        if (saturationValue is not null && Local(saturationValue.rectTransform, out var p, out var size))
        {
            saturation = Math.Clamp(p.X / size.X, 0f, 1f);
            value = Math.Clamp(p.Y / size.Y, 0f, 1f);
            ApplySaturationValue();
            if (saturationKnob is not null)
            {
                var r = saturationValue.rectTransform.rect;
                saturationKnob.transform.localPosition = new Vector3(r.xMin + p.X, r.yMin + p.Y, 0f);
            }
        }
        if (!_touch) _update = _idle;
    }

    /// <summary>The pointer inside the widget, measured from its lower-left corner and clamped to it; false while the widget has no size.</summary>
    private bool Local(RectTransform rt, out Vector2 p, out Vector2 size)
    {
        var r = rt.rect;
        size = r.size;
        p = Vector2.Zero;
        if (!Positive(size) || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, _mousePos, out var local)) return false;
        p = Vector2.Clamp(local - r.min, Vector2.Zero, size);
        return float.IsFinite(p.X) && float.IsFinite(p.Y);
    }

    private bool Inside(RectTransform rt) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, _mousePos, out var local) && rt.rect.Contains(local);

    private void PlaceKnobs(Vector2 hueSize, Vector2 squareSize)
    {
        if (saturationKnob is not null && saturationValue is not null)
        {
            var r = saturationValue.rectTransform.rect;
            saturationKnob.transform.localPosition = new Vector3(r.xMin + saturation * Math.Max(squareSize.X, 0f), r.yMin + value * Math.Max(squareSize.Y, 0f), 0f);
        }
        if (knobHue is not null && hueValue is not null)
        {
            var r = hueValue.rectTransform.rect;
            knobHue.transform.localPosition = new Vector3(knobHue.transform.localPosition.X, r.yMin + hue / 6f * Math.Max(hueSize.Y, 0f), 0f);
        }
        _knobsHueSize = hueSize;
        _knobsSquareSize = squareSize;
    }

    private Vector2 HueSize() => hueValue?.rectTransform.rect.size ?? Vector2.Zero;

    private Vector2 SquareSize() => saturationValue?.rectTransform.rect.size ?? Vector2.Zero;

    private static bool Positive(Vector2 size) => size.X > 0f && size.Y > 0f;
}
