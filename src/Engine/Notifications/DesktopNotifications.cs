using System.Globalization;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;

namespace Mintage.Engine.Notifications;

/// <summary>
/// Local notifications on the desktop. Scheduled notifications are kept in the save store, so
/// they outlive a restart like those of a phone's notification service. The host calls
/// <see cref="Poll"/> (once a frame is plenty); every notification whose fire time has come is
/// then handed to the delivery action, oldest fire time first, and forgotten. Notifications that
/// fell due while the game was closed are handed over at the first poll. How a notification is
/// shown (a desktop notification, a log line) is up to the delivery action.
///
/// <para>Store layout: <see cref="CountKey"/> holds the number of kept notifications; for each
/// index i from 0 the keys <see cref="IdKey"/>, <see cref="ChannelKey"/>, <see cref="TitleKey"/>,
/// <see cref="TextKey"/> and <see cref="FireTicksKey"/> followed by i hold its id (int), channel,
/// title, text and fire time (the wall-clock date's ticks as invariant decimal text);
/// <see cref="NextIdKey"/> holds the next id. With <c>saveOnChange</c> the store is saved after
/// every change, as a device service would keep its list at once.</para>
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string CountKey = "notificationCount";
    public const string NextIdKey = "notificationNextId";
    public const string IdKey = "notificationId";
    public const string ChannelKey = "notificationChannel";
    public const string TitleKey = "notificationTitle";
    public const string TextKey = "notificationText";
    public const string FireTicksKey = "notificationFireTicks";

    private readonly IKeyValueStore store;
    private readonly IWallClock clock;
    private readonly Action<string, string> deliver;
    private readonly bool saveOnChange;
    private readonly List<NotificationChannel> channels = new();
    private readonly List<LocalNotification> scheduled = new();
    private readonly List<LocalNotification> due = new();
    private int storedCount;
    private int nextId;

    /// <param name="store">Where the scheduled notifications are kept.</param>
    /// <param name="clock">The wall clock fire times are read against.</param>
    /// <param name="deliver">Shows one notification: its title and text.</param>
    /// <param name="saveOnChange">Save the store after every change of the list.</param>
    public DesktopNotifications(IKeyValueStore store, IWallClock clock, Action<string, string> deliver, bool saveOnChange = true)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(deliver);
        this.store = store;
        this.clock = clock;
        this.deliver = deliver;
        this.saveOnChange = saveOnChange;
        Load();
    }

    public IReadOnlyList<NotificationChannel> Channels => channels;

    public IReadOnlyList<LocalNotification> Scheduled => scheduled;

    /// <summary>How many notifications have been handed to the delivery action in this launch.</summary>
    public int DeliveredCount { get; private set; }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        int i = channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0) channels[i] = channel; else channels.Add(channel);
    }

    public int Schedule(string channelId, string title, string text, DateTime fireTime)
    {
        if (!channels.Exists(c => c.Id == channelId))
            Log.Warning($"Notification \"{title}\" scheduled on unregistered channel \"{channelId}\".");
        var n = new LocalNotification(nextId++, channelId ?? "", title ?? "", text ?? "", fireTime);
        scheduled.Add(n);
        Write();
        return n.Id;
    }

    public void CancelAll()
    {
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        Write();
    }

    /// <summary>Hands every notification that is due now to the delivery action, and returns how many
    /// it handed over. Allocates nothing while none is due.</summary>
    public int Poll()
    {
        var now = clock.Now;
        for (int i = 0; i < scheduled.Count; i++)
            if (scheduled[i].FireTime <= now) due.Add(scheduled[i]);
        if (due.Count == 0) return 0;

        due.Sort(static (a, b) => a.FireTime != b.FireTime ? a.FireTime.CompareTo(b.FireTime) : a.Id.CompareTo(b.Id));
        foreach (var n in due) scheduled.Remove(n);
        Write();

        int handed = due.Count;
        foreach (var n in due)
        {
            try { deliver(n.Title, n.Text); }
            catch (Exception e) { Log.Warning($"Notification \"{n.Title}\" could not be shown: {e.Message}"); }
        }
        DeliveredCount += handed;
        due.Clear();
        return handed;
    }

    private void Load()
    {
        storedCount = Math.Max(0, store.GetInt(CountKey, 0));
        nextId = Math.Max(1, store.GetInt(NextIdKey, 1));
        bool damaged = false;
        for (int i = 0; i < storedCount; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            string ticksText = store.GetString(FireTicksKey + index, "");
            if (!long.TryParse(ticksText, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
                || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                Log.Warning($"Stored notification {index} has no readable fire time (\"{ticksText}\"); dropped.");
                damaged = true;
                continue;
            }
            int id = store.GetInt(IdKey + index, 0);
            if (id <= 0 || id >= nextId) { id = nextId++; damaged = true; }
            scheduled.Add(new LocalNotification(
                id,
                store.GetString(ChannelKey + index, ""),
                store.GetString(TitleKey + index, ""),
                store.GetString(TextKey + index, ""),
                new DateTime(ticks, DateTimeKind.Local)));
        }
        if (damaged) Write();
    }

    /// <summary>Writes the whole list over the stored one and removes the keys of entries beyond it.</summary>
    private void Write()
    {
        for (int i = 0; i < scheduled.Count; i++)
        {
            var n = scheduled[i];
            string index = i.ToString(CultureInfo.InvariantCulture);
            store.SetInt(IdKey + index, n.Id);
            store.SetString(ChannelKey + index, n.ChannelId);
            store.SetString(TitleKey + index, n.Title);
            store.SetString(TextKey + index, n.Text);
            store.SetString(FireTicksKey + index, n.FireTime.Ticks.ToString(CultureInfo.InvariantCulture));
        }
        for (int i = scheduled.Count; i < storedCount; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            store.DeleteKey(IdKey + index);
            store.DeleteKey(ChannelKey + index);
            store.DeleteKey(TitleKey + index);
            store.DeleteKey(TextKey + index);
            store.DeleteKey(FireTicksKey + index);
        }
        storedCount = scheduled.Count;
        store.SetInt(CountKey, storedCount);
        store.SetInt(NextIdKey, nextId);
        if (saveOnChange) store.Save();
    }
}
