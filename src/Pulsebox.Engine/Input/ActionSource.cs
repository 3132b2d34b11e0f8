using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>One thing an action reads: a bound control, or a composite built from part controls.</summary>
internal sealed class ActionSource
{
    public ActionSource(InputControl control) => this.control = control;

    public ActionSource(InputComposite composite) => this.composite = composite;

    public InputControl? control { get; }

    public InputComposite? composite { get; }

    public Vector4 value => Value(null);

    public InputControlType valueType => control?.controlType ?? composite!.valueType;

    public float magnitude => Magnitude(null);

    /// <summary>The value, with the controls <paramref name="ignored"/> names counted as at rest.</summary>
    public Vector4 Value(Func<InputControl, bool>? ignored)
    {
        if (control is not null) return ignored is not null && ignored(control) ? Vector4.Zero : control.rawValue;
        return composite!.Evaluate(ignored);
    }

    public float Magnitude(Func<InputControl, bool>? ignored)
    {
        if (control is not null) return ignored is not null && ignored(control) ? 0f : control.magnitude;
        var v = composite!.Evaluate(ignored);
        return new Vector3(v.X, v.Y, v.Z).Length();
    }

    public bool Uses(InputControl c) => control == c || (composite?.Uses(c) ?? false);
}
