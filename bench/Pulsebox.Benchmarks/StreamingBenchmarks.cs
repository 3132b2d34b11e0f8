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
/// music and physics running, at the Pressure speed. Each iteration restarts the level, so placed
/// objects come from the streaming's pools once they are warm.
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

    /// <summary>Blocks only, or every tenth entry an interactive object (touch point, trampoline, jump ball, effect trigger, coin) with its parameter string.</summary>
    [Params(false, true)]
    public bool Interactive { get; set; }

    /// <summary>One of each interactive kind with a typical parameter string (the editor benchmarks use them too).</summary>
    internal static readonly (int id, string parameters)[] Interactives =
    [
        (Catalogue.TouchPoint, "7:9"),
        (Catalogue.Trampoline, "0:1.5:0"),
        (Catalogue.JumpBall, "1"),
        (Catalogue.EffectTrigger, "0:0.1:20:0:60:0.2:1:3:0.2:0:0.4:0.2:0:0:0.2"),
        (Catalogue.Coin, "-1:0"),
    ];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1.0 / 60.0, rethrowExceptions: false);
        _host.Loop.Add(new AudioModule());
        _host.Loop.Add(new PhysicsModule());
        var entries = new JsonLevelObject[10_000];
        for (var i = 0; i < entries.Length; i++)
        {
            var (id, parameters) = Interactive && i % 10 == 0 ? Interactives[i / 10 % Interactives.Length] : (0, "0:1");
            entries[i] = new JsonLevelObject
            {
                id = id,
                isStatic = i % 5 != 0,
                position = new Vector3((i % 7) - 3, 0, i * Spacing),
                scale = Vector3.One,
                parameters = parameters,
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
