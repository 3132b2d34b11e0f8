namespace Pulsebox.Engine.Platform;

/// <summary>The local-notification service of the device the game runs on (the desktop's, which has none, unless replaced).</summary>
public static class LocalNotifications
{
    private static INotificationService _service = new DesktopNotificationService();

    /// <summary>Replaced by a platform that has notifications, and by tests.</summary>
    public static INotificationService service
    {
        get => _service;
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device's local time now; replaced by tests.</summary>
    public static Func<DateTime> now = () => DateTime.Now;

    /// <summary>Back to the desktop's service and the real clock (tests).</summary>
    public static void Reset()
    {
        _service = new DesktopNotificationService();
        now = () => DateTime.Now;
    }
}
