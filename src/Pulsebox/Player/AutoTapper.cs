using System.Collections;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Playback;
using Pulsebox.Run;

namespace Pulsebox.Player;

/// <summary>
/// Plays a level by itself: taps at the frame after the cube reaches every object that must be tapped
/// (touch points, jump balls, teleporters, trampolines that do not bounce by themselves), with a synthetic mouse press processed at once inside that
/// fixed step and released at the first fixed step after the frame has ended, as a finger would.
/// It must be created before the player so that its step comes before the input handler's.
/// With a jitter of N it taps each object up to N frames early or late, drawn from a seeded random
/// source afresh for every attempt: a player's error, to test how forgiving a level is.
/// </summary>
public sealed class AutoTapper : Component
{
    /// <summary>The run whose clock it taps by; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    private int[] _frames = [];
    private int[] _errors = [];
    private int _next;
    private bool _inFlight;
    private int _jitter;
    private Random _random = new(0);

    /// <summary>Taps made so far.</summary>
    public int taps { get; private set; }


    /// <summary>The frames to tap at: each such object's own frame plus one, in order, each once.</summary>
    public static int[] TapFrames(LevelData level, float forwardSpeed)
    {
        var count = Math.Min(level.objectsCount, level.levelObjects.Length);
        var frames = new SortedSet<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = level.levelObjects[i];
            if (TapObjects.IsTapObject(entry)) frames.Add(RunTiming.FrameAtZ(entry.position.Z, forwardSpeed) + 1);
        }
        return [.. frames];
    }

    /// <summary>The largest error in frames, either way, of a tap (0: every tap on its frame).</summary>
    public int jitter => _jitter;

    public void SetLevel(LevelData level, float forwardSpeed, int jitter = 0, int seed = 0)
    {
        _frames = TapFrames(level, forwardSpeed);
        _errors = new int[_frames.Length];
        _jitter = Math.Max(0, jitter);
        _random = new Random(seed);
        DrawErrors(0);
        _next = 0;
    }

    protected override void FixedUpdate()
    {
        var run = session ??= RunSession.Ensure();
        if (!run.MusicPlaying) return;
        var frame = run.Frame;
        // A restart sets the clock back: start again from the first frame still ahead, with new errors.
        if (_next > 0 && _next <= _frames.Length && _frames[_next - 1] > frame + _jitter)
        {
            _next = FirstAtOrAfter(frame - _jitter);
            DrawErrors(_next);
        }
        while (_next < _frames.Length && _frames[_next] + _errors[_next] < frame) _next++;
        if (_next >= _frames.Length || _frames[_next] + _errors[_next] != frame) return;
        _next++;
        if (_inFlight || Mouse.current is not { } mouse) return;
        _inFlight = true;
        taps++;
        InputSystem.QueueStateEvent(mouse, new MouseState(default, 0).WithButton(MouseButton.Left));
        InputSystem.Update();
        StartCoroutine(Release(mouse));
    }

    private IEnumerator Release(Mouse mouse)
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForFixedUpdate.Instance;
        InputSystem.QueueStateEvent(mouse, new MouseState(default, 0));
        InputSystem.Update();
        _inFlight = false;
    }

    private void DrawErrors(int from)
    {
        for (var i = from; i < _errors.Length; i++) _errors[i] = _jitter == 0 ? 0 : _random.Next(-_jitter, _jitter + 1);
    }

    private int FirstAtOrAfter(int frame)
    {
        var i = Array.BinarySearch(_frames, frame);
        return i >= 0 ? i : ~i;
    }
}
