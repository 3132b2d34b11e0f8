/*
 * Wraps an input action map, passing enabling and disabling straight through to it, so the map
 * alone holds that state.
 */
using Pulsebox.Engine.Input;

namespace Pulsebox.Player;

/// <summary>The "Player" map of <see cref="GameControls"/>: the one game button.</summary>
public sealed class PlayerActions
{
    internal PlayerActions(InputActionMap map)
    {
        this.map = map;
        // A map lacking this action throws here, at construction, which is why the null warning is
        // suppressed.
        TouchPress = map.FindAction("TouchPress", throwIfNotFound: true)!;
    }

    public InputActionMap map { get; }

    public InputAction TouchPress { get; }

    public bool enabled => map.enabled;

    public void Enable() => map.Enable();

    public void Disable() => map.Disable();
}
