namespace Pulsebox.Engine.Platform;

/// <summary>A channel notifications are posted on; <paramref name="importance"/> in the service's levels (3 is its default).</summary>
public sealed record NotificationChannel(string id, string name, string description, int importance);
