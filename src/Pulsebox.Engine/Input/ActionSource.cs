using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>One thing an action reads: a bound control, or a composite built from part controls.</summary>
internal sealed class ActionSource
{
    public ActionSource(InputControl control) => this.control = control;

    public ActionSource(InputComposite composite) => this.composite = composite;

    public InputControl? control { get; }

    public InputComposite? composite { get; }

    public Vector4 value => control?.rawValue ?? composite!.Evaluate();

    public InputControlType valueType => control?.controlType ?? composite!.valueType;

    public float magnitude
    {
        get
        {
            if (control is not null) return control.magnitude;
            var v = composite!.Evaluate();
            return new Vector3(v.X, v.Y, v.Z).Length();
        }
    }

    public bool Uses(InputControl c) => control == c || (composite?.Uses(c) ?? false);
}
