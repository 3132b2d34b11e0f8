using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Content.Levels;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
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

    /// <summary>
    /// The scene playing <paramref name="level"/> with <paramref name="clip"/>; <paramref name="created"/> is handed the run once it exists.
    /// Auto-play taps up to <paramref name="jitter"/> frames off each object, the errors drawn from <paramref name="seed"/>.
    /// </summary>
    public static Action<Scene> Build(LevelData level, AudioClip clip, bool autoplay, Action<PlayRun>? created = null, int jitter = 0, int seed = 0) => scene =>
    {
        LevelScaler.LevelSource = () => level;
        LevelScaler.ForwardSpeedSource = () => PlayerController.ForwardSpeed;
        ScoreManager.DifficultySource = () => level.difficulty;
        var root = new GameObject("Level");
        var palette = LevelPalette.AddColorPalette(root);
        ColorPalette.Colors = palette.defaultColors;
        if (!string.IsNullOrEmpty(level.colorPalette)) ColorPalette.SetColorsFromString(level.colorPalette);
        var list = Catalogue.AddObjectsList(root);
        Skins.AddSkinList(root);
        root.AddComponent<ScoreManager>();

        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicSource>();
        new GameObject("Clock").AddComponent<TimeManager>();

        // Before the player: its fixed step must come before the input handler's.
        AutoTapper? tapper = autoplay ? new GameObject("Auto Play").AddComponent<AutoTapper>() : null;

        // Awake runs once the scene is built: the player's statics are not set yet.
        var player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity);
        var scaler = LevelStreaming.AddLevelScaler(new GameObject("Level Scaler"), list);
        scaler.playerMovement = player.GetComponentInChildren<PlayerMovement>();
        tapper?.SetLevel(level, PlayerController.SpeedOf(level.difficulty), jitter, seed);

        root.AddComponent<DeathBurst>();
        var run = root.AddComponent<PlayRun>();
        run.clip = clip;
        run.scaler = scaler;
        run.finishZ = FinishZ(level);
        if (player.GetComponentInChildren<PlayerTriggers>() is { } triggers) triggers.runFlow = run;
        created?.Invoke(run);

        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 200f;
        cam.fogRange = new Vector2(60f, 120f);
        cam.backgroundColor = ColorPalette.Colors[ColorPalette.BackgroundIndex];
        go.AddComponent<PlayCamera>();

        if (LevelSources.HintsOf(level.levelName) is { Count: > 0 } hints) LevelHintDisplay.Add(hints);
    };
}
