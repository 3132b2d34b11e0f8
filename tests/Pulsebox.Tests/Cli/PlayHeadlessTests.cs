/*
 * Plays whole levels through PlayCommand.RunGame without a window and checks the outcome: finish,
 * deaths, attempts, taps, judgements and coins. Each test calls the Play helper, which points the
 * game's static data folder at a temporary one, swaps in silent tracks, and afterwards resets the
 * static state before deleting the folder. The expected numbers are counted from the level's own
 * objects, so they follow the level when it changes.
 */
using System.Numerics;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Player;
using Pulsebox.Scenes;

namespace Pulsebox.Tests.Cli;

public sealed class PlayHeadlessTests
{
    /// <summary>A headless run of the game scene in a data folder of its own, on silent tracks.</summary>
    private static PlayOutcome Play(GameSceneOptions options, int maxDeaths)
    {
        var folder = Directory.CreateTempSubdirectory("pulsebox-play-").FullName;
        try
        {
            Pulsebox.Engine.Platform.DataFolder.Use(folder);
            // 200 seconds of mono silence at 8000 samples a second. The six tracks share this one
            // clip.
            var silence = Engine.Audio.AudioClip.Create("silence", 200 * 8000, 1, 8000, new float[200 * 8000]);
            var tracks = Enumerable.Range(0, 6).Select(i => new MusicClip { name = $"silence {i}", audioClip = silence }).ToArray();
            return PlayCommand.RunGame(options with { Tracks = tracks }, maxDeaths);
        }
        finally
        {
            // The data manager and the preferences are static and would carry this run's data into
            // the next test, so they are reset before the folder goes.
            DataManager.ResetStatics();
            Pulsebox.Engine.Platform.PlayerPrefs.Reload();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_tutorial_played_by_itself_is_finished_without_a_death_and_every_touch_point_perfect()
    {
        var level = LevelLookup.Load("TUTORIAL", out _)!;
        // Counted apart from the tap total below: this number is compared with the judgements, the
        // other with the taps made.
        var points = TapObjects.Count(level);
        // Every touch point asks for a tap, those inside trampolines that bounce by themselves too.
        var asking = level.levelObjects.Count(o => o.id is Catalogue.TouchPoint or Catalogue.JumpBall or Catalogue.Trampoline);
        var coins = level.levelObjects.Count(o => o.id == Catalogue.Coin);

        var outcome = Play(new GameSceneOptions { LevelName = "TUTORIAL", Autoplay = true }, maxDeaths: 1);

        Assert.True(outcome.finished, outcome.ToJson());
        Assert.Empty(outcome.deaths);
        Assert.Equal(1, outcome.attempts);
        Assert.Equal(asking, outcome.taps);
        // The arguments run in the order of the JSON below: touch points, perfect, good, mid,
        // missed, combo, coins. A combo equal to the number of points means that the chain never
        // broke.
        Assert.Equal(new PlayJudgements(points, points, 0, 0, 0, points, coins), outcome.judgements);
        Assert.Equal(1f, outcome.precision);
        // The run ends when the coins are paid: one second after the finish, and three more.
        Assert.Equal(PlayScene.FinishZ(level) / 8f + 4f, outcome.simulatedSeconds, 0.2);
        Assert.Contains($"\"touchPoints\":{points},\"perfect\":{points},\"good\":0,\"mid\":0,\"missed\":0,\"combo\":{points},\"coins\":{coins}", outcome.ToJson());
    }

    [Fact]
    public void Without_taps_the_cube_dies_at_the_first_spike_and_restarts_from_the_start()
    {
        var level = CourseLevel.Create(20f, difficulty: 1);
        var firstSpike = level.levelObjects.First(o => o.id == 2).position.Z;

        var outcome = Play(new GameSceneOptions { LevelName = level.levelName, LevelFile = level }, maxDeaths: 2);

        Assert.False(outcome.finished);
        Assert.Equal(2, outcome.deaths.Count);
        // The second death reaches maxDeaths and ends the run, so no third attempt is begun.
        Assert.Equal(2, outcome.attempts);
        // The position recorded lies up to 1.5 short of the spike's own: the cube is stopped on
        // contact, before the two centres meet.
        Assert.All(outcome.deaths, d => Assert.InRange(d.position.Z, firstSpike - 1.5f, firstSpike));
        // With no taps both attempts are the same run, so a restart that left anything behind
        // would show as a different frame.
        Assert.Equal(outcome.deaths[0].frame, outcome.deaths[1].frame);
        // The touch point before the spike went untapped in the last attempt.
        Assert.Equal((0, 1), (outcome.judgements.perfect, outcome.judgements.missed));
        Assert.Equal(0, outcome.taps);
    }

    [Fact]
    public void Coins_collected_are_counted_and_stay_away_after_a_restart()
    {
        var level = CourseLevel.Create(20f, difficulty: 1);
        var firstSpike = level.levelObjects.First(o => o.id == 2).position.Z;
        // Two coins stand before the spike and are passed on each attempt; the third stands 20
        // beyond it, where a cube that never jumps cannot get.
        var coins = new[] { 3f, 5f, firstSpike + 20f }.Select(z => new JsonLevelObject
        {
            id = Catalogue.Coin,
            isStatic = true,
            position = new Vector3(0, 0.5f, z),
            rotation = Quaternion.Identity,
            scale = Vector3.One,
            parameters = CourseLevel.OwnColours,
        });
        // Concat alone would leave the coins at the end of the array; sorting keeps the objects in
        // the order they are met along the track.
        level.levelObjects = [.. level.levelObjects.Concat(coins).OrderBy(o => o.position.Z)];
        level.objectsCount = level.levelObjects.Length;

        var outcome = Play(new GameSceneOptions { LevelName = level.levelName, LevelFile = level }, maxDeaths: 2);

        Assert.Equal(2, outcome.deaths.Count);
        // Both attempts cross the places at 3 and 5, yet the total is 2: picking the coins up
        // again would have made it 4.
        Assert.Equal(2, outcome.judgements.coins);
    }
}
