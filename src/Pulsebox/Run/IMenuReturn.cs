namespace Pulsebox.Run;

/// <summary>
/// What leaving the game scene hands over to the menu scene beneath it: the menu, the daily missions'
/// reward check, the notification permission and a fresh start of the active level. The game scene's builder supplies it; without one, leaving only unloads the scene.
/// </summary>
public interface IMenuReturn
{
    /// <summary>The menu shows again.</summary>
    void Show();

    /// <summary>The daily missions look for rewards to collect.</summary>
    void CheckMissionsToCollect();

    /// <summary>Asks once for the permission to show reminders (after the first run).</summary>
    void GetPermission();

    /// <summary>Starts the active level again in a fresh game scene.</summary>
    void PlayLevel();

    /// <summary>Whether <see cref="OpenLatencyCalibration"/> leads anywhere.</summary>
    bool CanOpenLatencyCalibration => false;

    /// <summary>Opens the settings' latency calibration (after the menu has shown again).</summary>
    void OpenLatencyCalibration()
    {
    }
}
