/*
 * Runs the real cube through level objects and checks what each one reports. LevelObjectRig
 * supplies the world and the moving player, Place puts an object on the path, and StepToFrame lets
 * the cube reach it. The private log classes take the place of the run flow, camera and sound
 * receivers and write down the calls they get, so a test compares plain lists. Each log has to be
 * wired in before the cube reaches the object, and the finish's sound log even before the object
 * is placed.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Player;

public sealed class PlayerTriggersTests
{
    private sealed class RunFlowLog : IRunFlow
    {
        /// <summary>
        /// One list for all the calls keeps their order and also shows any call a test did not
        /// expect.
        /// </summary>
        public readonly List<string> calls = new();

        public void CoinCollect(int id) => calls.Add($"coin {id}");

        public void OnFinishTrigger() => calls.Add("finish");

        public void OnCheckpointEnter() => calls.Add("checkpoint");
    }

    /// <summary>
    /// Implements both camera interfaces, so one log can serve the effect triggers as well as the
    /// player's side switches.
    /// </summary>
    private sealed class CameraLog : ICameraEffects, ICameraSite
    {
        public readonly List<string> calls = new();

        /// <summary>
        /// The invariant culture keeps the decimal point a dot on every machine; the tests compare
        /// these strings literally.
        /// </summary>
        public void CameraShake(float time, float strength) => calls.Add(FormattableString.Invariant($"shake {time} {strength}"));
        public void CameraZoom(float distance, float time) => calls.Add(FormattableString.Invariant($"zoom {distance} {time}"));
        public void BloomEffect(float time, float intensity) => calls.Add(FormattableString.Invariant($"bloom {time} {intensity}"));
        public void VignetteEffect(float time, float intensity) => calls.Add(FormattableString.Invariant($"vignette {time} {intensity}"));
        public void LensDistortionEffect(float time, float distortion) => calls.Add(FormattableString.Invariant($"lens {time} {distortion}"));
        public void ChangeSite() => calls.Add("site");
    }

    private sealed class SoundLog : ISoundCues
    {
        public int finishes;

        public void PlayFinish() => finishes++;
    }

    /// <summary>
    /// Needs an existing rig, because the log is attached to the triggers component of the rig's
    /// current movement.
    /// </summary>
    private static RunFlowLog WireRunFlow()
    {
        var log = new RunFlowLog();
        LevelObjectRig.Movement.GetComponent<PlayerTriggers>()!.runFlow = log;
        return log;
    }

    [Fact]
    public void An_effect_trigger_run_through_twice_fires_its_effects_once_in_order()
    {
        using var rig = new LevelObjectRig();
        var camera = new CameraLog();
        TriggerObject.CameraManager = camera;
        // The text holds five groups of three, each a 1 followed by two values. Shake and zoom
        // receive the values in the written order, while bloom, vignette and lens take the time
        // first: 1:2:0.5 becomes "bloom 0.5 2".
        LevelObjectRig.Place(Catalogue.EffectTrigger, new Vector3(0, 0.5f, 3f), "1:0.3:15:1:50:0.4:1:2:0.5:1:0.6:0.7:1:-0.2:0.8");
        rig.StepToFrame(60);
        // Puts the cube back at z 0, so the next 60 frames take it through the trigger at z 3
        // again; the list must still hold only the first five calls.
        PlayerController.Respawn(new Vector3(0, MovementRig.RestY, 0f), shipMode: false);
        rig.StepToFrame(120);

        Assert.Equal(["shake 0.3 15", "zoom 50 0.4", "bloom 0.5 2", "vignette 0.7 0.6", "lens 0.8 -0.2"], camera.calls);
    }

    [Fact]
    public void A_coin_run_through_is_collected_removed_and_reported_with_its_id()
    {
        using var rig = new LevelObjectRig();
        var runFlow = WireRunFlow();
        var coin = LevelObjectRig.Place(Catalogue.Coin, new Vector3(0, 0.5f, 3f)).GetComponent<Coin>()!;
        coin.id = 17;
        var spawned = new List<GameObject>();
        // The callback collects each object spawned from this template, which gives the test a
        // handle on the effect.
        coin.effect = new Template("Sparkle", go => spawned.Add(go));

        rig.StepToFrame(60);

        Assert.Equal(["coin 17"], runFlow.calls);
        Assert.False(coin.gameObject);
        var sparkle = Assert.Single(spawned);
        Assert.Equal(new Vector3(0, 0.5f, 3f), sparkle.transform.position);
        // Without a parent the effect does not hang on the coin, which is already destroyed at
        // this point.
        Assert.Null(sparkle.transform.parent);
    }

    [Fact]
    public void The_finish_sounds_when_placed_and_raises_OnFinish_one_second_of_real_time_after_entry_even_in_slow_motion()
    {
        using var rig = new LevelObjectRig();
        var runFlow = WireRunFlow();
        var sound = new SoundLog();
        Finish.AudioManager = sound;
        var finish = LevelObjectRig.Place(Catalogue.Finish, new Vector3(0, 2f, 3f)).GetComponent<Finish>()!;
        // Placing the finish is enough to play its sound; no frame has run yet.
        Assert.Equal(1, sound.finishes);
        var entered = 0.0;
        while (!finish.entered) rig.Host.Step();
        entered = rig.Host.Now;
        Assert.Equal(["finish"], runFlow.calls);
        // At a time scale of 0.2, one real second is 0.2 seconds of game time. The two checks
        // below measure both clocks, so a delay counted in game time would fail the first.
        Time.timeScale = 0.2f;
        try
        {
            var gameTime = Time.timeAsDouble;
            while (rig.finishes.Count == 0) rig.Host.Step();

            Assert.Equal(entered + Finish.FinishDelay, rig.finishes[0], 0.011);
            Assert.Equal(0.2, Time.timeAsDouble - gameTime, 0.011);
            Assert.True(finish.effect!.activeSelf);
            Assert.Equal(PlayerController.Position.Z, finish.effect.transform.position.Z, 3);
        }
        finally
        {
            // The time scale is static, so it is restored even when a check fails; otherwise later
            // tests would run in slow motion.
            Time.timeScale = 1f;
        }
    }

    [Theory]
    [InlineData(Catalogue.CheckpointA, 1, false, 0)]
    [InlineData(Catalogue.CheckpointB, 1, false, 0)]
    [InlineData(10, 0, true, 0)]
    [InlineData(20, 0, false, 1)]
    public void Checkpoints_and_portals_are_told_when_the_cube_runs_through(int id, int checkpoints, bool ship, int sideSwitches)
    {
        using var rig = new LevelObjectRig();
        var runFlow = WireRunFlow();
        var camera = new CameraLog();
        PlayerController.CameraManager = camera;
        LevelObjectRig.Place(id, new Vector3(0, 0.5f, 3f));

        rig.StepToFrame(60);

        Assert.Equal(checkpoints, runFlow.calls.Count(c => c == "checkpoint"));
        // The total equals the number of checkpoints, so the portal rows, which expect 0, also
        // prove that nothing else reached the run flow.
        Assert.Equal(checkpoints, runFlow.calls.Count);
        Assert.Equal(ship, PlayerController.IsInShipMode);
        Assert.Equal(sideSwitches, camera.calls.Count(c => c == "site"));
    }

    [Fact]
    public void A_cube_portal_takes_the_ship_back_to_the_cube()
    {
        using var rig = new LevelObjectRig();
        LevelObjectRig.Place(10, new Vector3(0, 0.5f, 3f));
        LevelObjectRig.Place(19, new Vector3(0, 0.5f, 8f));

        // Frame 50 falls after the portal at z 3 and before the one at z 8, so both modes are seen
        // in a single run.
        rig.StepToFrame(50);
        Assert.True(PlayerController.IsInShipMode);
        rig.StepToFrame(100);
        Assert.False(PlayerController.IsInShipMode);
    }
}
