using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Tools;

/// <summary>Pauses the game once, after a number of seconds of real time since the program started (for screenshots and tests).</summary>
public sealed class PauseAtTime : Component
{
    public GameUI? gameUI;
    public double seconds;

    // A scene loaded after the moment (a restart) is not paused again.
    protected override void Start()
    {
        if (Time.realtimeSinceStartupAsDouble >= seconds) enabled = false;
    }

    protected override void Update()
    {
        if (gameUI is null || Time.realtimeSinceStartupAsDouble < seconds) return;
        enabled = false;
        if (!gameUI.isPaused) gameUI.TogglePause();
    }
}
