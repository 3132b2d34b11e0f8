using System.Collections;

namespace Pulsebox.Engine.Input;

/// <summary>
/// A set of action maps and control schemes read from a JSON text. Each instance is independent: its
/// maps are enabled and disabled on their own. Dispose disables everything and makes the asset unusable.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputControlScheme> _schemes = new();
    private string? _bindingMask;

    internal InputActionAsset(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<InputActionMap> actionMaps => _maps;

    public IReadOnlyList<InputControlScheme> controlSchemes => _schemes;

    public bool isDisposed { get; private set; }

    /// <summary>
    /// While this returns true for a control, every action of this asset reads that control as at rest:
    /// presses on it start nothing and values built from it fall back to their other sources. Asked at
    /// each evaluation, so it follows a condition that comes and goes (say, the keyboard while text is typed).
    /// </summary>
    public Func<InputControl, bool>? ignoresControl { get; set; }

    /// <summary>When set, only bindings of this group (and bindings without a group) take part.</summary>
    public string? bindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = string.IsNullOrEmpty(value) ? null : value;
            foreach (var a in this)
                if (a.enabled) InputSystem.Reresolve(a);
        }
    }

    /// <summary>Reads an asset; an <see cref="InputFormatException"/> says what is wrong with the text.</summary>
    public static InputActionAsset FromJson(string json) => InputActionJson.Read(json);

    public InputActionMap? FindActionMap(string mapName, bool throwIfNotFound = false)
    {
        foreach (var m in _maps)
            if (string.Equals(m.name, mapName, StringComparison.OrdinalIgnoreCase)) return m;
        if (throwIfNotFound) throw new KeyNotFoundException($"the input asset \"{name}\" has no map \"{mapName}\"");
        return null;
    }

    /// <summary>Finds "Map/Action", or an action by name in any map.</summary>
    public InputAction? FindAction(string actionNameOrPath, bool throwIfNotFound = false)
    {
        var slash = actionNameOrPath.IndexOf('/');
        InputAction? found = null;
        if (slash >= 0)
        {
            found = FindActionMap(actionNameOrPath[..slash])?.FindAction(actionNameOrPath[(slash + 1)..]);
        }
        else
        {
            foreach (var m in _maps)
                if ((found = m.FindAction(actionNameOrPath)) is not null) break;
        }
        if (found is null && throwIfNotFound) throw new KeyNotFoundException($"the input asset \"{name}\" has no action \"{actionNameOrPath}\"");
        return found;
    }

    public InputControlScheme? FindControlScheme(string schemeName) =>
        _schemes.FirstOrDefault(s => string.Equals(s.name, schemeName, StringComparison.OrdinalIgnoreCase));

    public void Enable()
    {
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    public void Dispose()
    {
        if (isDisposed) return;
        Disable();
        isDisposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator() => _maps.SelectMany(m => m.actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void AddMap(InputActionMap map) => _maps.Add(map);

    internal void AddScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(isDisposed, this);
}
