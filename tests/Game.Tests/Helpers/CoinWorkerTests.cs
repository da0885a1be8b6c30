using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Tests.Helpers;

/// <summary>The stage-2 ore and melt workers between the coin lines' piles, filters and melters.</summary>
public class CoinWorkerTests
{
    private static readonly string[] TwoLines = ["FilterBronze", "MelterBronze", "FilterSilver", "MelterSilver"];

    // Full buckets of the output's line into the output, as the filter puts them.
    private static void PutBuckets(Storage output, int count)
    {
        var line = output.FindInParents<CoinMakeSystem>()!;
        for (int i = 0; i < count; i++)
        {
            var bucket = Pool.Instance()!.Get(PoolNames.Bucket);
            line.ChangeBucketName(bucket);
            output.Take(bucket);
        }
        Assert.Equal(count, output.storedCount);
    }

    /// <summary>
    /// Which pile an ore worker fills up at: the line with the least filtered output ready (the
    /// first of equals), away from the pile its sibling is bound for unless only one is left. The
    /// case gives the buckets ready at the bronze and silver filters, the sibling's pile (−1: none,
    /// 0 bronze, 1 silver) and the pile chosen.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -1, 1)]
    [InlineData(0, 3, -1, 0)]
    [InlineData(2, 2, -1, 0)]
    [InlineData(0, 3, 0, 1)]
    [InlineData(2, 2, 1, 0)]
    public void An_ore_worker_feeds_the_line_with_the_least_output_ready_apart_from_its_sibling(int bronze, int silver, int sibling, int expected)
    {
        using var f = LineHelperFloor.Launch(2, TwoLines);
        var otto = f.Worker<MineHelper>("Otto");
        var olga = f.Worker<MineHelper>("Olga");
        var piles = otto.mineSources;
        PutBuckets(piles[0].filterOutputStorage!, bronze);
        PutBuckets(piles[1].filterOutputStorage!, silver);
        olga.targetMineDeliverSystem = sibling >= 0 ? piles[sibling] : null;

        Assert.Same(piles[expected], otto.ChoosePile());
    }

    [Fact]
    public void With_one_line_bought_both_ore_workers_take_its_pile()
    {
        using var f = LineHelperFloor.Launch(2, ["FilterBronze", "MelterBronze"]);
        var (otto, olga) = (f.Worker<MineHelper>("Otto"), f.Worker<MineHelper>("Olga"));
        olga.targetMineDeliverSystem = otto.mineSources[0];
        Assert.Same(otto.mineSources[0], otto.ChoosePile());
    }

    /// <summary>
    /// The bronze line run by its workers at capacity level 3: the ore worker leaves the pile only
    /// with 4 ores and empties them into the filter; the melt worker takes the buckets the filter
    /// makes one by one and leaves with what it holds as soon as the output is empty, so its loads
    /// are partial; the buckets reach the melter.
    /// </summary>
    [Fact]
    public void The_ore_worker_leaves_the_pile_full_and_the_melt_worker_with_what_the_output_had()
    {
        using var f = LineHelperFloor.Launch(2, ["FilterBronze", "MelterBronze", "OreHelper1", "MeltHelper1"],
            ("OreHelper1capacity", 3), ("MeltHelper1capacity", 3));
        var otto = f.Worker<MineHelper>("Otto");
        var mel = f.Worker<MeltHelper>("Mel");
        var melter = Stage2.Instance!.melterMachines[0];
        var oreLoads = new List<int>();
        var bucketLoads = new List<int>();
        bool wasDroppingOre = false, wasDroppingBuckets = false;
        f.Await(() =>
        {
            if (otto.is_dropping_mine && !wasDroppingOre) oreLoads.Add(otto.myStorage!.storedCount);
            if (mel.is_dropping_mine && !wasDroppingBuckets) bucketLoads.Add(mel.myStorage!.storedCount);
            (wasDroppingOre, wasDroppingBuckets) = (otto.is_dropping_mine, mel.is_dropping_mine);
            return bucketLoads.Count >= 2 && oreLoads.Count >= 2;
        }, 240f, "two ore loads into the filter and two bucket loads to the melter");

        Assert.All(oreLoads, n => Assert.Equal(4, n));
        Assert.All(bucketLoads, n => Assert.InRange(n, 1, 3));
        Assert.Same(Stage2.Instance.filterMachines[0], otto.targetFilterMachine);
        Assert.Same(melter, mel.targetMeltMachine!.melterMachine);
        Assert.Equal(21, mel.Obj.Layer);
    }

    [Fact]
    public void With_no_output_holding_buckets_the_melt_worker_waits_at_its_base_facing_the_hall()
    {
        using var f = LineHelperFloor.Launch(2, ["FilterBronze", "MelterBronze", "MeltHelper1"]);
        var mel = f.Worker<MeltHelper>("Mel");
        f.Await(() => mel.Obj.ActiveInHierarchy && Vector3.Distance(mel.Obj.Position, mel.baseTransform!.Position) < 0.3f, 20f, "the melt worker at its base");
        f.Run.RunFor(1f);
        Assert.Null(mel.targetMine);
        Assert.Equal(90f, mel.Obj.EulerAngles.Y, 1);

        PutBuckets(mel.mineSources[0].myStorage!, 1);
        mel.mineSources[0].Obj.SetActive(true);
        f.Await(() => mel.targetMine == mel.mineSources[0], 1f, "the melt worker to choose the output with a bucket");
    }

    [Fact]
    public void An_ore_worker_with_no_line_bought_waits_where_it_is_and_goes_once_one_is()
    {
        using var f = LineHelperFloor.Launch(2, ["OreHelper1"]);
        var otto = f.Worker<MineHelper>("Otto");
        f.Run.RunFor(4f);
        var at = otto.Obj.Position;
        f.Run.RunFor(3f);
        Assert.True(Vector3.Distance(at, otto.Obj.Position) < 0.1f, "the worker wandered off with nowhere to go");
        Assert.Null(otto.targetMineDeliverSystem);

        f.Area("FilterBronze").BuyOwnership();
        var filter = Stage2.Instance!.filterMachines[0];
        f.Await(() => otto.is_dropping_mine && otto.targetFilterMachine == filter, 40f, "the worker to bring ore to the bronze filter once it was bought");
    }

    /// <summary>Each stage-2 worker's hire card in the stage's market buys the worker's area, and the worker goes to work.</summary>
    [Theory]
    [InlineData("Otto", "OreHelper1")]
    [InlineData("Mel", "MeltHelper1")]
    [InlineData("Piper", "PipeHelper1")]
    public void A_stage_2_hire_card_buys_the_worker_s_area_and_the_worker_goes_to_work(string name, string area)
    {
        using var f = LineHelperFloor.Launch(2, ["FilterBronze", "MelterBronze"], ("Money", 300 * 10_000), (MoneyDropPoint.MoneyKey(10_000), 300));
        var card = HelperMarket.Instance(1)!.marketList
            .SelectMany(t => t.helpercontentHolder!.Children).Single(c => c.Name == name).Get<HelperBuyHolder>()!;
        Assert.Same(f.Area(area), card.refOwnership);

        card.BuyHelperWithMoney();
        Assert.True(f.Area(area).Owned, name + "'s area was not bought by the card");
        var worker = f.World.FindAll<GenericHelper>(includeInactive: true).Single(h => h.Obj.Name == name);
        f.Await(() => GenericHelper.ActiveIn(f.World).Contains(worker) && worker.progressing, 5f, name + " at work");
    }
}
