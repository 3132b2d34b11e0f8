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
/// is known only at the next frame's start and is stamped with that moment. It therefore reaches the
/// actions between 0 and one frame period after it happened (16.7 ms at 60 Hz, plus the X server's
/// delivery), and the fixed-step clock then stands at the last step due by the read: between 0 and one
/// fixed step (10 ms) before the read. Seen from the press itself a fixed-step clock read with it is off by
/// −10 ms to +16.7 ms at 60 Hz: at worst two steps late, or one step early.
/// </summary>
public sealed class InputModule : EngineModule
{
    private readonly RaylibInputReader? _reader;
    private bool _mouseMotionShown;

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
        // Movement and wheel values hold for one frame only.
        if (Mouse.current is { } mouse && _mouseMotionShown)
        {
            InputSystem.QueueReading(mouse.delta, Vector4.Zero, realTime);
            InputSystem.QueueReading(mouse.scroll, Vector4.Zero, realTime);
        }
        _reader?.Read(realTime);
        HeadlessInput.Read(realTime);
        _mouseMotionShown = Mouse.current is not null;
    }

    public override void DispatchInput() => InputSystem.DispatchAll();

    public override void Shutdown()
    {
        _reader?.Dispose();
        InputSystem.Reset();
    }
}
