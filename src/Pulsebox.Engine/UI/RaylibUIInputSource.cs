using System.Numerics;
using Raylib_cs;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Reads the window's mouse, keyboard and clipboard from raylib: the toolkit's only raylib input calls.
/// It drains raylib's key and character queues, so nothing else may read them while it is in use.
/// </summary>
public sealed class RaylibUIInputSource : IUIInputSource
{
    private static readonly (KeyboardKey key, UIKey ui)[] KeyMap =
    [
        (KeyboardKey.Left, UIKey.Left), (KeyboardKey.Right, UIKey.Right), (KeyboardKey.Up, UIKey.Up), (KeyboardKey.Down, UIKey.Down),
        (KeyboardKey.Home, UIKey.Home), (KeyboardKey.End, UIKey.End), (KeyboardKey.PageUp, UIKey.PageUp), (KeyboardKey.PageDown, UIKey.PageDown),
        (KeyboardKey.Backspace, UIKey.Backspace), (KeyboardKey.Delete, UIKey.Delete), (KeyboardKey.Enter, UIKey.Enter),
        (KeyboardKey.KpEnter, UIKey.Enter), (KeyboardKey.Tab, UIKey.Tab), (KeyboardKey.Escape, UIKey.Escape), (KeyboardKey.Space, UIKey.Space),
        (KeyboardKey.A, UIKey.A), (KeyboardKey.C, UIKey.C), (KeyboardKey.V, UIKey.V), (KeyboardKey.X, UIKey.X),
    ];

    // Keys whose auto-repeat edits or moves (raylib's queue holds first presses only).
    private static readonly KeyboardKey[] Repeating =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Backspace, KeyboardKey.Delete,
        KeyboardKey.PageUp, KeyboardKey.PageDown, KeyboardKey.Enter,
    ];

    private readonly List<char> _typed = new();
    private readonly List<UIKeyPress> _keys = new();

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
        pointerPosition = Raylib.GetMousePosition();
        primaryButtonHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        primaryButtonPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        primaryButtonReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        scrollDelta = Raylib.GetMouseWheelMoveV();

        var mods = UIModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) mods |= UIModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) mods |= UIModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) mods |= UIModifiers.Alt;
        if (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)) mods |= UIModifiers.Super;
        modifiers = mods;

        _typed.Clear();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) _typed.Add((char)cp);
            else
            {
                var s = char.ConvertFromUtf32(cp);
                _typed.Add(s[0]);
                _typed.Add(s[1]);
            }
        }

        _keys.Clear();
        // The input module drains raylib's key queue every frame, so editing keys are read from the
        // per-frame key state instead.
        foreach (var (k, ui) in KeyMap)
            if (Raylib.IsKeyPressed(k)) _keys.Add(new UIKeyPress(ui, mods));
        foreach (var k in Repeating)
            if (Raylib.IsKeyPressedRepeat(k)) _keys.Add(new UIKeyPress(Map(k), mods, true));
    }

    private static UIKey Map(KeyboardKey key)
    {
        foreach (var (k, ui) in KeyMap)
            if (k == key) return ui;
        return UIKey.None;
    }

    public string GetClipboardText() => Raylib.GetClipboardText_() ?? "";

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);
}
