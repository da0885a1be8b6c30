/*
 * Checks when the lever, the cash machine and the hoverboard appear, move, leave or replace each
 * other, depending on the number of printers and the stage. A test builds a scene with a given
 * printer count, runs its clock and reads Remaining and IsPending for the lever (Machine) and cash
 * (MoneyCounter) timers, or the Shown flags. Timers count in whole seconds, so run times such as
 * 10.3 s keep the readings clear of a tick.
 */
using System.Numerics;
using static Mintage.Game.Ui.FloorRewardedSystem.RewardedType;

namespace Mintage.Game.Tests.Offers;

/// <summary>When the floor offers appear, on the game scene's clock: the schedule table of the offers.</summary>
public class FloorScheduleTests
{
    [Fact]
    public void With_two_printers_and_no_boost_yet_the_lever_shows_35_seconds_after_the_start()
    {
        using var s = new OfferScene(printers: 2);
        s.RunFor(35f);
        // At 35 s the timer is still pending and the lever appears within the next 0.6 s; once it
        // is shown, the timer no longer counts as pending.
        Assert.True(s.Offers.IsPending(Machine), "the lever's timer runs");
        Assert.False(s.Offers.LeverShown);

        s.RunFor(0.6f);
        Assert.True(s.Offers.LeverShown);
        Assert.False(s.Offers.IsPending(Machine));
        Assert.False(s.Offers.HoverboardShown);
    }

    [Fact]
    public void The_lever_waits_in_its_last_second_while_the_player_works_among_the_printers()
    {
        using var s = new OfferScene(printers: 2, at: OfferScene.AmongPrinters);
        s.RunFor(40f);
        Assert.False(s.Offers.LeverShown);
        // The 40 s run is longer than the timer's 35 s, yet it holds at 1 instead of running out.
        // That is why the lever needs only about one more second once the player has left.
        Assert.Equal(1, s.Offers.Remaining(Machine));

        s.Put(OfferScene.AwayFromOffers);
        s.Wait(() => s.Offers.LeverShown, 1.1f, "the lever comes once the player has left the printers");
    }

    [Fact]
    public void No_timer_moves_while_the_level_up_view_is_open()
    {
        using var s = new OfferScene(printers: 2);
        s.RunFor(10.3f);
        int left = s.Offers.Remaining(Machine);
        var view = s.World.Create("PromoteUI");
        // An active object in promoteUI is enough to stand for the open view; the timers hold
        // until it is switched off below.
        s.Run.Parts.Experience!.promoteUI = view;
        s.RunFor(20f);
        Assert.Equal(left, s.Offers.Remaining(Machine));

        view.SetActive(false);
        s.RunFor(5f);
        Assert.Equal(left - 5, s.Offers.Remaining(Machine));
    }

    [Fact]
    public void A_third_printer_turns_the_lever_timer_into_a_cash_timer_with_its_time_and_the_hoverboard_follows_20_seconds_later()
    {
        using var s = new OfferScene(printers: 2);
        s.RunFor(10.3f);
        // 35 s less the 10 whole seconds that have passed. The purchase hands these 25 s to the
        // cash timer at once, without a frame in between.
        Assert.Equal(25, s.Offers.Remaining(Machine));

        s.BuyPrinter(10);
        Assert.False(s.Offers.IsPending(Machine));
        Assert.Equal(25, s.Offers.Remaining(MoneyCounter));

        // The hoverboard's 20 s count from the purchase, not from the start of the scene: it is
        // absent at 19.5 s and there at 20.5 s.
        s.RunFor(19.5f);
        Assert.False(s.Offers.HoverboardShown);
        s.RunFor(1f);
        Assert.True(s.Offers.HoverboardShown);
    }

    [Fact]
    public void A_fourth_printer_sets_a_pending_cash_timer_back_to_100_seconds()
    {
        using var s = new OfferScene(printers: 3);
        s.RunFor(20.3f);
        Assert.Equal(15, s.Offers.Remaining(MoneyCounter));

        s.BuyPrinter(20);
        // Unlike the third printer, which passes the remaining time on, the fourth discards the 15
        // s left and starts a full wait.
        Assert.Equal(100, s.Offers.Remaining(MoneyCounter));
    }

    [Fact]
    public void Three_printers_at_the_start_bring_a_cash_timer_of_35_seconds_and_the_hoverboard_at_once()
    {
        using var s = new OfferScene(printers: 3);
        s.RunFor(0.5f);
        Assert.Equal(35, s.Offers.Remaining(MoneyCounter));
        Assert.False(s.Offers.IsPending(Machine));
        Assert.True(s.Offers.HoverboardShown);
    }

    [Fact]
    public void A_third_printer_with_the_lever_shown_puts_the_cash_offer_in_its_place()
    {
        using var s = new OfferScene(printers: 2);
        s.RunFor(36f);
        Assert.True(s.Offers.LeverShown);
        // Noted before the purchase, because the lever is gone afterwards and its place is what
        // the cash machine must take over.
        var lever = s.Offers.leverAgent!.Position;

        s.BuyPrinter(10);
        s.RunFor(0.5f);
        Assert.False(s.Offers.LeverShown);
        Assert.True(s.Offers.CashShown);
        var cash = s.Offers.moneyMachineAgent!.Position;
        // Height is set to zero on both sides, so only the distance across the floor counts.
        Assert.True(Vector3.Distance(lever with { Y = 0f }, cash with { Y = 0f }) < 0.5f, $"the cash machine stands at {cash}, the lever stood at {lever}");
    }

    [Fact]
    public void An_untaken_lever_leaves_after_a_minute_and_moves_every_25_seconds_meanwhile()
    {
        using var s = new OfferScene(printers: 2);
        s.Wait(() => s.Offers.LeverShown, 40f, "the lever shows");
        var first = s.Offers.leverAgent!.Position;
        s.Put(OfferScene.AwayFromOffers with { X = 4f });
        s.RunFor(25.2f);
        Assert.NotEqual(first, s.Offers.leverAgent!.Position);

        // 25.2 s and 35.5 s make 60.7 s since the lever was seen, just past its minute.
        s.RunFor(35.5f);
        Assert.False(s.Offers.LeverShown);
        // Two printers and no cash offer: nothing is planned after an untaken lever.
        Assert.False(s.Offers.IsPending(Machine));
        Assert.False(s.Offers.IsPending(MoneyCounter));
    }

    [Fact]
    public void A_stage_unlock_takes_the_lever_away_as_given_and_the_cash_offer_follows_165_seconds_later()
    {
        using var s = new OfferScene(printers: 2);
        s.Wait(() => s.Offers.LeverShown, 40f, "the lever shows");

        // The flag has to be in the store before StageCheck runs, since the check is what turns it
        // into an unlock.
        s.Store.SetInt("STAGE2", 1);
        s.Run.Stats.StageCheck(eventInvoke: true, awakeCall: false);
        s.RunFor(0.5f);

        Assert.False(s.Offers.LeverShown);
        // Two printers and no second lever yet: a lever timer of 165 s, turned at once into a cash timer.
        Assert.False(s.Offers.IsPending(Machine));
        // Half a second has passed, less than one tick, so the timer still shows its full length.
        Assert.Equal(165, s.Offers.Remaining(MoneyCounter));
        Assert.True(s.Offers.givenSecondLeverAgent);
        // The second stage's points are added to those of the first, so taking the first stage's
        // count away must leave the second's.
        Assert.Equal(s.Offers.randomPointsStage2.Count, s.Offers.randomPoints.Count - Mintage.Game.Scene.Stages.FloorOfferContent.Points[0].Length);
    }

    [Fact]
    public void A_lever_timer_turned_into_cash_while_a_cash_timer_runs_keeps_the_running_one()
    {
        using var s = new OfferScene(printers: 2);
        s.RunFor(10.3f);
        // Starts a cash timer of 60 s next to the lever's, which still reads 25. After the
        // purchase 60 must remain; 25 would mean that the lever's time had overwritten it.
        s.Offers.ActivateMachineAgentByDelay(60);
        Assert.Equal(25, s.Offers.Remaining(Machine));

        s.BuyPrinter(10);

        Assert.False(s.Offers.IsPending(Machine));
        Assert.Equal(60, s.Offers.Remaining(MoneyCounter));
        s.RunFor(1f);
        // A drop of one, not two, shows that a single countdown is running on the cash timer.
        Assert.Equal(59, s.Offers.Remaining(MoneyCounter));
    }

    [Theory]
    [InlineData(0, 1, 300)]
    [InlineData(3, 1, 2_500)]
    [InlineData(6, 1, 30_000)]
    [InlineData(9, 1, 30_000)]      // more printers than the list knows: its last value
    [InlineData(2, 2, 250_000)]
    [InlineData(7, 3, 10_000_000)]
    public void The_cash_value_follows_the_machines_bought_and_stops_at_the_list_end(int machines, int stage, int value)
    {
        using var s = new OfferScene(printers: 1);
        s.Offers.SetMoneyRewardedValue(machines, stage);
        Assert.Equal(value, s.Offers.moneyRewardValue);

        // Stage 5 has no list of values, so the call leaves the earlier value standing instead of
        // clearing it.
        s.Offers.SetMoneyRewardedValue(1, 5);
        Assert.Equal(value, s.Offers.moneyRewardValue);
    }

    [Fact]
    public void Stage_five_at_the_start_keeps_the_stage_one_points_and_sets_no_cash_value()
    {
        using var s = new OfferScene(printers: 6, extra: [("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1), ("STAGE5", 1)]);
        s.RunFor(0.5f);
        Assert.Equal(Mintage.Game.Scene.Stages.FloorOfferContent.Points[0].Length, s.Offers.randomPoints.Count);
        // No earlier call has set a value in this scene, so the skipped stage leaves it at zero.
        Assert.Equal(0, s.Offers.moneyRewardValue);
    }
}
