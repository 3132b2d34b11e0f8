using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>What an action callback is told: the action, its new phase, the control that moved it, the moment the input was read, and the value.</summary>
public readonly struct CallbackContext
{
    private readonly Vector4 _value;
    private readonly InputControlType _valueType;

    internal CallbackContext(InputAction action, InputActionPhase phase, InputControl? control, double time, Vector4 value, InputControlType valueType)
    {
        this.action = action;
        this.phase = phase;
        this.control = control;
        this.time = time;
        _value = value;
        _valueType = valueType;
    }

    public InputAction action { get; }

    public InputActionPhase phase { get; }

    public InputControl? control { get; }

    /// <summary>Real time (seconds since start, the host's clock) at which the input was read or queued.</summary>
    public double time { get; }

    public bool started => phase == InputActionPhase.Started;

    public bool performed => phase == InputActionPhase.Performed;

    public bool canceled => phase == InputActionPhase.Canceled;

    public T ReadValue<T>() where T : struct => InputControl.ConvertValue<T>(_value, _valueType);

    public bool ReadValueAsButton() => InputControl.ConvertValue<bool>(_value, _valueType);

    public override string ToString() => $"{action.name} {phase} ({control?.path ?? "no control"})";
}
