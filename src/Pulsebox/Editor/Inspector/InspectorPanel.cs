/*
 * Lays out the object inspector and binds its widgets to an ObjectInspectorUI on the same panel.
 * Create adds that component first, then builds the rows from top to bottom through small helpers,
 * whose returned widgets it stores in the component's fields. Group and Row give the shared
 * layout, and Field sets up the number inputs. No object is read here: ObjectInspectorUI.Fill
 * later writes the values and picks the visible groups, and the bound setters carry edits back to
 * the object.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Inspector;

/// <summary>
/// Builds the object inspector: a column on the right of the editing screen with the name, the position,
/// rotation and scale rows, and the option groups that only show for their kind of object. Every widget
/// is bound to its setter here; text inputs apply when their edit ends.
/// </summary>
public static class InspectorPanel
{
    private const float Width = 460f;
    private const float RowHeight = 40f;
    /// <summary>
    /// A fixed label width makes the fields of different rows start at the same place.
    /// </summary>
    private const float LabelWidth = 118f;
    private const float FontSize = 19f;

    /// <summary>The panel under <paramref name="parent"/> (a screen laid out for 1920×1080), hidden until the placer shows an object.</summary>
    public static ObjectInspectorUI Create(Transform parent)
    {
        var panel = UIFactory.CreatePanel(parent, "Object Inspector");
        // Pinned by its upper right corner, so the panel grows downwards as groups appear. The
        // height of 200 is only a start; the fitter below replaces it with the height of the
        // content.
        UIFactory.Place(panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -110), new Vector2(Width, 200));
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(18, 18, 14, 16);
        column.spacing = 6;
        column.childForceExpandWidth = true;
        panel.AddComponent<ContentSizeFitter>().fitHeight = true;
        // Added before the rows because they bind its setters as listeners, which needs the
        // instance.
        var ui = panel.AddComponent<ObjectInspectorUI>();

        var title = UIFactory.CreateText(panel.transform, "", 26, TextAnchor.MiddleLeft, "Object Name").GetComponent<Text>()!;
        title.bold = true;
        title.wrap = false;
        // A set height keeps the line's place while the name is still empty; Fill writes it when
        // an object is shown.
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 36;
        ui.objectName = title;

        // In the rows below a setter is bound before the tuple assignment stores its field. The
        // setter looks the field up only when an edit ends, and by then it is set.
        var column0 = panel.transform;
        (ui.positionX, ui.positionY, ui.positionZ) = VectorRow(column0, "Position", ui.SetPositionX, ui.SetPositionY, ui.SetPositionZ);
        (ui.rotationX, ui.rotationY, ui.rotationZ) = VectorRow(column0, "Rotation", ui.SetRotationX, ui.SetRotationY, ui.SetRotationZ);
        (ui.scaleX, ui.scaleY, ui.scaleZ) = VectorRow(column0, "Scale", ui.SetScaleX, ui.SetScaleY, ui.SetScaleZ);

        var trampoline = Group(column0, "Trampoline Options", "Trampoline");
        // Fill switches the group through this reference, comparing the object's id with the
        // catalogue's; a group not stored here would never be shown.
        ui.trampolineOptions = trampoline.gameObject;
        ui.trampolineForce = NumberRow(trampoline, "Force", ui.SetTrampolineForce);
        ui.gravityToggle = ToggleRow(trampoline, "Flips gravity", ui.SetGravityChanger);
        ui.autoJumpToggle = ToggleRow(trampoline, "Bounces by itself", ui.SetAutoJump);

        var ball = Group(column0, "Jump Ball Options", "Jump ball");
        ui.jumpBallOptions = ball.gameObject;
        ui.jumpBallGravityToggle = ToggleRow(ball, "Flips gravity", ui.SetJumpBallGravityChanger);

        var teleport = Group(column0, "Teleport Options", "Teleporter");
        ui.teleportOptions = teleport.gameObject;
        // Distance and the trampoline's force accept negative numbers, down to −100000. The effect
        // times below do not: "-1" is refused there and the field goes back to the object's value.
        ui.teleportDistance = NumberRow(teleport, "Distance", ui.SetTeleportDistance);
        ui.gravityToggleTeleport = ToggleRow(teleport, "Flips gravity", ui.SetGravityTeleport);

        // Each effect on one row: its switch, its value and its time in seconds. The slider ranges are
        // what the screen effects take: a shake of up to 100, a field of view of 10° to 120°, bloom up to
        // 20, a vignette of 0 to 1 and a lens distortion of −100 to 100.
        var trigger = Group(column0, "Trigger Options", "Effects  (switch · amount · seconds)");
        ui.triggerOptions = trigger.gameObject;
        (ui.cameraShakeToggle, ui.cameraShakeStrength, ui.cameraShakeTime) = EffectRow(trigger, "Shake", 0, 100, ui.SetCameraShake, ui.SetCameraShakeStrength, ui.SetCameraShakeTime);
        (ui.cameraZoomToggle, ui.cameraZoomDistance, ui.cameraZoomTime) = EffectRow(trigger, "Zoom", 10, 120, ui.SetCameraZoom, ui.SetCameraZoomDistance, ui.SetCameraZoomTime);
        (ui.bloomToggle, ui.bloomValue, ui.bloomTime) = EffectRow(trigger, "Bloom", 0, 20, ui.SetBloom, ui.SetBloomValue, ui.SetBloomTime);
        (ui.vignetteToggle, ui.vignetteValue, ui.vignetteTime) = EffectRow(trigger, "Vignette", 0, 1, ui.SetVignette, ui.SetVignetteValue, ui.SetVignetteTime);
        (ui.lensToggle, ui.lensValue, ui.lensTime) = EffectRow(trigger, "Lens", -100, 100, ui.SetLensDistortion, ui.SetLensDistortionValue, ui.SetLensDistortionTime);

        var materials = Group(column0, "Material Options", "Materials");
        ui.materialOptions = materials.gameObject;
        // The index the dropdown reports is written to the object as its material id, so the
        // options must keep the order of the palette's names.
        ui.baseMaterial = DropdownRow(materials, "Base", ui.SetBaseMaterial);
        ui.designMaterial = DropdownRow(materials, "Design", ui.SetDesignMaterial);

        // The material group is not in this list. Its visibility, like that of the other four, is
        // set by Fill before Show activates the panel for a new object.
        foreach (var group in new[] { trampoline, ball, teleport, trigger }) group.gameObject.SetActive(false);
        // While the panel is inactive the component's setters find no editable object and write
        // nothing.
        panel.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Returns the transform that rows are added to. The heading is a child of the same object, so
    /// deactivating that object hides heading and rows together.
    /// </summary>
    private static Transform Group(Transform parent, string name, string heading)
    {
        var theme = Theme.current;
        var go = UIFactory.CreateObject(name, parent);
        var column = go.AddComponent<VerticalLayoutGroup>();
        column.spacing = 6;
        column.padding = new RectOffset(0, 0, 8, 0);
        column.childForceExpandWidth = true;
        go.AddComponent<ContentSizeFitter>().fitHeight = true;
        // Upper case by the invariant culture: under Turkish rules the i of "Trampoline" would
        // become a dotted capital İ.
        var t = UIFactory.CreateText(go.transform, heading.ToUpperInvariant(), theme.smallFontSize * 0.85f, TextAnchor.LowerLeft, "Heading").GetComponent<Text>()!;
        t.color = theme.accent;
        t.bold = true;
        t.wrap = false;
        t.gameObject.AddComponent<LayoutElement>().preferredHeight = 22;
        return go.transform;
    }

    private static Transform Row(Transform parent, string label)
    {
        var theme = Theme.current;
        var row = UIFactory.CreateObject($"Row {label}", parent);
        row.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 8;
        h.childForceExpandHeight = true;
        var t = UIFactory.CreateText(row.transform, label, FontSize, TextAnchor.MiddleLeft, "Label").GetComponent<Text>()!;
        t.color = theme.textMuted;
        t.wrap = false;
        t.gameObject.AddComponent<LayoutElement>().preferredWidth = LabelWidth;
        return row.transform;
    }

    private static InputField Field(Transform row, string name, Action<string> onEndEdit)
    {
        var go = UIFactory.CreateInputField(row);
        go.name = name;
        // A flexible width of 1 on the fields of a row shares the room left beside the label
        // equally among them. The lookup relies on the factory having put a LayoutElement on the
        // field.
        go.GetComponent<LayoutElement>()!.flexibleWidth = 1;
        go.GetComponent<LayoutElement>()!.preferredWidth = 60;
        var field = go.GetComponent<InputField>()!;
        field.fontSize = FontSize;
        // Room for the largest accepted number with sign and decimals ("-100000.00" has 10
        // characters), and well inside the 64 characters EditorNumber.TryRead can take.
        field.characterLimit = 16;
        // Leaving a field also ends its edit, so the handler runs for untouched text too; the
        // setters compare it with what was last shown before they apply it.
        field.onEndEdit.AddListener(onEndEdit);
        // Compact: the factory's padding is for 24-point fields.
        if (field.textViewport is { } view)
        {
            view.offsetMin = new Vector2(8f, 4f);
            view.offsetMax = new Vector2(-8f, -4f);
        }
        return field;
    }

    private static (InputField x, InputField y, InputField z) VectorRow(Transform parent, string label, Action<string> x, Action<string> y, Action<string> z)
    {
        var row = Row(parent, label);
        // Tuple elements are evaluated from left to right, and that order of creation is what puts
        // X, Y and Z in this order in the row. Of the 424 inside the padding, the label and three
        // gaps of 8 leave 282, or 94 a field.
        return (Field(row, $"{label} X", x), Field(row, $"{label} Y", y), Field(row, $"{label} Z", z));
    }

    private static InputField NumberRow(Transform parent, string label, Action<string> onEndEdit) => Field(Row(parent, label), label, onEndEdit);

    private static Toggle ToggleRow(Transform parent, string label, Action<bool> onChanged)
    {
        var go = UIFactory.CreateToggle(parent, label);
        // The toggle brings its own label, so it is a row by itself and does not go through Row;
        // its height is 40 × 0.85 = 34.
        go.GetComponent<LayoutElement>()!.preferredHeight = RowHeight * 0.85f;
        go.GetComponentInChildren<Text>()!.fontSize = FontSize;
        var toggle = go.GetComponent<Toggle>()!;
        // Hears the user's changes only, since Fill sets the switch without notifying.
        toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    private static (Toggle toggle, Slider slider, InputField time) EffectRow(Transform parent, string label, float min, float max, Action<bool> onToggle, Action<float> onSlider, Action<string> onTime)
    {
        // Built by hand, not with Row, because the effect's name is the label of its switch and a
        // separate label would repeat it.
        var row = UIFactory.CreateObject($"Row {label}", parent);
        row.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 8;
        h.childForceExpandHeight = true;

        var toggleGo = UIFactory.CreateToggle(row.transform, label);
        toggleGo.name = $"{label} Toggle";
        toggleGo.GetComponent<LayoutElement>()!.preferredWidth = 140;
        toggleGo.GetComponentInChildren<Text>()!.fontSize = FontSize;
        var toggle = toggleGo.GetComponent<Toggle>()!;
        toggle.onValueChanged.AddListener(onToggle);

        // The third number is the starting value, here the minimum: 10 for Zoom, −100 for Lens. It
        // reaches no setter, as the listener is added afterwards, and FillTrigger replaces it when
        // a trigger is shown.
        var sliderGo = UIFactory.CreateSlider(row.transform, min, max, min);
        sliderGo.name = $"{label} Value";
        var le = sliderGo.GetComponent<LayoutElement>()!;
        le.flexibleWidth = 1;
        le.preferredWidth = 100;
        var slider = sliderGo.GetComponent<Slider>()!;
        slider.onValueChanged.AddListener(onSlider);

        var time = Field(row.transform, $"{label} Time", onTime);
        // Undoes the stretching that Field set up, so this must come after it. With the time fixed
        // at 86 and the switch at 140, the slider takes what remains: 424 − 140 − 86 − 2 × 8 =
        // 182.
        time.GetComponent<LayoutElement>()!.flexibleWidth = 0;
        time.GetComponent<LayoutElement>()!.preferredWidth = 86;
        return (toggle, slider, time);
    }

    private static Dropdown DropdownRow(Transform parent, string label, Action<int> onChanged)
    {
        var row = Row(parent, label);
        // Row has named it after the label alone; this makes "Row Base" into "Row Base Material".
        row.gameObject.name = $"Row {label} Material";
        // Starts without options. ObjectInspectorUI.FillMaterial clears and refills the list from
        // the palette whenever it fills in an object that has the material.
        var go = UIFactory.CreateDropdown(row, []);
        go.name = $"{label} Material";
        go.GetComponent<LayoutElement>()!.flexibleWidth = 1;
        var dropdown = go.GetComponent<Dropdown>()!;
        if (dropdown.captionText is { } caption) caption.fontSize = FontSize;
        dropdown.onValueChanged.AddListener(onChanged);
        return dropdown;
    }
}
