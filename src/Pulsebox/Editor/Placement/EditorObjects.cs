using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;

namespace Pulsebox.Editor.Placement;

/// <summary>
/// Builds the objects the editor shows. An editor object is inert: only its look and its
/// <see cref="LevelObject"/> stay on, so no finish sound plays when it appears, no saw turns (and
/// saves a turned rotation) and no touch point taps for auto-play. In place of its gameplay colliders
/// (decorations have none, a slope carries its own on a turned child) it gets one pick volume: a box
/// the size of its model on <see cref="PickLayer"/>, on a child of its own. Picks, box selection and
/// the free-fly camera's aim look only at that layer and resolve a hit to the level root's direct child.
/// </summary>
public static class EditorObjects
{
    /// <summary>The layer of the pick volumes; nothing of the game uses it.</summary>
    public const int PickLayer = 16;

    public const int PickMask = 1 << PickLayer;

    public const string PickVolumeName = "Pick Volume";

    /// <summary>A model flat in one direction still gets a volume a ray can meet.</summary>
    private const float MinPickSize = 0.1f;

    private static readonly List<Component> Components = new();
    private static GameObject? _staging;

    /// <summary>
    /// Builds <paramref name="template"/> at a world pose under <paramref name="parent"/>, inert and with its
    /// pick volume. It is built under an inactive holder first, so no gameplay hook of it ever runs.
    /// </summary>
    public static GameObject Build(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var go = template.Instantiate(position, rotation, Staging().transform);
        Prepare(go);
        go.transform.SetParent(parent, worldPositionStays: true);
        return go;
    }

    /// <summary>Builds object <paramref name="id"/> of the catalogue; null (with a warning) for an id it does not hold.</summary>
    public static LevelObject? Build(ObjectsList objectsList, int id, Vector3 position, Quaternion rotation, Transform parent)
    {
        var template = objectsList.GetTemplate(id);
        if (template is null)
        {
            Log.Warning($"The catalogue has no object {id}; nothing is placed.");
            return null;
        }
        return Build(template, position, rotation, parent).GetComponent<LevelObject>();
    }

    /// <summary>
    /// Builds a copied object again from the catalogue: its id, static flag, pose, scale, parameters and colours.
    /// </summary>
    public static LevelObject? Build(ObjectsList objectsList, in CopiedObject copy, Vector3 position, Transform parent)
    {
        var level = Build(objectsList, copy.id, position, copy.rotation, parent);
        if (level is null) return null;
        level.isStatic = copy.isStatic;
        level.transform.localScale = copy.scale;
        level.SetColorsFromString(copy.colours);
        if (copy.parameters is { } parameters && level.GetComponent<ILevelParameters>() is { } part) part.LoadParameters(parameters);
        return level;
    }

    /// <summary>The copy-buffer record of a placed object.</summary>
    public static CopiedObject Record(LevelObject level)
    {
        var t = level.transform;
        var parameters = level.GetComponent<ILevelParameters>()?.GetParameters();
        return new CopiedObject(level.id, level.isStatic, t.position, t.rotation, t.localScale, parameters, level.GetColorsString());
    }

    /// <summary>
    /// Makes an object built elsewhere inert and gives it its pick volume (once). Its hooks may already
    /// have run; <see cref="Build(Template, Vector3, Quaternion, Transform)"/> avoids that.
    /// </summary>
    public static void Prepare(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.transform.Find(PickVolumeName) is not null) return;
        go.GetComponentsInChildren(includeInactive: true, Components);
        foreach (var c in Components)
        {
            if (c is LevelObject or MeshRenderer) continue;
            c.enabled = false;
        }
        Components.Clear();
        AddPickVolume(go);
    }

    /// <summary>The placed object a pick-volume hit belongs to: the level root's direct child above the collider.</summary>
    public static LevelObject? Resolve(Collider? collider, Transform levelRoot)
    {
        if (collider is null) return null;
        var t = collider.transform;
        while (t.parent is { } parent && !ReferenceEquals(parent, levelRoot)) t = parent;
        return ReferenceEquals(t.parent, levelRoot) ? t.gameObject.GetComponent<LevelObject>() : null;
    }

    /// <summary>The finish and the two checkpoints every level starts with.</summary>
    public static bool IsFixed(int id) => id is Catalogue.Finish or Catalogue.CheckpointA or Catalogue.CheckpointB;

    private static void AddPickVolume(GameObject go)
    {
        var bounds = go.GetComponent<MeshRenderer>()?.mesh?.bounds ?? new Bounds(Vector3.Zero, Vector3.One);
        var holder = new GameObject(PickVolumeName) { layer = PickLayer };
        holder.transform.SetParent(go.transform, false);
        var box = holder.AddComponent<BoxCollider>();
        box.center = bounds.center;
        box.size = Vector3.Max(bounds.size, new Vector3(MinPickSize));
        box.isTrigger = true;
    }

    /// <summary>An inactive holder in the current scene; a new one after a scene load took the old one.</summary>
    private static GameObject Staging()
    {
        if (!_staging) _staging = new GameObject("Editor Object Staging", active: false);
        return _staging!;
    }
}
