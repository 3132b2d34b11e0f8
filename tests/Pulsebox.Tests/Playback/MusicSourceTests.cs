/*
 * Drives the static MusicSource API through a headless host and checks load events, song position,
 * frame count and playing state. xUnit builds a new instance per test, so every test starts with
 * its own fixture, whose host moves virtual time in hundredths of a second and lets positions and
 * frames be compared exactly. The constructor hooks two counters to the static load events and
 * Dispose unhooks them before the host goes. A test loads a clip, plays, pauses or seeks it, lets
 * the host advance, then reads MusicSource, the AudioSource or TimeManager.Frame.
 */
using Pulsebox.Engine.Audio;
using Pulsebox.Playback;

namespace Pulsebox.Tests.Playback;

public sealed class MusicSourceTests : IDisposable
{
    private readonly PlaybackFixture _f = new();
    private int _loaded;
    private int _failed;

    public MusicSourceTests()
    {
        // The events are static and outlive this instance, so each subscription needs its
        // counterpart in Dispose; a handler left behind would go on counting for a finished test.
        MusicSource.OnAudioClipLoaded += CountLoaded;
        MusicSource.OnAudioClipLoadFailed += CountFailed;
    }

    public void Dispose()
    {
        MusicSource.OnAudioClipLoaded -= CountLoaded;
        MusicSource.OnAudioClipLoadFailed -= CountFailed;
        _f.Dispose();
    }

    private void CountLoaded() => _loaded++;

    private void CountFailed() => _failed++;

    [Fact]
    public void LoadMusic_of_a_loaded_clip_raises_at_once_and_leaves_the_music_ready_but_not_playing()
    {
        // The fixture's clip brings its samples with it, so the load completes inside this call
        // and the checks need no host step.
        MusicSource.LoadMusic(PlaybackFixture.Clip());

        Assert.Equal(1, _loaded);
        Assert.False(MusicSource.IsPlaying);
        Assert.False(_f.Audio.isPlaying);
        Assert.Equal(0f, MusicSource.PreciseTime);
        Assert.Equal(30f, MusicSource.Duration);
    }

    [Fact]
    public void A_clip_that_fails_to_load_reports_the_reason_and_never_raises_loaded()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pulsebox-broken-{Guid.NewGuid():N}.mp3");
        File.WriteAllText(path, "not music");
        try
        {
            MusicSource.LoadMusic(AudioClip.FromFile(path));

            // Decoding runs on a worker thread: give it real time, frame by frame.
            var guard = System.Diagnostics.Stopwatch.StartNew();
            // The time limit turns a load that never reports into a failed assertion instead of an
            // endless loop.
            while (_failed == 0 && guard.Elapsed.TotalSeconds < 30)
            {
                _f.Host.Step();
                Thread.Sleep(1);
            }
            Assert.Equal(1, _failed);
            Assert.Equal(0, _loaded);
            Assert.False(MusicSource.IsLoading);
            Assert.Contains("not an MP3", MusicSource.LoadFailure);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void LoadMusic_without_a_clip_reports_a_failure_instead_of_throwing()
    {
        // The failure is raised within the call itself, so it can be counted without a step.
        MusicSource.LoadMusic(null);

        Assert.Equal(1, _failed);
        Assert.Equal(0, _loaded);
        Assert.False(MusicSource.IsLoading);
        Assert.Contains("no track", MusicSource.LoadFailure);
    }

    [Fact]
    public void LoadMusic_on_a_switched_off_source_reports_a_failure_so_nobody_waits_for_ever()
    {
        _f.Music.gameObject.SetActive(false);

        MusicSource.LoadMusic(PlaybackFixture.Clip());
        // The count is read after a step, so the load may neither stay silent nor report a second
        // time in the next frame.
        _f.Host.Step();

        Assert.Equal(1, _failed);
        Assert.Equal(0, _loaded);
        Assert.Contains("switched off", MusicSource.LoadFailure);
    }

    [Fact]
    public void A_source_switched_off_while_its_clip_loads_reports_a_failure()
    {
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.Create("slow", () =>
        {
            // Blocking here keeps the clip in its loading state until the test sets the event; the
            // timeout lets the loader end even if that never happens.
            release.Wait(TimeSpan.FromSeconds(30));
            return new DecodedAudio(new float[2000], 1000, 2, 44100);
        });
        MusicSource.LoadMusic(clip);
        _f.Host.Step();
        Assert.True(MusicSource.IsLoading);

        // No host step follows, so the deactivation itself has to report the failure.
        _f.Music.gameObject.SetActive(false);
        release.Set();

        Assert.Equal(1, _failed);
        Assert.False(MusicSource.IsLoading);
        Assert.Contains("switched off while", MusicSource.LoadFailure);
        Assert.Equal(0, _loaded);
    }

    [Fact]
    public void Loading_the_clip_that_is_already_loaded_winds_it_back_to_the_start()
    {
        var clip = PlaybackFixture.Clip();
        MusicSource.LoadMusic(clip);
        MusicSource.Play();
        _f.Host.AdvanceSeconds(1.0);
        // Shows that the position has really moved, so the zero further down proves a rewind.
        Assert.True(MusicSource.PreciseTime > 0.9f);

        MusicSource.Pause();
        MusicSource.LoadMusic(clip);

        // Loading the same clip again raises the event again: one for each call.
        Assert.Equal(2, _loaded);
        Assert.Equal(0f, MusicSource.PreciseTime);
    }

    [Fact]
    public void Headless_the_song_position_follows_the_virtual_clock_exactly()
    {
        MusicSource.LoadMusic(PlaybackFixture.Clip());
        MusicSource.Play();

        _f.Host.AdvanceSeconds(2.5);

        Assert.Equal(2.5f, MusicSource.PreciseTime);
        Assert.Equal(250, TimeManager.Frame);
        // DeltaTime is the share of the song that has passed, 2.5 of 30 seconds, not the length of
        // a frame.
        Assert.Equal(2.5f / 30f, MusicSource.DeltaTime);
    }

    [Fact]
    public void SetTime_while_paused_moves_the_frame_at_once_and_it_stays_until_playing()
    {
        MusicSource.LoadMusic(PlaybackFixture.Clip());

        MusicSource.SetTime(12.34f);
        // 12.34 s / 0.01 s = 1234, read before any step, so SetTime moves the frame by itself.
        Assert.Equal(1234, TimeManager.Frame);

        _f.Host.AdvanceSeconds(1);
        Assert.Equal(1234, TimeManager.Frame);
        Assert.Equal(12.34f, MusicSource.PreciseTime, 4);

        MusicSource.Play();
        _f.Host.AdvanceSeconds(1);
        // Counting goes on from the sought frame: 1234 + 100 steps.
        Assert.Equal(1334, TimeManager.Frame);
    }

    [Fact]
    public void Hold_playback_sounds_but_leaves_the_frame()
    {
        MusicSource.LoadMusic(PlaybackFixture.Clip());
        MusicSource.SetTime(1f);

        MusicSource.PlayOnHold();
        _f.Host.AdvanceSeconds(0.5);

        Assert.True(_f.Audio.isPlaying);
        Assert.False(MusicSource.IsPlaying);
        // The frame keeps the 100 that SetTime(1f) gave it while the audio runs on to 1.5 s,
        // because the clock counts only while IsPlaying is true.
        Assert.Equal(100, TimeManager.Frame);
        Assert.Equal(1.5f, MusicSource.PreciseTime);

        MusicSource.PauseAfterHold();
        _f.Host.AdvanceSeconds(0.5);
        Assert.Equal(1.5f, MusicSource.PreciseTime);
    }

    [Fact]
    public void Pause_then_play_continues_audio_and_frame_without_a_resync()
    {
        MusicSource.LoadMusic(PlaybackFixture.Clip());
        MusicSource.Play();
        _f.Host.AdvanceSeconds(1);
        // A frame count that differs from the audio shows whether Play resyncs.
        TimeManager.Frame += 7;

        MusicSource.Pause();
        _f.Host.AdvanceSeconds(1);
        MusicSource.Play();
        _f.Host.AdvanceSeconds(1);

        Assert.Equal(2f, MusicSource.PreciseTime);
        // 100 frames, the 7 added by hand, none during the pause, then 100 more. A resync to the
        // audio would lose the 7 and give 200.
        Assert.Equal(207, TimeManager.Frame);
    }

    [Fact]
    public void At_pitch_one_half_the_audio_runs_at_half_speed_and_the_position_stays_in_song_time()
    {
        MusicSource.LoadMusic(PlaybackFixture.Clip());
        MusicSource.SetPitch(0.5f);
        MusicSource.Play();

        _f.Host.AdvanceSeconds(2);

        Assert.Equal(1f, MusicSource.PreciseTime);
        Assert.Equal(1f, _f.Audio.time);
    }

    [Fact]
    public void PlayFromTime_moves_the_audio_and_plays_while_the_frame_is_left_for_the_caller_to_sync()
    {
        MusicSource.LoadMusic(PlaybackFixture.Clip());

        MusicSource.PlayFromTime(3f);
        _f.Host.AdvanceSeconds(1);

        Assert.True(MusicSource.IsPlaying);
        Assert.Equal(4f, MusicSource.PreciseTime);
        // Only the 100 steps are counted from zero; a frame matching the audio at 4 s would be
        // 400.
        Assert.Equal(100, TimeManager.Frame);
    }

    [Fact]
    public void A_newer_music_source_takes_the_place_of_the_older_one()
    {
        // Set by hand so that the false expected below shows the takeover clearing the static
        // flag.
        MusicSource.IsPlaying = true;
        var newer = new Pulsebox.Engine.Core.GameObject("Music 2").AddComponent<MusicSource>();
        _f.Host.Step();

        Assert.Same(newer, MusicSource.Instance);
        Assert.False(MusicSource.IsPlaying);
        Assert.True(_f.Music.destroyed);
        Assert.NotNull(MusicSource.audioSource);
    }
}
