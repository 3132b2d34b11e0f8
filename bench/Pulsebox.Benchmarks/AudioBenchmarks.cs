using System.Diagnostics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Benchmarks;

/// <summary>
/// The audio engine's hot paths. Mixing: one stereo music voice and 16 effect voices (mono, at other
/// rates and pitches, so every one resamples), one 512-frame block; a block lasts 512 ÷ 44100 s =
/// 11.61 ms, so the share of one core is the mean time ÷ 11.61 ms. The callback benchmark calls the
/// very function raylib's audio thread calls; its allocated bytes must read 0. Decoding: a 3-minute
/// 128 kbit/s MP3 made with `lame` from synthesised music.
/// </summary>
[MemoryDiagnoser]
public unsafe class AudioBenchmarks
{
    private const int Block = 512;
    private readonly float[] _buffer = new float[Block * 2];
    private float* _native;
    private byte[] _mp3 = [];
    private string? _dir;

    [GlobalSetup(Targets = [nameof(Mix1MusicAnd16Effects), nameof(DeviceCallback1MusicAnd16Effects)])]
    public void SetUpMix()
    {
        var mixer = SoundMixer.Shared;
        mixer.Reset(true, 0);
        mixer.Add(MakeVoice(Music(30), 1f));
        for (var i = 0; i < 16; i++) mixer.Add(MakeVoice(Effect(i), 0.9f + i * 0.0125f));
        _native = (float*)NativeMemory.Alloc(Block * 2 * sizeof(float));
    }

    [GlobalCleanup(Targets = [nameof(Mix1MusicAnd16Effects), nameof(DeviceCallback1MusicAnd16Effects)])]
    public void TearDownMix()
    {
        SoundMixer.Shared.Reset(true, 0);
        NativeMemory.Free(_native);
    }

    [GlobalSetup(Target = nameof(Decode3MinuteMp3))]
    public void SetUpDecode()
    {
        _dir = Directory.CreateTempSubdirectory("pulsebox-bench-").FullName;
        var wav = Path.Combine(_dir, "song.wav");
        var mp3 = Path.Combine(_dir, "song.mp3");
        WriteWav(wav, Music(180));
        using (var lame = Process.Start(new ProcessStartInfo("lame", $"--quiet -b 128 \"{wav}\" \"{mp3}\""))!)
        {
            lame.WaitForExit();
            if (lame.ExitCode != 0) throw new InvalidOperationException("lame failed: is it installed?");
        }
        _mp3 = File.ReadAllBytes(mp3);
    }

    [GlobalCleanup(Target = nameof(Decode3MinuteMp3))]
    public void TearDownDecode()
    {
        if (_dir is not null) Directory.Delete(_dir, true);
    }

    [Benchmark]
    public void Mix1MusicAnd16Effects() => SoundMixer.Shared.Render(_buffer, Block, 0);

    [Benchmark]
    public void DeviceCallback1MusicAnd16Effects()
    {
        delegate* unmanaged[Cdecl]<void*, uint, void> fill = &RaylibAudioDevice.Fill;
        fill(_native, Block);
    }

    [Benchmark]
    public int Decode3MinuteMp3() => Mp3Decoder.Decode(_mp3).frames;

    private static Voice MakeVoice(AudioClip clip, float pitch)
    {
        var v = new Voice { loop = true, pitch = pitch, volume = 0.5f, playing = true };
        v.SetClip(clip);
        return v;
    }

    /// <summary>Chords with a beat and some noise: enough texture that the encoder has real work.</summary>
    private static AudioClip Music(int seconds)
    {
        const int rate = 44100;
        var frames = seconds * rate;
        var data = new float[frames * 2];
        var random = new Random(7);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            var chord = (int)(t / 2) % 4;
            var root = 110.0 * Math.Pow(2, chord * 5 / 12.0);
            var s = 0.2 * Math.Sin(2 * Math.PI * root * t) + 0.15 * Math.Sin(2 * Math.PI * root * 1.25 * t) + 0.1 * Math.Sin(2 * Math.PI * root * 1.5 * t);
            var beat = t % 0.5;
            if (beat < 0.05) s += (random.NextDouble() - 0.5) * (0.05 - beat) * 8;
            data[i * 2] = (float)s;
            data[i * 2 + 1] = (float)(s * 0.9 + 0.02 * (random.NextDouble() - 0.5));
        }
        return AudioClip.Create("music", frames, 2, rate, data);
    }

    private static AudioClip Effect(int index)
    {
        var rate = index % 2 == 0 ? 22050 : 48000;
        var frames = rate / 2;
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = 0.3f * MathF.Sin(2 * MathF.PI * (300 + 40 * index) * i / rate) * (1f - (float)i / frames);
        return AudioClip.Create($"effect {index}", frames, 1, rate, data);
    }

    private static void WriteWav(string path, AudioClip clip)
    {
        var samples = new float[clip.samples * clip.channels];
        clip.GetData(samples, 0);
        WavWriter.Write(path, samples, clip.channels, clip.frequency);
    }
}
