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
    private GameSceneOptions _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The course's track comes from the render cache: keep it in a folder of the benchmark's own.
        DataFolder.Use(Directory.CreateTempSubdirectory("pulsebox-bench-data-").FullName);
        _level = CourseLevel.Create(30f, difficulty: 1);
        // The game scene reads and writes the saved record there too; the track is rendered before the runs.
        PlayCommand.RunGame(new GameSceneOptions { LevelName = _level.levelName, LevelFile = _level }, maxDeaths: 1);
        _game = new GameSceneOptions { LevelName = _level.levelName, LevelFile = _level, Autoplay = true };
    }

    [Benchmark]
    public bool GameSceneCourse() => PlayCommand.RunGame(_game, maxDeaths: 1).finished;
}
