using System.Numerics;

namespace Pulsebox.Engine.UI;

/// <summary>
/// What the toolkit reads of the pointer, the keyboard and the clipboard, once per frame. The window
/// uses <see cref="RaylibUIInputSource"/>, fed by the input layer's devices; tests and other input
/// layers supply their own.
/// </summary>
public interface IUIInputSource
{
    /// <summary>Called once a frame, after the fixed steps and the input layer's dispatch, before events are routed: take this frame's state.</summary>
    void Update();

    /// <summary>Screen pixels, origin top-left, y down.</summary>
    Vector2 pointerPosition { get; }

    bool primaryButtonHeld { get; }

    /// <summary>The button went down during the last frame (also when it came up again within it).</summary>
    bool primaryButtonPressed { get; }

    bool primaryButtonReleased { get; }

    /// <summary>Wheel notches this frame; positive y scrolls up.</summary>
    Vector2 scrollDelta { get; }

    /// <summary>Characters typed this frame, in order.</summary>
    IReadOnlyList<char> typedCharacters { get; }

    /// <summary>Keys pressed (or repeated) this frame, in order.</summary>
    IReadOnlyList<UIKeyPress> keyPresses { get; }

    UIModifiers modifiers { get; }

    /// <summary>The system clipboard's text ("" when it holds none).</summary>
    string GetClipboardText();

    void SetClipboardText(string text);
}
