namespace Pulsebox.Engine.UI;

/// <summary>Which of the theme's looks a widget takes.</summary>
public enum WidgetStyle
{
    /// <summary>A secondary control (most buttons, drop-downs, toggles).</summary>
    Normal,

    /// <summary>The main action of a screen, in the accent colour.</summary>
    Accent,

    /// <summary>A text input or a slider track: darker, with an outline that lights up on focus.</summary>
    Field,

    /// <summary>A flat row (list items): transparent until hovered.</summary>
    Flat,

    /// <summary>No colour changes: the widget's graphics keep the colours they were given.</summary>
    None,
}
