/*
 * Checks EditorControls, the editor's input actions, first as data and then in use. The table and
 * the count pin each map's names, types and bindings, and the error tests show that a wrong name
 * fails at once. The remaining tests enable maps, send headless key and mouse input, step the host
 * and look at which handlers ran. Actions respond only while their map is enabled, and keyboard
 * actions also need no text field to have the focus.
 */
using System.Numerics;
using Pulsebox.Editor;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;

namespace Pulsebox.Tests.Editor;

public sealed class EditorControlsTests
{
    /// <summary>
    /// Each row gives the map, the action, its type, the expected control type and the bindings in
    /// order, joined by "|". The hotbar is sampled by its first and last slot; the test of the
    /// whole asset checks the names of those between.
    /// </summary>
    [Theory]
    [InlineData("ObjectPlacer", "MouseClickLeft", InputActionType.Button, "", "<Mouse>/leftButton|<Touchscreen>/touch0/press")]
    [InlineData("ObjectPlacer", "MouseClickRight", InputActionType.Button, "", "<Mouse>/rightButton|<Touchscreen>/touch0/press")]
    [InlineData("ObjectPlacer", "Delete", InputActionType.Button, "", "<Keyboard>/d")]
    [InlineData("ObjectPlacer", "Copy", InputActionType.Button, "", "<Keyboard>/c")]
    [InlineData("ObjectPlacer", "Paste", InputActionType.Button, "", "<Keyboard>/v")]
    [InlineData("ObjectPlacer", "Select", InputActionType.Button, "", "<Keyboard>/leftShift")]
    [InlineData("ObjectPlacer", "MoveY", InputActionType.Button, "", "<Keyboard>/leftShift")]
    [InlineData("ObjectPlacer", "MoveZY", InputActionType.Button, "", "<Keyboard>/z")]
    [InlineData("ObjectPlacer", "MoveZ", InputActionType.Button, "", "<Keyboard>/leftCtrl")]
    [InlineData("ObjectPlacer", "Rotate", InputActionType.Button, "", "<Keyboard>/leftAlt")]
    [InlineData("ObjectPlacer", "Scroll", InputActionType.Value, "Vector2", "<Mouse>/scroll")]
    [InlineData("ObjectPlacer", "TouchPosition", InputActionType.Value, "Vector2", "<Mouse>/position|<Touchscreen>/position")]
    [InlineData("ObjectPlacer", "Undo", InputActionType.Button, "", "<Keyboard>/u")]
    [InlineData("ObjectPlacer", "Redo", InputActionType.Button, "", "<Keyboard>/r")]
    [InlineData("EditorCameraMouse", "cameraMove", InputActionType.Button, "", "<Mouse>/middleButton")]
    [InlineData("EditorCameraMouse", "zoom", InputActionType.Value, "Vector2", "<Mouse>/scroll")]
    [InlineData("EditorCameraTouch", "Touch0Pos", InputActionType.Value, "Vector2", "<Touchscreen>/touch0/position")]
    [InlineData("EditorCameraTouch", "Touch1Pos", InputActionType.Value, "Vector2", "<Touchscreen>/touch1/position")]
    [InlineData("Hotbar", "1", InputActionType.Button, "", "<Keyboard>/1")]
    [InlineData("Hotbar", "9", InputActionType.Button, "", "<Keyboard>/9")]
    [InlineData("Main", "help", InputActionType.Button, "", "<Keyboard>/h")]
    [InlineData("Main", "playPause", InputActionType.Button, "", "<Keyboard>/space")]
    [InlineData("Main", "switchCamera", InputActionType.Button, "", "<Keyboard>/tab")]
    [InlineData("Main", "inventory", InputActionType.Button, "", "<Keyboard>/e")]
    [InlineData("Main", "MouseTouch", InputActionType.Value, "Vector2", "<Mouse>/delta|<Touchscreen>/touch0/delta")]
    [InlineData("FreeFlyCamera", "Move", InputActionType.Value, "Vector3",
        "3DVector(mode=2)|up <Keyboard>/space|down <Keyboard>/leftShift|left <Keyboard>/a|right <Keyboard>/d|forward <Keyboard>/w|backward <Keyboard>/s")]
    [InlineData("FreeFlyCamera", "Look", InputActionType.PassThrough, "Delta", "<Mouse>/delta")]
    [InlineData("FreeFlyCamera", "Sprint", InputActionType.Button, "", "<Keyboard>/leftCtrl")]
    [InlineData("FreeFlyCamera", "Scroll", InputActionType.Value, "Vector2", "<Mouse>/scroll")]
    [InlineData("FreeFlyCamera", "Place", InputActionType.Button, "", "<Mouse>/rightButton")]
    [InlineData("FreeFlyCamera", "Remove", InputActionType.Button, "", "<Mouse>/leftButton")]
    public void Every_action_has_its_type_and_bindings(string map, string action, InputActionType type, string expected, string bindings)
    {
        using var controls = new EditorControls();
        var a = controls.asset.FindActionMap(map, throwIfNotFound: true)!.FindAction(action, throwIfNotFound: true)!;
        Assert.Equal(action, a.name);
        Assert.Equal(type, a.type);
        Assert.Equal(expected, a.expectedControlType);
        // Value and pass-through actions report the state they find when enabled; buttons wait for a press.
        Assert.Equal(type != InputActionType.Button, a.initialStateCheck);
        // A composite's own entry is not a part, so it is written as its bare path. Its parts
        // follow with their name in front, as in "up <Keyboard>/space".
        var written = string.Join("|", a.bindings.Select(b => b.isPartOfComposite ? $"{b.name} {b.path}" : b.path));
        Assert.Equal(bindings, written);
        Assert.All(a.bindings, b => Assert.True(b.groups == "" && b.interactions == "" && b.processors == ""));
    }

    [Fact]
    public void The_asset_has_the_six_maps_and_nothing_else()
    {
        using var controls = new EditorControls();
        Assert.Equal(["ObjectPlacer", "EditorCameraMouse", "EditorCameraTouch", "Hotbar", "Main", "FreeFlyCamera"], controls.asset.actionMaps.Select(m => m.name));
        Assert.Empty(controls.asset.controlSchemes);
        // One term for each map, in the order listed above: 38 actions. An action added to the
        // asset must be counted here and should get a row in the table.
        Assert.Equal(14 + 2 + 2 + 9 + 5 + 6, controls.Count());
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9"], controls.Hotbar.slots.Select(a => a.name));
        // The property and the lookup by name must give the same action object, or a handler added
        // through one would be missed through the other.
        Assert.Same(controls.Main.playPause, controls.Main["playPause"]);
    }

    [Fact]
    public void A_misspelt_name_throws_and_so_does_an_asset_that_lacks_an_action()
    {
        using var controls = new EditorControls();
        Assert.Throws<KeyNotFoundException>(() => controls.Main["playPuase"]);
        // Slots are numbered from 1, like their keys, so 0 is outside the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => controls.Hotbar.Slot(0));
        // The quotes are part of the search, so only the complete name is replaced. The JSON stays
        // well formed and just lacks the action that the constructor looks up.
        var broken = EditorControls.Json.Replace("\"switchCamera\"", "\"switchCam\"");
        var e = Assert.Throws<KeyNotFoundException>(() => new EditorControls(broken));
        Assert.Contains("switchCamera", e.Message);
    }

    [Fact]
    public void Two_instances_enable_their_maps_independently_and_a_disposed_one_is_silent()
    {
        using var host = new HeadlessHost();
        using var placer = new EditorControls();
        // Has no using, because the test disposes it midway to check that it then stays silent.
        var manager = new EditorControls();
        placer.ObjectPlacer.Enable();
        manager.Main.Enable();
        var log = new List<string>();
        // Handlers are also added to the maps left disabled. If enabling a map in one instance
        // reached the other, an extra entry would appear in the log.
        placer.ObjectPlacer.Delete.performed += _ => log.Add("delete");
        placer.Main.playPause.performed += _ => log.Add("placer space");
        manager.Main.playPause.performed += _ => log.Add("manager space");
        manager.ObjectPlacer.Delete.performed += _ => log.Add("manager delete");

        HeadlessInput.TapKey(Key.D);
        HeadlessInput.TapKey(Key.Space);
        host.Step();
        Assert.Equal(["delete", "manager space"], log);
        Assert.False(placer.Main.enabled);

        manager.Dispose();
        Assert.True(manager.isDisposed);
        HeadlessInput.TapKey(Key.Space);
        host.Step();
        // The same tap logged an entry before the disposal, so an unchanged log shows that the
        // disposed instance no longer responds.
        Assert.Equal(["delete", "manager space"], log);
    }

    [Fact]
    public void The_free_fly_move_is_digital_and_not_normalised()
    {
        using var host = new HeadlessHost();
        using var controls = new EditorControls();
        controls.FreeFlyCamera.Enable();
        HeadlessInput.PressKey(Key.W);
        HeadlessInput.PressKey(Key.D);
        HeadlessInput.PressKey(Key.Space);
        host.Step();
        // Each held direction counts as a full 1. A normalised vector would read about 0.577 on
        // each axis; EditorCameraFreeFly does that scaling itself.
        Assert.Equal(new Vector3(1, 1, 1), controls.FreeFlyCamera.Move.ReadValue<Vector3>());
        HeadlessInput.PressKey(Key.LeftShift);
        HeadlessInput.ReleaseKey(Key.W);
        host.Step();
        // Space and left shift are both held and cancel out on Y, and releasing W clears Z, so
        // only D's 1 on X is left.
        Assert.Equal(new Vector3(1, 0, 0), controls.FreeFlyCamera.Move.ReadValue<Vector3>());
    }

    [Fact]
    public void A_focused_text_input_swallows_the_keyboard_but_not_the_pointer()
    {
        using var host = new HeadlessHost();
        host.Loop.Add(new UIModule()).InputSource = new ManualUIInputSource();
        using var controls = new EditorControls();
        controls.ObjectPlacer.Enable();
        controls.Hotbar.Enable();
        controls.Main.Enable();
        controls.FreeFlyCamera.Enable();
        var log = new List<string>();
        controls.ObjectPlacer.Delete.performed += _ => log.Add("delete");
        controls.ObjectPlacer.Paste.performed += _ => log.Add("paste");
        controls.Hotbar.Slot(1).performed += _ => log.Add("slot 1");
        controls.Main.playPause.performed += _ => log.Add("play");
        controls.ObjectPlacer.MouseClickLeft.performed += _ => log.Add("click");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var field = UIFactory.CreateInputField(canvas.transform).GetComponent<InputField>()!;
        // The field gets a frame to start before it is activated, and another follows before
        // IsTyping is read.
        host.Step();
        field.ActivateInputField();
        host.Step();
        Assert.True(EditorControls.IsTyping);

        // Each of these keys is bound to an action with a handler above, so a key that slipped
        // through would be logged.
        foreach (var key in new[] { Key.D, Key.V, Key.Space, Key.Digit1, Key.Space }) HeadlessInput.TapKey(key);
        HeadlessInput.PressKey(Key.W);
        HeadlessInput.PressMouse(MouseButton.Left);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        host.Step();
        Assert.Equal(["click"], log);
        // W is still held, so the swallowing must cover values that are polled as well as events.
        Assert.Equal(Vector3.Zero, controls.FreeFlyCamera.Move.ReadValue<Vector3>());

        field.DeactivateInputField();
        host.Step();
        Assert.False(EditorControls.IsTyping);
        HeadlessInput.TapKey(Key.D);
        HeadlessInput.TapKey(Key.Space);
        host.Step();
        // Only the taps made after the focus was lost are added. Those swallowed earlier are not
        // replayed, or "paste" and "slot 1" would be here too.
        Assert.Equal(["click", "delete", "play"], log);
    }
}
