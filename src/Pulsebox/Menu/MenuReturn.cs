using Pulsebox.Cameras;
using Pulsebox.Menu.Daily;
using Pulsebox.Menu.Notifications;
using Pulsebox.Run;

namespace Pulsebox.Menu;

/// <summary>Leaving a level played over the menu: the camera's menu view, the menu shown again, a fresh start of the active level.</summary>
public sealed class MenuReturn : IMenuReturn
{
    public void SwitchToMenu() => CameraManager.SwitchToMenu();

    public void Show()
    {
        MenuManager.Show();
        UITracker.Say("screen Menu");
    }

    public void CheckMissionsToCollect() => DailyManager.CheckMissionsToCollect();

    public void GetPermission() => NotificationsManager.GetPermission();

    public void PlayLevel() => MenuManager.PlayLevel();

    public bool CanOpenLatencyCalibration => true;

    public void OpenLatencyCalibration()
    {
        if (MenuManager.Instance?.settings is not { } settings) return;
        settings.Open();
        settings.calibration?.Open();
    }
}
