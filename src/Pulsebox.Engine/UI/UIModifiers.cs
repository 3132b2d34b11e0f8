namespace Pulsebox.Engine.UI;

[Flags]
public enum UIModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,

    /// <summary>The Command key on macOS, the Windows key elsewhere.</summary>
    Super = 8,
}
