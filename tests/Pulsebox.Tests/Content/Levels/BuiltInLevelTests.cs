using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Content.Levels;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Player;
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

        Assert.Equal(StringZip.ZipDecompress(LevelDataCompression.Compress(built)), StringZip.ZipDecompress(shipped));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Auto_play_finishes_with_every_touch_point_perfect_every_coin_and_every_checkpoint(string name)
    {
        var level = Shipped(name);

        var outcome = Play(name, maxDeaths: 1);

        Assert.True(outcome.finished, outcome.ToJson());
        Assert.Empty(outcome.deaths);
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
        var allowed = level.difficulty <= 1 ? 0 : 2;

        foreach (var seed in new[] { 11, 12 })
        {
            var outcome = Play(name, maxDeaths: allowed + 1, jitter: 3, seed: seed);

            Assert.True(outcome.finished, outcome.ToJson());
            Assert.InRange(outcome.deaths.Count, 0, allowed);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_level_fits_its_music_and_lasts_one_to_two_and_a_half_minutes(string name)
    {
        var level = Shipped(name);
        var track = BuiltInSoundtrack.Tracks[int.Parse(level.musicId, System.Globalization.CultureInfo.InvariantCulture)];
        var speed = Difficulty.Clamped(level.difficulty).ForwardSpeed;

        var lastSeconds = level.levelObjects.Max(o => o.position.Z) / speed;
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
        Assert.Equal([0, 0, 0, 1, 1, 2, 2, 3, 3], levels.Select(l => l.difficulty));
        Assert.Equal(levels.Length, levels.Select(l => l.colorPalette).Distinct().Count());
        Assert.All(levels, l => Assert.Equal(LevelPalette.DefaultColors().Length, l.colorPalette.Split(';').Length));
    }

    private static LevelData Shipped(string name)
    {
        var level = new LevelData();
        LevelDataCompression.Decompress(BuiltInLevels.Load().Single(l => l.name == name).text, level, justBasicInfo: false, log: null);
        return level;
    }

    /// <summary>
    /// The level played by itself in the game scene, in a data folder of its own. The run follows the music's clock,
    /// not its sound: silence as long as each built-in track keeps the tests quick.
    /// </summary>
    private static PlayOutcome Play(string name, int maxDeaths, int jitter = 0, int seed = 0)
    {
        var folder = Directory.CreateTempSubdirectory("pulsebox-levels-").FullName;
        try
        {
            Pulsebox.Engine.Platform.DataFolder.Use(folder);
            const int rate = 8000;
            var tracks = BuiltInSoundtrack.Tracks.Select(t =>
            {
                var samples = (int)(t.LengthSeconds * rate);
                return new MusicClip { name = t.Name, audioClip = AudioClip.Create(t.Name, samples, 1, rate, new float[samples]) };
            }).ToArray();
            var options = new GameSceneOptions { LevelName = name, Autoplay = true, Jitter = jitter, Seed = seed, Tracks = tracks };
            return PlayCommand.RunGame(options, maxDeaths);
        }
        finally
        {
            DataManager.ResetStatics();
            Pulsebox.Engine.Platform.PlayerPrefs.Reload();
            Directory.Delete(folder, recursive: true);
        }
    }
}
