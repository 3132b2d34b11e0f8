/*
 * Drives SlowMotionController through a headless host and checks what it does to the time scale,
 * the fixed step, the mix pitch and the music. The constructor loads and starts a clip, so each
 * test begins with music running; a test then raises a death or asks for the finish and steps real
 * frames of 0.01 s. SoundMixLog stands in for the mix and keeps the last pitch it was given. Time,
 * the music source and DataManager are static, so the fixture and the data statics are reset on
 * the way out.
 */
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;
using Pulsebox.Run;
using Pulsebox.Tests.Playback;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Run;

public sealed class SlowMotionControllerTests : IDisposable
{
    private readonly PlaybackFixture _f = new();
    private readonly SoundMixLog _mix = new();
    private readonly SlowMotionController _slow;

    /// <summary>
    /// The order matters: the controller needs its mix before anything triggers it, and the clip is
    /// loaded and given a frame before playback starts from zero. The last step lets the playing
    /// music settle before the test body runs.
    /// </summary>
    public SlowMotionControllerTests()
    {
        DataManager.ResetStatics();
        _slow = new GameObject("Slow Motion").AddComponent<SlowMotionController>();
        _slow.soundMix = _mix;
        MusicSource.LoadMusic(PlaybackFixture.Clip());
        _f.Host.Step();
        MusicSource.PlayFromTime(0f);
        _f.Host.Step();
    }

    public void Dispose()
    {
        _f.Dispose();
        DataManager.ResetStatics();
    }

    /// <summary>
    /// Call this before raising the death, so that the setting is live when the controller reacts.
    /// The type name is written in full because plain Data would resolve to the namespace
    /// Pulsebox.Data from here.
    /// </summary>
    private void UseFastDeath(bool on)
    {
        var data = new Pulsebox.Data.Data();
        data.settings.fastDeath = on;
        DataManager.UseLiveData(data);
    }

    [Fact]
    public void A_death_glides_down_in_one_second_holds_two_and_glides_back_in_the_fourth()
    {
        // Frames of 0.01 s: a hundred frames are one second of real time.
        PlayerController.RaiseOnDeath();
        Assert.False(MusicSource.IsPlaying);
        Assert.False(_f.Audio.isPlaying);

        // Half of the one-second glide from 1 to 0.2 should be near 0.6. The mix pitch has to
        // equal the time scale, so that sound and motion slow down together.
        _f.Host.Step(50);
        Assert.InRange(Time.timeScale, 0.55f, 0.65f);
        Assert.Equal(Time.timeScale, _mix.MasterPitch);

        _f.Host.Step(50);
        Assert.Equal(0.2f, Time.timeScale);
        // The fixed step shrinks with the time scale, 0.01 * 0.2 = 0.002, which keeps the number
        // of physics steps per real second unchanged.
        Assert.Equal(0.002f, Time.fixedDeltaTime, 1e-7f);
        Assert.Equal(0.2f, _mix.MasterPitch);

        // This ends at frame 299, just inside the hold; two more frames cross the three-second
        // mark, and the last 99 complete the 400 frames of the sequence.
        _f.Host.Step(199);
        Assert.Equal(0.2f, Time.timeScale);
        _f.Host.Step(2);
        Assert.True(Time.timeScale > 0.2f, "the glide back begins after the hold");

        _f.Host.Step(99);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.01f, Time.fixedDeltaTime);
        Assert.Equal(1f, _mix.MasterPitch);
    }

    [Fact]
    public void Held_slow_motion_keeps_the_frame_clock_at_one_hundred_frames_per_real_second()
    {
        PlayerController.RaiseOnDeath();
        _f.Host.Step(100);
        MusicSource.IsPlaying = true; // the clock runs again, as after a restart in the held stretch
        var frame = TimeManager.Frame;
        var scaled = Time.timeAsDouble;

        // A hundred real frames of 0.01 s advance the frame clock by 100, while scaled time gains
        // just 100 * 0.01 * 0.2 = 0.2 s. The frame clock therefore must not be derived from scaled
        // time.
        _f.Host.Step(100);

        Assert.Equal(100, TimeManager.Frame - frame);
        Assert.Equal(0.2, Time.timeAsDouble - scaled, 1e-6);
    }

    [Fact]
    public void Fast_death_leaves_time_alone_winds_the_pitch_down_to_a_twentieth_and_then_pauses_at_pitch_one()
    {
        UseFastDeath(true);
        var pitches = new List<float>();
        PlayerController.RaiseOnDeath();
        Assert.False(MusicSource.IsPlaying);
        Assert.True(_f.Audio.isPlaying, "the music is heard while it winds down");

        // The pitch is recorded before each step, so the list ends with the last value heard
        // before the pause sets it back to 1. The limit of 200 ends the loop if the music never
        // stops.
        while (_f.Audio.isPlaying && pitches.Count < 200)
        {
            pitches.Add(_f.Audio.pitch);
            _f.Host.Step();
        }

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.01f, Time.fixedDeltaTime);
        Assert.InRange(pitches.Count, 89, 91); // 0.9 s at 100 frames a second
        Assert.True(pitches.Zip(pitches.Skip(1)).All(p => p.Second < p.First), "the pitch falls every frame");
        Assert.InRange(pitches[^1], 0.05f, 0.07f);
        Assert.False(_f.Audio.isPlaying);
        Assert.Equal(1f, _f.Audio.pitch);
        Assert.Equal(1f, _mix.MasterPitch);
    }

    [Fact]
    public void Pausing_during_a_death_slow_motion_resets_pitch_and_fixed_step_at_once_and_the_resumed_game_runs_at_normal_speed()
    {
        PlayerController.RaiseOnDeath();
        _f.Host.Step(150);
        Assert.Equal(0.2f, Time.timeScale);

        Time.timeScale = 0f; // the pause
        SlowMotionController.StopSlowMotion();
        Assert.Equal(1f, _mix.MasterPitch);
        Assert.Equal(0.01f, Time.fixedDeltaTime);

        // The death sequence lasts 400 frames and 150 have passed. Each stretch of 300 frames
        // outlasts the 250 remaining, so a sequence that survived the stop would have had time to
        // show itself.
        _f.Host.Step(300);
        Time.timeScale = 1f; // resumed
        _f.Host.Step(300);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.01f, Time.fixedDeltaTime);
        Assert.Equal(1f, _mix.MasterPitch);
    }

    [Fact]
    public void The_finish_filters_the_music_and_its_slow_motion_survives_a_pause_while_the_glide_back_does_not()
    {
        SlowMotionController.BeforeFinishSlowMotion();
        Assert.Equal(1, _mix.MusicFilters);
        Assert.True(MusicSource.IsPlaying, "the finish keeps the music running");

        // The stop comes in the middle of the glide down and must be ignored, so the scale still
        // reaches 0.2 by frame 150.
        _f.Host.Step(50);
        SlowMotionController.StopSlowMotion();
        _f.Host.Step(100);
        Assert.Equal(0.2f, Time.timeScale); // the glide down went on to the end

        // Frame 370 lies in the glide back. Here a stop does take hold: the time scale stays where
        // it was, while the fixed step returns to 0.01.
        _f.Host.Step(220); // into the glide back
        var during = Time.timeScale;
        Assert.InRange(during, 0.21f, 0.99f);
        SlowMotionController.StopSlowMotion();
        _f.Host.Step(100);
        Assert.Equal(during, Time.timeScale);
        Assert.Equal(0.01f, Time.fixedDeltaTime);
    }

    [Fact]
    public void Leaving_the_scene_in_the_middle_of_a_glide_gives_the_next_scene_normal_time()
    {
        PlayerController.RaiseOnDeath();
        _f.Host.Step(50);

        // The time scale and the fixed step are global and outlive the controller, so its
        // destruction has to restore them.
        EngineObject.Destroy(_slow.gameObject);
        _f.Host.Step();

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.01f, Time.fixedDeltaTime);
        Assert.Equal(1f, _mix.MasterPitch);
    }

    [Fact]
    public void The_music_follows_the_glide_without_a_skip_through_the_game_mix()
    {
        // This test swaps the log for a real mixer. The music must be routed into the same mixer
        // copy that the controller changes, or the pitch would not reach the audio position.
        var mix = GameMixer.CreateCopy();
        _f.Audio.outputAudioMixerGroup = mix.gameMusic;
        _slow.soundMix = AudioManagerTemplate.Create(mix, cam: null);
        _f.Host.Step();
        SlowMotionController.BeforeFinishSlowMotion();

        var last = MusicSource.PreciseTime;
        for (var frame = 0; frame < 400; frame++)
        {
            // The pitch is read before the step because it governs the frame about to be played.
            // At pitch 1 the song may advance between 0.0075 and 0.0125 s.
            var pitch = mix.mixer.masterGroup.pitch;
            _f.Host.Step();
            var now = MusicSource.PreciseTime;
            // Each 0.01 s of real time plays 0.01 s of song at the pitch of the mix (the pitch may have
            // moved by one glide step within the frame).
            Assert.InRange(now - last, 0.01f * pitch - 0.0025f, 0.01f * pitch + 0.0025f);
            last = now;
        }
        Assert.Equal(1f, mix.mixer.masterGroup.pitch);
    }
}
