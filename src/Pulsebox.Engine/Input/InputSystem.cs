using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Input;

/// <summary>
/// The devices and the event queue. Device readers queue control changes stamped with the moment they
/// were read; the main loop hands them to the enabled actions after the fixed steps due by that moment.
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
    public static void Update() => Process(syntheticOnly: true);

    /// <summary>A reading from a device (the raylib reader, or a test feeding the headless devices).</summary>
    internal static void QueueReading(InputControl control, Vector4 value, double time) =>
        Queue.Add(new QueuedInputEvent(control, value, null, default, time, false));

    internal static void QueueReading(Touchscreen screen, TouchState state, double time) =>
        Queue.Add(new QueuedInputEvent(null, default, screen, state, time, false));

    /// <summary>The frame's dispatch: every queued event, in order.</summary>
    internal static void DispatchAll() => Process(syntheticOnly: false);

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
    }

    private static void ReresolveAll()
    {
        foreach (var a in Enabled.ToArray()) Reresolve(a);
    }

    private static void Process(bool syntheticOnly)
    {
        // A callback that asks for processing again (a synthetic tap queued from a press handler) is served by the running pass.
        if (_processing) return;
        _processing = true;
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
                if (syntheticOnly && !e.synthetic)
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
            if (was != c.isPressed) InputEventLog.Button(c, c.isPressed, e.time);
        }

        if (_snapshotDirty)
        {
            _enabledSnapshot = Enabled.ToArray();
            _snapshotDirty = false;
        }
        foreach (var a in _enabledSnapshot) a.OnControlsChanged(Changed, e.time);
    }
}
