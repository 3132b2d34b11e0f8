using Pulsebox.Engine.Platform;

namespace Pulsebox.Menu.Notifications;

/// <summary>
/// The one reminder to come back: each time the menu's saved data is loaded the scheduled reminder is
/// cancelled and a new one is set two days ahead, so it only shows after two days away from the game.
/// Nothing is posted without the player's permission (the desktop never gives it).
/// </summary>
public static class NotificationsManager
{
    public const string Permission = "android.permission.POST_NOTIFICATIONS";
    public const string ChannelId = "reminder";

    /// <summary>The notification service's default level.</summary>
    public const int ChannelImportance = 3;

    public const string Title = "Hey! New level to beat, in beat \U0001F3B5";
    public const string Text = "Daily rewards are waiting for you \U0001F381";

    /// <summary>How far ahead of the latest load the reminder fires.</summary>
    public const double ReminderDays = 2.0;

    /// <summary>Asks for the permission unless it is granted; the reminder is scheduled as soon as the player grants it.</summary>
    public static void GetPermission()
    {
        var service = LocalNotifications.service;
        if (service.HasPermission(Permission)) return;
        service.RequestPermission(Permission, AddReminder);
    }

    /// <summary>Replaces any scheduled reminder with one two days from now. The argument (a granted permission) is not used.</summary>
    public static void AddReminder(string _)
    {
        var service = LocalNotifications.service;
        if (!service.HasPermission(Permission)) return;
        service.RegisterChannel(new NotificationChannel(ChannelId, ChannelId, ChannelId, ChannelImportance));
        service.CancelAllScheduled();
        service.Schedule(new LocalNotification(ChannelId, Title, Text, LocalNotifications.now().AddDays(ReminderDays)));
    }
}
