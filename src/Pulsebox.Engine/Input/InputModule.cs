using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Input;

/// <summary>
/// Reads the devices at the start of each frame and hands what it read to the actions after the fixed
/// steps that were due by that moment. In a window the devices are raylib's; headless, a keyboard and a
/// mouse exist and are fed through <see cref="HeadlessInput"/>, so the same path is taken.
///
/// Timing: raylib collects the window's events once per frame, when the frame is presented, so a press
/// read from raylib's state is known only at the next frame's start and is stamped with that moment: seen
/// from the press itself, a fixed-step clock read with it is off by −10 ms to +16.7 ms at 60 Hz. The
/// window's button and key recorders stamp each change when GLFW reports it instead, and the host takes
/// the window's events about every millisecond while it waits for the next frame; such a change goes
/// into the fixed step nearest the moment it happened (<see cref="FixedStepInput"/>), so the step that
/// sees it is at most half a step from it, plus the time the frame was busy when it came in.
/// </summary>
public sealed class InputModule : EngineModule
{
    private readonly RaylibInputReader? _reader;
    private bool _mouseMotionShown;
    private bool _clockLogged;

    public InputModule()
    {
        InputSystem.Reset();
        HeadlessInput.Reset();
        if (Application.isHeadless)
        {
            InputSystem.AddDevice<Keyboard>();
            InputSystem.AddDevice<Mouse>();
        }
        else
        {
            _reader = new RaylibInputReader();
        }
    }

    public override int Order => -1000;

    /// <summary>Why mouse presses shorter than a frame cannot be seen in this window, or null when they can.</summary>
    public string? shortClickLimitation => _reader?.hookProblem;

    public override void ReadDevices(double realTime, double realDelta)
    {
        // This frame's fixed steps cover what happened since the last read: the same span on the fixed-step clock.
        InputSystem.SetFrameMapping(realTime - realDelta, realDelta, Time._time, Math.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale);
        // Movement and wheel values hold for one frame only.
        if (Mouse.current is { } mouse && _mouseMotionShown)
        {
            InputSystem.QueueReading(mouse.delta, Vector4.Zero, realTime);
            InputSystem.QueueReading(mouse.scroll, Vector4.Zero, realTime);
        }
        if (!_clockLogged && InputClock.isSet && InputEventLog.enabled)
        {
            _clockLogged = true;
            InputEventLog.Clock(realTime, InputClock.frameTimestamp / (double)System.Diagnostics.Stopwatch.Frequency);
        }
        _reader?.Read(realTime);
        HeadlessInput.Read(realTime);
        _mouseMotionShown = Mouse.current is not null;
    }

    public override void FixedStepInput(double fixedTime, float deltaTime)
    {
        var step = (double)(decimal)deltaTime;
        InputSystem.DispatchStep(fixedTime + step * 0.5, Time._fixedStepCount, InputSystem.RealtimeOf(fixedTime));
    }

    // A timed change nearer the next step than the last one waits for it, unless time stands still.
    public override void DispatchInput() =>
        InputSystem.DispatchAll(Time.timeScale > 0 ? Time._fixedTime + (double)(decimal)Time.fixedDeltaTime * 0.5 : double.PositiveInfinity);

    public override void Shutdown()
    {
        _reader?.Dispose();
        InputSystem.Reset();
    }
}
