/*
 * Exercises a touch point from its placement to its tap or miss, by hand-stepping a LevelObjectRig
 * to chosen clock frames and reading the static ScoreManager totals. A point gets its frames from
 * its z and the forward speed, and AutoControl presses the simulated mouse when the clock reaches
 * the point's auto-control frame. PressRecorder notes the frames of those presses and releases.
 * The rig has to exist before any point is placed, since its difficulty sets the speed: 8 for
 * difficulty 0 and 10 for difficulty 1.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Editor;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Tests.Player;

public sealed class TouchPointTests
{
    private static TouchPoint PointAt(float z) =>
        LevelObjectRig.Place(Catalogue.TouchPoint, new Vector3(0, 0.5f, z)).GetComponent<TouchPoint>()!;

    private static AutoControl AutoPlay(bool on = true)
    {
        var auto = new GameObject("Auto Play").AddComponent<AutoControl>();
        auto.alwaysOn = on;
        return auto;
    }

    [Fact]
    public void A_point_at_z_20_at_speed_10_takes_its_frames_from_its_z()
    {
        using var rig = new LevelObjectRig(difficulty: 1);
        var point = PointAt(20f);

        // With 100 frames a second, z 20 at speed 10 takes 2 s, which gives 200 and then 1 more.
        // The indicator comes 41 frames before that and the miss 14 frames after it.
        Assert.Equal(201, point.frame);
        Assert.Equal(160, point.activationFrame);
        Assert.Equal(215, point.missedFrame);
        Assert.Equal(201, point.autoControlFrame);
    }

    [Fact]
    public void An_untapped_point_shows_its_indicator_and_counts_one_miss_at_its_miss_frame()
    {
        using var rig = new LevelObjectRig(difficulty: 1);
        var point = PointAt(20f);

        // Each change is checked on the frame before and on the frame itself, so a shift of a
        // single frame fails the test.
        rig.StepToFrame(159);
        Assert.False(point.timeSquare!.activeSelf);
        rig.StepToFrame(160);
        Assert.True(point.timeSquare.activeSelf);

        rig.StepToFrame(214);
        Assert.Equal(0, ScoreManager.Missed);
        rig.StepToFrame(215);
        Assert.Equal(1, ScoreManager.Missed);
        Assert.True(point.hasBeenActivated);
        // The miss is noticed at 215, yet the collected frame recorded is 200, one before the
        // point's own frame of 201.
        Assert.Equal(200, LevelObjectRig.Movement.LastCollectedFrame);

        // Running far past the miss frame shows that the same point is not counted again.
        rig.StepToFrame(400);
        Assert.Equal(1, ScoreManager.Missed);
        Assert.Equal((0, 1), (ScoreManager.Perfect, ScoreManager.Combo));
    }

    [Fact]
    public void A_point_missed_again_after_a_respawn_before_it_counts_again()
    {
        using var rig = new LevelObjectRig(difficulty: 1);
        var point = PointAt(20f);
        rig.StepToFrame(215);
        Assert.Equal(1, ScoreManager.Missed);

        Pulsebox.Player.Player.Respawn(new Vector3(0, MovementRig.RestY, 0f), shipMode: false);
        // The clock goes back to 0 and the point is switched off and on, so frame 215 comes round
        // a second time. Missed is a running total and carries on from 1 to 2.
        TimeManager.Frame = 0;
        point.enabled = false;
        point.enabled = true;
        rig.StepToFrame(215);

        Assert.Equal(2, ScoreManager.Missed);
    }

    [Theory]
    [InlineData(160)]
    [InlineData(215)]
    public void A_frame_the_clock_skips_passes_without_its_action(int skipped)
    {
        using var rig = new LevelObjectRig(difficulty: 1);
        var point = PointAt(20f);

        rig.StepToFrame(skipped - 1);
        // A resynchronisation with the music moves the clock across the frame.
        TimeManager.Frame = skipped;
        // The clock already stands on the skipped frame, so the next step moves past it and the
        // point does not see that number. Skipping 160 loses the indicator but keeps the miss;
        // skipping 215 keeps the indicator and loses the miss.
        rig.StepToFrame(300);

        Assert.Equal(skipped != 160, point.timeSquare!.activeSelf);
        Assert.Equal(skipped == 215 ? 0 : 1, ScoreManager.Missed);
    }

    [Fact]
    public void Auto_play_taps_at_the_points_frame_the_way_a_finger_does()
    {
        using var rig = new LevelObjectRig(difficulty: 1);
        AutoPlay();
        var presses = new GameObject("presses").AddComponent<PressRecorder>();
        var point = PointAt(20f);

        rig.StepToFrame(300);

        Assert.Equal([point.frame], presses.presses);
        // Held through the whole next step (released at the start of the one after, before the clock
        // moves on), so the held jump happens too.
        Assert.Equal([point.frame + 1], presses.releases);
        // One jump shows that the press reached the player as well as the point.
        Assert.Equal(1, rig.Counters.jumps);
        Assert.Equal((1, 0), (ScoreManager.Perfect, ScoreManager.Missed));
        Assert.True(point.activationEffect!.activeSelf);
    }

    [Fact]
    public void Under_auto_play_a_point_one_frame_after_another_is_dropped_and_counted_missed()
    {
        using var rig = new LevelObjectRig(difficulty: 1);
        var auto = AutoPlay();
        var first = PointAt(20f);
        // A tenth of a unit at speed 10 is 0.01 s, one frame, so the second point falls due while
        // the tap for the first is still held.
        var second = PointAt(20.1f);
        Assert.Equal(first.autoControlFrame + 1, second.autoControlFrame);

        rig.StepToFrame(400);

        Assert.Equal(1, auto.taps);
        Assert.True(first.hasBeenActivated && second.hasBeenActivated);
        // The sum is compared because the grade of the single tap does not matter here, just that
        // one point was scored and the other missed.
        Assert.Equal(1, ScoreManager.Perfect + ScoreManager.Good);
        Assert.Equal(1, ScoreManager.Missed);
    }

    [Fact]
    public void The_late_offset_at_speed_8_taps_12_frames_after_the_points_frame()
    {
        using var rig = new LevelObjectRig(difficulty: 0);
        // AutoControl's own switch stays off, so the taps must come from the editor's setting, and
        // the late offset with them.
        AutoPlay(on: false);
        var editor = new GameObject("Editor").AddComponent<EditorManager>();
        editor.SetAutoControl(true);
        editor.SetAutoControlOffsetLate(true);
        var presses = new GameObject("presses").AddComponent<PressRecorder>();
        var point = PointAt(20f);

        rig.StepToFrame(400);

        Assert.Equal(12, EditorManager.AutoControlOffset);
        Assert.Equal([point.frame + 12], presses.presses);
        // At speed 8, z 20 takes 2.5 s, so the point's frame is 250 + 1 = 251 and the tap lands on
        // 263.
        Assert.Equal(251, point.frame);
    }

    [Fact]
    public void With_auto_play_off_or_no_pointer_device_no_tap_is_made()
    {
        using var rig = new LevelObjectRig(difficulty: 1);
        var auto = AutoPlay(on: false);
        var presses = new GameObject("presses").AddComponent<PressRecorder>();
        PointAt(20f);
        rig.StepToFrame(300);
        Assert.Empty(presses.presses);
        Assert.Equal(1, ScoreManager.Missed);

        auto.alwaysOn = true;
        // Auto play is now on, but there is no mouse to press. The point at z 40 has frame 401 and
        // is missed at 415, well before the run stops at 500, which brings Missed to 2.
        InputSystem.RemoveDevice(Mouse.current!);
        PointAt(40f);
        rig.StepToFrame(500);
        Assert.Empty(presses.presses);
        Assert.Equal(0, auto.taps);
        Assert.False(auto.clicked);
        Assert.Equal(2, ScoreManager.Missed);
    }

    [Fact]
    public void Without_an_editor_auto_play_is_off_with_no_offset()
    {
        using var rig = new LevelObjectRig(difficulty: 0);

        Assert.False(EditorManager.IsAutoControl);
        Assert.Equal(0, EditorManager.AutoControlOffset);
        Assert.False(AutoControl.IsAutoPlay);
    }

    /// <summary>
    /// At the three lower speeds the soon offset is negative, so the tap comes before the point's
    /// frame. In the rows for 13 and 20 both choices give 3, a tap after it.
    /// </summary>
    [Theory]
    [InlineData(8f, 12, -9)]
    [InlineData(10f, 9, -8)]
    [InlineData(12.5f, 7, -7)]
    [InlineData(13f, 3, 3)]
    [InlineData(20f, 3, 3)]
    public void The_frame_offsets_follow_the_forward_speed(float speed, int late, int soon)
    {
        Assert.Equal(late, AutoControl.GetFrameOffset(true, speed));
        Assert.Equal(soon, AutoControl.GetFrameOffset(false, speed));
    }
}
