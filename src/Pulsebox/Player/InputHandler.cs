using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Menu;

namespace Pulsebox.Player;

/// <summary>
/// Turns the one game button into the movement's calls: the tap test once at the moment a press begins,
/// and the held action every fixed step while the press is held — neither while the pointer is over the
/// interface. The Player map is on while the handler is enabled.
/// </summary>
public sealed class InputHandler : Component
{
    public IPlayerTouchTarget? playerMovement;

    private GameControls? _controls;
    private bool _isPressed;

    /// <summary>True from the start of a press to its release.</summary>
    internal bool isPressed => _isPressed;

    protected override void Awake()
    {
        _controls = new GameControls();
        _controls.Player.Enable();
        var press = _controls.Player.TouchPress;
        press.started += OnPressStarted;
        press.started += _ => _isPressed = true;
        press.canceled += _ => _isPressed = false;
    }

    protected override void OnEnable() => _controls?.Player.Enable();

    protected override void OnDisable() => _controls?.Player.Disable();

    protected override void OnDestroy() => _controls?.Dispose();

    protected override void FixedUpdate()
    {
        if (_isPressed && !UIUtils.IsPointerOverUI()) playerMovement?.OnTouch();
    }

    private void OnPressStarted(CallbackContext context)
    {
        if (!UIUtils.IsPointerOverUI()) playerMovement?.CheckTriggers();
    }
}
