using System.Globalization;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.HotbarInventory;

/// <summary>
/// The panel with one icon per placeable catalogue object, sorted by name; a click on an icon puts that
/// object into the hotbar's active slot, and the icon of the active slot's object is the one switched on.
/// The fixed objects every level has (the finish and the two checkpoints) are not offered.
/// </summary>
public sealed class Inventory : Component
{
    /// <summary>The ids the hotbar's slots take from the inventory, in ascending id order whatever their order here.</summary>
    public static readonly int[] DefaultHotBarObjects = [1, 18, 21, 3, 4, 9, 10, 19, 20];

    /// <summary>Makes one icon (an <see cref="ObjectIcon"/> with its picture and switch).</summary>
    public Template? inventoryIconObject;

    /// <summary>The catalogue: icons by object id.</summary>
    public ObjectsList? editorObjectsList;

    /// <summary>Makes the icons' switches exclude each other.</summary>
    public ToggleGroup? toggleGroup;

    /// <summary>Holds the icons, in their order on screen.</summary>
    public Transform? iconsParent;

    private int[] _toggleIdMap = [];
    private ObjectIcon[] _icons = [];
    private bool _listening;

    /// <summary>Object id of the icon at each position on screen.</summary>
    public IReadOnlyList<int> toggleIdMap => _toggleIdMap;

    /// <summary>The icons, in their order on screen.</summary>
    public IReadOnlyList<ObjectIcon> icons => _icons;

    /// <summary>Whether <paramref name="id"/> is one of the objects every level has and the editor never places or removes.</summary>
    public static bool IsFixedObject(int id) => id is Catalogue.Finish or Catalogue.CheckpointA or Catalogue.CheckpointB;

    /// <summary>Makes an icon for every catalogue object but the fixed ones, fills the hotbar's slots with the default ids and sorts the icons by name.</summary>
    public void LoadInventory()
    {
        if (!_listening)
        {
            Hotbar.OnHotBarChange += OnHotBarChanged;
            _listening = true;
        }
        foreach (var old in _icons)
            if (old) Destroy(old.gameObject);

        var catalogueIcons = editorObjectsList?.levelObjectIcons ?? [];
        var made = new List<ObjectIcon>(catalogueIcons.Length);
        var place = 0;
        for (var id = 0; id < catalogueIcons.Length; id++)
        {
            if (IsFixedObject(id) || inventoryIconObject is null) continue;
            var go = inventoryIconObject.Instantiate(parent: iconsParent);
            var icon = go.GetComponent<ObjectIcon>() ?? throw new InvalidOperationException($"the inventory's icon template '{inventoryIconObject.name}' makes no {nameof(ObjectIcon)}");
            var picture = catalogueIcons[id];
            go.name = picture.name;
            icon.id = id;
            icon.AssignIcon(picture);
            if (icon.toggle is { } toggle) toggle.group = toggleGroup;
            made.Add(icon);
            if (place < Hotbar.SlotCount && Array.IndexOf(DefaultHotBarObjects, id) >= 0) Hotbar.SetHotBarObject(place++, id, picture);
        }

        // By name in the invariant culture's alphabetical order, equal names keeping their id order
        // (OrderBy is stable), so the order does not change with the machine's language.
        var sorted = made.OrderBy(i => i.gameObject.name, StringComparer.InvariantCulture).ToArray();
        for (var i = 0; i < sorted.Length; i++) sorted[i].transform.SetSiblingIndex(i);
        _icons = sorted;
        _toggleIdMap = sorted.Select(i => i.id).ToArray();
        ShowActiveObject();
    }

    /// <summary>The icon shown switched on: the first whose object is the hotbar's active object (none when it has no icon).</summary>
    public ObjectIcon? activeIcon
    {
        get
        {
            foreach (var icon in _icons)
                if (icon.toggle is { isOn: true }) return icon;
            return null;
        }
    }

    private void OnHotBarChanged() => ShowActiveObject();

    /// <summary>Every icon off, then the active object's on, all from code: no icon's click handler runs.</summary>
    private void ShowActiveObject()
    {
        foreach (var icon in _icons) icon.toggle?.SetIsOnWithoutNotify(false);
        var active = Hotbar.ActiveObject;
        for (var i = 0; i < _icons.Length; i++)
        {
            if (_toggleIdMap[i] != active) continue;
            _icons[i].toggle?.SetIsOnWithoutNotify(true);
            break;
        }
    }

    protected override void OnDestroy()
    {
        // The notification is process-wide and outlives this scene: a reloaded editor must not reach this one.
        if (_listening) Hotbar.OnHotBarChange -= OnHotBarChanged;
        _listening = false;
    }
}
