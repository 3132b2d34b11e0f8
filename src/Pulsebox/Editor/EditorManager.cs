using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Editor;

/// <summary>
/// The level editor's manager: editing with the side camera or the free-fly camera, and play-testing,
/// where the real player runs what is on screen from the preview point or the start point with the game
/// camera, the music and, when asked, auto-play. It also holds the editor-wide switches other parts read:
/// whether a play-test runs, auto-play and its frame offset, the start point and the active camera.
/// Outside the editor there is no instance: auto-play is off and its offset is 0.
/// </summary>
public sealed class EditorManager : SceneSingleton<EditorManager>
{
    /// <summary>Where the side camera stands beside the point where a play-test ended.</summary>
    public const float EditorCameraX = 10f;

    /// <summary>The game camera, active only while play-testing.</summary>
    public GameObject? cameraGame;

    /// <summary>The side camera.</summary>
    public GameObject? cameraEditor;

    /// <summary>The free-fly camera.</summary>
    public GameObject? cameraEditorFreeFly;

    /// <summary>The placement grid, shown while editing with the side camera.</summary>
    public GameObject? grid;

    /// <summary>The level root holding the placed objects; hidden while play-testing (its renderers, see <see cref="HidePlacedObjects"/>).</summary>
    public GameObject? levelParent;

    /// <summary>The object inspector, hidden when a play-test starts.</summary>
    public GameObject? inspector;

    /// <summary>Where a play-test from the start puts the player: the level's start, reached at music time 0.</summary>
    public Vector3 startPoint;

    /// <summary>The streaming of a play-test; its placed copies go under its own parent, never the level root.</summary>
    public LevelScaler? levelScaler;

    public PlayerTrail? playerTrail;

    public EditorCanvas? editorCanvas;

    /// <summary>The game camera's controller.</summary>
    public PlayerCamera? playerCamera;

    /// <summary>Help for the side camera.</summary>
    public GameObject? helpPanel;

    /// <summary>Help for the free-fly camera.</summary>
    public GameObject? helpPanelFreeFly;

    /// <summary>Collects the placed objects into the level model before a play-test (the level editor's).</summary>
    public Action? updateLevelData;

    private bool _autoControl;
    private int _autoControlOffset;
    private bool _offsetLate;
    private bool _offsetSoon;
    private EditorControls? _controls;
    private bool _startedFromFreeFly;
    private RunSession? _listenedRun;
    private readonly List<MeshRenderer> _hiddenRenderers = [];
    private static readonly List<MeshRenderer> RendererScratch = [];

    /// <summary>A play-test runs. Process-wide; cleared by the return to editing and when the manager goes.</summary>
    public static bool IsPlaying { get; internal set; }

    /// <summary>Raised at the start of every play-test.</summary>
    public static event Action? OnPlay;

    /// <summary>Raised with a message for the author when a play-test is refused or runs without its music; true for good news.</summary>
    public static event Action<string, bool>? OnStatus;

    /// <summary>True while an editor exists and its auto-play switch is on.</summary>
    public static bool IsAutoControl => Current is { } editor && editor._autoControl;

    /// <summary>Frames auto-play taps after a touch point's frame (negative: before); 0 without an editor.</summary>
    public static int AutoControlOffset => Current?._autoControlOffset ?? 0;

    /// <summary>Where a play-test from the start begins (the origin without an editor).</summary>
    public static Vector3 StartPoint => Current?.startPoint ?? Vector3.Zero;

    /// <summary>Whether the free-fly camera is the active one.</summary>
    public static bool IsFreeFlyCameraActive => Current?.cameraEditorFreeFly is { } freeFly && freeFly && freeFly.activeSelf;

    /// <summary>Whether the program runs on a phone or tablet; this desktop build never does.</summary>
    public static bool IsMobile() => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>The late toggle is on (the late and soon toggles are one group: at most one is on).</summary>
    public bool offsetLate => _offsetLate;

    public bool offsetSoon => _offsetSoon;

    public bool autoControl => _autoControl;

    /// <summary>The manager's own editor input maps (its Main map is enabled while it is).</summary>
    internal EditorControls? controls => _controls;

    private static EditorManager? Current => Instance is { } editor && editor ? editor : null;

    /// <summary>The play button: a play-test from where the player stands now (the preview point or the start point).</summary>
    public void Play()
    {
        if (IsPlaying) return;
        // While the track loads the clock would run ahead of a song that cannot start yet.
        if (MusicSource.IsLoading)
        {
            Say("The music is still loading; play again in a moment.", false);
            return;
        }
        if (MusicSource.audioSource?.clip is null || MusicSource.LoadFailure is not null)
            Say(MusicSource.LoadFailure is { } why ? $"The music is not available ({why}); the test plays silently." : "The level has no music; the test plays silently.", false);

        _startedFromFreeFly = IsFreeFlyCameraActive;
        // A widget left with the keyboard focus would answer the space that also starts and stops a test.
        EventSystem.current?.SetSelectedGameObject(null);
        OnPlay?.Invoke();
        IsPlaying = true;
        UITracker.Say("screen Play-test");
        ListenToPlayer();
        var p = PlayerController.Position;
        PlayerController.Respawn(p, shipMode: false);
        PlayerController.InputHandler(true);
        // The streaming wakes the movement when the level is ready.
        if (PlayerController.PlayerMovement is { } movement) movement.gameObject.SetActive(false);
        // A fresh trail: what the last test drew goes.
        playerTrail?.StartEmitting();
        playerCamera?.RestoreDefault(p, reverse: false);
        updateLevelData?.Invoke();
        // The difficulty may have changed while editing: the speed, and with it the auto-play offset, follow it now.
        PlayerController.UpdateForwardSpeed();
        _autoControlOffset = ComputeOffset();
        if (levelScaler is not null)
        {
            levelScaler.enabled = true;
            levelScaler.LoadLevelFrom(p.Z);
        }
        HidePlacedObjects();
        SetActive(cameraEditor, false);
        SetActive(cameraEditorFreeFly, false);
        SetActive(cameraGame, true);
        SetActive(grid, false);
        editorCanvas?.HidePanel();
        SetActive(inspector, false);
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    /// <summary>The play-from-start button.</summary>
    public void OnPlayFromStart()
    {
        if (IsPlaying) return;
        PlayerController.MoveToPosition(startPoint);
        Play();
    }

    /// <summary>The stop button, the play/pause key, the player's death and finish: back to editing where the test ended.</summary>
    public void OnStop()
    {
        // A stray death or finish while editing must not move the camera or touch the player.
        if (!IsPlaying) return;
        IsPlaying = false;
        UITracker.Say("screen Editing");
        EventSystem.current?.SetSelectedGameObject(null);
        PlayerController.FreezePlayer();
        PlayerController.InputHandler(false);
        MusicSource.Pause();
        playerTrail?.StopEmitting();
        ShowPlacedObjects();
        if (levelScaler is not null)
        {
            levelScaler.CleanLevel();
            levelScaler.enabled = false;
        }
        // The player stays where it ended, as the next preview point, even if its death took it away.
        if (PlayerController.PlayerMovement is { } movement && !movement.gameObject.activeSelf) movement.gameObject.SetActive(true);
        ShowEditingCamera();
        editorCanvas?.ShowPanel();
        var at = PlayerController.Position;
        if (cameraEditor is not null) cameraEditor.transform.position = new Vector3(EditorCameraX, at.Y, at.Z);
    }

    /// <summary>The auto-play toggle.</summary>
    public void SetAutoControl(bool value) => _autoControl = value;

    /// <summary>The late toggle: taps come late by the late offset of the forward speed at Play. Switching it on switches the soon toggle off.</summary>
    public void SetAutoControlOffsetLate(bool val)
    {
        _offsetLate = val;
        if (val) _offsetSoon = false;
        _autoControlOffset = ComputeOffset();
    }

    /// <summary>The soon toggle: taps come early by the early offset of the forward speed at Play. Switching it on switches the late toggle off.</summary>
    public void SetAutoControlOffsetSoon(bool val)
    {
        _offsetSoon = val;
        if (val) _offsetLate = false;
        _autoControlOffset = ComputeOffset();
    }

    protected override void OnSingletonAwake()
    {
        _controls = new EditorControls();
        var main = _controls.Main;
        main.inventory.performed += _ => OnInventoryKey();
        main.playPause.performed += _ => OnPlayPauseKey();
        main.switchCamera.performed += _ => SwitchCamera();
    }

    protected override void OnEnable() => _controls?.Main.Enable();

    protected override void OnDisable() => _controls?.Main.Disable();

    protected override void Start()
    {
        ListenToPlayer();
        AudioManager.MuteFinish();
        Gravity.DefaultGravityDirection = GravityFrame.WorldDown;
        PlayerController.FreezePlayer();
        PlayerController.InputHandler(false);
    }

    /// <summary>
    /// In the editor nothing but the return to editing answers the player's death and finish: no run flow,
    /// no score, no restart. Done at start and again at each Play, since parts of the player that wake
    /// later (its effects, the game camera) attach themselves when they first start.
    /// </summary>
    private void ListenToPlayer()
    {
        StopListening();
        _listenedRun = RunSession.Active;
        if (_listenedRun is null) return;
        _listenedRun.ClearPlayerListeners();
        _listenedRun.OnDeath += OnStop;
        _listenedRun.OnFinish += OnStop;
    }

    private void StopListening()
    {
        if (_listenedRun is null) return;
        _listenedRun.OnDeath -= OnStop;
        _listenedRun.OnFinish -= OnStop;
        _listenedRun = null;
    }

    protected override void OnSingletonDestroy()
    {
        StopListening();
        _controls?.Dispose();
        _controls = null;
        // The scene may go in the middle of a play-test (or of free flight): nothing of it may outlive the editor.
        IsPlaying = false;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    private void OnPlayPauseKey()
    {
        // Space is the free-fly camera's "up".
        if (IsFreeFlyCameraActive) return;
        if (IsPlaying) OnStop();
        else Play();
    }

    private void OnInventoryKey()
    {
        if (!IsPlaying) editorCanvas?.ToggleInventory();
    }

    /// <summary>The switch-camera key: the side camera or the free-fly camera.</summary>
    public void SwitchCamera()
    {
        if (IsPlaying || cameraEditor is null || cameraEditorFreeFly is null) return;
        var freeFly = !cameraEditorFreeFly.activeSelf;
        cameraEditor.SetActive(!freeFly);
        cameraEditorFreeFly.SetActive(freeFly);
        ApplyCameraState(freeFly);
    }

    /// <summary>Back to the side camera with everything that goes with it: a free, visible pointer, its help and the grid.</summary>
    private void ShowEditingCamera()
    {
        SetActive(cameraGame, false);
        SetActive(cameraEditorFreeFly, false);
        SetActive(cameraEditor, true);
        // From the free-fly camera its help goes and the side camera's comes back, as a camera switch does;
        // a test started from the side camera leaves that help as the author had it.
        ApplyCameraState(freeFly: false, sideHelp: _startedFromFreeFly);
        _startedFromFreeFly = false;
    }

    private void ApplyCameraState(bool freeFly, bool sideHelp = true)
    {
        Cursor.lockState = freeFly ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.visible = !freeFly;
        SetActive(grid, !freeFly);
        if (sideHelp) SetActive(helpPanel, !freeFly);
        SetActive(helpPanelFreeFly, freeFly);
    }

    /// <summary>
    /// Hides the placed objects for a play-test by switching off the renderers that are on, and only those.
    /// The editor's objects are inert: what is left of them in the physics world is their pick volumes, on a
    /// layer the player does not meet. Switching the level root off instead took 50–100 ms with 10,000 objects,
    /// nearly all of it taking their 10,000 pick volumes out of the physics world and putting them back.
    /// </summary>
    private void HidePlacedObjects()
    {
        _hiddenRenderers.Clear();
        if (levelParent is null || !levelParent) return;
        RendererScratch.Clear();
        levelParent.GetComponentsInChildren(false, RendererScratch);
        foreach (var r in RendererScratch)
        {
            if (!r.enabled) continue;
            r.enabled = false;
            _hiddenRenderers.Add(r);
        }
        RendererScratch.Clear();
    }

    /// <summary>Switches on again exactly the renderers the play-test switched off.</summary>
    private void ShowPlacedObjects()
    {
        foreach (var r in _hiddenRenderers)
            if (r) r.enabled = true;
        _hiddenRenderers.Clear();
    }

    private int ComputeOffset()
    {
        if (_offsetLate) return AutoControl.GetFrameOffset(true);
        if (_offsetSoon) return AutoControl.GetFrameOffset(false);
        return 0;
    }

    private static void Say(string message, bool success)
    {
        if (success) Log.Info(message);
        else Log.Warning(message);
        OnStatus?.Invoke(message, success);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go && go.activeSelf != on) go.SetActive(on);
    }
}
