using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;
using Pulsebox.Run;
using Pulsebox.Scenes;

namespace Pulsebox.Tests.Run;

/// <summary>Recorded runs played back headless through the real game scene.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pulsebox-replay-").FullName;

    public ReplayTests() => DataFolder.Use(_folder);

    public void Dispose()
    {
        DataManager.ResetStatics();
        PlayerPrefs.Reload();
        Directory.Delete(_folder, recursive: true);
    }

    private static MusicClip[] Silent() =>
        [.. Enumerable.Range(0, 6).Select(i => new MusicClip { name = $"silence {i}", audioClip = RunRig.Silence(60f) })];

    private static GameSceneOptions Course(LevelData course) => new() { LevelName = course.levelName, LevelFile = course, Tracks = Silent() };

    [Fact]
    public void A_recorded_run_replayed_headless_has_the_same_outcome_and_the_same_taps()
    {
        var course = CourseLevel.Create(25f, difficulty: 1);
        var recorded = Path.Combine(_folder, "run.txt");
        var again = Path.Combine(_folder, "again.txt");

        var run = PlayCommand.RunGame(Course(course) with { Autoplay = true, RecordPath = recorded }, maxDeaths: 2);
        var file = TapFile.Load(recorded);
        var replay = PlayCommand.RunGame(Course(course) with { Replay = file, RecordPath = again }, maxDeaths: 2);

        Assert.True(file.TapCount > 5);
        Assert.Equal(run.deaths, replay.deaths);
        Assert.Equal(run.attempts, replay.attempts);
        Assert.Equal(run.score, replay.score);
        Assert.Equal(run.precision, replay.precision);
        Assert.Equal(run.restarts, replay.restarts);
        Assert.Equal(run.taps, replay.taps);
        Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(again));
    }

    [Fact]
    public void A_hand_written_file_that_misses_the_second_touch_point_dies_at_its_obstacle()
    {
        var course = CourseLevel.Create(25f, difficulty: 1);
        var recorded = Path.Combine(_folder, "run.txt");
        PlayCommand.RunGame(Course(course) with { Autoplay = true, RecordPath = recorded }, maxDeaths: 1);
        var first = TapFile.Load(recorded).TapsOf(1)[0];
        var touchPoints = course.levelObjects.Where(o => o.id == Catalogue.TouchPoint).Select(o => o.position.Z).Order().ToArray();

        var outcome = PlayCommand.RunGame(Course(course) with { Replay = TapFile.Parse($"pulsebox-taps 1\n{first.Press} {first.Release}\n") }, maxDeaths: 1);

        var death = Assert.Single(outcome.deaths);
        Assert.InRange(death.position.Z, touchPoints[1], touchPoints[2]);
        Assert.Equal(1, outcome.taps);
    }
}
