namespace Pulsebox.Engine.UI;

/// <summary>A key that went down this frame, or repeated while held; with the modifiers held at that moment.</summary>
public readonly record struct UIKeyPress(UIKey key, UIModifiers modifiers, bool isRepeat = false)
{
    public bool shift => (modifiers & UIModifiers.Shift) != 0;

    /// <summary>The shortcut modifier: Control, or Command on macOS.</summary>
    public bool command => (modifiers & (UIModifiers.Control | UIModifiers.Super)) != 0;
}
