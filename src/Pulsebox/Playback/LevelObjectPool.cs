using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Playback;

/// <summary>
/// Placed objects kept for reuse, one stack per catalogue id, so a long level allocates nothing per
/// frame once every id in use has as many objects as are ever placed at once. A released object is
/// disabled and parked under an inactive holder; a reused one gets its template's look back, and
/// enabling it again at its new place resets the state of its interactive parts (their frames,
/// activations and effects) as a new one would have it.
/// </summary>
public sealed class LevelObjectPool
{
    private readonly Dictionary<int, Stack<GameObject>> _free = new();
    private GameObject? _parking;

    /// <summary>Objects waiting for reuse, over all ids.</summary>
    public int FreeCount { get; private set; }

    /// <summary>
    /// An object of <paramref name="id"/> at the given pose under <paramref name="parent"/>, reused when
    /// one is free. A reused object comes back inactive, so that its parameters and colours are set
    /// before it wakes (the caller activates it); a new one is active already.
    /// </summary>
    public GameObject Get(int id, Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(id, out var stack))
        {
            while (stack.TryPop(out var go))
            {
                FreeCount--;
                // Parked objects go with their scene.
                if (!go) continue;
                var t = go.transform;
                t.SetParent(parent, false);
                t.SetPositionAndRotation(position, rotation);
                t.localScale = Vector3.One;
                go.GetComponent<LevelObject>()?.RestoreTemplateLook();
                return go;
            }
        }
        return template.Instantiate(position, rotation, parent);
    }

    /// <summary>Takes a placed object back; one that is no catalogue object is destroyed.</summary>
    public void Release(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!go) return;
        var level = go.GetComponent<LevelObject>();
        if (level is null)
        {
            EngineObject.Destroy(go);
            return;
        }
        if (!go.activeSelf && ReferenceEquals(go.transform.parent, _parking?.transform)) return;
        go.SetActive(false);
        if (!_parking) _parking = new GameObject("Pooled Level Objects", active: false);
        go.transform.SetParent(_parking!.transform, false);
        if (!_free.TryGetValue(level.id, out var stack))
        {
            stack = new Stack<GameObject>();
            _free[level.id] = stack;
        }
        stack.Push(go);
        FreeCount++;
    }

    /// <summary>Gives a placed object back to the pool of the streaming that placed it, or destroys it when none did.</summary>
    public static void Remove(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponentInParent<LevelScaler>() is { } scaler) scaler.ReleaseObject(go);
        else EngineObject.Destroy(go);
    }
}
