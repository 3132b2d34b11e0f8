/*
 * Checks when an action reports started, performed and canceled as controls change, and which
 * phase, value and time it shows then. A typical test opens a HeadlessHost, builds an asset from
 * JSON text, attaches callbacks, enables the action, queues input through HeadlessInput and steps
 * the host. Queued input reaches the callbacks during the step, so logs are read after it.
 * Disabling an action or removing its device reports the cancel at once, with no step in between.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;

namespace Pulsebox.Engine.Tests.Input;

public sealed class ActionPhaseTests
{
    /// <summary>
    /// Writes the phase callbacks as text lines in one list, so a single comparison checks both
    /// their order and the control behind each. The path may be "Player/Press" or just "Press"; an
    /// unknown one throws here instead of failing later on null.
    /// </summary>
    private static (InputAction action, List<string> log) Watch(InputActionAsset asset, string path)
    {
        var action = asset.FindAction(path, throwIfNotFound: true)!;
        var log = new List<string>();
        action.started += c => log.Add($"started {c.control?.path}");
        action.performed += c => log.Add($"performed {c.control?.path}");
        action.canceled += c => log.Add($"canceled {c.control?.path}");
        return (action, log);
    }

    [Fact]
    public void A_button_over_several_controls_starts_at_the_first_press_and_cancels_at_the_last_release()
    {
        // Locals declared with using are disposed in reverse order, so the asset goes first, while
        // its host still exists.
        using var host = new HeadlessHost();
        using var asset = InputActionAsset.FromJson(TestAssets.Button("<Keyboard>/z", "<Keyboard>/x", "<Mouse>/leftButton"));
        var (action, log) = Watch(asset, "Player/Press");
        action.Enable();

        HeadlessInput.PressKey(Key.Z);
        host.Step();
        HeadlessInput.PressMouse(MouseButton.Left);
        host.Step();
        // The mouse button still holds the action, so letting go of Z must not cancel it.
        HeadlessInput.ReleaseKey(Key.Z);
        host.Step();
        Assert.True(action.IsPressed());
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        host.Step();

        // The second press adds no line because the action was already performed. The cancel names
        // the control released last, not the one that started the action.
        Assert.Equal(["started <Keyboard>/z", "performed <Keyboard>/z", "canceled <Mouse>/leftButton"], log);
        Assert.Equal(InputActionPhase.Waiting, action.phase);
        Assert.False(action.IsPressed());
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_starts_and_cancels_in_order()
    {
        using var host = new HeadlessHost();
        using var asset = InputActionAsset.FromJson(TestAssets.Button("<Keyboard>/z"));
        var (action, log) = Watch(asset, "Press");
        action.Enable();

        // Four changes are queued for one step. The key ends up released, so comparing only the
        // state before and after the step would log nothing; six lines show that each change was
        // processed in turn.
        HeadlessInput.TapKey(Key.Z);
        HeadlessInput.TapKey(Key.Z);
        host.Step();

        Assert.Equal(["started <Keyboard>/z", "performed <Keyboard>/z", "canceled <Keyboard>/z", "started <Keyboard>/z", "performed <Keyboard>/z", "canceled <Keyboard>/z"], log);
    }

    [Fact]
    public void A_press_is_dispatched_after_the_fixed_steps_due_when_it_was_read_and_carries_that_moment()
    {
        // Frames of 0.025 s do not line up with fixed steps of 0.01 s, so a frame runs two or
        // three steps and the order of steps and input becomes visible.
        using var host = new HeadlessHost(frameDelta: 0.025);
        using var asset = InputActionAsset.FromJson(TestAssets.Button("<Keyboard>/z"));
        var action = asset.FindAction("Press")!;
        action.Enable();
        // The value -1 stands for "callback never ran", so a missing callback fails the assertions
        // below.
        long stepsAtPress = -1;
        double timeAtPress = -1, fixedTimeAtPress = -1;
        action.started += c =>
        {
            stepsAtPress = Time.fixedStepCount;
            timeAtPress = c.time;
            fixedTimeAtPress = Time.fixedTimeAsDouble;
        };

        host.Step(3); // 0.075 s: 7 steps
        HeadlessInput.PressKey(Key.Z);
        host.Step(); // read at 0.1 s; the steps up to 0.1 s run first

        // Steps 8, 9 and 10 run in the fourth frame before the press is handed over, so the
        // callback sees 10 and not the 7 of the frame before.
        Assert.Equal(10, stepsAtPress);
        Assert.Equal(0.1, timeAtPress, 9);
        Assert.Equal(0.1, fixedTimeAtPress, 6);
    }

    [Fact]
    public void Maps_of_separate_asset_instances_are_enabled_independently()
    {
        using var host = new HeadlessHost();
        var json = TestAssets.Button("<Keyboard>/z");
        using var first = InputActionAsset.FromJson(json);
        using var second = InputActionAsset.FromJson(json);
        var (_, firstLog) = Watch(first, "Press");
        var (_, secondLog) = Watch(second, "Press");
        first.FindActionMap("Player")!.Enable();

        HeadlessInput.TapKey(Key.Z);
        host.Step();

        // One tap gives three lines: started, performed and canceled.
        Assert.Equal(3, firstLog.Count);
        Assert.Empty(secondLog);
        Assert.False(second.FindActionMap("Player")!.enabled);
    }

    [Fact]
    public void Disabling_cancels_a_held_press_and_presses_while_disabled_do_nothing()
    {
        using var host = new HeadlessHost();
        using var asset = InputActionAsset.FromJson(TestAssets.Button("<Keyboard>/z"));
        var (action, log) = Watch(asset, "Press");
        action.Enable();
        HeadlessInput.PressKey(Key.Z);
        host.Step();
        // Disable raises the cancel itself: the log is checked with no step after it, while Z is
        // still down.
        action.Disable();
        Assert.Equal(["started <Keyboard>/z", "performed <Keyboard>/z", "canceled <Keyboard>/z"], log);

        log.Clear();
        // Z is still held from before, so it is released first to make the following tap a real
        // press.
        HeadlessInput.ReleaseKey(Key.Z);
        HeadlessInput.TapKey(Key.Z);
        host.Step();
        Assert.Empty(log);
        Assert.Equal(InputActionPhase.Disabled, action.phase);
    }

    /// <summary>
    /// The check decides between one start and none for the same held button.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_initial_state_check_reports_a_button_already_held_when_enabled(bool check, int starts)
    {
        using var host = new HeadlessHost();
        var json = TestAssets.Asset(TestAssets.Map("UI", [TestAssets.Action("Click", "Button", initialStateCheck: check)], [TestAssets.Binding("Click", "<Mouse>/leftButton")]));
        using var asset = InputActionAsset.FromJson(json);
        var (action, log) = Watch(asset, "Click");
        // The press is processed before the action is enabled, so no later change can report it;
        // only the initial state check can find it.
        HeadlessInput.PressMouse(MouseButton.Left);
        host.Step();

        action.Enable();
        Assert.Empty(log); // reported with the next processing, after the callbacks are attached
        host.Step();

        // Only the started lines are counted, because a reported press may log performed as well.
        Assert.Equal(starts, log.Count(l => l.StartsWith("started", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_synthetic_mouse_press_processed_inside_a_fixed_step_arrives_in_that_step()
    {
        using var host = new HeadlessHost();
        using var asset = InputActionAsset.FromJson(TestAssets.Button("<Mouse>/leftButton"));
        var action = asset.FindAction("Press")!;
        action.Enable();
        var seen = new List<(long step, bool inStep)>();
        var stamps = new List<double>();
        action.started += ctx =>
        {
            seen.Add((Time.fixedStepCount, Time.inFixedTimeStep));
            stamps.Add(ctx.time);
        };
        var go = new GameObject("tapper");
        var tapper = go.AddComponent<TapInStep>();
        // The frame read at 0.05 s runs the steps of 0.04 s and 0.05 s: the press belongs to the first.
        tapper.atStep = 4;

        // Six frames go well past step 4, and the single entry expected below also shows that the
        // press is not reported again later.
        host.Step(6);

        // TapInStep calls InputSystem.Update itself, so the callback runs inside step 4 instead of
        // waiting for the frame's own input.
        Assert.Equal([(4L, true)], seen);
        // The press carries the time of its step, 4 × 0.01 s, not the 0.05 s at which the frame
        // was read.
        Assert.Equal(0.04, Assert.Single(stamps), 9);
        // TapInStep queues a press and no release, so the button stays down.
        Assert.True(action.IsPressed());
        Assert.Equal(Vector2.Zero, Mouse.current!.position.ReadValue<Vector2>());
    }

    [Fact]
    public void Touches_on_a_wildcard_path_start_with_the_first_finger_and_cancel_with_the_last()
    {
        using var host = new HeadlessHost();
        var screen = InputSystem.AddDevice<Touchscreen>();
        using var asset = InputActionAsset.FromJson(TestAssets.Button("<Touchscreen>/touch*/Press"));
        var (action, log) = Watch(asset, "Press");
        action.Enable();

        // The numbers 7 and 8 identify the fingers; the controls they land on are touch0 and
        // touch1, as the log shows.
        HeadlessInput.Touch(new TouchState(7, TouchPhase.Began, new Vector2(100, 200)));
        host.Step();
        HeadlessInput.Touch(new TouchState(8, TouchPhase.Began, new Vector2(300, 200)));
        host.Step();
        // The primary touch stays with the first finger when a second one lands.
        Assert.Equal(new Vector2(100, 200), screen.primaryTouch.position.ReadValue<Vector2>());
        HeadlessInput.Touch(new TouchState(7, TouchPhase.Ended, new Vector2(100, 200)));
        host.Step();
        // Finger 8 still matches the wildcard, so lifting finger 7 does not cancel.
        Assert.True(action.IsPressed());
        HeadlessInput.Touch(new TouchState(8, TouchPhase.Ended, new Vector2(300, 200)));
        host.Step();

        Assert.Equal(["started <Touchscreen>/touch0/press", "performed <Touchscreen>/touch0/press", "canceled <Touchscreen>/touch1/press"], log);
    }

    [Theory]
    [InlineData("*/{Submit}", Key.Enter)]
    [InlineData("*/{Cancel}", Key.Escape)]
    [InlineData("<Keyboard>/LEFTSHIFT", Key.LeftShift)]
    public void Usages_and_names_match_without_regard_to_case(string path, Key key)
    {
        using var host = new HeadlessHost();
        using var asset = InputActionAsset.FromJson(TestAssets.Button(path));
        var (action, log) = Watch(asset, "Press");
        action.Enable();
        HeadlessInput.PressKey(key);
        host.Step();
        // The log shows the control's own path, not the binding's spelling, so
        // "<Keyboard>/LEFTSHIFT" is expected under the name ControlName gives. Assert.Single also
        // refuses a second start.
        Assert.Equal($"started <Keyboard>/{Keyboard.ControlName(key)}", Assert.Single(log, l => l.StartsWith("started", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_pass_through_action_performs_on_every_change_with_the_value()
    {
        using var host = new HeadlessHost();
        var json = TestAssets.Asset(TestAssets.Map("UI", [TestAssets.Action("Point", "PassThrough", "Vector2")], [TestAssets.Binding("Point", "<Mouse>/position")]));
        using var asset = InputActionAsset.FromJson(json);
        var action = asset.FindAction("Point")!;
        var values = new List<Vector2>();
        action.performed += c => values.Add(c.ReadValue<Vector2>());
        action.Enable();

        HeadlessInput.MoveMouse(new Vector2(10, 20));
        host.Step();
        HeadlessInput.MoveMouse(new Vector2(30, 5));
        host.Step();

        // Two moves in two steps give two calls, each with the value of its own moment.
        Assert.Equal([new Vector2(10, 20), new Vector2(30, 5)], values);
        Assert.Equal(new Vector2(30, 5), action.ReadValue<Vector2>());
    }

    [Fact]
    public void Removing_the_device_of_a_held_press_cancels_it()
    {
        using var host = new HeadlessHost();
        var pad = InputSystem.AddDevice<Gamepad>();
        using var asset = InputActionAsset.FromJson(TestAssets.Button("<Gamepad>/buttonSouth"));
        var (action, log) = Watch(asset, "Press");
        action.Enable();
        HeadlessInput.Set(pad.buttonSouth, 1f);
        host.Step();

        // No step follows, so the cancel has to come from the removal itself.
        InputSystem.RemoveDevice(pad);

        Assert.Equal("canceled <Gamepad>/buttonSouth", log[^1]);
        Assert.False(action.IsPressed());
    }

    [Fact]
    public void A_disposed_asset_cannot_be_enabled_again()
    {
        using var host = new HeadlessHost();
        var asset = InputActionAsset.FromJson(TestAssets.Button("<Keyboard>/z"));
        asset.Enable();
        asset.Dispose();
        // Disposing also disables the actions, and they can still be looked up afterwards.
        Assert.False(asset.FindAction("Press")!.enabled);
        Assert.Throws<ObjectDisposedException>(() => asset.Enable());
    }
}
