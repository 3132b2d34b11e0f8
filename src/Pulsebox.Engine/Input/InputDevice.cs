namespace Pulsebox.Engine.Input;

/// <summary>A device (keyboard, mouse, touch screen, gamepad): the root of its controls, named by its layout.</summary>
public abstract class InputDevice : InputControl
{
    protected InputDevice(string layout)
        : base(layout, InputControlType.Group, null)
    {
    }

    /// <summary>The layout names a binding's "&lt;Name&gt;" matches: the device's own and its more general kinds.</summary>
    public virtual IReadOnlyList<string> layouts => [name];

    /// <summary>True while the device is in <see cref="InputSystem.devices"/>.</summary>
    public bool added { get; internal set; }

    /// <summary>Called after a control of the device changed, so that controls that mirror others follow it.</summary>
    internal virtual void OnControlChanged(InputControl control, List<InputControl> changed) { }

    /// <summary>Every control of the device, depth first.</summary>
    public IEnumerable<InputControl> allControls
    {
        get
        {
            var stack = new Stack<InputControl>();
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                yield return c;
                for (var i = c.children.Count - 1; i >= 0; i--) stack.Push(c.children[i]);
            }
        }
    }
}
