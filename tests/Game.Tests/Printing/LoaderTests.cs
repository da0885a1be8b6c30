/*
 * Follows paper and paint into the print machine, mostly by teleporting the player or a helper
 * between the spots that react to them. Loading by hand gives a test the half of the supplies it
 * is not about, so that the checked half decides whether the machine prints. Entering a spot is
 * what sets it off in most tests, so they step the player out before a second visit. The counts on
 * the machine and what the player still carries are checked together, to show that nothing is lost
 * or used twice.
 */
using System.Numerics;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Printing;
using static Mintage.Game.Tests.Printing.PrintingScene;

namespace Mintage.Game.Tests.Printing;

/// <summary>The paper ring, the crane rope and its drop, the paint input and a helper's delivery.</summary>
public class LoaderTests
{
    [Fact]
    public void A_crane_drop_loads_only_for_its_own_loaders_rope()
    {
        // Both machines get paint, so paper is the one supply missing and a wrong drop would show
        // in b.paperCount.
        using var s = new PrintingScene(secondMachine: true, paperCapacity: 6, paintCapacity: 6);
        var a = s.Machine;
        var b = s.Second!;
        s.LoadPaintByHand(a);
        s.LoadPaintByHand(b);
        s.TakeRopeByHand(a);

        // Walking backward into the other machine's drop with this rope does nothing there.
        s.Teleport(SecondMachineAt + CraneDropSpot);
        Assert.Equal(0, b.paperCount);
        // The second machine's drop is still open, and the rope is still out and in the player's
        // hand, so the wrong visit used up nothing.
        Assert.True(b.paperLoad!.dropEnable);
        Assert.True(s.Player.is_holding_paper);
        Assert.True(a.paperLoad!.crane!.IsRopeOut);

        s.Teleport(CraneDropSpot);
        // A full load is 6 sheets, but printing may start within the teleport's own steps and take
        // the first one.
        Assert.InRange(a.paperCount, 5, 6);
        Assert.False(s.Player.is_holding_paper);
        Assert.False(a.paperLoad.crane.IsRopeOut);
        Assert.True(s.Host.RunUntil(() => a.paperCount < 6, 1f));
        Assert.Equal(0, b.paperCount);
    }

    [Fact]
    public void Entering_without_a_roll_starts_no_fill_and_leaving_early_rewinds_the_ring_and_keeps_the_roll()
    {
        using var s = new PrintingScene(paintCapacity: 6);
        s.LoadPaintByHand();
        var loader = s.Machine.paperLoad!;
        var ring = loader.fillSprite!;
        s.Teleport(PaperRing);
        s.Host.RunFor(0.6f);
        Assert.Equal(0f, ring.FillAmount(), 3);
        // Steps out of the ring, so that the return with a roll counts as a new entry.
        s.Teleport(PaperRing + new Vector3(0f, 0f, -3f));

        s.Teleport(RackRing);
        Assert.True(s.Host.RunUntil(() => s.Player.is_rolling_paper, 1f));
        s.Teleport(RackRing + new Vector3(0f, 0f, 3f));
        s.Teleport(PaperRing);
        // Long enough for a visible part of the fill and too short to finish it, so the player
        // leaves in the middle.
        s.Host.RunFor(0.25f);
        Assert.InRange(ring.FillAmount(), 0.3f, 0.7f);
        s.Teleport(PaperRing + new Vector3(0f, 0f, -3f));
        s.Host.RunFor(0.3f);
        Assert.Equal(0f, ring.FillAmount(), 3);
        Assert.True(s.Player.is_rolling_paper);
        // The unfinished load took no roll: the player still has the same single one.
        Assert.Single(s.Player.rollList);
        Assert.True(loader.dropEnable);
        Assert.False(s.Player.is_holding_paper);
    }

    [Fact]
    public void A_helper_with_a_roll_loads_the_machine_half_a_second_later_but_not_while_the_player_pulls_the_rope()
    {
        using var s = new PrintingScene(paperCapacity: 6, paintCapacity: 6);
        s.LoadPaintByHand();
        var (helper, roll) = RollingHelper(s);
        s.TakeRopeByHand();
        helper.Obj.Position = PaperRing;
        // Longer than the half second a helper's load takes, so the empty machine is due to the
        // player's rope and not to a short wait.
        s.Host.RunFor(0.8f);
        Assert.Equal(0, s.Machine.paperCount);
        Assert.True(helper.is_rolling_paper);

        // The helper is moved away while the player delivers the paper and the machine uses it up.
        // Its return to the ring is then a fresh arrival at an empty machine.
        helper.Obj.Position = new Vector3(0f, 0f, -20f);
        s.Teleport(CraneDropSpot);
        s.RunUntilIdle();
        Assert.True(s.Machine.paperLoad!.dropEnable);
        helper.Obj.Position = PaperRing;
        s.Host.RunFor(0.1f);
        // The roll leaves the helper on arrival, while the sheets follow half a second later:
        // still 0 after 0.1 s, and loaded by 0.6 s.
        Assert.False(helper.is_rolling_paper);
        Assert.False(roll.ActiveInHierarchy);
        Assert.Equal(0, s.Machine.paperCount);
        s.Host.RunFor(0.5f);
        Assert.True(s.Machine.paperCount > 0);
    }

    /// <summary>
    /// Builds a helper by hand, parked 20 units away from the machine so that it sets nothing off
    /// yet. Its roll comes from the scene's pool and hangs on the helper, and one step lets the new
    /// component start before a test moves it.
    /// </summary>
    private static (Helper helper, Engine.Core.SceneObject roll) RollingHelper(PrintingScene s)
    {
        var obj = s.World.Create("Helper");
        obj.Tag = "Helper";
        obj.Position = new Vector3(0f, 0f, -20f);
        // A height of 2 around a centre at 1 makes the capsule reach from the floor up to 2.
        obj.Add<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
        var roll = s.Pool.Get(RollLoad.PoolName);
        roll.SetParent(obj, keepWorldPose: false);
        var helper = obj.Add<Helper>(h => h.roll = roll);
        s.Host.Step();
        return (helper, roll);
    }

    [Fact]
    public void A_bucket_fills_an_empty_tank_once_and_a_tank_with_paint_left_takes_none()
    {
        using var s = new PrintingScene(paintCapacity: 6);
        s.GiveBuckets(3);
        s.Teleport(PaintInput);
        Assert.Equal(6, s.Machine.paintCount);
        Assert.Equal(2, s.Player.playerStorage!.storedCount);
        Assert.False(s.Machine.paintLoad!.visual!.ActiveSelf);

        s.Teleport(PaintInput + new Vector3(0f, 0f, -3f));
        // Sets the tank to a part fill directly. On the next visit it must stay at 2 and the
        // player must keep both buckets: a tank is filled when empty, not topped up.
        s.Machine.paintCount = 2;
        s.Teleport(PaintInput);
        Assert.Equal(2, s.Machine.paintCount);
        Assert.Equal(2, s.Player.playerStorage.storedCount);
    }

    [Fact]
    public void A_player_without_buckets_changes_nothing_at_the_paint_input()
    {
        using var s = new PrintingScene();
        s.Teleport(PaintInput);
        Assert.Equal(0, s.Machine.paintCount);
        Assert.False(s.Machine.isWorking);
        Assert.Null(s.Spot.trolley);
    }

    [Fact]
    public void With_the_double_tank_one_visit_fills_both_tanks_with_one_bucket_each()
    {
        using var s = new PrintingScene(paintCapacity: 6, store: StoreWith(PaintLoad.DoubleKey, 1));
        Assert.True(PaintLoad.DoublePaintCapacity);
        Assert.True(s.Machine.paintLoad!.secondPaintTransform!.ActiveSelf);
        s.GiveBuckets(3);
        s.Teleport(PaintInput);
        Assert.Equal(6, s.Machine.paintCount);
        Assert.Equal(6, s.Machine.paintCount2);
        // Three buckets less one for each tank leaves one.
        Assert.Equal(1, s.Player.playerStorage!.storedCount);
    }

    [Fact]
    public void A_player_who_stays_at_the_paint_input_fills_the_first_tank_the_moment_it_runs_dry()
    {
        // With two tanks the machine goes on printing from the second, so nothing else brings the
        // player's next bucket in: staying is enough.
        using var s = new PrintingScene(paintCapacity: 6, paperCapacity: 16, store: StoreWith(PaintLoad.DoubleKey, 1));
        var machine = s.Machine;
        // Fills both tanks without touching the player's buckets, so any bucket missing later went
        // into a tank that ran dry. The 16 sheets outlast the first tank's 6 units of paint.
        machine.paintLoad!.FakePaintLoad();
        machine.paintLoad.FakePaintLoad2();
        s.LoadPaperByHand();
        s.GiveBuckets(2);
        s.Teleport(PaintInput);
        s.Host.RunFor(0.3f);
        Assert.Equal(2, s.Player.playerStorage!.storedCount);

        // The second condition is needed because the refill can fall in the same step in which the
        // tank reaches 0, and then the 0 is not seen from outside.
        Assert.True(s.Host.RunUntil(() => machine.paintCount == 0 || s.Player.playerStorage.storedCount < 2, 20f), "tank 1 never ran dry");
        s.Host.RunFor(0.2f);

        Assert.Equal(1, s.Player.playerStorage.storedCount);
        Assert.True(machine.paintCount > 0);
        Assert.True(machine.paperCount > 0, "the machine stopped, so the bucket may have come from its stop");
    }

    [Fact]
    public void Saved_capacities_set_the_sheets_of_a_roll_and_the_paint_of_a_tank()
    {
        // Two different numbers, so that swapping the paper and paint keys would fail.
        var store = StoreWith(PaperLoad.CapacityKey, 9);
        store.SetInt(PaintLoad.CapacityKey, 7);
        using var s = new PrintingScene(store: store);
        Assert.Equal(9, s.Machine.paperLoad!.paperCapacity);
        Assert.Equal(7, s.Machine.paintLoad!.paintCapacity);
        Assert.Equal(7, s.Machine.paintCapacity);
    }

    /// <summary>
    /// Sets the key without saving or restarting, which suffices because the scene reads this same
    /// store.
    /// </summary>
    private static Engine.Saving.MemoryStore StoreWith(string key, int value)
    {
        var store = new Engine.Saving.MemoryStore();
        store.SetInt(key, value);
        return store;
    }
}
