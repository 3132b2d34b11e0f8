/*
 * Tests of the UI widgets on a headless rig. A test builds its widgets under a canvas through
 * UIFactory, then drives them by setting properties or by sending mouse clicks and wheel turns
 * through the rig, and checks state and raised events. Layout, scrolling, the closing of a
 * drop-down's list and the clearing of immediate rectangles are read after the rig has stepped a
 * frame, so the order of input, step and assert matters. Expected positions are worked out by hand
 * from the sizes given in the test.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Setting_without_notify_raises_nothing_and_setting_raises_once()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas().transform;
        var raised = new List<string>();
        var toggle = UIFactory.CreateToggle(canvas, "t").GetComponent<Toggle>()!;
        toggle.onValueChanged.AddListener(v => raised.Add($"toggle {v}"));
        var slider = UIFactory.CreateSlider(canvas).GetComponent<Slider>()!;
        slider.onValueChanged.AddListener(v => raised.Add($"slider {v}"));
        var dropdown = UIFactory.CreateDropdown(canvas, ["a", "b", "c"]).GetComponent<Dropdown>()!;
        dropdown.onValueChanged.AddListener(v => raised.Add($"dropdown {v}"));
        var field = UIFactory.CreateInputField(canvas).GetComponent<InputField>()!;
        field.onValueChanged.AddListener(v => raised.Add($"field {v}"));

        // Silent setters must still change the state and what is shown, so the values and the
        // caption are checked after the list of events proves empty.
        toggle.SetIsOnWithoutNotify(true);
        slider.SetValueWithoutNotify(0.5f);
        dropdown.SetValueWithoutNotify(2);
        field.SetTextWithoutNotify("quiet");
        Assert.Empty(raised);
        Assert.True(toggle.isOn);
        Assert.Equal(0.5f, slider.value);
        Assert.Equal("c", dropdown.captionText!.text);
        Assert.Equal("quiet", field.text);

        // The silent set left the toggle on, so the first write is a change and the second is not.
        // An equal value raises nothing, which is why the repeated writes to toggle and slider add
        // one entry apiece to the list.
        toggle.isOn = false;
        toggle.isOn = false;
        slider.value = 0.75f;
        slider.value = 0.75f;
        dropdown.value = 0;
        field.text = "loud";
        Assert.Equal(["toggle False", "slider 0.75", "dropdown 0", "field loud"], raised);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas().transform;
        var group = UIFactory.CreateObject("Group", canvas).AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = UIFactory.CreateToggle(group.transform, $"t{i}", i == 0).GetComponent<Toggle>()!;
            // The group is joined after creation, when toggle 0 is already on, so the group starts
            // with one member on.
            t.group = group;
            return t;
        }).ToArray();
        var events = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by its closures. Without this copy the listeners
            // would report 3, the value of i after the loop.
            var k = i;
            toggles[i].onValueChanged.AddListener(v => events.Add($"{k}:{v}"));
        }

        toggles[2].isOn = true;
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        // The old choice goes off before the new one reports itself on. Toggle 1 was off already
        // and stays silent.
        Assert.Equal(["0:False", "2:True"], events);
        toggles[2].isOn = false; // the only one on stays on
        Assert.True(toggles[2].isOn);
        // With switching off allowed, the same write that was refused above now goes through and
        // leaves the group with none on.
        group.allowSwitchOff = true;
        toggles[2].isOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The rows cover a plain value, rounding, and both ends of the range. A half goes to the even
    /// neighbour: 3.5 becomes 4 but 2.5 becomes 2. Setting 12 in -5..5 stops at 5, normalized 1;
    /// setting 0 in 10..20 stops at 10, normalized 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 3.3f, 3.3f, 0.33f)]
    [InlineData(0f, 10f, true, 3.5f, 4f, 0.4f)]
    [InlineData(0f, 10f, true, 2.5f, 2f, 0.2f)]
    [InlineData(-5f, 5f, false, 12f, 5f, 1f)]
    [InlineData(10f, 20f, false, 0f, 10f, 0f)]
    public void A_slider_clamps_and_rounds(float min, float max, bool whole, float set, float value, float normalized)
    {
        using var rig = new UIRig();
        var s = UIFactory.CreateSlider(UIRig.Canvas().transform, min, max, min).GetComponent<Slider>()!;
        // Whole numbers are switched on before the value is set, so that the assignment itself
        // goes through the rounding.
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(value, s.value, 4);
        Assert.Equal(normalized, s.normalizedValue, 4);
    }

    [Fact]
    public void A_dropdown_opens_over_everything_and_a_row_chooses()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var dd = UIFactory.CreateDropdown(canvas.transform, ["Chill", "Pressure", "Despair", "Rip"]);
        // The box covers x 100 to 400 and y 500 to 550, so the clicks at (250, 525) hit its
        // centre.
        UIFactory.Place(dd, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 500), new Vector2(300, 50));
        var dropdown = dd.GetComponent<Dropdown>()!;
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);

        rig.Click(UIRig.Screen(250, 525));
        Assert.True(dropdown.isExpanded);
        // Rows of 50 under the drop-down, starting 4 + 6 below it: the third row is around y = 500 - 10 - 125.
        rig.Click(UIRig.Screen(250, 365));
        rig.Step();
        Assert.False(dropdown.isExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal("Despair", dropdown.captionText!.text);

        rig.Click(UIRig.Screen(250, 525));
        Assert.True(dropdown.isExpanded);
        // This point lies far from both the box and its list. The click closes the list without
        // choosing, so the recorded choices stay at the one from before.
        rig.Click(UIRig.Screen(1000, 100));
        rig.Step();
        Assert.False(dropdown.isExpanded);
        Assert.Equal([2], chosen);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_and_an_overscroll_springs_back()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var scroll = UIFactory.CreateScrollView(canvas.transform, out var content);
        UIFactory.Place(scroll, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(300, 200));
        for (var i = 0; i < 10; i++) UIFactory.CreateButton(content.transform, $"row {i}").GetComponent<LayoutElement>()!.preferredHeight = 50;
        var rect = scroll.GetComponent<ScrollRect>()!;
        var crt = content.GetComponent<RectTransform>()!;
        // The layout has to run once before the content's height can be read.
        rig.Step();
        Assert.Equal(536, crt.rect.height, 1); // 10 rows of 50 and 9 gaps of 4

        rig.input.MoveTo(UIRig.Screen(150, 100));
        // Two notches down move the content by 120, which is 60 a notch. That is within the scroll
        // range of 336, the 536 of content less the 200 of the view.
        rig.input.Scroll(new Vector2(0, -2));
        rig.Step();
        Assert.Equal(120, crt.anchoredPosition.Y, 1);

        // Five notches up ask for 300 from an offset of 120, which passes the top. The offset may
        // go negative for a while instead of stopping at 0.
        rig.input.Scroll(new Vector2(0, 5));
        rig.Step();
        Assert.True(crt.anchoredPosition.Y < 0);
        rig.host.AdvanceSeconds(1.5);
        Assert.Equal(0, crt.anchoredPosition.Y, 0);
        // A normalized position of 1 is the top of the list, matching an offset of 0.
        Assert.Equal(1f, rect.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void Immediate_rectangles_last_one_frame()
    {
        using var rig = new UIRig();
        UIModule.FillRect(new Rect(0, 0, 10, 10), Color.red);
        UIModule.OutlineRect(new Rect(5, 5, 10, 10), Color.white, 2);
        // Both calls land in one static list that the frame empties, so code that wants a
        // rectangle to stay must draw it again for the next frame.
        Assert.Equal(2, UIModule.immediateRects.Count);
        rig.Step();
        Assert.Empty(UIModule.immediateRects);
    }

    [Fact]
    public void Labels_wrap_at_spaces_with_the_headless_metric()
    {
        using var rig = new UIRig();
        var go = UIRig.Box(UIRig.Canvas().transform, 0, 0, 100, 100);
        var t = go.AddComponent<Text>();
        t.fontSize = 20; // 10 units per character headless
        t.text = "one two three";
        Assert.Equal(2, t.lineCount); // "one two" is 70 wide, "three" goes down
        // 16 characters of 10 units need 160 in a box of 100, so 10 fit on the first line and 6 go
        // down.
        t.text = "abcdefghijklmnop";
        Assert.Equal(2, t.lineCount); // a word longer than the line breaks between characters
        t.wrap = false;
        Assert.Equal(1, t.lineCount);
        // Unwrapped, the preferred size is the full text: 16 times 10 wide and one line of 20
        // high, whatever the width of the box.
        Assert.Equal(new Vector2(160, 20), t.preferredSize);
    }
}
