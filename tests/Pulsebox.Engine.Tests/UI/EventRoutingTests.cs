/*
 * Exercises pointer, keyboard and focus routing through the UI module, from raw input to widget
 * callbacks. Tests build widgets with UIRig or UIFactory, queue input on the rig's source and then
 * step the host, since input takes effect only in a frame. Most outcomes are read from a log that
 * LoggedButton's click listeners append to, so both the order and the absence of entries matter.
 * Widget positions have y up, and UIRig.Screen converts them to the y-down screen points that
 * input expects.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;

namespace Pulsebox.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// The image makes the box a raycast target and serves as the graphic the button tints; a click
    /// appends the name to the shared log.
    /// </summary>
    private static (Button button, List<string> log) LoggedButton(Transform parent, float x, float y, float w, float h, string name, List<string> log)
    {
        var go = UIRig.Box(parent, x, y, w, h, name);
        var img = go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(() => log.Add(name));
        return (b, log);
    }

    [Fact]
    public void The_topmost_widget_takes_the_click()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        var low = UIRig.Canvas("High", sortOrder: 5);
        var high = UIRig.Canvas("Low", sortOrder: 0);
        LoggedButton(high.transform, 100, 100, 200, 100, "under", log);
        LoggedButton(high.transform, 150, 120, 200, 100, "later sibling", log);
        // This canvas has sort order 5, so its button beats the one at the same place on the
        // canvas with sort order -1.
        LoggedButton(low.transform, 600, 100, 100, 100, "back", log);
        LoggedButton(UIRig.Canvas("Back", sortOrder: -1).transform, 600, 100, 100, 100, "lower sort order", log);

        // (200, 150) lies in both overlapping buttons, where the later sibling wins; (120, 110)
        // lies only in the first, and (650, 150) in the two on different canvases.
        rig.Click(UIRig.Screen(200, 150));
        rig.Click(UIRig.Screen(120, 110));
        rig.Click(UIRig.Screen(650, 150));

        Assert.Equal(["later sibling", "under", "back"], log);
    }

    [Fact]
    public void A_non_interactable_group_takes_nothing_and_still_covers_what_is_beneath()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        var canvas = UIRig.Canvas();
        LoggedButton(canvas.transform, 100, 100, 200, 100, "beneath", log);
        var panel = UIRig.Box(canvas.transform, 50, 50, 400, 300, "Panel");
        var group = panel.AddComponent<CanvasGroup>();
        group.interactable = false;
        // Inside the panel at (50, 50), this button starts at canvas (100, 100) and exactly covers
        // "beneath".
        var (inside, _) = LoggedButton(panel.transform, 50, 50, 200, 100, "inside", log);
        panel.AddComponent<Image>();

        rig.input.MoveTo(UIRig.Screen(150, 150));
        // The disabled state is read after a frame in which the pointer rests on the button, so
        // hovering must not replace it with Highlighted.
        rig.Step();
        Assert.Equal(SelectionState.Disabled, inside.currentState);
        rig.Click(UIRig.Screen(150, 150));
        // The empty log shows two things: the disabled button ignores the click, and the click
        // does not fall through to "beneath".
        Assert.Empty(log);
        Assert.Null(rig.module.eventSystem.hoveredObject);

        // With blocksRaycasts off, the panel and its button drop out of the raycast, so the same
        // click reaches what lies below.
        group.blocksRaycasts = false;
        rig.Click(UIRig.Screen(150, 150));
        Assert.Equal(["beneath"], log);
    }

    /// <summary>
    /// Counts drag starts and ends and records the position of each drag event, so that a test can
    /// check the whole sequence.
    /// </summary>
    private sealed class DragProbe : UIComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<Vector2> drags = new();
        public int begins;
        public int ends;
        public void OnBeginDrag(PointerEventData e) => begins++;
        public void OnDrag(PointerEventData e) => drags.Add(e.position);
        public void OnEndDrag(PointerEventData e) => ends++;
    }

    [Fact]
    public void A_drag_that_leaves_the_widget_keeps_going_until_release()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var go = UIRig.Box(canvas.transform, 100, 100, 50, 50, "Knob");
        go.AddComponent<Image>();
        var probe = go.AddComponent<DragProbe>();

        rig.input.Press(UIRig.Screen(120, 120));
        rig.Step();
        // Five units from the press point is still within the drag threshold, so this frame must
        // not begin a drag.
        rig.input.MoveTo(UIRig.Screen(125, 120));
        rig.Step(); // within the threshold: no drag yet
        Assert.Equal(0, probe.begins);
        foreach (var x in new[] { 200f, 400f, 900f })
        {
            // These points lie far outside the 50-unit knob; the events still go to it because the
            // press was made there. The first move both begins the drag and reports a position,
            // hence three positions for three moves.
            rig.input.MoveTo(UIRig.Screen(x, 500));
            rig.Step();
        }
        rig.input.Release();
        rig.Step();

        Assert.Equal(1, probe.begins);
        Assert.Equal([UIRig.Screen(200, 500), UIRig.Screen(400, 500), UIRig.Screen(900, 500)], probe.drags);
        Assert.Equal(1, probe.ends);
    }

    [Fact]
    public void A_slider_follows_a_drag_outside_its_track()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var slider = UIFactory.CreateSlider(canvas.transform, 0, 10, 0);
        UIFactory.Place(slider, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(224, 36));
        var s = slider.GetComponent<Slider>()!;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);

        // The handle area is inset 12 on each side: 112..312.
        rig.input.Press(UIRig.Screen(162, 118));
        rig.Step();
        // The press alone moves the handle: (162 - 112) / 200 of the range 0 to 10 is 2.5.
        Assert.Equal(2.5f, s.value, 3);
        rig.input.MoveTo(UIRig.Screen(1000, 600));
        rig.Step();
        rig.input.Release();
        rig.Step();
        // The pointer is far past the right end, so the value is clamped to the maximum of 10.
        Assert.Equal(10f, s.value);
        // The listener hears one call per change, and the release adds none.
        Assert.Equal([2.5f, 10f], values);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        LoggedButton(UIRig.Canvas().transform, 0, 0, 100, 100, "tap", log);
        // Both edges of the press arrive before a single step, so a source that compared button
        // states between frames would miss the click.
        rig.input.Tap(UIRig.Screen(50, 50));
        rig.Step();
        Assert.Equal(["tap"], log);
    }

    [Fact]
    public void A_press_and_release_of_the_mouse_device_within_one_frame_is_a_click()
    {
        // The source the window uses: fed by the input layer's mouse, not by a per-frame button state.
        using var rig = new UIRig();
        rig.module.InputSource = new DeviceUIInputSource();
        var log = new List<string>();
        LoggedButton(UIRig.Canvas().transform, 0, 0, 100, 100, "tap", log);
        // The pointer gets a frame of its own to reach the button before the press arrives.
        HeadlessInput.MoveMouse(UIRig.Screen(50, 50));
        rig.Step();

        HeadlessInput.PressMouse(MouseButton.Left);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        HeadlessInput.TapKey(Key.A);
        rig.Step();

        Assert.Equal(["tap"], log);
        // The key went down and up before the step, yet it must still be listed as a press
        // afterwards.
        Assert.Equal([UIKey.A], rig.module.InputSource.keyPresses.Select(k => k.key));
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_next_listener_still_hears_the_click()
    {
        using var rig = new UIRig();
        var host = rig.host;
        // With rethrowing on, the listener's exception would escape from the step and fail the
        // test before the log could be checked.
        World.RethrowHookExceptions = false;
        var log = new List<string>();
        var (button, _) = LoggedButton(UIRig.Canvas().transform, 0, 0, 100, 100, "first", log);
        // Removes the logging listener that LoggedButton added, so the throwing one runs first and
        // "second" proves that the call went on past it.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        button.onClick.AddListener(() => log.Add("second"));
        rig.input.Tap(UIRig.Screen(50, 50));
        host.Step();
        Assert.Equal(["second"], log);
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_and_a_scroll_drag_takes_the_press_away()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        var canvas = UIRig.Canvas();
        var (b, _) = LoggedButton(canvas.transform, 0, 0, 100, 100, "b", log);
        rig.input.Press(UIRig.Screen(50, 50));
        rig.Step();
        rig.input.MoveTo(UIRig.Screen(500, 500));
        rig.Step();
        rig.input.Release();
        rig.Step();
        // The press was on the button but the release was at (500, 500), so no click is raised.
        Assert.Empty(log);

        var scroll = UIFactory.CreateScrollView(canvas.transform, out var content);
        UIFactory.Place(scroll, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 100), new Vector2(300, 300));
        var row = UIFactory.CreateButton(content.transform, "row");
        row.GetComponent<Button>()!.onClick.AddListener(() => log.Add("row"));
        row.GetComponent<LayoutElement>()!.preferredHeight = 50;
        // A frame lets the layout put the row at the top of the view, from y = 350 to 400, before
        // it is pressed.
        rig.Step();
        rig.input.Press(UIRig.Screen(450, 375));
        rig.Step();
        // Moving 35 units turns the press into a scroll drag. The pointer then returns to the row,
        // so press and release are over the same widget and only the drag can explain the missing
        // click.
        rig.input.MoveTo(UIRig.Screen(450, 340));
        rig.Step();
        rig.input.MoveTo(UIRig.Screen(450, 375));
        rig.Step();
        rig.input.Release();
        rig.Step();
        Assert.Empty(log);
        // A plain click at the same point does reach the row, which shows that the empty log above
        // was not a missed target.
        rig.Click(UIRig.Screen(450, 375));
        Assert.Equal(["row"], log);
        _ = b;
    }

    [Fact]
    public void The_raycast_lists_every_target_topmost_first_and_skips_hidden_and_clipped_ones()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var back = UIRig.Box(canvas.transform, 0, 0, 500, 500, "Back");
        back.AddComponent<Image>();
        var front = UIRig.Box(back.transform, 100, 100, 100, 100, "Front");
        front.AddComponent<Image>();
        var label = UIRig.Box(front.transform, 0, 0, 100, 100, "Label");
        label.AddComponent<Text>().text = "not a target";
        var hidden = UIRig.Box(canvas.transform, 100, 100, 100, 100, "Hidden");
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var clip = UIRig.Box(canvas.transform, 600, 0, 100, 100, "Clip");
        clip.AddComponent<RectMask2D>();
        var outside = UIRig.Box(clip.transform, 150, 0, 100, 100, "Outside the clip");
        outside.AddComponent<Image>();

        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(UIRig.Screen(150, 150), hits);
        // (150, 150) also lies within the label and the hidden box, but text is no target here and
        // inactive objects are skipped. The child Front comes before its parent Back.
        Assert.Equal(["Front", "Back"], hits.Select(h => h.gameObject.name));
        Assert.True(EventSystem.IsPointerOverAnyWidget(UIRig.Screen(400, 400)));
        // The outside box spans x = 750 to 850 while its mask spans 600 to 700, so it is clipped
        // away completely and cannot be hit.
        Assert.False(EventSystem.IsPointerOverAnyWidget(UIRig.Screen(800, 50)));
        Assert.False(EventSystem.IsPointerOverAnyWidget(UIRig.Screen(900, 600)));
    }

    [Fact]
    public void Hover_enters_and_leaves_and_a_press_gives_focus()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var (b, _) = LoggedButton(canvas.transform, 0, 0, 100, 100, "b", new List<string>());
        rig.input.MoveTo(UIRig.Screen(50, 50));
        rig.Step();
        Assert.Equal(SelectionState.Highlighted, b.currentState);
        rig.input.Press(UIRig.Screen(50, 50));
        rig.Step();
        Assert.Equal(SelectionState.Pressed, b.currentState);
        Assert.Same(b.gameObject, rig.module.eventSystem.currentSelectedGameObject);
        rig.input.Release();
        // Release and move happen in the same frame; the button keeps the focus but is no longer
        // under the pointer, hence Selected rather than Highlighted.
        rig.input.MoveTo(UIRig.Screen(500, 500));
        rig.Step();
        Assert.Equal(SelectionState.Selected, b.currentState);
        // Clicking where there is no widget clears the focus.
        rig.Click(UIRig.Screen(500, 500));
        Assert.Null(rig.module.eventSystem.currentSelectedGameObject);
    }
}
