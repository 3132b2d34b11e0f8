/*
 * Checks the hotbar and the inventory of the real editor scene, run headlessly. The constructor of
 * EditorPanelsRig loads the scene and opens the editing screen, so a test starts from the default
 * slots. Tests act by tapping a key and stepping one frame, by setting a toggle's isOn, or by
 * calling the bar directly. They then compare the static Hotbar.ActiveSlot and ActiveObject with
 * the toggles, icons and slot ids. OnHotBarChange is static too, so a handler added to it is
 * removed in a finally block.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.HotbarInventory;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;

namespace Pulsebox.Tests.Editor;

public sealed class HotbarTests : IDisposable
{
    private readonly EditorPanelsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads the object ids in slot order, so that a whole bar can be compared with one expected
    /// array.
    /// </summary>
    private static int[] Slots(Hotbar bar) => Enumerable.Range(0, Hotbar.SlotCount).Select(bar.GetSlotObject).ToArray();

    [Fact]
    public void After_loading_the_slots_hold_the_default_ids_in_ascending_order_each_with_its_icon()
    {
        var bar = _rig.Hotbar;
        // The catalogue holds more than 21 objects, so every default id is found.
        Assert.True(_rig.ObjectsList.levelObjectIcons.Length > 21);
        // An object id is also its index in levelObjectIcons: slot 3 holds id 9, so it must show
        // levelObjectIcons[9].
        Assert.Equal([1, 3, 4, 9, 10, 18, 19, 20, 21], Slots(bar));
        for (var i = 0; i < Hotbar.SlotCount; i++)
            Assert.Same(_rig.ObjectsList.levelObjectIcons[bar.GetSlotObject(i)], bar.hotBarIcons[i]!.texture);
        Assert.Equal(0, Hotbar.ActiveSlot);
        Assert.Equal(1, Hotbar.ActiveObject);
    }

    [Fact]
    public void The_editing_screens_inventory_switch_shows_the_inventory_and_the_editor_manager_holds_the_inspector_it_hides_for_a_play_test()
    {
        var editing = EngineObject.FindObjectOfType<Pulsebox.Editor.EditorCanvas>(includeInactive: true)!;
        var screen = _rig.Inventory.GetComponentInParent<Canvas>()!;
        // The inventory is shown and hidden through the enabled flag of its Canvas, so the editing
        // screen has to hold that very Canvas.
        Assert.Same(screen, editing.inventoryPanel);
        Assert.False(screen.enabled);
        editing.ToggleInventory();
        Assert.True(screen.enabled);
        Assert.Same(_rig.Inspector.gameObject, EngineObject.FindObjectOfType<Pulsebox.Editor.EditorManager>(includeInactive: true)!.inspector);
    }

    [Fact]
    public void Key_5_makes_slot_4_active_and_the_inventory_shows_its_object_switched_on()
    {
        // Digit keys count from 1 and slots from 0: key 5 picks slot 4, whose default object is id
        // 10.
        HeadlessInput.TapKey(Key.Digit5);
        _rig.Host.Step();

        Assert.Equal(4, Hotbar.ActiveSlot);
        Assert.Equal(10, Hotbar.ActiveObject);
        Assert.True(_rig.Hotbar.hotBarToggles[4]!.isOn);
        Assert.Single(_rig.Hotbar.hotBarToggles, t => t!.isOn);
        var on = Assert.Single(_rig.Inventory.icons, i => i.toggle!.isOn);
        Assert.Equal(10, on.id);
    }

    [Fact]
    public void A_key_does_nothing_while_a_text_input_has_focus()
    {
        var field = UIFactory.CreateInputField(UIFactory.CreateCanvas("Typing").transform).GetComponent<InputField>()!;
        _rig.Host.Step();
        // Selecting the field gives it focus. The same key would otherwise move to slot 4, so a
        // bar still on slot 0 shows that it was ignored.
        _rig.Module.eventSystem.SetSelectedGameObject(field.gameObject);

        HeadlessInput.TapKey(Key.Digit5);
        _rig.Host.Step();

        Assert.Equal(0, Hotbar.ActiveSlot);
    }

    /// <summary>
    /// With nine slots, 8 steps forward to 0 and 0 steps back to 8; the two cases from slot 3 check
    /// plain steps.
    /// </summary>
    [Theory]
    [InlineData(8, true, 0)]
    [InlineData(0, false, 8)]
    [InlineData(3, true, 4)]
    [InlineData(3, false, 2)]
    public void Stepping_wraps_around(int from, bool next, int to)
    {
        var bar = _rig.Hotbar;
        bar.ChangeActiveObject(from);
        if (next) bar.NextObject();
        else bar.PreviousObject();
        Assert.Equal(to, Hotbar.ActiveSlot);
    }

    [Fact]
    public void The_fixed_objects_have_no_icon_and_the_icons_are_sorted_by_name()
    {
        var icons = _rig.Inventory.icons;
        Assert.DoesNotContain(icons, i => i.id is Catalogue.Finish or Catalogue.CheckpointA or Catalogue.CheckpointB);
        // The three fixed ids are the only ones left out, so the count also shows that no other
        // object is missing.
        Assert.Equal(_rig.ObjectsList.levelObjectIcons.Length - 3, icons.Count);
        var names = icons.Select(i => i.gameObject.name).ToArray();
        Assert.Equal(names.Order(StringComparer.InvariantCulture), names);
        // toggleIdMap runs parallel to the icons, so its ids must follow the same sorted order.
        Assert.Equal(icons.Select(i => i.id), _rig.Inventory.toggleIdMap);
        // On screen in the same order.
        Assert.Equal(icons.Select(i => i.transform), icons[0].transform.parent!.children);
        Assert.Equal("Jump Ball", icons.Single(i => i.id == Catalogue.JumpBall).nameLabel!.text);
    }

    [Fact]
    public void A_click_on_an_icon_changes_the_active_slots_object_but_not_which_slot_is_active()
    {
        var bar = _rig.Hotbar;
        bar.ChangeActiveObject(2);
        var raised = 0;
        void Count() => raised++;
        Hotbar.OnHotBarChange += Count;
        try
        {
            // Id 2 is not among the defaults, so finding it in slot 2 can only come from this
            // click.
            var spike = _rig.Inventory.icons.Single(i => i.id == 2);
            spike.toggle!.isOn = true;

            Assert.Equal(2, Hotbar.ActiveSlot);
            Assert.Equal(2, Hotbar.ActiveObject);
            Assert.Equal([1, 3, 2, 9, 10, 18, 19, 20, 21], Slots(bar));
            Assert.Same(_rig.ObjectsList.levelObjectIcons[2], bar.hotBarIcons[2]!.texture);
            // A new object in the active slot must not raise the event.
            Assert.Equal(0, raised);
        }
        finally
        {
            Hotbar.OnHotBarChange -= Count;
        }
    }

    [Fact]
    public void A_slot_switch_clicked_on_makes_only_its_slot_active_once()
    {
        var bar = _rig.Hotbar;
        var raised = new List<int>();
        // Records the slot at the moment of the event, so the list [6] proves both a single call
        // and that ActiveSlot was already updated.
        void Record() => raised.Add(Hotbar.ActiveSlot);
        Hotbar.OnHotBarChange += Record;
        try
        {
            // The click switches slot 0 off through the group; only the switch turned on acts.
            bar.hotBarToggles[6]!.isOn = true;
        }
        finally
        {
            Hotbar.OnHotBarChange -= Record;
        }
        Assert.Equal([6], raised);
        Assert.False(bar.hotBarToggles[0]!.isOn);
    }

    [Fact]
    public void After_a_scene_reload_a_key_reaches_the_new_inventory_only()
    {
        var old = _rig.Inventory;
        // ToArray takes a copy now; a lazy query would later compare the old toggles with
        // themselves.
        var oldStates = old.icons.Select(i => i.toggle!.isOn).ToArray();

        _rig.Load();
        var fresh = _rig.Inventory;
        Assert.NotSame(old, fresh);
        HeadlessInput.TapKey(Key.Digit7);
        _rig.Host.Step();

        Assert.Equal(19, Hotbar.ActiveObject);
        Assert.Equal(19, fresh.activeIcon!.id);
        // A handler left over from the old scene would have switched these toggles when the key
        // was pressed.
        Assert.Equal(oldStates, old.icons.Select(i => i.toggle!.isOn));
        // The slots start again from the defaults.
        Assert.Equal(6, Hotbar.ActiveSlot);
    }

    [Fact]
    public void Slots_beyond_the_defaults_a_small_catalogue_holds_keep_their_starting_ids_and_show_their_icons()
    {
        // Ids 0 to 11 exist here, so the defaults 18 to 21 cannot be found.
        var icons = Enumerable.Range(0, 12).Select(i => new Texture2D(4, 4) { name = $"Object {i:00}" }).ToArray();
        var host = new GameObject("Small Catalogue");
        var list = host.AddComponent<ObjectsList>();
        list.levelObjectIcons = icons;
        var screen = UIFactory.CreateCanvas("Small Editing Screen");
        var parts = HotbarPanel.Create(screen.transform, list);
        _rig.Host.Step();

        // Defaults found: 1, 3, 4, 9, 10; the last four slots keep 4, 5, 9, 10.
        var bar = parts.hotbar;
        // The second bar has to take over Instance.
        Assert.Same(bar, Hotbar.Instance);
        Assert.Equal([1, 3, 4, 9, 10, 4, 5, 9, 10], Slots(bar));
        for (var i = 0; i < Hotbar.SlotCount; i++) Assert.Same(icons[bar.GetSlotObject(i)], bar.hotBarIcons[i]!.texture);
        // Twelve objects less the three fixed ones make nine icons.
        Assert.Equal(9, parts.inventory.icons.Count);
        Assert.Equal(1, parts.inventory.activeIcon!.id);
    }
}
