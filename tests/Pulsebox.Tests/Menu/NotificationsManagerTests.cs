/*
 * Checks when the daily reminder is scheduled, using a fake device service and a clock that the
 * test moves by hand. Both are put into static members of LocalNotifications, so Dispose resets
 * them before the next test. Reminders arise in two ways here: from a registry load with a menu
 * manager present, and from the permission request once it is granted.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Menu;
using Pulsebox.Menu.Notifications;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

public sealed class NotificationsManagerTests : IDisposable
{
    /// <summary>A device's service: it keeps what is scheduled until cancelled.</summary>
    private sealed class Service(bool granted, bool grants = false) : INotificationService
    {
        /// <summary>
        /// The initializer reads the constructor's parameter, while the methods below mean this
        /// property, so a grant changes what HasPermission answers.
        /// </summary>
        public bool granted { get; private set; } = granted;
        public List<NotificationChannel> channels { get; } = [];
        public List<LocalNotification> scheduled { get; } = [];
        public int requests { get; private set; }

        public bool HasPermission(string permission) => granted;

        public void RequestPermission(string permission, Action<string> onGranted)
        {
            requests++;
            // A refusal is silent: the callback is simply not called.
            if (!grants) return;
            // Set before the callback runs, so code inside it that asks for the permission already
            // gets a yes.
            granted = true;
            onGranted(permission);
        }

        public void RegisterChannel(NotificationChannel channel) => channels.Add(channel);

        public void CancelAllScheduled() => scheduled.Clear();

        public void Schedule(LocalNotification notification) => scheduled.Add(notification);
    }

    private readonly RegistryHarness _rig = new();
    private DateTime _now = new(2026, 12, 25, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The lambda reads the field at each call, so changing the field moves the clock.
    /// </summary>
    public NotificationsManagerTests() => LocalNotifications.now = () => _now;

    public void Dispose()
    {
        LocalNotifications.Reset();
        _rig.Dispose();
    }

    [Fact]
    public void Each_load_of_the_menu_moves_the_one_reminder_to_two_days_after_it()
    {
        var service = new Service(granted: true);
        LocalNotifications.service = service;
        // The manager has to exist before the registry starts, so that the first load already
        // reaches it.
        new GameObject("Menu Manager").AddComponent<MenuManager>();
        var registry = _rig.Start();
        Assert.Equal(_now.AddDays(2), Assert.Single(service.scheduled).fireTime);

        _now = _now.AddHours(30);
        registry.Load();
        // Exactly one entry means that the earlier reminder was cancelled. It was due 48 hours
        // after the first load; the new one is due 78 hours after it, 30 + 48.
        var reminder = Assert.Single(service.scheduled);
        Assert.Equal(_now.AddDays(2), reminder.fireTime);
        Assert.Equal(("reminder", "Hey! New level to beat, in beat \U0001F3B5", "Daily rewards are waiting for you \U0001F381"), (reminder.channelId, reminder.title, reminder.text));
        // The last channel is taken because the list keeps every registration, including those of
        // earlier loads.
        Assert.Equal(new NotificationChannel("reminder", "reminder", "reminder", 3), service.channels[^1]);
    }

    [Fact]
    public void A_refused_permission_schedules_nothing_and_shows_no_error()
    {
        var service = new Service(granted: false);
        LocalNotifications.service = service;
        NotificationsManager.GetPermission();
        // Called directly, past the request, to show that adding a reminder checks the permission
        // itself.
        NotificationsManager.AddReminder("");
        Assert.Equal(1, service.requests);
        Assert.Empty(service.channels);
        Assert.Empty(service.scheduled);
        Assert.DoesNotContain(_rig.Messages, m => m.level >= LogLevel.Warning);
    }

    [Fact]
    public void A_permission_granted_when_asked_schedules_the_reminder_at_once_and_is_not_asked_again()
    {
        var service = new Service(granted: false, grants: true);
        LocalNotifications.service = service;
        NotificationsManager.GetPermission();
        NotificationsManager.GetPermission();
        // The second call finds the permission granted, so it neither asks again nor leaves a
        // second reminder.
        Assert.Equal(1, service.requests);
        Assert.Single(service.scheduled);
    }

    [Fact]
    public void The_desktop_never_has_the_permission_so_nothing_fails()
    {
        // Reset brings back the default service in place of any fake.
        LocalNotifications.Reset();
        NotificationsManager.GetPermission();
        NotificationsManager.AddReminder("");
        Assert.False(LocalNotifications.service.HasPermission(NotificationsManager.Permission));
        // Confirms that both calls ran without a loaded player record.
        Assert.False(DataManager.IsDataLoaded);
    }
}
