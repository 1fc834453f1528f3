namespace Korvanti.Engine.Platform;

/// <summary>
/// The system's local notifications: channels, and notifications that fire at a set time even
/// when the application is not running.
/// </summary>
public interface INotificationService
{
    void DeleteChannel(string id);

    /// <summary>Cancels every notification the application has scheduled.</summary>
    void CancelAll();

    void RegisterChannel(NotificationChannel channel);

    void Send(Notification notification, string channelId);
}
