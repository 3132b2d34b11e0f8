namespace Pulsebox.Engine.UI;

public enum InputFieldLineType
{
    /// <summary>One line; Enter ends the edit, newlines in pasted text are dropped.</summary>
    SingleLine,

    /// <summary>Lines wrap at the width; Enter starts a new line.</summary>
    MultiLineNewline,
}
