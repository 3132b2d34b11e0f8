/*
 * Resolves the actions of one input map by name at construction and keeps them for typed access.
 * AudioManager enables the map, listens to Click for press and release, and reads Point to place
 * the tap sound.
 */
using Pulsebox.Engine.Input;

namespace Pulsebox.Player;

/// <summary>The "UI" map of <see cref="GameControls"/>: pointer, clicks, wheel and navigation for the interface.</summary>
public sealed class UIActions
{
    internal UIActions(InputActionMap map)
    {
        this.map = map;
        // A missing name throws during construction, so none of these properties is null
        // afterwards; renaming an action in the map means changing its string here too.
        Navigate = map.FindAction("Navigate", throwIfNotFound: true)!;
        Submit = map.FindAction("Submit", throwIfNotFound: true)!;
        Cancel = map.FindAction("Cancel", throwIfNotFound: true)!;
        Point = map.FindAction("Point", throwIfNotFound: true)!;
        Click = map.FindAction("Click", throwIfNotFound: true)!;
        RightClick = map.FindAction("RightClick", throwIfNotFound: true)!;
        MiddleClick = map.FindAction("MiddleClick", throwIfNotFound: true)!;
        ScrollWheel = map.FindAction("ScrollWheel", throwIfNotFound: true)!;
        TrackedDevicePosition = map.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        TrackedDeviceOrientation = map.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
    }

    public InputActionMap map { get; }

    public InputAction Navigate { get; }

    public InputAction Submit { get; }

    public InputAction Cancel { get; }

    public InputAction Point { get; }

    public InputAction Click { get; }

    public InputAction RightClick { get; }

    public InputAction MiddleClick { get; }

    public InputAction ScrollWheel { get; }

    public InputAction TrackedDevicePosition { get; }

    public InputAction TrackedDeviceOrientation { get; }

    public bool enabled => map.enabled;

    public void Enable() => map.Enable();

    /// <summary>
    /// Switches off the whole map, Point and Navigate included, though AudioManager calls it to
    /// silence clicks.
    /// </summary>
    public void Disable() => map.Disable();
}
