using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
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
        return MathF.Max(0f, firstZ - RunUpSeconds * LevelScaler.SpeedOfDifficulty(level.difficulty));
    }

    /// <summary>The view of <paramref name="level"/> from <paramref name="startZ"/> (0: the beginning) with <paramref name="clip"/> playing.</summary>
    public static Action<Scene> Build(LevelData level, AudioClip clip, float startZ) => scene =>
    {
        LevelScaler.LevelSource = () => level;
        var root = new GameObject("Level");
        var palette = LevelPalette.AddColorPalette(root);
        ColorPalette.Colors = palette.defaultColors;
        if (!string.IsNullOrEmpty(level.colorPalette)) ColorPalette.SetColorsFromString(level.colorPalette);
        var list = Catalogue.AddObjectsList(root);

        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicSource>();
        new GameObject("Clock").AddComponent<TimeManager>();

        var scaler = LevelStreaming.AddLevelScaler(new GameObject("Level Scaler"), list);
        var starter = root.AddComponent<ViewStarter>();
        starter.clip = clip;
        starter.scaler = scaler;
        starter.startZ = startZ;

        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 200f;
        cam.fogRange = new System.Numerics.Vector2(60f, 120f);
        cam.backgroundColor = ColorPalette.Colors[ColorPalette.BackgroundIndex];
        go.AddComponent<ViewCamera>();
    };
}
