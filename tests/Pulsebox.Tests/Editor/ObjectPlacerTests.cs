/*
 * Feeds mouse, wheel, key and touch input to the object placer through a PlacerRig, then checks
 * which objects exist, where they are, which are selected and what the inspector shows. Pointer
 * calls take y first and then z, the plane in which objects are placed and dragged; x is not set
 * by the pointer. A key set with rig.Key stays held until it is set to false, and it decides what
 * the next press, drag or wheel turn does. Each test creates its own rig, with the snap step and
 * move mode as options, and disposes it at the end.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Player;

namespace Pulsebox.Tests.Editor;

public sealed class ObjectPlacerTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together. A NaN coordinate
    /// fails as well, because a NaN distance is not less than or equal to anything.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_right_press_on_an_empty_spot_places_the_active_object_on_the_whole_unit_grid_and_on_an_object_places_nothing()
    {
        using var rig = new PlacerRig();
        rig.ActiveId = 0;
        // Both coordinates lie halfway between cells and go to the even neighbour: 2.5 becomes 2
        // and 7.5 becomes 8.
        rig.PressRight(2.5f, 7.5f);
        rig.ReleaseRight();

        var placed = Assert.Single(rig.Placed());
        Assert.Equal(0, placed.id);
        Assert.Equal(new Vector3(0, 2, 8), placed.transform.position);
        Assert.Equal(Quaternion.Identity, placed.transform.rotation);

        // This point lies inside the object just placed at (2, 8), so the press finds it and adds
        // nothing.
        rig.PressRight(2.2f, 8.1f);
        rig.ReleaseRight();
        Assert.Single(rig.Placed());
    }

    [Fact]
    public void Holding_the_right_button_still_where_the_new_object_does_not_reach_places_one_object()
    {
        using var rig = new PlacerRig();
        rig.ActiveId = 16; // the small spike covers less than its cell
        // Built only to measure the spike's collider. It has to be gone before the presses, or it
        // would occupy the cell under test and be counted with the placed objects.
        var probe = rig.Build(16, new Vector3(0, 2, 8));
        var (center, extents) = Assert.Single(probe.GetComponentsInChildren<Collider>(), c => c.enabled).bounds;
        // Just in front of the collider, yet still rounding to cell 8. A pointer hit test alone
        // would find this spot empty, so the placer also has to know that the cell is taken.
        var z = center.Z - extents.Z - 0.05f;
        Assert.True(z > 7.5f, "the spot must lie in the same cell, outside the spike");
        DestroyNow(probe);

        // Covers both ways to get a duplicate: twenty frames with the button held, then a fresh
        // press at the same spot.
        rig.PressRight(2f, z);
        rig.Host.Step(20);
        rig.ReleaseRight();
        rig.PressRight(2f, z);
        rig.Host.Step(5);
        rig.ReleaseRight();

        var placed = Assert.Single(rig.Placed());
        Assert.Equal(new Vector3(0, 2, 8), placed.transform.position);
    }

    [Fact]
    public void A_sweep_with_the_right_button_held_places_a_row_one_object_per_cell()
    {
        using var rig = new PlacerRig();
        rig.PressRight(0f, 0f);
        // Quarter steps are exact in binary, so the loop reaches 5 itself. With the press at 0 the
        // sweep crosses cells 0 to 5, several samples in each, and must leave six objects. The
        // height of 0.1 rounds to 0.
        for (var z = 0.25f; z <= 5f; z += 0.25f) rig.MoveTo(0.1f, z);
        rig.ReleaseRight();

        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f], rig.Placed().Select(o => o.transform.position.Z).Order());
        Assert.All(rig.Placed(), o => Assert.Equal(0f, o.transform.position.Y));
    }

    [Fact]
    public void A_left_press_inspects_the_object_under_the_pointer_and_a_press_on_empty_space_clears()
    {
        using var rig = new PlacerRig();
        var block = rig.Build(0, new Vector3(0, 1, 3));
        rig.ClickLeft(1.2f, 3.1f);

        Assert.Same(block, Assert.Single(rig.Placer.selectedObjects));
        Assert.True(block.editorHighlight!.activeSelf);
        Assert.Same(block, rig.Inspector.shown);
        Assert.True(rig.Inspector.visible);

        // Nothing lies under this point, so the click must drop the selection, switch the
        // highlight off and close the inspector together.
        rig.ClickLeft(6f, 9f);
        Assert.Empty(rig.Placer.selectedObjects);
        Assert.False(block.editorHighlight.activeSelf);
        Assert.False(rig.Inspector.visible);
    }

    /// <summary>
    /// The drag travels 0.6, which holds one whole step of 0.5. Absolute adds that step to the
    /// start: 0.3 + 0.5 = 0.8. AlignWithGrid ends on a multiple of the step, here 1.0.
    /// </summary>
    [Theory]
    [InlineData(MoveMode.AlignWithGrid, 1.0f)]
    [InlineData(MoveMode.Absolute, 0.8f)]
    public void A_move_drag_goes_in_snap_steps(MoveMode mode, float expectedY)
    {
        using var rig = new PlacerRig(snap: 0.5f, mode: mode);
        var block = rig.Build(0, new Vector3(0, 0.3f, 5));
        rig.Key(PlacerKey.MoveZY, true);
        rig.PressLeft(0.3f, 5f);      // first frame of the drag: the reference point
        rig.MoveTo(0.9f, 5f);         // 0.6 higher
        Near(new Vector3(0, expectedY, 5), block.transform.position);

        // The 0.1 left from the first move plus 0.05 gives 0.15, still short of the next 0.5 step.
        rig.MoveTo(0.95f, 5f);        // below a step: nothing moves, the travel carries over
        Near(new Vector3(0, expectedY, 5), block.transform.position);
        rig.ReleaseLeft();
        rig.Key(PlacerKey.MoveZY, false);
        // Nothing was selected before the drag, so the press itself must have selected the block
        // under the pointer.
        Assert.Same(block, Assert.Single(rig.Placer.selectedObjects));
    }

    [Fact]
    public void A_rotate_drag_turns_nothing_below_fifteen_degrees_and_a_forty_degree_sweep_turns_the_selection_forty_five_about_its_centre()
    {
        using var rig = new PlacerRig();
        var a = rig.Build(0, new Vector3(0, 0, 4));
        var b = rig.Build(0, new Vector3(0, 0, 6));
        // The arguments are two corners, each as y then z: this box spans y from 1 to -1 and z
        // from 3 to 7.
        rig.BoxSelect(1, 3, -1, 7);
        Assert.Equal(2, rig.Placer.selectedObjects.Count);

        var c = new Vector3(0, 0, 5);
        // A point three units from the centre of the selection, with 0 degrees straight up and
        // growing angles leaning towards positive z. That matches a positive turn about the x
        // axis.
        Vector3 At(float degrees) => c + 3f * new Vector3(0, MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        rig.Key(PlacerKey.Rotate, true);
        var start = At(0);
        rig.PressLeft(start.Y, start.Z);
        // Ten degrees is nearer to 15 than to 0, yet nothing turns: the sweep has to reach a full
        // fifteen first.
        var small = At(10);
        rig.MoveTo(small.Y, small.Z);
        Near(new Vector3(0, 0, 4), a.transform.position);
        Assert.Equal(Quaternion.Identity, a.transform.rotation);

        // The sweep is now 40 degrees from the start, past the threshold, and goes to the nearest
        // multiple of 15, which is 45.
        var end = At(40);
        rig.MoveTo(end.Y, end.Z);
        var q = GameMath.AngleAxis(45f, Vector3.UnitX);
        // Objects move around the shared centre as well as turning. Object a sits one unit before
        // it and ends near (0, 0.71, 4.29), while b ends opposite, near (0, -0.71, 5.71).
        Near(c + Vector3.Transform(new Vector3(0, 0, -1), q), a.transform.position);
        Near(c + Vector3.Transform(new Vector3(0, 0, 1), q), b.transform.position);
        Assert.True(GameMath.Angle(q, a.transform.rotation) < 0.01f);
        Assert.True(GameMath.Angle(q, b.transform.rotation) < 0.01f);
        rig.ReleaseLeft();
    }

    [Fact]
    public void Copying_three_and_pasting_gives_three_new_selected_objects_around_the_snapped_point_each_with_its_own_x()
    {
        using var rig = new PlacerRig();
        var a = rig.Build(0, new Vector3(1.5f, 0, 2));
        var b = rig.Build(Catalogue.Trampoline, new Vector3(0, 1, 3));
        var c = rig.Build(1, new Vector3(0, 2, 4));
        b.GetComponent<Trampoline>()!.LoadParameters("1:2.5:0");
        c.SetColorsFromString("2:5");
        rig.BoxSelect(3, 1, -1, 5);
        Assert.Equal(3, rig.Placer.selectedObjects.Count);

        rig.TapKey(Key.C);
        Assert.Equal("Copied 3 objects", rig.DebugText.text);
        c.SetColorsFromString("1:1"); // later edits do not reach the copies

        rig.Key(PlacerKey.Paste, true);
        // The point snaps to whole units, (10, 21), and becomes the centre of the group. The
        // originals centre on y 1, z 3, so the one at (0, 2) lands at (9, 20). x is left alone,
        // which keeps the 1.5.
        rig.PressRight(10.4f, 20.6f);
        rig.ReleaseRight();
        rig.Key(PlacerKey.Paste, false);

        var pasted = rig.Placer.selectedObjects.ToList();
        Assert.Equal(3, pasted.Count);
        Assert.Equal(6, rig.Placed().Count);
        Assert.All(pasted, o => Assert.True(o.editorHighlight!.activeSelf));
        Near(new Vector3(1.5f, 9, 20), pasted[0].transform.position);
        Near(new Vector3(0, 10, 21), pasted[1].transform.position);
        Near(new Vector3(0, 11, 22), pasted[2].transform.position);
        Assert.Equal("1:2.5:0", pasted[1].GetComponent<Trampoline>()!.GetParameters());
        Assert.Equal("2:5", pasted[2].GetColorsString());
        // Pasted objects must be as inert as built ones, so the trampoline's behaviour stays
        // disabled although its parameters were copied.
        Assert.False(pasted[1].GetComponent<Trampoline>()!.enabled);

        // The buffer stays: the same group pastes again.
        rig.Key(PlacerKey.Paste, true);
        rig.PressRight(-10f, -20f);
        rig.ReleaseRight();
        // Six objects plus three more. The second paste comes from the same buffer, although the
        // selection has changed since the copy.
        Assert.Equal(9, rig.Placed().Count);
    }

    [Fact]
    public void Copy_with_nothing_selected_and_paste_with_nothing_copied_say_so_and_change_nothing()
    {
        using var rig = new PlacerRig();
        rig.Build(0, new Vector3(0, 0, 0));
        rig.TapKey(Key.C);
        Assert.Equal("No objects selected to copy. Select objects first.", rig.DebugText.text);

        rig.Key(PlacerKey.Paste, true);
        // While the paste key is held, a right press must not fall back to placing the active
        // object, even with an empty buffer. The count below stays at one.
        rig.PressRight(5, 5);
        rig.ReleaseRight();
        Assert.Equal("No objects copied to paste. Copy objects first.", rig.DebugText.text);
        Assert.Single(rig.Placed());
    }

    [Fact]
    public void The_remove_button_removes_the_selection_at_once_but_leaves_the_last_finish_and_checkpoints_unselected()
    {
        using var rig = new PlacerRig();
        var finish = rig.Build(Catalogue.Finish, new Vector3(0, 0, 10));
        var extraFinish = rig.Build(Catalogue.Finish, new Vector3(0, 0, 20));
        var checkpoint = rig.Build(Catalogue.CheckpointA, new Vector3(0, 0, 30));
        rig.Build(0, new Vector3(0, 0, 40));
        rig.Build(0, new Vector3(0, 0, 45));
        // Takes in all five objects, the protected ones included, so what survives is decided by
        // the removal and not by the selection.
        rig.BoxSelect(6, 5, -6, 50);
        Assert.Equal(5, rig.Placer.selectedObjects.Count);

        rig.Placer.OnRemoveKey(true);

        // Gone at once: a collect in this same frame sees only what stays.
        var left = rig.Placed();
        Assert.Equal(2, left.Count);
        Assert.Contains(checkpoint, left);
        // One finish must remain, but the test does not fix which: the next line only requires
        // that exactly one of the two was destroyed.
        Assert.Single(left, o => o.id == Catalogue.Finish);
        Assert.True(finish.destroyed != extraFinish.destroyed);
        Assert.Empty(rig.Placer.selectedObjects);
        Assert.All(left, o => Assert.False(o.editorHighlight!.activeSelf));
    }

    [Fact]
    public void Holding_the_delete_key_and_sweeping_a_left_press_removes_every_removable_object_crossed()
    {
        using var rig = new PlacerRig();
        // Five blocks lie in the path of the sweep at height 0. The finish lies there too but is
        // the only one, so it must survive; the block at height 4 is never crossed.
        for (var z = 0; z < 5; z++) rig.Build(0, new Vector3(0, 0, z));
        var finish = rig.Build(Catalogue.Finish, new Vector3(0, 0, 7));
        var away = rig.Build(0, new Vector3(0, 4, 2));

        rig.Key(PlacerKey.Delete, true);
        rig.PressLeft(0, -0.2f);
        for (var z = 0f; z <= 8f; z += 0.25f) rig.MoveTo(0, z);
        rig.ReleaseLeft();
        rig.Key(PlacerKey.Delete, false);

        // Compared as sets, since the order of the remaining objects does not matter.
        Assert.Equal(new HashSet<LevelObject> { away, finish }, rig.Placed().ToHashSet());
    }

    [Fact]
    public void Removing_the_inspected_object_closes_the_inspector()
    {
        using var rig = new PlacerRig();
        var block = rig.Build(0, new Vector3(0, 0, 0));
        rig.ClickLeft(0, 0);
        Assert.True(rig.Inspector.visible);

        // Called directly, without pointer or key. The inspector and selection must therefore be
        // cleaned up by the removal itself, not by the input handling around it.
        Assert.True(rig.Placer.RemoveObject(block));
        Assert.False(rig.Inspector.visible);
        Assert.Empty(rig.Placer.selectedObjects);
        Assert.Empty(rig.Placed());
    }

    [Fact]
    public void A_new_box_over_another_group_of_the_same_size_selects_that_group()
    {
        using var rig = new PlacerRig();
        var a = new[] { rig.Build(0, new Vector3(0, 0, 0)), rig.Build(0, new Vector3(0, 0, 1)) };
        // Also two objects, like the first group, so a selection update that compared only the
        // counts would miss the change.
        var b = new[] { rig.Build(0, new Vector3(0, 0, 6)), rig.Build(0, new Vector3(0, 0, 7)) };

        rig.BoxSelect(1, -1, -1, 2);
        Assert.Equal(a, rig.Placer.selectedObjects);
        rig.BoxSelect(1, 5, -1, 8);
        Assert.Equal(b, rig.Placer.selectedObjects);
        Assert.All(a, o => Assert.False(o.editorHighlight!.activeSelf));
        Assert.All(b, o => Assert.True(o.editorHighlight!.activeSelf));
    }

    [Fact]
    public void The_selection_box_is_drawn_where_the_mouse_dragged()
    {
        using var rig = new PlacerRig();
        rig.Host.Loop.Add(new UIModule());
        rig.Key(PlacerKey.Select, true);
        // Raw screen coordinates, not the rig's y and z, because the box is drawn in screen space.
        HeadlessInput.MoveMouse(new Vector2(100, 80));
        HeadlessInput.PressMouse(MouseButton.Left);
        rig.Host.Step();
        HeadlessInput.MoveMouse(new Vector2(300, 200));
        // Read inside the frame: the immediate pass empties its queue when the frame ends.
        Rect? fill = null, border = null;
        var probe = new GameObject("Probe").AddComponent<ImmediateProbe>();
        probe.read = rects =>
        {
            foreach (var r in rects)
            {
                // The placer queues two rectangles with the same area: zero thickness marks the
                // filled one, a positive thickness the outline.
                if (r.thickness <= 0f) fill = r.screenRect;
                else border = r.screenRect;
            }
        };
        rig.Host.Step();

        // From (100, 80) to (300, 200) gives a width of 200 and a height of 120.
        Assert.Equal(new Rect(100, 80, 200, 120), fill);
        Assert.Equal(new Rect(100, 80, 200, 120), border);
    }

    /// <summary>
    /// With no usable step the drag applies its whole travel: 0.6 up and 0.25 along z. NaN needs
    /// its own row because it fails every ordered comparison, so a plain less-than test would let
    /// it through into the positions.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_snap_value_below_a_thousandth_moves_unsnapped_and_keeps_positions_finite_and_the_wheel_does_not_nudge(float snap)
    {
        using var rig = new PlacerRig(snap: snap);
        var block = rig.Build(0, new Vector3(0, 0.3f, 5));
        rig.Key(PlacerKey.MoveZY, true);
        rig.PressLeft(0.3f, 5f);
        rig.MoveTo(0.9f, 5.25f);
        rig.ReleaseLeft();
        rig.Key(PlacerKey.MoveZY, false);
        Near(new Vector3(0, 0.9f, 5.25f), block.transform.position, 1e-3f);

        rig.Key(PlacerKey.MoveY, true);
        // A wheel notch moves by one snap step, and here there is none, so the block must stay
        // where the drag left it.
        rig.Wheel(0.9f, 5.25f, 1);
        rig.Key(PlacerKey.MoveY, false);
        rig.Host.Step();
        Near(new Vector3(0, 0.9f, 5.25f), block.transform.position, 1e-3f);
    }

    /// <summary>
    /// The rotate row expects no change of position: the wheel turns each selected object in place,
    /// unlike a rotate drag, which also carries objects around the shared centre.
    /// </summary>
    [Theory]
    [InlineData(PlacerKey.MoveY, 1f, 0f, 0.5f, 0f)]
    [InlineData(PlacerKey.MoveY, -1f, 0f, -0.5f, 0f)]
    [InlineData(PlacerKey.MoveZ, 1f, 0f, 0f, 0.5f)]
    [InlineData(PlacerKey.Rotate, 1f, 15f, 0f, 0f)]
    public void The_wheel_nudges_or_turns_the_object_under_the_pointer_or_the_whole_selection_it_belongs_to(PlacerKey key, float wheel, float degrees, float dy, float dz)
    {
        using var rig = new PlacerRig(snap: 0.5f);
        var a = rig.Build(0, new Vector3(0, 0, 0));
        var b = rig.Build(0, new Vector3(0, 0, 3));
        var alone = rig.Build(0, new Vector3(0, 0, 9));
        rig.BoxSelect(1, -1, -1, 4);

        rig.Key(key, true);
        // The pointer is over a only, but b belongs to the same selection and must follow. The
        // object at z 9 is outside the selection and stays.
        rig.Wheel(0, 0, wheel);
        rig.Key(key, false);
        rig.Host.Step();

        Near(new Vector3(0, dy, dz), a.transform.position);
        Near(new Vector3(0, dy, 3 + dz), b.transform.position);
        Near(new Vector3(0, 0, 9), alone.transform.position);
        Assert.True(GameMath.Angle(GameMath.AngleAxis(degrees, Vector3.UnitX), b.transform.rotation) < 0.01f);
    }

    [Fact]
    public void A_tap_on_a_touch_screen_places_on_empty_space_and_inspects_an_object()
    {
        using var rig = new PlacerRig();
        InputSystem.AddDevice<Touchscreen>();
        // Each tap takes a new id, so the second one counts as a fresh touch and not as a
        // continuation of the first.
        var touch = 0;
        // The first touch is both the left and the right press.
        void Tap(float y, float z)
        {
            touch++;
            HeadlessInput.Touch(new TouchState(touch, TouchPhase.Began, rig.Screen(y, z)));
            rig.Host.Step();
            HeadlessInput.Touch(new TouchState(touch, TouchPhase.Ended, rig.Screen(y, z)));
            rig.Host.Step();
        }

        // Both press handlers see this touch. The right one places an object, and the left one
        // must not then inspect what has just appeared under the finger.
        Tap(3, 3);
        var placed = Assert.Single(rig.Placed());
        Assert.Equal(new Vector3(0, 3, 3), placed.transform.position);
        Assert.Null(rig.Inspector.shown);

        Tap(3.2f, 2.9f);
        Assert.Same(placed, rig.Inspector.shown);
        Assert.Single(rig.Placed());
    }

    [Fact]
    public void Editor_objects_are_inert_and_carry_one_pick_volume_on_their_own_layer()
    {
        using var rig = new PlacerRig();
        foreach (var id in new[] { Catalogue.Finish, Catalogue.SlopeUp, 21, 23, Catalogue.TouchPoint })
        {
            var level = rig.Build(id, new Vector3(0, 0, id * 10));
            var pick = Assert.Single(level.GetComponentsInChildren<Collider>(), c => c.enabled);
            Assert.Equal(EditorObjects.PickLayer, pick.gameObject.layer);
            Assert.Same(level, EditorObjects.Resolve(pick, rig.Root.transform));
            var size = level.meshRenderer!.mesh.bounds.size;
            // The pick box follows the mesh but is at least 0.1 on each axis, so a flat mesh can
            // still be hit.
            Near(Vector3.Max(size, new Vector3(0.1f)), ((BoxCollider)pick).size);
            // Checks inactive children too. The level object, its mesh renderers and the single
            // pick collider may be enabled; gameplay behaviours and other colliders must be off.
            Assert.All(level.GetComponentsInChildren<Component>(includeInactive: true), c =>
                Assert.True(c.enabled == (c is LevelObject or MeshRenderer || ReferenceEquals(c, pick)), $"{c.GetType().Name} of {id}"));
        }
        // A turning saw stays as built.
        var saw = rig.Placed().Single(o => o.id == 21);
        // Thirty frames give the saw time to turn if its behaviour were still running.
        rig.Host.Step(30);
        Assert.Equal(Quaternion.Identity, saw.transform.rotation);
    }

    [Fact]
    public void While_a_text_input_has_the_keyboard_the_copy_and_nudge_keys_do_nothing_to_the_level()
    {
        using var rig = new PlacerRig();
        rig.Host.Loop.Add(new UIModule());
        var block = rig.Build(0, new Vector3(0, 0, 0));
        // Selects the block first, so the copy key would have something to copy and the test
        // cannot pass merely for lack of a selection.
        rig.ClickLeft(0, 0);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var field = UIFactory.CreateInputField(canvas.transform).GetComponent<InputField>()!;
        rig.Host.Step();
        field.ActivateInputField();
        rig.Host.Step();
        // A precondition: if the field had not taken the keyboard, the checks below would say
        // nothing about typing.
        Assert.True(Pulsebox.Editor.EditorControls.IsTyping);

        rig.TapKey(Key.C);
        rig.Key(PlacerKey.MoveZ, true);
        rig.Wheel(0, 0, 1);
        rig.Key(PlacerKey.MoveZ, false);
        rig.Host.Step();

        // The keys and the wheel must not end the edit either, otherwise later input would reach
        // the level.
        Assert.True(Pulsebox.Editor.EditorControls.IsTyping);
        Assert.Empty(rig.Placer.copiedObjects);
        Assert.Equal(Vector3.Zero, block.transform.position);
    }

    /// <summary>
    /// Destroys the whole game object at once rather than at the end of the frame, so the next line
    /// no longer finds it.
    /// </summary>
    private static void DestroyNow(LevelObject level) => EngineObject.DestroyImmediate(level.gameObject);
}

/// <summary>Reads the immediate pass's queue late in the frame, after the placer queued its box.</summary>
internal sealed class ImmediateProbe : Component
{
    /// <summary>
    /// Set only after the component has been added, so it can be null in a frame; LateUpdate then
    /// does nothing.
    /// </summary>
    public Action<IReadOnlyList<ImmediateRect>>? read;

    protected override void LateUpdate() => read?.Invoke(UIModule.immediateRects);
}
