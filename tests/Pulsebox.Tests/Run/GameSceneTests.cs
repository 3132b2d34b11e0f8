/*
 * Plays whole levels on a headless host and checks what a run leaves behind: collected coins,
 * restart places, camera side, score and saved money. The first two tests step the scene
 * themselves through RunRig, which brings its own data folder. The tutorial tests call
 * PlayCommand.RunGame inside InDataFolder instead and judge the outcome it returns. DataFolder,
 * DataManager and PlayerPrefs are static, so either way they are pointed at a temporary folder
 * before the run and reset after it.
 */
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Player;
using Pulsebox.Run;
using Pulsebox.Scenes;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Run;

/// <summary>The run flow with the level's own objects: coins, checkpoints and the finish, and TUTORIAL played through.</summary>
public sealed class GameSceneTests
{
    /// <summary>The flat level with a coin at z 20, a checkpoint at z 40 and the finish at z 80.</summary>
    private static LevelData WithObjects()
    {
        var level = RunRig.Flat();
        level.levelObjects =
        [
            .. level.levelObjects,
            new JsonLevelObject { id = Catalogue.Coin, isStatic = true, position = new Vector3(0, 0.5f, 20f), scale = Vector3.One, parameters = "0:1" },
            new JsonLevelObject { id = Catalogue.CheckpointA, isStatic = true, position = new Vector3(0, 0f, 40f), scale = Vector3.One, parameters = "0:1" },
            new JsonLevelObject { id = Catalogue.Finish, isStatic = true, position = new Vector3(0, 0f, 80f), scale = Vector3.One, parameters = "0:1" },
        ];
        // Flat builds its floor in ascending z, and the three appended objects would break that
        // order. After the sort the coin at z 20 has index 2, behind the floor pieces at 4.5 and
        // 14.5.
        level.levelObjects = [.. level.levelObjects.OrderBy(o => o.position.Z)];
        // Flat counted only its own 41 floor pieces; with the three objects the count is 44.
        level.objectsCount = level.levelObjects.Length;
        return level;
    }

    /// <summary>
    /// The index is the key GameManager.IsCoinCollected takes, so it must be looked up in the
    /// sorted array. It is -1 for a level without a coin.
    /// </summary>
    private static int CoinIndex(LevelData level) => Array.FindIndex(level.levelObjects, o => o.id == Catalogue.Coin);

    [Fact]
    public void A_coin_collected_before_a_death_is_not_placed_again_and_is_paid_at_the_finish()
    {
        var level = WithObjects();
        using var rig = new RunRig(level: level);
        // Read before the run, because the payout at the end is checked as a difference of one
        // coin.
        var money = DataManager.PlayerData.Money;
        rig.RunTo(22f);
        Assert.True(GameManager.IsCoinCollected(CoinIndex(level)));
        Assert.Empty(EngineObject.FindObjectsOfType<Coin>());

        rig.DieAndRestart(); // from the start: nothing was taken yet
        // The cube died near z 22, short of the checkpoint at z 40, so the one restart is at z 0.
        Assert.Equal([0f], rig.Run.Restarts);
        rig.Host.Step(20); // the stretch with the coin's place is streamed again
        // In those 20 frames the cube covers only about 1.6 units (0.08 a frame), so the coin is
        // missing because it was not placed, not because it was picked up a second time.
        Assert.Empty(EngineObject.FindObjectsOfType<Coin>());

        rig.RunTo(42f);
        var checkpoint = Assert.Single(rig.Run.Checkpoints); // the checkpoint's volume took it
        Assert.InRange(checkpoint.Position.Z, 39f, 41f);

        Assert.True(rig.Host.RunUntil(() => rig.Run.IsPaidOut, 20), "the finish object did not finish the run");
        Assert.Equal(1, rig.Finish.Loads.Single().coins);
        // Stored reads the preferences file afresh, so this checks what reached the disk and not
        // what DataManager holds in memory.
        Assert.Equal(money + 1, rig.Stored().player.Money);
        Assert.Equal(1, rig.Stored().levelScores.Single(s => s.levelId == RunRig.LevelName).coins);
    }

    [Fact]
    public void A_checkpoint_taken_with_the_camera_on_its_other_side_puts_it_back_there_at_the_restart()
    {
        using var rig = new RunRig(realCamera: true);
        rig.RunTo(20f);
        CameraManager.ChangeSite();
        // The flat level has no checkpoint object, so the checkpoint is raised by hand while the
        // camera is reversed.
        GameManager.OnCheckpointEnter();
        Assert.True(rig.Run.Checkpoints[0].IsCameraReverse);
        // Turning the camera back before the death matters: ReverseMode can then be true at the
        // end only if the restart restored the checkpoint's side.
        CameraManager.ChangeSite();
        Assert.False(PlayerCamera.ReverseMode);

        rig.DieAndRestart();

        Assert.True(PlayerCamera.ReverseMode);
    }

    /// <summary>Runs <paramref name="body"/> with an empty data folder of its own, removed afterwards.</summary>
    private static void InDataFolder(Action<string> body)
    {
        var folder = Directory.CreateTempSubdirectory("pulsebox-tutorial-").FullName;
        try
        {
            DataFolder.Use(folder);
            body(folder);
        }
        finally
        {
            // Runs even when an assertion in the body throws, so that the cached data of this
            // folder does not carry over into the next test.
            DataManager.ResetStatics();
            PlayerPrefs.Reload();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_tutorial_played_by_itself_finishes_and_its_score_is_in_the_saved_record() => InDataFolder(folder =>
    {
        var outcome = PlayCommand.RunGame(new GameSceneOptions { LevelName = "TUTORIAL", Autoplay = true, Tracks = Silent() });

        Assert.True(outcome.finished, outcome.ToJson());
        Assert.Empty(outcome.restarts);
        Assert.False(outcome.newRecord); // the first finish of a level
        // A new PreferenceStore opened on the file bypasses PlayerPrefs, so the record is read as
        // it was saved.
        var stored = DataJson.Deserialize(new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)).GetString(DataManager.DataKey))!;
        var record = stored.levelScores.Single(s => s.levelId == "TUTORIAL");
        Assert.Equal(outcome.score, record.score);
        Assert.Equal(1f, record.accuracy);
        Assert.Equal(outcome.money, stored.player.Money);
        Assert.Contains("\"restarts\":[]", outcome.ToJson());
        Assert.Contains("\"newRecord\":false", outcome.ToJson());
    });

    [Fact]
    public void Replaying_the_tutorial_without_the_taps_after_its_first_checkpoint_dies_and_restarts_there() => InDataFolder(folder =>
    {
        // Both checkpoint kinds count, and sorting by z makes index 0 the first one the cube
        // meets.
        var checkpoints = LevelLookup.Load("TUTORIAL", out _)!.levelObjects
            .Where(o => o.id is Catalogue.CheckpointA or Catalogue.CheckpointB).Select(o => o.position.Z).Order().ToArray();
        var recorded = Path.Combine(folder, "taps.txt");
        var full = PlayCommand.RunGame(new GameSceneOptions { LevelName = "TUTORIAL", Autoplay = true, Tracks = Silent(), RecordPath = recorded });
        var checkpointFrame = RunTimingFrame(checkpoints[0]);
        var cut = new TapFile();
        // A tap is kept by its press frame alone, so one pressed just before the checkpoint stays
        // whole even if it is released after it.
        foreach (var tap in TapFile.Load(recorded).TapsOf(1).Where(t => t.Press < checkpointFrame)) cut.Add(tap);
        // A fresh record: a player who never finished a level.
        DataManager.ResetStatics();
        // The full run finished and saved its record in this folder, so the file has to go as well
        // as the cached copy.
        File.Delete(Path.Combine(folder, PreferenceStore.FileName));

        var outcome = PlayCommand.RunGame(new GameSceneOptions { LevelName = "TUTORIAL", Replay = cut, Tracks = Silent() }, maxDeaths: 2);

        Assert.True(full.finished);
        Assert.False(outcome.finished);
        Assert.Equal(2, outcome.deaths.Count);
        // Dying past the first checkpoint shows that the taps that were kept still carried the
        // cube that far.
        Assert.True(outcome.deaths[0].position.Z > checkpoints[0]);
        var restart = Assert.Single(outcome.restarts); // the second death ends the run
        // The restart is at the last checkpoint passed before the crash, where the cube entered it.
        var taken = checkpoints.Last(z => z < outcome.deaths[0].position.Z);
        // The expected place is worked out from the death, since the cube may pass further
        // checkpoints before it meets an obstacle that needs a tap. The band reaches 2 units back
        // because the cube enters the volume ahead of its centre.
        Assert.InRange(restart, taken - 2f, taken);
    });

    /// <summary>
    /// Takes the speed as 8 units a second. At 100 frames a second that is 0.08 units a frame, so z
    /// 40 would come at about frame 500.
    /// </summary>
    private static int RunTimingFrame(float z) => Pulsebox.Playback.RunTiming.FrameAtZ(z, 8f);

    private static MusicClip[] Silent() => [new MusicClip { name = "silence", audioClip = RunRig.Silence(120f) }];
}
