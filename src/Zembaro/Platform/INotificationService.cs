namespace Zembaro.Platform;

/// <summary>A notification channel (importance 3 is the service's default).</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);

/// <summary>A reminder: texts, icons (drawable names) and when it fires, in device local time.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime);

/// <summary>The device's local notification service.</summary>
public interface INotificationService
{
    /// <summary>Cancels every scheduled and every shown notification of the app.</summary>
    void CancelAll();
    void RegisterChannel(NotificationChannel channel);
    void Schedule(LocalNotification notification, string channelId);
}

/// <summary>Notifications kept in a list and never delivered.</summary>
public sealed class ListNotificationService : INotificationService
{
    private readonly List<NotificationChannel> channels = new();
    private readonly List<(LocalNotification Notification, string ChannelId)> scheduled = new();

    public IReadOnlyList<NotificationChannel> Channels => channels;
    public IReadOnlyList<(LocalNotification Notification, string ChannelId)> Scheduled => scheduled;
    public int CancelCount { get; private set; }

    public void CancelAll() { scheduled.Clear(); CancelCount++; }

    public void RegisterChannel(NotificationChannel channel)
    {
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
    }

    public void Schedule(LocalNotification notification, string channelId) => scheduled.Add((notification, channelId));
}
