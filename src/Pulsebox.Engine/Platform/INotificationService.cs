namespace Pulsebox.Engine.Platform;

/// <summary>A device's local-notification service: the permission, channels and scheduled notifications.</summary>
public interface INotificationService
{
    /// <summary>Whether the player allows notifications to be posted.</summary>
    bool HasPermission(string permission);

    /// <summary>Asks the player; <paramref name="granted"/> runs (with the permission) only if the player agrees.</summary>
    void RequestPermission(string permission, Action<string> granted);

    /// <summary>Registers a channel, or updates the one with the same id.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Cancels every notification this game has scheduled.</summary>
    void CancelAllScheduled();

    /// <summary>Schedules one notification on its channel.</summary>
    void Schedule(LocalNotification notification);
}
