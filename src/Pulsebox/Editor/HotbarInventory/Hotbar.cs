using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.HotbarInventory;

/// <summary>
/// The row of nine slots, each holding one catalogue object id; the active slot is what the placer and
/// the free-fly camera place. Keys 1 to 9 choose the slot, the free-fly camera's wheel steps through them,
/// and a click on an inventory icon puts that object into the active slot.
/// </summary>
public sealed class Hotbar : SceneSingleton<Hotbar>
{
    public const int SlotCount = 9;

    /// <summary>The ids the slots hold before the inventory fills them.</summary>
    public static readonly int[] StartingObjectIds = [0, 1, 11, 2, 3, 4, 5, 9, 10];

    private readonly int[] _hotBarObjectsId = (int[])StartingObjectIds.Clone();
    private int _activeHotBar;
    private EditorControls? _editorControls;

    /// <summary>Raised whenever the active slot is set (by a key, a slot switch, the wheel or code).</summary>
    public static event Action? OnHotBarChange;

    /// <summary>The inventory it loads when it wakes.</summary>
    public Inventory? inventory;

    /// <summary>The slots' pictures.</summary>
    public Image?[] hotBarIcons = new Image?[SlotCount];

    /// <summary>The slots' switches, one on at a time.</summary>
    public Toggle?[] hotBarToggles = new Toggle?[SlotCount];

    /// <summary>The object id in the active slot; without a hotbar, the first slot's starting id.</summary>
    public static int ActiveObject => Live is { } bar ? bar._hotBarObjectsId[bar._activeHotBar] : StartingObjectIds[0];

    /// <summary>The active slot, 0 to 8 (0 without a hotbar).</summary>
    public static int ActiveSlot => Live?._activeHotBar ?? 0;

    /// <summary>The object id slot <paramref name="slot"/> holds.</summary>
    public int GetSlotObject(int slot) => _hotBarObjectsId[slot];

    /// <summary>Puts the object and its icon into the active slot; the active slot stays.</summary>
    public static void ChangeActiveObject(int objectId, Texture2D? icon)
    {
        if (Live is { } bar) bar.PutIntoSlot(bar._activeHotBar, objectId, icon);
    }

    /// <summary>Puts the object and its icon into <paramref name="slot"/> (0 to 8; others are ignored). Raises nothing.</summary>
    public static void SetHotBarObject(int slot, int objectId, Texture2D? icon)
    {
        if (Live is { } bar && slot >= 0 && slot < SlotCount) bar.PutIntoSlot(slot, objectId, icon);
    }

    /// <summary>Makes <paramref name="slot"/> (0 to 8) the active slot: its switch on, the others off, and <see cref="OnHotBarChange"/> raised.</summary>
    public void ChangeActiveObject(int slot)
    {
        if (slot < 0 || slot >= SlotCount) return;
        _activeHotBar = slot;
        // From code, without notification: the switch's own handler is for the user's clicks.
        hotBarToggles[slot]?.SetIsOnWithoutNotify(true);
        for (var i = 0; i < SlotCount; i++)
            if (i != slot) hotBarToggles[i]?.SetIsOnWithoutNotify(false);
        var handlers = OnHotBarChange;
        handlers?.Invoke();
    }

    /// <summary>The handler of slot <paramref name="slot"/>'s switch: only a switch turned on makes its slot active.</summary>
    public void OnSlotToggle(int slot, bool on)
    {
        if (on) ChangeActiveObject(slot);
    }

    /// <summary>The slot after the active one, 8 wrapping to 0.</summary>
    public void NextObject() => ChangeActiveObject((_activeHotBar + 1) % SlotCount);

    /// <summary>The slot before the active one, 0 wrapping to 8.</summary>
    public void PreviousObject() => ChangeActiveObject((_activeHotBar + SlotCount - 1) % SlotCount);

    private static Hotbar? Live => Instance is { } bar && bar ? bar : null;

    private void PutIntoSlot(int slot, int objectId, Texture2D? icon)
    {
        _hotBarObjectsId[slot] = objectId;
        if (hotBarIcons[slot] is { } picture) picture.texture = icon;
    }

    protected override void OnSingletonAwake()
    {
        // Each slot shows its starting object until the inventory puts another there.
        var icons = inventory?.editorObjectsList?.levelObjectIcons ?? [];
        for (var i = 0; i < SlotCount; i++)
        {
            var id = _hotBarObjectsId[i];
            PutIntoSlot(i, id, id < icons.Length ? icons[id] : null);
        }
        inventory?.LoadInventory();
        hotBarToggles[_activeHotBar]?.SetIsOnWithoutNotify(true);

        // Keys 1 to 9; the controls themselves ignore the keyboard while a text input has focus.
        _editorControls = new EditorControls();
        var keys = _editorControls.Hotbar.slots;
        for (var i = 0; i < keys.Count; i++)
        {
            var slot = i;
            keys[i].performed += _ => ChangeActiveObject(slot);
        }
    }

    protected override void OnEnable() => _editorControls?.Hotbar.Enable();

    protected override void OnDisable() => _editorControls?.Hotbar.Disable();

    protected override void OnSingletonDestroy()
    {
        _editorControls?.Dispose();
        _editorControls = null;
    }
}
