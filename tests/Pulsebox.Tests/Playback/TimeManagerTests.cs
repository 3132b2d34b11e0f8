/*
 * Checks the frame clock: how it converts audio time to a frame, when it counts, and that it runs
 * ahead of other fixed-step work. The fixture supplies a running clock with 0.01 s frames, and
 * tests steer it through the static MusicSource.IsPlaying flag or the sample position of the audio
 * source.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Tests.Playback;

public sealed class TimeManagerTests : IDisposable
{
    private readonly PlaybackFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    [InlineData(26, 3)]
    public void FrameFromTime_rounds_halves_to_even(int samples, int frame)
    {
        MusicSource.SetAudioClip(PlaybackFixture.Clip(10f, 1000));
        // At 1000 Hz, 25 samples are 0.025 s or 2.5 frames, which gives 2; 35 samples are 3.5
        // frames, which gives 4.
        _f.Audio.timeSamples = samples;

        Assert.Equal(frame, TimeManager.FrameFromTime);
    }

    [Fact]
    public void A_clock_started_on_another_fixed_step_counts_from_zero_in_frames_of_that_step()
    {
        EngineObject.Destroy(EngineObject.FindObjectOfType<TimeManager>()!.gameObject);
        _f.Host.Step();
        // A leftover count that the new clock has to reset, since Frame is static.
        TimeManager.Frame = 7;
        Time.fixedDeltaTime = 0.02f;
        new GameObject("Clock").AddComponent<TimeManager>();
        _f.Host.Step();

        Assert.Equal(0, TimeManager.Frame);
        Assert.Equal(0.02f, TimeManager.FrameTime);
        MusicSource.SetAudioClip(PlaybackFixture.Clip(10f, 1000));
        _f.Audio.timeSamples = 70;
        // 0.07 s is 3.5 frames of 0.02 s: halves to even.
        Assert.Equal(4, TimeManager.FrameFromTime);
    }

    [Fact]
    public void Frames_advance_once_per_fixed_step_only_while_the_music_counts_as_playing()
    {
        _f.Host.Step(10);
        Assert.Equal(0, TimeManager.Frame);

        MusicSource.IsPlaying = true;
        _f.Host.Step(10);
        Assert.Equal(10, TimeManager.Frame);

        // Slow motion scales the fixed step with the time scale: still one frame per step.
        Time.timeScale = 0.5f;
        // 0.01 s x 0.5 keeps one fixed step in each host step under the halved time scale.
        Time.fixedDeltaTime = 0.005f;
        _f.Host.Step(10);
        Assert.Equal(20, TimeManager.Frame);
    }

    [Fact]
    public void The_clock_advances_before_any_other_fixed_step_work()
    {
        var reader = new GameObject("reader").AddComponent<FrameReader>();
        // Re-enabling puts the clock after the reader in enable order; it must still go first.
        var clock = EngineObject.FindObjectOfType<TimeManager>()!;
        clock.enabled = false;
        clock.enabled = true;
        _f.Host.Step();
        // Drops what the reader saw in the settling step, so the list starts with the first
        // counted frame.
        reader.seen.Clear();
        MusicSource.IsPlaying = true;

        _f.Host.Step(3);

        // A clock running after the reader would give 0, 1, 2 instead.
        Assert.Equal([1, 2, 3], reader.seen);
    }
}
