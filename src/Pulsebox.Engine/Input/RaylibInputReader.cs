/*
 * Polls raylib once per frame and turns the differences from the previous frame into events queued
 * on InputSystem; no action runs from here. Read makes four passes, and the recorded changes must
 * come first: they update the held-state arrays that the polling passes compare with, so a change
 * already queued isn't queued twice. Recorded changes may carry the moment they happened, while
 * polled ones carry the moment of the read. InputModule creates the reader only when there is a
 * window, and sets the frame mapping before each Read because timed changes are converted to the
 * fixed-step clock as they are queued.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Raylib_cs;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Pulsebox.Engine.Input;

/// <summary>
/// Reads raylib's keyboard, mouse and first gamepad once per frame and queues every change. Mouse
/// buttons and keys come from the GLFW recorders when they could be set up, each change with the moment
/// it came in (so it goes into the fixed step nearest that moment); otherwise keys come from raylib's key
/// queue (every press, however short) together with the held state (the releases), stamped with the
/// moment of the read. raylib's held state also serves as a safety net should a recorder miss a change.
/// </summary>
internal sealed class RaylibInputReader : IDisposable
{
    /// <summary>
    /// Pairs in the order of the Key enum. A key with no raylib counterpart is absent, so this
    /// reader queues nothing for it.
    /// </summary>
    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private readonly Keyboard _keyboard;
    private readonly Mouse _mouse;
    /// <summary>
    /// The state last queued for each key, indexed by the key's numeric value, so Key has to number
    /// its members from zero without gaps. Both the recorder pass and the polling pass write it.
    /// </summary>
    private readonly bool[] _keyDown = new bool[Enum.GetValues<Key>().Length];
    private readonly int[] _pressCount = new int[Enum.GetValues<Key>().Length];
    /// <summary>
    /// KeyMap turned round, for looking up the codes that the recorder and raylib's key queue
    /// deliver.
    /// </summary>
    private readonly Dictionary<int, Key> _byRaylib = new();
    private readonly bool[] _buttonDown = new bool[5];
    private readonly HookRecord[] _records = new HookRecord[512];
    private Gamepad? _gamepad;
    /// <summary>
    /// NaN means no position has been read yet. It compares unequal to everything, so the first
    /// read queues a position, but no movement.
    /// </summary>
    private Vector2 _mousePosition = new(float.NaN);

    public RaylibInputReader()
    {
        foreach (var (key, raylib) in KeyMap) _byRaylib[(int)raylib] = key;
        _keyboard = InputSystem.AddDevice<Keyboard>();
        _mouse = InputSystem.AddDevice<Mouse>();
        // A failed install isn't fatal: Install returns the reason, and polling carries on alone.
        hookProblem = GlfwInputHook.Install();
        if (hookProblem is not null)
            Log.Warning($"mouse clicks shorter than one frame may be missed: {hookProblem}");
    }

    /// <summary>Why the click recorder is not in use, or null when it is.</summary>
    public string? hookProblem { get; }

    public void Read(double time)
    {
        ReadRecorded();
        ReadKeys(time);
        ReadMouse(time);
        ReadGamepad(time);
    }

    /// <summary>The button and key changes the recorders saw, each placed at the moment it came in.</summary>
    private void ReadRecorded()
    {
        if (!GlfwInputHook.installed) return;
        // Taken once so that the whole batch is treated alike. When false, the records are stamped
        // with the frame's clock and wait for the frame's dispatch instead of going into a fixed
        // step.
        var timed = InputClock.timedInput;
        var n = GlfwInputHook.Drain(_records);
        for (var i = 0; i < n; i++)
        {
            var r = _records[i];
            // GLFW reports a release as 0; any other action counts as down.
            var down = r.action != 0;
            var at = timed ? InputClock.FrameTimeOf(r.timestamp) : Time._realtime;
            if (r.isKey)
            {
                // raylib's key codes are GLFW's.
                if (!_byRaylib.TryGetValue(r.code, out var key)) continue;
                Queue(_keyboard[key], down, at, timed);
                // Keeps the polling pass quiet about this change. A key pressed and released
                // within one frame ends as false here, which agrees with raylib's held state, so
                // nothing more is queued.
                _keyDown[(int)key] = down;
            }
            else
            {
                // The mouse has five buttons; codes beyond them have no control to go to.
                if (r.code is < 0 or > 4) continue;
                var button = GlfwToButton(r.code);
                Queue(_mouse[button], down, at, timed);
                _buttonDown[(int)button] = down;
            }
        }
    }

    private void ReadKeys(double time)
    {
        if (GlfwInputHook.keysInstalled)
        {
            // The recorder saw every change; the held state only catches what it may have missed.
            while (Raylib.GetKeyPressed() != 0) { }
            foreach (var (key, raylib) in KeyMap)
            {
                var i = (int)key;
                var held = Raylib.IsKeyDown(raylib);
                if (held == _keyDown[i]) continue;
                // Storing the polled state makes a caught-up change go out once, not again on each
                // later frame.
                _keyDown[i] = held;
                Queue(_keyboard[key], held, time);
            }
            return;
        }
        Array.Clear(_pressCount);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
            if (_byRaylib.TryGetValue(code, out var k)) _pressCount[(int)k]++;
        foreach (var (key, raylib) in KeyMap)
        {
            var i = (int)key;
            var down = Raylib.IsKeyDown(raylib);
            var presses = _pressCount[i];
            var control = _keyboard[key];
            if (presses == 0)
            {
                // Without a queued press the only news is a change of held state, usually the
                // release of a key pressed in an earlier frame.
                if (down != _keyDown[i]) Queue(control, down, time);
            }
            else
            {
                // Each queued press is a whole press; all but the last were released again within the frame.
                if (_keyDown[i]) Queue(control, false, time);
                // Two presses on a key now up queue press, release, press, release; if it is still
                // held, the last release is left out. A key that was already down gets a release
                // first, since a new press implies one that the key queue doesn't report.
                for (var p = 0; p < presses; p++)
                {
                    Queue(control, true, time);
                    if (p < presses - 1 || !down) Queue(control, false, time);
                }
            }
            _keyDown[i] = down;
        }
    }

    private void ReadMouse(double time)
    {
        // The index counts in MouseButton order, which differs from raylib's, hence the conversion
        // before asking.
        for (var b = 0; b < 5; b++)
        {
            // Also the fallback, and a safety net should the recorder have missed a change.
            var down = Raylib.IsMouseButtonDown(ToRaylib((MouseButton)b));
            if (down == _buttonDown[b]) continue;
            _buttonDown[b] = down;
            Queue(_mouse[(MouseButton)b], down, time);
        }

        var pos = Raylib.GetMousePosition();
        if (pos != _mousePosition)
        {
            if (!float.IsNaN(_mousePosition.X))
                InputSystem.QueueReading(_mouse.delta, new Vector4(pos - _mousePosition, 0, 0), time);
            _mousePosition = pos;
            InputSystem.QueueReading(_mouse.position, new Vector4(pos, 0, 0), time);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        // A still wheel needs no event: InputModule has already queued a zero to clear the last
        // frame's value.
        if (wheel != Vector2.Zero) InputSystem.QueueReading(_mouse.scroll, new Vector4(wheel, 0, 0), time);
    }

    private void ReadGamepad(double time)
    {
        var available = Raylib.IsGamepadAvailable(0);
        // Only the first gamepad slot is followed. Unplugging removes the device along with its
        // queued events, and plugging in again creates a new one.
        if (available && _gamepad is null) _gamepad = InputSystem.AddDevice<Gamepad>();
        else if (!available && _gamepad is not null)
        {
            InputSystem.RemoveDevice(_gamepad);
            _gamepad = null;
        }
        if (_gamepad is null) return;
        var g = _gamepad;
        // raylib's stick y grows downwards; the gamepad's up is +y.
        Vector4 Stick(GamepadAxis x, GamepadAxis y) => new(Raylib.GetGamepadAxisMovement(0, x), -Raylib.GetGamepadAxisMovement(0, y), 0, 0);
        float Button(GamepadButton b) => Raylib.IsGamepadButtonDown(0, b) ? 1f : 0f;
        // Sticks, triggers and buttons are queued every frame without comparison; InputSystem
        // drops a reading when the control lists no change.
        InputSystem.QueueReading(g.leftStick, Stick(GamepadAxis.LeftX, GamepadAxis.LeftY), time);
        InputSystem.QueueReading(g.rightStick, Stick(GamepadAxis.RightX, GamepadAxis.RightY), time);
        // Opposite directions cancel out: right alone gives x = 1, left and right together give 0.
        InputSystem.QueueReading(g.dpad, new Vector4(Button(GamepadButton.LeftFaceRight) - Button(GamepadButton.LeftFaceLeft), Button(GamepadButton.LeftFaceUp) - Button(GamepadButton.LeftFaceDown), 0, 0), time);
        InputSystem.QueueReading(g.buttonSouth, new Vector4(Button(GamepadButton.RightFaceDown), 0, 0, 0), time);
        InputSystem.QueueReading(g.buttonEast, new Vector4(Button(GamepadButton.RightFaceRight), 0, 0, 0), time);
        InputSystem.QueueReading(g.buttonWest, new Vector4(Button(GamepadButton.RightFaceLeft), 0, 0, 0), time);
        InputSystem.QueueReading(g.buttonNorth, new Vector4(Button(GamepadButton.RightFaceUp), 0, 0, 0), time);
        InputSystem.QueueReading(g.leftShoulder, new Vector4(Button(GamepadButton.LeftTrigger1), 0, 0, 0), time);
        InputSystem.QueueReading(g.rightShoulder, new Vector4(Button(GamepadButton.RightTrigger1), 0, 0, 0), time);
        // raylib's trigger axis runs from -1 at rest to 1 fully pulled; this maps it to 0 to 1, so
        // -1 gives 0 and 0 gives 0.5.
        InputSystem.QueueReading(g.leftTrigger, new Vector4((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0, 0, 0), time);
        InputSystem.QueueReading(g.rightTrigger, new Vector4((Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0, 0, 0), time);
        InputSystem.QueueReading(g.startButton, new Vector4(Button(GamepadButton.MiddleRight), 0, 0, 0), time);
        InputSystem.QueueReading(g.selectButton, new Vector4(Button(GamepadButton.MiddleLeft), 0, 0, 0), time);
        InputSystem.QueueReading(g.leftStickPress, new Vector4(Button(GamepadButton.LeftThumb), 0, 0, 0), time);
        InputSystem.QueueReading(g.rightStickPress, new Vector4(Button(GamepadButton.RightThumb), 0, 0, 0), time);
    }

    private static void Queue(InputControl control, bool down, double time, bool timed = false)
    {
        var value = new Vector4(down ? 1f : 0f, 0, 0, 0);
        if (timed) InputSystem.QueueTimedReading(control, value, time);
        else InputSystem.QueueReading(control, value, time);
    }

    // GLFW numbers buttons 0 left, 1 right, 2 middle, 3 back (side), 4 forward (extra).
    private static MouseButton GlfwToButton(int b) => b switch
    {
        0 => MouseButton.Left,
        1 => MouseButton.Right,
        2 => MouseButton.Middle,
        3 => MouseButton.Back,
        _ => MouseButton.Forward,
    };

    /// <summary>
    /// A plain cast would swap the side buttons: Forward is 3 and Back is 4 here, while raylib has
    /// Side at 3 and Extra at 4.
    /// </summary>
    private static RlMouseButton ToRaylib(MouseButton b) => b switch
    {
        MouseButton.Left => RlMouseButton.Left,
        MouseButton.Right => RlMouseButton.Right,
        MouseButton.Middle => RlMouseButton.Middle,
        MouseButton.Back => RlMouseButton.Side,
        _ => RlMouseButton.Extra,
    };

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        // Keys whose raylib names the renaming rules below can't be relied on to produce. They are
        // looked up first.
        var special = new Dictionary<Key, KeyboardKey>
        {
            [Key.UpArrow] = KeyboardKey.Up,
            [Key.DownArrow] = KeyboardKey.Down,
            [Key.LeftArrow] = KeyboardKey.Left,
            [Key.RightArrow] = KeyboardKey.Right,
            [Key.LeftCtrl] = KeyboardKey.LeftControl,
            [Key.RightCtrl] = KeyboardKey.RightControl,
            [Key.LeftMeta] = KeyboardKey.LeftSuper,
            [Key.RightMeta] = KeyboardKey.RightSuper,
            [Key.Equals] = KeyboardKey.Equal,
            [Key.Quote] = KeyboardKey.Apostrophe,
            [Key.Backquote] = KeyboardKey.Grave,
            [Key.NumpadEnter] = KeyboardKey.KpEnter,
            [Key.NumpadPlus] = KeyboardKey.KpAdd,
            [Key.NumpadMinus] = KeyboardKey.KpSubtract,
            [Key.NumpadMultiply] = KeyboardKey.KpMultiply,
            [Key.NumpadDivide] = KeyboardKey.KpDivide,
            [Key.NumpadPeriod] = KeyboardKey.KpDecimal,
        };
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (special.TryGetValue(key, out var rk))
            {
                list.Add((key, rk));
                continue;
            }
            var name = key.ToString();
            // The last character picks the word: Digit7 becomes Seven. Numpad keys only change
            // prefix, so Numpad5 becomes Kp5.
            if (name.StartsWith("Digit", StringComparison.Ordinal)) name = digits[name[^1] - '0'];
            else if (name.StartsWith("Numpad", StringComparison.Ordinal)) name = "Kp" + name["Numpad".Length..];
            // The match is by exact name, and a key that finds none is left out without an error.
            if (Enum.TryParse<KeyboardKey>(name, out var mapped)) list.Add((key, mapped));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Releases the recorders and the input clock only; the devices stay until InputModule resets
    /// InputSystem straight afterwards.
    /// </summary>
    public void Dispose()
    {
        GlfwInputHook.Uninstall();
        InputClock.Reset();
    }
}
