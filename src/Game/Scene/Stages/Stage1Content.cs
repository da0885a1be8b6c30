using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Economy.Ownership.Type;
using static Mintage.Game.Scene.Stages.AreaKinds;
using PrintTimings = Mintage.Game.Printing.PrintTimings;

namespace Mintage.Game.Scene.Stages;

/// <summary>The values of the stage-1 banknote floor beyond what every stage has.</summary>
public sealed class Stage1Table : StageTable
{
    /// <summary>The print machines' timings, in seconds at speed factor 1.</summary>
    public required PrintTimings Print { get; init; }

    /// <summary>Bills cut from one sheet, by print-machine level 1 to 4 (the "MoneyCargo" + level templates carry as many).</summary>
    public required int[] BillsPerSheet { get; init; }

    /// <summary>Sheets in one paper roll, and by paper-skill level.</summary>
    public required int PaperCapacity { get; init; }
    public required int[] PaperCapacityBySkill { get; init; }

    /// <summary>Paint units of one filling (one per sheet), and by paint-skill level.</summary>
    public required int PaintCapacity { get; init; }
    public required int[] PaintCapacityBySkill { get; init; }

    /// <summary>The exchange machines' pay multiplier by exchange-skill level.</summary>
    public required float[] AtmMultiplierBySkill { get; init; }

    /// <summary>The bills the second exchange board asks for.</summary>
    public required int[] SecondExchangeGoods { get; init; }
}

/// <summary>
/// Stage 1, the banknote floor, part of the game scene: its table of values, its floor, and the
/// builder that marks where its print machines, paint tanks, paper racks, vault, exchange
/// machines, helpers, upgrade centre and market stand.
///
/// <para><b>How the numbers were chosen.</b> A fed machine of value v at level L cuts
/// <see cref="Stage1Table.BillsPerSheet"/>[L] bills per sheet, one sheet a second, so the $1
/// machine fills a 200-bill trolley in about half a minute. Alone, the player keeps roughly 1.2
/// machines fed at three quarters of their pace (walking rolls, paint and trolleys); each helper
/// bought adds 0.4 of a machine. Buying in table order as soon as the wallet allows, that model
/// reaches the last printer after about 15 minutes and then the $300K goal 2 to 3 minutes later;
/// with real walking that is 15 to 25 minutes of active play. The prices climb by about ×2.5 to ×3
/// per step so each purchase waits one or two minutes for its money. The 300 of a first run
/// pays the first printer, tank and rack (240) and leaves 60, so the $200 first upgrade comes with
/// the first trolley.</para>
/// </summary>
public static class Stage1Content
{
    public static readonly Stage1Table Values = new()
    {
        Stage = 1,
        Title = "BANKNOTES",
        FloorColour = 0xa9b8c8,
        Goal = 300_000,                        // the stage-1 vault's goal: opens stage 2
        TrolleyCapacity = 200,                 // bills per trolley; the "full" sign rises from 150 to 200
        TrolleyCapacityBySkill = [240, 280, 320],
        Print = new PrintTimings(
            SpeedFactorDefault: 1f, PaperSpawnTime: 1f, PaperCutRT: 0.45f, PaintRT: 0.5f, StampRT: 0.4f,
            MoneyCutRT: 0.4f, DropRT: 0.5f, VisualTime: 0.6f, PaintPush: 0.6f, MoneyCutPush: 0.5f),
        BillsPerSheet = [6, 10, 16, 20],       // the production upgrade's real payoff: ×1.7, ×2.7, ×3.3
        PaperCapacity = 20,                    // one roll runs a machine for 20 s
        PaperCapacityBySkill = [25, 30, 40],
        PaintCapacity = 20,
        PaintCapacityBySkill = [25, 30, 40],
        AtmMultiplierBySkill = [1.2f, 1.4f, 1.6f],
        ExchangeGoods = PieceValues.Cheapest(PieceValues.Bills, 4),  // the first board: the printers bought before it
        SecondExchangeGoods = PieceValues.Bills[2..],                // the second: the dearer bills
        Areas =
        [
            //   name or printer's bill  kind       price    centre x, z, width, depth
            Area.Printer(1,                           100, new(-12f, 2f, 10f, 3.5f)),
            new("PaintTank1",       PaintTank,         80, new(-14f, -6f, 4f, 3f)),
            new("PaperRollRack1",   PaperRoll,         60, new(6f, -6f, 4f, 3f)),
            Area.Printer(5,                           600, new(-12f, 7f, 10f, 3.5f)),
            new("PaintTank2",       PaintTank,       1_200, new(-8f, -6f, 4f, 3f)),
            Area.Printer(10,                        3_500, new(-12f, 12f, 10f, 3.5f)),
            new("PaperRollRack2",   PaperRoll,      2_500, new(11f, -6f, 4f, 3f)),
            new("PaintHelper1",     HelperArea,     5_000, new(-14f, -2f, 3f, 2f)),
            Area.Printer(20,                        9_000, new(-12f, 17f, 10f, 3.5f)),
            new("PaperHelper1",     HelperArea,    12_000, new(6f, -2f, 3f, 2f)),
            new("ATMField1",        ATMFIELD,       8_000, new(9f, 8f, 6f, 4f)),
            new("ATM1",             ATM,           10_000, new(15.5f, 8f, 3f, 3f)),
            Area.Printer(50,                       28_000, new(-12f, 22f, 10f, 3.5f)),
            new("TrolleyHelper1",   HelperArea,    25_000, new(17f, 13f, 3f, 2.5f)),
            Area.Printer(100,                      65_000, new(-12f, 27f, 10f, 3.5f)),
            // Beyond the goal: the second exchange and more helpers, bought with what stage 2 brings in.
            new("ATMField2",        ATMFIELD,      40_000, new(9f, 2f, 6f, 4f)),
            new("ATM2",             ATM,           60_000, new(15.5f, 2f, 3f, 3f)),
            new("PaintHelper2",     HelperArea,    45_000, new(-10f, -2f, 3f, 2f)),
            new("PaperHelper2",     HelperArea,    45_000, new(10f, -2f, 3f, 2f)),
            new("TrolleyHelper2",   HelperArea,    80_000, new(17f, 16.5f, 3f, 2.5f)),
        ],
        Spots =
        [
            new("MoneyDropPoint",   new(12f, 23f, 8f, 7f)),     // the vault: trolleys come in, the goal shows
            new("UpgradeCenter1",   new(4.5f, 22f, 3f, 3f)),
            new("HelperMarket1",    new(4.5f, 13f, 3f, 3f)),
            Spot.PrintPickup(1,     new(-4.5f, 2f, 2.5f, 2.5f)),  // each printer's trolley spot, east of it
            Spot.PrintPickup(5,     new(-4.5f, 7f, 2.5f, 2.5f)),
            Spot.PrintPickup(10,    new(-4.5f, 12f, 2.5f, 2.5f)),
            Spot.PrintPickup(20,    new(-4.5f, 17f, 2.5f, 2.5f)),
            Spot.PrintPickup(50,    new(-4.5f, 22f, 2.5f, 2.5f)),
            Spot.PrintPickup(100,   new(-4.5f, 27f, 2.5f, 2.5f)),
            new("HelperRest1",      new(16f, -6f, 5f, 3f)),     // where idle helpers wait
            new("Stage1Entrance",   new(0f, 26f, 5f, 2f)),      // back in from stage 2
        ],
        Market =
        [
            //   kind        helper     bought with
            new("Paint",    "Penny",   "PaintHelper1"),
            new("Paint",    "Pablo",   "PaintHelper2"),
            new("Paper",    "Rita",    "PaperHelper1"),
            new("Paper",    "Rolf",    "PaperHelper2"),
            new("Trolley1", "Toby",    "TrolleyHelper1"),
            new("Trolley1", "Tess",    "TrolleyHelper2"),
        ],
        Upgrades =
        [
            //   track            value per level                  price of each step
            new("CARRY",         [4, 6, 8, 10, 12, 14],           [200, 800, 3_000, 9_000, 25_000]),
            new("TROLLEY",       [1, 2, 3, 4],                    [1_500, 9_000, 30_000]),
            new("PRODUCTION",    [1, 2, 3, 4],                    [1_500, 12_000, 40_000]),
            new("CAPACITY",      [1, 2, 3, 4, 5],                 [3_000, 9_000, 20_000, 45_000]),
            new("SPEED",         [1, 2, 3, 4, 5],                 [2_500, 8_000, 20_000, 45_000]),
            new("PAPERCAPACITY", [3, 4, 5, 6],                    [1_000, 5_000, 15_000]),
        ],
    };

    /// <summary>The stage-1 floor that the stage manager lays at its creation.</summary>
    public static readonly Template Floor = FloorBuilder.StageFloor(Values);

    /// <summary>
    /// Builds the stage-1 registry with the marked spots of the stage under it. The machines,
    /// loads and exchange machines built on these spots join the tuning holder's lists.
    /// </summary>
    public static Stage1 Build(World world, SceneObject? parent = null)
    {
        var root = world.Create("Stage1", parent);
        var registry = root.Add<Stage1>();
        var placed = StageKit.Place(world, Values, root);

        VaultBuilder.BuildOn(world, placed.Spots["MoneyDropPoint"], Values.Goal);
        StageKit.Entrance(world, Values.Spot("Stage1Entrance"), 1, root);
        ExchangeBuilder.BuildStage1(world, placed.Areas["ATM1"], placed.Areas["ATMField1"], placed.Areas["ATM2"], placed.Areas["ATMField2"], Values.ExchangeGoods, Values.SecondExchangeGoods, root);
        UpgradeBuilder.BuildCentreOn(placed.Spots["UpgradeCenter1"], 1, placed.Spots["HelperMarket1"]);
        foreach (var row in Values.Market)
        {
            var area = placed.Areas[row.AreaName];
            if (row.Kind == "Trolley1") registry.trolleyHelpers.Add(StageKit.Worker<TrolleyHelper>(world, row, area));
            else if (row.Kind == "Paint") registry.paintHelpers.Add(StageKit.Worker<Helper>(world, row, area));
            else registry.paperHelpers.Add(StageKit.Worker<Helper>(world, row, area));
        }
        PrintingBuilder.BuildStage1Line(world, Values, placed, root);
        // Last: every area becomes purchasable with what stands on it.
        OwnershipBuilder.BuildAreas(world, Values, placed, root);
        DoorBuilder.RestRoom(world, placed.Spots["HelperRest1"], Values.Spot("HelperRest1").At, placed.Areas[Values.Market[0].AreaName].Get<Economy.Ownership>());
        return registry;
    }
}
