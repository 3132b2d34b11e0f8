/*
 * Pins where a source's read position stands as time passes, and what reaches the mix. Most tests
 * advance the headless host and read timeSamples; the others render blocks from the shared mixer
 * with explicit times and move its virtual clock by hand. Ramp clips let a clip position be read
 * back from the rendered samples. The mixer is shared by the whole process, so these tests depend
 * on the assembly running its tests one at a time.
 */
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AudioModule _audio;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own host
    /// and module, and Dispose ends them.
    /// </summary>
    public AudioSourceTests() => _audio = _host.Loop.Add(new AudioModule());

    public void Dispose() => _host.Dispose();

    private static AudioSource Source(AudioClip clip)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    [Fact]
    public void Headless_the_position_follows_the_virtual_clock_to_the_sample()
    {
        var source = Source(Tones.Ramp(44100 * 10));
        // A step taken before Play must not count: the position is measured from the start of
        // playback.
        _host.Step();
        source.Play();

        // 120 steps make 88200 frames, or two seconds, so one step of the default host is 1/60 s.
        _host.Step(120);
        Assert.Equal(88200, source.timeSamples);

        _host.AdvanceSeconds(0.25);
        Assert.Equal(88200 + 11025, source.timeSamples);
        Assert.False(_audio.hasSoundDevice);
    }

    [Fact]
    public void After_n_blocks_of_m_frames_have_played_out_the_position_is_n_times_m()
    {
        var source = Source(Tones.Ramp(44100 * 10));
        source.Play();
        var mixer = SoundMixer.Shared;
        var block = new float[512 * 2];
        const double period = 512.0 / 44100;

        // Each block is stamped with the moment it starts to sound, 512 ÷ 44100 s (about 11.6 ms)
        // after the one before. All 37 are rendered ahead, and only then does the clock move.
        for (var i = 0; i < 37; i++) mixer.Render(block, 512, 1.0 + i * period);

        // The 37th block is heard from its own moment on: the listener is at its start then.
        mixer.SetVirtualNow(1.0 + 36 * period);
        Assert.Equal(36 * 512, source.timeSamples);
        mixer.SetVirtualNow(1.0 + 37 * period);
        Assert.Equal(37 * 512, source.timeSamples);
        Assert.Equal(37 * 512, mixer.framesHandedOut);
        // The mix is the clip itself: the left channel of the last block is the ramp at 36·512 onwards.
        Assert.Equal(36 * 512 / (44100f * 10), block[0], 6);
    }

    [Fact]
    public void Between_blocks_the_position_moves_on_with_the_clock_but_never_past_what_was_handed_out()
    {
        var source = Source(Tones.Ramp(44100 * 10));
        source.Play();
        var mixer = SoundMixer.Shared;
        var block = new float[441 * 2];
        mixer.Render(block, 441, 1.0);
        mixer.Render(block, 441, 1.01);

        // 1.015 lies 5 ms into the second block: 0.005 × 44100 is 220.5 frames, cut down to 220 on
        // top of the first 441.
        mixer.SetVirtualNow(1.015);
        Assert.Equal(441 + 220, source.timeSamples);

        // 882 frames were handed out; a late callback does not let the position run on beyond them.
        mixer.SetVirtualNow(1.05);
        Assert.Equal(882, source.timeSamples);
    }

    [Fact]
    public void A_one_second_snapshot_fade_with_a_moving_clock_skips_no_music()
    {
        var mixer = new AudioMixer("Mix");
        var music = mixer.AddGroup("Music");
        mixer.AddSnapshot("Loud");
        // Loud sets nothing, so the fade runs from the group's 0 dB down to −20 dB.
        var quiet = mixer.AddSnapshot("Quiet").Set(music, AudioMixerGroupProperty.Volume, -20f);
        var source = Source(Tones.Ramp(44100 * 10));
        source.outputAudioMixerGroup = music;
        source.Play();
        quiet.TransitionTo(1f);

        // The frame action is empty because PlayOneSecond itself advances the mixers, and that
        // drives the fade.
        var skipped = PlayOneSecond(source, _ => { });

        Assert.Equal(0, skipped, 1);
        // The loop runs 60 frames of 1/60 s, which just completes the one-second transition.
        Assert.Equal(-20f, music.volumeDb, 3);
    }

    [Fact]
    public void A_pitch_glide_every_frame_with_a_moving_clock_skips_no_music()
    {
        var source = Source(Tones.Ramp(44100 * 10));
        source.Play();

        // Slow motion: from full speed to half over the second, a new pitch every frame.
        var skipped = PlayOneSecond(source, elapsed => source.pitch = 1f - 0.5f * (float)elapsed);

        Assert.Equal(0, skipped, 1);
    }

    [Fact]
    public void A_block_whose_mixing_fails_is_handed_out_as_silence_and_still_counted()
    {
        var mixer = SoundMixer.Shared;
        // A voice that claims more frames than its data holds: mixing it throws inside the callback.
        var broken = new Voice { data = new float[4], channels = 2, frames = 1000, frequency = 44100, playing = true };
        mixer.Add(broken);
        var block = new float[256 * 2];
        // The block is filled with ones so that the zeros below can only come from Render clearing
        // it, not from a fresh array.
        Array.Fill(block, 1f);

        mixer.Render(block, 256, 1.0);

        Assert.All(block, s => Assert.Equal(0f, s));
        // Failed frames still count as handed out; otherwise positions derived from that count
        // would fall behind the sound card.
        Assert.Equal(256, mixer.framesHandedOut);
        Assert.Equal(1, mixer.faultCount);
    }

    /// <summary>
    /// One second of a sound card with a 10 ms period beside 60 frames a second, the clock moving
    /// between callbacks and frames. Returns the clip frames the read head jumped at block boundaries
    /// (0 for seamless music), and checks every frame that the reported position moves forward and
    /// never stands beyond what was handed out.
    /// </summary>
    private static double PlayOneSecond(AudioSource source, Action<double> everyFrame)
    {
        const int period = 441;
        const int clipFrames = 44100 * 10;
        var mixer = SoundMixer.Shared;
        var block = new float[period * 2];
        double skipped = 0, handedEnd = 0, reported = 0;
        // The 4 ms offset puts frames between callbacks: with steps of 1/60 s and 10 ms the two
        // never fall on the same moment.
        var nextFrame = 1.0 + 0.004;
        for (var k = 0; k < 100; k++)
        {
            var callback = 1.0 + k * 0.01;
            // Runs the frames due before this callback. The clock moves first, then the frame
            // action and the mixers, so the position is read after that frame's pitch or fade
            // change.
            for (; nextFrame < callback; nextFrame += 1.0 / 60)
            {
                mixer.SetVirtualNow(nextFrame);
                everyFrame(nextFrame - 1.0);
                mixer.AdvanceMixers(1f / 60);
                var now = source.timeSamples;
                // The position may not fall below the last report nor pass the end of the
                // handed-out audio. That end can be fractional when pitch is not 1, hence the
                // rounding up.
                Assert.InRange(now, reported, Math.Ceiling(handedEnd));
                reported = now;
            }
            mixer.SetVirtualNow(callback);
            mixer.Render(block, period, callback);
            // With left = i ÷ frames and right = 0.5, left ÷ right × 0.5 × frames gives i again,
            // whatever gain the fade put on both channels.
            var first = ReadHead(block, 0, clipFrames);
            var last = ReadHead(block, period - 1, clipFrames);
            // The first block has no predecessor to join. After that, a seamless block starts
            // exactly where the previous one ended, which adds 0; jumps forward add and jumps back
            // subtract.
            if (k > 0) skipped += first - handedEnd;
            // Extends the last read frame by one average step to find where the next block should
            // begin. At pitch 1, a block reading 0 to 440 has step 440 ÷ 440 = 1 and ends at 441.
            handedEnd = last + (last - first) / (period - 1);
        }
        return skipped;
    }

    /// <summary>The clip frame a ramp clip's output frame came from: left ÷ right undoes every gain.</summary>
    private static double ReadHead(float[] block, int frame, int clipFrames) => (double)block[frame * 2] / block[frame * 2 + 1] * 0.5 * clipFrames;

    [Fact]
    public void Pitch_one_half_plays_at_half_speed()
    {
        var source = Source(Tones.Ramp(44100 * 10));
        source.pitch = 0.5f;
        source.Play();

        _host.AdvanceSeconds(2);

        // Two seconds are 88200 output frames, and at half speed they use up 44100 clip frames, so
        // both position and time show one second of clip.
        Assert.Equal(44100, source.timeSamples);
        Assert.Equal(1f, source.time);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_and_counted_in_its_own_frames()
    {
        var source = Source(Tones.Ramp(22050 * 4, 22050));
        source.Play();

        _host.AdvanceSeconds(1);

        // One second is 22050 of the clip's own frames, although 44100 output frames were mixed.
        Assert.Equal(22050, source.timeSamples);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_goes_on_from_it()
    {
        var source = Source(Tones.Ramp(44100 * 10));
        source.Play();
        _host.AdvanceSeconds(1);
        source.Pause();
        Assert.False(source.isPlaying);

        _host.AdvanceSeconds(1);
        // The second spent paused adds nothing to the 44100 frames played before it.
        Assert.Equal(44100, source.timeSamples);

        source.Play();
        _host.AdvanceSeconds(0.5);
        Assert.Equal(44100 + 22050, source.timeSamples);
    }

    [Fact]
    public void Seeking_while_playing_goes_on_from_the_new_position()
    {
        var source = Source(Tones.Ramp(44100 * 10));
        source.Play();
        _host.AdvanceSeconds(1);

        source.time = 5f;
        _host.AdvanceSeconds(0.5);

        Assert.Equal(5.5f, source.time);
    }

    [Fact]
    public void A_clip_that_plays_out_stops_and_rewinds_unless_it_loops()
    {
        var once = Source(Tones.Ramp(44100 / 2));
        var looped = Source(Tones.Ramp(44100 / 2));
        looped.loop = true;
        once.Play();
        looped.Play();

        // 0.75 s is 33075 frames against a clip of 22050: the single play has ended, and the loop
        // is 11025 frames into its second pass.
        _host.AdvanceSeconds(0.75);

        Assert.False(once.isPlaying);
        Assert.Equal(0, once.timeSamples);
        Assert.True(looped.isPlaying);
        Assert.Equal(44100 / 4, looped.timeSamples);
    }

    [Fact]
    public void Stop_rewinds_and_play_starts_again_from_the_start()
    {
        var source = Source(Tones.Ramp(44100 * 10));
        source.Play();
        _host.AdvanceSeconds(1);

        source.Stop();
        Assert.Equal(0, source.timeSamples);
        // Unlike Play after Pause, Play after Stop begins at frame 0, so only the last half second
        // counts.
        source.Play();
        _host.AdvanceSeconds(0.5);

        Assert.Equal(22050, source.timeSamples);
    }

    [Fact]
    public void A_one_shot_plays_beside_the_clip_and_ends_by_itself()
    {
        var source = new GameObject("cue").AddComponent<AudioSource>();
        // The source has no clip of its own, so isPlaying here reflects the one-shot alone. It
        // lasts 4410 frames, or 0.1 s, and the 0.2 s below outlast it.
        source.PlayOneShot(Tones.Ramp(4410));
        Assert.True(source.isPlaying);

        _host.AdvanceSeconds(0.2);

        Assert.False(source.isPlaying);
        // The finished one-shot must also leave the mixer, or voices would pile up with each cue.
        Assert.Equal(0, SoundMixer.Shared.activeVoiceCount);
    }

    [Fact]
    public void Source_and_group_volumes_multiply_and_decibels_convert()
    {
        var mixer = new AudioMixer("Mix");
        var effects = mixer.AddGroup("Effects");
        mixer.ExposeParameter("EffectsVolume", effects, AudioMixerGroupProperty.Volume);
        var source = Source(Tones.Ramp(44100));
        source.outputAudioMixerGroup = effects;
        source.volume = 0.5f;
        source.Play();
        var block = new float[2 * 64];

        // 10^(−6.0206 ÷ 20) is 0.5, so this decibel value halves the signal.
        Assert.True(mixer.SetFloat("EffectsVolume", -6.0206f));
        SoundMixer.Shared.Render(block, 64, SoundMixer.Shared.Now);

        // Right channel of the ramp clip is 0.5: × 0.5 (source) × 0.5 (−6 dB).
        Assert.Equal(0.125f, block[1], 4);
        // Setting a name that was not exposed changes nothing a caller could hear of, so the false
        // result is the only sign of it.
        Assert.False(mixer.SetFloat("Nothing", 0));
    }

    [Fact]
    public void A_snapshot_transition_blends_decibels_in_real_time_and_a_parameter_overrides_it()
    {
        var mixer = new AudioMixer("Mix");
        var music = mixer.AddGroup("Music");
        mixer.ExposeParameter("MusicVolume", music, AudioMixerGroupProperty.Volume);
        mixer.AddSnapshot("Loud");
        var quiet = mixer.AddSnapshot("Quiet").Set(music, AudioMixerGroupProperty.Volume, -20f);
        // With game time stopped, the blend can only move if it follows unscaled time.
        Time.timeScale = 0f;

        quiet.TransitionTo(1f);
        _host.AdvanceSeconds(0.5);
        // The blend is linear in decibels: half way from 0 to −20 is −10.
        Assert.Equal(-10f, music.volumeDb, 3);

        // This runs past the end of the transition, which must rest on its target and report
        // itself finished.
        _host.AdvanceSeconds(1);
        Assert.Equal(-20f, music.volumeDb, 3);
        Assert.False(mixer.inTransition);

        mixer.SetFloat("MusicVolume", -3f);
        Assert.True(mixer.GetFloat("MusicVolume", out var v));
        Assert.Equal(-3f, v);
        // Clearing the parameter hands the group back to the snapshot's −20 dB rather than to its
        // 0 dB start.
        mixer.ClearFloat("MusicVolume");
        Assert.Equal(-20f, music.volumeDb, 3);
    }

    [Fact]
    public void Group_pitch_speeds_up_every_source_routed_through_it()
    {
        var mixer = new AudioMixer("Mix");
        mixer.ExposeParameter("MasterPitch", mixer.masterGroup, AudioMixerGroupProperty.Pitch);
        var source = Source(Tones.Ramp(44100 * 10));
        source.outputAudioMixerGroup = mixer.AddGroup("Music");
        // The pitch is set on the master group while the source plays through Music, so the halved
        // speed shows that pitch passes down the group tree.
        mixer.SetFloat("MasterPitch", 0.5f);
        source.Play();

        _host.AdvanceSeconds(1);

        Assert.Equal(22050, source.timeSamples);
    }

    [Fact]
    public void The_spectrum_of_a_sine_peaks_at_its_bin_with_half_its_amplitude()
    {
        // 256 bins over 0 … 22050 Hz: bin 20 is centred on 20 × 44100 ÷ 512 Hz.
        var hz = 20 * 44100f / 512;
        // A tone centred on a bin keeps its peak in that bin. With amplitude 0.8 the expected peak
        // is 0.4, and bin 40, twenty bins away, must be nearly empty.
        var source = Source(Tones.Sine(hz, 2f, 0.8f));
        source.Play();
        _host.AdvanceSeconds(0.5);
        var bins = new float[256];

        source.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris);

        Assert.Equal(20, Array.IndexOf(bins, bins.Max()));
        Assert.Equal(0.4f, bins[20], 2);
        Assert.True(bins[40] < 1e-3f);
    }

    [Fact]
    public void Nothing_plays_from_a_clip_that_has_not_loaded()
    {
        // FromFile only names the file; nothing here calls LoadAudioData, so Play finds no samples
        // and leaves the source stopped at 0.
        var source = Source(AudioClip.FromFile("/nowhere/song.mp3"));

        source.Play();

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }
}
