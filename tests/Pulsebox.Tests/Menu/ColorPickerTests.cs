/*
 * Checks how the colour picker keeps its hue, saturation, value, knobs and reported colour in
 * step. Hue runs from 0 to 6 up the strip, while saturation and value run from 0 to 1 across and
 * up the square. A test sets Picker.Color or drives the pointer through PickerRig, then compares
 * the picker's fields and knob positions with the colours gathered in _rig.reports. Listen is
 * called at the point from which reports matter, often after the starting colour is set, so that
 * this first change is not counted.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Tests.Menu;

/// <summary>The colour picker on the headless host with the real input layer: set from code and dragged with the mouse.</summary>
public sealed class ColorPickerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so knobs, drag state and reports do
    /// not carry over.
    /// </summary>
    private readonly PickerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private CUIColorPicker Picker => _rig.picker;

    private Vector3 SquareKnob => Picker.saturationKnob!.transform.localPosition;

    private Vector3 HueKnob => Picker.knobHue!.transform.localPosition;

    [Fact]
    public void Pure_red_has_hue_0_and_full_saturation_and_value_with_the_knobs_at_the_top_right_and_at_the_bottom()
    {
        Picker.Color = new Color(1f, 0f, 0f, 1f);
        Assert.Equal((0f, 1f, 1f), (Picker.hue, Picker.saturation, Picker.value));
        Assert.Equal(new Vector3(PickerRig.Square, PickerRig.Square, 0f), SquareKnob);
        Assert.Equal(0f, HueKnob.Y);
        // The square's upper-right corner is the pure hue.
        Assert.Equal(Color.red, Picker.result!.color);
    }

    [Fact]
    public void A_grey_has_no_saturation_and_is_reported_opaque()
    {
        _rig.Listen();
        Picker.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        // A grey has no hue of its own, so 0 is used. The knob sits on the left edge, at half
        // height for a value of 0.5.
        Assert.Equal((0f, 0f, 0.5f), (Picker.hue, Picker.saturation, Picker.value));
        Assert.Equal([new Color(0.5f, 0.5f, 0.5f, 1f)], _rig.reports);
        Assert.Equal(new Vector3(0f, PickerRig.Square * 0.5f, 0f), SquareKnob);
    }

    [Fact]
    public void A_colour_below_full_alpha_is_reported_at_once_as_opaque()
    {
        _rig.Listen();
        Picker.Color = new Color(0.2f, 0.4f, 0.8f, 0.25f);
        var reported = Assert.Single(_rig.reports);
        Assert.Equal(1f, reported.a);
        Assert.Equal(0.2f, reported.r, 5);
        Assert.Equal(0.4f, reported.g, 5);
        Assert.Equal(0.8f, reported.b, 5);
    }

    [Fact]
    public void The_same_colour_set_twice_is_reported_once()
    {
        _rig.Listen();
        var blue = new Color(0.1f, 0.2f, 0.9f, 1f);
        Picker.Color = blue;
        Picker.Color = blue;
        Assert.Single(_rig.reports);
    }

    [Fact]
    public void Yellow_comes_back_through_the_hue_table_so_setting_a_colour_is_not_a_lossless_round_trip()
    {
        // Why callers attach their listener only after setting the colour.
        _rig.Listen();
        Picker.Color = new Color(1f, 1f, 0f, 1f);
        // Yellow is hue 1, and the table's entry for it is not pure (1, 1, 0). The reported colour
        // is rebuilt from hue, saturation and value, so it differs from the one that was set.
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f, 1f), Assert.Single(_rig.reports));
    }

    [Fact]
    public void Dragging_the_hue_knob_to_the_very_top_gives_hue_6_which_applies_as_red()
    {
        Picker.Color = new Color(0f, 1f, 0f, 1f);
        _rig.Listen();
        _rig.Press(PickerRig.OnStrip(0.5f));
        // 1.4 is above the strip, so the hue is clamped to its top, 6. That is the same red as hue
        // 0, but the knob stays at the top instead of jumping to the bottom.
        _rig.MoveTo(PickerRig.OnStrip(1.4f), 2);
        Assert.True(Picker.isDraggingHue);
        Assert.Equal(6f, Picker.hue);
        Assert.Equal(Color.red, _rig.reports[^1]);
        Assert.Equal(PickerRig.Square, HueKnob.Y);
        _rig.Release();
        Assert.False(Picker.isDraggingHue);
    }

    [Fact]
    public void A_square_drag_sets_saturation_and_value_and_goes_on_over_the_strip_clamped_to_the_edge()
    {
        Picker.Color = new Color(0f, 0f, 1f, 1f);
        _rig.Listen();
        _rig.Press(PickerRig.InSquare(0.25f, 0.75f));
        _rig.MoveTo(PickerRig.InSquare(0.5f, 0.5f), 2);
        Assert.Equal(0.5f, Picker.saturation, 4);
        Assert.Equal(0.5f, Picker.value, 4);
        var reports = _rig.reports.Count;

        // A drag belongs to the widget it was pressed on. Over the strip, the pointer is right of
        // the square, so saturation clamps to 1 and value follows the height, 0.3, while the hue
        // stays at blue's 4.
        _rig.MoveTo(PickerRig.OnStrip(0.3f), 2);
        Assert.True(Picker.isDraggingSquare);
        Assert.Equal(4f, Picker.hue);
        Assert.Equal(1f, Picker.saturation);
        Assert.Equal(0.3f, Picker.value, 4);
        Assert.True(_rig.reports.Count > reports);
        Assert.Equal(Color.HSVToRGB(4f, 1f, 0.3f).b, _rig.reports[^1].b, 4);
        Assert.Equal(PickerRig.Square, SquareKnob.X);
        Assert.Equal(0.3f * PickerRig.Square, SquareKnob.Y, 3);
    }

    [Fact]
    public void The_picked_colour_is_the_colour_of_the_hue_saturation_and_value_under_the_pointer()
    {
        Picker.Color = new Color(1f, 0f, 0f, 1f);
        _rig.Listen();
        _rig.Press(PickerRig.OnStrip(0.5f));
        _rig.Release();
        _rig.Press(PickerRig.InSquare(0.6f, 0.8f));
        _rig.Release();
        // The press halfway up the strip gives hue 3, cyan. With saturation 0.6 and value 0.8 the
        // red part is 0.8 × (1 - 0.6) = 0.32, and green and blue are 0.8.
        var expected = Color.HSVToRGB(3f, 0.6f, 0.8f);
        var got = _rig.reports[^1];
        Assert.Equal(expected.r, got.r, 4);
        Assert.Equal(expected.g, got.g, 4);
        Assert.Equal(expected.b, got.b, 4);
    }

    [Fact]
    public void A_press_outside_both_widgets_does_nothing_even_when_it_slides_over_them()
    {
        Picker.Color = new Color(0f, 1f, 0f, 1f);
        _rig.Listen();
        // A drag can begin only with a press inside a widget. Sliding over one with the button
        // already down must not start it, so the green set above stays at hue 2.
        _rig.Press(PickerRig.ScreenOf(new Vector2(50f, 50f)));
        _rig.MoveTo(PickerRig.InSquare(0.2f, 0.2f), 3);
        _rig.MoveTo(PickerRig.OnStrip(0.9f), 3);
        _rig.Release();
        Assert.Empty(_rig.reports);
        Assert.Equal((2f, 1f, 1f), (Picker.hue, Picker.saturation, Picker.value));
    }

    [Fact]
    public void Hiding_the_picker_ends_a_drag_so_shown_again_it_changes_nothing_until_a_new_press()
    {
        Picker.Color = new Color(0f, 1f, 0f, 1f);
        _rig.Press(PickerRig.InSquare(0.5f, 0.5f));
        _rig.MoveTo(PickerRig.InSquare(0.4f, 0.4f), 2);
        Assert.True(Picker.isDraggingSquare);
        Picker.gameObject.SetActive(false);
        Assert.False(Picker.isDraggingSquare);
        // The pointer moves and lets go while the picker is inactive. A drag flag that survived
        // hiding would make the picker follow the pointer to the new place once shown, and the
        // empty report list rules that out.
        _rig.MoveTo(PickerRig.InSquare(0.9f, 0.9f));
        _rig.Release();
        Picker.gameObject.SetActive(true);
        _rig.Listen();
        _rig.host.Step(3);
        Assert.Empty(_rig.reports);

        _rig.Press(PickerRig.InSquare(0.9f, 0.9f));
        _rig.host.Step();
        Assert.True(Picker.isDraggingSquare);
        Assert.Equal(0.9f, Picker.saturation, 4);
    }

    [Fact]
    public void A_picker_with_no_size_yet_never_makes_a_colour_that_is_not_a_number()
    {
        var square = Picker.saturationValue!.rectTransform;
        var strip = Picker.hueValue!.rectTransform;
        Picker.Color = new Color(0.3f, 0.6f, 0.9f, 1f);
        _rig.Listen();
        // Pressed while laid out, then collapsed (a layout that has not run, a panel squeezed to nothing).
        _rig.Press(PickerRig.InSquare(0.5f, 0.5f));
        // With a size of zero, turning a pointer position into a share of the widget would divide
        // by zero and give NaN or infinity, which would then spread to the colour and the knobs.
        // The collapse happens in mid-drag, so the running drag meets it as well as the later
        // press and the colour set from code.
        square.sizeDelta = Vector2.Zero;
        strip.sizeDelta = Vector2.Zero;
        _rig.MoveTo(PickerRig.InSquare(0.7f, 0.1f), 3);
        _rig.Release();
        Picker.Color = new Color(0.9f, 0.1f, 0.1f, 1f);
        _rig.Press(PickerRig.ScreenOf(PickerRig.Origin));
        _rig.MoveTo(PickerRig.InSquare(0.2f, 0.2f), 3);
        _rig.Release();

        Assert.All(_rig.reports, c => Assert.True(float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a), c.ToString()));
        Assert.True(float.IsFinite(Picker.saturation) && float.IsFinite(Picker.value) && float.IsFinite(Picker.hue));
        Assert.True(float.IsFinite(SquareKnob.X) && float.IsFinite(SquareKnob.Y) && float.IsFinite(HueKnob.Y));

        // Laid out again, the knobs go where the colour says.
        square.sizeDelta = new Vector2(PickerRig.Square, PickerRig.Square);
        strip.sizeDelta = new Vector2(52f, PickerRig.Square);
        // No colour is set after the size returns, so the picker itself must place the knobs again
        // from its stored saturation and value during these frames.
        _rig.host.Step(2);
        Assert.Equal(Picker.saturation * PickerRig.Square, SquareKnob.X, 3);
        Assert.Equal(Picker.value * PickerRig.Square, SquareKnob.Y, 3);
    }
}
