using System.Numerics;

namespace Pulsebox.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares as false in a boolean test,
/// so `if (target)` reads as "the target still exists".
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (it stays in memory while referenced).</summary>
    public bool destroyed => _destroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys an object or component at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        World.DestroyNow(obj);
    }

    /// <summary>Destroys many objects at once, as <see cref="DestroyImmediate(EngineObject?)"/> does each (much faster for many siblings).</summary>
    public static void DestroyImmediate(IReadOnlyList<GameObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        World.DestroyNow(objects);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => SceneManager.MoveToPersistent(obj);

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(null, null, parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>Finds the first live component of a type in any loaded scene (slow: for set-up, not per frame).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.rootObjectsList)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.rootObjectsList)
                root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public override string ToString() => name;
}
