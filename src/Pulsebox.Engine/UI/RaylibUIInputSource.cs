using Raylib_cs;

namespace Pulsebox.Engine.UI;

/// <summary>
/// The window's input for the toolkit. Pointer, buttons, wheel and key presses come from the input
/// layer's devices (which see every press, also one that goes down and up inside a frame; raylib's own
/// per-frame state misses those); typed characters, key repeats and the clipboard come from raylib. It
/// drains raylib's character queue, so nothing else may read that while it is in use.
/// </summary>
public sealed class RaylibUIInputSource : DeviceUIInputSource
{
    // Keys whose auto-repeat edits or moves (the devices see first presses only).
    private static readonly (KeyboardKey key, UIKey ui)[] Repeating =
    [
        (KeyboardKey.Left, UIKey.Left), (KeyboardKey.Right, UIKey.Right), (KeyboardKey.Up, UIKey.Up), (KeyboardKey.Down, UIKey.Down),
        (KeyboardKey.Backspace, UIKey.Backspace), (KeyboardKey.Delete, UIKey.Delete),
        (KeyboardKey.PageUp, UIKey.PageUp), (KeyboardKey.PageDown, UIKey.PageDown), (KeyboardKey.Enter, UIKey.Enter),
    ];

    protected override void ReadText(List<char> typed, List<UIKeyPress> keys, UIModifiers mods)
    {
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) typed.Add((char)cp);
            else
            {
                var s = char.ConvertFromUtf32(cp);
                typed.Add(s[0]);
                typed.Add(s[1]);
            }
        }
        foreach (var (k, ui) in Repeating)
            if (Raylib.IsKeyPressedRepeat(k)) keys.Add(new UIKeyPress(ui, mods, true));
    }

    public override string GetClipboardText() => Raylib.GetClipboardText_() ?? "";

    public override void SetClipboardText(string text) => Raylib.SetClipboardText(text);
}
