/*
 * Checks how several controls combine into one vector through 2D and 3D composites, and how the
 * mode written in the composite's path changes the result. The two JSON builders take that path as
 * a parameter, so the same key bindings serve every mode. Hold presses keys under the current host
 * and returns the resulting vector, while the later tests step the host themselves to follow
 * callbacks or a gamepad stick.
 */
using System.Numerics;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;

namespace Pulsebox.Engine.Tests.Input;

public sealed class CompositeTests
{
    /// <summary>
    /// The composite comes first in the list because parts attach to the composite before them.
    /// Right and left give +X and -X, up and down +Y and -Y, forward and backward +Z and -Z.
    /// </summary>
    private static string Move3D(string path) => TestAssets.Asset(TestAssets.Map("FreeFlightCamera",
        [TestAssets.Action("Move", "Value", "Vector3", initialStateCheck: true)],
        [
            TestAssets.Binding("Move", path, name: "3D Vector", composite: true),
            TestAssets.Binding("Move", "<Keyboard>/space", name: "up", part: true),
            TestAssets.Binding("Move", "<Keyboard>/leftShift", name: "down", part: true),
            TestAssets.Binding("Move", "<Keyboard>/a", name: "left", part: true),
            TestAssets.Binding("Move", "<Keyboard>/d", name: "right", part: true),
            TestAssets.Binding("Move", "<Keyboard>/w", name: "forward", part: true),
            TestAssets.Binding("Move", "<Keyboard>/s", name: "backward", part: true),
        ]));

    /// <summary>
    /// Two bindings share the part "up", so a test can hold both keys at once.
    /// </summary>
    private static string Navigate2D(string path) => TestAssets.Asset(TestAssets.Map("UI",
        [TestAssets.Action("Navigate", "Value", "Vector2")],
        [
            TestAssets.Binding("Navigate", path, name: "Keyboard", composite: true),
            TestAssets.Binding("Navigate", "<Keyboard>/w", name: "up", part: true),
            TestAssets.Binding("Navigate", "<Keyboard>/upArrow", name: "up", part: true),
            TestAssets.Binding("Navigate", "<Keyboard>/s", name: "down", part: true),
            TestAssets.Binding("Navigate", "<Keyboard>/a", name: "left", part: true),
            TestAssets.Binding("Navigate", "<Keyboard>/d", name: "right", part: true),
        ]));

    /// <summary>
    /// Needs a live HeadlessHost from the caller, since it steps HeadlessHost.Current. All keys are
    /// queued before the one step, and the value is read before the asset is disposed on return.
    /// </summary>
    private static Vector3 Hold(string json, params Key[] keys)
    {
        using var asset = InputActionAsset.FromJson(json);
        var action = asset.actionMaps[0].actions[0];
        action.Enable();
        foreach (var k in keys) HeadlessInput.PressKey(k);
        HeadlessHost.Current!.Step();
        return action.ReadValue<Vector3>();
    }

    /// <summary>
    /// Opposite parts cancel out: Space and LeftShift give Y = 1 - 1 = 0. Three parts on different
    /// axes give (1, 1, 1), which is longer than one unit.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Space, Key.D, Key.W }, 1f, 1f, 1f)]
    [InlineData(new[] { Key.Space, Key.LeftShift }, 0f, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.S }, -1f, 0f, -1f)]
    [InlineData(new[] { Key.LeftShift, Key.W, Key.D }, 1f, -1f, 1f)]
    public void The_digital_3D_composite_adds_a_whole_unit_per_pressed_part_without_normalising(Key[] keys, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        Assert.Equal(new Vector3(x, y, z), Hold(Move3D("3DVector(mode=2)"), keys));
    }

    [Fact]
    public void The_digital_normalised_3D_composite_has_unit_length()
    {
        using var host = new HeadlessHost();
        var v = Hold(Move3D("3DVector(mode=1)"), Key.Space, Key.D, Key.W);
        // The same three keys give (1, 1, 1) divided by √3, about 0.577 on each axis.
        Assert.Equal(1f, v.Length(), 5);
        Assert.Equal(v.X, v.Z, 5);
    }

    [Theory]
    [InlineData("2DVector", 0.70710677f, 0.70710677f)]
    [InlineData("2DVector(mode=1)", 1f, 1f)]
    public void The_2D_composite_is_normalised_by_default_and_plain_in_digital_mode(string path, float x, float y)
    {
        using var host = new HeadlessHost();
        // W and the up arrow feed the same part and count once. The digital result is (1, 1), not
        // (1, 2), and the normalised one is (1, 1) / √2, about 0.7071 each.
        var v = Hold(Navigate2D(path), Key.W, Key.UpArrow, Key.D);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void A_value_action_performs_on_change_and_cancels_at_rest()
    {
        using var host = new HeadlessHost();
        using var asset = InputActionAsset.FromJson(Move3D("3DVector(mode=2)"));
        var move = asset.FindAction("Move")!;
        var log = new List<string>();
        // Values are logged as text, and the expected lines are built with the same formatting, so
        // the comparison does not depend on the culture's number format.
        move.started += c => log.Add("started " + c.ReadValue<Vector3>());
        move.performed += c => log.Add("performed " + c.ReadValue<Vector3>());
        move.canceled += c => log.Add("canceled " + c.ReadValue<Vector3>());
        move.Enable();

        HeadlessInput.PressKey(Key.W);
        host.Step();
        HeadlessInput.PressKey(Key.D);
        host.Step();
        // Both releases fall in one step but are processed one by one: without W the value is (1,
        // 0, 0) and performs, then without D it is zero and cancels.
        HeadlessInput.ReleaseKey(Key.W);
        HeadlessInput.ReleaseKey(Key.D);
        host.Step();

        Assert.Equal(
            [
                "started " + new Vector3(0, 0, 1), "performed " + new Vector3(0, 0, 1),
                "performed " + new Vector3(1, 0, 1),
                "performed " + new Vector3(1, 0, 0), "canceled " + Vector3.Zero,
            ],
            log);
    }

    [Fact]
    public void Gamepad_stick_directions_feed_a_composite()
    {
        using var host = new HeadlessHost();
        var pad = InputSystem.AddDevice<Gamepad>();
        var json = TestAssets.Asset(TestAssets.Map("UI", [TestAssets.Action("Navigate", "PassThrough", "Vector2")],
        [
            TestAssets.Binding("Navigate", "2DVector", name: "Gamepad", composite: true),
            TestAssets.Binding("Navigate", "<Gamepad>/leftStick/up", name: "up", part: true),
            TestAssets.Binding("Navigate", "<Gamepad>/leftStick/down", name: "down", part: true),
            TestAssets.Binding("Navigate", "<Gamepad>/leftStick/left", name: "left", part: true),
            TestAssets.Binding("Navigate", "<Gamepad>/leftStick/right", name: "right", part: true),
        ]));
        using var asset = InputActionAsset.FromJson(json);
        var navigate = asset.FindAction("Navigate")!;
        navigate.Enable();
        // The stick's X and Y are the first two numbers. Left at 0.9 counts as a whole press and
        // up at 0.1 as none, so the result is (-1, 0) rather than the raw position.
        HeadlessInput.Set(pad.leftStick, new Vector4(-0.9f, 0.1f, 0, 0));
        host.Step();
        Assert.Equal(new Vector2(-1f, 0f), navigate.ReadValue<Vector2>());
    }
}
