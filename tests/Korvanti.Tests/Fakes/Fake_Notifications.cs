/*
 * Stands in for the notification service and lets a test check both order and outcome: Calls logs
 * the calls in sequence, while Channels and Scheduled hold the state they leave. CancelAll empties
 * Scheduled but keeps the log and the channels.
 */
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Fakes;

/// <summary>A notification service that keeps what is scheduled, as a phone's would, and every call made to it.</summary>
internal sealed class Fake_Notifications : INotificationService
{
    public List<string> Calls { get; } = new();
    public Dictionary<string, NotificationChannel> Channels { get; } = new();
    public List<(Notification Notification, string Channel)> Scheduled { get; } = new();

    public void DeleteChannel(string id)
    {
        Calls.Add("delete " + id);
        Channels.Remove(id);
    }

    public void CancelAll()
    {
        Calls.Add("cancel all");
        Scheduled.Clear();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        Calls.Add("register " + channel.Id);
        Channels[channel.Id] = channel;
    }

    public void Send(Notification notification, string channelId)
    {
        Calls.Add("send " + channelId);
        // The call is logged before this check, so a send on an unregistered channel fails the
        // test and schedules nothing.
        Assert.True(Channels.ContainsKey(channelId), $"sent on the unregistered channel {channelId}");
        Scheduled.Add((notification, channelId));
    }
}
