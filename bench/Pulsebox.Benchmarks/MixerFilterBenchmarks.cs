/*
 * Renders the same 17 looping voices through one mixer group for each value of filtered, so the
 * difference between the two results is the cost of the low-pass. SetUp loads the voices into the
 * shared mixer, the benchmark renders from it, and TearDown resets it.
 */
using BenchmarkDotNet.Attributes;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Benchmarks;

/// <summary>
/// What a group's low-pass costs the mix: one stereo song and 16 mono effects through one group, one
/// 512-frame block (11.61 ms of sound), with the group open and with it low-passed at 700 Hz.
/// </summary>
[MemoryDiagnoser]
public class MixerFilterBenchmarks
{
    private const int Block = 512;
    private readonly float[] _buffer = new float[Block * 2];
    private AudioMixer? _mixer;

    [Params(false, true)]
    public bool filtered;

    [GlobalSetup]
    public void SetUp()
    {
        var mixer = SoundMixer.Shared;
        mixer.Reset(true, 0);
        _mixer = new AudioMixer("Bench");
        var group = _mixer.AddGroup("Music");
        _mixer.ExposeParameter("Cutoff", group, AudioMixerGroupProperty.LowPass);
        _mixer.SetFloat("Cutoff", filtered ? 700f : LowPassFilter.Open);
        mixer.Add(MakeVoice(Clip(2, 44100, 110f), group, 1f));
        // Pitch runs from 0.9 to 0.9 + 15 × 0.0125 = 1.0875 and tone from 300 to 900 Hz.
        for (var i = 0; i < 16; i++) mixer.Add(MakeVoice(Clip(1, i % 2 == 0 ? 22050 : 48000, 300f + 40f * i), group, 0.9f + i * 0.0125f));
    }

    [GlobalCleanup]
    public void TearDown() => SoundMixer.Shared.Reset(true, 0);

    [Benchmark]
    public void Mix1MusicAnd16EffectsThroughAGroup() => SoundMixer.Shared.Render(_buffer, Block, 0);

    private static Voice MakeVoice(AudioClip clip, AudioMixerGroup group, float pitch)
    {
        var v = new Voice { loop = true, pitch = pitch, volume = 0.5f, playing = true, group = group };
        v.SetClip(clip);
        return v;
    }

    private static AudioClip Clip(int channels, int rate, float hz)
    {
        // One second of sound: the callers pass whole-number frequencies, so a clip holds whole
        // cycles and loops without a jump.
        var frames = rate;
        var data = new float[frames * channels];
        // Integer division turns the sample index into a frame index, so in stereo samples 6 and 7
        // both take frame 3 and the channels match.
        for (var i = 0; i < data.Length; i++) data[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * (i / channels) / rate);
        return AudioClip.Create("tone", frames, channels, rate, data);
    }
}
