/*
 * Checks how InputHandler turns game buttons into calls on the player's movement: one tap test
 * (CheckTriggers) per press and one held call (OnTouch) per fixed step while the button is down. A
 * RecordingMovement takes the place of the real movement and notes each call with its step. Device
 * input is queued first and read when the host steps, after that frame's fixed steps, so a press
 * or release shows in the held calls only from the next step on. Tests therefore step once before
 * they take a count to compare with.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

public sealed class InputHandlerTests
{
    /// <summary>
    /// The recorder is assigned before the first host step, so every call the handler makes lands
    /// in it.
    /// </summary>
    private static (InputHandler handler, RecordingMovement movement) MakePlayer()
    {
        var movement = new RecordingMovement();
        var go = new GameObject("Player");
        var handler = go.AddComponent<InputHandler>();
        handler.playerMovement = movement;
        return (handler, movement);
    }

    public static TheoryData<string> Buttons => new() { "z", "x", "left", "right", "touch" };

    private static void Press(string button, bool down)
    {
        switch (button)
        {
            case "z": if (down) HeadlessInput.PressKey(Key.Z); else HeadlessInput.ReleaseKey(Key.Z); break;
            case "x": if (down) HeadlessInput.PressKey(Key.X); else HeadlessInput.ReleaseKey(Key.X); break;
            case "left": if (down) HeadlessInput.PressMouse(MouseButton.Left); else HeadlessInput.ReleaseMouse(MouseButton.Left); break;
            case "right": if (down) HeadlessInput.PressMouse(MouseButton.Right); else HeadlessInput.ReleaseMouse(MouseButton.Right); break;
            // Both phases use touch id 3, so the end closes the contact that began.
            default: HeadlessInput.Touch(new TouchState(3, down ? TouchPhase.Began : TouchPhase.Ended, new Vector2(400, 300))); break;
        }
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_game_button_taps_once_and_jumps_while_held(string button)
    {
        using var host = new HeadlessHost();
        if (button == "touch") InputSystem.AddDevice<Touchscreen>();
        var (handler, movement) = MakePlayer();
        host.Step();

        Press(button, down: true);
        host.Step(); // the press is read here; it is handled after this frame's steps
        Assert.Equal(1, movement.taps);
        Assert.False(movement.calls[0].inFixedStep);
        Assert.True(handler.isPressed);

        // Holds are compared with the fixed steps really run, not with the 3 host steps. No
        // earlier holds need subtracting, because the press was handled after its frame's fixed
        // steps.
        var before = Time.fixedStepCount;
        host.Step(3);
        Assert.Equal(Time.fixedStepCount - before, movement.holds);

        Press(button, down: false);
        host.Step();
        // Taken after the step that reads the release, since that frame's fixed steps come first
        // and may still add a hold.
        var holds = movement.holds;
        host.Step(3);
        Assert.Equal(holds, movement.holds);
        Assert.Equal(1, movement.taps);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_runs_one_tap_test_and_no_jump()
    {
        using var host = new HeadlessHost();
        var (_, movement) = MakePlayer();
        host.Step();

        HeadlessInput.TapKey(Key.Z);
        host.Step(3);

        Assert.Equal(1, movement.taps);
        // The key is up again before the next fixed step runs, so no held call can follow.
        Assert.Equal(0, movement.holds);
    }

    [Fact]
    public void A_press_that_starts_over_the_interface_taps_nothing_but_sliding_off_starts_the_held_jumps()
    {
        using var host = new HeadlessHost();
        var (_, movement) = MakePlayer();
        // Query is static, so the previous one is kept and put back in the finally block for later
        // tests.
        var saved = PointerOverUi.Query;
        PointerOverUi.Query = p => p.X < 100 && p.Y < 100; // a pause button in the corner
        try
        {
            HeadlessInput.MoveMouse(new Vector2(50, 40));
            // The pointer has to be over the button before the press is made, so the move gets a
            // step of its own.
            host.Step();
            HeadlessInput.PressMouse(MouseButton.Left);
            host.Step(3);
            Assert.Empty(movement.calls);

            HeadlessInput.MoveMouse(new Vector2(600, 400));
            host.Step(); // the move is dispatched after this frame's steps; the next steps see it
            host.Step(2);
            // Only the press itself can tap, and it began over the interface; leaving the button
            // adds held calls alone.
            Assert.Equal(0, movement.taps);
            Assert.True(movement.holds > 0);

            // Back onto the button: the jumping stops while the pointer stays there.
            HeadlessInput.MoveMouse(new Vector2(60, 60));
            host.Step();
            var holds = movement.holds;
            host.Step(3);
            Assert.Equal(holds, movement.holds);
        }
        finally
        {
            PointerOverUi.Query = saved;
        }
    }

    [Fact]
    public void Presses_do_nothing_while_the_handler_is_disabled()
    {
        using var host = new HeadlessHost();
        var (handler, movement) = MakePlayer();
        handler.enabled = false;
        host.Step();

        HeadlessInput.PressKey(Key.Z);
        host.Step(3);
        // Z is released while the handler is still disabled, so the tap counted below can come
        // only from X.
        HeadlessInput.ReleaseKey(Key.Z);
        host.Step();
        Assert.Empty(movement.calls);

        handler.enabled = true;
        HeadlessInput.TapKey(Key.X);
        host.Step();
        Assert.Equal(1, movement.taps);
    }

    [Fact]
    public void A_synthetic_press_processed_inside_a_fixed_step_reaches_the_handler_in_that_step()
    {
        using var host = new HeadlessHost();
        var (_, movement) = MakePlayer();
        var tapper = new GameObject("Auto").AddComponent<SyntheticTapper>();
        tapper.pressAtStep = 7;
        tapper.releaseAtStep = 9;

        host.Step(10);

        var tap = Assert.Single(movement.calls, c => c.call == "CheckTriggers");
        // The tap is recorded in step 7 itself and inside the fixed step, unlike a device press,
        // which is handled after the steps.
        Assert.Equal((7L, true), (tap.step, tap.inFixedStep));
        Assert.Contains(movement.calls, c => c.call == "OnTouch" && c.step == 8);
        // Whether step 9, the step of the release, still holds is left open; only later steps must
        // be free of held calls.
        Assert.DoesNotContain(movement.calls, c => c.call == "OnTouch" && c.step > 9);
    }

    [Fact]
    public void Destroying_the_handler_releases_its_input_map()
    {
        using var host = new HeadlessHost();
        var (handler, movement) = MakePlayer();
        host.Step();
        EngineObject.Destroy(handler.gameObject);
        // The destruction gets a full step before the tap, which must then find no handler
        // listening.
        host.Step();

        HeadlessInput.TapKey(Key.Z);
        host.Step();
        Assert.Empty(movement.calls);
    }
}
