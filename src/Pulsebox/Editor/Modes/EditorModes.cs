using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Player;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Editor.Modes;

/// <summary>
/// Wires the editor's modes into the editor scene: the editor manager's cameras, level root, streaming,
/// trail and screens; the editing screen's play controls and help; the in-game screen of a play-test with
/// its stop button; the player's play-test triggers (in place of the game's) and its tap markers.
/// </summary>
public static class EditorModes
{
    /// <summary>The start point: the level's start, where a run puts the player at music time 0.</summary>
    public static Vector3 StartPoint => Pulsebox.Run.Checkpoint.StartCheckpoint.Position;

    /// <summary>The tap markers' colour.</summary>
    public static readonly Color MarkerColor = new(1f, 0.85f, 0.1f);

    public static EditorManager Attach(EditorSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var manager = parts.EditorManager;
        manager.cameraGame = parts.GameCamera.gameObject;
        manager.cameraEditor = parts.EditorCamera.gameObject;
        manager.levelParent = parts.LevelEditor.gameObject;
        manager.startPoint = StartPoint;
        manager.levelScaler = parts.Scaler;
        manager.playerCamera = parts.GameCamera.GetComponent<PlayerCamera>() ?? parts.GameCamera.GetComponentInParent<PlayerCamera>();
        var levelRoot = parts.LevelEditor.transform;
        manager.updateLevelData = LevelEditor.UpdateLevelData;
        // Placed copies of a play-test stay apart from the level root, so that a return leaves it untouched.
        if (parts.Scaler.objectsParent is null || parts.Scaler.objectsParent.IsChildOf(levelRoot))
            parts.Scaler.objectsParent = parts.Scaler.transform;

        // The placed objects stay in the physics world during a play-test (only their renderers go): the
        // player never meets their pick volumes.
        Physics.IgnoreLayerCollision(GameLayers.Player, Placement.EditorObjects.PickLayer);
        // Auto-play's taps, when the author switches it on.
        new GameObject("Auto Control").AddComponent<AutoControl>();
        // The player wears the player's skins, as in the game; it dresses when it first wakes, at the first opened level.
        Skins.AddSkinList(new GameObject("Skin List"));
        var player = parts.Player;
        var controller = player.GetComponent<Pulsebox.Player.Player>();
        manager.playerTrail = controller?.playerTrail;
        if (controller?.playerMovement is { } movement)
        {
            // Only the play-test's triggers act: no run flow, no score.
            if (movement.GetComponent<PlayerTriggers>() is { } gameTriggers) gameTriggers.enabled = false;
            movement.gameObject.AddComponent<EditorPlayerTriggers>();
        }
        player.AddComponent<EditorPlayerClickDebug>().marker = Marker();

        var canvas = parts.EditorCanvas.AddComponent<EditorCanvas>();
        manager.editorCanvas = canvas;
        canvas.gameCanvas = BuildGameCanvas(manager);
        BuildToolbar(parts.EditorCanvas.transform, manager);
        manager.helpPanel = canvas.helpPanel = BuildHelp(parts.EditorCanvas.transform, "Side Camera Help", SideCameraHelp);
        manager.helpPanelFreeFly = BuildHelp(parts.EditorCanvas.transform, "Free Fly Camera Help", FreeFlyHelp);
        manager.helpPanelFreeFly.SetActive(false);
        EditorStatusLabel.Create();
        return manager;
    }

    public const string SideCameraHelp =
        "Space  play-test from the player\nTab  free-fly camera\nE  inventory\nH  hide this help\nMiddle button  move the view\nWheel  zoom";

    public const string FreeFlyHelp =
        "W A S D  fly\nSpace / Shift  up / down\nCtrl  faster\nMouse  look\nRight / left button  place / remove\nTab  side camera";

    /// <summary>Height of a marker's head above the point where the player was, so that it shows above what the player was tapping.</summary>
    public const float MarkerHeight = 1.3f;

    /// <summary>
    /// A pin standing where the player was: a thin stem and a round head above the cube and the touch point
    /// it tapped. Every marker shares the two meshes and the one material, so all of them draw in two instanced calls.
    /// </summary>
    public static Template Marker()
    {
        var material = new Material("Tap Marker", MarkerColor);
        return new Template("Tap Marker", go =>
        {
            var stem = new GameObject("Stem");
            stem.transform.SetParent(go.transform, false);
            stem.transform.localPosition = new Vector3(0f, MarkerHeight * 0.5f, 0f);
            stem.transform.localScale = new Vector3(0.06f, MarkerHeight, 0.06f);
            var stemRenderer = stem.AddComponent<MeshRenderer>();
            stemRenderer.mesh = Meshes.Box;
            stemRenderer.sharedMaterial = material;
            var head = new GameObject("Head");
            head.transform.SetParent(go.transform, false);
            head.transform.localPosition = new Vector3(0f, MarkerHeight, 0f);
            head.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
            var headRenderer = head.AddComponent<MeshRenderer>();
            headRenderer.mesh = Meshes.Sphere;
            headRenderer.sharedMaterial = material;
        });
    }

    private static GameObject BuildGameCanvas(EditorManager manager)
    {
        var screen = UIFactory.CreateCanvas("Play-test Canvas", sortOrder: 10);
        var stop = UIFactory.CreateButton(screen.transform, "STOP");
        UIFactory.Place(stop, Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, -24f), new Vector2(180f, 56f));
        stop.GetComponent<Button>()!.onClick.AddListener(() => Release(manager.OnStop));
        UITracker.Track("Play-test Stop", stop);
        var hint = UIFactory.CreateText(screen.transform, "Space: back to editing", Theme.current.smallFontSize, TextAnchor.MiddleRight);
        UIFactory.Place(hint, Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, -88f), new Vector2(400f, 30f));
        hint.GetComponent<Text>()!.color = Theme.current.textMuted;
        screen.SetActive(false);
        return screen;
    }

    private static void BuildToolbar(Transform parent, EditorManager manager)
    {
        var bar = UIFactory.CreatePanel(parent, "Play Controls");
        // Right of the centre: the level panel takes the top-left corner.
        UIFactory.Place(bar, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(150f, -16f), new Vector2(1000f, 72f));
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(10, 10, 10, 10);
        row.spacing = 10f;
        row.childAlignment = TextAnchor.MiddleCenter;

        var play = UIFactory.CreateButton(bar.transform, "PLAY", WidgetStyle.Accent);
        Size(play, 140f);
        play.GetComponent<Button>()!.onClick.AddListener(() => Release(manager.Play));
        UITracker.Track("Editor Play", play);
        var fromStart = UIFactory.CreateButton(bar.transform, "FROM START");
        Size(fromStart, 190f);
        fromStart.GetComponent<Button>()!.onClick.AddListener(() => Release(manager.OnPlayFromStart));
        UITracker.Track("Editor From Start", fromStart);

        var auto = UIFactory.CreateToggle(bar.transform, "Auto-play", manager.autoControl);
        Size(auto, 190f);
        auto.GetComponent<Toggle>()!.onValueChanged.AddListener(v => Release(() => manager.SetAutoControl(v)));
        UITracker.Track("Editor Auto-play", auto);
        // Late and soon are one group that may have neither on.
        var group = bar.AddComponent<ToggleGroup>();
        group.allowSwitchOff = true;
        var late = UIFactory.CreateToggle(bar.transform, "Late", manager.offsetLate);
        Size(late, 120f);
        var lateToggle = late.GetComponent<Toggle>()!;
        lateToggle.group = group;
        lateToggle.onValueChanged.AddListener(v => Release(() => manager.SetAutoControlOffsetLate(v)));
        UITracker.Track("Editor Late", late);
        var soon = UIFactory.CreateToggle(bar.transform, "Soon", manager.offsetSoon);
        Size(soon, 120f);
        var soonToggle = soon.GetComponent<Toggle>()!;
        soonToggle.group = group;
        soonToggle.onValueChanged.AddListener(v => Release(() => manager.SetAutoControlOffsetSoon(v)));
        UITracker.Track("Editor Soon", soon);
    }

    private static GameObject BuildHelp(Transform parent, string name, string text)
    {
        var panel = UIFactory.CreatePanel(parent, name);
        UIFactory.Place(panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(16f, 16f), new Vector2(440f, 200f));
        var label = UIFactory.CreateText(panel.transform, text, Theme.current.smallFontSize, TextAnchor.UpperLeft);
        var rt = label.GetComponent<RectTransform>()!;
        rt.Stretch();
        rt.offsetMin = new Vector2(16f, 12f);
        rt.offsetMax = new Vector2(-16f, -12f);
        return panel;
    }

    private static void Size(GameObject go, float width)
    {
        var element = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 52f;
    }

    /// <summary>
    /// Runs a widget's action, then takes the keyboard focus off the widget: a focused button or toggle
    /// answers Space, which is also the play/pause key, and would undo what the key just did.
    /// </summary>
    private static void Release(Action action)
    {
        action();
        EventSystem.current?.SetSelectedGameObject(null);
    }
}
