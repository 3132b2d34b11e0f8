using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Scenes;

/// <summary>
/// The "Game" scene: the registry with the saved record, the built-in levels and the music list; the
/// level's stage (palette, catalogue, skins, scoring, music, clock); the player and the streaming; the
/// run flow with slow motion and the sound mix; a chase camera; and, when asked, auto-play, a tap replay
/// or a tap recording.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The scene for <paramref name="options"/>; <paramref name="created"/> is handed the run flow once it exists.</summary>
    public static Action<Scene> Build(GameSceneOptions options, Action<GameManager>? created = null) => scene =>
    {
        DataRegistryTemplate.Create(options.Levels, options.Tracks).Instantiate();
        var choice = new GameObject("Level Choice").AddComponent<GameLevelChoice>();
        choice.levelName = options.LevelName;
        choice.levelFile = options.LevelFile;

        var palette = LevelPalette.AddColorPalette(new GameObject("Palette"));
        ColorPalette.Colors = palette.defaultColors;
        var list = Catalogue.AddObjectsList(new GameObject("Objects List"));
        Skins.AddSkinList(new GameObject("Skin List"));
        new GameObject("Score").AddComponent<ScoreManager>();

        var mix = new GameObject("Sound Mix").AddComponent<GameSoundMix>();
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>().outputAudioMixerGroup = mix.Master;
        music.AddComponent<MusicSource>();
        new GameObject("Clock").AddComponent<TimeManager>();

        // Before the player: their fixed steps come before the input handler's.
        var tapper = options.Autoplay && options.Replay is null ? new GameObject("Auto Play").AddComponent<AutoTapper>() : null;
        var replayer = options.Replay is not null ? new GameObject("Tap Replay").AddComponent<TapReplayer>() : null;

        var player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity);
        var scaler = LevelStreaming.AddLevelScaler(new GameObject("Level Scaler"), list);
        scaler.playerMovement = player.GetComponentInChildren<PlayerMovement>();

        new GameObject("Slow Motion").AddComponent<SlowMotionController>().soundMix = mix;
        var run = new GameObject("Game Manager").AddComponent<GameManager>();
        run.levelScaler = scaler;
        run.soundMix = mix;
        if (tapper is not null) run.AttemptStarted += () => tapper.SetLevel(DataManager.ActiveLevelData, Player.Player.ForwardSpeed);
        if (replayer is not null)
        {
            replayer.gameManager = run;
            replayer.file = options.Replay;
        }
        if (options.RecordPath is { } path)
        {
            var recorder = new GameObject("Tap Recorder").AddComponent<TapRecorder>();
            recorder.gameManager = run;
            recorder.path = path;
        }
        new GameObject("Death Burst").AddComponent<DeathBurst>();
        new GameObject("Music Failure Notice").AddComponent<MusicFailureNotice>().gameManager = run;
        created?.Invoke(run);

        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 200f;
        cam.fogRange = new Vector2(60f, 120f);
        cam.backgroundColor = ColorPalette.Colors[ColorPalette.BackgroundIndex];
        go.AddComponent<PlayCamera>();
    };
}
