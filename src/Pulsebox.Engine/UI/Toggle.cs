namespace Pulsebox.Engine.UI;

/// <summary>
/// A switch that is on or off. A click (or Enter/Space with focus) flips it and raises
/// <see cref="onValueChanged"/> with the new state; in a <see cref="ToggleGroup"/>, switching one on
/// switches the others off, and the one that is on stays on unless the group allows none.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? graphic { get; set; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && isActiveAndEnabled) value.Register(this);
            if (value is not null && _isOn && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group is { isActiveAndEnabled: true } g && isActiveAndEnabled)
        {
            if (_isOn || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                _isOn = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        UpdateGraphic();
        if (notify && _isOn == value) onValueChanged.Invoke(_isOn);
    }

    private void UpdateGraphic()
    {
        if (graphic is null) return;
        // A check mark on its own object hides with everything on it; on the toggle's object only the graphic hides.
        if (graphic.gameObject != gameObject) graphic.gameObject.SetActive(_isOn);
        else graphic.enabled = _isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        foreach (var k in eventData.input.keyPresses)
            if (!k.isRepeat && k.key is UIKey.Enter or UIKey.Space) isOn = !isOn;
    }
}
