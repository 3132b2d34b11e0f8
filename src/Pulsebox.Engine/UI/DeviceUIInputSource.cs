using System.Numerics;
using Pulsebox.Engine.Input;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Feeds the toolkit from the input layer's mouse and keyboard, which record every press however short:
/// a click or key tap that goes down and up between two frames is still a press and a release (its
/// counts moved). Characters typed, key repeats and the clipboard are not in the devices; a subclass
/// supplies them (the window's from raylib), and here the clipboard is a string held in memory.
/// Read in the input dispatch, after the devices have taken this frame's events.
/// </summary>
public class DeviceUIInputSource : IUIInputSource
{
    private static readonly (Key key, UIKey ui)[] KeyMap =
    [
        (Key.LeftArrow, UIKey.Left), (Key.RightArrow, UIKey.Right), (Key.UpArrow, UIKey.Up), (Key.DownArrow, UIKey.Down),
        (Key.Home, UIKey.Home), (Key.End, UIKey.End), (Key.PageUp, UIKey.PageUp), (Key.PageDown, UIKey.PageDown),
        (Key.Backspace, UIKey.Backspace), (Key.Delete, UIKey.Delete), (Key.Enter, UIKey.Enter),
        (Key.NumpadEnter, UIKey.Enter), (Key.Tab, UIKey.Tab), (Key.Escape, UIKey.Escape), (Key.Space, UIKey.Space),
        (Key.A, UIKey.A), (Key.C, UIKey.C), (Key.V, UIKey.V), (Key.X, UIKey.X),
    ];

    private readonly List<char> _typed = new();
    private readonly List<UIKeyPress> _keys = new();
    private readonly int[] _keyPresses = new int[KeyMap.Length];
    private Mouse? _mouse;
    private Keyboard? _keyboard;
    private int _buttonPresses;
    private int _buttonReleases;
    private string _clipboard = "";

    public Vector2 pointerPosition { get; private set; }
    public bool primaryButtonHeld { get; private set; }
    public bool primaryButtonPressed { get; private set; }
    public bool primaryButtonReleased { get; private set; }
    public Vector2 scrollDelta { get; private set; }
    public IReadOnlyList<char> typedCharacters => _typed;
    public IReadOnlyList<UIKeyPress> keyPresses => _keys;
    public UIModifiers modifiers { get; private set; }

    public void Update()
    {
        ReadMouse();
        ReadKeyboard();
        _typed.Clear();
        ReadText(_typed, _keys, modifiers);
    }

    private void ReadMouse()
    {
        var mouse = Mouse.current;
        if (!ReferenceEquals(mouse, _mouse))
        {
            // A new device: its earlier counts are no presses of this frame.
            _mouse = mouse;
            _buttonPresses = mouse?.leftButton.pressCount ?? 0;
            _buttonReleases = mouse?.leftButton.releaseCount ?? 0;
        }
        if (mouse is null)
        {
            primaryButtonPressed = primaryButtonReleased = primaryButtonHeld = false;
            scrollDelta = Vector2.Zero;
            return;
        }
        var button = mouse.leftButton;
        pointerPosition = mouse.position.ReadValue<Vector2>();
        primaryButtonPressed = button.pressCount != _buttonPresses;
        primaryButtonReleased = button.releaseCount != _buttonReleases;
        primaryButtonHeld = button.isPressed;
        _buttonPresses = button.pressCount;
        _buttonReleases = button.releaseCount;
        scrollDelta = mouse.scroll.ReadValue<Vector2>();
    }

    private void ReadKeyboard()
    {
        _keys.Clear();
        var keyboard = Keyboard.current;
        var fresh = !ReferenceEquals(keyboard, _keyboard);
        _keyboard = keyboard;
        if (keyboard is null)
        {
            modifiers = UIModifiers.None;
            return;
        }
        var mods = UIModifiers.None;
        if (keyboard[Key.LeftShift].isPressed || keyboard[Key.RightShift].isPressed) mods |= UIModifiers.Shift;
        if (keyboard[Key.LeftCtrl].isPressed || keyboard[Key.RightCtrl].isPressed) mods |= UIModifiers.Control;
        if (keyboard[Key.LeftAlt].isPressed || keyboard[Key.RightAlt].isPressed) mods |= UIModifiers.Alt;
        if (keyboard[Key.LeftMeta].isPressed || keyboard[Key.RightMeta].isPressed) mods |= UIModifiers.Super;
        modifiers = mods;
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var count = keyboard[KeyMap[i].key].pressCount;
            if (!fresh)
                for (var n = _keyPresses[i]; n < count; n++) _keys.Add(new UIKeyPress(KeyMap[i].ui, mods));
            _keyPresses[i] = count;
        }
    }

    /// <summary>Adds the characters typed this frame and the keys repeated by holding; the devices know neither.</summary>
    protected virtual void ReadText(List<char> typed, List<UIKeyPress> keys, UIModifiers mods)
    {
    }

    public virtual string GetClipboardText() => _clipboard;

    public virtual void SetClipboardText(string text) => _clipboard = text;
}
