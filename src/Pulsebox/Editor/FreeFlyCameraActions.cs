using Pulsebox.Engine.Input;

namespace Pulsebox.Editor;

/// <summary>
/// The "FreeFlyCamera" map of <see cref="EditorControls"/>. <see cref="Move"/> is digital and not normalised:
/// space and left shift are y, d and a are x, w and s are z, each pressed key a whole unit.
/// </summary>
public sealed class FreeFlyCameraActions : EditorActionMap
{
    internal FreeFlyCameraActions(InputActionMap map)
        : base(map)
    {
        Move = Find("Move");
        Look = Find("Look");
        Sprint = Find("Sprint");
        Scroll = Find("Scroll");
        Place = Find("Place");
        Remove = Find("Remove");
    }

    public InputAction Move { get; }

    public InputAction Look { get; }

    public InputAction Sprint { get; }

    public InputAction Scroll { get; }

    public InputAction Place { get; }

    public InputAction Remove { get; }
}
