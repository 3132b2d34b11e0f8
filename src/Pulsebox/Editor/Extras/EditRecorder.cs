using Pulsebox.Data;
using Pulsebox.Editor.Files;
using Pulsebox.Editor.Placement;
using Pulsebox.Editor.Waveform;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Menu;
using Pulsebox.Playback;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// Keeps the undo history of the open level. Whatever area made an edit, it ends when the author lets go:
/// once no mouse button or key is held, no text input has the keyboard and the wheel has rested, the level
/// text is compared with the history's and a changed text is one step. A drag, a held delete sweep or a
/// burst of wheel nudges is therefore one step, and a click that changed nothing is none. Ctrl+Z steps back,
/// Ctrl+Y and Ctrl+Shift+Z forward, as do the editor map's Undo and Redo actions.
/// </summary>
public sealed class EditRecorder : Component
{
    /// <summary>A wheel burst is over once the wheel has rested this long (seconds).</summary>
    public const float WheelRest = 0.35f;

    /// <summary>The placer whose selection an undo gives back.</summary>
    public ObjectPlacer? placer;

    public EditHistory<SelectionKey[]> history { get; } = new();

    /// <summary>Steps undone and redone through the keys or the actions (the window test reads these).</summary>
    public event Action<string>? Stepped;

    private EditorControls? _controls;
    private KeyPresses _z = new(Key.Z);
    private KeyPresses _y = new(Key.Y);
    private KeyPresses _leftCtrl = new(Key.LeftCtrl);
    private KeyPresses _rightCtrl = new(Key.RightCtrl);
    private KeyPresses _leftShift = new(Key.LeftShift);
    private KeyPresses _rightShift = new(Key.RightShift);
    private bool _busy;
    private float _wheelAt = float.NegativeInfinity;
    private SelectionKey[] _before = [];
    private bool _undo;
    private bool _redo;

    protected override void Awake()
    {
        _controls = new EditorControls();
        _controls.ObjectPlacer.Undo.performed += _ => _undo = true;
        _controls.ObjectPlacer.Redo.performed += _ => _redo = true;
    }

    protected override void OnEnable() => _controls?.ObjectPlacer.Enable();

    protected override void OnDisable() => _controls?.ObjectPlacer.Disable();

    protected override void OnDestroy() => _controls?.Dispose();

    protected override void Update()
    {
        if (!LevelEditor.IsOpen || EditorManager.IsPlaying)
        {
            // A play-test neither adds steps nor drops them; what it leaves behind is checked on return.
            _undo = _redo = false;
            return;
        }
        if (history.Current is null)
        {
            if (LevelEditor.CurrentText is { } opened) history.Reset(opened, Selection());
            return;
        }
        ReadShortcuts();
        if (_undo || _redo)
        {
            var undo = _undo;
            _undo = _redo = false;
            if (!MouseHeld()) Step(undo);
        }
        var busy = MouseHeld() || KeyHeld() || EditorControls.IsTyping || Time.unscaledTime - _wheelAt < WheelRest;
        if (busy && !_busy) _before = Selection();
        if (!busy && _busy) Commit();
        _busy = busy;
    }

    /// <summary>Takes the level as it stands as one step, if it changed (also called before an undo, so nothing made is lost).</summary>
    public bool Commit()
    {
        if (history.Current is null || LevelEditor.CurrentText is not { } text) return false;
        var added = history.Record(text, _before, Selection());
        if (added) UITracker.Say($"edit history step {history.UndoCount} back");
        _before = Selection();
        return added;
    }

    /// <summary>One step back (<paramref name="undo"/>) or forward: the level rebuilt from the step's text, its selection given back.</summary>
    public bool Step(bool undo)
    {
        Commit();
        var step = undo ? history.Undo() : history.Redo();
        if (step is not { } s) return false;
        placer?.UnselectAll();
        var difficulty = DataManager.ActiveLevelData.difficulty;
        if (!LevelEditor.RestoreText(s.text)) return false;
        Refresh(difficulty != DataManager.ActiveLevelData.difficulty);
        placer?.Select(Find(s.selection));
        _before = s.selection;
        Stepped?.Invoke(undo ? "undo" : "redo");
        UITracker.Say($"edit history {(undo ? "undo" : "redo")} {history.UndoCount} back {history.RedoCount} forward");
        return true;
    }

    /// <summary>The menu panel shows the header as restored; a changed difficulty changes the speed and the beat lines.</summary>
    private static void Refresh(bool speedChanged)
    {
        if (speedChanged)
        {
            PlayerController.UpdateForwardSpeed();
            if (MusicSource.Duration > 0f) AudioWaveformUI.PlaceBpmLines(DataManager.GetActiveMusicClip().bpm, MusicSource.Duration);
        }
        if (FindObjectOfType<EditorMenuPanel>() is { } menu && menu.gameObject.activeInHierarchy)
        {
            // Its fields are filled from the model when it is shown.
            menu.gameObject.SetActive(false);
            menu.gameObject.SetActive(true);
        }
    }

    private void ReadShortcuts()
    {
        var z = _z.Pressed();
        var y = _y.Pressed();
        // A quick Ctrl+Z can go down and up between two frames: a modifier pressed since the last frame counts as held.
        var ctrl = _leftCtrl.Pressed() | _rightCtrl.Pressed();
        var shift = _leftShift.Pressed() | _rightShift.Pressed();
        if (Mouse.current is { } mouse && mouse.scroll.ReadValue<System.Numerics.Vector2>().Y != 0f) _wheelAt = Time.unscaledTime;
        if (EditorControls.IsTyping || Keyboard.current is not { } keys) return;
        ctrl |= keys[Key.LeftCtrl].isPressed || keys[Key.RightCtrl].isPressed;
        shift |= keys[Key.LeftShift].isPressed || keys[Key.RightShift].isPressed;
        if (!ctrl) return;
        if (z && !shift) _undo = true;
        if ((z && shift) || y) _redo = true;
    }

    private static bool MouseHeld() =>
        Mouse.current is { } m && (m.leftButton.isPressed || m.rightButton.isPressed || m.middleButton.isPressed);

    private static bool KeyHeld() => Keyboard.current is { } k && k.anyKey.isPressed;

    private SelectionKey[] Selection()
    {
        if (placer is null || !placer || placer.selectedObjects.Count == 0) return [];
        var keys = new List<SelectionKey>(placer.selectedObjects.Count);
        foreach (var o in placer.selectedObjects)
            if (o) keys.Add(new SelectionKey(o.id, o.transform.position, o.transform.rotation));
        return [.. keys];
    }

    private static List<LevelObject> Find(SelectionKey[] keys)
    {
        var found = new List<LevelObject>();
        if (keys.Length == 0 || LevelEditor.Instance is not { } editor) return found;
        var wanted = new Dictionary<(int, long, long), int>();
        foreach (var k in keys) wanted[k.Cell] = wanted.GetValueOrDefault(k.Cell) + 1;
        var root = editor.transform;
        for (var i = 0; i < root.childCount; i++)
        {
            if (root.GetChild(i).gameObject.GetComponent<LevelObject>() is not { } o) continue;
            var cell = new SelectionKey(o.id, o.transform.position, o.transform.rotation).Cell;
            if (!wanted.TryGetValue(cell, out var n) || n == 0) continue;
            wanted[cell] = n - 1;
            found.Add(o);
        }
        return found;
    }
}
