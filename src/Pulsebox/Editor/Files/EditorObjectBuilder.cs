using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Editor.Files;

/// <summary>
/// Builds a catalogue object for the editor inert: only its look and its <see cref="LevelObject"/> stay on,
/// so scrubbing never fires a touch point, a trampoline or the finish. It is built under an inactive holder,
/// so none of its gameplay hooks runs even once.
/// </summary>
public static class EditorObjectBuilder
{
    private static readonly List<Component> Components = [];
    private static GameObject? _staging;

    public static GameObject Build(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var go = template.Instantiate(position, rotation, Staging().transform);
        go.GetComponentsInChildren(includeInactive: true, Components);
        foreach (var c in Components)
            if (c is not (LevelObject or MeshRenderer)) c.enabled = false;
        Components.Clear();
        go.transform.SetParent(parent, worldPositionStays: true);
        return go;
    }

    /// <summary>An inactive holder in the current scene; a new one after a scene load took the old one.</summary>
    private static GameObject Staging()
    {
        if (!_staging) _staging = new GameObject("Editor Object Staging", active: false);
        return _staging!;
    }
}
