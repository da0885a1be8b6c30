namespace Mintage.Engine.Notifications;

/// <summary>
/// A notification service for tests. It records every channel registration and every scheduled
/// notification; <see cref="Scheduled"/> holds those neither cancelled nor fired by
/// <see cref="FireDue"/>.
/// </summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    private readonly List<NotificationChannel> channels = new();
    private readonly List<NotificationChannel> registrations = new();
    private readonly List<LocalNotification> scheduled = new();
    private readonly List<LocalNotification> history = new();
    private readonly List<LocalNotification> fired = new();
    private int nextId = 1;

    public IReadOnlyList<NotificationChannel> Channels => channels;

    /// <summary>Every registration call, repeats included, in order.</summary>
    public IReadOnlyList<NotificationChannel> Registrations => registrations;

    public IReadOnlyList<LocalNotification> Scheduled => scheduled;

    /// <summary>Every notification ever scheduled, in order, cancelled and fired ones included.</summary>
    public IReadOnlyList<LocalNotification> History => history;

    /// <summary>The notifications <see cref="FireDue"/> has fired, in firing order.</summary>
    public IReadOnlyList<LocalNotification> Fired => fired;

    /// <summary>How many times <see cref="CancelAll"/> was called.</summary>
    public int CancelAllCount { get; private set; }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        registrations.Add(channel);
        int i = channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0) channels[i] = channel; else channels.Add(channel);
    }

    public int Schedule(string channelId, string title, string text, DateTime fireTime)
    {
        var n = new LocalNotification(nextId++, channelId, title, text, fireTime);
        scheduled.Add(n);
        history.Add(n);
        return n.Id;
    }

    public void CancelAll()
    {
        CancelAllCount++;
        scheduled.Clear();
    }

    /// <summary>Fires, in order of fire time, every scheduled notification due at <paramref name="now"/>.</summary>
    public IReadOnlyList<LocalNotification> FireDue(DateTime now)
    {
        var due = scheduled.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        foreach (var n in due) scheduled.Remove(n);
        fired.AddRange(due);
        return due;
    }
}
