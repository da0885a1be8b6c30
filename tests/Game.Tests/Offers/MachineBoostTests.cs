/*
 * Follows the print boost from the lever's panel through the pull and the countdown to the boost
 * and its end. AtTheLever waits for the lever and puts the player on it; its extra pairs go into
 * the store first, so passing DoneKey skips the free first opening and gives the panel with a
 * video and a close button. The boost is read from MoneyPrintMachine.unlimitedMode and
 * openedMachines, which are static and not part of the scene object. Its length is checked half a
 * second before and after BoostSeconds.
 */
using Mintage.Engine.Publisher;
using Mintage.Game.Printing;
using Mintage.Game.Ui;
using static Mintage.Game.Ui.FloorRewardedSystem.RewardedType;

namespace Mintage.Game.Tests.Offers;

/// <summary>The lever's print boost: its panel, the pull and countdown, the boost and its end.</summary>
public class MachineBoostTests
{
    /// <summary>Two printers, the lever shown and the player standing on it with its panel open.</summary>
    private static OfferScene AtTheLever(params (string key, int value)[] extra)
    {
        // Two printers, because a third would put the cash machine in the lever's place.
        var s = new OfferScene(printers: 2, extra: extra);
        s.Wait(() => s.Offers.LeverShown, 40f, "the lever shows");
        s.RunFor(0.5f);
        s.StandOn(s.Lever);
        s.Wait(() => s.Offers.machineRewardedPanel!.ActiveSelf, 1f, "the lever's panel opens for a player standing still on it");
        return s;
    }

    // The countdown's digit at each ring fill: the whole part of fill × 3.
    [Theory]
    [InlineData(1f, "3")]
    [InlineData(0.99f, "2")]
    [InlineData(0.5f, "1")]
    [InlineData(0.33f, "0")]
    [InlineData(0f, "0")]
    public void The_countdown_reads_the_whole_part_of_three_times_the_ring(float fill, string digit) =>
        Assert.Equal(digit, MachineRewardedPanel.Digit(fill));

    [Fact]
    public void The_first_opening_boosts_every_open_printer_for_free_and_the_boost_ends_on_its_slot()
    {
        using var s = AtTheLever();
        var panel = s.BoostPanel;
        Assert.False(s.Player.canMove);
        Assert.True(panel.collectButton!.Obj.ActiveSelf);
        Assert.False(panel.rewardedButton!.Obj.ActiveSelf);
        Assert.False(panel.closeButton!.Obj.ActiveSelf);
        // Opening the panel is enough to use up the first time; the key is set before the boost is
        // collected.
        Assert.Equal(1, s.Store.GetInt(MachineRewardedPanel.DoneKey));
        Assert.False(s.Run.Parts.MainMission!.Shown);

        OfferScene.Press(panel.collectButton);
        s.Wait(() => panel.countDownPanel!.ActiveSelf, 2f, "the lever is pulled and the countdown page shows");
        Assert.True(s.Player.canMove);
        Assert.False(s.Offers.LeverShown);
        var digits = new List<string>();
        s.Wait(() =>
        {
            // The text is noted only when it changes, so the list holds the order of the digits
            // and not one entry per frame.
            string d = panel.CountdownText!.Text;
            if (digits.Count == 0 || digits[^1] != d) digits.Add(d);
            return MoneyPrintMachine.unlimitedMode;
        }, 5f, "the boost starts after the countdown");
        // The 3 shows only while the ring is completely full, since 0.99 already gives 2.97 and
        // reads 2. The 0 stays for the whole last third, until the boost starts.
        Assert.Equal(["3", "2", "1", "0"], digits);

        var machines = MoneyPrintMachine.openedMachines;
        Assert.Equal(2, machines.Count);
        Assert.All(machines, m => Assert.True(m.boostApplied));
        var slot = s.Offers.rewardedTimers.First(t => !t.IsIdle);
        // Still the full length, because the wait ended as soon as the boost began and no second
        // has been taken off.
        Assert.Equal(OfferScene.BoostSeconds, slot.timer);
        Assert.Equal(2, s.Store.GetInt(FloorRewardedSystem.LastGivenKey));
        // The panel object stays on during the boost with only its first page hidden; it is
        // switched off when the boost ends.
        Assert.True(panel.Obj.ActiveSelf);
        Assert.False(panel.firstPanel!.ActiveSelf);

        s.RunFor(OfferScene.BoostSeconds - 0.5f);
        Assert.True(MoneyPrintMachine.unlimitedMode);
        s.RunFor(1f);
        Assert.False(MoneyPrintMachine.unlimitedMode);
        Assert.All(machines, m => Assert.False(m.boostApplied));
        Assert.False(panel.Obj.ActiveSelf);
        Assert.True(slot.IsIdle);
    }

    [Fact]
    public void A_taken_boost_at_two_printers_plans_the_second_lever_and_a_later_launch_offers_none()
    {
        // Not a using declaration, because this scene is disposed by hand before the second one is
        // built on its saved store.
        var s = AtTheLever();
        OfferScene.Press(s.BoostPanel.collectButton);
        s.Wait(() => MoneyPrintMachine.unlimitedMode, 6f, "the boost starts");
        Assert.True(s.Offers.givenSecondLeverAgent);
        // A range, because the 165 s timer may have lost a few seconds by the time the boost is
        // seen to start.
        Assert.InRange(s.Offers.Remaining(Machine), 160, 165);

        // Quit (the store is flushed) and launch again.
        s.World.RaiseQuit();
        var saved = s.Store.Restart();
        s.Dispose();
        using var later = new OfferScene(printers: 2, store: saved);
        // Well past the 35 s at which a fresh scene with two printers would show the lever, so its
        // absence comes from what was saved.
        later.RunFor(60f);
        Assert.False(later.Offers.LeverShown);
        Assert.False(later.Offers.IsPending(Machine));
    }

    [Fact]
    public void A_later_opening_asks_for_a_video_and_a_watched_one_grants_the_boost()
    {
        using var s = AtTheLever((MachineRewardedPanel.DoneKey, 1));
        var panel = s.BoostPanel;
        Assert.False(panel.collectButton!.Obj.ActiveSelf);
        Assert.True(panel.closeButton!.Obj.ActiveSelf);
        // The label without a ticket; with one held, the same text shows the number of tickets.
        Assert.Equal("FREE", panel.look.text!.Text);

        OfferScene.Press(panel.rewardedButton);
        // Exactly one video with this placement may have been shown; a second request would fail
        // here too.
        Assert.Single(s.Run.Publisher.Of(PublisherCallKind.RewardedShown), c => c.Name == MachineRewardedPanel.PlacementName);
        s.Wait(() => MoneyPrintMachine.unlimitedMode, 6f, "the watched video starts the boost");
    }

    [Fact]
    public void Closing_the_panel_leaves_the_lever_and_it_opens_again_only_after_stepping_out_and_back()
    {
        using var s = AtTheLever((MachineRewardedPanel.DoneKey, 1));
        OfferScene.Press(s.BoostPanel.closeButton);
        Assert.True(s.Player.canMove);
        Assert.True(s.Offers.LeverShown);
        // The player is still standing on the lever, so a panel that opened for mere standing
        // would be back within this second.
        s.RunFor(1f);
        Assert.False(s.Offers.machineRewardedPanel!.ActiveSelf);

        // Stepping off is what lets the panel open again; the short run gives the scene time to
        // notice that the player has left.
        s.Put(OfferScene.AwayFromOffers);
        s.RunFor(0.2f);
        s.StandOn(s.Lever);
        s.Wait(() => s.Offers.machineRewardedPanel!.ActiveSelf, 1f, "the panel opens again");
    }

    [Fact]
    public void A_panel_open_when_the_level_up_view_comes_hides_with_the_HUD_and_comes_back_without_opening_again()
    {
        using var s = AtTheLever((MachineRewardedPanel.DoneKey, 1));
        var panel = s.BoostPanel;
        var exp = s.Run.Parts.Experience!;
        exp.IncreaseLevel();
        s.RunFor(0.2f);
        Assert.False(panel.Obj.ActiveInHierarchy);
        // The flag marks a panel that was hidden together with the HUD. It is up while the panel
        // is out of sight and cleared when the panel returns, so that return is not taken for a
        // new opening.
        Assert.True(MachineRewardedPanel.canvasDisableAtPanelEnable);

        // No frame runs between these calls and the checks, so the panel has to come back as a
        // direct result of the HUD being switched on.
        exp.gameUI!.SetActive(true);
        exp.promoteUI!.SetActive(false);
        Assert.True(panel.Obj.ActiveInHierarchy);
        Assert.False(MachineRewardedPanel.canvasDisableAtPanelEnable);

        // The next real opening runs its steps again.
        OfferScene.Press(panel.closeButton);
        s.Put(OfferScene.AwayFromOffers);
        s.RunFor(0.2f);
        s.StandOn(s.Lever);
        s.Wait(() => panel.Obj.ActiveSelf, 1f, "the panel opens again");
        // The player being held again shows that the opening steps ran this time, unlike on the
        // return with the HUD.
        Assert.False(s.Player.canMove);
    }

    [Fact]
    public void A_printer_opened_during_the_boost_is_left_as_it_was_when_the_boost_ends()
    {
        using var s = AtTheLever();
        OfferScene.Press(s.BoostPanel.collectButton);
        s.Wait(() => MoneyPrintMachine.unlimitedMode, 6f, "the boost starts");
        s.BuyPrinter(10);
        var late = s.Printer(10);
        s.RunFor(1f);
        // Paper and speed are fixed here as markers. This printer was bought after the boost
        // began, so the end of the boost must write to neither.
        late.paperCount = 0;
        float speed = late.speedFactor;

        // One second of the boost has already gone by, so a full length more ends it with about a
        // second to spare.
        s.RunFor(OfferScene.BoostSeconds);

        Assert.False(MoneyPrintMachine.unlimitedMode);
        Assert.Equal(0, late.paperCount);
        Assert.Equal(speed, late.speedFactor);
    }

    [Fact]
    public void With_every_countdown_slot_running_the_boost_still_ends_on_time()
    {
        using var s = AtTheLever();
        // Fills each slot with a long countdown and no callbacks, so none is idle when the boost
        // starts and its end cannot depend on getting one.
        foreach (var slot in s.Offers.rewardedTimers) slot.InitializeTimer(600, null, null);
        OfferScene.Press(s.BoostPanel.collectButton);
        s.Wait(() => MoneyPrintMachine.unlimitedMode, 6f, "the boost starts");

        s.RunFor(OfferScene.BoostSeconds - 0.5f);
        Assert.True(MoneyPrintMachine.unlimitedMode);
        s.RunFor(1f);
        Assert.False(MoneyPrintMachine.unlimitedMode);
        Assert.False(s.BoostPanel.Obj.ActiveSelf);
    }

    [Fact]
    public void With_a_ticket_held_the_button_shows_the_ticket_moved_left_and_works_without_a_video()
    {
        using var s = AtTheLever((MachineRewardedPanel.DoneKey, 1), ("rewardedTicketCount", 1));
        // With no video available, only the ticket can start the boost.
        s.Run.Publisher.SetRewardedReady(false);
        var look = s.BoostPanel.look;
        Assert.Equal("1", look.text!.Text);
        // The icon's place is its remembered position plus the ticket offset, whose negative X
        // moves it 98 units to the left.
        Assert.Equal(look.anchoredCachedImage + look.anchoredTicketOffset, look.freeImage!.Get<Engine.Ui.UiRect>()!.Position);
        Assert.Equal(-98f, look.anchoredTicketOffset.X);

        OfferScene.Press(look.rewardedButton);
        s.Wait(() => MoneyPrintMachine.unlimitedMode, 6f, "the ticket starts the boost");
        // The one ticket is spent, and the empty list below shows that no video was asked for as
        // well.
        Assert.Equal(0, s.Store.GetInt("rewardedTicketCount"));
        Assert.Empty(s.Run.Publisher.Of(PublisherCallKind.RewardedShown));
    }
}

