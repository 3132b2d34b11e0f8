/*
 * Ties a transform and a list of components together and reports creation, activation changes and
 * added components to World, which handles their consequences. Component lookups walk the list in
 * the order of attachment and skip destroyed entries. Searches through children and scenes are
 * depth-first, testing an object before its children, and leave out a whole branch when its top
 * object is inactive, unless the caller includes inactive ones.
 */
namespace Pulsebox.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform with parent and children, and
/// components. Created in the scene that is being built, else in the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    /// <summary>Set while a template or scene builder is still making the object: its lifecycle waits.</summary>
    internal bool _constructing;
    /// <summary>
    /// The scene property reads this from the root of the hierarchy only, so a value on a child has
    /// no effect there.
    /// </summary>
    internal Scene? _scene;

    public GameObject(string name = "GameObject", bool active = true)
    {
        _name = name;
        _activeSelf = active;
        transform = new Transform(this);
        // Comes last so that World sees the object with its name, active flag and transform in
        // place.
        World.OnCreated(this);
    }

    public override string name
    {
        get => _name;
        set => _name = value;
    }

    public Transform transform { get; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            // The cast turns negative values into huge ones (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers run from 0 to 31");
            if (_layer == value) return;
            _layer = value;
            // Raised after the field is set, so handlers read the new layer; assigning the same
            // layer raises nothing.
            LayerChanged?.Invoke(this);
        }
    }

    private int _layer;

    /// <summary>Raised when the layer changes (physics re-files the object's colliders).</summary>
    internal static event Action<GameObject>? LayerChanged;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    public Scene scene => transform.root.gameObject._scene ?? SceneManager.GetActiveScene();

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        // Compares the object's own flag, not the effective state: under an inactive parent,
        // activeSelf can be true while activeInHierarchy is false.
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // The constructor of T runs before Attach sets gameObject, so it cannot use gameObject,
        // transform or name; such set-up belongs in Awake.
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        // An abstract component type passes this test, but CreateInstance then throws, as it does
        // for a type without a public parameterless constructor.
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (_destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        // The owner must be set before World is told, because the component's transform, name and
        // tag all go through gameObject.
        component.gameObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        // T is only constrained to be a class type, so an interface works too and matches any
        // component that implements it.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null despite its non-nullable type, so test the result before
        // using it.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list, which lets GetComponentsInChildren gather a whole
        // hierarchy into one list.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An object still under construction is searched even though it is not active yet, so code
        // that builds it can find its components.
        if (!includeInactive && !_activeInHierarchy && !_constructing) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_constructing) return;
        GetComponents(results);
        foreach (var child in transform._children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and climbs to the root. Unlike the search through children, it
        // ignores whether the objects are active.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active object with the tag in any loaded scene.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.rootObjectsList)
            {
                var found = FindTagged(root, tag);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindTagged(GameObject obj, string tag)
    {
        // Returning here skips the children as well: a tagged object below an inactive parent is
        // not found.
        if (!obj._activeInHierarchy) return null;
        if (obj.CompareTag(tag)) return obj;
        // Depth-first: a match deep under the first child wins over a match that is itself the
        // second child.
        foreach (var child in obj.transform._children)
        {
            var found = FindTagged(child.gameObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the name in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.rootObjectsList)
            {
                var found = FindNamed(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindNamed(GameObject obj, string name)
    {
        if (!obj._activeInHierarchy) return null;
        // The comparison is ordinal and covers the whole name, so case matters and a path such as
        // "A/B" only matches an object with exactly that name.
        if (obj.name == name) return obj;
        foreach (var child in obj.transform._children)
        {
            var found = FindNamed(child.gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
