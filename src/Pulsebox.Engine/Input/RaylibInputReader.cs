using System.Numerics;
using Pulsebox.Engine.Core;
using Raylib_cs;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Pulsebox.Engine.Input;

/// <summary>
/// Reads raylib's keyboard, mouse and first gamepad once per frame and queues every change with the
/// moment of the read. Keys come from raylib's key queue (every press, however short) together with
/// the held state (the releases); mouse buttons from the GLFW click recorder when it could be set up.
/// </summary>
internal sealed class RaylibInputReader : IDisposable
{
    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private readonly Keyboard _keyboard;
    private readonly Mouse _mouse;
    private readonly bool[] _keyDown = new bool[Enum.GetValues<Key>().Length];
    private readonly int[] _pressCount = new int[Enum.GetValues<Key>().Length];
    private readonly Dictionary<int, Key> _byRaylib = new();
    private readonly bool[] _buttonDown = new bool[5];
    private readonly int[] _hookButtons = new int[256];
    private readonly int[] _hookActions = new int[256];
    private Gamepad? _gamepad;
    private Vector2 _mousePosition = new(float.NaN);

    public RaylibInputReader()
    {
        foreach (var (key, raylib) in KeyMap) _byRaylib[(int)raylib] = key;
        _keyboard = InputSystem.AddDevice<Keyboard>();
        _mouse = InputSystem.AddDevice<Mouse>();
        hookProblem = GlfwMouseHook.Install();
        if (hookProblem is not null)
            Log.Warning($"mouse clicks shorter than one frame may be missed: {hookProblem}");
    }

    /// <summary>Why the click recorder is not in use, or null when it is.</summary>
    public string? hookProblem { get; }

    public void Read(double time)
    {
        ReadKeys(time);
        ReadMouse(time);
        ReadGamepad(time);
    }

    private void ReadKeys(double time)
    {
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
                if (down != _keyDown[i]) Queue(control, down, time);
            }
            else
            {
                // Each queued press is a whole press; all but the last were released again within the frame.
                if (_keyDown[i]) Queue(control, false, time);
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
        if (GlfwMouseHook.installed)
        {
            var n = GlfwMouseHook.Drain(_hookButtons, _hookActions);
            for (var i = 0; i < n; i++)
            {
                var b = _hookButtons[i];
                if (b is < 0 or > 4) continue;
                var down = _hookActions[i] != 0;
                var button = GlfwToButton(b);
                Queue(_mouse[button], down, time);
                _buttonDown[(int)button] = down;
            }
        }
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
        if (wheel != Vector2.Zero) InputSystem.QueueReading(_mouse.scroll, new Vector4(wheel, 0, 0), time);
    }

    private void ReadGamepad(double time)
    {
        var available = Raylib.IsGamepadAvailable(0);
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
        InputSystem.QueueReading(g.leftStick, Stick(GamepadAxis.LeftX, GamepadAxis.LeftY), time);
        InputSystem.QueueReading(g.rightStick, Stick(GamepadAxis.RightX, GamepadAxis.RightY), time);
        InputSystem.QueueReading(g.dpad, new Vector4(Button(GamepadButton.LeftFaceRight) - Button(GamepadButton.LeftFaceLeft), Button(GamepadButton.LeftFaceUp) - Button(GamepadButton.LeftFaceDown), 0, 0), time);
        InputSystem.QueueReading(g.buttonSouth, new Vector4(Button(GamepadButton.RightFaceDown), 0, 0, 0), time);
        InputSystem.QueueReading(g.buttonEast, new Vector4(Button(GamepadButton.RightFaceRight), 0, 0, 0), time);
        InputSystem.QueueReading(g.buttonWest, new Vector4(Button(GamepadButton.RightFaceLeft), 0, 0, 0), time);
        InputSystem.QueueReading(g.buttonNorth, new Vector4(Button(GamepadButton.RightFaceUp), 0, 0, 0), time);
        InputSystem.QueueReading(g.leftShoulder, new Vector4(Button(GamepadButton.LeftTrigger1), 0, 0, 0), time);
        InputSystem.QueueReading(g.rightShoulder, new Vector4(Button(GamepadButton.RightTrigger1), 0, 0, 0), time);
        InputSystem.QueueReading(g.leftTrigger, new Vector4((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0, 0, 0), time);
        InputSystem.QueueReading(g.rightTrigger, new Vector4((Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0, 0, 0), time);
        InputSystem.QueueReading(g.startButton, new Vector4(Button(GamepadButton.MiddleRight), 0, 0, 0), time);
        InputSystem.QueueReading(g.selectButton, new Vector4(Button(GamepadButton.MiddleLeft), 0, 0, 0), time);
        InputSystem.QueueReading(g.leftStickPress, new Vector4(Button(GamepadButton.LeftThumb), 0, 0, 0), time);
        InputSystem.QueueReading(g.rightStickPress, new Vector4(Button(GamepadButton.RightThumb), 0, 0, 0), time);
    }

    private static void Queue(InputControl control, bool down, double time) =>
        InputSystem.QueueReading(control, new Vector4(down ? 1f : 0f, 0, 0, 0), time);

    // GLFW numbers buttons 0 left, 1 right, 2 middle, 3 back (side), 4 forward (extra).
    private static MouseButton GlfwToButton(int b) => b switch
    {
        0 => MouseButton.Left,
        1 => MouseButton.Right,
        2 => MouseButton.Middle,
        3 => MouseButton.Back,
        _ => MouseButton.Forward,
    };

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
            if (name.StartsWith("Digit", StringComparison.Ordinal)) name = digits[name[^1] - '0'];
            else if (name.StartsWith("Numpad", StringComparison.Ordinal)) name = "Kp" + name["Numpad".Length..];
            if (Enum.TryParse<KeyboardKey>(name, out var mapped)) list.Add((key, mapped));
        }
        return list.ToArray();
    }

    public void Dispose() => GlfwMouseHook.Uninstall();
}
