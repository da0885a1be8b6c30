/*
 * Runs the notification centre in a headless host and reads what it sends from a recording service
 * put in the place of the platform. The recorder must be set before the scene is built and
 * stepped, because the channel is registered on the first frame and the start reminder follows two
 * seconds later. Tests move time only through the host, so fire times can be compared exactly with
 * its wall clock.
 */
using Mintage.Engine.Hosting;
using Mintage.Engine.Notifications;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Core;

public sealed class NotificationCenterTests : IDisposable
{
    /// <summary>
    /// The expected title and text pairs. A tuple matches only when both halves are equal, so a
    /// title sent with another row's text is found nowhere and gives -1.
    /// </summary>
    private static readonly (string Title, string Text)[] Rows =
    [
        ("💰 Your Money is ready to collect!", "What will you spend it on? 💰"),
        ("Collect your free money!🎁", "Your offline rewards are ready to collect!"),
        ("⏰ It is time for you to collect your money rewards! ⏰", "Your offline rewards are ready!"),
        ("🤑EASY MONEY🤑", "All rewards are ready. Improve your factory!"),
        ("🎁TIME FOR YOUR REWARDS!🎁", "Grab these 💰 Freebies 💰 before they expire!"),
    ];

    private readonly RecordingNotifications service = new();
    private readonly HeadlessHost host = TestHosts.Fresh();
    private NotificationCenter centre = null!;

    public NotificationCenterTests()
    {
        // Platform is static, so it outlives a test. xUnit creates a new instance of this class
        // for each test, which puts an empty recorder here each time.
        NotificationCenter.Platform = service;
    }

    public void Dispose() => host.World.Clear();

    private void Build() => host.Build(w => centre = NotificationsBuilder.Build(w));

    [Fact]
    public void The_first_frame_registers_the_reminder_channel_once()
    {
        Build();
        host.Step();
        // Three more seconds go past the start reminder as well, so a second registration made
        // along with it would fail the check.
        host.RunFor(3f);

        var channel = Assert.Single(service.Registrations);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Reminder notifications", 3), channel);
    }

    [Theory]
    [InlineData(2.5)]
    [InlineData(0)]
    public void Two_seconds_after_start_a_reminder_is_scheduled_for_the_longest_pending_income_wait(double hours)
    {
        var wait = TimeSpan.FromHours(hours);
        // The wait is static and is set before the build, so it is in place whenever the centre
        // reads it. With 0 hours a reminder is still expected, due at the current time.
        FactoryElementUI.remainingMaxOnStartTicks = wait.Ticks;
        Build();

        host.RunFor(1.9f);
        Assert.Empty(service.History);

        // Stops as soon as the reminder appears, so the wall clock still shows the moment it was
        // scheduled. The window checked is from 1.9 to 2.9 seconds.
        Assert.True(host.RunUntil(() => service.History.Count > 0, 1f));
        var reminder = Assert.Single(service.History);
        Assert.Equal("channel_id", reminder.ChannelId);
        Assert.Equal(host.Wall.Now + wait, reminder.FireTime);
    }

    [Fact]
    public void A_collection_schedules_a_reminder_three_hours_ahead_beside_the_pending_start_reminder()
    {
        FactoryElementUI.remainingMaxOnStartTicks = TimeSpan.FromHours(1).Ticks;
        FactoryElementUI row = null!;
        host.Build(w =>
        {
            centre = NotificationsBuilder.Build(w);
            row = w.Create("Factory1").Add<FactoryElementUI>(f => f.factoryIndex = 1);
        });
        // Half a second past the two-second mark, so the start reminder is already pending and the
        // one from the collection comes second, at index 1.
        host.RunFor(2.5f);
        Assert.Single(service.Scheduled);

        row.OnGivedIncome();

        Assert.Equal(2, service.Scheduled.Count);
        Assert.Equal(host.Wall.Now + TimeSpan.FromHours(3), service.Scheduled[1].FireTime);
        Assert.Equal(0, service.CancelAllCount);
    }

    [Fact]
    public void Every_reminder_takes_its_title_and_text_from_one_row_and_every_row_comes_up()
    {
        Build();
        host.Step();

        // With five equally likely rows, the chance that 200 draws miss one is about 5 × 0.8^200,
        // far below one in a billion.
        for (int i = 0; i < 200; i++) centre.ScheduleNotification(TimeSpan.FromMinutes(i), startCall: false);

        var rows = service.History.Select(n => Array.IndexOf(Rows, (n.Title, n.Text))).ToList();
        Assert.DoesNotContain(-1, rows);
        Assert.Equal(Enumerable.Range(0, 5), rows.Distinct().Order());
    }
}
