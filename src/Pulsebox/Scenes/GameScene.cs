using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Content;
using Pulsebox.Content.Levels;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Run;
using Pulsebox.Tools;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Scenes;

/// <summary>
/// The "Game" scene: the registry with the saved record, the built-in levels and the music list; the
/// level's stage, run on the registry's active level model; the player and the streaming; the run flow
/// with slow motion and the sound mix; the player camera with the screen effects; and, when asked, auto-play, a tap replay or a
/// tap recording.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The scene for <paramref name="options"/>; <paramref name="created"/> is handed the run flow once it exists.</summary>
    public static Action<Scene> Build(GameSceneOptions options, Action<GameManager>? created = null) => scene =>
    {
        // Over the menu the menu's registry serves (a second one would take its place and go with this scene).
        var registry = DataManager.Instance is { } menuRegistry && menuRegistry
            ? menuRegistry
            : DataRegistryTemplate.Create(options.Levels, options.Tracks).Instantiate().GetComponent<DataManager>()!;
        var choice = new GameObject("Level Choice").AddComponent<GameLevelChoice>();
        choice.levelName = options.LevelName;
        choice.levelFile = options.LevelFile;

        AutoControl? autoControl = null;
        TapReplayer? replayer = null;
        // The run plays the registry's model, which the level choice fills once the saved record is read.
        var stage = Stage.Build(registry.levelData, session =>
        {
            Skins.AddSkinList(new GameObject("Skin List"));
            new GameObject("Score Manager").AddComponent<ScoreManager>().session = session;
            // Before the player: their fixed steps come before the input handler's.
            if (options.Replay is not null) replayer = new GameObject("Tap Replay").AddComponent<TapReplayer>();
            else if (options.Autoplay) autoControl = new GameObject("Auto Control").AddComponent<AutoControl>();
        });
        var session = stage.Session;
        choice.session = session;
        // The sound mix is the menu's when the game runs over the menu; played on its own, the scene brings one.
        var mix = GameMixer.Shared;
        stage.Music.GetComponent<AudioSource>()!.outputAudioMixerGroup = mix.gameMusic;
        var sound = AudioManager.Instance;
        if (sound is null || !sound)
        {
            sound = AudioManagerTemplate.Create(mix, stage.Camera);
            mix.inGame.TransitionTo(0f);
        }

        var player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity);
        player.GetComponent<PlayerController>()!.session = session;
        var movement = player.GetComponentInChildren<PlayerMovement>();
        if (movement is not null) movement.session = session;
        stage.Scaler.playerMovement = movement;

        var slow = new GameObject("Slow Motion").AddComponent<SlowMotionController>();
        slow.session = session;
        slow.soundMix = sound;
        var run = new GameObject("Game Manager").AddComponent<GameManager>();
        run.session = session;
        run.levelScaler = stage.Scaler;
        run.soundMix = sound;
        if (autoControl is not null)
        {
            autoControl.alwaysOn = true;
            autoControl.SetJitter(options.Jitter, options.Seed);
        }
        if (player.GetComponentInChildren<PlayerTriggers>() is { } triggers) triggers.runFlow = run;
        if (replayer is not null)
        {
            replayer.gameManager = run;
            replayer.file = options.Replay;
        }
        if (replayer is not null && options.Watch)
        {
            run.savesResult = false;
            run.useCheckpoints = options.Replay?.UseCheckpoints;
        }
        // Every run of its own keeps its taps: the best one stays as the level's replay.
        if (options.RecordPath is not null || replayer is null)
        {
            var recorder = new GameObject("Tap Recorder").AddComponent<TapRecorder>();
            recorder.gameManager = run;
            recorder.path = options.RecordPath;
            if (replayer is null)
            {
                var keeper = new GameObject("Best Run Keeper").AddComponent<BestRunKeeper>();
                keeper.gameManager = run;
                keeper.recorder = recorder;
            }
        }
        new GameObject("Music Failure Notice").AddComponent<MusicFailureNotice>().gameManager = run;
        var menu = options.Menu ?? new PlayMenuStandIn(Name, () => Build(options.Again(DataManager.ActiveLevelId), created));
        var screens = GameScreens.Create(AudioManagerTemplate.PauseMusic(new GameObject("Pause Music"), mix), menu);
        if (options.Watch) GameScreens.AddWatchBanner(screens.hud.transform);
        // The screens before the caller's hook, which may put its own in their place.
        run.gameUI = screens.gameUI;
        run.finishUI = screens.finishUI;
        if (options.PauseAt is { } at)
        {
            var pause = new GameObject("Pause At").AddComponent<PauseAtTime>();
            pause.gameUI = screens.gameUI;
            pause.seconds = at;
        }
        var cameras = GameCamera.Attach(stage.Camera, QualitySettings.GetQualityLevel());
        cameras.session = session;
        cameras.playerCamera!.session = session;
        cameras.playerCamera.target = movement?.gameObject;
        run.cameraManager = new RunCamera();
        if (LevelSources.HintsOf(options.LevelFile?.levelName ?? options.LevelName) is { Count: > 0 } hints) LevelHintDisplay.Add(hints);
        created?.Invoke(run);
    };
}
