/*
 * Holds the actions and bindings of one map in the order they were added, and looks both up by
 * action name without regard to case. The map stores no enabled flag: Enable and Disable pass the
 * call to each action, and the state is read back from them. Bindings refer to their action by
 * name, and BindingsOf joins the two on demand.
 */
using System.Collections;

namespace Pulsebox.Engine.Input;

/// <summary>A named group of actions with their bindings, enabled and disabled as a whole (each asset instance on its own).</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> _actions = new();
    private readonly List<InputBinding> _bindings = new();
    /// <summary>
    /// Filled by BindingsOf at the first request for an action and not refreshed by AddBinding, so
    /// an action's bindings must be added before they are first asked for.
    /// </summary>
    private readonly Dictionary<InputAction, InputBinding[]> _bindingsByAction = new();

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        this.asset = asset;
        this.name = name;
        this.id = id;
    }

    public string name { get; }

    public string id { get; }

    public InputActionAsset asset { get; }

    public IReadOnlyList<InputAction> actions => _actions;

    public IReadOnlyList<InputBinding> bindings => _bindings;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool enabled => _actions.Any(a => a.enabled);

    public InputAction this[string actionName] => FindAction(actionName, throwIfNotFound: true)!;

    public InputAction? FindAction(string actionName, bool throwIfNotFound = false)
    {
        foreach (var a in _actions)
            if (string.Equals(a.name, actionName, StringComparison.OrdinalIgnoreCase)) return a;
        if (throwIfNotFound) throw new KeyNotFoundException($"the input map \"{name}\" of \"{asset.name}\" has no action \"{actionName}\"");
        return null;
    }

    /// <summary>
    /// A map without actions has nothing to enable, so its enabled stays false after this call.
    /// </summary>
    public void Enable()
    {
        foreach (var a in _actions) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in _actions) a.Disable();
    }

    public IEnumerator<InputAction> GetEnumerator() => _actions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => $"{asset.name}/{name}";

    internal void AddAction(InputAction action) => _actions.Add(action);

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    /// <summary>
    /// Parts carry the action's name just as their composite does, so the result holds both, with
    /// parts still following their composite.
    /// </summary>
    internal IReadOnlyList<InputBinding> BindingsOf(InputAction action)
    {
        if (!_bindingsByAction.TryGetValue(action, out var list))
        {
            list = _bindings.Where(b => string.Equals(b.action, action.name, StringComparison.OrdinalIgnoreCase)).ToArray();
            _bindingsByAction[action] = list;
        }
        return list;
    }
}
