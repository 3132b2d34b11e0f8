namespace Pulsebox.Engine.Platform;

/// <summary>
/// The desktop has no local-notification service the game can post to: it reports no permission, a
/// request is never granted, and nothing can be registered or scheduled (those calls do nothing).
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    public bool HasPermission(string permission) => false;

    public void RequestPermission(string permission, Action<string> granted) { }

    public void RegisterChannel(NotificationChannel channel) { }

    public void CancelAllScheduled() { }

    public void Schedule(LocalNotification notification) { }
}
