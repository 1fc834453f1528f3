namespace Korvanti.Engine.Platform;

/// <summary>One notification: what it says and when it fires.</summary>
public sealed record Notification(string Title, string Text, DateTimeOffset FireTime);
