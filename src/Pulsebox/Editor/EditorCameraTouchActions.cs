using Pulsebox.Engine.Input;

namespace Pulsebox.Editor;

/// <summary>The "EditorCameraTouch" map of <see cref="EditorControls"/>: the positions of the first two fingers.</summary>
public sealed class EditorCameraTouchActions : EditorActionMap
{
    internal EditorCameraTouchActions(InputActionMap map)
        : base(map)
    {
        Touch0Pos = Find("Touch0Pos");
        Touch1Pos = Find("Touch1Pos");
    }

    public InputAction Touch0Pos { get; }

    public InputAction Touch1Pos { get; }
}
