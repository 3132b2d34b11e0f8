/*
 * Checks the switch between editing and play-testing that EditorManager makes: what a run plays,
 * how it ends and what state it leaves. A test builds an EditorRig, starts a run with Play or
 * OnPlayFromStart, steps the host's frames, and lets the run end by OnStop, a death or the finish.
 * Play starts where the player stands, while OnPlayFromStart goes to the start point first. During
 * a run the level appears as copies streamed under levelScaler.objectsParent, with the author's
 * own objects hidden. Much of the state is static, so the rig is disposed when a test ends and
 * handlers of static events are removed by hand.
 */
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Editor;

/// <summary>Editing and play-testing in the real editor scene.</summary>
public sealed class PlayTestTests
{
    [Fact]
    public void Play_at_the_start_point_runs_as_play_from_start()
    {
        (Vector3 position, int frame, int streamed) After(bool fromStart)
        {
            // The two runs get a rig of their own, disposed before the next is built, so the
            // second does not inherit the clock or the player of the first.
            using var rig = new EditorRig();
            if (fromStart)
            {
                // Moves the player away from the start, so the results can match only if
                // OnPlayFromStart puts it back.
                PlayerController.MoveToPosition(new Vector3(0f, 3f, 40f));
                rig.Manager.OnPlayFromStart();
            }
            else
            {
                PlayerController.MoveToPosition(rig.Manager.startPoint);
                rig.Manager.Play();
            }
            rig.Host.Step(90);
            Assert.True(EditorManager.IsPlaying);
            return (PlayerController.Position, TimeManager.Frame, rig.Manager.levelScaler!.objectsParent!.childCount);
        }

        var play = After(fromStart: false);
        var fromStart = After(fromStart: true);
        // The tuples compare position, frame and number of streamed objects exactly, with no
        // tolerance. Two runs that both stood still would be equal too, which is why the next
        // check asks for real progress along z.
        Assert.Equal(play, fromStart);
        Assert.True(play.position.Z > 5f, $"the player did not run: {play.position}");
    }

    [Fact]
    public void A_death_returns_to_editing_with_the_side_camera_at_x_10_beside_it_and_the_music_paused()
    {
        using var rig = new EditorRig();
        rig.Manager.OnPlayFromStart();
        // Nobody taps: the cube runs into the first obstacle.
        Assert.True(rig.RunUntilEditing(60), "the untapped cube never died");

        var at = PlayerController.Position;
        Assert.True(at.Z > 5f);
        // The side camera takes the y and z of the place of death and keeps its own fixed x, so
        // the author sees the spot where the run ended.
        Assert.Equal(new Vector3(EditorManager.EditorCameraX, at.Y, at.Z), rig.EditorCamera.transform.position);
        Assert.True(rig.EditorCamera.activeSelf);
        Assert.False(EditorRig.Root("Main Camera").activeSelf);
        Assert.False(MusicSource.IsPlaying);
        Assert.True(rig.LevelRoot.gameObject.activeSelf);
        Assert.True(EditorRig.Root("Editor Canvas").activeSelf);
        Assert.False(EditorRig.Root("Play-test Canvas").activeSelf);
        // The streamed copies must be gone, or they would stand among the author's own objects
        // while editing.
        Assert.Equal(0, rig.Manager.levelScaler!.objectsParent!.childCount);
        var frame = TimeManager.Frame;
        rig.Host.Step(30);
        Assert.Equal(frame, TimeManager.Frame); // the clock stands while editing
        Assert.Equal(at, PlayerController.Position); // frozen where it ended
    }

    [Fact]
    public void Auto_play_from_the_start_finishes_returns_at_once_and_leaves_a_marker_per_tap_until_the_next_test()
    {
        using var rig = new EditorRig();
        // Set before the run starts, so the automatic player makes the taps from the first frame
        // on.
        rig.Manager.SetAutoControl(true);
        rig.Manager.OnPlayFromStart();
        Assert.True(rig.RunUntilEditing(), "the auto-played test did not end");

        // The finish returned by itself, with the player inside the finish and not a second later.
        var finish = rig.Editor.levelData.levelObjects.Last(o => o.id == Pulsebox.Content.Catalogue.Finish).position.Z;
        // The window of 2 units either side of the finish fails a run that died early as well as
        // one that ran on past the finish before returning.
        Assert.InRange(PlayerController.Position.Z, finish - 2f, finish + 2f);
        var taps = AutoControl.Instance!.taps;
        // Guards the next comparison, which would also hold for zero taps and zero markers.
        Assert.True(taps > 10);
        Assert.Equal(taps, rig.Markers.markers.Count);
        // No run flow in the editor: nothing scored, nothing saved.
        Assert.Null(ScoreManager.Instance);
        Assert.DoesNotContain(DataManager.LiveData.levelScores, s => s.levelId == "TUTORIAL");

        rig.Host.Step(120);
        // An engine object converts to false once destroyed, so this counts the markers still
        // alive: after 120 frames of editing none may have gone.
        Assert.Equal(taps, rig.Markers.markers.Count(m => m));
        // One mesh and one material per part of the pin: the markers draw instanced, whatever their number.
        var renderers = rig.Markers.markers.SelectMany(m => m.GetComponentsInChildren<Pulsebox.Engine.Rendering.MeshRenderer>()).ToArray();
        // Distinct pairs of mesh and material are counted over the markers together, so a material
        // copied per marker would push the number above 2.
        Assert.Equal(2, renderers.Select(r => (r.mesh, r.sharedMaterial)).Distinct().Count());
        // Kept so that the marker can be examined after the next run has started; the frame
        // stepped after Play lets its destruction take effect, and the reference then converts to
        // false.
        var first = rig.Markers.markers[0];
        rig.Manager.Play();
        rig.Host.Step();
        Assert.False(first);
        Assert.DoesNotContain(rig.Markers.markers, m => m.transform.position.Z > PlayerController.Position.Z + 1f);
    }

    [Fact]
    public void A_return_leaves_the_level_root_exactly_as_it_was()
    {
        using var rig = new EditorRig();
        // The child count and the saved text are both taken before the run: the first catches
        // objects left under the root, the second a changed value on an object that was there
        // already.
        var children = rig.LevelRoot.childCount;
        var text = rig.SavedText();
        // One placed object already hidden by the author's tools: it must stay hidden.
        var renderers = rig.LevelRoot.gameObject.GetComponentsInChildren<Pulsebox.Engine.Rendering.MeshRenderer>();
        renderers[3].enabled = false;
        // A snapshot of the flags, with index 3 off. A return that simply switched on every
        // renderer would pass for the others and fail on this one.
        var shown = renderers.Select(r => r.enabled).ToArray();
        rig.Manager.SetAutoControl(true);
        rig.Manager.OnPlayFromStart();
        rig.Host.Step(300);
        Assert.True(EditorManager.IsPlaying);
        // The author's objects are hidden during the run, since the streamed copies stand in the
        // same places. The copies live outside the level root, so clearing them cannot touch the
        // level.
        Assert.DoesNotContain(renderers, r => r.enabled);
        Assert.True(rig.Manager.levelScaler!.objectsParent!.childCount > 0);
        Assert.False(rig.Manager.levelScaler.objectsParent.IsChildOf(rig.LevelRoot));
        rig.Manager.OnStop();

        Assert.Equal(children, rig.LevelRoot.childCount);
        Assert.Equal(text, rig.SavedText());
        Assert.Equal(shown, renderers.Select(r => r.enabled));
    }

    [Fact]
    public void The_play_test_runs_what_is_on_screen_not_what_was_loaded()
    {
        // A flat level has nothing else to stop the cube, so an end near z = 20 must come from the
        // wall.
        using var rig = new EditorRig(Flat());
        // A wall placed after the level was opened stops the cube there.
        // Built as the placer builds it: inert, so only the streamed copy can stop the cube.
        var wall = Pulsebox.Editor.Placement.EditorObjects.Build(rig.Editor.objectsList!, 0, new Vector3(0f, 1f, 20f), Quaternion.Identity, rig.LevelRoot)!;
        wall.transform.localScale = new Vector3(3f, 3f, 1f);
        rig.Manager.OnPlayFromStart();
        Assert.True(rig.RunUntilEditing(20));
        // The wall's centre is at z = 20 and the player has to stop in front of it, hence a range
        // that ends there.
        Assert.InRange(PlayerController.Position.Z, 17f, 20f);
        // The wall was added to the scene and not to levelData, so finding it there shows that
        // starting a run reads the level back from the scene.
        Assert.Contains(rig.Editor.levelData.levelObjects, o => o.position.Z == 20f);
    }

    [Fact]
    public void A_stop_straight_after_play_leaves_the_player_frozen_and_the_clock_standing()
    {
        using var rig = new EditorRig(Flat());
        rig.Manager.OnPlayFromStart();
        // Stopped before a single frame has run, so whatever Play leaves for a later frame must be
        // cancelled too. The 60 frames that follow would bring out a late start of the music, the
        // clock or the movement.
        rig.Manager.OnStop();
        rig.Host.Step(60);

        Assert.False(EditorManager.IsPlaying);
        Assert.False(MusicSource.IsPlaying);
        Assert.Equal(0, TimeManager.Frame);
        Assert.False(PlayerController.PlayerMovement!.enabled);
        Assert.Equal(rig.Manager.startPoint, PlayerController.Position);
        Assert.Equal(0, rig.Manager.levelScaler!.objectsParent!.childCount);
    }

    [Fact]
    public void A_stray_death_or_finish_while_editing_changes_nothing()
    {
        using var rig = new EditorRig();
        var camera = rig.EditorCamera.transform.position;
        // A return puts the side camera beside the player. With the player moved to z = 50 first,
        // a handler that reacted to the stray events would visibly shift the camera.
        PlayerController.MoveToPosition(new Vector3(0f, 1f, 50f));
        PlayerController.RaiseOnDeath();
        PlayerController.RaiseOnFinish();
        rig.Host.Step();
        Assert.Equal(camera, rig.EditorCamera.transform.position);
        Assert.False(EditorManager.IsPlaying);
    }

    [Fact]
    public void Space_plays_and_stops_e_and_h_work_while_editing_tab_and_e_wait_during_a_test_and_a_focused_text_input_swallows_space()
    {
        using var rig = new EditorRig();
        // Created inactive and handed to the manager, so that its active flag changes only when
        // the manager switches cameras.
        var freeFly = new GameObject("Free Fly Camera", active: false);
        rig.Manager.cameraEditorFreeFly = freeFly;
        var inventory = new GameObject("Inventory").AddComponent<Pulsebox.Engine.UI.RectTransform>().gameObject.AddComponent<Pulsebox.Engine.UI.Canvas>();
        // The inventory is opened and closed through the canvas's enabled flag, not by activating
        // its object, so the test starts from a disabled canvas.
        inventory.enabled = false;
        rig.Manager.editorCanvas!.inventoryPanel = inventory;

        rig.Press(Key.E);
        Assert.True(inventory.enabled);
        rig.Press(Key.E);
        Assert.False(inventory.enabled);
        var help = rig.Manager.helpPanel!;
        Assert.True(help.activeSelf);
        rig.Press(Key.H);
        Assert.False(help.activeSelf);
        rig.Press(Key.H);
        Assert.True(help.activeSelf);

        rig.Press(Key.Space);
        Assert.True(EditorManager.IsPlaying);
        // Both keys worked, or will work, while editing; here the unchanged camera and inventory
        // show that a running test ignores them.
        rig.Press(Key.Tab);
        rig.Press(Key.E);
        Assert.False(freeFly.activeSelf);
        Assert.False(inventory.enabled);
        rig.Press(Key.Space);
        Assert.False(EditorManager.IsPlaying);

        // Typing a name: space is a space.
        var field = Pulsebox.Engine.UI.UIFactory.CreateInputField(EditorRig.Root("Editor Canvas").transform).GetComponent<Pulsebox.Engine.UI.InputField>()!;
        rig.Host.Step();
        // With the field focused, the space belongs to the text, so the manager must not take it
        // as play. The focus is given up afterwards, or the Tab below could be swallowed as well.
        field.ActivateInputField();
        rig.Press(Key.Space);
        Assert.False(EditorManager.IsPlaying);
        field.DeactivateInputField();

        // Space is the free-fly camera's "up", never play.
        rig.Press(Key.Tab);
        Assert.True(freeFly.activeSelf);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        rig.Press(Key.Space);
        Assert.False(EditorManager.IsPlaying);
    }

    [Fact]
    public void A_test_started_from_the_free_fly_camera_returns_to_the_side_camera_with_a_free_pointer_its_help_and_the_grid()
    {
        using var rig = new EditorRig();
        var freeFly = new GameObject("Free Fly Camera", active: false);
        var grid = new GameObject("Grid");
        rig.Manager.cameraEditorFreeFly = freeFly;
        rig.Manager.grid = grid;
        // Switching to the free-fly camera changes several things together: the pointer is hidden,
        // the help panels swap and the grid goes. The return from the run has to undo them all.
        rig.Manager.SwitchCamera();
        Assert.True(EditorManager.IsFreeFlyCameraActive);
        Assert.False(Cursor.visible);
        Assert.True(rig.Manager.helpPanelFreeFly!.activeSelf);
        Assert.False(rig.Manager.helpPanel!.activeSelf);
        Assert.False(grid.activeSelf);

        rig.Manager.OnPlayFromStart();
        // The free-fly camera must be off during the run, since the game's own camera shows it.
        rig.Host.Step(20);
        Assert.False(freeFly.activeSelf);
        rig.Manager.OnStop();

        // The return goes to the side camera, not back to the camera in use when the run was
        // started.
        Assert.False(freeFly.activeSelf);
        Assert.True(rig.EditorCamera.activeSelf);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
        Assert.False(rig.Manager.helpPanelFreeFly.activeSelf);
        Assert.True(rig.Manager.helpPanel.activeSelf);
        Assert.True(grid.activeSelf);
    }

    [Fact]
    public void The_offset_is_that_of_the_speed_at_play_and_late_and_soon_are_never_both_on()
    {
        using var rig = new EditorRig(Flat(difficulty: 0));
        rig.Manager.SetAutoControl(true);
        rig.Manager.SetAutoControlOffsetLate(true);
        // The offset depends on the level's difficulty: 12 for difficulty 0 and 7 for difficulty
        // 3.
        Assert.Equal(12, EditorManager.AutoControlOffset);
        // The author makes the level faster after switching the toggle on.
        rig.Editor.levelData.difficulty = 3;
        // Play works the offset out again. If the value from the moment of the toggle were kept,
        // it would still be 12 here.
        rig.Manager.Play();
        Assert.Equal(7, EditorManager.AutoControlOffset);
        rig.Manager.OnStop();

        // Switching soon on switches late off and gives the same amount with the opposite sign, −7
        // at difficulty 3. Switching soon off then leaves 0 and does not bring late back.
        rig.Manager.SetAutoControlOffsetSoon(true);
        Assert.False(rig.Manager.offsetLate);
        Assert.Equal(-7, EditorManager.AutoControlOffset);
        rig.Manager.SetAutoControlOffsetSoon(false);
        Assert.Equal(0, EditorManager.AutoControlOffset);
        Assert.False(rig.Manager.offsetLate || rig.Manager.offsetSoon);
    }

    [Fact]
    public void Leaving_the_editor_during_a_test_leaves_nothing_of_it_behind()
    {
        using var rig = new EditorRig();
        rig.Manager.SetAutoControl(true);
        rig.Manager.SetAutoControlOffsetLate(true);
        rig.Manager.OnPlayFromStart();
        // The camera switch is requested in the middle of the run, to see that it neither ends the
        // run nor leaves the pointer locked once the editor is gone.
        rig.Manager.SwitchCamera();
        rig.Host.Step(10);
        Assert.True(EditorManager.IsPlaying);

        // The other scene holds one plain object, so nothing in it could reset the editor's state;
        // the editor has to do that itself as it is unloaded.
        SceneManager.Register("Elsewhere", _ => new GameObject("Something"));
        SceneManager.LoadScene("Elsewhere");
        rig.Host.Step(2);

        Assert.Null(EditorManager.Instance);
        // These flags are static and outlive the scene's objects, so without a reset the next
        // editor would open as if a run with auto control were still going.
        Assert.False(EditorManager.IsPlaying);
        Assert.False(EditorManager.IsAutoControl);
        Assert.Equal(0, EditorManager.AutoControlOffset);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
    }

    [Fact]
    public void A_play_test_without_its_track_runs_silently_and_says_so()
    {
        using var rig = new EditorRig(Flat());
        var said = new List<(string, bool)>();
        EditorManager.OnStatus += Said;
        try
        {
            rig.Manager.OnPlayFromStart();
            rig.Host.Step(50);
        }
        finally
        {
            // The event is static: a handler left behind after a failed check would go on
            // collecting messages from later tests.
            EditorManager.OnStatus -= Said;
        }
        Assert.True(EditorManager.IsPlaying);
        Assert.True(TimeManager.Frame > 20);
        // Single also demands that the message comes once, not on each of the 50 frames.
        var (message, success) = Assert.Single(said);
        Assert.Contains("silently", message);
        Assert.False(success);

        void Said(string m, bool ok) => said.Add((m, ok));
    }

    [Fact]
    public void Play_while_the_track_loads_is_refused_with_a_message_and_plays_once_it_has_loaded()
    {
        using var rig = new EditorRig(Flat());
        using var release = new ManualResetEventSlim();
        var clip = Pulsebox.Engine.Audio.AudioClip.Create("slow", () =>
        {
            // Holds the decoder until the test releases it, which keeps the clip loading for as
            // long as needed. The limit of 30 seconds frees the worker thread if a check fails
            // before the release.
            release.Wait(TimeSpan.FromSeconds(30));
            // One channel of 44100 × 60 samples at 44100 a second is a minute of silence, enough
            // that the clip is still playing at the last checks.
            return new Pulsebox.Engine.Audio.DecodedAudio(new float[44100 * 60], 44100 * 60, 1, 44100);
        });
        MusicSource.LoadMusic(clip);
        rig.Host.Step();
        Assert.True(MusicSource.IsLoading);
        var said = new List<(string, bool)>();
        void Said(string m, bool ok) => said.Add((m, ok));
        EditorManager.OnStatus += Said;
        try
        {
            rig.Manager.OnPlayFromStart();
            rig.Host.Step(10);
            // The refused play is not queued: ten frames later the editor is still editing and the
            // clock stands at 0.
            Assert.False(EditorManager.IsPlaying);
            Assert.Equal(0, TimeManager.Frame);
            Assert.Contains("loading", Assert.Single(said).Item1);

            release.Set();
            // The clip decodes on a worker thread, in real time.
            Assert.True(SpinWait.SpinUntil(() => clip.loadState == Pulsebox.Engine.Audio.AudioDataLoadState.Loaded, 10_000));
            // Gives the music source frames in which to notice that the clip has loaded; until
            // then it still counts as loading and play would be refused again.
            rig.Host.Step(2);
            Assert.False(MusicSource.IsLoading);
            // Drops the refusal, so the last check covers the second start alone, which must give
            // no message.
            said.Clear();
            rig.Manager.OnPlayFromStart();
            rig.Host.Step(60);
            Assert.True(EditorManager.IsPlaying);
            Assert.True(MusicSource.audioSource!.isPlaying);
            Assert.Empty(said);
        }
        finally
        {
            EditorManager.OnStatus -= Said;
        }
    }

    /// <summary>A long floor (the game's 10-unit floor tiles) and nothing else.</summary>
    private static LevelData Flat(int difficulty = 1)
    {
        // Shares the flat level of the run tests and gives it a name of its own. The difficulty is
        // passed on because it sets the running speed, and with it the auto-control offset.
        var level = Pulsebox.Tests.Run.RunRig.Flat(difficulty);
        level.levelName = "Flat";
        return level;
    }
}
