/*
 * Tests the countdown slots through the launched game's own parts: a reward takes the first idle
 * slot, InitializeTimer starts it, and RunFor moves the clock until it ends and is idle again. The
 * slots share the static flag timerActive, which stays set until the last running one has ended.
 * The ticket test starts from a saved count and spends it down to zero.
 */
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

/// <summary>The HUD's countdown slots of timed rewards and the ticket badge.</summary>
public class RewardedTimerTests
{
    /// <summary>
    /// Minutes do not roll over into hours: 3599 is 59 * 60 + 59, and 6000 / 60 gives 100, which
    /// simply takes a third digit.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(90, "01:30")]
    [InlineData(3599, "59:59")]
    [InlineData(6000, "100:00")]
    public void A_slot_reads_minutes_and_seconds_as_two_digits(int seconds, string text) =>
        Assert.Equal(text, RewardedTimer.Clock(seconds));

    [Fact]
    public void A_timed_reward_takes_the_first_idle_slot_which_counts_down_and_ends_it()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.2f);
        var slots = run.Parts.RewardedTimers;
        Assert.Equal(3, slots.Count);
        Assert.All(slots, s => Assert.False(s.Obj.ActiveSelf));
        int ended = 0;

        var first = RewardedTimer.FirstIdle(slots)!;
        // The slot must be started before the next search, or FirstIdle would return the same one
        // again.
        first.InitializeTimer(90, "boost", () => ended++);
        var second = RewardedTimer.FirstIdle(slots)!;
        second.InitializeTimer(3, "hoverboard", () => ended++);

        Assert.Same(slots[0], first);
        Assert.Same(slots[1], second);
        Assert.True(first.Obj.ActiveSelf);
        Assert.Equal("01:30", first.timerText!.Text);
        Assert.True(RewardedTimer.timerActive);

        // The extra 0.05 seconds carries the run safely past the third tick. The short timer ends
        // there, and the long one stands at 90 - 3 = 87, shown as 01:27 with 87/90 of its fill
        // left.
        run.RunFor(3.05f);
        Assert.Equal(1, ended);
        Assert.False(second.Obj.ActiveSelf);
        Assert.Same(slots[1], RewardedTimer.FirstIdle(slots));
        Assert.Equal("01:27", first.timerText.Text);
        Assert.Equal(87f / 90f, first.fillImage!.FillAmount, 3);
        Assert.True(RewardedTimer.timerActive);

        // 3.05 + 87 = 90.05 seconds in all, just past the end of the 90-second timer.
        run.RunFor(87f);
        Assert.Equal(2, ended);
        Assert.False(first.Obj.ActiveSelf);
        Assert.False(RewardedTimer.timerActive);
    }

    [Fact]
    public void A_slot_holds_while_the_level_up_view_is_open_and_while_an_ad_holds_the_game()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.2f);
        var view = run.World.Create("PromoteView");
        // The view is active as created, so it counts as open until it is switched off below.
        run.Parts.Experience!.promoteUI = view;
        var slot = run.Parts.RewardedTimers[0];
        // Both the name and the end callback may be null.
        slot.InitializeTimer(10, null, null);

        run.RunFor(2.05f);
        Assert.Equal(10, slot.timer);
        view.SetActive(false);
        // Two seconds with the view closed take 10 to 8; the time spent behind the view is not
        // made up.
        run.RunFor(2f);
        Assert.Equal(8, slot.timer);
        // A time scale of 0 stands for the ad: RunFor still runs its 3 seconds, but the slot must
        // not count them.
        run.World.Clock.Scale = 0f;
        run.RunFor(3f);
        Assert.Equal(8, slot.timer);
    }

    [Fact]
    public void The_ticket_badge_shows_the_tickets_held_and_goes_when_the_last_is_spent()
    {
        using var run = GameRun.Launch(GameRun.SavedStore((RewardedTicketManager.CountKey, 2)));
        run.RunFor(0.2f);
        var tickets = run.Parts.Tickets!;
        int spentHeard = 0;
        tickets.OnTicketSpent += () => spentHeard++;
        Assert.True(tickets.rewardedTicketUIParent!.ActiveSelf);
        Assert.Equal("2", tickets.rewardedTicketUI!.Text);

        tickets.SpendTicket();
        Assert.Equal("1", tickets.rewardedTicketUI.Text);
        // Spending the last ticket hides the badge, stores 0 and still raises the event, so two
        // spends are heard.
        tickets.SpendTicket();

        Assert.False(tickets.rewardedTicketUIParent.ActiveSelf);
        Assert.Equal(0, run.Store.GetInt(RewardedTicketManager.CountKey));
        Assert.Equal(2, spentHeard);
    }
}
