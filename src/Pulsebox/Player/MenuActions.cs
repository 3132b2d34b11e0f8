using Pulsebox.Engine.Input;

namespace Pulsebox.Player;

/// <summary>The "Menu" map of <see cref="GameControls"/>: Tab opens the level editor.</summary>
public sealed class MenuActions
{
    internal MenuActions(InputActionMap map)
    {
        this.map = map;
        LevelEditor = map.FindAction("LevelEditor", throwIfNotFound: true)!;
    }

    public InputActionMap map { get; }

    public InputAction LevelEditor { get; }

    public bool enabled => map.enabled;

    public void Enable() => map.Enable();

    public void Disable() => map.Disable();
}
