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
/// (trampolines, jump balls, touch points), with a synthetic mouse press processed at once inside that
/// fixed step and released at the first fixed step after the frame has ended, as a finger would.
/// It must be created before the player so that its step comes before the input handler's.
/// </summary>
public sealed class AutoTapper : Component
{
    /// <summary>The run whose clock it taps by; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    private int[] _frames = [];
    private int _next;
    private bool _inFlight;

    /// <summary>Taps made so far.</summary>
    public int taps { get; private set; }

    /// <summary>Whether an entry must be tapped as the cube passes it.</summary>
    public static bool NeedsTap(int id) => id is Catalogue.Trampoline or Catalogue.JumpBall or Catalogue.TouchPoint;

    /// <summary>The frames to tap at: each such object's own frame plus one, in order, each once.</summary>
    public static int[] TapFrames(LevelData level, float forwardSpeed)
    {
        var count = Math.Min(level.objectsCount, level.levelObjects.Length);
        var frames = new SortedSet<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = level.levelObjects[i];
            if (NeedsTap(entry.id)) frames.Add(RunTiming.FrameAtZ(entry.position.Z, forwardSpeed) + 1);
        }
        return [.. frames];
    }

    public void SetLevel(LevelData level, float forwardSpeed)
    {
        _frames = TapFrames(level, forwardSpeed);
        _next = 0;
    }

    protected override void FixedUpdate()
    {
        var run = session ??= RunSession.Ensure();
        if (!run.MusicPlaying) return;
        var frame = run.Frame;
        // A restart sets the clock back: start again from the first frame still ahead.
        if (_next > 0 && _next <= _frames.Length && _frames[_next - 1] > frame) _next = FirstAtOrAfter(frame);
        while (_next < _frames.Length && _frames[_next] < frame) _next++;
        if (_next >= _frames.Length || _frames[_next] != frame) return;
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

    private int FirstAtOrAfter(int frame)
    {
        var i = Array.BinarySearch(_frames, frame);
        return i >= 0 ? i : ~i;
    }
}
