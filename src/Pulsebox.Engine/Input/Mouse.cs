namespace Pulsebox.Engine.Input;

/// <summary>
/// The mouse: position in screen pixels (origin top-left, y down), the movement and the wheel of the
/// last frame, and five buttons. "press" mirrors the left button, as for every pointer.
/// </summary>
public sealed class Mouse : InputDevice
{
    private readonly InputControl[] _buttons = new InputControl[5];

    public Mouse()
        : base("Mouse")
    {
        position = AddVector2("position");
        delta = AddVector2("delta", directional: true);
        scroll = AddVector2("scroll", directional: true);
        _buttons[(int)MouseButton.Left] = AddButton("leftButton");
        _buttons[(int)MouseButton.Right] = AddButton("rightButton");
        _buttons[(int)MouseButton.Middle] = AddButton("middleButton");
        _buttons[(int)MouseButton.Forward] = AddButton("forwardButton");
        _buttons[(int)MouseButton.Back] = AddButton("backButton");
        press = new InputControl("press", InputControlType.Button, this, null);
        leftButton.SetUsages("PrimaryAction");
    }

    public static Mouse? current => InputSystem.GetDevice<Mouse>();

    public override IReadOnlyList<string> layouts => ["Mouse", "Pointer"];

    public InputControl position { get; }

    public InputControl delta { get; }

    /// <summary>Wheel movement of the last frame in notches (y up is away from the user).</summary>
    public InputControl scroll { get; }

    public InputControl press { get; }

    public InputControl leftButton => _buttons[(int)MouseButton.Left];

    public InputControl rightButton => _buttons[(int)MouseButton.Right];

    public InputControl middleButton => _buttons[(int)MouseButton.Middle];

    public InputControl this[MouseButton button] => _buttons[(int)button];

    internal override void OnControlChanged(InputControl control, List<InputControl> changed)
    {
        if (control == leftButton) press.SetValue(leftButton.rawValue, changed);
    }
}
