using BenchmarkDotNet.Attributes;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Platform;
using Pulsebox.Scenes;

namespace Pulsebox.Benchmarks;

/// <summary>
/// A headless auto-played run of a generated 30-second course at difficulty 1 (streaming, physics,
/// movement, music clock): 3,000 fixed steps. Goal: at least 200 simulated seconds per wall second,
/// that is under 150 ms per run, and no allocation beyond the placed objects.
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private LevelData _level = null!;
    private AudioClip _clip = null!;
    private GameSceneOptions _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = CourseLevel.Create(30f, difficulty: 1);
        _clip = LevelLookup.MusicOf(_level);
        var tracks = new MusicClip[6];
        for (var i = 0; i < tracks.Length; i++) tracks[i] = new MusicClip { name = $"track {i}", audioClip = _clip };
        // A data folder of its own: the game scene reads and writes the saved record.
        DataFolder.Use(Directory.CreateTempSubdirectory("pulsebox-bench-").FullName);
        _game = new GameSceneOptions { LevelName = _level.levelName, LevelFile = _level, Tracks = tracks, Autoplay = true };
    }

    [Benchmark]
    public bool HeadlessCourse() => PlayCommand.RunHeadless(_level, _clip, autoplay: true, maxDeaths: 1).finished;

    /// <summary>The same course through the game scene: registry and saved record, run flow, slow motion, pay-out.</summary>
    [Benchmark]
    public bool GameSceneCourse() => PlayCommand.RunGame(_game, maxDeaths: 1).finished;
}
