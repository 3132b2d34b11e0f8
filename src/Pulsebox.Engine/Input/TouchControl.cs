namespace Pulsebox.Engine.Input;

/// <summary>One finger of a touch screen: press, position, delta, start position, pressure, id and phase.</summary>
public sealed class TouchControl : InputControl
{
    internal TouchControl(string name, InputControl parent)
        : base(name, InputControlType.Group, parent)
    {
        press = AddButton("press");
        position = AddVector2("position");
        delta = AddVector2("delta", directional: true);
        startPosition = AddVector2("startPosition");
        pressure = AddAxis("pressure");
        touchId = AddInteger("touchId");
        phase = AddInteger("phase");
    }

    public InputControl press { get; }

    public InputControl position { get; }

    public InputControl delta { get; }

    public InputControl startPosition { get; }

    public InputControl pressure { get; }

    public InputControl touchId { get; }

    public InputControl phase { get; }

    public TouchPhase currentPhase => (TouchPhase)(int)MathF.Round(phase.rawValue.X);

    public int currentTouchId => (int)MathF.Round(touchId.rawValue.X);

    /// <summary>True from Began until the touch ends or is cancelled.</summary>
    public bool isInProgress => currentPhase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
