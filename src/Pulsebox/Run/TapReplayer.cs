using System.Collections;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Playback;

namespace Pulsebox.Run;

/// <summary>
/// Plays a recorded run's taps back through the input layer's synthetic mouse events, attempt by
/// attempt. A tap is pressed at the start of the fixed step that follows its frame, before the clock
/// moves on: the moment at which a real press read after that frame reaches the game, so the replay
/// is judged and moves exactly as the recorded run did.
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

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            Step();
        }
    }

    private void Step()
    {
        if (file is null || gameManager is null) return;
        if (gameManager.Attempt != _attempt)
        {
            if (_pressed) Send(pressed: false);
            _attempt = gameManager.Attempt;
            _next = 0;
        }
        if (!MusicSource.IsPlaying) return;
        var frame = TimeManager.Frame;
        var list = file.TapsOf(_attempt);
        while (_next < list.Count)
        {
            var tap = list[_next];
            if (!_pressed)
            {
                if (tap.Press > frame) return;
                Send(pressed: true);
                taps++;
            }
            if (tap.Release > frame) return;
            Send(pressed: false);
            _next++;
        }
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
