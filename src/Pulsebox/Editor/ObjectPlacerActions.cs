using Pulsebox.Engine.Input;

namespace Pulsebox.Editor;

/// <summary>The "ObjectPlacer" map of <see cref="EditorControls"/>: clicks, the object keys, the wheel and the pointer.</summary>
public sealed class ObjectPlacerActions : EditorActionMap
{
    internal ObjectPlacerActions(InputActionMap map)
        : base(map)
    {
        MouseClickLeft = Find("MouseClickLeft");
        MouseClickRight = Find("MouseClickRight");
        Delete = Find("Delete");
        Copy = Find("Copy");
        Paste = Find("Paste");
        Select = Find("Select");
        MoveY = Find("MoveY");
        MoveZY = Find("MoveZY");
        MoveZ = Find("MoveZ");
        Rotate = Find("Rotate");
        Scroll = Find("Scroll");
        TouchPosition = Find("TouchPosition");
        // Declared and bound (u and r) so that the asset is complete, but the editor has no undo: nothing listens.
        Undo = Find("Undo");
        Redo = Find("Redo");
    }

    public InputAction MouseClickLeft { get; }

    public InputAction MouseClickRight { get; }

    public InputAction Delete { get; }

    public InputAction Copy { get; }

    public InputAction Paste { get; }

    public InputAction Select { get; }

    public InputAction MoveY { get; }

    public InputAction MoveZY { get; }

    public InputAction MoveZ { get; }

    public InputAction Rotate { get; }

    public InputAction Scroll { get; }

    public InputAction TouchPosition { get; }

    internal InputAction Undo { get; }

    internal InputAction Redo { get; }
}
