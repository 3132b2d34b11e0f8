using System.Collections;
using System.Numerics;
using Pulsebox.Editor;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;

namespace Pulsebox.Player;

/// <summary>
/// Auto-play: taps for the touch points by injecting a real press and release into the input layer,
/// so a simulated tap takes the road of a finger (the game map's TouchPress, the input handler, the tap
/// test and the held jump) and is judged like one. A tap asked for while another is still held is
/// dropped. Auto-play is on while the editor's switch is, or when the scene turned it on by itself
/// (<see cref="alwaysOn"/>, the play command's --autoplay).
/// </summary>
public sealed class AutoControl : SceneSingleton<AutoControl>
{
    /// <summary>Auto-play without an editor; set by the scene.</summary>
    public bool alwaysOn;

    /// <summary>The largest tap error <see cref="SetJitter"/> takes, in frames.</summary>
    public const int MaxJitter = 100;

    private bool _clicked = true;
    private int _jitter;
    private Random _random = new(0);

    /// <summary>The most frames, either way, by which a simulated tap misses its touch point's frame (0: on the frame).</summary>
    public int jitter => _jitter;

    /// <summary>Taps started so far.</summary>
    public int taps { get; private set; }

    /// <summary>True when no simulated tap is in flight.</summary>
    public bool clicked => _clicked;

    /// <summary>Whether touch points ask for taps.</summary>
    public static bool IsAutoPlay => EditorManager.IsAutoControl || (Instance is { } auto && auto && auto.alwaysOn);

    /// <summary>Asks for one simulated tap; dropped while auto-play is off or a tap is in flight.</summary>
    public static void SimulateClick()
    {
        var auto = Instance;
        if (auto is null || !auto || !IsAutoPlay || !auto._clicked) return;
        auto._clicked = false;
        auto.StartCoroutine(auto.Tap());
    }

    /// <summary>
    /// Makes the auto-player err like a player: each touch point's tap comes up to <paramref name="frames"/> frames
    /// early or late, drawn from a random source seeded with <paramref name="seed"/> (to test how forgiving a level is).
    /// </summary>
    public void SetJitter(int frames, int seed)
    {
        _jitter = Math.Clamp(frames, 0, MaxJitter);
        _random = new Random(seed);
    }

    /// <summary>
    /// The error, in frames, of the tap a touch point is about to schedule: uniform from −jitter to +jitter, drawn
    /// afresh each time a point is placed (so again after every restart); 0 without jitter or auto-play.
    /// </summary>
    public static int TapError()
    {
        var auto = Instance;
        if (auto is null || !auto || auto._jitter == 0) return 0;
        return auto._random.Next(-auto._jitter, auto._jitter + 1);
    }

    /// <summary>Frames a late (or early) tap comes after the point's frame at the current forward speed.</summary>
    public static int GetFrameOffset(bool isLate) => GetFrameOffset(isLate, Player.ForwardSpeed);

    /// <summary>Speed below 9 (Chill): +12 late, −9 early; below 11: +9, −8; below 13: +7, −7; faster: +3 either way.</summary>
    public static int GetFrameOffset(bool isLate, float forwardSpeed)
    {
        if (forwardSpeed < 9f) return isLate ? 12 : -9;
        if (forwardSpeed < 11f) return isLate ? 9 : -8;
        if (forwardSpeed < 13f) return isLate ? 7 : -7;
        return 3;
    }

    protected override void OnSingletonAwake() => _clicked = true;

    private IEnumerator Tap()
    {
        var mouse = Mouse.current;
        var screen = mouse is null ? Touchscreen.current : null;
        // Without a pointer device nothing can be tapped, and no tap ever completes.
        if (mouse is null && screen is null) yield break;
        taps++;
        Press(mouse, screen, down: true);
        yield return WaitForEndOfFrame.Instance;
        // A routine waiting for a fixed step resumes at the start of that step, before its FixedUpdates:
        // waiting for one more keeps the press down through a whole later step, so the input handler's
        // held jump runs as it would for a finger.
        yield return WaitForFixedUpdate.Instance;
        yield return WaitForFixedUpdate.Instance;
        Press(mouse, screen, down: false);
        _clicked = true;
    }

    /// <summary>A press or release at (0, 0), processed at once.</summary>
    private static void Press(Mouse? mouse, Touchscreen? screen, bool down)
    {
        if (mouse is not null)
        {
            var state = new MouseState(Vector2.Zero, 0);
            InputSystem.QueueStateEvent(mouse, down ? state.WithButton(MouseButton.Left) : state);
        }
        else
        {
            InputSystem.QueueStateEvent(screen!, new TouchState(1, down ? TouchPhase.Began : TouchPhase.Ended, Vector2.Zero, 1f));
        }
        InputSystem.Update();
    }
}
