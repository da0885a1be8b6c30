/*
 * Follows the cash offer from the player stepping onto the broken machine to the money reaching
 * the wallet. Each test starts from AtTheMachine and presses the panel's video button; repair,
 * spill and removal then run on the scene's clock, so the tests wait for each state with a time
 * limit. The pieces gather in machine.spilled until MoneyMachine.SpillPieces are out. Where the
 * wallet is checked, the pieces are moved onto the player rather than walked to.
 */
using Mintage.Engine.Publisher;
using Mintage.Game.Core;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Offers;

/// <summary>The broken money machine: its panel, the repair on a video and the 100 pieces it spills.</summary>
public class CashOfferTests
{
    /// <summary>Three printers: the cash machine comes 35 s in; the player stands on it with its panel open.</summary>
    private static OfferScene AtTheMachine()
    {
        // The third printer is what brings the cash machine; with two, the lever would come
        // instead. The 40 s limit leaves room after the 35 s timer.
        var s = new OfferScene(printers: 3);
        s.Wait(() => s.Offers.CashShown, 40f, "the cash machine shows");
        s.RunFor(0.5f);
        s.StandOn(s.Offers.moneyMachine!);
        s.Wait(() => s.Offers.moneyRewardedPanel!.ActiveSelf, 1f, "the machine's panel opens for a player standing still on it");
        return s;
    }

    private static MoneyMachine MachineOf(OfferScene s) => (MoneyMachine)s.Offers.moneyMachine!;

    private static MoneyRewardedPanel CashPanel(OfferScene s) => s.Offers.moneyRewardedPanel!.Get<MoneyRewardedPanel>()!;

    [Fact]
    public void A_video_repairs_the_machine_which_spills_a_hundred_pieces_of_a_hundredth_each_into_the_wallet()
    {
        using var s = AtTheMachine();
        var machine = MachineOf(s);
        var panel = CashPanel(s);
        // The index is the number of printers the scene starts with, so this must change together
        // with the count in AtTheMachine.
        int offer = FloorOfferContent.Cash.Stage1[3];
        Assert.Equal("+" + UIManager.ValueText(offer, "$", "F2"), panel.moneyValueTxt!.Text);
        Assert.True(panel.rewardedButton!.Obj.ActiveSelf && panel.closeButton!.Obj.ActiveSelf);
        Assert.False(s.Player.canMove);
        // The key is already stored when the panel opens, before any button is pressed.
        Assert.Equal(1, s.Store.GetInt(MoneyRewardedPanel.DoneKey));
        var body = machine.bulgeModifier!;
        var rest = body.RestScale;

        OfferScene.Press(panel.rewardedButton);
        Assert.Equal(MoneyRewardedPanel.PlacementName, s.Run.Publisher.Of(PublisherCallKind.RewardedShown).Single().Name);
        Assert.True(machine.enteredFixing);
        Assert.False(panel.panelObject!.ActiveSelf);
        s.Wait(() => s.Player.canMove, 2.5f, "the player was not let go once the machine was repaired");
        Assert.Same(machine.workingSprite, machine.machineUI!.SharedMaterial);

        float widest = 0f;
        s.Wait(() =>
        {
            // The condition doubles as a probe: each time it is evaluated it keeps the largest
            // body width seen so far, relative to the resting scale.
            widest = MathF.Max(widest, body.Owner.LocalScale.X / rest.X);
            return machine.spilled.Count == MoneyMachine.SpillPieces;
        }, 5f, "the machine did not spill 100 pieces");
        // The lower bound shows that the body really swelled at some point; the extra 0.001 above
        // the peak allows for float rounding.
        Assert.InRange(widest, 1.1f, 1f + MoneyMachine.BulgePeak + 0.001f);
        Assert.All(machine.spilled, p => Assert.Equal(offer / 100, p.Get<ThiefMoney>()!.moneyValue));
        Assert.All(machine.spilled, p => Assert.Equal(PoolNames.MoneyGroup, p.Name));
        s.Wait(() => !s.Offers.CashShown && !s.Offers.moneyRewardedPanel!.ActiveSelf, 1f, "the machine was not taken away after its spill");
        Assert.True(s.Offers.IsPending(FloorRewardedSystem.RewardedType.Machine), "the lever comes next");
        var floor = Engine.Navigation.NavFloor.Of(s.World);
        s.RunFor(0.5f);
        // Pieces already picked up or hanging on the player are left out, since their position no
        // longer says where they landed.
        Assert.All(machine.spilled.Where(p => p.Parent != s.Player.Obj && p.ActiveInHierarchy), p => Assert.True(floor.IsWalkable(p.Position), $"a piece lies off the floor at {p.Position}"));

        // What the player already picked up standing there counts too.
        int collected = machine.spilled.Count(p => !p.ActiveInHierarchy || p.Parent == s.Player.Obj) * (offer / 100);
        // Read with no frame run since the count above, so both describe the same moment. If 4
        // pieces were already taken, the other 96 must bring the offer less 4 hundredths of it.
        int wallet = s.Run.Stats.Money;
        foreach (var piece in machine.spilled) piece.Position = s.Player.Obj.Position;
        s.Wait(() => machine.spilled.All(p => !p.ActiveInHierarchy), 4f, "the pieces were not picked up");
        Assert.Equal(wallet + offer - collected, s.Run.Stats.Money);
    }

    [Fact]
    public void Pieces_lie_unarmed_for_their_first_second_and_a_failed_video_leaves_the_machine_broken()
    {
        using var s = AtTheMachine();
        var machine = MachineOf(s);
        var panel = CashPanel(s);
        // Only one result is queued, so the first press fails and the second one below succeeds on
        // the same panel, which has stayed open.
        s.Run.Publisher.RewardedResults.Enqueue(false);
        OfferScene.Press(panel.rewardedButton);
        s.RunFor(1f);
        Assert.False(machine.enteredFixing);
        Assert.True(panel.panelObject!.ActiveSelf);
        Assert.Same(machine.brokenSprite, machine.machineUI!.SharedMaterial);

        OfferScene.Press(panel.rewardedButton);
        s.Wait(() => machine.spilled.Count > 0, 3f, "the spill did not start");
        var first = machine.spilled[0];
        var collider = first.Get<ThiefMoney>()!.col!;
        // 0.9 s and then 0.2 s more put one check on each side of the one-second mark, counted
        // from the first sight of the piece.
        s.RunFor(0.9f);
        Assert.False(collider.Enabled, "a piece is armed before its second is up");
        s.RunFor(0.2f);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void Pieces_of_a_thief_and_of_the_machine_on_the_floor_together_each_pay_their_own_value()
    {
        using var s = AtTheMachine();
        var machine = MachineOf(s);
        // Read before the spill, so a piece picked up early is part of the final sum and needs no
        // correction.
        int wallet = s.Run.Stats.Money;
        OfferScene.Press(CashPanel(s).rewardedButton);
        s.Wait(() => machine.spilled.Count == MoneyMachine.SpillPieces, 6f, "the machine did not spill");

        // A thief caught while the machine's pieces lie on the floor bursts into his own.
        var events = s.Run.Parts.Thief!.Event;
        // Calling Caught right after the start skips the chase; only the reward that follows
        // matters here.
        events.StartPrisonBreak();
        events.Caught();
        s.Wait(() => events.thiefPanel!.normalButton!.Owner.ActiveInHierarchy, 6f, "TAKE did not come");
        OfferScene.Press(events.thiefPanel!.normalButton);
        s.Wait(() => events.moneyList.Count == 4, 1f, "the thief's bag did not burst");
        s.RunFor(1.2f);

        int offer = FloorOfferContent.Cash.Stage1[3];
        var all = machine.spilled.Concat(events.moneyList).ToList();
        foreach (var piece in all) piece.Position = s.Player.Obj.Position;
        s.Wait(() => all.All(p => !p.ActiveInHierarchy), 4f, "the pieces were not picked up");
        // The machine's 100 pieces bring the offer and the thief's four bring 400 together. A
        // piece paying the other kind's value would change the sum.
        Assert.Equal(wallet + offer + 400, s.Run.Stats.Money);
    }

    [Fact]
    public void A_level_up_view_hiding_the_hud_during_the_spill_does_not_stop_it()
    {
        using var s = AtTheMachine();
        var machine = MachineOf(s);
        OfferScene.Press(CashPanel(s).rewardedButton);
        // Waiting for more than 10 pieces makes sure the HUD goes away in the middle of the spill,
        // not before it.
        s.Wait(() => machine.spilled.Count > 10, 4f, "the spill did not start");
        var hud = s.Run.Parts.HudCanvas!;
        hud.SetActive(false);
        s.Wait(() => machine.spilled.Count == MoneyMachine.SpillPieces, 5f, "the spill stopped with the HUD");
        s.Wait(() => !s.Offers.CashShown, 1f, "the machine was not taken away");
        hud.SetActive(true);
        s.RunFor(0.5f);
        // ActiveSelf is the panel's own flag, so this shows that the panel was itself switched off
        // and does not return with the HUD.
        Assert.False(s.Offers.moneyRewardedPanel!.ActiveSelf);
        Assert.True(s.Player.canMove);
    }
}
