/*
 * Tests reminders that are kept in a key-value store and handed to a callback once they fall due,
 * along with the recording fake. A small desk joins a memory store, a clock moved by hand and a
 * list of what was shown, and can play a restart of the game. Nothing fires by itself: a test
 * schedules, advances the clock and calls Poll. Tests that read the static log run inside a
 * wrapper that switches it on and restores it afterwards.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Notifications;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;

namespace Mintage.Engine.Tests;

public class NotificationTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);
    private static readonly NotificationChannel Reminders = new("channel_id", "Default Channel", "Reminder notifications");

    /// <summary>
    /// The service and store are replaced at a restart, while the clock and the list of shown
    /// reminders carry on. That lets a test follow deliveries over several launches.
    /// </summary>
    private sealed class Desk
    {
        public MemoryStore Store = new();
        public SteppedWallClock Clock = new(Start);
        public List<(string Title, string Text)> Shown = new();
        public DesktopNotifications Service = null!;

        public Desk(bool saveOnChange = true) => Launch(saveOnChange);

        /// <summary>The next launch: a fresh service on what the store had saved.</summary>
        public void Restart(bool saveOnChange = true)
        {
            // The new store holds only what had been saved, so unsaved changes are lost here as
            // they would be when the game closes.
            Store = Store.Restart();
            Launch(saveOnChange);
        }

        private void Launch(bool saveOnChange)
        {
            Service = new DesktopNotifications(Store, Clock, (title, text) => Shown.Add((title, text)), saveOnChange);
            // Channels are not kept in the store, so each launch has to register them again.
            Service.RegisterChannel(Reminders);
        }
    }

    /// <summary>
    /// The former setting is restored even when an assertion in the body throws, so a failed test
    /// does not leave logging on for others.
    /// </summary>
    private static void WithLog(Action body)
    {
        bool was = Log.Enabled;
        Log.Enabled = true;
        Log.Clear();
        try { body(); }
        finally { Log.Enabled = was; Log.Clear(); }
    }

    [Fact]
    public void Scheduled_reminders_are_kept_in_the_store_and_survive_a_restart()
    {
        var desk = new Desk();
        int a = desk.Service.Schedule("channel_id", "💰 Your Money is ready to collect!", "What will you spend it on? 💰", Start.AddHours(3));
        int b = desk.Service.Schedule("channel_id", "🤑EASY MONEY🤑", "All rewards are ready. Improve your factory!", Start.AddMinutes(10));
        // Copied into a list, to be compared later with what the restarted service has read back.
        var before = desk.Service.Scheduled.ToList();

        Assert.Equal(2, desk.Store.GetInt("notificationCount"));
        // The number at the end of a key is the reminder's place in the list, not its id: the
        // second one scheduled is stored under 1.
        Assert.Equal("🤑EASY MONEY🤑", desk.Store.GetString("notificationTitle1"));
        Assert.Equal("All rewards are ready. Improve your factory!", desk.Store.GetString("notificationText1"));
        Assert.Equal("channel_id", desk.Store.GetString("notificationChannel0"));
        // Ticks are far too large for an int, so they are stored as text, written the same way in
        // every culture.
        Assert.Equal(Start.AddHours(3).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), desk.Store.GetString("notificationFireTicks0"));
        Assert.Equal(b, desk.Store.GetInt("notificationId1"));

        desk.Restart();

        Assert.Equal(before, desk.Service.Scheduled);
        int c = desk.Service.Schedule("channel_id", "t", "x", Start.AddHours(1));
        Assert.True(c > a && c > b, "ids stay unique across launches");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Without_saving_on_change_the_list_lasts_only_as_long_as_the_games_own_saves(bool saveOnChange, int afterRestart)
    {
        var desk = new Desk(saveOnChange);
        desk.Service.Schedule("channel_id", "t", "x", Start.AddHours(3));
        desk.Restart(saveOnChange);
        // With saving on change the reminder is back; without it, nothing has reached the saved
        // store.
        Assert.Equal(afterRestart, desk.Service.Scheduled.Count);

        desk.Service.Schedule("channel_id", "t", "x", Start.AddHours(3));
        // An explicit save keeps the second reminder in both cases, so the count grows by one
        // either way.
        desk.Store.Save();
        desk.Restart(saveOnChange);
        Assert.Equal(afterRestart + 1, desk.Service.Scheduled.Count);
    }

    [Fact]
    public void A_poll_hands_over_each_due_reminder_once_oldest_fire_time_first()
    {
        var desk = new Desk();
        desk.Service.Schedule("channel_id", "late", "3h", Start.AddHours(3));
        desk.Service.Schedule("channel_id", "soon", "10s", Start.AddSeconds(10));
        desk.Service.Schedule("channel_id", "sooner", "5s", Start.AddSeconds(5));

        Assert.Equal(0, desk.Service.Poll());
        // 4.9 seconds is just short of the first fire time; the next advance leads to 14.9, past
        // both 5 and 10.
        desk.Clock.Advance(4.9);
        Assert.Equal(0, desk.Service.Poll());
        Assert.Empty(desk.Shown);

        desk.Clock.Advance(10);
        Assert.Equal(2, desk.Service.Poll());
        // "soon" was scheduled before "sooner", so this order can only come from the fire times.
        Assert.Equal([("sooner", "5s"), ("soon", "10s")], desk.Shown);
        Assert.Equal(0, desk.Service.Poll());
        Assert.Equal("late", Assert.Single(desk.Service.Scheduled).Title);
        Assert.Equal(1, desk.Store.GetInt("notificationCount"));
        // The remaining reminder has moved up to place 0, and the keys of the places no longer
        // used are removed rather than left behind.
        Assert.False(desk.Store.HasKey("notificationTitle1"));

        desk.Clock.Advance(3 * 3600);
        desk.Service.Poll();
        Assert.Equal(3, desk.Shown.Count);
        Assert.Equal(3, desk.Service.DeliveredCount);
        Assert.Empty(desk.Service.Scheduled);
    }

    [Fact]
    public void A_reminder_that_fell_due_while_the_game_was_closed_or_was_set_in_the_past_comes_at_the_first_poll()
    {
        var desk = new Desk();
        desk.Service.Schedule("channel_id", "while closed", "x", Start.AddHours(3));
        desk.Clock.Advance(5 * 3600);
        desk.Restart();
        // A fire time equal to the present counts as due.
        desk.Service.Schedule("channel_id", "now", "y", desk.Clock.Now);
        desk.Service.Schedule("channel_id", "past", "z", desk.Clock.Now.AddMinutes(-1));

        Assert.Equal(3, desk.Service.Poll());
        // The fire times are three hours, a minute short of five hours, and five hours after the
        // start, which gives this order.
        Assert.Equal(["while closed", "past", "now"], desk.Shown.Select(s => s.Title));

        // The delivered reminders must be gone from the saved store as well, or the next launch
        // would show them a second time.
        desk.Restart();
        Assert.Empty(desk.Service.Scheduled);
        Assert.Equal(0, desk.Service.Poll());
    }

    [Fact]
    public void Cancel_all_forgets_every_pending_reminder_and_its_stored_keys()
    {
        var desk = new Desk();
        desk.Service.Schedule("channel_id", "a", "x", Start.AddHours(1));
        desk.Service.Schedule("channel_id", "b", "y", Start.AddHours(2));

        desk.Service.CancelAll();
        desk.Clock.Advance(3 * 3600);

        Assert.Equal(0, desk.Service.Poll());
        Assert.Empty(desk.Shown);
        // The default of -1 tells a stored count of 0 from a missing key.
        Assert.Equal(0, desk.Store.GetInt("notificationCount", -1));
        Assert.False(desk.Store.HasKey("notificationTitle0"));
        Assert.False(desk.Store.HasKey("notificationFireTicks1"));
        desk.Restart();
        Assert.Empty(desk.Service.Scheduled);
    }

    [Fact]
    public void A_stored_reminder_without_a_readable_fire_time_is_dropped_and_the_rest_kept() => WithLog(() =>
    {
        var desk = new Desk();
        desk.Service.Schedule("channel_id", "a", "x", Start.AddHours(1));
        desk.Service.Schedule("channel_id", "b", "y", Start.AddHours(2));
        desk.Store.SetString("notificationFireTicks0", "soon-ish");
        // Saved by hand, since the restart would otherwise bring back the readable value.
        desk.Store.Save();

        desk.Restart();

        Assert.Equal("b", Assert.Single(desk.Service.Scheduled).Title);
        Assert.True(Log.Contains("Stored notification 0 has no readable fire time"));
        // Loading also tidies the store: the count drops to 1 and "b" moves from place 1 to place
        // 0.
        Assert.Equal(1, desk.Store.GetInt("notificationCount"));
        Assert.Equal("b", desk.Store.GetString("notificationTitle0"));
    });

    [Fact]
    public void A_failing_delivery_is_logged_and_the_reminder_not_offered_again() => WithLog(() =>
    {
        var clock = new SteppedWallClock(Start);
        int calls = 0;
        var service = new DesktopNotifications(new MemoryStore(), clock, (_, _) => { calls++; throw new InvalidOperationException("no screen"); });
        service.RegisterChannel(Reminders);
        service.Schedule("channel_id", "a", "x", Start);

        // The failed delivery still counts as handed over, and its exception does not escape from
        // Poll.
        Assert.Equal(1, service.Poll());
        Assert.Equal(0, service.Poll());
        Assert.Equal(1, calls);
        Assert.True(Log.Contains("could not be shown: no screen"));
    });

    [Fact]
    public void Channels_are_registered_per_launch_and_a_reminder_on_an_unknown_channel_is_still_kept_with_a_warning() => WithLog(() =>
    {
        var desk = new Desk();
        desk.Service.RegisterChannel(Reminders with { Description = "Reminders" });
        // Registering an id again replaces the earlier channel; the desk had already registered it
        // at launch.
        Assert.Equal(Reminders with { Description = "Reminders" }, Assert.Single(desk.Service.Channels));
        // The channel was made without an importance, so this is its default.
        Assert.Equal(3, desk.Service.Channels[0].Importance);

        desk.Service.Schedule("other", "t", "x", Start.AddHours(1));
        Assert.True(Log.Contains("unregistered channel \"other\""));
        Assert.Single(desk.Service.Scheduled);
    });

    [Fact]
    public void Polling_with_nothing_due_allocates_nothing()
    {
        var desk = new Desk();
        desk.Service.Schedule("channel_id", "t", "x", Start.AddHours(3));
        // A first poll gets one-time allocations out of the way before measuring begins.
        desk.Service.Poll();

        // Counts this thread's allocations alone, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) desk.Service.Poll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_recording_fake_keeps_registrations_schedules_cancels_and_fires()
    {
        var fake = new RecordingNotifications();
        fake.RegisterChannel(Reminders);
        fake.RegisterChannel(Reminders);
        int a = fake.Schedule("channel_id", "a", "x", Start.AddHours(3));
        int b = fake.Schedule("channel_id", "b", "y", Start);

        // Registrations keeps both calls, while Channels holds the repeated channel once.
        Assert.Equal(2, fake.Registrations.Count);
        Assert.Single(fake.Channels);
        Assert.Equal(new LocalNotification(b, "channel_id", "b", "y", Start), fake.Scheduled[1]);
        Assert.NotEqual(a, b);

        // Only "b" is due a minute after the start; "a" waits for three hours and stays scheduled.
        Assert.Equal("b", Assert.Single(fake.FireDue(Start.AddMinutes(1))).Title);
        Assert.Equal("a", Assert.Single(fake.Scheduled).Title);

        fake.CancelAll();
        Assert.Empty(fake.Scheduled);
        Assert.Equal(1, fake.CancelAllCount);
        // The history keeps both reminders, although one has fired and the other was cancelled.
        Assert.Equal(2, fake.History.Count);
        Assert.Equal("b", Assert.Single(fake.Fired).Title);
    }
}
