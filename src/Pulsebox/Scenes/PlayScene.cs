using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Player;
using Pulsebox.Run;
using Pulsebox.Tools;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Scenes;

/// <summary>A level played by the cube: streaming, music, scoring, the player, a chase camera and optionally auto-play.</summary>
public static class PlayScene
{
    public const string Name = "Play";

    /// <summary>
    /// The z the cube must pass to finish: the finish object's (the first one, if a level has several),
    /// else the level's last object's.
    /// </summary>
    public static float FinishZ(LevelData level)
    {
        var count = Math.Min(level.objectsCount, level.levelObjects.Length);
        var last = 0f;
        for (var i = 0; i < count; i++)
        {
            var entry = level.levelObjects[i];
            if (entry.id == Catalogue.Finish) return entry.position.Z;
            last = MathF.Max(last, entry.position.Z);
        }
        return last;
    }

    /// <summary>The scene playing <paramref name="level"/> with <paramref name="clip"/>; <paramref name="created"/> is handed the run once it exists.</summary>
    public static Action<Scene> Build(LevelData level, AudioClip clip, bool autoplay, Action<PlayRun>? created = null, double? pauseAt = null) => scene =>
    {
        AutoTapper? tapper = null;
        var stage = Stage.Build(level, session =>
        {
            Skins.AddSkinList(new GameObject("Skin List"));
            new GameObject("Score Manager").AddComponent<ScoreManager>().session = session;
            // Before the player: its fixed step must come before the input handler's.
            if (autoplay) tapper = new GameObject("Auto Play").AddComponent<AutoTapper>();
        });
        var session = stage.Session;

        // Awake runs once the scene is built, after the run is handed over.
        var player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity);
        var controller = player.GetComponent<PlayerController>()!;
        controller.session = session;
        var movement = player.GetComponentInChildren<PlayerMovement>();
        if (movement is not null) movement.session = session;
        stage.Scaler.playerMovement = movement;
        if (tapper is not null)
        {
            tapper.session = session;
            tapper.SetLevel(level, session.ForwardSpeed);
        }

        new GameObject("Death Burst").AddComponent<DeathBurst>();
        var run = new GameObject("Run Flow").AddComponent<PlayRun>();
        run.session = session;
        run.clip = clip;
        run.scaler = stage.Scaler;
        run.finishZ = FinishZ(level);
        created?.Invoke(run);

        stage.Camera.gameObject.AddComponent<PlayCamera>();

        // Played on its own, the level brings the sound mix the menu would otherwise hold.
        var mix = GameMixer.Shared;
        if (stage.Music.GetComponent<AudioSource>() is { } musicOut) musicOut.outputAudioMixerGroup = mix.gameMusic;
        AudioManagerTemplate.Create(mix, stage.Camera);
        mix.inGame.TransitionTo(0f);
        var screensRoot = new GameObject("Game Screens");
        var screens = GameScreens.Create(AudioManagerTemplate.PauseMusic(screensRoot, mix), new PlayMenuStandIn(Name));
        var link = new GameObject("Screens Link").AddComponent<PlayScreensLink>();
        link.run = run;
        link.gameUI = screens.gameUI;
        link.finishUI = screens.finishUI;
        if (pauseAt is { } at)
        {
            var pause = new GameObject("Pause At").AddComponent<PauseAtTime>();
            pause.gameUI = screens.gameUI;
            pause.seconds = at;
        }
    };
}
