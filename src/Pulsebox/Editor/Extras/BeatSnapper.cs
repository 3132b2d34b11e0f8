using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor.Placement;
using Pulsebox.Editor.Waveform;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Playback;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// The beat-snap mode: while it is on, the placer puts z on the beat grid of the level's track at the
/// chosen divisor, shifted as the strip's beat lines are, and thin lines show the grid between the beat
/// lines. Ctrl+Shift with the wheel steps the divisor within its group.
/// </summary>
public sealed class BeatSnapper : Component
{
    public const int DefaultDivisor = 4;

    /// <summary>The most subdivision lines made (a long track at 1/16).</summary>
    public const int MaxLines = 40000;

    /// <summary>The template of one subdivision line.</summary>
    public Template? line;

    /// <summary>Told when the mode or the divisor changes (the menu panel shows it).</summary>
    public event Action? Changed;

    private bool _isOn;
    private int _divisor = DefaultDivisor;
    private Transform? _lines;
    private (float spacing, float length, int divisor, bool on) _placed;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ObjectPlacer.ZSnap = value ? Snap : null;
            Changed?.Invoke();
        }
    }

    public int divisor
    {
        get => _divisor;
        set
        {
            var d = Array.IndexOf(BeatSnap.Divisors, value) >= 0 ? value : DefaultDivisor;
            if (_divisor == d) return;
            _divisor = d;
            Changed?.Invoke();
        }
    }

    /// <summary>World units between two snap positions at the level's tempo and speed now.</summary>
    public float spacing => BeatSnap.Spacing(PlayerController.ForwardSpeed, DataManager.GetActiveMusicClip().bpm, _divisor);

    /// <summary>World z of beat 0: where the strip's beat lines start.</summary>
    public static float Origin => AudioWaveformUI.Instance is { } strip && strip && strip.beatsObjects is { } lines && lines.gameObject ? lines.position.Z : 0f;

    /// <summary>The subdivision lines made now (a test counts them).</summary>
    public int lineCount { get; private set; }

    /// <summary>The grid position nearest <paramref name="z"/> now.</summary>
    public float Snap(float z) => BeatSnap.Snap(z, spacing, Origin);

    protected override void Update()
    {
        if (!EditorControls.IsTyping && Keyboard.current is { } keys && Mouse.current is { } mouse)
        {
            var ctrl = keys[Key.LeftCtrl].isPressed || keys[Key.RightCtrl].isPressed;
            var shift = keys[Key.LeftShift].isPressed || keys[Key.RightShift].isPressed;
            var wheel = mouse.scroll.ReadValue<Vector2>().Y;
            if (ctrl && shift && wheel != 0f) divisor = BeatSnap.Cycle(_divisor, wheel > 0f ? 1 : -1);
        }
        PlaceLines();
    }

    protected override void OnDestroy()
    {
        if (_isOn) ObjectPlacer.ZSnap = null;
        _isOn = false;
    }

    /// <summary>
    /// The lines between the beat lines, under the strip's beat-line holder so the beat offset moves them
    /// too; remade when the divisor, tempo, speed or track changes, hidden while beat snap is off or a
    /// play-test runs.
    /// </summary>
    private void PlaceLines()
    {
        var holder = AudioWaveformUI.Instance is { } strip && strip ? strip.beatsObjects : null;
        var show = _isOn && !EditorManager.IsPlaying && holder is not null;
        var length = PlayerController.ForwardSpeed * MusicSource.Duration;
        var want = (spacing, length, _divisor, show);
        if (want == _placed) return;
        _placed = want;
        if (_lines is { } old && old.gameObject)
        {
            old.gameObject.SetActive(false);
            Destroy(old.gameObject);
        }
        _lines = null;
        lineCount = 0;
        if (!show || line is null || !(want.spacing > 0f) || !(length > 0f)) return;
        var parent = new GameObject("Beat subdivisions").transform;
        parent.SetParent(holder, false);
        _lines = parent;
        for (long k = 1; lineCount < MaxLines; k++)
        {
            var z = (float)(k * (double)want.spacing);
            if (z > length) break;
            // The beat lines themselves stand on every divisor-th position.
            if (k % _divisor == 0) continue;
            var made = line.Instantiate(parent: parent);
            made.transform.localPosition = new Vector3(0f, 0f, z);
            lineCount++;
        }
    }
}
