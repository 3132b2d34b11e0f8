/*
 * Runs EditRecorder inside the real editor scene, where it turns changes to the level text into
 * undo steps. Some tests call Commit to close an edit at once; others send mouse, wheel or key
 * input, step the host and let the recorder close the gesture itself. Step then moves back or
 * forward, and the results are read from LevelEditor.CurrentText, the placed objects and the
 * placer's selection. Each test opens the tutorial in a rig of its own, so the history starts
 * empty.
 */
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.Extras;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Tests.Editor.Extras;

public sealed class EditRecorderTests
{
    private static EditRecorder Recorder() => EngineObject.FindObjectOfType<EditRecorder>()!;

    /// <summary>
    /// The search includes inactive objects, so the placer is found even while its object is
    /// switched off.
    /// </summary>
    private static ObjectPlacer Placer() => EngineObject.FindObjectOfType<ObjectPlacer>(includeInactive: true)!;

    private static LevelObject Nth(EditorRig rig, int i) => rig.LevelRoot.GetChild(i).gameObject.GetComponent<LevelObject>()!;

    [Fact]
    public void Undo_and_redo_through_a_mixed_sequence_give_back_the_saved_text_byte_for_byte_at_every_step()
    {
        using var rig = new EditorRig();
        var recorder = Recorder();
        var placer = Placer();
        var texts = new List<string> { LevelEditor.CurrentText! };
        // Commit must report a change for each edit, which keeps texts[i] equal to the level text
        // after i steps.
        void Edit(Action edit)
        {
            edit();
            Assert.True(recorder.Commit());
            texts.Add(LevelEditor.CurrentText!);
        }

        Edit(() => placer.PlaceObject(new Vector3(0, 7, 3)));
        // Nth goes by child order under the level root, so the indexes depend on the tutorial's
        // objects and on the edits made before.
        Edit(() => Nth(rig, 10).transform.position += new Vector3(0, 2, 0.5f));
        Edit(() => Nth(rig, 12).transform.rotation = GameMath.AngleAxis(45f, Vector3.UnitX));
        Edit(() => placer.RemoveObject(Nth(rig, 20)));
        Edit(() => DataManager.ActiveLevelData.levelName = "TUTORIAL RENAMED");
        Edit(() => DataManager.ActiveLevelData.difficulty = 2);
        Assert.Equal(6, recorder.history.UndoCount);

        // The last entry is the current text, so undoing starts one before it: with seven texts, i
        // runs from 5 down to 0, one pass for each of the six steps.
        for (var i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(recorder.Step(undo: true));
            Assert.Equal(texts[i], LevelEditor.CurrentText);
        }
        Assert.False(recorder.Step(undo: true));
        // Back at the text that was opened, the level counts as unchanged again, although edits
        // were made and undone.
        Assert.False(LevelEditor.IsDirty);
        for (var i = 1; i < texts.Count; i++)
        {
            Assert.True(recorder.Step(undo: false));
            Assert.Equal(texts[i], LevelEditor.CurrentText);
        }
        Assert.Equal("TUTORIAL RENAMED", DataManager.ActiveLevelData.levelName);
    }

    [Fact]
    public void A_sweep_with_the_right_button_is_one_step_and_undo_gives_back_the_selection_it_changed()
    {
        using var rig = new EditorRig();
        var recorder = Recorder();
        var placer = Placer();
        var camera = EditorRig.Root("Editor Camera").GetComponent<Camera>()!;
        // Projects a point of the plane x = 0 to the screen and drops the depth, so the mouse can
        // be aimed at a level position.
        Vector2 Screen(float y, float z)
        {
            var p = camera.WorldToScreenPoint(new Vector3(0, y, z));
            return new Vector2(p.X, p.Y);
        }
        rig.Host.Step(3);
        var before = LevelEditor.CurrentText;
        var count = rig.LevelRoot.childCount;

        HeadlessInput.MoveMouse(Screen(7, 2));
        HeadlessInput.PressMouse(MouseButton.Right);
        rig.Host.Step();
        // The host steps after each move, so each position is seen in a frame of its own; moves
        // without a step between them could collapse into the last one.
        for (var z = 3; z <= 5; z++)
        {
            HeadlessInput.MoveMouse(Screen(7, z));
            rig.Host.Step();
        }
        HeadlessInput.ReleaseMouse(MouseButton.Right);
        rig.Host.Step(2);

        Assert.True(rig.LevelRoot.childCount >= count + 2, "the sweep placed a row");
        // Commit has not been called here: the recorder closed the step by itself once the button
        // was up, and the whole row counts as one.
        Assert.Equal(1, recorder.history.UndoCount);

        // The first of them selected, then removed by the remove button: undo brings it back selected.
        var first = rig.LevelRoot.children.Select(t => t.gameObject.GetComponent<LevelObject>()!).First(o => o.transform.position == new Vector3(0, 7, 2));
        placer.Select([first]);
        // The selecting click ends as a gesture too: no step, but the selection is noted.
        Assert.False(recorder.Commit());
        // The spread hands over a copy, so the removal does not walk the live selection while
        // objects leave it.
        Assert.Equal(1, placer.RemoveObjects([.. placer.selectedObjects]));
        Assert.True(recorder.Commit());
        Assert.True(recorder.Step(undo: true));
        Assert.Equal(new Vector3(0, 7, 2), Assert.Single(placer.selectedObjects).transform.position);

        // The first undo reversed the removal; this one reverses the sweep, so the object count
        // returns to its starting value.
        Assert.True(recorder.Step(undo: true));
        Assert.Equal(before, LevelEditor.CurrentText);
        Assert.Equal(count, rig.LevelRoot.childCount);
    }

    [Fact]
    public void A_burst_of_wheel_nudges_is_one_step()
    {
        using var rig = new EditorRig();
        var recorder = Recorder();
        var placed = Placer().PlaceObject(new Vector3(0, 7, 3))!;
        Assert.True(recorder.Commit());
        var camera = EditorRig.Root("Editor Camera").GetComponent<Camera>()!;
        var at = camera.WorldToScreenPoint(new Vector3(0, 7, 3));
        HeadlessInput.MoveMouse(new Vector2(at.X, at.Y));
        rig.Host.Step();

        // Ctrl with the wheel nudges along z: three notches, then the keys let go.
        HeadlessInput.PressKey(Key.LeftCtrl);
        rig.Host.Step();
        for (var i = 0; i < 3; i++)
        {
            HeadlessInput.Scroll(new Vector2(0, 1));
            rig.Host.Step(5);
        }
        HeadlessInput.ReleaseKey(Key.LeftCtrl);
        // The condition is never true, so this just lets a second of game time pass, in which the
        // recorder closes the burst without a Commit call.
        rig.Host.RunUntil(() => false, 1.0);

        Assert.NotEqual(new Vector3(0, 7, 3), placed.transform.position);
        // One step is the placement committed above, the other is all three notches together.
        // Undoing once must therefore leave exactly the placement.
        Assert.Equal(2, recorder.history.UndoCount);
        Assert.True(recorder.Step(undo: true));
        Assert.Equal(1, recorder.history.UndoCount);
    }

    [Fact]
    public void A_play_test_neither_adds_steps_nor_loses_them_and_saving_keeps_the_history()
    {
        using var rig = new EditorRig();
        var recorder = Recorder();
        Placer().PlaceObject(new Vector3(0, 7, 3));
        Assert.True(recorder.Commit());
        Assert.Equal(Pulsebox.Editor.Files.SaveResult.Saved, LevelEditor.Save(overwriteOther: false).result);

        rig.Press(Key.Space);
        Assert.True(EditorManager.IsPlaying);
        rig.Host.Step(120);
        rig.Press(Key.Space);
        Assert.True(rig.RunUntilEditing());
        rig.Host.Step(3);

        Assert.Equal(1, recorder.history.UndoCount);
        Assert.Equal(0, recorder.history.RedoCount);
        Assert.True(recorder.Step(undo: true));
        // The save included the placed object, so undoing past it makes the level differ from its
        // file.
        Assert.True(LevelEditor.IsDirty);
    }
}
