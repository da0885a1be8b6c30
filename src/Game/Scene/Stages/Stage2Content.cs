using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Economy.Ownership.Type;
using static Mintage.Game.Scene.Stages.AreaKinds;
using FuelHoseTuning = Mintage.Game.Lines.FuelHoseTuning;
using Tier = Mintage.Game.Lines.CoinMakeSystem.Type;

namespace Mintage.Game.Scene.Stages;

/// <summary>One coin line of the floor: its tier, the areas and spots it stands on, and the side its melter's fuel inlet faces.</summary>
/// <param name="Tier">The line's goods: bronze, silver or gold.</param>
/// <param name="Delivery">The spot of the ore cart's round.</param>
/// <param name="Pile">The spot of the ore pile.</param>
/// <param name="Filter">The filter's area.</param>
/// <param name="Melter">The melter's area.</param>
/// <param name="Pickup">The spot where the coin trolley fills.</param>
/// <param name="FuelSide">+1 when the fuel inlet is on the melter's north side, −1 on its south side.</param>
public sealed record CoinLineRow(Tier Tier, string Delivery, string Pile, string Filter, string Melter, string Pickup, int FuelSide);

/// <summary>The capacities of a coin line's own storages (the inputs and the output follow the storage upgrade).</summary>
/// <param name="CartCapacity">Ores the cart brings each round.</param>
/// <param name="PileCapacity">Ores the pile holds.</param>
/// <param name="BucketPieces">Small ores in a full bucket: what one ore breaks into.</param>
public sealed record CoinLineTuning(int CartCapacity, int PileCapacity, int BucketPieces);

/// <summary>A melter's fuel tank.</summary>
/// <param name="Capacity">Fuel of a full tank before any fuel-capacity skill.</param>
/// <param name="PerBulge">Fuel one bulge of the hose adds.</param>
/// <param name="PerMelt">Fuel one melt (one bucket) burns.</param>
/// <param name="BulgeTimers">The moments of the hose's 3.1 s cycle at which a bulge reaches the tank (five, rising).</param>
public sealed record MelterFuelTuning(int Capacity, int PerBulge, int PerMelt, float[] BulgeTimers);

/// <summary>The values of the stage-2 coin floor beyond what every stage has.</summary>
public sealed class Stage2Table : StageTable
{
    /// <summary>The coin of each line: bronze, silver, gold.</summary>
    public required int[] CoinValues { get; init; }

    /// <summary>The three lines, bronze first.</summary>
    public required CoinLineRow[] Lines { get; init; }

    /// <summary>The capacities of every line's cart, pile and buckets.</summary>
    public required CoinLineTuning Line { get; init; }

    /// <summary>Every melter's fuel tank, and its capacity by fuel-skill level.</summary>
    public required MelterFuelTuning Fuel { get; init; }

    /// <summary>The fuel station's hoses and reservoir.</summary>
    public required FuelHoseTuning Hoses { get; init; }
    public required int[] FuelCapacityBySkill { get; init; }

    /// <summary>The exchange machines of the later stages: pay multiplier by exchange-skill level.</summary>
    public required float[] ExchangeMultiplierBySkill { get; init; }
}

/// <summary>
/// Stage 2, the coin floor: ore is filtered and melted on fuel into bronze, silver and gold coins.
/// Its content arrives asynchronously; the builder below makes it when the load completes.
///
/// <para><b>The floor.</b> Three lines run west to east, bronze nearest the door: the ore cart
/// and its pile by the west wall, the filter, the melter and the coin trolley's spot. The fuel
/// station stands in the aisle between the bronze and silver lines, which both melters' fuel
/// inlets face; the coin vault is in the north-east corner, reached up the open east side.</para>
///
/// <para><b>How the numbers were chosen.</b> Stage 2 opens with the $300K of stage 1's goal in
/// the wallet, so the bronze line (filter and melter, $250K) is bought at once. One ore makes one
/// bucket in about 6 s and one bucket four coins in about 7 s, so a fed line casts a coin every
/// 1.7 s: bronze earns about $1.2K a second, some 30 times the $1 printer. A fill of fuel lasts ten
/// buckets, one 40-coin trolley. With the pace model of stage 1 (1.2 lines fed at three quarters,
/// +0.4 per helper, stage 1's helpers still earning about $800 a second) the silver and gold lines
/// follow after about 8 and 20 minutes, and the $8M goal is reached after about 40 minutes.</para>
/// </summary>
public static class Stage2Content
{
    /// <summary>Where a bought machine leaves the player: the bronze filter in the aisle by the door (the way on to the
    /// melter's price), every other machine in the aisle north of its line (the bronze melter's: the way to the fuel station).</summary>
    private static readonly Vector2 South = -Vector2.UnitY, North = Vector2.UnitY;

    /// <summary>The moments of the hose's 3.1 s cycle at which a bulge reaches a tank: the tanks count them, the hoses show them.</summary>
    private static readonly float[] BulgeMoments = [0.3f, 0.9f, 1.5f, 2.1f, 2.7f];

    public static readonly Stage2Table Values = new()
    {
        Stage = 2,
        Title = "COINS",
        FloorColour = 0xc9a27a,
        Goal = 8_000_000,                      // the coin vault's goal: opens stage 3
        TrolleyCapacity = 40,                  // coins per trolley: a bronze trolley is $80K
        TrolleyCapacityBySkill = [48, 60, 80],
        CoinValues = PieceValues.Coins,
        ExchangeGoods = PieceValues.Cheapest(PieceValues.Coins, 2),   // bronze for silver (a board draws only its first good)
        Lines =
        [
            new(Tier.Bronze, "OreDeliveryBronze", "OrePileBronze", "FilterBronze", "MelterBronze", "CoinPickupBronze", FuelSide: +1),
            new(Tier.Silver, "OreDeliverySilver", "OrePileSilver", "FilterSilver", "MelterSilver", "CoinPickupSilver", FuelSide: -1),
            new(Tier.Gold,   "OreDeliveryGold",   "OrePileGold",   "FilterGold",   "MelterGold",   "CoinPickupGold",   FuelSide: -1),
        ],
        Line = new(CartCapacity: 6, PileCapacity: 12, BucketPieces: 15),
        Fuel = new(Capacity: 100, PerBulge: 10, PerMelt: 10, BulgeTimers: BulgeMoments),   // ten bulges (two hose cycles) fill a tank for ten buckets
        Hoses = new(Speed: 1f, StrainThreshold: 1f, VibrateThreshold: 0.78f, RopeLengthThreshold: 3f, MinLength: 1.5f,
            AttachTime: 0.6f, BulgeTime: 3.1f, ReservoirUnits: 10, FlowSpeed: 4f, BulgeArrivals: BulgeMoments),   // ten tank fills, then the reservoir refills for 1.8 s
        FuelCapacityBySkill = [120, 150, 200],
        ExchangeMultiplierBySkill = [1.2f, 1.4f, 1.6f],
        Areas =
        [
            //   name                  kind            price       centre x, z, width, depth
            new("FilterBronze",        FilterMachine,    100_000, new(-9f, 38f, 5f, 4f)) { Exit = South },
            new("MelterBronze",        MelterMachine,    150_000, new(-2.5f, 38f, 5f, 4f)) { Exit = North },
            new("OreHelper1",          HelperArea,       250_000, new(-17f, 66f, 3f, 2f)) { Label = "ORE HELPER" },
            new("FilterSilver",        FilterMachine,    450_000, new(-9f, 47f, 5f, 4f)) { Exit = North },
            new("MelterSilver",        MelterMachine,    600_000, new(-2.5f, 47f, 5f, 4f)) { Exit = North },
            new("MeltHelper1",         HelperArea,       700_000, new(-13f, 66f, 3f, 2f)) { Label = "MELT HELPER" },
            new("ExchangeField2",      ATMFIELD,         800_000, new(8f, 38f, 6f, 4f)),
            new("Exchange2",           ATM,            1_000_000, new(14.5f, 38f, 3f, 3f)) { Exit = -Vector2.UnitX },
            new("FilterGold",          FilterMachine,  1_100_000, new(-9f, 56f, 5f, 4f)) { Exit = North },
            new("MelterGold",          MelterMachine,  1_500_000, new(-2.5f, 56f, 5f, 4f)) { Exit = North },
            new("PipeHelper1",         HelperArea,     1_200_000, new(-9f, 66f, 3f, 2f)) { Label = "FUEL HELPER" },
            new("CoinTrolleyHelper1",  HelperArea,     1_500_000, new(17f, 56f, 3f, 2f)) { Label = "TROLLEY HELPER" },
            new("OreHelper2",          HelperArea,     2_500_000, new(-5f, 66f, 3f, 2f)) { Label = "ORE HELPER" },
        ],
        Spots =
        [
            new("CoinDrop",            new(12f, 63f, 8f, 7f)) { Label = "COIN VAULT" },      // the coin vault, its doorway to the south
            new("OreDeliveryBronze",   new(-18f, 38f, 3f, 3f)),
            new("OrePileBronze",       new(-14f, 38f, 2.6f, 2.6f)) { Label = "ORE" },
            new("CoinPickupBronze",    new(2.5f, 38f, 2f, 2f)),
            new("OreDeliverySilver",   new(-18f, 47f, 3f, 3f)),
            new("OrePileSilver",       new(-14f, 47f, 2.6f, 2.6f)) { Label = "ORE" },
            new("CoinPickupSilver",    new(2.5f, 47f, 2f, 2f)),
            new("OreDeliveryGold",     new(-18f, 56f, 3f, 3f)),
            new("OrePileGold",         new(-14f, 56f, 2.6f, 2.6f)) { Label = "ORE" },
            new("CoinPickupGold",      new(2.5f, 56f, 2f, 2f)),
            new("FuelTank",            new(-9.5f, 43.2f, 4f, 3f)),  // the hoses run from here to the melters' inlets
            new("ExchangePickup2",     new(18f, 43f, 2.4f, 1.8f)),
            new("UpgradeCenter2",      new(4.5f, 66.5f, 3f, 3f)),
            new("HelperMarket2",       new(0f, 66.5f, 3f, 3f)) { Label = "HELPERS" },   // beside the upgrades by the north wall
            new("Stage2Entrance",      new(0f, 33f, 5f, 2f)) { Marked = false },
        ],
        Market =
        [
            new("Filter",   "Otto",  "OreHelper1"),
            new("Filter",   "Olga",  "OreHelper2"),
            new("Melter",   "Mel",   "MeltHelper1"),
            new("Pipe",     "Piper", "PipeHelper1"),
            new("Trolley2", "Tina",  "CoinTrolleyHelper1"),
        ],
        Upgrades =
        [
            new("STACK",           [4, 6, 8, 10, 12],   [150_000, 400_000, 900_000, 2_000_000]),
            new("STORAGE",         [4, 6, 8, 10],       [200_000, 400_000, 1_500_000]),          // capacity = value + 2
            new("TROLLEY2",        [1, 2, 3, 4],        [300_000, 1_200_000, 3_000_000]),
            new("HELPERCAPACITY2", [1, 2, 3, 4, 5],     [300_000, 800_000, 1_800_000, 4_000_000]),
            new("HELPERSPEED2",    [1, 2, 3, 4, 5],     [300_000, 800_000, 1_800_000, 4_000_000]),
            new("FUELOUTPUT",      [1, 2, 3],           [500_000, 2_000_000]),                   // open fuel hoses
        ],
    };

    /// <summary>The line of <paramref name="areaOrSpot"/>, an area or spot of one of the lines, or none.</summary>
    public static CoinLineRow? LineOf(string areaOrSpot) =>
        Array.Find(Values.Lines, l => l.Filter == areaOrSpot || l.Melter == areaOrSpot || l.Pile == areaOrSpot || l.Delivery == areaOrSpot || l.Pickup == areaOrSpot);

    public static readonly Template Floor = FloorBuilder.StageFloor(Values);

    /// <summary>The loadable content of stage 2: its registry, spots, helpers and the gate to stage 3.</summary>
    public static readonly Template Content = new("Stage2", Build);

    private static void Build(SceneObject root)
    {
        var world = root.World;
        var registry = root.Add<Stage2>();
        var placed = StageKit.Place(world, Values, root);
        if (StageKit.Gate(world, 3, root, registry) is { } gate)
        {
            registry.stage3needText = gate.needText;
            registry.stage3coin = gate.shownWhenOpen;
        }
        var vault = StageVaultBuilder.BuildCoinOn(placed.Spots["CoinDrop"], Values.Goal);
        var station = BuildFuelStation(world, placed.Spots["FuelTank"]);
        StageKit.Entrance(world, Values.Spot("Stage2Entrance"), 2, root);
        registry.exchangeTrolleyPickup = StageKit.Services(world, 2, placed, root, registry);
        var lines = CoinLineBuilder.BuildLines(world, Values, placed, root, registry);
        BuildWorkers(world, placed, registry);
        var hires = HelperBuilder.HireAreas(world, Values, placed, root, "Trolley2", "Filter", "Melter", "Pipe");
        var areas = OwnershipBuilder.BuildAreas(world, Values.Areas, placed, root);
        CoinLineBuilder.WireAreas(lines, areas);
        HelperBuilder.BuildTeam(world, root, hires, registry.trolleyHelpers, vault.Obj, registry.exchanges, restRoom: null);
        LineHelpersBuilder.Stage2(world, registry, lines, station);
        NavigationBuilder.Obstacles(root);
        StageKit.IncomeAreas(registry, root);
        registry.blackOutList.AddRange(StageKit.Workers(Values, placed));
        StageKit.Market(world, Values, placed, root, registry);
        // Last: the missions name the areas of this stage that can be bought.
        MissionBoardBuilder.StageMissions(registry, Values.Stage, placed);
    }

    // The station stands at the spot's back, its hoses and the place a player waits for one facing south, to the bronze line.
    private static SceneObject BuildFuelStation(World world, SceneObject spot)
    {
        var station = FuelBuilder.Build(world, spot, spot.Position + new Vector3(0f, 0f, FuelStationBack), bought: true, hoses: Values.Hoses);
        station.Obj.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        return station.Obj;
    }

    /// <summary>How far north of its spot's middle the fuel station stands.</summary>
    private const float FuelStationBack = 1.1f;

    // The market's workers, waiting switched off on the areas that hire them.
    private static void BuildWorkers(World world, PlacedStage placed, Stage2 registry)
    {
        foreach (var row in Values.Market)
        {
            var area = placed.Areas[row.AreaName];
            switch (row.Kind)
            {
                case "Filter": registry.mineHelpers.Add(StageKit.Worker<MineHelper>(world, row, area)); break;
                case "Melter": registry.meltHelpers.Add(StageKit.Worker<MeltHelper>(world, row, area)); break;
                case "Pipe": registry.pipeHelpers.Add(StageKit.Worker<PipeHelper>(world, row, area)); break;
                default: registry.trolleyHelpers.Add(StageKit.Worker<TrolleyHelper>(world, row, area)); break;
            }
        }
    }
}
