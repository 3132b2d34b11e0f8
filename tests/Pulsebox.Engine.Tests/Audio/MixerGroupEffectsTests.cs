/*
 * Measures what group settings do to the rendered sound, by playing a looping sine through one
 * group and reading the level of the latest output. Rig builds that chain and starts it; each test
 * then changes a parameter, advances the host and compares level or position.
 */
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Audio;

/// <summary>What a mixer group does to the sound itself: its low-pass, a standing pitch, and a source's balance.</summary>
public sealed class MixerGroupEffectsTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.01);

    public MixerGroupEffectsTests() => _host.Loop.Add(new AudioModule());

    public void Dispose() => _host.Dispose();

    /// <summary>The level in dB of the last 4096 output frames of a channel.</summary>
    private static double OutputDb(int channel = 0)
    {
        var samples = new float[4096];
        AudioModule.GetOutputData(samples, channel);
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        // The floor of 1e-20 turns pure silence into −200 dB instead of minus infinity.
        return 10 * Math.Log10(Math.Max(1e-20, sum / samples.Length));
    }

    private (AudioSource source, AudioMixer mixer, AudioMixerGroup group) Rig(float hz)
    {
        var mixer = new AudioMixer("Mix");
        var group = mixer.AddGroup("Music");
        mixer.ExposeParameter("Cutoff", group, AudioMixerGroupProperty.LowPass);
        var source = new Pulsebox.Engine.Core.GameObject("Tone").AddComponent<AudioSource>();
        source.clip = Tones.Sine(hz, 4f, amplitude: 0.5f);
        source.outputAudioMixerGroup = group;
        // Looping keeps the tone sounding however long a test advances.
        source.loop = true;
        source.Play();
        return (source, mixer, group);
    }

    /// <summary>
    /// 5000 Hz is 2.3 octaves above the cutoff, so about 28 dB is lost; 2000 Hz is one octave,
    /// about 12 dB; 200 Hz lies below it and passes almost unchanged.
    /// </summary>
    [Theory]
    [InlineData(5000f, 1000f, 24.0, 40.0)]
    [InlineData(2000f, 1000f, 9.0, 15.0)]
    [InlineData(200f, 1000f, -0.5, 0.5)]
    public void A_group_low_pass_takes_twelve_decibels_an_octave_above_its_cutoff(float hz, float cutoff, double least, double most)
    {
        var (_, mixer, _) = Rig(hz);
        _host.AdvanceSeconds(0.3);
        var open = OutputDb();

        mixer.SetFloat("Cutoff", cutoff);
        _host.AdvanceSeconds(0.3);

        // Subtracting from the unfiltered level cancels the tone's own loudness and leaves the
        // filter's loss.
        Assert.InRange(open - OutputDb(), least, most);
    }

    [Fact]
    public void A_snapshot_glides_the_cutoff_in_octaves_and_a_child_keeps_its_parents_filter()
    {
        var mixer = new AudioMixer("Mix");
        var music = mixer.AddGroup("Music");
        var game = mixer.AddGroup("Game", music);
        mixer.AddSnapshot("Open");
        var dark = mixer.AddSnapshot("Dark").Set(music, AudioMixerGroupProperty.LowPass, 1250f);

        dark.TransitionTo(1f);
        _host.AdvanceSeconds(0.5);

        // Half way from 20,000 Hz to 1,250 Hz in octaves is 5,000 Hz.
        Assert.Equal(5000f, music.lowPassCutoff, 1f);
        // The child's own cutoff stays at 20000, while its effective cutoff takes on the parent's
        // lower one.
        Assert.Equal(20000f, game.lowPassCutoff);
        Assert.Equal(5000f, game._effectiveCutoff, 1f);
    }

    [Fact]
    public void A_group_at_pitch_zero_is_silent_and_holds_its_sources_where_they_are()
    {
        var (source, mixer, group) = Rig(440f);
        mixer.ExposeParameter("Pitch", group, AudioMixerGroupProperty.Pitch);
        _host.AdvanceSeconds(0.2);

        mixer.SetFloat("Pitch", 0f);
        var at = source.timeSamples;
        _host.AdvanceSeconds(0.3);

        // Up to 2205 frames, 50 ms, of movement are allowed after the pitch drops to 0.
        Assert.InRange(source.timeSamples - at, 0, 2205);
        Assert.True(OutputDb() < -120);
        mixer.SetFloat("Pitch", 1f);
        _host.AdvanceSeconds(0.2);
        // 0.2 s at pitch 1 is 8820 frames, counted from the held position, with 50 ms of slack
        // either way.
        Assert.InRange(source.timeSamples - at, 0.15 * 44100, 0.25 * 44100);
    }

    [Fact]
    public void A_source_panned_left_is_silent_on_the_right()
    {
        var (source, _, _) = Rig(440f);
        source.panStereo = -1f;
        _host.AdvanceSeconds(0.3);

        // A sine of amplitude 0.5 has a mean square of 0.125, about −9 dB, the middle of this
        // range.
        Assert.InRange(OutputDb(0), -12, -6);
        Assert.True(OutputDb(1) < -120);
    }
}
