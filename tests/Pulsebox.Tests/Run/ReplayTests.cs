/*
 * Checks that a run is decided by its level and its taps alone, so that a recording gives the same
 * result when it is played back. Autoplay makes the first recording; the tests then feed it to
 * PlayCommand.RunGame whole, with one tap left out, or reduced to a single tap. The replays that
 * should match record themselves too, which gives a second tap file to compare with the first.
 * xUnit builds the class anew for each test, so each has its own data folder.
 */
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

    /// <summary>
    /// Has to come before the first RunGame, which reads and saves data in the folder in use.
    /// </summary>
    public ReplayTests() => DataFolder.Use(_folder);

    public void Dispose()
    {
        DataManager.ResetStatics();
        PlayerPrefs.Reload();
        Directory.Delete(_folder, recursive: true);
    }

    private static MusicClip[] Silent() =>
        [.. Enumerable.Range(0, 6).Select(i => new MusicClip { name = $"silence {i}", audioClip = RunRig.Silence(60f) })];

    /// <summary>
    /// The course is handed over as LevelFile, so it need not be a level the game knows by name.
    /// Tests add their own settings to a copy using "with".
    /// </summary>
    private static GameSceneOptions Course(LevelData course) => new() { LevelName = course.levelName, LevelFile = course, Tracks = Silent() };

    /// <summary>
    /// Values are compared exactly, including the death positions, with no tolerance for drift.
    /// Money and newRecord are left out: both runs use one data folder, so the second starts with
    /// what the first has saved.
    /// </summary>
    private static void SameOutcome(PlayOutcome expected, PlayOutcome actual)
    {
        Assert.Equal(expected.finished, actual.finished);
        Assert.Equal(expected.deaths, actual.deaths);
        Assert.Equal(expected.attempts, actual.attempts);
        Assert.Equal(expected.restarts, actual.restarts);
        Assert.Equal(expected.score, actual.score);
        Assert.Equal(expected.precision, actual.precision);
        Assert.Equal(expected.taps, actual.taps);
    }

    [Fact]
    public void A_recorded_run_replayed_headless_has_the_same_outcome_and_the_same_taps()
    {
        var course = CourseLevel.Create(25f, difficulty: 1);
        var recorded = Path.Combine(_folder, "run.txt");
        var again = Path.Combine(_folder, "again.txt");

        var run = PlayCommand.RunGame(Course(course) with { Autoplay = true, RecordPath = recorded }, maxDeaths: 2);
        var replay = PlayCommand.RunGame(Course(course) with { Replay = TapFile.Load(recorded), RecordPath = again }, maxDeaths: 2);

        Assert.True(run.finished);
        // Without a fair number of taps the comparison below would prove little.
        Assert.True(run.taps > 5);
        SameOutcome(run, replay);
        // Equal text means that each press and release fell on the same frame.
        Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(again));
    }

    [Fact]
    public void A_recorded_run_with_deaths_and_restarts_replays_the_same_attempt_by_attempt()
    {
        var course = CourseLevel.Create(25f, difficulty: 1);
        var autoplay = Path.Combine(_folder, "auto.txt");
        PlayCommand.RunGame(Course(course) with { Autoplay = true, RecordPath = autoplay }, maxDeaths: 1);
        // Every tap but the fourth: the run dies there, and again after each restart.
        var taps = TapFile.Load(autoplay).TapsOf(1);
        var gappy = new TapFile();
        for (var i = 0; i < taps.Count; i++)
            if (i != 3) gappy.Add(taps[i]);
        var recorded = Path.Combine(_folder, "run.txt");
        var again = Path.Combine(_folder, "again.txt");

        var run = PlayCommand.RunGame(Course(course) with { Replay = gappy, RecordPath = recorded }, maxDeaths: 3);
        // The gappy file holds taps for attempt 1 only, whereas this recording has its own taps
        // for each of the three attempts.
        var replay = PlayCommand.RunGame(Course(course) with { Replay = TapFile.Load(recorded), RecordPath = again }, maxDeaths: 3);

        // Three deaths give two restarts, because the death that reaches maxDeaths ends the run.
        Assert.Equal(3, run.deaths.Count);
        Assert.Equal(2, run.restarts.Count); // from the course's checkpoint before the missing tap
        Assert.Equal(3, TapFile.Load(recorded).AttemptCount);
        SameOutcome(run, replay);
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

        // The text format is a header line and then one line per tap with its press and release
        // frames. Only autoplay's first tap is written, enough to pass the first touch point.
        var outcome = PlayCommand.RunGame(Course(course) with { Replay = TapFile.Parse($"pulsebox-taps 1\n{first.Press} {first.Release}\n") }, maxDeaths: 1);

        var death = Assert.Single(outcome.deaths);
        // Indexes count from 0, so the death must lie between the second touch point, which has no
        // tap, and the third.
        Assert.InRange(death.position.Z, touchPoints[1], touchPoints[2]);
        Assert.Equal(1, outcome.taps);
    }
}
