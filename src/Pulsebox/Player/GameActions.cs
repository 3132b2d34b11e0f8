/*
 * Looks up the pause action once at construction; switching and state reads go straight to the
 * wrapped map.
 */
using Pulsebox.Engine.Input;

namespace Pulsebox.Player;

/// <summary>The "Game" map of <see cref="GameControls"/>: Escape pauses.</summary>
public sealed class GameActions
{
    internal GameActions(InputActionMap map)
    {
        this.map = map;
        // A map without this action throws here, so Pause is never null.
        Pause = map.FindAction("Pause", throwIfNotFound: true)!;
    }

    public InputActionMap map { get; }

    public InputAction Pause { get; }

    public bool enabled => map.enabled;

    public void Enable() => map.Enable();

    public void Disable() => map.Disable();
}
