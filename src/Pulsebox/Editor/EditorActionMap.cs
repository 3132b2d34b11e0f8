using Pulsebox.Engine.Input;

namespace Pulsebox.Editor;

/// <summary>One map of <see cref="EditorControls"/>: its actions by name, the map itself, and enabling it on its own.</summary>
public abstract class EditorActionMap
{
    protected EditorActionMap(InputActionMap map) => this.map = map;

    public InputActionMap map { get; }

    /// <summary>An action of this map by name; a name the map does not have throws.</summary>
    public InputAction this[string actionName] => map.FindAction(actionName, throwIfNotFound: true)!;

    public bool enabled => map.enabled;

    public void Enable() => map.Enable();

    public void Disable() => map.Disable();

    protected InputAction Find(string actionName) => this[actionName];
}
