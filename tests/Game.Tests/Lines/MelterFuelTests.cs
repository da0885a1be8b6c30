/*
 * Follows a melter's tank from the plugging of a hose to the hose's return, in the launched coin
 * floor scene. Most tests plug a hose straight into the bronze line's tank through FuelTestKit and
 * wait on the tank's level; the last one has the player fetch the hose from the station and carry
 * it over. The tank and the hose's per-rope flags are checked together, because filling up ends
 * the bulging at once while the rope stays busy until it is home. Expected times come from the 3.1
 * s hose cycle.
 */
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// A melter's fuel tank on a hose: bulges reach it five times a 3.1 s cycle, each adding its share;
/// a full tank lets the hose go home; each melt burns its share; the double tank halves both.
/// </summary>
public class MelterFuelTests
{
    /// <summary>Bulges received until <paramref name="done"/>, counted by the level's rises.</summary>
    private static int CountBulges(CoinFloor f, MelterFuel tank, Func<bool> done, float seconds)
    {
        // The level is compared at each poll and stored before done is asked, so the bulge that
        // fills the tank is counted too. A fall in level only lowers the mark for the next rise.
        int bulges = 0, level = tank.fuelCurrentCapacity;
        f.Await(() =>
        {
            if (tank.fuelCurrentCapacity > level) bulges++;
            level = tank.fuelCurrentCapacity;
            return done();
        }, seconds, "the tank");
        return bulges;
    }

    [Fact]
    public void Ten_bulges_of_10_fill_a_tank_of_100_in_two_hose_cycles_and_the_tenth_lets_the_hose_go_home()
    {
        using var f = CoinFloor.Launch();
        var tank = f.Bronze.Fuel;
        var hose = FuelTestKit.Rope(f);
        FuelTestKit.Plug(hose, tank);
        // Here needFuel goes by the hose and not by the level: it is false for an empty tank with
        // a hose plugged in, and true below for a full tank whose hose has left.
        Assert.False(tank.needFuel());
        Assert.Equal(tank.fuelCapacity, tank.GetFuelForHelperSort());
        double start = f.Now;

        int bulges = CountBulges(f, tank, tank.isFull, 7f);
        Assert.Equal(10, bulges);
        // One whole cycle of 3.1 s brings five bulges, and the tenth comes 2.7 s into the second
        // cycle, so the tank is full after 5.8 s.
        Assert.True(Math.Abs(f.Now - start - (3.1 + 2.7)) < 0.05, $"full after {f.Now - start:0.00} s");
        Assert.Null(tank.attachedPipe);
        Assert.True(tank.needFuel());
        Assert.Equal(tank.fuelCapacity, tank.GetFuelForHelperSort());
        Assert.False(hose.isBulgings[0]);
        Assert.True(hose.busyRopes[0], "the hose was free before it came home");
        f.Await(() => !hose.busyRopes[0], 30f, "the hose to come home");
        Assert.False(hose.isAttachedMachines[0]);
        Assert.Same(hose.tankEndPoints[0], hose.ropes[0].End.Target);
    }

    [Fact]
    public void With_the_double_tank_the_same_tank_takes_twice_the_bulges_and_gives_twice_the_melts()
    {
        using var f = CoinFloor.Launch();
        var tank = f.Bronze.Fuel;
        // The flag is static, so it is set on the class, and before the hose is plugged in.
        MelterFuel.DoubleFuelCapacity = true;
        FuelTestKit.Plug(FuelTestKit.Rope(f), tank);

        // Twenty bulges at five a cycle need three full cycles and 2.7 s of a fourth, 12 s in all,
        // which fits in the 14 s allowed.
        Assert.Equal(20, CountBulges(f, tank, tank.isFull, 14f));
        int melts = 0;
        // Burns fuel by direct calls, so the count depends on the tank alone and not on the
        // melter's pace.
        while (tank.canUseFuel())
        {
            tank.DOFuelConsumption();
            melts++;
        }
        Assert.Equal(20, melts);
        Assert.Equal(0, tank.fuelCurrentCapacity);
        Assert.True(tank.refillUI!.ActiveSelf);
    }

    [Fact]
    public void A_hose_plugged_in_late_in_its_cycle_brings_nothing_until_the_next_cycle()
    {
        using var f = CoinFloor.Launch();
        var tank = f.Bronze.Fuel;
        var hose = FuelTestKit.Rope(f);
        FuelTestKit.Plug(hose, tank);
        // Puts the cycle at 2.8 s, just after its last bulge at 2.7 s, so nothing more can arrive
        // before it restarts.
        hose.SetShouldBulge(1, 2.8f, 0);
        double start = f.Now;

        f.Await(() => tank.fuelCurrentCapacity > 0, 1f, "the first bulge");
        // The cycle ends 0.3 s later, and its first bulge comes 0.3 s into the next.
        Assert.True(Math.Abs(f.Now - start - 0.6) < 0.05, $"first bulge after {f.Now - start:0.00} s");
    }

    [Fact]
    public void Buying_the_double_tank_while_a_hose_fills_refills_the_tank_at_once_and_lets_the_hose_go()
    {
        using var f = CoinFloor.Launch();
        var tank = f.Bronze.Fuel;
        var hose = FuelTestKit.Rope(f);
        FuelTestKit.Plug(hose, tank);
        // Stops at a part-filled tank. The hose alone would need 5.8 s from plugging, longer than
        // both waits together, so the fill that follows must come from the purchase.
        f.Await(() => tank.fuelCurrentCapacity == 20, 2f, "two bulges");

        f.Run.Parts.Settings!.DODoubleFuelCapacityEventCall(0f);
        f.Await(() => tank.isFull(), 2f, "the refill run");
        Assert.True(MelterFuel.DoubleFuelCapacity);
        Assert.True(tank.secondFuelTransform!.ActiveSelf);
        // The purchase swaps the trigger colliders, so exactly one of the two is enabled.
        Assert.True(tank.UpgradedTriggerCollider!.Enabled);
        Assert.False(tank.NormalTriggerCollider!.Enabled);
        Assert.Null(tank.attachedPipe);
        Assert.False(hose.isBulgings[0]);
        Assert.True(tank.needFuel());
    }

    [Fact]
    public void A_player_waiting_at_the_station_gets_a_hose_and_plugs_it_into_the_melter_it_walks_to()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        var station = f.World.FindAll<Pipe>().Single(p => p.Obj.Name == "FuelTank");
        var handler = PlayerTriggerHandler.Instance!;
        f.Await(() => station.openedRopeCount == 1, 1f, "the station's first hose to open");
        var stand = station.Obj.TransformPoint(Scene.Builders.FuelBuilder.TakeAt);

        // Two stays of 0.4 s with a step aside between them give no hose, although they add up to
        // 0.8 s: leaving restarts the 0.6 s wait. The hose then comes about 0.2 s later.
        f.Place(stand);
        f.Run.RunFor(0.4f);
        f.Place(CoinFloor.Aside);
        f.Place(stand);
        f.Run.RunFor(0.4f);
        Assert.False(handler.isPipeAttached);
        f.Await(() => handler.isPipeAttached, 0.4f, "the hose after 0.6 s at the station");
        Assert.Same(station, handler.attachedPipe);
        Assert.True(station.busyRopes[0]);

        // Standing at the tank is enough to plug the hose in; the player lets go and the tank
        // takes over the same station as its attachedPipe.
        f.Place(CoinFloor.Middle(line.Fuel));
        f.Await(() => !handler.isPipeAttached, 0.5f, "the player to let go of the plugged hose");
        Assert.Same(station, line.Fuel.attachedPipe);
        f.Await(() => line.Fuel.isFull(), 7f, "the tank to fill");
        f.Await(() => !station.busyRopes[0], 30f, "the hose to come home");
    }
}
