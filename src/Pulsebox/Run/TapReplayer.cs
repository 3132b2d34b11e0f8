using System.Collections;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Playback;

namespace Pulsebox.Run;

/// <summary>
/// Plays a recorded run's taps back through the input layer's synthetic mouse events, attempt by
/// attempt. A press goes in inside the fixed step of its frame, after the clock has moved to it and
/// before the player's step (so it is judged against that frame, as auto-play's presses are); a
/// release goes in at the start of the step after its frame, before the clock moves on (where a
/// release read between steps, or auto-play's, lands). It must be created before the player so that
/// its step comes before the input handler's.
/// </summary>
public sealed class TapReplayer : Component
{
    public GameManager? gameManager;
    public TapFile? file;

    private int _attempt;
    private int _next;
    private bool _pressed;

    /// <summary>Taps pressed so far.</summary>
    public int taps { get; private set; }

    protected override void Start() => StartCoroutine(Releases());

    protected override void FixedUpdate()
    {
        if (!Follow() || !MusicSource.IsPlaying) return;
        var list = file!.TapsOf(_attempt);
        var frame = TimeManager.Frame;
        if (_pressed)
        {
            // The tap held now is let go at the start of a later step, unless the next one is pressed in
            // this very frame (both happened between the same two steps): then it is let go first.
            if (_next + 1 >= list.Count || list[_next + 1].Press > frame) return;
            Send(pressed: false);
            _next++;
        }
        else if (_next >= list.Count || list[_next].Press > frame)
        {
            return;
        }
        Send(pressed: true);
        taps++;
    }

    private IEnumerator Releases()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (!Follow() || !_pressed) continue;
            var list = file!.TapsOf(_attempt);
            if (list[_next].Release > TimeManager.Frame) continue;
            Send(pressed: false);
            _next++;
        }
    }

    /// <summary>Keeps to the run's attempt: a new attempt lets go of any press and starts at its first tap. False without a run.</summary>
    private bool Follow()
    {
        if (file is null || gameManager is null) return false;
        if (gameManager.Attempt == _attempt) return true;
        if (_pressed) Send(pressed: false);
        _attempt = gameManager.Attempt;
        _next = 0;
        return true;
    }

    private void Send(bool pressed)
    {
        _pressed = pressed;
        if (Mouse.current is not { } mouse) return;
        var state = new MouseState(default, 0);
        InputSystem.QueueStateEvent(mouse, pressed ? state.WithButton(MouseButton.Left) : state);
        InputSystem.Update();
    }
}
