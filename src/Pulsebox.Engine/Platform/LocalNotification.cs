namespace Pulsebox.Engine.Platform;

/// <summary>A notification to show at <paramref name="fireTime"/> (the device's local time) on a channel.</summary>
public sealed record LocalNotification(string channelId, string title, string text, DateTime fireTime);
