/*
 * Times the bronze line step by step, from an ore in the filter's input to coins in a trolley that
 * can be picked up. Two helpers start the machines and return the clock at that moment; tests then
 * wait with Await for a visible change and compare the elapsed time with a sum of the step
 * lengths. The remaining tests block one step, by a full output, an empty tank or a full trolley,
 * and check that the machine holds its goods and goes on by itself once the block is gone.
 */
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// The road of one ore to four coins on the game's clock: the filter breaks an ore into a bucket of
/// 15 small ores in about 6 s, the melter casts the bucket into four coins in about 6 s more; and
/// the ways the road waits (a full output, an empty tank, a full trolley) and runs faster.
/// </summary>
public class CoinRoadTests
{
    /// <summary>
    /// Seconds allowed either way. It is just fine enough to tell neighbouring steps apart: 6.0 s
    /// accepts 5.95 to 6.05, and 6.1 s accepts 6.05 to 6.15.
    /// </summary>
    private const float Slack = 0.05f;

    private static void AssertAbout(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Slack, $"{what}: expected about {expected:0.00} s, was {actual:0.00} s");

    /// <summary>An ore dropped into the input; returns when it went in.</summary>
    private static double DropOre(CoinFloor f, CoinLineParts line)
    {
        // The ore has to be in the input before CheckWork, which looks for work at the moment it
        // is called. The clock does not move in here, so the returned time is also the start of
        // the filter's cycle.
        line.InputStorage.Take(f.Ore(line), false, true);
        line.Filter.CheckWork();
        return f.Now;
    }

    /// <summary>The output's newest bucket into the melter's input, as a carrier's hand-over does.</summary>
    private static double HandBucketToMelter(CoinFloor f, CoinLineParts line)
    {
        // Needs a bucket in the output already. Drop fills the rack without a player, so the
        // melter has to be told to look.
        line.OutputStorage.Drop(line.Rack, null, false, false, null);
        line.Melter.CheckWork();
        return f.Now;
    }

    [Fact]
    public void One_ore_becomes_a_bucket_of_15_in_6_s_and_the_bucket_four_coins_in_the_trolley_6_s_later()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        line.Fuel.FakeFuelLoad();
        var missions = f.Run.Parts.Missions!;
        int filtered = missions.Counter(MissionType.FilterOre), melted = missions.Counter(MissionType.MeltOre);

        double start = DropOre(f, line);
        Assert.True(line.Filter.isWorking);
        // The mission counts when the break starts, not when the bucket is done, which makes the
        // counter a usable signal for the 1 s mark.
        f.Await(() => missions.Counter(MissionType.FilterOre) == filtered + 1, 1.2f, "the break to start");
        AssertAbout(1.0, f.Now - start, "the break starts");
        f.Await(() => line.InputStorage.storedObjects.Count == 0, 6f, "the ore to leave the input");
        AssertAbout(6.0, f.Now - start, "the ore leaves the input");
        // The filter is free as soon as the ore has gone, 0.1 s before the bucket counts in the
        // output.
        Assert.False(line.Filter.isWorking);
        f.Await(() => line.OutputStorage.storedCount == 1, 1f, "the bucket");
        AssertAbout(6.1, f.Now - start, "the bucket is full");
        var bucket = line.OutputStorage.storedObjects[0];
        Assert.Equal("BronzeBucket", bucket.Name);
        Assert.Equal(15, bucket.Get<Storage>()!.storedCount);
        Assert.All(bucket.Get<Storage>()!.storedObjects, p => Assert.Equal("SmallBronzeOre", p.Name));
        // The filter is ready for another ore: no loose pieces are left over, and a new bucket
        // already stands in place.
        Assert.Empty(line.Filter.rocks);
        Assert.NotNull(line.Filter.bucketStorage);
        Assert.True(line.FilterOut.Obj.ActiveSelf);
        Assert.Equal("1/6", line.FilterOut.filterOutCapacityTxt!.Text);

        double melt = HandBucketToMelter(f, line);
        // Unlike the filter's mission, this one counts within CheckWork, before the clock has
        // moved.
        Assert.Equal(melted + 1, missions.Counter(MissionType.MeltOre));
        f.Await(() => line.Melter.phase == MelterMachine.Phase.Melting, 1f, "the melt to start");
        AssertAbout(0.15 + 0.45, f.Now - melt, "the melt starts with the third piece");
        // The fuel is taken in one go as the melt starts, so the whole amount is already missing
        // here.
        Assert.Equal(line.Fuel.fuelCapacity - line.Fuel.fuelConsumption, line.Fuel.fuelCurrentCapacity);
        f.Await(() => line.Pickup.pickupEnable, 7f, "the trolley to be armed");
        // The steps add up to 5.9 s. The mould then needs another 0.5 s to come back, which gives
        // the 6.4 s checked below.
        AssertAbout(0.15 + 3.45 + 1.0 + 0.5 + 0.8, f.Now - melt, "the four coins are in the trolley");
        var trolley = line.Melter.trolleyStorage!;
        Assert.Equal(4, trolley.storedCount);
        Assert.All(trolley.storedObjects, c => Assert.Equal("2000", c.Tag));
        Assert.Equal("2000", line.Pickup.trolley!.Tag);
        Assert.Equal(40, trolley.maxCapacity);
        // Four coins of 2,000 make 8,000, shown in short form.
        Assert.Equal("$8K", line.Pickup.trolleyMoney!.Text);
        f.Await(() => !line.Melter.isWorking, 1f, "the mould to come back");
        AssertAbout(6.4, f.Now - melt, "the melter is free");
        Assert.Equal(0, line.Rack.storedCount);
    }

    [Fact]
    public void A_filter_that_finds_its_output_full_waits_and_starts_when_a_bucket_is_taken()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        // The buckets below are put in by hand and not by the filter, so the test switches the
        // output spot on itself; the player could not take from an inactive one.
        line.FilterOut.Obj.SetActive(true);
        while (line.OutputStorage.storedCount < line.OutputStorage.maxCapacity) line.OutputStorage.Take(f.Bucket(line, 15), true, true);
        DropOre(f, line);
        // Longer than the 1 s after which a break would have begun.
        f.Run.RunFor(1.5f);
        Assert.False(line.Filter.isWorking);
        Assert.Single(line.InputStorage.storedObjects);

        f.Place(CoinFloor.Middle(line.FilterOut));
        f.Await(() => f.Player.handStorage!.storedCount > 0, 0.5f, "the player to take a bucket");
        // The test does not call CheckWork again, so the start has to come from the bucket being
        // taken.
        Assert.True(line.Filter.isWorking, "taking a bucket did not start the filter");
    }

    [Fact]
    public void A_mould_that_finds_the_trolley_full_waits_and_drops_its_coins_into_the_next_trolley_once_the_full_one_is_taken()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        line.Fuel.FakeFuelLoad();
        // The trolley has to exist before its capacity can be lowered. With room for 4, the first
        // bucket's coins fill it and the second bucket's find no place. Only this trolley is
        // changed; the next one has the usual 40.
        line.Melter.SpawnTrolley();
        line.Melter.trolleyStorage!.maxCapacity = 4;
        for (int i = 0; i < 2; i++) line.Rack.Take(f.Bucket(line, 15), true, true);
        line.Melter.CheckWork();
        f.Await(() => line.Melter.phase == MelterMachine.Phase.WaitingForTrolley, 16f, "the second mould to wait at the full trolley");
        // Kept in a variable because the melter replaces its trolley once the player takes this
        // one.
        var full = line.Melter.trolley!;
        Assert.Equal(4, line.Melter.trolleyStorage.storedCount);
        Assert.NotNull(line.Melter.stopedMolder);
        Assert.Equal(4, line.Melter.coins.Count);
        Assert.True(line.Pickup.maxVisual!.ActiveSelf, "the full trolley shows no sign");
        f.Run.RunFor(2f);
        Assert.Equal(MelterMachine.Phase.WaitingForTrolley, line.Melter.phase);

        f.Place(CoinFloor.Middle(line.Pickup));
        f.Await(() => f.Player.trolleyList.Contains(full), 1f, "the player to take the full trolley");
        Assert.NotSame(full, line.Melter.trolley);
        f.Await(() => line.Melter.trolleyStorage is { storedCount: 4 }, 2f, "the waiting coins to drop into the new trolley");
        Assert.Null(line.Melter.stopedMolder);
        Assert.Equal(40, line.Melter.trolleyStorage!.maxCapacity);
        f.Await(() => !line.Melter.isWorking, 2f, "the melter to be free again");
    }

    /// <summary>
    /// Only the melt waits for fuel. The bucket goes on emptying, so the pot rises from 3 pieces to
    /// all 15 while the fire stays off and no coins come. When the fuel arrives the melt goes on
    /// without another CheckWork from the test.
    /// </summary>
    [Fact]
    public void An_empty_tank_holds_the_melt_at_the_third_piece_and_the_first_fuel_resumes_it()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        Assert.Equal(0, line.Fuel.fuelCurrentCapacity);
        line.Rack.Take(f.Bucket(line, 15), true, true);
        line.Melter.CheckWork();
        f.Await(() => line.Melter.fuelStop, 1f, "the melt to wait for fuel");
        Assert.Equal(MelterMachine.Phase.WaitingForFuel, line.Melter.phase);
        Assert.Equal(3, line.Melter.potStorage!.storedCount);
        f.Run.RunFor(4f);
        Assert.Equal(15, line.Melter.potStorage.storedCount);
        Assert.False(line.Melter.fire!.ActiveSelf);
        Assert.False(line.Pickup.pickupEnable);

        var hose = FuelTestKit.Rope(f);
        FuelTestKit.Plug(hose, line.Fuel);
        f.Await(() => !line.Melter.fuelStop, 1f, "the first bulge to resume the melt");
        Assert.True(line.Melter.fire!.ActiveSelf);
        f.Await(() => line.Pickup.pickupEnable, 7f, "the coins after the fuel came");
        Assert.Equal(4, line.Melter.trolleyStorage!.storedCount);
    }

    [Fact]
    public void At_speed_factor_2_every_wait_of_the_filter_and_the_melter_halves_but_the_sink_and_the_bucket_emptying_do_not()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        line.Fuel.FakeFuelLoad();
        Assert.Equal(2f, line.Filter.MultiplySpeedBy(2f));
        Assert.Equal(2f, line.Melter.MultiplySpeedBy(2f));

        double start = DropOre(f, line);
        // Taken now, because the list is empty by the time the ore's depth is checked.
        var ore = line.InputStorage.storedObjects[0];
        f.Await(() => line.InputStorage.storedObjects.Count == 0, 4f, "the ore to leave the input");
        AssertAbout(3.0, f.Now - start, "the ore leaves the input");
        // The ore leaves after 3 s, before a 5 s sink can end, so it must still be clearly above
        // the full depth. Had the sink been halved as well, it would have reached the bottom.
        Assert.True(ore.LocalPosition.Y > FilterMachine.SinkDepth + 0.1f, "the sink ran faster than 5 s");
        f.Await(() => line.OutputStorage.storedCount == 1, 1f, "the bucket");
        // At normal speed the bucket is full after 6.1 s, which is 5.35 + 0.75. Only the first
        // part halves, to 2.675, so the total is 3.425 s and not 3.05 s.
        AssertAbout(2.675 + 0.75, f.Now - start, "the bucket is full");

        double melt = HandBucketToMelter(f, line);
        f.Await(() => line.Melter.phase == MelterMachine.Phase.Melting, 1f, "the melt to start");
        AssertAbout(0.15 + 0.225, f.Now - melt, "the melt starts with the third piece");
        f.Await(() => line.Pickup.pickupEnable, 4f, "the trolley to be armed");
        // The leading 0.15 s stays as it was and the other steps halve, which gives 3.025 s. The
        // mould's way back halves too, from 0.5 s to 0.25 s, so the melter is free at 3.275 s.
        AssertAbout(0.15 + 1.725 + 0.5 + 0.25 + 0.4, f.Now - melt, "the four coins are in the trolley");
        f.Await(() => !line.Melter.isWorking, 1f, "the mould to come back");
        AssertAbout(3.275, f.Now - melt, "the melter is free");
    }
}
