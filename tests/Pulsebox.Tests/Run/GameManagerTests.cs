/*
 * Follows a level run through death, restart, checkpoints, finish and pay-out, and through music
 * that fails to load. RunRig starts the run in a temporary folder and records what the HUD, camera
 * and finish screen are told; tests move the cube with RunTo, raise the player's events by hand
 * and step the host until the outcome appears. A death begins a wait, after which the run restarts
 * from zero or the latest checkpoint. A finish shows its screen first and stores money, scores and
 * missions later, so stored data is read after IsPaidOut.
 */
using System.Numerics;
using System.Text.Json;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Run;

public sealed class GameManagerTests
{
    /// <summary>
    /// The score belongs to another level on purpose: having finished any level is what makes the
    /// checkpoint setting count and stops the checkpoint design events.
    /// </summary>
    private static Pulsebox.Data.Data Completed()
    {
        var record = DefaultRecord.Create();
        record.levelScores.Add(new LevelScoresData("Elsewhere", 100, 0.5f, 3, 0, 1, 1, 1, 0));
        return record;
    }

    [Fact]
    public void The_first_death_shows_attempt_two_and_one_second_later_the_level_starts_again_from_zero()
    {
        using var rig = new RunRig();
        rig.RunTo(20f);
        // A timing difference of 0 earns the full 10 points, which gives the restart something to
        // clear.
        ScoreManager.AddScore(0);
        Assert.Equal(10, ScoreManager.Score);

        var before = Time.timeAsDouble;
        PlayerController.RaiseOnDeath();
        // The HUD is told about attempt 2 at the moment of death, while the run's own Attempt
        // changes when the wait is over.
        Assert.Equal([2], rig.Hud.Attempts);
        Assert.True(rig.Run.IsRestartPending);
        Assert.True(rig.Host.RunUntil(() => rig.Run.Attempt == 2, 10));

        Assert.Equal(GameManager.DeathTime, Time.timeAsDouble - before, 0.02);
        Assert.Equal([0f], rig.Run.Restarts);
        Assert.Equal(ScoreData.Zero, ScoreManager.GetScoreData());
        Assert.Equal(new Vector3(0, 0.5f, 0), PlayerController.Position);
        Assert.Equal(1, rig.Hud.Shown);
        Assert.Equal(1, DataManager.DailyMissionsData.deaths);
        Assert.Equal(1f, Time.timeScale); // the restart returns to normal time
        rig.RunTo(5f);
        // The clock and the cube must agree after the restart; the frame worked out from z may
        // differ by one because the two are sampled on whole steps.
        Assert.InRange(TimeManager.Frame - RunTiming.FrameAtZ(PlayerController.Position.Z, PlayerController.ForwardSpeed), -1, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_who_never_finished_a_level_restarts_from_the_latest_checkpoint_whatever_the_setting(bool useCheckpoints)
    {
        // No record is passed, so the player has no finished level and both values of the setting
        // must behave alike.
        using var rig = new RunRig(useCheckpoints: useCheckpoints);
        rig.RunTo(30f);
        GameManager.OnCheckpointEnter();
        var first = PlayerController.Position.Z;
        rig.RunTo(40f);

        rig.DieAndRestart();
        // The cube may already have moved a little by the time the restart is seen, so up to one
        // unit past the checkpoint is accepted. The exact restart positions are compared at the
        // end.
        Assert.InRange(PlayerController.Position.Z, first, first + 1f);
        Assert.Equal(1, DataManager.DailyMissionsData.usedCheckpoints);

        rig.RunTo(first + 5f);
        rig.DieAndRestart(); // the same checkpoint again: counted once
        Assert.Equal(1, DataManager.DailyMissionsData.usedCheckpoints);

        rig.RunTo(60f);
        GameManager.OnCheckpointEnter();
        var second = PlayerController.Position.Z;
        rig.DieAndRestart();
        Assert.InRange(PlayerController.Position.Z, second, second + 1f);
        Assert.Equal(2, DataManager.DailyMissionsData.usedCheckpoints);
        // The third restart uses the second checkpoint, so the latest one wins over the one used
        // before.
        Assert.Equal([first, first, second], rig.Run.Restarts);
    }

    [Fact]
    public void A_player_who_finished_a_level_with_checkpoints_off_restarts_from_the_start_and_keeps_the_checkpoints()
    {
        using var rig = new RunRig(Completed(), useCheckpoints: false);
        rig.RunTo(30f);
        GameManager.OnCheckpointEnter();

        rig.DieAndRestart();

        Assert.Equal([0f], rig.Run.Restarts);
        Assert.InRange(PlayerController.Position.Z, 0f, 1f);
        // The checkpoint is passed over for this restart but stays in the list.
        Assert.Single(rig.Run.Checkpoints);
        Assert.Equal(0, DataManager.DailyMissionsData.usedCheckpoints);
    }

    [Fact]
    public void A_player_who_finished_a_level_with_checkpoints_on_restarts_from_them()
    {
        using var rig = new RunRig(Completed(), useCheckpoints: true);
        rig.RunTo(30f);
        GameManager.OnCheckpointEnter();
        var z = PlayerController.Position.Z;

        rig.DieAndRestart();

        Assert.Equal([z], rig.Run.Restarts);
        Assert.InRange(PlayerController.Position.Z, z, z + 1f);
    }

    [Fact]
    public void Entering_the_checkpoint_again_after_restarting_from_it_adds_nothing()
    {
        using var rig = new RunRig();
        rig.RunTo(30f);
        GameManager.OnCheckpointEnter();
        rig.DieAndRestart();

        rig.Host.Step(5); // the cube is still within one unit of where it was taken
        // Without the distance check, a cube restarted on its checkpoint would add the same place
        // again after each death.
        GameManager.OnCheckpointEnter();

        Assert.Single(rig.Run.Checkpoints);
    }

    [Fact]
    public void A_restart_from_a_checkpoint_restores_its_score_gravity_ship_mode_and_camera_side()
    {
        using var rig = new RunRig();
        rig.RunTo(30f);
        ScoreManager.AddScore(0);
        ScoreManager.AddScore(5);
        // Two taps of different quality are scored so that the snapshot holds more than one kind
        // of total to restore.
        var snapshot = ScoreManager.GetScoreData();
        PlayerController.OnShipPortalIn();
        rig.Camera.IsCameraReverse = true;
        // Gravity, ship mode and camera side are all moved off their starting values before the
        // checkpoint; otherwise a restart that simply reset everything would pass too.
        Gravity.ChangeGravityDirection(new Vector3(0, 1, 0));
        GameManager.OnCheckpointEnter();
        var taken = rig.Run.Checkpoints[0];
        Assert.Equal(new Vector3(0, 1, 0), taken.Gravity);

        // What happens after the checkpoint is undone by the restart.
        ScoreManager.AddScore(20);
        PlayerController.OnShipPortalOut();
        rig.Camera.IsCameraReverse = false;
        Gravity.ChangeGravityDirection(new Vector3(0, -1, 0));
        rig.DieAndRestart();

        Assert.Equal(snapshot, ScoreManager.GetScoreData());
        Assert.Equal(new Vector3(0, 1, 0), Gravity.Down);
        Assert.True(PlayerController.IsInShipMode);
        // The last camera reset has to carry the checkpoint's position and its reversed side, even
        // though the camera was turned back before the death.
        Assert.Equal((taken.Position, true), rig.Camera.Resets[^1]);
    }

    [Fact]
    public void Coins_collected_before_a_death_stay_collected_and_are_paid_three_real_seconds_after_the_finish_screen_even_in_slow_motion()
    {
        using var rig = new RunRig();
        var money = DataManager.PlayerData.Money;
        // Coins are identified by number, so after the death 3 is still known as collected and 4
        // is not.
        GameManager.CoinCollect(3);
        GameManager.CoinCollect(7);
        rig.RunTo(10f);
        rig.DieAndRestart();
        Assert.True(GameManager.IsCoinCollected(3));
        Assert.False(GameManager.IsCoinCollected(4));
        Assert.Equal(2, GameManager.CollectedCoinsCount);

        rig.RunTo(20f);
        GameManager.OnFinishTrigger();
        Assert.Equal(1, rig.Hud.FadedOut);
        rig.Host.Step(100); // one second later the finish object raises OnFinish
        PlayerController.RaiseOnFinish();
        var (coins, isNewRecord, shownAt) = Assert.Single(rig.Finish.Loads);
        Assert.Equal(2, coins);
        Assert.False(isNewRecord);
        Assert.True(Time.timeScale < 1f, "the finish slow motion runs");

        Assert.True(rig.Host.RunUntil(() => rig.Run.IsPaidOut, 10));
        // The wait is measured on the host's clock and not in game time, which slow motion
        // stretches. The tolerance is just over one step of 0.01 s.
        Assert.Equal(GameManager.FinishTime, rig.Host.Now - shownAt, 0.011);
        Assert.False(MusicSource.IsPlaying);
        Assert.Equal(money + 2, DataManager.PlayerData.Money);
        // Money is checked in memory and then in the stored record, since a pay-out that was not
        // saved would be lost with the process.
        var stored = rig.Stored();
        Assert.Equal(money + 2, stored.player.Money);
        Assert.Equal(RunRig.LevelName, stored.levelScores[^1].levelId);
        Assert.Equal(2, stored.levelScores[^1].coins);
        Assert.Equal(1, stored.dailyMissions.playedChill);
        Assert.Equal(2, stored.dailyMissions.collectedCoins);
        // The analytics file has one JSON object on each line; Single also fails if the completion
        // was sent twice.
        var complete = File.ReadAllLines(Path.Combine(rig.Folder, Analytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("event").GetString() == "progression" && e.GetProperty("status").GetString() == "Complete");
        Assert.Equal(RunRig.LevelName, complete.GetProperty("progression").GetString());
        Assert.Equal(1, complete.GetProperty("fields").GetProperty("Deaths").GetInt32());
    }

    [Theory]
    // first finish, then a second run of the given precision: new record?, stored accuracy, stored coins
    [InlineData(0.5f, 2, 3, false, 0.5f, 3)]
    [InlineData(1.0f, 2, 1, true, 1.0f, 2)]
    public void A_second_finish_overwrites_the_record_only_with_a_better_precision(float secondPrecision, int firstCoins, int secondCoins, bool newRecord, float storedAccuracy, int storedCoins)
    {
        var record = DefaultRecord.Create();
        record.levelScores.Add(new LevelScoresData(RunRig.LevelName, 50, 0.5f, 2, firstCoins, 1, 1, 0, 0));
        // A second level is stored last, so finding the finished level at the end shows that its
        // entry was moved there, with or without a new record.
        record.levelScores.Add(new LevelScoresData("Other", 1, 0.1f, 1, 0, 0, 0, 1, 0));
        using var rig = new RunRig(record);
        for (var i = 0; i < secondCoins; i++) GameManager.CoinCollect(i);
        // One scored tap decides the precision: a difference of 0 gives 10 of 10 points, and 9
        // gives 5 of 10.
        ScoreManager.AddScore(secondPrecision == 1f ? 0 : 9); // 10 or 5 of 10 points

        PlayerController.RaiseOnFinish();
        Assert.True(rig.Host.RunUntil(() => rig.Run.IsPaidOut, 10));

        Assert.Equal(newRecord, rig.Finish.Loads.Single().isNewRecord);
        var stored = rig.Stored().levelScores;
        Assert.Equal(RunRig.LevelName, stored[^1].levelId);
        Assert.Equal(storedAccuracy, stored[^1].accuracy);
        Assert.Equal(storedCoins, stored[^1].coins);
    }

    [Theory]
    [InlineData(50f, "Checkpoint1")]
    [InlineData(99f, "Checkpoint1")]
    [InlineData(110f, null)]
    [InlineData(131f, null)] // taken once the cube is past 131 – see below
    [InlineData(150f, "Checkpoint2")]
    [InlineData(205f, null)]
    public void Checkpoint_design_events_are_sent_only_inside_their_z_windows(float z, string? expected)
    {
        using var rig = new RunRig();
        rig.RunTo(z);
        var at = PlayerController.Position.Z;
        GameManager.OnCheckpointEnter();

        var designs = File.ReadAllLines(Path.Combine(rig.Folder, Analytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "design").ToArray();
        // The cube stops at the first step past the target, so for this row the expected event is
        // worked out from where it really stands.
        if (z == 131f) expected = at > 130f ? "Checkpoint2" : null;
        if (expected is null)
        {
            Assert.Empty(designs);
            return;
        }
        var sent = Assert.Single(designs);
        Assert.Equal(expected, sent.GetProperty("name").GetString());
        // The event carries the cube's z at the checkpoint, compared within a thousandth because
        // it has been through JSON text.
        Assert.Equal(at, sent.GetProperty("value").GetSingle(), 1e-3f);
    }

    [Fact]
    public void No_checkpoint_design_event_once_any_level_was_completed()
    {
        using var rig = new RunRig(Completed());
        rig.RunTo(50f);
        GameManager.OnCheckpointEnter();

        // The raw lines are searched for the word, so an event of any kind that mentions a
        // checkpoint would fail the test.
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(rig.Folder, Analytics.FileName)), l => l.Contains("Checkpoint"));
    }

    [Fact]
    public void Leaving_during_the_restart_wait_cancels_the_restart()
    {
        using var rig = new RunRig();
        rig.RunTo(10f);
        PlayerController.RaiseOnDeath();

        GameManager.CancelRestartAfterDeath();
        // Five hundred steps are 5 s, far beyond the one-second wait, so a restart that was still
        // pending would have happened by now.
        rig.Host.Step(500);

        Assert.Equal(1, rig.Run.Attempt);
        Assert.Empty(rig.Run.Restarts);
    }

    [Fact]
    public void An_own_track_that_cannot_be_decoded_leaves_the_level_unstarted_with_the_decoder_s_reason()
    {
        var level = RunRig.Flat();
        level.musicId = "Broken Song";
        // The broken file has to be in the Music folder before the run looks for its track, so it
        // is written in the prepare callback. expectStart is false because this level is not going
        // to begin.
        using var rig = new RunRig(level: level, expectStart: false, prepare: folder =>
        {
            Directory.CreateDirectory(Path.Combine(folder, "Music"));
            File.WriteAllText(Path.Combine(folder, "Music", "Broken Song.mp3"), "not music at all");
        });
        rig.Host.Step(100);

        // Attempt is 1 from the start of the first try, so 0 means that the level did not begin.
        Assert.Equal(0, rig.Run.Attempt);
        Assert.NotNull(rig.Run.MusicFailure);
        Assert.Contains("MP3", rig.Run.MusicFailure);
    }

    [Fact]
    public void Music_that_cannot_be_loaded_leaves_the_level_unstarted_with_the_reason()
    {
        var level = RunRig.Flat();
        level.musicId = "My Missing Song";
        using var rig = new RunRig(level: level, expectStart: false);
        rig.Host.Step(100);

        Assert.Equal(0, rig.Run.Attempt);
        Assert.False(MusicSource.IsPlaying);
        // The reason names the track that was asked for, so the player can tell which song is
        // missing.
        Assert.Contains("My Missing Song", rig.Run.MusicFailure);
    }
}
