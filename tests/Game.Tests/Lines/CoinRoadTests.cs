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
    private const float Slack = 0.05f;

    private static void AssertAbout(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Slack, $"{what}: expected about {expected:0.00} s, was {actual:0.00} s");

    /// <summary>An ore dropped into the input; returns when it went in.</summary>
    private static double DropOre(CoinFloor f, CoinLineParts line)
    {
        line.InputStorage.Take(f.Ore(line), false, true);
        line.Filter.CheckWork();
        return f.Now;
    }

    /// <summary>The output's newest bucket into the melter's input, as a carrier's hand-over does.</summary>
    private static double HandBucketToMelter(CoinFloor f, CoinLineParts line)
    {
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
        f.Await(() => missions.Counter(MissionType.FilterOre) == filtered + 1, 1.2f, "the break to start");
        AssertAbout(1.0, f.Now - start, "the break starts");
        f.Await(() => line.InputStorage.storedObjects.Count == 0, 6f, "the ore to leave the input");
        AssertAbout(6.0, f.Now - start, "the ore leaves the input");
        Assert.False(line.Filter.isWorking);
        f.Await(() => line.OutputStorage.storedCount == 1, 1f, "the bucket");
        AssertAbout(6.1, f.Now - start, "the bucket is full");
        var bucket = line.OutputStorage.storedObjects[0];
        Assert.Equal("BronzeBucket", bucket.Name);
        Assert.Equal(15, bucket.Get<Storage>()!.storedCount);
        Assert.All(bucket.Get<Storage>()!.storedObjects, p => Assert.Equal("SmallBronzeOre", p.Name));
        Assert.Empty(line.Filter.rocks);
        Assert.NotNull(line.Filter.bucketStorage);
        Assert.True(line.FilterOut.Obj.ActiveSelf);
        Assert.Equal("1/6", line.FilterOut.filterOutCapacityTxt!.Text);

        double melt = HandBucketToMelter(f, line);
        Assert.Equal(melted + 1, missions.Counter(MissionType.MeltOre));
        f.Await(() => line.Melter.phase == MelterMachine.Phase.Melting, 1f, "the melt to start");
        AssertAbout(0.15 + 0.45, f.Now - melt, "the melt starts with the third piece");
        Assert.Equal(line.Fuel.fuelCapacity - line.Fuel.fuelConsumption, line.Fuel.fuelCurrentCapacity);
        f.Await(() => line.Pickup.pickupEnable, 7f, "the trolley to be armed");
        AssertAbout(0.15 + 3.45 + 1.0 + 0.5 + 0.8, f.Now - melt, "the four coins are in the trolley");
        var trolley = line.Melter.trolleyStorage!;
        Assert.Equal(4, trolley.storedCount);
        Assert.All(trolley.storedObjects, c => Assert.Equal("2000", c.Tag));
        Assert.Equal("2000", line.Pickup.trolley!.Tag);
        Assert.Equal(40, trolley.maxCapacity);
        Assert.Equal("$8K", line.Pickup.trolleyMoney!.Text);
        f.Await(() => !line.Melter.isWorking, 1f, "the mould to come back");
        AssertAbout(6.4, f.Now - melt, "the melter is free");
        Assert.Equal(0, line.Rack.storedCount);
    }
}
