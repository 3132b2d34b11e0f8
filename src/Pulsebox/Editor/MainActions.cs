using Pulsebox.Engine.Input;

namespace Pulsebox.Editor;

/// <summary>The "Main" map of <see cref="EditorControls"/>: the editor-wide keys and the pointer's movement.</summary>
public sealed class MainActions : EditorActionMap
{
    internal MainActions(InputActionMap map)
        : base(map)
    {
        help = Find("help");
        playPause = Find("playPause");
        switchCamera = Find("switchCamera");
        inventory = Find("inventory");
        MouseTouch = Find("MouseTouch");
    }

    /// <summary>h: shows or hides the help panel of the active camera.</summary>
    public InputAction help { get; }

    /// <summary>Space: starts a play-test, or returns to editing.</summary>
    public InputAction playPause { get; }

    /// <summary>Tab: the side camera or the free-fly camera.</summary>
    public InputAction switchCamera { get; }

    /// <summary>e: opens or closes the inventory.</summary>
    public InputAction inventory { get; }

    public InputAction MouseTouch { get; }
}
