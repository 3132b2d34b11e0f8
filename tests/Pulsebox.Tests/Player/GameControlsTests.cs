using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

public sealed class GameControlsTests
{
    [Fact]
    public void The_asset_has_its_maps_actions_and_schemes_in_order()
    {
        using var controls = new GameControls();
        var asset = controls.asset;
        Assert.Equal("GameControls", asset.name);
        Assert.Equal(["Player", "UI", "Menu", "Game"], asset.actionMaps.Select(m => m.name));
        Assert.Equal(
            ["Navigate", "Submit", "Cancel", "Point", "Click", "RightClick", "MiddleClick", "ScrollWheel", "TrackedDevicePosition", "TrackedDeviceOrientation"],
            controls.UI.map.actions.Select(a => a.name));
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR"], asset.controlSchemes.Select(s => s.name));
        Assert.All(asset.controlSchemes, s => Assert.All(s.deviceRequirements, d => Assert.False(d.isOptional || d.isOR)));
        Assert.Equal(["<Keyboard>", "<Mouse>"], asset.controlSchemes[0].deviceRequirements.Select(d => d.devicePath));
        Assert.All(asset, a => Assert.True(a.processors.Length == 0 && a.interactions.Length == 0));
        Assert.Equal(["Point", "Click"], asset.Where(a => a.initialStateCheck).Select(a => a.name));
    }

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

    [Fact]
    public void Bindings_keep_their_paths_and_groups()
    {
        using var controls = new GameControls();
        Assert.Equal(["<Touchscreen>/touch*/Press", "<Mouse>/leftButton", "<Mouse>/rightButton", "<Keyboard>/z", "<Keyboard>/x"],
            controls.Player.TouchPress.bindings.Select(b => b.path));
        Assert.All(controls.Player.TouchPress.bindings, b => Assert.Equal("", b.groups));

        var navigate = controls.UI.Navigate.bindings;
        Assert.Equal(3, navigate.Count(b => b.isComposite));
        Assert.Equal(["Gamepad", "Joystick", "Keyboard"], navigate.Where(b => b.isComposite).Select(b => b.name));
        Assert.Equal(";Gamepad", navigate.First(b => b.path == "<Gamepad>/dpad").groups);
        Assert.Equal(["<Gamepad>/leftStick/up", "<Gamepad>/rightStick/up"], navigate.Skip(1).Take(2).Select(b => b.path));
        Assert.Equal(["<Keyboard>/w", "<Keyboard>/upArrow"], navigate.Where(b => b.isPartOfComposite && b.groups == "Keyboard&Mouse" && b.name == "up").Select(b => b.path));
        Assert.Equal([";Keyboard&Mouse", ";Keyboard&Mouse", "Touch", "XR"], controls.UI.Click.bindings.Select(b => b.groups));
        Assert.Equal("Keyboard&Mouse;Gamepad;Touch;Joystick;XR", controls.UI.Submit.bindings.Single().groups);
        Assert.Equal("<Keyboard>/tab", controls.Menu.LevelEditor.bindings.Single().path);
        Assert.Equal("<Keyboard>/escape", controls.Game.Pause.bindings.Single().path);
    }

    [Fact]
    public void Pause_and_level_editor_work_independently_of_the_player_map()
    {
        using var host = new HeadlessHost();
        using var player = new GameControls();
        using var gameUi = new GameControls();
        using var menu = new GameControls();
        gameUi.Game.Pause.Enable();
        menu.Menu.Enable();
        var log = new List<string>();
        player.Player.TouchPress.performed += _ => log.Add("tap");
        gameUi.Game.Pause.performed += _ => log.Add("pause");
        menu.Menu.LevelEditor.performed += _ => log.Add("editor");

        HeadlessInput.TapKey(Key.Escape);
        HeadlessInput.TapKey(Key.Tab);
        HeadlessInput.TapKey(Key.Z);
        host.Step();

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
        controls.UI.Click.performed += c => clicks.Add("down " + controls.UI.Point.ReadValue<System.Numerics.Vector2>());
        controls.UI.Click.canceled += _ => clicks.Add("up");

        HeadlessInput.MoveMouse(new System.Numerics.Vector2(120, 80));
        HeadlessInput.PressMouse(MouseButton.Left);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        HeadlessInput.PressKey(Key.D);
        host.Step();

        Assert.Equal(["down " + new System.Numerics.Vector2(120, 80), "up"], clicks);
        Assert.Equal(new System.Numerics.Vector2(1, 0), controls.UI.Navigate.ReadValue<System.Numerics.Vector2>());
    }
}
