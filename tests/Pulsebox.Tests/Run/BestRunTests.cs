/*
 * Checks which run ReplayStore keeps for a level, how TapFile writes and reads it, and that
 * PlayCommand can watch it again. A run carries the hash of the level it was played on;
 * KeepIfBetter and Load compare that hash before precision or taps count for anything. The
 * constructor points the data folder at a temporary directory, so every path asked of ReplayStore
 * lands there, and Dispose undoes this. The last test takes the whole path: play, keep, load,
 * watch, then compare.
 */
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;
using Pulsebox.Run;
using Pulsebox.Scenes;

namespace Pulsebox.Tests.Run;

/// <summary>The best run of each level kept as a tap file under the data folder's Replays, and watched.</summary>
public sealed class BestRunTests : IDisposable
{
    private const string Level = "DRIFT";
    /// <summary>
    /// The two hashes stand for two states of the same level; the tests rely just on their being
    /// different.
    /// </summary>
    private static readonly string HashA = new('a', 64);
    private static readonly string HashB = new('b', 64);

    private readonly string _folder = Directory.CreateTempSubdirectory("pulsebox-bestrun-").FullName;

    public BestRunTests() => DataFolder.Use(_folder);

    /// <summary>
    /// The folder override is lifted before the directory is deleted, so the data folder does not
    /// go on pointing at a directory that is gone. The cached records and preferences are reset as
    /// well, because they are static.
    /// </summary>
    public void Dispose()
    {
        DataManager.ResetStatics();
        PlayerPrefs.Reload();
        DataFolder.Use(null);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Makes a run with a single tap held for 5 frames. The score is cut to a whole number, so
    /// 0.9375 gives 937, and firstPress lets two runs of equal precision be told apart.
    /// </summary>
    private static TapFile Run(string hash, float precision, int firstPress = 100)
    {
        var file = new TapFile { LevelHash = hash, Precision = precision, Score = (int)(precision * 1000), UseCheckpoints = true };
        file.Add(new Tap(firstPress, firstPress + 5));
        return file;
    }

    /// <summary>
    /// Reads the file anew on each call, so the checks see what is on disk and not what was passed
    /// in.
    /// </summary>
    private static float? KeptPrecision() => TapFile.Load(ReplayStore.PathOf(Level)).Precision;

    [Fact]
    public void The_kept_run_is_replaced_only_by_a_strictly_better_one_or_when_its_level_has_changed()
    {
        Assert.True(ReplayStore.KeepIfBetter(Level, Run(HashA, 0.8f)));
        Assert.False(ReplayStore.KeepIfBetter(Level, Run(HashA, 0.7f)));
        Assert.False(ReplayStore.KeepIfBetter(Level, Run(HashA, 0.8f, firstPress: 200)));
        // Both runs have precision 0.8, so the press at 100 instead of 200 is what proves that the
        // tie left the first file in place.
        Assert.Equal(100, TapFile.Load(ReplayStore.PathOf(Level)).TapsOf(1)[0].Press);
        Assert.True(ReplayStore.KeepIfBetter(Level, Run(HashA, 0.9f)));
        Assert.Equal(0.9f, KeptPrecision());
        // A run of the level as it is now beats one of a version that no longer exists.
        Assert.True(ReplayStore.KeepIfBetter(Level, Run(HashB, 0.5f)));
        Assert.Equal(0.5f, KeptPrecision());
    }

    [Fact]
    public void A_damaged_kept_run_is_set_aside_not_overwritten_unseen()
    {
        var path = ReplayStore.PathOf(Level);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a tap file\n");

        // The unreadable file cannot be compared, so even a weak run of 0.3 takes its place, and
        // the old content must survive under the added .corrupt ending.
        Assert.True(ReplayStore.KeepIfBetter(Level, Run(HashA, 0.3f)));

        Assert.Equal("not a tap file\n", File.ReadAllText(path + ".corrupt"));
        Assert.Equal(0.3f, KeptPrecision());
    }

    [Fact]
    public void A_replay_of_a_level_that_has_changed_is_refused_with_a_message_saying_so()
    {
        ReplayStore.KeepIfBetter(Level, Run(HashA, 0.8f));

        // Load reports failure by returning null with a reason in the out parameter, and on
        // success the reason is null. The three calls cover a matching hash, a different hash and
        // a level with no file.
        Assert.NotNull(ReplayStore.Load(Level, HashA, out var none));
        Assert.Null(none);
        Assert.Null(ReplayStore.Load(Level, HashB, out var problem));
        Assert.Contains("the level has changed since", problem);
        Assert.Null(ReplayStore.Load("PRISM", HashA, out var missing));
        Assert.Contains("no best run", missing);
    }

    [Theory]
    [InlineData("DRIFT", "DRIFT.taps")]
    [InlineData("../../prefs", null)]
    [InlineData("a/b", null)]
    public void A_level_name_gives_a_file_inside_the_replays_folder(string name, string? expected)
    {
        var path = ReplayStore.PathOf(name);

        // Separators and parent steps in a name must not lead out of the folder, so the file's
        // direct parent is compared with it.
        Assert.Equal(ReplayStore.Folder, Path.GetDirectoryName(path));
        // A name that had to be altered must also not share a file with a level really called
        // "__prefs", or one would overwrite the other's run.
        if (expected is not null) Assert.Equal(expected, Path.GetFileName(path));
        else Assert.NotEqual(ReplayStore.PathOf("__prefs"), path);
    }

    [Fact]
    public void A_kept_run_says_what_it_was_played_on_and_reads_back_the_same()
    {
        var file = Run(HashA, 0.9375f);
        var text = file.ToText();

        Assert.StartsWith(TapFile.Header + "\nlevel " + HashA + "\nresult 0.9375 937\ncheckpoints on\n", text);
        var back = TapFile.Parse(text);
        Assert.Equal((HashA, 0.9375f, 937, true), (back.LevelHash!, back.Precision!.Value, back.Score!.Value, back.UseCheckpoints!.Value));
        // Writing the parsed file again must give the same text, so no field or tap is lost or
        // reformatted on the way.
        Assert.Equal(text, back.ToText());
        // What the run was played on comes before its taps, never among them.
        Assert.Equal(4, Assert.Throws<TapFileException>(() => TapFile.Parse(TapFile.Header + "\nattempt 1\n1 2\nlevel " + HashA + "\n")).LineNumber);
    }

    [Fact]
    public void A_finished_run_is_kept_and_watching_it_plays_the_same_run_and_leaves_the_saved_record_as_it_was()
    {
        var course = CourseLevel.Create(25f, difficulty: 1);
        var options = new GameSceneOptions
        {
            LevelName = course.levelName,
            LevelFile = course,
            Tracks = [.. Enumerable.Range(0, 6).Select(i => new MusicClip { name = $"silence {i}", audioClip = RunRig.Silence(60f) })],
        };
        // The jitter spreads the automatic taps so that the run is not a flawless one, and the
        // fixed seed makes it repeatable.
        var played = PlayCommand.RunGame(options with { Autoplay = true, Jitter = 3, Seed = 7 }, maxDeaths: 2);
        Assert.True(played.finished);
        var prefs = Path.Combine(_folder, PreferenceStore.FileName);
        // The preferences are captured as raw bytes after the played run and before the watched
        // one, so any write made while watching shows up.
        var record = File.ReadAllBytes(prefs);
        var kept = ReplayStore.Load(course.levelName, LevelHash.Of(course), out var problem);
        Assert.True(kept is not null, problem);
        Assert.Equal(played.precision, kept.Precision);
        var keptText = File.ReadAllText(ReplayStore.PathOf(course.levelName));

        // The same options are used with the kept taps in place of autoplay, so equal score,
        // precision and taps come from the replay alone.
        var watched = PlayCommand.RunGame(options with { Replay = kept, Watch = true }, maxDeaths: 2);

        Assert.True(watched.finished);
        Assert.Equal((played.score, played.precision, played.taps), (watched.score, watched.precision, watched.taps));
        Assert.Equal(record, File.ReadAllBytes(prefs));
        Assert.Equal(keptText, File.ReadAllText(ReplayStore.PathOf(course.levelName)));
        // Equal money means that the watched run did not pay its coins out a second time.
        Assert.Equal(played.money, watched.money);
        Assert.False(watched.newRecord);
    }
}
