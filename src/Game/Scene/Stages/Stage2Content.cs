using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Economy.Ownership.Type;
using static Mintage.Game.Scene.Stages.AreaKinds;

namespace Mintage.Game.Scene.Stages;

/// <summary>The values of the stage-2 coin floor beyond what every stage has.</summary>
public sealed class Stage2Table : StageTable
{
    /// <summary>The coin of each line: bronze, silver, gold.</summary>
    public required int[] CoinValues { get; init; }

    /// <summary>Seconds between two ore deliveries to a line's pile.</summary>
    public required float OreDeliveryPeriod { get; init; }

    /// <summary>Seconds a filter takes for one ore.</summary>
    public required float FilterSeconds { get; init; }

    /// <summary>Seconds a melter takes for one bucket, and the coins one bucket casts.</summary>
    public required float MeltSeconds { get; init; }
    public required int CoinsPerMelt { get; init; }

    /// <summary>Fuel units of a melter (one per melt), and by fuel-skill level.</summary>
    public required int FuelCapacity { get; init; }
    public required int[] FuelCapacityBySkill { get; init; }

    /// <summary>The exchange machines of the later stages: pay multiplier by exchange-skill level.</summary>
    public required float[] ExchangeMultiplierBySkill { get; init; }
}

/// <summary>
/// Stage 2, the coin floor: ore is filtered and melted on fuel into bronze, silver and gold coins.
/// Its content arrives asynchronously; the builder below makes it when the load completes.
///
/// <para><b>How the numbers were chosen.</b> Stage 2 opens with the $300K of stage 1's goal in
/// the wallet, so the bronze line (filter and melter, $250K) is bought at once. A fed line casts
/// 3 coins per 3 s melt, one coin a second: bronze earns about 50 times the $1 printer. With the
/// pace model of stage 1 (1.2 lines fed at three quarters, +0.4 per helper, stage 1's helpers
/// still earning about $800 a second) the silver and gold lines follow after about 5 and 15
/// minutes, and the $8M goal is reached after about half an hour.</para>
/// </summary>
public static class Stage2Content
{
    public static readonly Stage2Table Values = new()
    {
        Stage = 2,
        Title = "COINS",
        FloorColour = 0xc9a27a,
        Goal = 8_000_000,                      // the coin vault's goal: opens stage 3
        TrolleyCapacity = 40,                  // coins per trolley: a bronze trolley is $80K
        TrolleyCapacityBySkill = [50, 60, 80],
        CoinValues = PieceValues.Coins,
        ExchangeGoods = PieceValues.Cheapest(PieceValues.Coins, 2),   // bronze for silver (a board draws only its first good)
        OreDeliveryPeriod = 1.5f,
        FilterSeconds = 0.8f,
        MeltSeconds = 3f,
        CoinsPerMelt = 3,
        FuelCapacity = 10,                     // ten melts, half a minute of casting per fill
        FuelCapacityBySkill = [12, 15, 20],
        ExchangeMultiplierBySkill = [1.2f, 1.4f, 1.6f],
        Areas =
        [
            //   name                  kind            price       centre x, z, width, depth
            new("FilterBronze",        FilterMachine,    100_000, new(-9f, 37f, 4f, 4f)),
            new("MelterBronze",        MelterMachine,    150_000, new(-4f, 37f, 4f, 4f)),
            new("OreHelper1",          HelperArea,       250_000, new(-17f, 66f, 3f, 2f)),
            new("FilterSilver",        FilterMachine,    450_000, new(-9f, 44f, 4f, 4f)),
            new("MelterSilver",        MelterMachine,    600_000, new(-4f, 44f, 4f, 4f)),
            new("MeltHelper1",         HelperArea,       700_000, new(-13f, 66f, 3f, 2f)),
            new("ExchangeField2",      ATMFIELD,         800_000, new(8f, 38f, 6f, 4f)),
            new("Exchange2",           ATM,            1_000_000, new(14.5f, 38f, 3f, 3f)),
            new("FilterGold",          FilterMachine,  1_100_000, new(-9f, 58f, 4f, 4f)),
            new("MelterGold",          MelterMachine,  1_500_000, new(-4f, 58f, 4f, 4f)),
            new("PipeHelper1",         HelperArea,     1_200_000, new(-9f, 66f, 3f, 2f)),
            new("CoinTrolleyHelper1",  HelperArea,     1_500_000, new(17f, 56f, 3f, 2f)),
            new("OreHelper2",          HelperArea,     2_500_000, new(-5f, 66f, 3f, 2f)),
        ],
        Spots =
        [
            new("CoinDrop",            new(12f, 63f, 8f, 7f)) { Label = "COIN VAULT" },      // the coin vault
            new("OreDeliveryBronze",   new(-17.5f, 37f, 3f, 4f)),
            new("OrePileBronze",       new(-13.5f, 37f, 3f, 4f)),
            new("CoinPickupBronze",    new(3.5f, 37f, 2.5f, 2.5f)),
            new("OreDeliverySilver",   new(-17.5f, 44f, 3f, 4f)),
            new("OrePileSilver",       new(-13.5f, 44f, 3f, 4f)),
            new("CoinPickupSilver",    new(3.5f, 44f, 2.5f, 2.5f)),
            new("OreDeliveryGold",     new(-17.5f, 58f, 3f, 4f)),
            new("OrePileGold",         new(-13.5f, 58f, 3f, 4f)),
            new("CoinPickupGold",      new(3.5f, 58f, 2.5f, 2.5f)),
            new("FuelTank",            new(-15f, 51f, 6f, 3f)),     // the hoses run from here to the melters
            new("ExchangePickup2",     new(18f, 43f, 2.5f, 2.5f)),
            new("UpgradeCenter2",      new(5f, 64f, 3f, 3f)),
            new("HelperMarket2",       new(10f, 56f, 3f, 3f)) { Label = "HELPERS" },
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
        var fuelSpot = placed.Spots["FuelTank"];
        FuelBuilder.Build(world, fuelSpot, fuelSpot.Position + new Vector3(1.5f, 0f, -0.5f), bought: true);
        StageKit.Entrance(world, Values.Spot("Stage2Entrance"), 2, root);
        registry.exchangeTrolleyPickup = StageKit.Services(world, 2, placed, root, registry);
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
        var couriers = HelperBuilder.CourierAreas(world, Values, placed, root);
        HelperBuilder.BuildTeam(world, root, couriers, registry.trolleyHelpers, vault.Obj, registry.exchanges, restRoom: null);
        NavigationBuilder.Obstacles(root);
        registry.blackOutList.AddRange(StageKit.Workers(Values, placed));
        StageKit.Market(world, Values, placed, root, registry);
        // Last: the missions name the areas of this stage that can be bought.
        MissionBoardBuilder.StageMissions(registry, Values.Stage, placed);
    }
}
