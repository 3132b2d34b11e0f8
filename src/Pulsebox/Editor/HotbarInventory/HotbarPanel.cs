/*
 * Builds the bar of numbered slots and the separate screen of object icons, and connects their
 * widgets to the Hotbar and Inventory components that carry the behaviour. Create makes the
 * inventory first, then a deactivated bar whose Hotbar receives that inventory, its switches and
 * its icon images, and activates the bar last. The inventory's icons are not made here:
 * CreateInventory hands over a template, which Inventory.LoadInventory instantiates once per
 * object it offers. Slots and inventory icons get their look and their switch from the same
 * FramedSwitch.
 */
using System.Globalization;
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.HotbarInventory;

/// <summary>
/// Builds the hotbar (nine numbered slots along the bottom of the editing screen) and the inventory
/// screen (every placeable object's icon with its name, in a scrolling grid), and wires them together.
/// </summary>
public static class HotbarPanel
{
    private const float SlotSize = 84f;
    private static readonly Vector2 IconCell = new(128f, 150f);

    /// <summary>What <see cref="Create"/> made.</summary>
    public sealed record Parts(Hotbar hotbar, Inventory inventory, Canvas inventoryScreen);

    /// <summary>
    /// The hotbar under <paramref name="editingScreen"/> and the inventory as a screen of its own (its
    /// <see cref="Canvas"/> disabled: hidden until the inventory key shows it), filled from <paramref name="catalogue"/>.
    /// </summary>
    public static Parts Create(Transform editingScreen, ObjectsList catalogue, int inventorySortOrder = 15)
    {
        ArgumentNullException.ThrowIfNull(editingScreen);
        ArgumentNullException.ThrowIfNull(catalogue);
        var (inventory, screen) = CreateInventory(catalogue, inventorySortOrder);

        var bar = UIFactory.CreatePanel(editingScreen, "Hotbar");
        // Asleep until its fields are set: it loads the inventory when it wakes.
        bar.SetActive(false);
        // Slots, the 8-unit gaps between them and 12 of padding at either end: with nine slots 9 ×
        // 84 + 8 × 8 + 24 = 844. The 8 and the 24 must agree with the spacing and padding set on
        // the row below, or the slots stop being 84 wide.
        var width = Hotbar.SlotCount * SlotSize + (Hotbar.SlotCount - 1) * 8f + 24f;
        UIFactory.Place(bar, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(width, SlotSize + 24f));
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.padding = RectOffset.All(12);
        row.spacing = 8;
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        // Shared by the slots' switches, so that choosing one slot switches the previous one off.
        var group = bar.AddComponent<ToggleGroup>();

        var hotbar = bar.AddComponent<Hotbar>();
        hotbar.inventory = inventory;
        for (var i = 0; i < Hotbar.SlotCount; i++)
        {
            // The listener needs its own copy: a for loop has one variable for all its rounds, so
            // handlers capturing i would pass SlotCount, its value after the loop, whichever slot
            // was clicked.
            var slot = i;
            // The printed number counts from 1, the slot index from 0: the slot marked "1" reports
            // index 0.
            var (toggle, icon) = Slot(bar.transform, (i + 1).ToString(CultureInfo.InvariantCulture), group);
            toggle.onValueChanged.AddListener(on => hotbar.OnSlotToggle(slot, on));
            hotbar.hotBarToggles[i] = toggle;
            hotbar.hotBarIcons[i] = icon;
        }
        // Must stay after the loop: waking starts the inventory load, which puts the default
        // objects into the slots, so the inventory, switches and icon images have to be in place
        // by then.
        bar.SetActive(true);
        return new Parts(hotbar, inventory, screen);
    }

    private static (Toggle toggle, Image icon) Slot(Transform parent, string number, ToggleGroup group)
    {
        var theme = Theme.current;
        var go = UIFactory.CreateObject($"Slot {number}", parent);
        var toggle = FramedSwitch(go);
        toggle.group = group;
        // An inset of 6 on all sides leaves a 72 × 72 picture in an 84 × 84 slot.
        var icon = Picture(go.transform, 6f);
        var label = UIFactory.CreateText(go.transform, number, theme.smallFontSize * 0.8f, TextAnchor.UpperLeft, "Number").GetComponent<Text>()!;
        label.rectTransform.Stretch();
        // The label covers the whole slot and its text sits in the upper left, so these offsets
        // push the number 7 in from the left and 3 down from the top.
        label.rectTransform.offsetMin = new Vector2(7f, 0f);
        label.rectTransform.offsetMax = new Vector2(0f, -3f);
        label.color = theme.textMuted;
        label.bold = true;
        // The label lies over the whole switch; as a raycast target it could take the clicks meant
        // for the slot.
        label.raycastTarget = false;
        return (toggle, icon);
    }

    /// <summary>A switch over the whole of <paramref name="go"/>, shown on by an accent frame.</summary>
    private static Toggle FramedSwitch(GameObject go)
    {
        var theme = Theme.current;
        var bg = go.AddComponent<Image>();
        bg.cornerRadius = theme.smallRadius;
        var frame = UIFactory.CreateObject("Chosen Frame", go.transform);
        frame.GetComponent<RectTransform>()!.Stretch();
        var frameImage = frame.AddComponent<Image>();
        // Only the outline is drawn: a filled frame would cover the background it is stretched
        // over.
        frameImage.color = Color.clear;
        frameImage.outlineColor = theme.accent;
        frameImage.outlineWidth = 3f;
        frameImage.cornerRadius = theme.smallRadius;
        frameImage.raycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.style = WidgetStyle.Field;
        // The toggle shows this graphic while it is on; bg, its target graphic, stays visible in
        // both states.
        toggle.graphic = frameImage;
        return toggle;
    }

    private static Image Picture(Transform parent, float inset)
    {
        var go = UIFactory.CreateObject("Icon", parent);
        var rt = go.GetComponent<RectTransform>()!;
        rt.Stretch();
        rt.offsetMin = new Vector2(inset, inset);
        // The maximum corner is measured from the parent's upper right, so it takes the negative
        // inset to move inwards.
        rt.offsetMax = new Vector2(-inset, -inset);
        var image = go.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    private static (Inventory inventory, Canvas screen) CreateInventory(ObjectsList catalogue, int sortOrder)
    {
        var theme = Theme.current;
        var screenGo = UIFactory.CreateCanvas("Inventory Screen", sortOrder);
        var screen = screenGo.GetComponent<Canvas>()!;
        var panel = UIFactory.CreatePanel(screenGo.transform, "Inventory");
        UIFactory.Place(panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1460, 900));
        var title = UIFactory.CreateText(panel.transform, "Inventory", 30, TextAnchor.MiddleLeft, "Title").GetComponent<Text>()!;
        title.bold = true;
        // Anchored to both upper corners, so the width is relative: 1460 − 56 = 1404, a margin of
        // 28 on either side. The hint below covers the same strip, and only their left and right
        // alignment keeps the two texts apart.
        UIFactory.Place(title.gameObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(28, -14), new Vector2(-56, 44));
        var hint = UIFactory.CreateText(panel.transform, "Click an object to put it into the active slot", theme.smallFontSize, TextAnchor.MiddleRight, "Hint").GetComponent<Text>()!;
        hint.color = theme.textMuted;
        UIFactory.Place(hint.gameObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-28, -14), new Vector2(-56, 44));

        var scroll = UIFactory.CreateScrollView(panel.transform, out var content);
        var srt = scroll.GetComponent<RectTransform>()!;
        srt.Stretch();
        srt.offsetMin = new Vector2(24, 20);
        // The title strip ends 14 + 44 = 58 below the panel's top, so 68 leaves a gap of 10 above
        // the icons.
        srt.offsetMax = new Vector2(-24, -68);
        // One grid of icons in the scroll view's column; the fitter lets the column ask the grid its height.
        var gridGo = UIFactory.CreateObject("Icons", content.transform);
        gridGo.AddComponent<ContentSizeFitter>().fitHeight = true;
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.cellSize = IconCell;
        grid.spacing = new Vector2(12, 12);
        grid.childAlignment = TextAnchor.UpperCenter;

        // Adding the component builds no icons. LoadInventory reads the four fields set here, so
        // they must be filled before Create activates the bar.
        var inventory = panel.AddComponent<Inventory>();
        inventory.editorObjectsList = catalogue;
        inventory.iconsParent = gridGo.transform;
        inventory.toggleGroup = gridGo.AddComponent<ToggleGroup>();
        inventory.inventoryIconObject = IconTemplate();
        // Disables just the canvas and leaves the objects active, so the inventory can be loaded
        // while it is out of sight.
        screen.enabled = false;
        return (inventory, screen);
    }

    /// <summary>One inventory icon: a switch showing the picture with the object's name under it.</summary>
    private static Template IconTemplate() => new("Inventory Icon", go =>
    {
        var theme = Theme.current;
        go.AddComponent<RectTransform>();
        var toggle = FramedSwitch(go);
        var picture = UIFactory.CreateObject("Icon", go.transform);
        // The picture is 128 − 16 = 112 square. Down the cell, 6 above it, 112 of picture, 28 of
        // name and 4 below make exactly the 150 of IconCell, so changing one of them means
        // changing another.
        UIFactory.Place(picture, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(IconCell.X - 16, IconCell.X - 16));
        var image = picture.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        // Empty until ObjectIcon.AssignIcon writes the picture's name into it.
        var name = UIFactory.CreateText(go.transform, "", theme.smallFontSize * 0.78f, TextAnchor.MiddleCenter, "Name").GetComponent<Text>()!;
        UIFactory.Place(name.gameObject, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(-8, 28));
        name.wrap = false;
        name.raycastTarget = false;
        var icon = go.AddComponent<ObjectIcon>();
        icon.iconImage = image;
        icon.toggle = toggle;
        icon.nameLabel = name;
        // The id is assigned only after the template has run; that works because OnToggle reads it
        // when the switch is clicked, not when it is bound.
        toggle.onValueChanged.AddListener(icon.OnToggle);
    });
}
