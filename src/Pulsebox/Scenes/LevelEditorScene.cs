using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.Files;
using Pulsebox.Editor.Palette;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Scenes;

/// <summary>
/// The "LevelEditor" scene: its own registry, the stage a play-test runs on (music, clock, streaming
/// switched off, the game camera switched off), the level root with the <see cref="LevelEditor"/>, the
/// editor's side camera, the player and the editor manager (both inactive until a level is opened), the
/// editing screen (hidden) and the level manager screen it opens on. Each editor area then wires itself
/// to these parts.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = MenuManager.LevelEditorSceneName;

    /// <summary>Where the editor's side camera looks from: x = 10, looking along −x.</summary>
    public static readonly Vector3 EditorCameraStart = new(10f, 2f, 0f);

    public static void Build(Scene scene)
    {
        var registry = DataRegistryTemplate.Create().Instantiate().GetComponent<DataManager>()!;
        var stage = Stage.Build(registry.levelData);
        var session = stage.Session;
        var mix = GameMixer.Shared;
        stage.Music.GetComponent<AudioSource>()!.outputAudioMixerGroup = mix.gameMusic;
        // Streaming only runs during a play-test.
        stage.Scaler.enabled = false;
        var cameras = GameCamera.Attach(stage.Camera, QualitySettings.GetQualityLevel());
        cameras.session = session;
        cameras.playerCamera!.session = session;
        stage.Camera.gameObject.SetActive(false);
        // The sound mix of the editor: the level manager switches it to its in-game snapshot, a play-test mutes the finish.
        AudioManagerTemplate.Create(mix, stage.Camera);

        var root = new GameObject("Level");
        var levelEditor = root.AddComponent<LevelEditor>();
        levelEditor.levelData = registry.levelData;
        levelEditor.objectsList = stage.ObjectsList;

        var editorCameraObject = new GameObject("Editor Camera") { tag = "MainCamera" };
        editorCameraObject.transform.position = EditorCameraStart;
        editorCameraObject.transform.LookAt(EditorCameraStart - Vector3.UnitX);
        var editorCamera = editorCameraObject.AddComponent<Camera>();
        editorCamera.orthographic = true;
        editorCamera.orthographicSize = 8f;
        editorCamera.farClipPlane = 200f;
        editorCamera.backgroundColor = stage.Camera.backgroundColor;

        var player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity);
        player.GetComponent<PlayerController>()!.session = session;
        var movement = player.GetComponentInChildren<PlayerMovement>(includeInactive: true);
        if (movement is not null) movement.session = session;
        stage.Scaler.playerMovement = movement;
        cameras.playerCamera.target = movement?.gameObject;
        player.SetActive(false);

        var managerObject = new GameObject("Editor Manager", active: false);
        var editorManager = managerObject.AddComponent<EditorManager>();

        var editorCanvas = UIFactory.CreateCanvas("Editor Canvas", sortOrder: 10);
        editorCanvas.SetActive(false);
        var loadingCanvas = UIFactory.CreateCanvas("Editor Loading Canvas", sortOrder: 20);

        var parts = new EditorSceneParts
        {
            Registry = registry,
            LevelEditor = levelEditor,
            Session = session,
            Palette = stage.Palette,
            ObjectsList = stage.ObjectsList,
            Music = stage.Music,
            Clock = stage.Clock,
            Scaler = stage.Scaler,
            GameCamera = stage.Camera,
            CameraManager = cameras,
            EditorCamera = editorCamera,
            Player = player,
            EditorManager = editorManager,
            EditorCanvas = editorCanvas,
            LoadingCanvas = loadingCanvas,
        };

        // ---- Editor areas attach here. Each area adds its one call line (for example
        // `EditorModes.Attach(parts);`) directly under its own marker, so that the branches merge
        // without touching each other's lines. Every part above exists when the first call runs.

        // [editor-modes] EditorControls, EditorManager modes and play-test, EditorCanvas:
        Editor.Modes.EditorModes.Attach(parts);

        // [editor-placement] ObjectPlacer, EditorCamera, EditorCameraFreeFly:
        Editor.Placement.EditorPlacement.Attach(parts);

        // [editor-inspector] ObjectInspectorUI, Hotbar, Inventory:
        Editor.Inspector.ObjectPanels.Attach(parts);

        // [editor-waveform] AudioWaveformUI, BpmGenerator, PlayerPath:
        Editor.Waveform.WaveformPanel.Attach(parts);

        // [editor-colours] EditorColorPaletteUI, GUIScaller:
        EditorPaletteScreens.Attach(parts);

        // [editor-files] the level manager screens and the menu panel (last: they bind to the others):
        LevelManagerScreens.Attach(parts, Editor.Waveform.AudioWaveformUI.PlaceBpmLines);

        // [editor-extras] undo and redo, beat snap, the metronome, autosave and recovery, the level check:
        Editor.Extras.EditorExtras.Attach(parts);

        // ---- end of the editor areas.
        UITracker.Say("screen LevelEditor");
    }
}
