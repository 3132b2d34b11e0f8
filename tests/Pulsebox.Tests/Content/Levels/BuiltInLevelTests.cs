/*
 * Holds the shipped levels to their rules by rebuilding them from source and by playing them
 * headless from start to finish. Names feeds each level to the theories, Shipped decodes a level's
 * text in full, and Play runs the game on silent clips as long as the real tracks, driven by auto
 * play or by a given tap file. The hold test chains two runs: it records the taps of the first,
 * replaces some with one long press and replays the result. Play redirects static data and resets
 * it afterwards.
 */
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Content.Levels;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
using Pulsebox.Scenes;
using Pulsebox.Soundtrack;

namespace Pulsebox.Tests.Content.Levels;

/// <summary>Every built-in level, as shipped: built from its source, played by itself, forgiving enough for its difficulty, laid out inside its music.</summary>
public sealed class BuiltInLevelTests
{
    public static TheoryData<string> Names => [.. LevelSources.All.Select(l => l.name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_shipped_text_is_what_the_source_builds(string name)
    {
        var shipped = BuiltInLevels.Load().Single(l => l.name == name).text;
        var built = LevelSources.Build(name);

        // Both sides are unzipped first, so the level text is compared and not the compressed
        // bytes, which can differ for equal content.
        Assert.Equal(StringZip.ZipDecompress(LevelDataCompression.Compress(built)), StringZip.ZipDecompress(shipped));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Auto_play_finishes_with_every_touch_point_perfect_every_coin_and_every_checkpoint(string name)
    {
        var level = Shipped(name);

        var (outcome, _) = Play(name, maxDeaths: 1);

        Assert.True(outcome.finished, outcome.ToJson());
        Assert.Empty(outcome.deaths);
        // The expected numbers come from the level's own objects, while the coins are also fixed
        // at three for every level.
        Assert.Equal(TapObjects.Count(level), outcome.judgements.perfect);
        Assert.Equal(0, outcome.judgements.good + outcome.judgements.mid + outcome.judgements.missed);
        Assert.Equal(3, level.levelObjects.Count(o => o.id == Catalogue.Coin));
        Assert.Equal(3, outcome.judgements.coins);
        Assert.Equal(level.levelObjects.Count(o => o.id is Catalogue.CheckpointA or Catalogue.CheckpointB), outcome.checkpoints);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Taps_three_frames_off_finish_without_a_death_on_chill_and_pressure_and_with_few_on_despair_and_rip(string name)
    {
        var level = Shipped(name);
        // Difficulties 0 and 1 must be finished without dying; 2 and 3 may cost up to two deaths.
        var allowed = level.difficulty <= 1 ? 0 : 2;

        // Fixed seeds make the shifted taps the same on every run, so a failure can be repeated.
        foreach (var seed in new[] { 11, 12 })
        {
            // One more than is allowed: a level with two permitted deaths still gets its third
            // attempt, and a third death ends the run unfinished.
            var (outcome, _) = Play(name, maxDeaths: allowed + 1, jitter: 3, seed: seed);

            Assert.True(outcome.finished, outcome.ToJson());
            Assert.InRange(outcome.deaths.Count, 0, allowed);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_level_fits_its_music_and_lasts_one_to_two_and_a_half_minutes(string name)
    {
        var level = Shipped(name);
        // musicId is the track's index written as text, so a value that is no number or lies
        // outside the list throws here.
        var track = BuiltInSoundtrack.Tracks[int.Parse(level.musicId, System.Globalization.CultureInfo.InvariantCulture)];
        var speed = Difficulty.Clamped(level.difficulty).ForwardSpeed;

        // The cube moves forward at a steady speed, so distance over speed is the moment an object
        // is reached: at 8 a second, z 480 comes after 60 seconds.
        var lastSeconds = level.levelObjects.Max(o => o.position.Z) / speed;
        // Single also demands that the level has exactly one finish; none or two would throw.
        var finishSeconds = level.levelObjects.Single(o => o.id == Catalogue.Finish).position.Z / speed;

        Assert.True(lastSeconds < track.LengthSeconds, $"the last object is at {lastSeconds:0.00} s, the music ends at {track.LengthSeconds:0.00} s");
        // The finish stands on the track's last beat: after it only the music's tail rings out.
        Assert.InRange(track.LengthSeconds - finishSeconds, 2.0, 4.5);
        Assert.InRange(finishSeconds, 60.0, 150.0);
    }

    [Fact]
    public void The_menu_holds_the_tutorial_then_two_levels_of_every_difficulty_each_in_its_own_colours()
    {
        var levels = BuiltInLevels.Load().Select(r => Shipped(r.name)).ToArray();

        Assert.Equal(LevelSources.All.Select(l => l.name), levels.Select(l => l.levelName));
        Assert.Equal("TUTORIAL", levels[0].levelName);
        // Nine levels in menu order: the tutorial and two more at 0, then two each at 1, 2 and 3.
        Assert.Equal([0, 0, 0, 1, 1, 2, 2, 3, 3], levels.Select(l => l.difficulty));
        Assert.Equal(levels.Length, levels.Select(l => l.colorPalette).Distinct().Count());
        // A palette is one colour per entry joined by semicolons, and it must have as many entries
        // as the default one.
        Assert.All(levels, l => Assert.Equal(LevelPalette.DefaultColors().Length, l.colorPalette.Split(';').Length));
    }

    private static LevelData Shipped(string name)
    {
        var level = new LevelData();
        LevelDataCompression.Decompress(BuiltInLevels.Load().Single(l => l.name == name).text, level, justBasicInfo: false, log: null);
        return level;
    }

    [Fact]
    public void A_held_press_clears_the_tutorials_hold_drill_as_its_taps_do()
    {
        var level = Shipped(Tutorial.Name);
        // The order matters, because the filter below compares each point with its neighbours. Of
        // points at 10, 16, 22 and 40 it keeps the first three, whose gaps are 6, and drops 40,
        // which is 18 away.
        var points = level.levelObjects.Where(o => o.id == Catalogue.TouchPoint).Select(o => o.position.Z).Order().ToArray();
        // The drill's touch points follow each other closer than any other moves: about one jump apart.
        var drill = points.Where((z, i) => (i + 1 < points.Length && points[i + 1] - z < 7f) || (i > 0 && z - points[i - 1] < 7f)).ToArray();
        // 8 is the tutorial's forward speed, used to turn positions into frame numbers.
        var frames = drill.Select(z => RunTiming.FrameAtZ(z, 8f) + 1).ToArray();
        var recorded = Play(Tutorial.Name, maxDeaths: 1, record: true).taps!;
        var held = new TapFile();
        // Taps are kept per attempt, as TapsOf(1) shows, so an attempt must be open before any tap
        // is added.
        held.BeginAttempt();
        // One press from the drill's first take-off until the last jump is under way, instead of its taps.
        var taps = recorded.TapsOf(1).Where(t => t.Press < frames[0] - 5 || t.Press > frames[^1] + 5).Append(new Tap(frames[0], frames[^1] + 20));
        // The long press was appended last and is sorted back into its place. If the drill's
        // frames ran from 100 to 190, recorded taps from 95 to 195 would be gone and one press
        // from 100 to 210 would stand in for them.
        foreach (var tap in taps.OrderBy(t => t.Press)) held.Add(tap);

        var outcome = Play(Tutorial.Name, maxDeaths: 1, replay: held);

        // Confirms that the distance of 7 picked out just the drill; another close pair in the
        // level would change what the long press replaces.
        Assert.Equal(3, drill.Length);
        Assert.True(outcome.outcome.finished, outcome.outcome.ToJson());
        Assert.Empty(outcome.outcome.deaths);
    }

    /// <summary>
    /// The level played by itself in the game scene (or by the taps of <paramref name="replay"/>), in a data folder
    /// of its own; with <paramref name="record"/> the taps made are handed back. The run follows the music's clock,
    /// not its sound: silence as long as each built-in track keeps the tests quick.
    /// </summary>
    private static (PlayOutcome outcome, TapFile? taps) Play(string name, int maxDeaths, int jitter = 0, int seed = 0, bool record = false, TapFile? replay = null)
    {
        var folder = Directory.CreateTempSubdirectory("pulsebox-levels-").FullName;
        try
        {
            Pulsebox.Engine.Platform.DataFolder.Use(folder);
            const int rate = 8000;
            var tracks = BuiltInSoundtrack.Tracks.Select(t =>
            {
                // A track of 113 seconds becomes 904000 samples. The length has to match the real
                // track, since the run is timed by the music's clock.
                var samples = (int)(t.LengthSeconds * rate);
                return new MusicClip { name = t.Name, audioClip = AudioClip.Create(t.Name, samples, 1, rate, new float[samples]) };
            }).ToArray();
            var path = Path.Combine(folder, "taps.txt");
            var options = new GameSceneOptions
            {
                LevelName = name,
                Autoplay = replay is null,
                Jitter = jitter,
                Seed = seed,
                Tracks = tracks,
                Replay = replay,
                RecordPath = record ? path : null,
            };
            var outcome = PlayCommand.RunGame(options, maxDeaths);
            // The taps are read while still inside the try block, before the finally block deletes
            // the folder that holds the file.
            return (outcome, record ? TapFile.Load(path) : null);
        }
        finally
        {
            // Static game data and preferences outlive the run, so they are reset here, or the
            // next level would start with this one's state.
            DataManager.ResetStatics();
            Pulsebox.Engine.Platform.PlayerPrefs.Reload();
            Directory.Delete(folder, recursive: true);
        }
    }
}
