using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Scenes;

/// <summary>A level played by the cube: streaming, music, scoring, the player with its effects, the player camera with the screen effects, and optionally auto-play.</summary>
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

    /// <summary>Whether the level holds a finish object, which then ends the run.</summary>
    public static bool HasFinish(LevelData level)
    {
        var count = Math.Min(level.objectsCount, level.levelObjects.Length);
        for (var i = 0; i < count; i++)
            if (level.levelObjects[i].id == Catalogue.Finish) return true;
        return false;
    }

    /// <summary>The scene playing <paramref name="level"/> with <paramref name="clip"/>; <paramref name="created"/> is handed the run once it exists.</summary>
    public static Action<Scene> Build(LevelData level, AudioClip clip, bool autoplay, Action<PlayRun>? created = null) => scene =>
    {
        var stage = Stage.Build(level, session =>
        {
            Skins.AddSkinList(new GameObject("Skin List"));
            new GameObject("Score Manager").AddComponent<ScoreManager>().session = session;
        });
        var session = stage.Session;

        // Awake runs once the scene is built, after the run is handed over.
        var player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity);
        var controller = player.GetComponent<PlayerController>()!;
        controller.session = session;
        var movement = player.GetComponentInChildren<PlayerMovement>();
        if (movement is not null) movement.session = session;
        stage.Scaler.playerMovement = movement;
        // Without an editor, auto-play is the scene's own: every touch point asks for its tap.
        if (autoplay) new GameObject("Auto Play").AddComponent<AutoControl>().alwaysOn = true;

        var run = new GameObject("Run Flow").AddComponent<PlayRun>();
        run.session = session;
        run.clip = clip;
        run.scaler = stage.Scaler;
        run.finishZ = FinishZ(level);
        run.finishByObject = HasFinish(level);
        if (player.GetComponentInChildren<PlayerTriggers>() is { } triggers) triggers.runFlow = run;
        created?.Invoke(run);

        var cameras = GameCamera.Attach(stage.Camera, QualitySettings.GetQualityLevel());
        cameras.session = session;
        cameras.playerCamera!.session = session;
        cameras.playerCamera.target = movement?.gameObject;
    };
}
