using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Input;

/// <summary>
/// The devices and the event queue. Device readers queue control changes stamped with the moment they
/// were read; the main loop hands them to the enabled actions after the fixed steps due by that moment.
/// A change that carries the moment it happened (the window's button and key recorders, or a test's
/// timed headless input) goes instead into the fixed step nearest that moment, at the step's start, so
/// that what the step does with it (a tap test, a judgement) sees the step in which it happened; one
/// whose step has already run goes into the first step still to run.
/// Synthetic mouse and touch states (<see cref="QueueStateEvent(Mouse, MouseState)"/>) are handed over at
/// once by <see cref="Update"/>, also from inside a fixed step.
/// </summary>
public static class InputSystem
{
    private static readonly List<InputDevice> Devices = new();
    private static readonly List<InputAction> Enabled = new();
    private static readonly List<InputAction> PendingInitial = new();
    private static readonly List<QueuedInputEvent> Queue = new();
    private static readonly List<InputControl> Changed = new();
    private static InputAction[] _enabledSnapshot = [];
    private static bool _snapshotDirty;
    private static bool _processing;
    private static Pass _pass;
    private static double _passLimit;
    private static long _passStep;
    private static double _passStepRealtime;
    private static double _mapRealStart;
    private static double _mapRealDelta;
    private static double _mapGameStart;
    private static double _mapGameDelta;

    /// <summary>A change waiting for a later step is handed over with the frame once it is this old (seconds of the frame clock).</summary>
    internal const double MaxHold = 0.25;

    private enum Pass
    {
        Synthetic,
        Step,
        Frame,
    }

    public static IReadOnlyList<InputDevice> devices => Devices;

    /// <summary>The moment input is stamped with now: the host's clock (the virtual clock when headless).</summary>
    public static double currentTime => Time.realtimeSinceStartupAsDouble;

    /// <summary>Raised when a device is added or removed.</summary>
    public static event Action<InputDevice, bool>? onDeviceChange;

    public static T AddDevice<T>() where T : InputDevice, new()
    {
        var device = new T();
        AddDevice(device);
        return device;
    }

    public static void AddDevice(InputDevice device)
    {
        if (device.added) return;
        Devices.Add(device);
        device.added = true;
        ReresolveAll();
        onDeviceChange?.Invoke(device, true);
    }

    public static void RemoveDevice(InputDevice device)
    {
        if (!device.added) return;
        Devices.Remove(device);
        device.added = false;
        Queue.RemoveAll(e => (e.control?.device ?? e.screen) == device);
        ReresolveAll();
        onDeviceChange?.Invoke(device, false);
    }

    /// <summary>The device of this kind that was added last.</summary>
    public static T? GetDevice<T>() where T : InputDevice
    {
        for (var i = Devices.Count - 1; i >= 0; i--)
            if (Devices[i] is T t) return t;
        return null;
    }

    /// <summary>
    /// The moment a synthetic event queued now is stamped with: the frame's clock, or inside a fixed
    /// step that step's own moment on the same clock (the frame's reading less the game time the steps
    /// still lag behind it), so a press made in a step is judged at the step.
    /// </summary>
    internal static double queueTime
    {
        get
        {
            var now = Time._realtime;
            if (!Time._inFixedTimeStep) return now;
            var behind = Time._time - Time._fixedTime;
            var scale = Time.timeScale;
            return scale > 0 ? now - behind / scale : now;
        }
    }

    /// <summary>Queues a whole mouse state (position and buttons), stamped with now (see <see cref="queueTime"/>); <see cref="Update"/> hands it over.</summary>
    public static void QueueStateEvent(Mouse mouse, MouseState state)
    {
        var now = queueTime;
        Queue.Add(new QueuedInputEvent(mouse.position, new Vector4(state.position, 0, 0), null, default, now, true));
        for (var b = 0; b < 5; b++)
            Queue.Add(new QueuedInputEvent(mouse[(MouseButton)b], new Vector4(state.IsDown((MouseButton)b) ? 1 : 0, 0, 0, 0), null, default, now, true));
    }

    /// <summary>Queues one touch, stamped with now (see <see cref="queueTime"/>); <see cref="Update"/> hands it over.</summary>
    public static void QueueStateEvent(Touchscreen screen, TouchState state) =>
        Queue.Add(new QueuedInputEvent(null, default, screen, state, queueTime, true));

    /// <summary>Hands the queued synthetic events to the actions now, in order. Events read from the devices wait for the frame's dispatch.</summary>
    public static void Update() => Process(Pass.Synthetic);

    /// <summary>A reading from a device (the raylib reader, or a test feeding the headless devices).</summary>
    internal static void QueueReading(InputControl control, Vector4 value, double time) =>
        Queue.Add(new QueuedInputEvent(control, value, null, default, time, false));

    internal static void QueueReading(Touchscreen screen, TouchState state, double time) =>
        Queue.Add(new QueuedInputEvent(null, default, screen, state, time, false));

    /// <summary>A reading that carries the moment it happened on the frame clock: it goes into the fixed step nearest that moment.</summary>
    internal static void QueueTimedReading(InputControl control, Vector4 value, double time) =>
        Queue.Add(new QueuedInputEvent(control, value, null, default, time, false, GameTimeOf(time)));

    /// <summary>
    /// How the frame now being read lays the frame clock over the fixed-step clock: the frame clock ran from
    /// <paramref name="realStart"/> for <paramref name="realDelta"/> seconds while the fixed-step clock runs
    /// from <paramref name="gameStart"/> for <paramref name="gameDelta"/> (time scale and the longest frame applied).
    /// </summary>
    internal static void SetFrameMapping(double realStart, double realDelta, double gameStart, double gameDelta)
    {
        _mapRealStart = realStart;
        _mapRealDelta = realDelta;
        _mapGameStart = gameStart;
        _mapGameDelta = gameDelta;
    }

    /// <summary>The moment on the fixed-step clock of <paramref name="time"/> on the frame clock, within the frame being read.</summary>
    internal static double GameTimeOf(double time)
    {
        var f = _mapRealDelta > 0 ? Math.Clamp((time - _mapRealStart) / _mapRealDelta, 0, 1) : 1;
        return _mapGameStart + f * _mapGameDelta;
    }

    /// <summary>The moment on the frame clock of <paramref name="gameTime"/> on the fixed-step clock, by the frame being read.</summary>
    internal static double RealtimeOf(double gameTime) =>
        _mapGameDelta > 0 ? _mapRealStart + (gameTime - _mapGameStart) / _mapGameDelta * _mapRealDelta : _mapRealStart + _mapRealDelta;

    /// <summary>
    /// The start of a fixed step: every timed change whose moment on the fixed-step clock is at most
    /// <paramref name="limit"/> (the step's moment plus half a step), in order.
    /// </summary>
    internal static void DispatchStep(double limit, long step, double stepTime)
    {
        _passLimit = limit;
        _passStep = step;
        _passStepRealtime = stepTime;
        Process(Pass.Step);
    }

    /// <summary>
    /// The frame's dispatch: every queued event, in order, except timed changes nearer a step still to
    /// come (later than <paramref name="holdAbove"/> on the fixed-step clock and younger than <see cref="MaxHold"/>).
    /// </summary>
    internal static void DispatchAll(double holdAbove = double.PositiveInfinity)
    {
        _passLimit = holdAbove;
        Process(Pass.Frame);
    }

    internal static int queuedCount => Queue.Count;

    internal static void RegisterEnabled(InputAction action)
    {
        Enabled.Add(action);
        _snapshotDirty = true;
    }

    internal static void UnregisterEnabled(InputAction action)
    {
        Enabled.Remove(action);
        PendingInitial.Remove(action);
        _snapshotDirty = true;
    }

    internal static void RequestInitialCheck(InputAction action)
    {
        if (!PendingInitial.Contains(action)) PendingInitial.Add(action);
    }

    /// <summary>Binds the action to the present devices again and brings its phase in line with them (a held press whose device went away is canceled).</summary>
    internal static void Reresolve(InputAction action)
    {
        action.Resolve(Devices);
        action.Reevaluate(currentTime);
    }

    /// <summary>A fresh start: no devices, no queued events, no enabled actions.</summary>
    public static void Reset()
    {
        foreach (var d in Devices) d.added = false;
        Devices.Clear();
        Enabled.Clear();
        PendingInitial.Clear();
        Queue.Clear();
        _enabledSnapshot = [];
        _snapshotDirty = false;
        _processing = false;
        onDeviceChange = null;
        SetFrameMapping(0, 0, 0, 0);
    }

    private static void ReresolveAll()
    {
        foreach (var a in Enabled.ToArray()) Reresolve(a);
    }

    private static void Process(Pass pass)
    {
        // A callback that asks for processing again (a synthetic tap queued from a press handler) is served by the running pass.
        if (_processing) return;
        _processing = true;
        _pass = pass;
        try
        {
            if (PendingInitial.Count > 0)
            {
                var pending = PendingInitial.ToArray();
                PendingInitial.Clear();
                foreach (var a in pending) a.RunInitialCheck(currentTime);
            }
            var i = 0;
            while (i < Queue.Count)
            {
                var e = Queue[i];
                var take = pass switch
                {
                    Pass.Synthetic => e.synthetic,
                    Pass.Step => !e.synthetic && e.stamped && e.gameTime <= _passLimit,
                    _ => !(e.stamped && e.gameTime > _passLimit && Time._realtime - e.time < MaxHold),
                };
                if (!take)
                {
                    i++;
                    continue;
                }
                Queue.RemoveAt(i);
                Apply(e);
            }
        }
        finally
        {
            _processing = false;
        }
    }

    private static void Apply(QueuedInputEvent e)
    {
        Changed.Clear();
        InputDevice? device;
        if (e.screen is { } screen)
        {
            if (!screen.added) return;
            device = screen;
            screen.ApplyTouch(e.touch, Changed);
        }
        else
        {
            var control = e.control!;
            device = control.device;
            if (!device.added) return;
            control.SetValue(e.value, Changed);
        }
        if (Changed.Count == 0) return;
        var direct = Changed.Count;
        for (var i = 0; i < direct; i++) device.OnControlChanged(Changed[i], Changed);

        foreach (var c in Changed)
        {
            if (c.controlType != InputControlType.Button || c.isDerived) continue;
            var was = c.previousValue.X >= InputControl.PressPoint;
            if (was == c.isPressed) continue;
            InputEventLog.Button(c, c.isPressed, e.time);
            if (_pass == Pass.Step) InputEventLog.Delivered(c, c.isPressed, e.time, _passStep, _passStepRealtime, inStep: true);
            else if (_pass == Pass.Frame) InputEventLog.Delivered(c, c.isPressed, e.time, Time._fixedStepCount, RealtimeOf(Time._fixedTime), inStep: false);
        }

        if (_snapshotDirty)
        {
            _enabledSnapshot = Enabled.ToArray();
            _snapshotDirty = false;
        }
        foreach (var a in _enabledSnapshot) a.OnControlsChanged(Changed, e.time);
    }
}
