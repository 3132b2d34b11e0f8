using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Tools;

/// <summary>
/// Pauses the game once, when a number of seconds of real time have passed since the program started
/// (at once if the scene starts later than that). For screenshots and tests; a fresh scene after a
/// restart has none.
/// </summary>
public sealed class PauseAtTime : Component
{
    public GameUI? gameUI;
    public double seconds;

    protected override void Update()
    {
        if (gameUI is null || Time.realtimeSinceStartupAsDouble < seconds) return;
        enabled = false;
        if (!gameUI.isPaused) gameUI.TogglePause();
    }
}
