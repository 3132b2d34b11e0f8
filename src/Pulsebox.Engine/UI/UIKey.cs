namespace Pulsebox.Engine.UI;

/// <summary>The keys the widgets use (editing, navigation, shortcuts).</summary>
public enum UIKey
{
    None,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Backspace,
    Delete,
    Enter,
    Tab,
    Escape,
    Space,
    A,
    C,
    V,
    X,
}
