using Pulsebox.Editor;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Player;

/// <summary>
/// A timing mark that must be tapped as the cube passes it. It watches its own frames: it asks
/// auto-play for a tap at its auto-play frame, shows its timing indicator <see cref="animationTime"/>
/// before its frame, and counts itself missed 1.5 units past its z if nothing used it. Every check is
/// an equality, so a frame the clock skips passes without its action. The frames are taken whenever the
/// point is enabled: when it is placed, and again when a pooled point is placed anew.
/// </summary>
public sealed class TouchPoint : Component, ITouchPoint
{
    /// <summary>How far past the point (in units) an untapped point counts as missed.</summary>
    public const float MissDistance = 1.5f;

    /// <summary>Shown when the point is tapped or otherwise used.</summary>
    public GameObject? activationEffect;

    /// <summary>The approaching timing indicator, shown <see cref="animationTime"/> before the point's frame.</summary>
    public GameObject? timeSquare;

    /// <summary>Lead time of the indicator, seconds.</summary>
    public float animationTime = 0.41f;

    private int _activationFrame;
    private int _autoControlFrame;
    private int _frame;
    private bool _hasBeenActivated;
    private int _missedFrame;
    private bool _autoControlAsked;

    public int frame => _frame;

    public int activationFrame => _activationFrame;

    public int autoControlFrame => _autoControlFrame;

    public int missedFrame => _missedFrame;

    /// <summary>Tapped, used by its jump ball or trampoline, or already counted as missed.</summary>
    public bool hasBeenActivated => _hasBeenActivated;

    /// <summary>Shows the activation effect and marks the point as used.</summary>
    public void Activate()
    {
        if (activationEffect) activationEffect!.SetActive(true);
        _hasBeenActivated = true;
    }

    protected override void OnEnable()
    {
        var fs = Player.ForwardSpeed;
        var z = transform.position.Z;
        _frame = RunTiming.FrameAtZ(z, fs) + 1;
        _autoControlFrame = _frame + EditorManager.AutoControlOffset + AutoControl.TapError();
        _activationFrame = (int)(_frame - animationTime * RunTiming.FramesPerSecond);
        _missedFrame = RunTiming.FrameAtZ(z + MissDistance, fs);
        _hasBeenActivated = false;
        _autoControlAsked = false;
        if (activationEffect) activationEffect!.SetActive(false);
        if (timeSquare) timeSquare!.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        var f = TimeManager.Frame;
        // Asked once: a clock that stands still or steps back over the frame must not tap (and score) twice.
        if (f == _autoControlFrame && !_autoControlAsked && AutoControl.IsAutoPlay)
        {
            _autoControlAsked = true;
            AutoControl.SimulateClick();
        }
        if (f == _activationFrame && timeSquare) timeSquare!.SetActive(true);
        if (f == _missedFrame && !_hasBeenActivated)
        {
            Player.OnMissedTouchPoint(RunTiming.FrameAtZ(transform.position.Z, Player.ForwardSpeed));
            _hasBeenActivated = true;
        }
    }
}
