using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Waveform;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.UI;
using Pulsebox.Playback;

namespace Pulsebox.Benchmarks;

/// <summary>
/// The editor's two strip pictures for a 5-minute stereo track at 44.1 kHz, as the worker thread makes
/// them. Each picture keeps 4 MB (16384 × 64 RGBA in four tiles); what is allocated beyond that is
/// transient. Goal: ≤ 12 MB transient for both.
/// </summary>
[MemoryDiagnoser]
public class WaveformPictureBenchmarks
{
    private AudioClip _clip = null!;

    [GlobalSetup]
    public void Setup() => _clip = WaveformBench.Track(300f);

    [Benchmark]
    public StripPicture WaveformPicture() => WaveformGenerator.GenerateWaveformTexture(_clip);

    [Benchmark]
    public StripPicture BeatsPicture() => WaveformGenerator.GenerateBeatsTexture(128f, 300f);
}

/// <summary>
/// One rendered frame of the editor while the music plays (one fixed step a frame): the engine alone,
/// and with the waveform strip scrolling and the player path recording. The difference is what the
/// strip and the path cost a frame. Goal: ≤ 0.2 ms and 0 B.
/// </summary>
[MemoryDiagnoser]
public class WaveformFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = "";
    private RectTransform? _scrolled;

    [Params(false, true)]
    public bool strip;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("pulsebox-bench-wave-").FullName;
        DataFolder.Use(_folder);
        PlayerPrefs.Reload();
        Log.Quiet = true;
        _host = new HeadlessHost(frameDelta: 0.01, rethrowExceptions: false);
        _host.Loop.Add(new AudioModule());
        var clip = WaveformBench.Track(300f);
        var track = new MusicClip { name = "Bench", bpm = 128, audioClip = clip };
        var level = new LevelData { levelName = "Bench", musicId = "0", difficulty = 1 };
        DataRegistryTemplate.Create([new LevelResource("Bench", LevelDataCompression.Compress(level))], [track]).Instantiate();
        _host.Step();
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicSource>();
        new GameObject("Clock").AddComponent<TimeManager>();
        var player = new GameObject("Player").transform;
        if (strip)
        {
            var path = new GameObject("Player Path").AddComponent<PlayerPath>();
            path.player = player;
            var beats = new GameObject("Beat Lines");
            var bpm = beats.AddComponent<BpmGenerator>();
            bpm.beatsParent = beats.transform;
            var canvas = UIFactory.CreateCanvas("Editor Canvas");
            var ui = WaveformPanel.BuildStrip(canvas.transform, path, bpm, beats.transform);
            MusicSource.LoadMusic(clip);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!ui.hasPictures && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                _host.Step();
                Thread.Sleep(1);
            }
            if (!ui.hasPictures) throw new InvalidOperationException("the pictures were not made");
            _scrolled = ui.waveformRectTransform!;
        }
        else
        {
            MusicSource.LoadMusic(clip);
        }
        _host.Step(20);
        MusicSource.Play();
        var before = _scrolled?.anchoredPosition.X;
        _host.Step(10);
        // The strip must really scroll in what is measured.
        if (_scrolled is not null && _scrolled.anchoredPosition.X == before) throw new InvalidOperationException("the strip does not scroll");
    }

    /// <summary>One frame of 10 ms; the music is moved back before it runs out (a jump the strip follows like any other).</summary>
    [Benchmark]
    public void Frame()
    {
        if (MusicSource.PreciseTime > 250f) MusicSource.SetTime(1f);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        PlayerPrefs.Reload();
        Directory.Delete(_folder, recursive: true);
    }
}

internal static class WaveformBench
{
    /// <summary>A stereo track of noise-like sound, so that every column has a level.</summary>
    public static AudioClip Track(float seconds, int rate = 44100)
    {
        var frames = (int)(seconds * rate);
        var data = new float[frames * 2];
        var random = new Random(5);
        for (var i = 0; i < data.Length; i++) data[i] = (random.NextSingle() - 0.5f) * (0.2f + 0.8f * MathF.Abs(MathF.Sin(i / 90000f)));
        return AudioClip.Create("bench", frames, 2, rate, data);
    }
}

/// <summary>
/// What the main thread pays to show both pictures: their eight 4096 × 64 tiles sent to the graphics
/// card (each flipped to the card's row order first), as the strip does at the first draw of each tile,
/// one a frame. Needs a display (run under xvfb-run). Goal: ≤ 30 ms and ≤ 12 MB transient for both.
/// </summary>
[MemoryDiagnoser]
public class WaveformUploadBenchmarks
{
    private WindowHost _host = null!;
    private readonly List<Texture2D> _tiles = [];

    [GlobalSetup]
    public void Setup() => _host = new WindowHost(320, 240);

    [IterationSetup]
    public void MakeTiles()
    {
        foreach (var tile in _tiles) tile.Dispose();
        _tiles.Clear();
        var waveform = WaveformGenerator.GenerateWaveformTexture(WaveformBench.Track(20f));
        var beats = WaveformGenerator.GenerateBeatsTexture(128f, 300f);
        _tiles.AddRange(waveform.tiles);
        _tiles.AddRange(beats.tiles);
    }

    [Benchmark]
    public uint UploadBothPictures()
    {
        var last = 0u;
        foreach (var tile in _tiles) last = tile.GpuId();
        return last;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var tile in _tiles) tile.Dispose();
        _host.Dispose();
    }
}
