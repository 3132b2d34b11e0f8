using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;
using Pulsebox.Run;

namespace Pulsebox.Benchmarks;

/// <summary>
/// Rendered frames of a streamed 10,000-object level (every fifth object growing in), with the clock,
/// music and physics running, at the Pressure speed.
/// </summary>
[MemoryDiagnoser]
public class StreamingBenchmarks
{
    private const int FramesPerInvoke = 600;
    private HeadlessHost _host = null!;
    private LevelScaler _scaler = null!;
    private readonly LevelData _level = new() { difficulty = 1, levelName = "Bench" };

    /// <summary>Units between entries: 0.1 places about 1.7 objects a frame, 10 about one a second.</summary>
    [Params(0.1f, 10f)]
    public float Spacing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1.0 / 60.0, rethrowExceptions: false);
        _host.Loop.Add(new AudioModule());
        _host.Loop.Add(new PhysicsModule());
        var entries = new JsonLevelObject[10_000];
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = new JsonLevelObject
            {
                id = 0,
                isStatic = i % 5 != 0,
                position = new Vector3((i % 7) - 3, 0, i * Spacing),
                scale = Vector3.One,
                parameters = "0:1",
            };
        }
        _level.levelObjects = entries;
        _level.objectsCount = entries.Length;
        RunSession.Open(_level).MusicLatency = 0f;

        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicSource>();
        new GameObject("Clock").AddComponent<TimeManager>();
        var seconds = 120;
        MusicSource.SetAudioClip(AudioClip.Create("silence", seconds * 8000, 1, 8000, new float[seconds * 8000]));
        var root = new GameObject("Level");
        ColorPalette.Colors = LevelPalette.AddColorPalette(root).defaultColors;
        var list = Catalogue.AddObjectsList(root);
        _scaler = LevelStreaming.AddLevelScaler(new GameObject("Level Scaler"), list);
        _host.Step();
    }

    [IterationSetup]
    public void Restart()
    {
        MusicSource.Pause();
        _scaler.LoadLevelFrom(100f);
        _host.RunUntil(() => MusicSource.IsPlaying, 10);
        _host.Step(60);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void StreamedFrame() => _host.Step(FramesPerInvoke);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }
}
