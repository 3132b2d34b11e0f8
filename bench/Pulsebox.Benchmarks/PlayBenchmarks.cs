using BenchmarkDotNet.Attributes;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Platform;
using Pulsebox.Scenes;

namespace Pulsebox.Benchmarks;

/// <summary>
/// A headless auto-played run of a generated 30-second course at difficulty 1 through the game scene
/// (registry and saved record, streaming, physics, movement, music clock, run flow, the finish and its
/// pay-out): about 3,400 fixed steps. Goal: at least 200 simulated seconds per wall second,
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
    public bool GameSceneCourse() => PlayCommand.RunGame(_game, maxDeaths: 1).finished;
}
