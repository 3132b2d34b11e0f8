using BenchmarkDotNet.Attributes;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Platform;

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

    [GlobalSetup]
    public void Setup()
    {
        // The course's track comes from the render cache: keep it in a folder of the benchmark's own.
        DataFolder.Use(Directory.CreateTempSubdirectory("pulsebox-bench-data-").FullName);
        _level = CourseLevel.Create(30f, difficulty: 1);
        _clip = LevelLookup.MusicOf(_level);
    }

    [Benchmark]
    public bool HeadlessCourse() => PlayCommand.RunHeadless(_level, _clip, autoplay: true, maxDeaths: 1).finished;
}
