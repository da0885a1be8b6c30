/*
 * Plays the floor offers through the game scene as a player would meet them. Each test launches an
 * OfferScene from a seeded save, runs it half a second before reading any area, and looks the
 * areas up by name. Two tests then steer the player with a JoystickWalker until a purchase
 * completes, while the third compares the tuning tables with the price texts. Waits carry a time
 * limit and a message, so a state that comes too late fails with its reason.
 */
using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Tests.Offers;

/// <summary>
/// The offers played in the game scene from a save of stage 1, by a player who only drags the
/// joystick: buying the second printer brings the lever, whose free first pull boosts the
/// printers; the second paper rack is free for a video.
/// </summary>
public class OfferPlayTests
{
    /// <summary>The open floor west of the vault, and the lane north of it in front of the second printer.</summary>
    private static readonly Vector3 WestOfVault = new(1.2f, 0f, -5f);
    private static readonly Vector3 LaneNorth = new(1.2f, 0f, 5.3f);

    /// <summary>
    /// Steps at 60 frames a second, twice the scene's default rate. The caller's keys come after
    /// the two money keys and are written in that order, so a caller that passes Money itself
    /// replaces the 1,000.
    /// </summary>
    private static OfferScene Saved(int printers, params (string key, int value)[] extra) =>
        new(printers, at: WestOfVault, frameTime: 1f / 60f, extra: [("Money", 1_000), ("Money100", 10), .. extra]);

    [Fact]
    public void Buying_the_second_printer_brings_the_lever_and_its_free_pull_boosts_the_printers()
    {
        using var s = Saved(printers: 1);
        s.RunFor(0.5f);
        var walk = new JoystickWalker(s.Run.Host, s.Player);
        var second = s.Area("MoneyPrinter5");
        walk.Walk(LaneNorth, second.Obj.Position);
        s.Wait(() => second.Owned, 10f, "the second printer was not bought");
        s.RunFor(0.5f);
        walk.Walk(LaneNorth);

        // The limit leaves 5 s of slack over the 35 s delay, part of which has already passed
        // during the walk back to the lane.
        s.Wait(() => s.Offers.LeverShown, 40f, "the lever shows 35 s after the second printer");
        s.RunFor(0.5f);
        var lever = s.Offers.leverAgent!.Position;
        // The walker moves on the floor, so the lever's own height is dropped from the target.
        walk.Walk(lever with { Y = 0f });
        s.Wait(() => s.BoostPanel.Obj.ActiveSelf, 2f, "the lever's panel opens once the player stands on it");
        Assert.False(s.Player.canMove);

        OfferScene.Press(s.BoostPanel.collectButton);
        s.Wait(() => MoneyPrintMachine.unlimitedMode, 6f, "the boost starts after the pull and the countdown");
        // Printer 5 was bought during the run and printer 1 came from the save; checking both
        // shows that the boost reaches either kind.
        var printer = s.Printer(5);
        Assert.True(printer.boostApplied);
        Assert.True(s.Printer(1).boostApplied);
        var trolley = printer.trolleyPickup!.resourceStorage!;
        Assert.True(trolley.storedCount >= trolley.maxCapacity / 2, "the boosted printer's trolley is half full at once");
        Assert.True(s.Player.canMove);
        Assert.True(s.Player.fireTrail!.ActiveSelf);
    }

    [Fact]
    public void Every_area_the_stage_tables_mark_free_reads_free_in_the_scene()
    {
        using var s = Saved(printers: 6, ("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1));
        s.Wait(() => Stage4.Instance != null, 5f, "the later stages' content loads");
        s.RunFor(0.5f);
        // The names come from the tables, so a newly marked area is covered without a change here.
        // The two Contains checks keep an empty list from passing the loop unnoticed.
        var free = Scene.Stages.GameTuning.Stages.SelectMany(t => t.Areas).Where(a => a.FreeForVideo).Select(a => a.Name).ToList();
        Assert.Contains("PaperRollRack2", free);
        Assert.Contains("BatteryRack2", free);
        foreach (var name in free)
        {
            var area = s.Area(name);
            Assert.True(area.isRewarded, name + " is not free for a video");
            Assert.Equal("FREE", area.paymentArea!.priceTM!.Text);
        }
    }

    [Fact]
    public void The_second_paper_rack_reads_free_and_a_player_standing_on_it_gets_it_for_a_video()
    {
        using var s = Saved(printers: 2);
        s.RunFor(0.5f);
        var rack = s.Area("PaperRollRack2");
        Assert.NotNull(rack.rewardedCompanion);
        Assert.Equal("FREE", rack.paymentArea!.priceTM!.Text);

        new JoystickWalker(s.Run.Host, s.Player).Walk(new Vector3(12f, 0f, -5f), rack.paymentArea.Obj.Position);
        s.Wait(() => rack.Owned, 4f, "the rack is bought once the ring has filled and the video is watched");
        // Still the seeded 1,000: the video paid for the rack, not the player's money.
        Assert.Equal(1_000, s.Run.Stats.Money);
        Assert.True(rack.Obj.FindInChildren<RollLoad>() != null, "the rack stands on its area");
    }
}
