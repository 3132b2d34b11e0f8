using Pulsebox.Cameras;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Scenes;

/// <summary>
/// A level streamed past a camera moving at the level's forward speed with its music playing, before
/// the player exists.
/// </summary>
public static class ViewScene
{
    public const string Name = "View";

    /// <summary>Seconds of run-up before the first object is reached when the view skips an empty start.</summary>
    public const float RunUpSeconds = 4f;

    /// <summary>A start that skips an empty stretch before the first object, leaving a short run-up.</summary>
    public static float AutoStartZ(LevelData level)
    {
        var entries = level.levelObjects;
        var count = Math.Min(level.objectsCount, entries.Length);
        if (count == 0) return 0f;
        var firstZ = entries.Take(count).Min(o => o.position.Z);
        return MathF.Max(0f, firstZ - RunUpSeconds * Difficulty.Clamped(level.difficulty).ForwardSpeed);
    }

    /// <summary>The view of <paramref name="level"/> from <paramref name="startZ"/> (0: the beginning) with <paramref name="clip"/> playing.</summary>
    public static Action<Scene> Build(LevelData level, AudioClip clip, float startZ) => scene =>
    {
        var stage = Stage.Build(level);
        var starter = new GameObject("View Starter").AddComponent<ViewStarter>();
        starter.clip = clip;
        starter.scaler = stage.Scaler;
        starter.startZ = startZ;
        stage.Camera.gameObject.AddComponent<ViewCamera>().session = stage.Session;
    };
}
