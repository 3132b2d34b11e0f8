/*
 * Compares the output's peak before and after the master volume changes, on a headless host that
 * steps 10 ms a frame. The volume is static, so it outlives a host unless a new audio module
 * resets it.
 */
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Audio;

/// <summary>The master volume: a gain on the whole mix that never moves a clip's position.</summary>
public sealed class AudioListenerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.01);

    public AudioListenerTests() => _host.Loop.Add(new AudioModule());

    public void Dispose() => _host.Dispose();

    private static float Peak()
    {
        // 2048 samples hold about twenty cycles of the 440 Hz tone, enough to meet its crest.
        var samples = new float[2048];
        AudioModule.GetOutputData(samples, 0);
        return samples.Max(MathF.Abs);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_listener_volume_scales_everything_after_the_groups_and_keeps_time(float volume, float gain)
    {
        // The setter limits 3 to 1 and turns NaN into 1, so both rows expect the peak unchanged.
        var mixer = new AudioMixer("Mix");
        var group = mixer.AddGroup("Music");
        var source = new Pulsebox.Engine.Core.GameObject("Tone").AddComponent<AudioSource>();
        source.clip = Tones.Sine(440f, 4f, amplitude: 0.5f);
        source.outputAudioMixerGroup = group;
        source.Play();
        _host.AdvanceSeconds(0.2);
        var full = Peak();

        AudioListener.volume = volume;
        var at = source.timeSamples;
        _host.AdvanceSeconds(0.2);

        Assert.Equal(gain, AudioListener.volume);
        Assert.Equal(full * gain, Peak(), 2);
        // 0.2 s is 8820 frames, and the position covers them even at volume 0.
        Assert.Equal(at + 0.2 * 44100, source.timeSamples, 1.0);
    }

    [Fact]
    public void A_new_host_starts_at_full_volume()
    {
        AudioListener.volume = 0.3f;
        _host.Loop.Add(new AudioModule());
        Assert.Equal(1f, AudioListener.volume);
    }
}
