using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Base of the widgets the user operates: it tracks hover, press and keyboard focus, and colours its
/// <see cref="targetGraphic"/> by state from the theme (a short fade). A widget that is not
/// <see cref="interactable"/>, or lies in a non-interactable group, shows as disabled and reacts to nothing.
/// </summary>
public abstract class Selectable : UIComponent, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    internal static readonly List<Selectable> _enabled = new();
    private bool _interactable = true;
    private bool _snapLook = true;

    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic recoloured by state (usually the widget's background).</summary>
    public Graphic? targetGraphic { get; set; }

    public WidgetStyle style { get; set; } = WidgetStyle.Normal;

    /// <summary>Colours that replace the theme's for this widget; null takes the theme's.</summary>
    public ColorBlock? colors { get; set; }

    /// <summary>Rounded-corner outline drawn on the target graphic when the widget has focus.</summary>
    public bool showFocusOutline { get; set; } = true;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    /// <summary>A pointer went down on the widget and has not been released yet (a slider being dragged).</summary>
    public bool isPressed => isPointerDown;

    /// <summary>How many selectables are enabled (for measurements).</summary>
    public static int enabledCount => _enabled.Count;

    public bool IsInteractable() => _interactable && EventSystem.IsInteractable(gameObject);

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            if (hasSelection) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected internal override void OnEnable()
    {
        _enabled.Add(this);
        _snapLook = true;
    }

    protected internal override void OnDisable()
    {
        _enabled.Remove(this);
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
    }

    internal static void TickAll(float deltaTime)
    {
        for (var i = 0; i < _enabled.Count; i++) _enabled[i].Tick(deltaTime);
    }

    /// <summary>Each frame after events: the look follows the state.</summary>
    internal virtual void Tick(float deltaTime)
    {
        if (targetGraphic is null || style == WidgetStyle.None) return;
        var state = currentState;
        var block = colors ?? Theme.current.ColorsFor(style);
        var target = block.For(state);
        var c = targetGraphic.color;
        // About 60 ms to settle: quick enough to feel immediate, smooth enough to read as a fade.
        var k = _snapLook || deltaTime <= 0 ? 1f : 1f - MathF.Exp(-deltaTime / 0.03f);
        _snapLook = false;
        var next = Color.Lerp(c, target, k);
        if (MathF.Abs(next.r - target.r) + MathF.Abs(next.g - target.g) + MathF.Abs(next.b - target.b) + MathF.Abs(next.a - target.a) < 0.004f) next = target;
        if (next != c) targetGraphic.color = next;
        if (targetGraphic is Image img && style == WidgetStyle.Field)
        {
            var theme = Theme.current;
            img.outlineWidth = theme.outlineWidth;
            img.outlineColor = state == SelectionState.Disabled ? theme.disabled
                : hasSelection && showFocusOutline ? theme.accent
                : isPointerInside ? theme.textMuted : theme.outline;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;
}
