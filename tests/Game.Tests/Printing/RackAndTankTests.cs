/*
 * Checks the two places where the player collects supplies, the roll rack and the paint tank, and
 * how a cargo from the pool is dressed and refreshed. The source tests put the player in a ring,
 * advance the host and compare what the player carries with what the source has left. Both sources
 * refill over time, so the waits are chosen around the rack's one-second period and the tank's
 * rate of about ten units a second. The cargo tests call the cargo directly and need no running
 * machine.
 */
using System.Numerics;
using Mintage.Game.Helpers;
using Mintage.Game.Printing;
using static Mintage.Game.Tests.Printing.PrintingScene;

namespace Mintage.Game.Tests.Printing;

/// <summary>The paper-roll rack and the paint tank, the two sources of the printing line.</summary>
public class RackAndTankTests
{
    [Fact]
    public void The_rack_fills_on_the_pool_ready_report_and_refills_one_roll_per_period_after_a_pickup()
    {
        using var s = new PrintingScene(rackCapacity: 4);
        var stack = s.Rack.rollStack!;
        // The scene has run for only about half a second since its first frame, less than one
        // refill period, so these four rolls come from the fill on the ready report and not from
        // the periodic refill.
        Assert.Equal(4, stack.stacks.Count);
        Assert.Equal("4/4", s.Rack.stackCapacityTxt!.Text);
        Assert.False(s.Rack.IsCallPending(RollLoad.FillLoopCall));

        s.Teleport(RackRing);
        Assert.True(s.Host.RunUntil(() => s.Player.is_rolling_paper, 1f));
        Assert.Equal(3, stack.stacks.Count);
        Assert.Equal("3/4", s.Rack.stackCapacityTxt.Text);
        // The pending call is the sign of a running refill: absent while the rack is full, present
        // from the first roll taken until the rack is full again.
        Assert.True(s.Rack.IsCallPending(RollLoad.FillLoopCall));
        Assert.Equal(RollLoad.PoolName, s.Player.rollList[0].Name);

        // A second taking while not full starts no second refill.
        stack.RemoveStack();
        // Two rolls are left after the second removal. One refill loop brings the rack to three
        // after a period and four after the next; a second loop would already show four here.
        s.Host.RunFor(1.05f);
        Assert.Equal(3, stack.stacks.Count);
        s.Host.RunFor(1f);
        Assert.Equal(4, stack.stacks.Count);
        Assert.False(s.Rack.IsCallPending(RollLoad.FillLoopCall));
        // A wait longer than a period shows that the loop ended at capacity and adds no fifth
        // roll.
        s.Host.RunFor(1.5f);
        Assert.Equal(4, stack.stacks.Count);
    }

    [Fact]
    public void A_player_pushing_a_roll_or_pulling_a_rope_gets_no_roll_from_the_rack()
    {
        using var s = new PrintingScene(rackCapacity: 4);
        // Setting the flag puts the player in the rope-pulling state without a real delivery; the
        // rack must refuse on that state alone.
        s.Player.backwardRun = true;
        s.Teleport(RackRing);
        s.Host.RunFor(0.3f);
        Assert.False(s.Player.is_rolling_paper);
        Assert.Equal(4, s.Rack.rollStack!.stacks.Count);
    }

    /// <summary>
    /// The player is already inside the ring when the rope is let go, so no new entry can trigger
    /// the handover. The rack has to notice the change in a player who is standing there.
    /// </summary>
    [Fact]
    public void A_player_who_lets_go_of_the_rope_in_the_ring_gets_one_roll_without_stepping_out()
    {
        using var s = new PrintingScene(rackCapacity: 4);
        s.Player.backwardRun = true;
        s.Teleport(RackRing);
        s.Host.RunFor(0.3f);
        Assert.False(s.Player.is_rolling_paper);

        s.Player.BackToNormal();
        Assert.True(s.Host.RunUntil(() => s.Player.is_rolling_paper, 0.5f), "the rack gave no roll to the player standing in it");
        s.Host.RunFor(1f);

        // Still standing there with the roll: no second one.
        Assert.Single(s.Player.rollList);
    }

    [Fact]
    public void An_empty_rack_switches_its_volume_off_and_releases_every_helper_standing_in_it()
    {
        using var s = new PrintingScene(rackCapacity: 3);
        var helpers = new List<Helper>();
        // With three helpers, a release that removes entries while walking the list forward would
        // skip one, which a single helper would not reveal.
        for (int i = 0; i < 3; i++)
        {
            var h = s.World.Create("Helper" + i).Add<Helper>(x => x.rollLoadCache = s.Rack);
            helpers.Add(h);
            s.Rack.StayedHelpers.Add(h);
        }
        // Taking the rolls off the stack directly empties the rack without a player. The volume
        // must go off with the last roll, before another frame runs.
        var stack = s.Rack.rollStack!;
        while (stack.stacks.Count > 0) s.Pool.SendBack(stack.RemoveStack()!);
        Assert.False(s.Rack.triggerCollider!.Enabled);

        // Half a second is shorter than the refill period, so the helpers are released while the
        // rack is still empty; the first new roll then switches the volume back on.
        s.Host.RunFor(0.5f);
        Assert.Empty(s.Rack.StayedHelpers);
        Assert.All(helpers, h => Assert.Null(h.rollLoadCache));
        Assert.True(s.Host.RunUntil(() => stack.stacks.Count == 1, 2f));
        Assert.True(s.Rack.triggerCollider.Enabled);
    }

    [Fact]
    public void The_tank_hands_buckets_to_the_player_until_the_back_is_full_and_refills_itself_after()
    {
        using var s = new PrintingScene();
        var back = s.Player.playerStorage!;
        s.Teleport(TankPad);
        Assert.True(s.Host.RunUntil(() => back.storedCount >= 2, 1f));
        Assert.True(s.Tank.transfering);
        // The wait ends on a full back or an empty tank, so it cannot run on when one of them is
        // reached. The later check demands that the back did fill.
        Assert.True(s.Host.RunUntil(() => back.is_StorageMax || s.Tank.tankFillAmount <= 0f, 3f));
        s.Host.RunFor(1f);
        Assert.All(back.storedObjects, b => Assert.Equal("Paint", b.Name));
        // The level is read a second after the handover ended, so it has settled and can be
        // compared with the fluid mesh and with the next reading.
        float low = s.Tank.tankFillAmount;
        Assert.True(low < 90f);
        Assert.True(back.is_StorageMax);
        Assert.Equal(low, s.Tank.fluidMesh!.Level, 3);

        // While the player stands in it the level stays where it is.
        s.Host.RunFor(1f);
        Assert.Equal(low, s.Tank.tankFillAmount, 3);

        s.Teleport(TankPad + new Vector3(0f, 0f, 4f));
        Assert.False(s.Tank.transfering);
        float from = s.Tank.tankFillAmount;
        s.Host.RunFor(1f);
        // One second away from the tank must add about ten units; the margin of 0.1 allows for
        // frame timing.
        Assert.InRange(s.Tank.tankFillAmount, from + 9.9f, from + 10.1f);
    }

    [Fact]
    public void A_player_with_a_full_back_gets_nothing_from_the_tank()
    {
        using var s = new PrintingScene();
        var back = s.Player.playerStorage!;
        while (!back.is_StorageMax) back.Take(s.Pool.Get("Paint"));
        int count = back.storedCount;
        s.Teleport(TankPad);
        s.Host.RunFor(0.5f);
        Assert.Equal(count, back.storedCount);
        // A player without room is not even listed as a receiver, and the level stays at its full
        // 100.
        Assert.Empty(s.Tank._storages);
        Assert.Equal(100f, s.Tank.tankFillAmount, 3);
    }

    [Fact]
    public void Leaving_the_tank_mid_pass_gives_no_further_bucket()
    {
        using var s = new PrintingScene();
        var back = s.Player.playerStorage!;
        s.Teleport(TankPad);
        Assert.True(s.Host.RunUntil(() => back.storedCount >= 1, 1f));
        // The player is moved directly and a single frame is run, so the count is read as soon as
        // the tank can see the exit. Any bucket handed over afterwards shows up as a difference.
        s.Player.Obj.Position = TankPad + new Vector3(0f, 0f, 4f);
        s.Host.Step();
        int count = back.storedCount;
        s.Host.RunFor(0.5f);
        Assert.Equal(count, back.storedCount);
    }

    /// <summary>
    /// Index 4 is the fifth entry, counted from zero, and value 50 must choose it for the stamp and
    /// the bills alike. The tag holds the same value as text, "50", on each of the six bills.
    /// </summary>
    [Fact]
    public void A_cargo_dressed_for_fifty_shows_the_fifth_stamp_and_gives_every_bill_the_fifth_look_and_tag()
    {
        using var s = new PrintingScene();
        var obj = s.Pool.Get("MoneyCargo1");
        var cargo = obj.Get<MoneyCargo>()!;
        cargo.Reflesh();
        cargo.SetMaterials(50);

        Assert.Same(MoneyCargo.cachedMaterials[4], cargo.stampMaterial!.SharedMaterial);
        Assert.Equal(BillsPerSheet, cargo.seperatedFilters.Count);
        Assert.All(cargo.seperatedFilters, f =>
        {
            Assert.Equal("50", f.Obj.Tag);
            Assert.Same(MoneyCargo.BillLooks(s.World)[4], f.SharedMaterial);
        });
    }

    [Fact]
    public void A_refreshed_cargo_brings_new_bills_only_when_all_of_its_bills_have_left()
    {
        using var s = new PrintingScene();
        var obj = s.Pool.Get("MoneyCargo1");
        var cargo = obj.Get<MoneyCargo>()!;
        var bills = cargo.seperatedParent!;
        // Local positions are copied before the bills leave, as the pattern that the new set must
        // match in place and order.
        var places = bills.Children.Select(b => b.LocalPosition).ToList();
        // The children are copied to an array because sending a bill back changes the collection
        // being walked.
        foreach (var bill in bills.Children.ToArray()) s.Pool.SendBack(bill);
        Assert.Equal(0, bills.ChildCount);

        cargo.Reflesh();
        Assert.Equal(places, bills.Children.Select(b => b.LocalPosition));
        Assert.False(bills.ActiveSelf);
        Assert.True(cargo.paintedPaper!.ActiveSelf);

        // With one of six bills gone, the refresh must keep the same five objects in the same
        // order and not top them up.
        s.Pool.SendBack(bills.GetChild(0));
        var kept = bills.Children.ToList();
        cargo.Reflesh();
        Assert.Equal(kept, bills.Children);
    }
}
