using Pulsebox.Engine.Input;

namespace Pulsebox.Editor;

/// <summary>The "EditorCameraMouse" map of <see cref="EditorControls"/>: the middle button drags the side camera, the wheel zooms.</summary>
public sealed class EditorCameraMouseActions : EditorActionMap
{
    internal EditorCameraMouseActions(InputActionMap map)
        : base(map)
    {
        cameraMove = Find("cameraMove");
        zoom = Find("zoom");
    }

    public InputAction cameraMove { get; }

    public InputAction zoom { get; }
}
