/*
 * Runs one print machine in a PrintingScene and checks who gets the finished trolley from its
 * spot, and when. Most tests start from Armed, which prints a trolley and moves the player away;
 * they then put the player or a courier on Pickup and run the host for a set time, because the
 * ring fills and empties in game time. The player is refused while at the trolley limit or holding
 * the paper rope. The last tests cover the looks of a trolley and the markers that follow the
 * player's trolley count.
 */
using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Printing;
using static Mintage.Game.Tests.Printing.PrintingScene;

namespace Mintage.Game.Tests.Printing;

/// <summary>The trolley spot at a print machine: its ring, its label, the trolley limit and the courier.</summary>
public class TrolleyPickupTests
{
    /// <summary>A scene whose machine's spot holds an armed trolley with <paramref name="bills"/> bills of 1.</summary>
    private static PrintingScene Armed(int bills = 12, int trolleyLimit = 1)
    {
        // Paper is meant to end the print, so its capacity is the sheets needed for the wanted
        // bills. The division is between whole numbers: bills should be a multiple of
        // BillsPerSheet, and the sheets no more than the 6 paint.
        var s = new PrintingScene(trolleyLimit: trolleyLimit, paperCapacity: bills / BillsPerSheet, paintCapacity: 6);
        s.LoadPaintByHand();
        s.LoadPaperByHand();
        s.RunUntilIdle();
        Assert.True(s.Host.RunUntil(() => s.Spot.pickupEnable, 2f));
        // Loading by hand moved the player about the machine. Four units off the spot, the player
        // starts each test outside the ring, with nothing filled yet.
        s.Teleport(Pickup + new Vector3(0f, 0f, -4f));
        return s;
    }

    [Fact]
    public void The_label_shows_the_value_of_the_trolley_and_reads_zero_once_it_is_taken()
    {
        using var s = Armed(bills: 12);
        Assert.Equal("$12", s.Spot.trolleyMoney!.Text);
        Assert.True(s.Spot.visual!.ActiveSelf);
        Assert.Equal(12, s.Spot.resourceCount);
        s.Spot.OnMoneyDrop(1500);
        Assert.Equal("$1.5K", s.Spot.trolleyMoney.Text);

        s.TakeTrolleyByHand();
        Assert.Equal("$0", s.Spot.trolleyMoney.Text);
        Assert.False(s.Spot.visual.ActiveSelf);
        Assert.False(s.Spot.pickupEnable);
        Assert.Equal(0, s.Spot.resourceCount);
    }

    /// <summary>
    /// The asserted windows fit a fill of about half a second: 0.3 s on the spot gives roughly 0.6,
    /// inside 0.4 to 0.9. After 0.3 s away the ring must read 0 to three decimals, and the trolley
    /// must be the same object as before.
    /// </summary>
    [Fact]
    public void Standing_in_the_ring_briefly_takes_nothing_and_the_ring_empties_in_a_quarter_second()
    {
        using var s = Armed();
        var trolley = s.Spot.trolley;
        s.Teleport(Pickup);
        s.Host.RunFor(0.3f);
        Assert.InRange(s.Spot.RingFill, 0.4f, 0.9f);
        s.Teleport(Pickup + new Vector3(0f, 0f, -4f));
        s.Host.RunFor(0.3f);
        Assert.Equal(0f, s.Spot.RingFill, 3);
        Assert.Empty(s.Player.trolleyList);
        Assert.Same(trolley, s.Spot.trolley);
    }

    [Fact]
    public void A_player_at_the_trolley_limit_gets_no_ring()
    {
        using var s = Armed(trolleyLimit: 1);
        var other = s.Pool.Get(MoneyPrintMachine.TrolleyPool);
        // This uses up the limit of 1 before the player steps on the spot. The 0.6 s that follow
        // would be enough for a free player to fill the ring.
        s.Player.GetTrolley(other, s.World.Create("Point"));
        s.Teleport(Pickup);
        s.Host.RunFor(0.6f);
        Assert.Equal(0f, s.Spot.RingFill, 3);
        Assert.Single(s.Player.trolleyList);
    }

    /// <summary>
    /// The player enters free, so the ring starts to fill, and is blocked only after 0.2 s: by a
    /// second trolley when byTrolley is true, by the paper rope when it is false. A check made only
    /// on entry would hand the trolley over; here the ring must drop to 0 and the spot stay armed
    /// with the same trolley.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_limit_and_the_rope_are_tested_again_when_the_ring_is_full(bool byTrolley)
    {
        using var s = Armed(trolleyLimit: 1);
        var waiting = s.Spot.trolley;
        s.Teleport(Pickup);
        s.Host.RunFor(0.2f);
        if (byTrolley) s.Player.GetTrolley(s.Pool.Get(MoneyPrintMachine.TrolleyPool), s.World.Create("Point"));
        else s.Player.is_holding_paper = true;

        s.Host.RunFor(0.5f);
        Assert.Same(waiting, s.Spot.trolley);
        Assert.True(s.Spot.pickupEnable);
        Assert.Equal(0f, s.Spot.RingFill, 3);
        Assert.DoesNotContain(waiting, s.Player.trolleyList);
    }

    /// <summary>
    /// Here the player is already on the spot, and blocked, before the machine has printed
    /// anything. Once the block is lifted the ring must start without the player stepping off and
    /// on again, so the fill cannot depend on the moment of entering.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_waiting_on_the_spot_at_the_limit_or_on_a_rope_gets_the_trolley_only_once_free_of_it(bool byTrolley)
    {
        using var s = new PrintingScene(trolleyLimit: 1, paperCapacity: 2, paintCapacity: 6);
        s.Teleport(Pickup);
        var standing = s.World.Create("Point");
        standing.Position = Pickup;
        if (byTrolley) s.Player.GetTrolley(s.Pool.Get(MoneyPrintMachine.TrolleyPool), standing);
        else s.Player.is_holding_paper = true;
        s.Machine.paintLoad!.FakePaintLoad();
        s.Machine.paperLoad!.FakePaperLoad();
        Assert.True(s.Host.RunUntil(() => s.Spot.pickupEnable, 10f), "the spot was never armed");
        var waiting = s.Spot.trolley;

        s.Host.RunFor(1f);
        Assert.Equal(0f, s.Spot.RingFill, 3);
        Assert.Same(waiting, s.Spot.trolley);
        Assert.DoesNotContain(waiting, s.Player.trolleyList);

        if (byTrolley) s.Player.RemoveTrolleys();
        else s.Player.is_holding_paper = false;
        // About half full after 0.25 s, the ring has at most 0.4 s more to complete and hand over
        // the trolley.
        s.Host.RunFor(0.25f);
        Assert.InRange(s.Spot.RingFill, 0.3f, 0.7f);
        Assert.True(s.Host.RunUntil(() => s.Player.trolleyList.Contains(waiting!), 0.4f), "the player still on the spot did not take the trolley");
    }

    [Fact]
    public void A_player_pushing_a_roll_loses_it_to_the_pool_and_takes_the_trolley()
    {
        using var s = Armed();
        s.Teleport(RackRing);
        Assert.True(s.Host.RunUntil(() => s.Player.is_rolling_paper, 1f));
        // The roll is kept in a variable because rollList is empty once the trolley is taken, and
        // its return to the pool shows only in the object being inactive.
        var roll = s.Player.rollList[0];
        s.Teleport(RackRing + new Vector3(0f, 0f, 3f));

        s.TakeTrolleyByHand();
        Assert.False(s.Player.is_rolling_paper);
        Assert.Empty(s.Player.rollList);
        Assert.False(roll.ActiveInHierarchy);
    }

    /// <summary>
    /// A courier needs no half-second wait: 0.1 s on the spot is enough. The spot must then hold a
    /// different trolley, with its label back at zero, ready for the next print.
    /// </summary>
    [Fact]
    public void A_courier_bound_for_the_spot_takes_a_trolley_above_its_minimum_and_passes_one_below_it()
    {
        using var s = Armed(bills: 12);
        var courier = Courier(s);
        var trolley = s.Spot.trolley!;
        courier.Obj.Position = Pickup;
        s.Host.RunFor(0.1f);
        Assert.Same(trolley, courier.trolley);
        Assert.Same(trolley, courier.trolleyList[0]);
        Assert.NotNull(courier.trolleyStorage);
        Assert.NotSame(trolley, s.Spot.trolley);
        Assert.Equal("$0", s.Spot.trolleyMoney!.Text);
    }

    /// <summary>
    /// The same courier as in the 12-bill test now meets 6 bills and leaves them. The two tests
    /// together place its minimum at 6 or more and below 12.
    /// </summary>
    [Fact]
    public void A_courier_whose_minimum_is_not_below_the_count_passes_by()
    {
        using var s = Armed(bills: 6);
        var courier = Courier(s);
        courier.Obj.Position = Pickup;
        s.Host.RunFor(0.1f);
        Assert.Null(courier.trolley);
        Assert.NotNull(s.Spot.trolley);
        Assert.True(s.Spot.pickupEnable);
    }

    /// <summary>
    /// Builds a courier bound for the scene's spot, with the first courier tuning. It starts 30
    /// units away so that it cannot touch the spot before the test moves it there, and one host
    /// step runs before it is returned.
    /// </summary>
    private static TrolleyHelper Courier(PrintingScene s)
    {
        var obj = s.World.Create("Courier");
        obj.Tag = "Helper";
        obj.Position = new Vector3(0f, 0f, -30f);
        obj.Add<Engine.Physics.CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
        var courier = obj.Add<TrolleyHelper>(h => { h.targetTrolleyPickup = s.Spot; h.tuning = Scene.Stages.GameTuning.Couriers[0]; });
        s.Host.Step();
        return courier;
    }

    [Fact]
    public void The_trail_looks_switch_the_children_of_a_trolley()
    {
        using var s = new PrintingScene();
        var trolley = s.Pool.Get(MoneyPrintMachine.TrolleyPool);
        // Range takes a start and a count, so this reads children 2 to 7 in three pairs: 2 and 3
        // are the plain look, 4 and 5 the fire trail, 6 and 7 the hoverboard trail. Only one pair
        // may be on at a time.
        bool[] Looks() => Enumerable.Range(2, 6).Select(i => trolley.GetChild(i).ActiveSelf).ToArray();

        TrolleyPickup.ActivateFireTrail(trolley);
        Assert.Equal(new[] { false, false, true, true, false, false }, Looks());
        TrolleyPickup.ActivateHoverboardTrail(trolley);
        Assert.Equal(new[] { false, false, false, false, true, true }, Looks());
        // The hoverboard look is on at this point, so switching off the fire trail must clear that
        // pair as well and bring back the plain one.
        TrolleyPickup.DeactivateFireTrail(trolley);
        Assert.Equal(new[] { true, true, false, false, false, false }, Looks());
    }

    [Fact]
    public void The_markers_hide_while_the_player_pulls_as_many_trolleys_as_allowed()
    {
        using var s = Armed(trolleyLimit: 1);
        var renderer = PrintingBuilderMarkers(s);
        var marker = renderer.stage1trolleyObjects.Single();
        s.TakeTrolleyByHand();
        Assert.False(marker.ActiveSelf);
        s.Player.RemoveTrolleys();
        // No time runs between RemoveTrolleys and this check, so the marker has to be switched
        // within that call, not on a later frame.
        Assert.True(marker.ActiveSelf);
    }

    /// <summary>
    /// Builds the markers for the scene's one machine, which is why the test can ask for a Single
    /// marker, and runs half a second before handing them over.
    /// </summary>
    private static TrolleyPickupRenderer PrintingBuilderMarkers(PrintingScene s)
    {
        var renderer = Scene.Builders.PrintingBuilder.TrolleyMarkers(s.World, new[] { s.Machine });
        s.Host.RunFor(0.5f);
        return renderer;
    }
}
