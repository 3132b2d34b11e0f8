/*
 * Checks the editor's audio strip: zooming, scrubbing by drag, stepping by frame or quarter beat,
 * and shifting the beat grid. A test builds a WaveformRig, which by default loads a 10 second tone
 * at 120 BPM, then calls the strip's handlers directly in place of pointer and buttons. Host.Step
 * runs a frame, so effects applied per frame are read after it. Music time, frame number and the
 * play-test flag are static state reached through MusicSource, TimeManager and EditorManager.
 */
using System.Numerics;
using Pulsebox.Editor;
using Pulsebox.Editor.Waveform;
using Pulsebox.Playback;

namespace Pulsebox.Tests.Editor.Waveform;

public sealed class AudioWaveformUITests
{
    [Fact]
    public void The_strip_opens_at_half_size_and_zooms_no_further_than_8_or_a_sixteenth()
    {
        using var rig = new WaveformRig();
        var ui = rig.Ui;
        Assert.Equal(0.5f, ui.zoomFactor);

        // A step doubles or halves the zoom. From 0.5 four steps reach 8, and from 8 seven steps
        // reach 1/16, so ten calls also press against each limit.
        for (var i = 0; i < 10; i++) ui.ZoomPlus();
        Assert.Equal(AudioWaveformUI.MaxZoomFactor, ui.zoomFactor);
        Assert.Equal(new Vector3(8f, 1f, 1f), ui.waveformRectTransform!.transform.localScale);

        for (var i = 0; i < 10; i++) ui.ZoomMinus();
        Assert.Equal(AudioWaveformUI.MinZoomFactor, ui.zoomFactor);
    }

    /// <summary>
    /// Only the sign of the amount counts: 1 and 0.1 both double 0.5 to 1, -0.4 halves it to 0.25,
    /// and 0 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(-0.4f, 0.25f)]
    [InlineData(0f, 0.5f)]
    public void A_wheel_turn_zooms_one_step_its_way_however_small_it_is(float amount, float zoom)
    {
        using var rig = new WaveformRig();

        rig.Ui.Scroll(amount);

        Assert.Equal(zoom, rig.Ui.zoomFactor);
    }

    [Fact]
    public void The_strip_scrolls_so_that_the_current_time_sits_at_its_centre()
    {
        using var rig = new WaveformRig();
        MusicSource.SetTime(2.5f);
        rig.Host.Step();

        // At zoom 0.5 the 16384 columns span 8192 units; a quarter of the way is 2048 left of the middle.
        Assert.Equal(0.5f * 8192f * (1f - 2f * 0.25f), rig.Ui.waveformRectTransform!.anchoredPosition.X, 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pressing_the_strip_during_a_play_test_does_nothing(bool musicStarted)
    {
        using var rig = new WaveformRig();
        // The flag is static and outlives the rig, so the finally block clears it even when an
        // assertion fails; left set, it would make the strip ignore presses in later tests.
        EditorManager.IsPlaying = true;
        try
        {
            // The play-test's music may still wait for the level to be ready.
            if (musicStarted) MusicSource.Play();
            rig.Host.Step();
            var before = MusicSource.PreciseTime;

            rig.Ui.OnPointerDown(null!);
            rig.Ui.SetHoldDelta(new Vector2(-50f, 0f));
            rig.Host.Step();
            rig.Ui.NextFrame();

            Assert.False(rig.Ui.isHolding);
            if (musicStarted) Assert.True(MusicSource.PreciseTime > before);
            else Assert.Equal(before, MusicSource.PreciseTime);
        }
        finally
        {
            EditorManager.IsPlaying = false;
        }
    }

    [Fact]
    public void A_scrub_past_the_end_of_the_record_goes_back_to_the_frame_it_was_pressed_at()
    {
        using var rig = new WaveformRig();
        rig.Ui.ChangePreviewTime(5f);
        rig.Ui.OnPointerDown(null!);

        // Dragging left moves forward: 200 pixels at zoom 0.5 is two thirds of the track, past its end.
        rig.Ui.SetHoldDelta(new Vector2(-200f, 0f));
        rig.Host.Step();

        // The drag asks for about 6.67 s more than 5 s, or 11.67 s on a 10 s track. The hold
        // survives, but the time returns to the pressed position, frame 500 at 100 frames a
        // second, rather than stopping at the end.
        Assert.True(rig.Ui.isHolding);
        Assert.Equal(500, TimeManager.Frame);
        Assert.Equal(5f, MusicSource.PreciseTime, 0.02f);
        rig.Ui.SetHoldDelta(Vector2.Zero);
        rig.Ui.OnPointerUp(null!);
        Assert.Equal(500, TimeManager.FrameFromTime);
    }

    [Fact]
    public void Holding_still_lets_the_held_music_play_on_instead_of_restarting_it_every_frame()
    {
        using var rig = new WaveformRig();
        rig.Ui.ChangePreviewTime(5f);
        rig.Ui.OnPointerDown(null!);

        // Restarting the sound at the pressed position in each frame would keep the time near 5 s;
        // letting it run takes it to about 5.5 s.
        rig.Host.AdvanceSeconds(0.5);

        Assert.False(MusicSource.IsPlaying);
        Assert.InRange(MusicSource.PreciseTime, 5.4f, 5.6f);
        rig.Ui.OnPointerUp(null!);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void The_same_drag_scrubs_the_same_distance_at_any_frame_rate(int fps)
    {
        using var rig = new WaveformRig();
        rig.Host.FrameDelta = 1.0 / fps;
        rig.Ui.ChangePreviewTime(5f);
        rig.Ui.OnPointerDown(null!);

        // 60 pixels to the left over one second, in as many steps as frames are drawn.
        for (var i = 0; i < fps; i++)
        {
            // The delta is the movement of one frame: 1 pixel at 60 fps, 2 at 30, about 0.42 at
            // 144. The sum is 60 pixels in each case, so a further scaling by frame time would
            // make the result depend on the rate.
            rig.Ui.SetHoldDelta(new Vector2(-60f / fps, 0f));
            rig.Host.Step();
        }
        rig.Ui.SetHoldDelta(Vector2.Zero);
        rig.Ui.OnPointerUp(null!);

        // 60 px × 0.1 ÷ 60 ÷ zoom 0.5 = a fifth of the track.
        Assert.Equal(7f, MusicSource.PreciseTime, 0.01f);
    }

    /// <summary>
    /// A frame is a hundredth of a second: 441 samples at 44100 and 480 at 48000, but 220.5 at
    /// 22050. The last case catches steps that lose the half sample and then stick on a frame or
    /// skip one.
    /// </summary>
    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    [InlineData(48000)]
    public void Frame_steps_move_by_exactly_one_frame(int rate)
    {
        using var rig = new WaveformRig(rate: rate);

        for (var i = 0; i < 250; i++) rig.Ui.NextFrame();
        Assert.Equal(250, TimeManager.FrameFromTime);
        for (var i = 0; i < 7; i++) rig.Ui.PreviousFrame();
        Assert.Equal(243, TimeManager.FrameFromTime);
        Assert.Equal(243, TimeManager.Frame);
    }

    [Fact]
    public void Quarter_beat_steps_land_on_the_grid_and_from_between_go_past_the_nearest_point()
    {
        using var rig = new WaveformRig(bpm: 120);
        Assert.Equal(0.125f, rig.Ui.quadBeatTime);

        rig.Ui.NextQuadBeat();
        Assert.Equal(0.125f, MusicSource.PreciseTime, 0.001f);
        rig.Ui.NextQuadBeat();
        Assert.Equal(0.25f, MusicSource.PreciseTime, 0.001f);

        // 0.6 s is 4.8 quarters of 0.125 s, so the nearest grid point is the fifth, 0.625 s. One
        // step back from there is 0.5 s.
        rig.Ui.ChangePreviewTime(0.6f);
        rig.Ui.PreviousQuadBeat();
        Assert.Equal(0.5f, MusicSource.PreciseTime, 0.001f);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(-100f)]
    [InlineData(37f)]
    public void The_offset_moves_the_beat_strip_the_3D_lines_and_the_quarter_grid_by_the_same_time(float offset)
    {
        using var rig = new WaveformRig(seconds: 10f, bpm: 120);

        rig.Ui.offsetSlider!.value = offset;

        // A slider value of 100 is half a beat, so the shift in seconds is 60 ÷ BPM × offset ÷
        // 200. At 120 BPM, 50 gives 0.125 s. The strip and line positions below are turned back
        // into seconds to compare with it.
        var expected = 0.3f * offset / 120f;
        var strip = rig.Ui.beatsRectTransform!.anchoredPosition.X * 10f / 16384f;
        var lines = rig.Ui.beatsObjects!.localPosition.Z / 10f;
        Assert.Equal(expected, strip, 1e-5f);
        Assert.Equal(expected, lines, 1e-5f);
        Assert.Equal(expected, rig.Ui.timeOffset, 1e-5f);
        Assert.Equal(offset.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Ui.offsetText!.text);
    }

    /// <summary>
    /// Offsets that differ by a whole beat give the same grid. At 0.5 s a beat, 0.4 s therefore
    /// becomes -0.1 s, which is slider value -0.1 × 120 ÷ 0.3 = -40.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 40f, 0.1f)]
    [InlineData(0.4f, -40f, -0.1f)]
    [InlineData(-0.05f, -20f, -0.05f)]
    public void The_track_offset_in_seconds_becomes_the_slider_value_within_half_a_beat(float seconds, float value, float shift)
    {
        using var rig = new WaveformRig(bpm: 120, offset: seconds);

        Assert.Equal(value, rig.Ui.offsetSlider!.value, 1e-3f);
        Assert.Equal(shift, rig.Ui.timeOffset, 1e-5f);
    }

    [Fact]
    public void Beat_lines_placed_again_for_another_difficulty_keep_the_offset()
    {
        using var rig = new WaveformRig(bpm: 120);
        rig.Ui.offsetSlider!.value = 50f;

        // Line spacing depends on the forward speed, so the speed must be updated after the
        // difficulty changes and before the lines are placed.
        Pulsebox.Data.DataManager.ActiveLevelData.difficulty = 3;
        Pulsebox.Player.Player.UpdateForwardSpeed();
        AudioWaveformUI.PlaceBpmLines(120f, 10f);

        // Rip runs 12.5 units a second: a beat of 120 BPM is 6.25 units, the offset of a quarter beat 1.5625.
        Assert.Equal(6.25f, rig.Bpm.distanceBetweenBeats);
        Assert.Equal(1.5625f, rig.Ui.beatsObjects!.localPosition.Z, 1e-5f);
        Assert.Equal(0.125f, rig.Ui.timeOffset, 1e-5f);
    }

    [Fact]
    public void A_track_that_is_not_here_leaves_the_strip_empty_and_says_why_a_preview_cannot_move()
    {
        // The level names a track other than the rig's, and load: false skips the constructor's
        // wait for pictures, which would fail here.
        using var rig = new WaveformRig(load: false, musicId: "Gone Song");
        rig.Host.Step(3);

        Assert.False(rig.Ui.hasPictures);
        Assert.Contains("not on this device", rig.Ui.statusText!.text);
        rig.Ui.OnPointerDown(null!);
        rig.Ui.NextFrame();

        Assert.False(rig.Ui.isHolding);
        Assert.Equal(0, TimeManager.Frame);
        Assert.True(rig.Ui.statusText.enabled);
    }
}
