/*
 * Runs the bronze coin line through edge cases of its timing, its fuel and its hand-overs. Each
 * test launches a scene of its own, puts goods straight into a storage with Take and, where a
 * machine has to start, calls CheckWork itself. It then moves the simulated clock, with RunFor for
 * a fixed time or with Await until a condition holds, and reads the result from the machines, the
 * storages and the mission counters.
 */
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Tests.Lines;

/// <summary>The coin line's faults mended: each of these fails on the behaviour as first described.</summary>
public class CoinLineMendTests
{
    [Fact]
    public void A_start_check_while_the_ore_still_sinks_starts_nothing_and_the_ore_is_broken_once()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        var missions = f.Run.Parts.Missions!;
        int filtered = missions.Counter(MissionType.FilterOre);
        line.InputStorage.Take(f.Ore(line), false, true);
        line.Filter.CheckWork();
        // The thirtieth piece is out at 5.5 s; the ore leaves the input at 6 s.
        f.Run.RunFor(5.7f);
        Assert.Equal(FilterMachine.Phase.Sinking, line.Filter.phase);
        Assert.True(line.Filter.isWorking, "the filter counts as free while its ore sinks");

        // The ore is still in the input at this moment, so a check that looked only there would
        // find work. A second break begun now would count its mission about 1 s later, near 6.7 s;
        // running on to 8.7 s leaves time for that to show.
        line.Filter.CheckWork();
        f.Run.RunFor(3f);

        Assert.Equal(filtered + 1, missions.Counter(MissionType.FilterOre));
        Assert.Empty(line.InputStorage.storedObjects);
        Assert.Equal(0, line.InputStorage.storedCount);
        Assert.Equal(1, line.OutputStorage.storedCount);
        Assert.Equal(0, line.Filter.bucketStorage!.storedCount);
        Assert.False(line.Filter.isWorking);
    }

    [Fact]
    public void A_melt_resumed_on_less_fuel_than_it_burns_leaves_the_tank_below_0_and_shows_it_dry()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        var tank = line.Fuel;
        // Has to stay below fuelConsumption, or the first bulge would cover the melt and the level
        // would not go negative. If a melt burned 10, the level would go 0, 4, -6, and the next
        // bulge would end at 0 instead of -2.
        tank.capacityIncreasePerBulge = 4;
        int finished = 0;
        tank.OnFuelFinished += () => finished++;
        line.Rack.Take(f.Bucket(line, 15), true, true);
        line.Melter.CheckWork();
        f.Await(() => line.Melter.fuelStop, 1f, "the melt to wait for fuel");

        FuelTestKit.Plug(FuelTestKit.Rope(f), tank);
        f.Await(() => !line.Melter.fuelStop, 1f, "the first bulge to resume the melt");

        Assert.Equal(4 - tank.fuelConsumption, tank.fuelCurrentCapacity);
        Assert.True(tank.refillUI!.ActiveSelf, "the dry tank shows no refill sign");
        Assert.Equal(1, finished);
        // The next bulge counts up from the negative level, at least to 0.
        f.Await(() => !tank.refillUI.ActiveSelf, 1f, "the next bulge");
        Assert.Equal(0, tank.fuelCurrentCapacity);
    }

    [Fact]
    public void Walking_out_of_the_melter_input_and_back_within_a_pass_keeps_one_hand_over_per_turn()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        var hand = f.Player.handStorage!;
        for (int i = 0; i < 5; i++) hand.Take(f.Bucket(line, 15), true, true);
        var times = new List<double>();
        int held = hand.storedCount;
        // Notes the time when the hand holds fewer buckets than at the last look. It runs only
        // inside the two Await conditions, so a hand-over is stamped when a poll sees it.
        void Watch()
        {
            if (hand.storedCount < held) times.Add(f.Now);
            held = hand.storedCount;
        }

        f.Place(CoinFloor.Middle(line.MelterIn));
        f.Await(() => { Watch(); return times.Count == 1; }, 0.5f, "the first hand-over");
        f.Run.RunFor(0.02f);
        f.Place(CoinFloor.Aside);
        f.Place(CoinFloor.Middle(line.MelterIn));
        f.Await(() => { Watch(); return hand.storedCount == 0; }, 2f, "the hand to empty");

        for (int i = 1; i < times.Count; i++)
            Assert.True(times[i] - times[i - 1] >= 0.09, $"hand-over {i} came {times[i] - times[i - 1]:0.000} s after the one before");
    }

    /// <summary>
    /// A full bucket starts its melt with the third piece, which two pieces never reach. The yield
    /// is still four coins and the fuel burned still that of one melt.
    /// </summary>
    [Fact]
    public void A_bucket_of_fewer_than_three_pieces_is_melted_and_cast_all_the_same()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        line.Fuel.FakeFuelLoad();
        line.Rack.Take(f.Bucket(line, 2), true, true);
        line.Melter.CheckWork();

        f.Await(() => line.Pickup.pickupEnable, 5f, "the coins of a two-piece bucket");
        Assert.Equal(4, line.Melter.trolleyStorage!.storedCount);
        f.Await(() => !line.Melter.isWorking, 1f, "the melter to be free again");
        Assert.Equal(line.Fuel.fuelCapacity - line.Fuel.fuelConsumption, line.Fuel.fuelCurrentCapacity);
    }
}
