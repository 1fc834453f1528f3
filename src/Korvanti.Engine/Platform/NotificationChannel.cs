namespace Korvanti.Engine.Platform;

/// <summary>A channel notifications are sent on, at the system's default importance.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
