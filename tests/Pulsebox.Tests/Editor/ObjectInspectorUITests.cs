/*
 * Runs the object inspector panel through a rig and checks that values pass correctly between
 * level objects and the panel's widgets. A test places objects, shows one, edits it through a
 * field, a widget or a direct setter call, then reads the object's transform or component. A text
 * field applies its number when it loses the selection, so tests that assign the text themselves
 * select the field first and then deselect it, hide the panel or show another object. Expected
 * field texts are formatted with the current culture, so the tests do not depend on the machine's
 * language.
 */
using System.Globalization;
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Inspector;
using Pulsebox.Engine.Core;
using Pulsebox.Player;

namespace Pulsebox.Tests.Editor;

public sealed class ObjectInspectorUITests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, every InlineData row included,
    /// so no panel state or placed object carries over from one case to the next.
    /// </summary>
    private readonly EditorPanelsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Showing_the_object_shown_last_again_only_makes_the_panel_visible()
    {
        var ui = _rig.Inspector;
        var block = _rig.Place(0, new Vector3(0, 1, 2));
        ui.Show(block);
        Assert.True(ui.gameObject.activeSelf);
        Assert.Equal(2f.ToString("F2", CultureInfo.CurrentCulture), ui.positionZ!.text);

        ui.Hide();
        // Moved while the panel is hidden, so the second Show could pick up 7. The field still
        // reads 2 afterwards, which proves that showing the same object again does not refill the
        // fields.
        block.transform.position = new Vector3(0, 1, 7);
        ui.Show(block);

        Assert.True(ui.gameObject.activeSelf);
        Assert.Equal(2f.ToString("F2", CultureInfo.CurrentCulture), ui.positionZ.text);
    }

    /// <summary>
    /// A null expectation means the text is refused. Comma and point both work as decimal
    /// separator, and outer spaces, a grouping space and the U+2212 minus are accepted. 1e39 is
    /// beyond the float range, while 100001 is finite and still refused, so the accepted range is
    /// narrower than that of float.
    /// </summary>
    [Theory]
    [InlineData("1,5", 1.5f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("\u22121,50", -1.5f)]
    [InlineData(" -2 ", -2f)]
    [InlineData("1 000,5", 1000.5f)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData("NaN", null)]
    [InlineData("Infinity", null)]
    [InlineData("1e39", null)]
    [InlineData("100001", null)]
    public void A_typed_position_is_read_as_the_editor_reads_numbers(string text, float? expected)
    {
        var ui = _rig.Inspector;
        var block = _rig.Place(0, new Vector3(0, 3, 4));
        ui.Show(block);

        var field = ui.positionY!;
        _rig.Type(field, text);

        // A refused text must leave the starting height of 3, so null falls back to it.
        Assert.Equal(expected ?? 3f, block.transform.position.Y, 5);
        // A refused number puts the field back to the object's value.
        if (expected is null) Assert.Equal(3f.ToString("F2", CultureInfo.CurrentCulture), field.text);
    }

    [Fact]
    public void A_field_filled_in_a_language_with_its_own_minus_sign_reads_back()
    {
        // Restored in the finally block, because code that runs later in this context would
        // otherwise format and parse numbers as Swedish.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            var swedish = CultureInfo.GetCultureInfo("sv-SE");
            CultureInfo.CurrentCulture = swedish;
            var ui = _rig.Inspector;
            var block = _rig.Place(0, new Vector3(0, 9, 4));
            // Two objects are needed: this one supplies the text for -1.5 and the other, at height
            // 9, receives it. A refused text would leave 9, so success cannot be mistaken for no
            // change.
            var other = _rig.Place(0, new Vector3(0, -1.5f, 4));
            ui.Show(other);
            // What the field shows for −1.5 here is what the user copies or types back.
            var shown = ui.positionY!.text;
            Assert.Equal((-1.5f).ToString("F2", swedish), shown);
            ui.Show(block);

            _rig.Type(ui.positionY, shown);

            Assert.Equal(-1.5f, block.transform.position.Y, 5);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_number_edit_applies_when_it_ends_not_per_keystroke()
    {
        var ui = _rig.Inspector;
        var block = _rig.Place(0, new Vector3(0, 1, 4));
        ui.Show(block);
        var events = _rig.Module.eventSystem;

        // Selecting the field starts the edit. The two texts stand for keystrokes, and neither 1
        // nor 12 may reach the block until the selection moves away.
        events.SetSelectedGameObject(ui.positionZ!.gameObject);
        ui.positionZ.text = "1";
        ui.positionZ.text = "12";
        Assert.Equal(4f, block.transform.position.Z);

        events.SetSelectedGameObject(null);
        Assert.Equal(12f, block.transform.position.Z);
    }

    [Fact]
    public void Entering_and_leaving_a_field_without_typing_changes_nothing()
    {
        var ui = _rig.Inspector;
        // These values have more digits than the fields show: 1.23456 reads 1.23 with two
        // decimals. Parsing the text back on leaving would move the block, so the checks below
        // compare exactly, without a tolerance.
        var block = _rig.Place(0, new Vector3(0, 1.23456f, 4), new Vector3(33.333f, 12.777f, 5.111f));
        var rotation = block.transform.rotation;
        ui.Show(block);
        var events = _rig.Module.eventSystem;

        foreach (var field in new[] { ui.positionY!, ui.rotationX!, ui.rotationY! })
        {
            events.SetSelectedGameObject(field.gameObject);
            events.SetSelectedGameObject(null);
        }

        Assert.Equal(1.23456f, block.transform.position.Y);
        Assert.Equal(rotation, block.transform.rotation);
    }

    [Fact]
    public void Minus_90_typed_into_the_x_angle_is_the_same_rotation_as_270()
    {
        var ui = _rig.Inspector;
        var a = _rig.Place(0, new Vector3(0, 0, 1));
        var b = _rig.Place(0, new Vector3(0, 0, 2));

        ui.Show(a);
        _rig.Type(ui.rotationX!, "-90");
        ui.Show(b);
        var field = ui.rotationX!;
        _rig.Type(field, "270");

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Here the half angles are -45 and 135 degrees, 180 apart, which gives a dot of
        // about -1 rather than 1.
        Assert.True(MathF.Abs(Quaternion.Dot(a.transform.rotation, b.transform.rotation)) > 0.99999f);
        Assert.Equal("270", field.text);
    }

    [Fact]
    public void Typing_one_angle_near_x_90_leaves_the_other_two_as_they_were()
    {
        var ui = _rig.Inspector;
        var block = _rig.Place(0, new Vector3(0, 0, 1));
        ui.Show(block);

        var z = ui.rotationZ!;
        // X goes to 90 first, so the other angles are typed in gimbal lock, where y and z turn
        // about the same axis and cannot be told apart from the quaternion. The panel therefore
        // has to keep the typed angles rather than derive them from the rotation.
        _rig.Type(ui.rotationX!, "90");
        _rig.Type(z, "20");
        _rig.Type(ui.rotationY!, "30");

        Assert.Equal(new Vector3(90, 30, 20), ui.shownEulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(GameMath.Euler(90, 30, 20), block.transform.rotation)) > 0.99999f);
        Assert.Equal("20", z.text);
    }

    [Fact]
    public void An_object_without_a_base_material_shows_no_material_group_and_one_without_a_design_only_the_base()
    {
        var ui = _rig.Inspector;
        var teleporter = _rig.Place(Catalogue.Teleporter, new Vector3(0, 0, 1));
        Assert.Equal(-1, teleporter.baseMaterialId);
        ui.Show(teleporter);
        Assert.False(ui.materialOptions!.activeSelf);
        Assert.True(ui.teleportOptions!.activeSelf);

        var block = _rig.Place(0, new Vector3(0, 0, 2));
        // An id of -1 means no material. Without a base the whole group hides, as for the
        // teleporter above; without a design only that one dropdown does.
        block.designMaterialId = -1;
        ui.Show(block);
        Assert.True(ui.materialOptions.activeSelf);
        Assert.True(ui.baseMaterial!.gameObject.activeSelf);
        Assert.False(ui.designMaterial!.gameObject.activeSelf);
        Assert.Equal(ColorPalette.GetMaterialNames(), ui.baseMaterial.options);
        // The dropdown's value equals the material id, so the order of the palette's names must
        // match the ids.
        Assert.Equal(block.baseMaterialId, ui.baseMaterial.value);
        Assert.False(ui.teleportOptions.activeSelf);
    }

    [Fact]
    public void Showing_objects_leaves_the_saved_level_text_byte_identical()
    {
        // Positions, angles and parameters carry more decimals than a two-decimal field keeps, and
        // one x angle lies close to 90. A widget that wrote its rounded value back while being
        // filled would change the saved text.
        _rig.Place(0, new Vector3(0, 1.23456f, 7.891011f), new Vector3(33.333f, 12.777f, 5.111f), new Vector3(1.005f, 2.3333f, 1));
        _rig.Place(Catalogue.Trampoline, new Vector3(0, 0.004f, 3.14159f), new Vector3(89.99f, 45.05f, 0.04f));
        var trigger = _rig.Place(Catalogue.EffectTrigger, new Vector3(0, 2, 9.999f));
        trigger.GetComponent<TriggerObject>()!.LoadParameters("1:0.123:250:1:5:0.2:0:3.3333:0.2:1:1.5:0.2:0:-300:0.2");
        _rig.Place(Catalogue.Teleporter, new Vector3(0, 1, 11)).GetComponent<Teleporter>()!.LoadParameters("12.345:1");
        var before = EditorPanelsRig.Collect();

        var ui = _rig.Inspector;
        foreach (var child in Pulsebox.Editor.LevelEditor.Instance!.transform.children)
        {
            ui.Show(child.gameObject.GetComponent<LevelObject>()!);
            // Runs a frame for each shown object, so a write that happens only during an update is
            // caught too.
            _rig.Host.Step();
        }
        ui.Hide();

        Assert.Equal(before, EditorPanelsRig.Collect());
    }

    [Fact]
    public void An_edit_ending_as_the_panel_hides_or_another_object_shows_goes_to_the_object_it_was_typed_for()
    {
        var ui = _rig.Inspector;
        var events = _rig.Module.eventSystem;
        var a = _rig.Place(0, new Vector3(0, 1, 1));
        var b = _rig.Place(0, new Vector3(0, 1, 2));

        ui.Show(a);
        events.SetSelectedGameObject(ui.positionY!.gameObject);
        ui.positionY.text = "5";
        // Show has to end the pending edit before it switches objects: the 5 goes to a, and b
        // keeps its 1. Hide does the same below with the 6.
        ui.Show(b);
        Assert.Equal(5f, a.transform.position.Y);
        Assert.Equal(1f, b.transform.position.Y);

        events.SetSelectedGameObject(ui.positionY.gameObject);
        ui.positionY.text = "6";
        ui.Hide();
        Assert.Equal(6f, b.transform.position.Y);
    }

    [Fact]
    public void Setters_touch_nothing_while_the_panel_is_hidden_the_object_is_gone_or_of_another_kind()
    {
        var ui = _rig.Inspector;
        var trampoline = _rig.Place(Catalogue.Trampoline, new Vector3(0, 0, 1));
        var block = _rig.Place(0, new Vector3(0, 0, 2));
        var bounce = trampoline.GetComponent<Trampoline>()!;

        ui.Show(trampoline);
        ui.SetTrampolineForce("2");
        Assert.Equal(2f, bounce.jumpMultiplier);
        ui.Show(block);
        // The trampoline is no longer the shown object, so its multiplier stays 2 and the call has
        // no effect on the block either.
        ui.SetTrampolineForce("3");
        ui.SetGravityChanger(true);
        Assert.Equal(2f, bounce.jumpMultiplier);
        Assert.False(bounce.isGravityChanger);

        ui.Hide();
        ui.SetPositionY("4");
        Assert.Equal(0f, block.transform.position.Y);

        ui.Show(block);
        // The panel still shows the block when it is destroyed. The two calls after this have no
        // assertion; the test passes as long as they do not throw.
        EngineObject.DestroyImmediate(block.gameObject);
        ui.SetPositionY("4");
        ui.SetBaseMaterial(2);
    }

    /// <summary>
    /// Zero is a valid time. A negative one is refused rather than clamped: -0,1 leaves the
    /// trigger's starting 0.2 instead of giving 0.
    /// </summary>
    [Theory]
    [InlineData("0,5", 0.5f)]
    [InlineData("0", 0f)]
    [InlineData("-0,1", null)]
    [InlineData("NaN", null)]
    public void Effect_times_are_not_negative(string text, float? expected)
    {
        var ui = _rig.Inspector;
        var trigger = _rig.Place(Catalogue.EffectTrigger, new Vector3(0, 0, 1));
        var effects = trigger.GetComponent<TriggerObject>()!;
        ui.Show(trigger);

        _rig.Type(ui.bloomTime!, text);

        Assert.Equal(expected ?? 0.2f, effects.bloomTime, 5);
    }

    [Fact]
    public void Kind_widgets_show_the_object_and_write_into_it()
    {
        var ui = _rig.Inspector;
        var trigger = _rig.Place(Catalogue.EffectTrigger, new Vector3(0, 0, 1));
        var effects = trigger.GetComponent<TriggerObject>()!;
        effects.LoadParameters("1:0.5:40:0:60:0.2:0:3:0.2:0:0.4:0.2:0:0:0.2");
        ui.Show(trigger);
        Assert.True(ui.cameraShakeToggle!.isOn);
        Assert.Equal(40f, ui.cameraShakeStrength!.value);
        Assert.Equal(0.5f.ToString("F2", CultureInfo.CurrentCulture), ui.cameraShakeTime!.text);

        ui.lensToggle!.isOn = true;
        ui.lensValue!.value = -25f;
        ui.cameraZoomDistance!.value = 90f;

        // Three values differ from the loaded text: 60 became 90, and near the end 0:0 became
        // 1:-25. The 0 in front of the 90 stays, so setting a distance does not switch that effect
        // on.
        Assert.Equal("1:0.5:40:0:90:0.2:0:3:0.2:0:0.4:0.2:1:-25:0.2", effects.GetParameters());
        Assert.Equal("Effect Trigger", ui.objectName!.text);
    }

    /// <summary>
    /// The suffix may follow a space or not, and the word Editor may be joined to the name or stand
    /// apart. Outer spaces go, but the one inside Jump Ball stays.
    /// </summary>
    [Theory]
    [InlineData("Trampoline", "Trampoline")]
    [InlineData("Jump Ball Editor(Clone)", "Jump Ball")]
    [InlineData("BlockEditor (3)", "Block")]
    [InlineData("  Floor  ", "Floor")]
    public void The_name_drops_the_word_Editor_and_the_bracketed_suffix(string sceneName, string shown) =>
        Assert.Equal(shown, ObjectInspectorUI.DisplayName(sceneName));
}
