using Mintage.Engine.Core;
using Mintage.Engine.Notifications;
using Mintage.Engine.Routines;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// Reminds the player, by local notifications, that offline factory income is waiting. The
/// centre holds the five reminder texts; <see cref="MobileNotificationAndroid"/> talks to the
/// notification service. A reminder goes out once at start for the longest pending income wait,
/// and the income rows ask for another after every collection. Every request adds a reminder:
/// earlier ones are neither cancelled nor replaced.
/// </summary>
public sealed class NotificationCenter : Component
{
    public static NotificationCenter? instance;

    /// <summary>
    /// The device's local-notification service. The host sets it at launch; until then (and on
    /// hosts without one) reminders go nowhere.
    /// </summary>
    public static ILocalNotifications Platform { get; set; } = SilentNotifications.Instance;

    /// <summary>The counterpart for the platform without a channel service; nothing reads it.</summary>
    public MobileNotificationIOS? iosNotification;

    /// <summary>The scheduler.</summary>
    public MobileNotificationAndroid? androidNotification;

    /// <summary>The reminder titles; the text of a title stands at the same index of <see cref="notificationBodiesList"/>.</summary>
    public List<string> notificationTitlesList = new()
    {
        "💰 Your Money is ready to collect!",
        "Collect your free money!🎁",
        "⏰ It is time for you to collect your money rewards! ⏰",
        "🤑EASY MONEY🤑",
        "🎁TIME FOR YOUR REWARDS!🎁",
    };

    public List<string> notificationBodiesList = new()
    {
        "What will you spend it on? 💰",
        "Your offline rewards are ready to collect!",
        "Your offline rewards are ready!",
        "All rewards are ready. Improve your factory!",
        "Grab these 💰 Freebies 💰 before they expire!",
    };

    /// <summary>Schedules one reminder <paramref name="timeSpan"/> from now. <paramref name="startCall"/> is not used.</summary>
    public void ScheduleNotification(TimeSpan timeSpan, bool startCall)
    {
        _ = startCall;
        androidNotification?.ScheduleNotificationAndroid(timeSpan);
    }

    /// <summary>Registers the reminder channel. The game registers it on the first frame instead.</summary>
    public void Setup() => androidNotification?.preAwake();

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => StartRoutine(StartReminder());

    // The income rows have worked out their longest wait by now.
    private IEnumerator<object?> StartReminder()
    {
        androidNotification?.preAwake();
        yield return Wait.Seconds(2f);
        androidNotification?.ScheduleNotificationAndroid(new TimeSpan(FactoryElementUI.remainingMaxOnStartTicks));
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}

/// <summary>
/// The scheduler on the platform with a channel service: it registers the reminder channel and
/// sends reminders with a title and text drawn from the centre's table.
/// </summary>
public sealed class MobileNotificationAndroid : Component
{
    public const string ChannelId = "channel_id";

    /// <summary>The reminder channel as the player sees it in the system's settings.</summary>
    public static readonly NotificationChannel Channel =
        new(ChannelId, "Default Channel", "Reminder notifications", NotificationChannel.DefaultImportance);

    public NotificationCenter? notificationCenter;

    public IReadOnlyList<string> notificationTitles => notificationCenter?.notificationTitlesList ?? [];

    public IReadOnlyList<string> notificationBodies => notificationCenter?.notificationBodiesList ?? [];

    /// <summary>Registers the reminder channel with the service.</summary>
    public void preAwake() => NotificationCenter.Platform.RegisterChannel(Channel);

    /// <summary>Sends one reminder that fires <paramref name="timeSpan"/> after now, with a title and
    /// its text drawn from one row of the table.</summary>
    public void ScheduleNotificationAndroid(TimeSpan timeSpan)
    {
        var titles = notificationTitles;
        var bodies = notificationBodies;
        int count = Math.Min(titles.Count, bodies.Count);
        if (count == 0) return;
        int index = World.Random.Next(0, count);
        var now = World.Clock.Wall.Now;
        var fireTime = timeSpan.Ticks >= (DateTime.MaxValue - now).Ticks ? DateTime.MaxValue : now + timeSpan;
        NotificationCenter.Platform.Schedule(ChannelId, titles[index], bodies[index], fireTime);
    }
}

/// <summary>The counterpart for the platform without a channel service: it schedules nothing.</summary>
public sealed class MobileNotificationIOS : Component
{
    public NotificationCenter? notificationCenter;
}
