using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Playback;
using Pulsebox.Run;

namespace Pulsebox.Scenes;

/// <summary>
/// What every scene that runs a level sets up the same way: the run, the level's palette, the object
/// catalogue, the music source, the frame clock, the streaming and the main camera. Each manager sits on
/// its own object, so that a manager of the same kind in another scene replaces only its own.
/// </summary>
public sealed class Stage
{
    private Stage(RunSession session, ColorPalette palette, ObjectsList objectsList, MusicSource music, TimeManager clock, LevelScaler scaler, Camera camera)
    {
        Session = session;
        Palette = palette;
        ObjectsList = objectsList;
        Music = music;
        Clock = clock;
        Scaler = scaler;
        Camera = camera;
    }

    public RunSession Session { get; }
    public ColorPalette Palette { get; }
    public ObjectsList ObjectsList { get; }
    public MusicSource Music { get; }
    public TimeManager Clock { get; }
    public LevelScaler Scaler { get; }
    public Camera Camera { get; }

    /// <summary>
    /// Builds the stage of <paramref name="level"/> into the scene being built. <paramref name="beforeScaler"/>
    /// runs after the clock and before the streaming exists (components whose fixed step must come first).
    /// </summary>
    public static Stage Build(LevelData level, Action<RunSession>? beforeScaler = null)
    {
        var session = RunSession.Open(level);
        var palette = LevelPalette.AddColorPalette(new GameObject("Color Palette"));
        ColorPalette.Colors = (Color[])palette.defaultColors.Clone();
        if (!string.IsNullOrEmpty(level.colorPalette)) ColorPalette.SetColorsFromString(level.colorPalette);
        var list = Catalogue.AddObjectsList(new GameObject("Objects List"));

        var musicObject = new GameObject("Music");
        musicObject.AddComponent<AudioSource>();
        var music = musicObject.AddComponent<MusicSource>();
        music.session = session;
        var clock = new GameObject("Clock").AddComponent<TimeManager>();
        clock.session = session;

        beforeScaler?.Invoke(session);

        var scaler = LevelStreaming.AddLevelScaler(new GameObject("Level Scaler"), list);
        scaler.session = session;

        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 200f;
        camera.fogRange = new Vector2(60f, 120f);
        // A level palette may be shorter than the default one: the background then stays the default's.
        var colors = ColorPalette.Colors.Length > ColorPalette.BackgroundIndex ? ColorPalette.Colors : palette.defaultColors;
        camera.backgroundColor = colors[ColorPalette.BackgroundIndex];
        return new Stage(session, palette, list, music, clock, scaler, camera);
    }
}
