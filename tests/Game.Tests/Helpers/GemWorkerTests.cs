using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Helpers;

/// <summary>The stage-3 miner and mine puller: crystals mined into raw pieces, pieces pulled to the gem machines.</summary>
public class GemWorkerTests
{
    private static readonly string[] Machines = ["GemMachineEmerald", "GemMachineSapphire", "GemMachineRuby", "GemMachineDiamond"];

    // A floor case: the pieces on the floor of each kind in gem order, "-" for a kind whose machine is not bought.
    private static LineHelperFloor FloorOf(string pieces, out int[] counts)
    {
        var kinds = pieces.Split(' ');
        counts = kinds.Select(p => p == "-" ? 0 : int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var f = LineHelperFloor.Launch(3, Machines.Where((_, k) => k < kinds.Length && kinds[k] != "-"));
        PopPieces(f, counts);
        return f;
    }

    // Pops pieces of each kind onto its pile (the counts in gem order).
    private static void PopPieces(LineHelperFloor f, params int[] counts)
    {
        for (int k = 0; k < counts.Length; k++)
        {
            var crystal = Stage3.Instance!.crystals.First(c => (int)c.gemType == k);
            for (int i = 0; i < counts[k]; i++) crystal.PopRawGemPiece();
        }
        f.Run.RunFor(0.3f);
    }

    /// <summary>
    /// The kind a miner mines: among the open kinds, the one with the fewest pieces on the floor,
    /// the lower kind among equals, leaving the kind its sibling mines unless only one is open. A
    /// kind whose machine is not bought ("-") is never chosen, even below a bought one. The case
    /// gives the pieces of each kind, the sibling's kind (−1: none) and the kind chosen.
    /// </summary>
    [Theory]
    [InlineData("3 1", -1, 1)]
    [InlineData("2 2", -1, 0)]
    [InlineData("0 0", 0, 1)]
    [InlineData("0", 0, 0)]
    [InlineData("4 1 1", 1, 2)]
    [InlineData("3 - 1", -1, 2)]
    [InlineData("0 - 0", 0, 2)]
    [InlineData("- - 2 0", -1, 3)]
    public void A_miner_mines_the_open_kind_with_the_fewest_pieces_apart_from_its_sibling(string pieces, int sibling, int expected)
    {
        using var f = FloorOf(pieces, out _);
        var max = f.Worker<MinerHelper>("Max");
        var mo = f.Sibling("Miner", "Mo", Stage3.Instance!.minerHelpers);
        if (sibling >= 0) max.targetCrystal = Stage3.Instance.crystals.First(c => (int)c.gemType == sibling);

        Assert.Equal((GemGroup)expected, mo.FindLeastPickupGroupOnPlane());
    }

    /// <summary>
    /// The kind a puller fetches: among the open kinds, the one with the most pieces on the floor,
    /// the lower kind among equals, leaving the kind its sibling fetches; the piece is the first of
    /// that kind on the floor, and none when that kind has none.
    /// </summary>
    [Theory]
    [InlineData("1 4 4", -1, 1)]
    [InlineData("1 4 4", 1, 2)]
    [InlineData("0 2", 1, -1)]
    [InlineData("0 0", -1, -1)]
    [InlineData("- 0 3", 2, -1)]
    public void A_puller_fetches_the_open_kind_with_the_most_pieces_apart_from_its_sibling(string pieces, int sibling, int expected)
    {
        using var f = FloorOf(pieces, out _);
        var mia = f.Worker<MinePullerHelper>("Mia");
        var milo = f.Sibling("MinePuller", "Milo", Stage3.Instance!.minePullerHelpers);
        if (sibling >= 0) mia.targetRawBigGem = RawBigGemPickup.rawBigGemsOnPlane.First(p => (int)p.gemType == sibling);

        var piece = milo.FindOptimumRawBigGem();

        if (expected < 0) Assert.Null(piece);
        else Assert.Same(RawBigGemPickup.rawBigGemsOnPlane.First(p => (int)p.gemType == expected), piece);
    }

    /// <summary>
    /// A bought miner has no pickaxe: it walks to the pickaxe rack and takes one, mines, and once
    /// that pickaxe has worn out walks back to the rack for a new one and mines again.
    /// </summary>
    [Fact]
    public void A_miner_fetches_a_pickaxe_at_the_rack_and_a_new_one_once_it_wore_out()
    {
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "MinerHelper1"]);
        var max = f.Worker<MinerHelper>("Max");
        var rack = Stage3.Instance!.pickAxeRack!;
        Assert.Null(max.pickAxe);

        f.Await(() => max.pickAxe != null, 30f, "the miner to take a pickaxe at the rack");
        Assert.Equal(max.pickAxeLife, max.remainingPickAxeLife);
        Assert.Equal(rack.Owner.ChildCount - 1, rack.FilledSlots);
        var first = max.pickAxe;
        f.Await(() => max.isMining, 30f, "the miner to mine");

        f.Await(() => max.pickAxe == null, 90f, "the pickaxe to wear out");
        Assert.True(max.FetchingPickaxe);
        f.Await(() => max.pickAxe != null, 30f, "the miner to take a new pickaxe");
        Assert.NotSame(first, max.pickAxe);
        f.Await(() => max.isMining, 30f, "the miner to mine again");
    }

    [Fact]
    public void A_miner_at_an_empty_rack_waits_for_it_to_refill()
    {
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald"]);
        var rack = Stage3.Instance!.pickAxeRack!;
        rack.CancelCall(PickAxeRack.FillLoopCall);
        var axes = Enumerable.Range(0, rack.Owner.ChildCount).Select(i => rack.Owner.GetChild(i)).Where(s => s.ChildCount > 0).Select(s => s.GetChild(0)).ToList();
        foreach (var axe in axes) Pool.Instance()!.SendBack(axe);
        f.Area("MinerHelper1").BuyOwnership();
        var max = f.Worker<MinerHelper>("Max");

        var rackArea = Stage3.Instance.pickAxeRack!.Owner.Parent!;
        f.Await(() => max.FetchingPickaxe && Vector3.Distance(max.Obj.Position, rackArea.Position) < 1.5f, 30f, "the miner to stand at the rack");
        f.Run.RunFor(5f);
        Assert.Null(max.pickAxe);
        Assert.False(max.isMining);

        rack.PickAxeFillLoop();
        f.Await(() => max.pickAxe != null, 5f, "the miner to take the pickaxe put on the rack");
    }

    [Fact]
    public void With_nothing_on_the_floor_the_puller_waits_at_its_base_facing_west()
    {
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "MinePullerHelper1"]);
        var mia = f.Worker<MinePullerHelper>("Mia");
        f.Run.RunFor(3f);

        Assert.Null(mia.targetRawBigGem);
        Assert.True(Vector3.Distance(mia.baseTransform!.Position, mia.Obj.Position) < 0.3f);
        Assert.Equal(270f, mia.Obj.EulerAngles.Y, 0);
        Assert.False(mia.helperAnimator!.GetBool(GenericHelper.IsRun));

        PopPieces(f, 1);
        f.Await(() => mia.is_took_rawBigGem, 30f, "the puller to fetch the piece once there is one");
    }

    /// <summary>
    /// A puller at capacity level 2 pulls three stones, the later ones following 1.2 apart; the
    /// raw-gem input takes them one by one (the next stone riding on the puller), and with the last
    /// the puller walks forwards again and chooses its next piece.
    /// </summary>
    [Fact]
    public void A_puller_pulls_a_train_of_its_capacity_to_the_input_and_walks_forwards_once_it_is_empty()
    {
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "MinePullerHelper1"], ("MinePullerHelper1capacity", 2), ("UpgradeHELPERCAPACITY3", 2));
        var mia = f.Worker<MinePullerHelper>("Mia");
        var input = Stage3.Instance!.rawBigGemLoads[0];
        // The input, right beside the pile, takes no stone for now.
        int room = input.storage!.maxCapacity;
        input.storage.maxCapacity = 0;
        PopPieces(f, 4);

        f.Await(() => mia.rawBigGemList.Count == 3, 30f, "the puller to pull three stones");
        Assert.True(mia.backwardRun && mia.isPulling);
        Assert.Equal(180f, mia.Obj.GetChild(0).LocalEulerAngles.Y, 1);
        f.Run.RunFor(1f);
        var train = mia.rawBigGemList;
        for (int i = 1; i < train.Count; i++)
            Assert.Equal(MinePullerHelper.TrainSpacing, Vector3.Distance(train[i - 1].Position with { Y = 0f }, train[i].Position with { Y = 0f }), 1);

        input.storage.maxCapacity = room;
        f.Await(() => mia.rawBigGemList.Count == 2, 30f, "the input to take the first stone");
        Assert.Same(mia.Obj.GetChild(0), mia.rawBigGemList[0].Parent);
        f.Await(() => mia.rawBigGemList.Count == 0, 5f, "the input to take the train");
        Assert.Equal(3, input.storage.storedObjects.Count); // the machine has no power to take them
        Assert.False(mia.isPulling || mia.backwardRun);
        Assert.Equal(Vector3.Zero, mia.Obj.GetChild(0).LocalEulerAngles);
        f.Await(() => mia.targetRawBigGem != null, 2f, "the puller to choose its next piece");
    }
}
