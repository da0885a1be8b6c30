namespace Mintage.Engine.Notifications;

/// <summary>A channel notifications are sent on: its id, the name and description the player
/// sees in the system's settings, and its importance (3 is the platform's default).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance = NotificationChannel.DefaultImportance)
{
    public const int DefaultImportance = 3;
}

/// <summary>One scheduled local notification. <paramref name="FireTime"/> is a date of the
/// world's wall clock (<c>Clock.Wall.Now</c>); <paramref name="Id"/> is given by the service.</summary>
public sealed record LocalNotification(int Id, string ChannelId, string Title, string Text, DateTime FireTime);

/// <summary>
/// The device's local-notification service: notifications that appear at a set time, also when
/// the game is not running. Channels are registered once per launch; scheduled notifications
/// are kept by the service until they fire or are cancelled. Every call adds a notification:
/// none replaces another.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Registers a channel (or updates the one with the same id).</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>The channels registered in this launch.</summary>
    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>Schedules a notification on <paramref name="channelId"/> for <paramref name="fireTime"/>
    /// and returns its id. A fire time that has already passed fires as soon as the service can.</summary>
    int Schedule(string channelId, string title, string text, DateTime fireTime);

    /// <summary>Cancels every notification that has not fired yet.</summary>
    void CancelAll();

    /// <summary>The notifications that have not fired yet, in the order they were scheduled.</summary>
    IReadOnlyList<LocalNotification> Scheduled { get; }
}

/// <summary>A service for platforms without local notifications: it keeps nothing.</summary>
public sealed class SilentNotifications : ILocalNotifications
{
    public static readonly SilentNotifications Instance = new();

    public void RegisterChannel(NotificationChannel channel) { }

    public IReadOnlyList<NotificationChannel> Channels => [];

    public int Schedule(string channelId, string title, string text, DateTime fireTime) => 0;

    public void CancelAll() { }

    public IReadOnlyList<LocalNotification> Scheduled => [];
}
