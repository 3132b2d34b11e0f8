using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Files;

/// <summary>
/// The system clipboard as the window's interface reads it (raylib's, which other programs share); without an
/// interface (a headless run) a clipboard of this process only.
/// </summary>
public static class EditorClipboard
{
    private static string _local = "";

    public static string Text
    {
        get => UIModule.current?.InputSource.GetClipboardText() ?? _local;
        set
        {
            if (UIModule.current is { } ui) ui.InputSource.SetClipboardText(value ?? "");
            else _local = value ?? "";
        }
    }
}
