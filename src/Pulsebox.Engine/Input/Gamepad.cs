/*
 * Defines a gamepad as a fixed set of named controls on top of InputDevice. The constructor
 * creates each control once through the base class's Add methods and keeps it in a get-only
 * property, so the control objects stay the same for the device's lifetime.
 */
namespace Pulsebox.Engine.Input;

/// <summary>A gamepad: two sticks and the d-pad (each a 2D vector with up/down/left/right), face and shoulder buttons, triggers.</summary>
public sealed class Gamepad : InputDevice
{
    public Gamepad()
        : base("Gamepad")
    {
        leftStick = AddVector2("leftStick", directional: true);
        rightStick = AddVector2("rightStick", directional: true);
        dpad = AddVector2("dpad", directional: true);
        buttonSouth = AddButton("buttonSouth");
        buttonEast = AddButton("buttonEast");
        buttonWest = AddButton("buttonWest");
        buttonNorth = AddButton("buttonNorth");
        leftShoulder = AddButton("leftShoulder");
        rightShoulder = AddButton("rightShoulder");
        // Triggers are axes, unlike the shoulder buttons above, so the two pairs differ in control
        // type.
        leftTrigger = AddAxis("leftTrigger");
        rightTrigger = AddAxis("rightTrigger");
        // The control names here are shorter than the property names: "start" and "select", not
        // "startButton" and "selectButton".
        startButton = AddButton("start");
        selectButton = AddButton("select");
        leftStickPress = AddButton("leftStickPress");
        rightStickPress = AddButton("rightStickPress");
        // Usages label a button by role, two for each of these, apart from its position on the
        // pad.
        buttonSouth.SetUsages("PrimaryAction", "Submit");
        buttonEast.SetUsages("Back", "Cancel");
    }

    /// <summary>
    /// Looked up again on each read, so the result can change between reads; null when there is no
    /// gamepad.
    /// </summary>
    public static Gamepad? current => InputSystem.GetDevice<Gamepad>();

    public InputControl leftStick { get; }
    public InputControl rightStick { get; }
    public InputControl dpad { get; }
    public InputControl buttonSouth { get; }
    public InputControl buttonEast { get; }
    public InputControl buttonWest { get; }
    public InputControl buttonNorth { get; }
    public InputControl leftShoulder { get; }
    public InputControl rightShoulder { get; }
    public InputControl leftTrigger { get; }
    public InputControl rightTrigger { get; }
    public InputControl startButton { get; }
    public InputControl selectButton { get; }
    public InputControl leftStickPress { get; }
    public InputControl rightStickPress { get; }
}
