/*
 * Drives the editor's two cameras through a headless host: EditorCamera, the side view that zooms
 * and pans, and EditorCameraFreeFly, which flies, looks around and builds. Both test classes work
 * on a PlacerRig, which supplies the host, the placer and the inspector. Simulated input takes
 * effect when the host steps a frame, so a test queues input, steps, and then reads the camera.
 * The free-fly tests mostly call the camera's handlers directly and step the host only where a
 * frame has to pass.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Editor.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Tests.Editor;

public sealed class EditorCameraTests
{
    /// <summary>
    /// The size is set before the camera component is added, and one frame then runs so that the
    /// component has started. The caller owns the rig and must dispose it.
    /// </summary>
    private static (PlacerRig rig, EditorCamera view) SideView(float size = 10f)
    {
        var rig = new PlacerRig();
        rig.Camera.orthographicSize = size;
        var view = rig.Camera.gameObject.AddComponent<EditorCamera>();
        rig.Host.Step();
        return (rig, view);
    }

    /// <summary>
    /// Scrolling up makes the size smaller by one, down larger by one. The result is held between 1
    /// and 30: 1.5 - 1 = 0.5 becomes 1, and 29.5 + 1 = 30.5 becomes 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, false, false, 9f)]
    [InlineData(10f, -1f, false, false, 11f)]
    [InlineData(10f, 1f, true, false, 10f)]
    [InlineData(10f, 1f, false, true, 10f)]
    [InlineData(1.5f, 1f, false, false, 1f)]
    [InlineData(1f, 1f, false, false, 1f)]
    [InlineData(29.5f, -1f, false, false, 30f)]
    [InlineData(30f, -1f, false, false, 30f)]
    public void The_wheel_zooms_one_unit_a_step_within_the_limits_and_not_while_a_key_is_held_or_over_a_widget(float size, float wheel, bool keyHeld, bool overWidget, float expected)
    {
        var (rig, view) = SideView(size);
        using var _ = rig;
        view.isPointerOverUI = () => overWidget;
        if (keyHeld) HeadlessInput.PressKey(Key.LeftCtrl);
        // The mouse move gets a frame of its own, so the next one holds nothing but the scroll.
        HeadlessInput.MoveMouse(new Vector2(640, 360));
        rig.Host.Step();

        HeadlessInput.Scroll(new Vector2(0, wheel));
        rig.Host.Step();

        Assert.Equal(expected, rig.Camera.orthographicSize, 4);
        // The next frame's pan still has a size to work with.
        HeadlessInput.PressMouse(MouseButton.Middle);
        rig.Host.Step();
        Assert.True(float.IsFinite(rig.Camera.transform.position.Y));
    }

    [Fact]
    public void A_middle_drag_keeps_the_world_point_first_grabbed_under_the_mouse()
    {
        var (rig, view) = SideView();
        using var _ = rig;
        HeadlessInput.MoveMouse(new Vector2(400, 300));
        rig.Host.Step();
        // The world point is taken before the drag, as the camera's movement changes what the same
        // pixel maps to.
        var grabbed = rig.Camera.ScreenToWorldPoint(new Vector3(400, 300, 0));

        HeadlessInput.PressMouse(MouseButton.Middle);
        rig.Host.Step();
        HeadlessInput.MoveMouse(new Vector2(700, 500));
        rig.Host.Step();
        HeadlessInput.ReleaseMouse(MouseButton.Middle);
        // The button is already up when the mouse goes to (100, 100), so the view must ignore this
        // move. That is why the check below still uses (700, 500), the last place of the drag.
        HeadlessInput.MoveMouse(new Vector2(100, 100));
        rig.Host.Step();

        var under = rig.Camera.ScreenToWorldPoint(new Vector3(700, 500, 0));
        // X is the side view's depth; a pan may change only Y and Z.
        Assert.Equal(10f, rig.Camera.transform.position.X, 4);
        Assert.Equal(grabbed.Y, under.Y, 3);
        Assert.Equal(grabbed.Z, under.Z, 3);
    }

    [Fact]
    public void Widening_a_pinch_by_a_hundred_pixels_makes_the_view_one_unit_smaller_and_the_size_stays_within_limits()
    {
        var (rig, view) = SideView();
        using var _ = rig;
        InputSystem.AddDevice<Touchscreen>();
        HeadlessInput.Touch(new TouchState(1, TouchPhase.Began, new Vector2(500, 360)));
        HeadlessInput.Touch(new TouchState(2, TouchPhase.Began, new Vector2(700, 360)));
        rig.Host.Step();
        // The first finger stays at 500, so the gap grows from 200 to 300 pixels and the size
        // falls from 10 to 9.
        HeadlessInput.Touch(new TouchState(2, TouchPhase.Moved, new Vector2(800, 360)));
        rig.Host.Step();
        Assert.Equal(9f, rig.Camera.orthographicSize, 4);

        // The gap grows by another 1900 pixels, which would take 19 from a size of 9; the lower
        // limit must catch it.
        HeadlessInput.Touch(new TouchState(2, TouchPhase.Moved, new Vector2(2700, 360)));
        rig.Host.Step();
        Assert.Equal(view.minDistance, rig.Camera.orthographicSize, 4);
    }

    [Fact]
    public void A_one_finger_drag_to_the_right_by_a_twentieth_of_the_screen_height_at_size_ten_moves_the_view_one_unit_toward_minus_z()
    {
        // 50 pixels on a 1000-pixel-high screen; the headless screen is 720 high, so 36 pixels.
        var (rig, _) = SideView();
        using var __ = rig;
        InputSystem.AddDevice<Touchscreen>();
        var before = rig.Camera.transform.position;
        HeadlessInput.Touch(new TouchState(1, TouchPhase.Began, new Vector2(600, 300)));
        rig.Host.Step();
        // The orthographic size is half the view's height, so size 10 shows 20 units and a
        // twentieth of the screen is one unit.
        HeadlessInput.Touch(new TouchState(1, TouchPhase.Moved, new Vector2(600 + Screen.height / 20f, 300)));
        rig.Host.Step();

        var after = rig.Camera.transform.position;
        Assert.Equal(before.Z - 1f, after.Z, 4);
        Assert.Equal(before.Y, after.Y, 4);
        Assert.Equal(before.X, after.X, 4);

        // A finger moving up carries the level up with it: the view goes down.
        HeadlessInput.Touch(new TouchState(1, TouchPhase.Moved, new Vector2(600 + Screen.height / 20f, 300 - Screen.height / 20f)));
        // Screen y counts downward, so going from 300 to 264 is a move up by the same 36 pixels.
        rig.Host.Step();
        Assert.Equal(before.Y - 1f, rig.Camera.transform.position.Y, 4);
    }
}

public sealed class EditorCameraFreeFlyTests
{
    /// <summary>
    /// Sets up a free-fly camera at the origin, looking along +z, with the placer and map of a
    /// PlacerRig. Cursor lock and pointer state are passed in as delegates, so a test changes the
    /// lock through Locked alone.
    /// </summary>
    private sealed class FlyRig : IDisposable
    {
        public FlyRig()
        {
            Rig = new PlacerRig();
            var go = new GameObject("Free-fly Camera");
            go.AddComponent<Camera>();
            // Starts inactive, so an active marker in a test can only mean that the camera found a
            // target.
            Marker = new GameObject("Marker", active: false);
            Fly = go.AddComponent<EditorCameraFreeFly>();
            Fly.objectPlacer = Rig.Placer;
            Fly.mapParent = Rig.Root;
            Fly.blockMarker = Marker;
            Fly.isCursorLocked = () => Locked;
            Fly.isPointerOverUI = () => false;
            go.transform.position = new Vector3(0, 0, 0);
            Fly.SetView(0, 0); // looking along +z
            Rig.Host.Step();
        }

        public PlacerRig Rig { get; }
        public EditorCameraFreeFly Fly { get; }
        public GameObject Marker { get; }
        public bool Locked { get; set; } = true;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Up_and_forward_together_give_a_normalised_input_so_the_diagonal_is_not_faster()
    {
        using var f = new FlyRig();
        f.Fly.OnMove(new Vector3(0, 1, 1));
        Assert.Equal(1f, f.Fly.input.Length(), 5);
        // The velocity approaches its final value gradually, so many frames pass before it is
        // compared.
        f.Rig.Host.Step(600);
        var v = f.Fly.velocity;
        // The full speeds are 7.5 upwards and 12 forwards. Each is scaled by the diagonal's share
        // of 0.7071, which gives about 5.30 and 8.49.
        Assert.Equal(7.5f * MathF.Sqrt(0.5f), v.Y, 3);
        Assert.Equal(12f * MathF.Sqrt(0.5f), v.Z, 2);
    }

    [Fact]
    public void Pointing_at_a_block_shows_the_marker_and_places_against_the_face_pointed_at()
    {
        using var f = new FlyRig();
        var block = f.Rig.Build(0, new Vector3(0, 0, 3));
        f.Rig.Host.Step();
        Assert.True(f.Marker.activeSelf);
        Assert.Same(block, f.Fly.targetObject);

        var placed = f.Fly.TryPlace();
        Assert.NotNull(placed);
        // The camera sees the block at z = 3 from the origin, so the face pointed at is the near
        // one and the new block goes to z = 2.
        Assert.Equal(new Vector3(0, 0, 2), placed!.transform.position);
    }

    [Fact]
    public void Looking_at_nothing_hides_the_marker_and_place_and_remove_then_do_nothing()
    {
        using var f = new FlyRig();
        var block = f.Rig.Build(0, new Vector3(0, 0, 3));
        f.Rig.Host.Step();
        // Seeing the marker on first proves that turning away is what hides it.
        Assert.True(f.Marker.activeSelf);
        f.Fly.SetView(180, 0);
        f.Rig.Host.Step();

        Assert.False(f.Marker.activeSelf);
        Assert.Null(f.Fly.TryPlace());
        Assert.False(f.Fly.TryRemove());
        Assert.Same(block, Assert.Single(f.Rig.Placed()));
    }

    [Fact]
    public void Removing_goes_through_the_placer_and_never_takes_the_last_fixed_object()
    {
        using var f = new FlyRig();
        var finish = f.Rig.Build(Catalogue.Finish, new Vector3(0, 0, 3));
        f.Rig.Host.Step();
        Assert.False(f.Fly.TryRemove());
        Assert.False(finish.destroyed);

        // Selected and shown in the inspector from the side view, then the camera switched.
        var block = f.Rig.Build(0, new Vector3(0, 0, 1));
        // Both cameras use the left button. The free-fly one is switched off here so that the
        // click selects and does not remove.
        f.Fly.gameObject.SetActive(false);
        f.Rig.ClickLeft(0, 1);
        Assert.True(f.Rig.Inspector.visible);
        f.Rig.Camera.gameObject.SetActive(false);
        f.Fly.gameObject.SetActive(true);
        f.Rig.Host.Step();

        HeadlessInput.PressMouse(MouseButton.Left); // the free-fly camera's remove
        f.Rig.Host.Step();
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        f.Rig.Host.Step();
        Assert.True(block.destroyed);
        // The placer must let go of the removed block as well, or the selection and inspector
        // would still refer to a destroyed object.
        Assert.Empty(f.Rig.Placer.selectedObjects);
        Assert.False(f.Rig.Inspector.visible);
        Assert.Same(finish, Assert.Single(f.Rig.Placed()));
    }

    [Fact]
    public void With_the_cursor_free_for_the_inventory_a_click_destroys_nothing_places_nothing_and_the_view_holds_still()
    {
        using var f = new FlyRig();
        var block = f.Rig.Build(0, new Vector3(0, 0, 3));
        f.Rig.Host.Step();
        f.Locked = false;

        Assert.False(f.Fly.TryRemove());
        Assert.Null(f.Fly.TryPlace());
        f.Fly.OnLook(new Vector2(5, 3));
        // Several frames pass, so a look that was stored and only applied later would show up too.
        f.Rig.Host.Step(10);

        Assert.False(block.destroyed);
        Assert.Single(f.Rig.Placed());
        Assert.Equal((0f, 0f), f.Fly.view);
    }

    [Fact]
    public void The_same_mouse_travel_turns_the_view_as_far_at_any_frame_rate()
    {
        float YawAfterOneSecond(double frameDelta)
        {
            using var f = new FlyRig();
            // Look input is dropped for some frames after the cursor locks. Waiting them out first
            // keeps both frame rates from losing part of the travel.
            f.Rig.Host.Step(EditorCameraFreeFly.LockSettleFrames);
            f.Rig.Host.FrameDelta = frameDelta;
            var frames = (int)Math.Round(1.0 / frameDelta);
            for (var i = 0; i < frames; i++)
            {
                f.Fly.OnLook(new Vector2(0.9f / frames, 0)); // 0.9 of mouse travel in the second, in equal parts
                f.Rig.Host.Step();
            }
            return f.Fly.view.yaw;
        }

        var slow = YawAfterOneSecond(1.0 / 30);
        var fast = YawAfterOneSecond(1.0 / 120);
        // Travel is turned into degrees by 100 / 60, so 0.9 gives 1.5, whether it comes as 30
        // parts of 0.03 or 120 parts of 0.0075.
        Assert.Equal(0.9f * 100f / 60f, slow, 3);
        Assert.Equal(slow, fast, 3);
    }

    [Fact]
    public void The_pointer_jump_of_locking_the_cursor_does_not_turn_the_view()
    {
        using var f = new FlyRig();
        f.Locked = false;
        // One unlocked frame is needed so that the camera sees the cursor change to locked.
        f.Rig.Host.Step();
        f.Locked = true;
        f.Fly.OnLook(new Vector2(640, 360)); // the warp to the window's centre
        f.Rig.Host.Step();
        Assert.Equal((0f, 0f), f.Fly.view);

        // Once the settling frames are over, input counts again: 0.6 × 100 / 60 is one degree.
        f.Rig.Host.Step(EditorCameraFreeFly.LockSettleFrames);
        f.Fly.OnLook(new Vector2(0.6f, 0));
        f.Rig.Host.Step();
        Assert.Equal(1f, f.Fly.view.yaw, 3);
    }

    [Fact]
    public void The_wheel_steps_through_the_hotbar_up_for_the_previous_slot_and_down_for_the_next()
    {
        using var f = new FlyRig();
        var steps = new List<int>();
        f.Fly.previousObject = () => steps.Add(-1);
        f.Fly.nextObject = () => steps.Add(1);
        f.Fly.OnScroll(new Vector2(0, 1));
        f.Fly.OnScroll(new Vector2(0, -1));
        Assert.Equal([-1, 1], steps);
    }
}
