/*
 * Checks the input action asset behind GameControls: the type of each listed action, the inputs
 * that trigger it, and that separate instances are enabled independently. The behaviour tests
 * start a headless host, enable a map or a single action, and subscribe callbacks that write to a
 * list. Simulated device input is then queued and only takes effect when the host steps, so the
 * list shows which actions fired and in what order.
 */
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

public sealed class GameControlsTests
{
    [Theory]
    [InlineData("Player/TouchPress", InputActionType.Button, "")]
    [InlineData("UI/Navigate", InputActionType.PassThrough, "Vector2")]
    [InlineData("UI/Point", InputActionType.PassThrough, "Vector2")]
    [InlineData("UI/Click", InputActionType.Button, "")]
    [InlineData("UI/RightClick", InputActionType.PassThrough, "Button")]
    [InlineData("UI/TrackedDevicePosition", InputActionType.PassThrough, "Vector3")]
    [InlineData("UI/TrackedDeviceOrientation", InputActionType.PassThrough, "Quaternion")]
    [InlineData("Menu/LevelEditor", InputActionType.Button, "")]
    [InlineData("Game/Pause", InputActionType.Button, "")]
    public void Actions_have_their_types(string path, InputActionType type, string expected)
    {
        using var controls = new GameControls();
        var action = controls.asset.FindAction(path, throwIfNotFound: true)!;
        Assert.Equal(type, action.type);
        Assert.Equal(expected, action.expectedControlType);
    }

    [Theory]
    [InlineData("key z")]
    [InlineData("key x")]
    [InlineData("left button")]
    [InlineData("right button")]
    [InlineData("touch")]
    public void Every_tap_input_presses_and_releases_the_touch_press(string input)
    {
        using var host = new HeadlessHost();
        // The touch row needs a touchscreen to send its contact to; in the other rows the device
        // stays idle.
        InputSystem.AddDevice<Touchscreen>();
        using var controls = new GameControls();
        controls.Player.Enable();
        var log = new List<string>();
        controls.Player.TouchPress.performed += _ => log.Add("press");
        controls.Player.TouchPress.canceled += _ => log.Add("release");

        Press(input, down: true);
        // A step after each half lets the press and the release be processed in separate frames.
        host.Step();
        Press(input, down: false);
        host.Step();

        // Comparing the whole list also rules out a second press or release from one input.
        Assert.Equal(["press", "release"], log);
    }

    private static void Press(string input, bool down)
    {
        switch (input)
        {
            case "key z":
                if (down) HeadlessInput.PressKey(Key.Z);
                else HeadlessInput.ReleaseKey(Key.Z);
                break;
            case "key x":
                if (down) HeadlessInput.PressKey(Key.X);
                else HeadlessInput.ReleaseKey(Key.X);
                break;
            case "left button":
                if (down) HeadlessInput.PressMouse(MouseButton.Left);
                else HeadlessInput.ReleaseMouse(MouseButton.Left);
                break;
            case "right button":
                if (down) HeadlessInput.PressMouse(MouseButton.Right);
                else HeadlessInput.ReleaseMouse(MouseButton.Right);
                break;
            default:
                // Any name not listed above counts as touch. Both phases carry the same touch id,
                // 1, so the end belongs to the contact that began.
                HeadlessInput.Touch(new TouchState(1, down ? TouchPhase.Began : TouchPhase.Ended, new System.Numerics.Vector2(100, 100)));
                break;
        }
    }

    [Fact]
    public void Pause_and_level_editor_work_independently_of_the_player_map()
    {
        using var host = new HeadlessHost();
        using var player = new GameControls();
        using var gameUi = new GameControls();
        using var menu = new GameControls();
        // Enables the single Pause action, while the next line enables a whole map. The player
        // instance is left disabled on purpose, to show that neither call reaches it.
        gameUi.Game.Pause.Enable();
        menu.Menu.Enable();
        var log = new List<string>();
        player.Player.TouchPress.performed += _ => log.Add("tap");
        gameUi.Game.Pause.performed += _ => log.Add("pause");
        menu.Menu.LevelEditor.performed += _ => log.Add("editor");

        HeadlessInput.TapKey(Key.Escape);
        HeadlessInput.TapKey(Key.Tab);
        HeadlessInput.TapKey(Key.Z);
        // One step processes all three queued taps, in the order they were made.
        host.Step();

        // Escape and Tab arrive in input order; Z leaves no entry because the player's map was
        // never enabled.
        Assert.Equal(["pause", "editor"], log);
        Assert.False(player.Player.enabled);
    }

    [Fact]
    public void The_interface_click_and_point_follow_the_mouse_and_the_keyboard_navigates()
    {
        using var host = new HeadlessHost();
        using var controls = new GameControls();
        controls.UI.Enable();
        var clicks = new List<string>();
        // Reading Point inside the click callback shows that the mouse move queued before the
        // press has already been applied by then.
        controls.UI.Click.performed += c => clicks.Add("down " + controls.UI.Point.ReadValue<System.Numerics.Vector2>());
        controls.UI.Click.canceled += _ => clicks.Add("up");

        HeadlessInput.MoveMouse(new System.Numerics.Vector2(120, 80));
        HeadlessInput.PressMouse(MouseButton.Left);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        // D is not released, so Navigate still reads (1, 0) after the step.
        HeadlessInput.PressKey(Key.D);
        host.Step();

        Assert.Equal(["down " + new System.Numerics.Vector2(120, 80), "up"], clicks);
        Assert.Equal(new System.Numerics.Vector2(1, 0), controls.UI.Navigate.ReadValue<System.Numerics.Vector2>());
    }
}
