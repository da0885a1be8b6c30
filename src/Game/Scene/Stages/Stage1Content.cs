using System.Numerics;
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

    /// <summary>The vault's turn about the vertical, in degrees: 0 opens its doorway to the south, 90 to the west.</summary>
    public float VaultTurn { get; init; }

    /// <summary>The bills the second exchange board asks for.</summary>
    public required int[] SecondExchangeGoods { get; init; }

    /// <summary>The printers the machine-upgrade skills replace: each printer's bill and the bill its replacement prints.</summary>
    public required PrinterUpgrade[] PrinterUpgrades { get; init; }
}

/// <summary>A printer the machine-upgrade skill replaces for good: the printer of bill <paramref name="Value"/> gives way to one of bill <paramref name="UpgradedValue"/>.</summary>
public sealed record PrinterUpgrade(int Value, int UpgradedValue);

/// <summary>
/// Stage 1, the banknote floor, part of the game scene: its table of values, its floor, and the
/// builder that marks where its print machines, paint tanks, paper racks, vault, exchange
/// machines, helpers, upgrade centre and market stand.
///
/// <para><b>How the numbers were chosen.</b> A fed machine of value v at level L cuts
/// <see cref="Stage1Table.BillsPerSheet"/>[L] bills per sheet, one sheet a second, so the $1
/// machine fills a 200-bill trolley in about half a minute. A roll is 16 sheets and a paint filling
/// 12, so a roll takes a bucket and a third and the player walks paint more often than paper.
/// Alone, the player keeps roughly 1.2 machines fed at three quarters of their pace (walking rolls,
/// paint and trolleys); each helper bought adds 0.4 of a machine. Buying in table order as soon as the wallet allows, that model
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
        PaperCapacity = 16,                    // one roll runs a machine for 16 s
        PaperCapacityBySkill = [20, 24, 32],   // ×1.25, ×1.5, ×2
        PaintCapacity = 12,                    // runs out before the roll: a roll takes a bucket and a third
        PaintCapacityBySkill = [15, 18, 24],   // ×1.25, ×1.5, ×2
        AtmMultiplierBySkill = [1.2f, 1.4f, 1.6f],
        VaultTurn = 90f,                       // the doorway faces the trolley spots, so a trolley goes straight in
        ExchangeGoods = PieceValues.Cheapest(PieceValues.Bills, 4),  // the first board: the printers bought before it
        SecondExchangeGoods = PieceValues.Bills[2..],                // the second: the dearer bills
        // The machine-upgrade skills: the $1 printer comes back printing $5s (five times its worth,
        // worth a video at the first promotion), the $5 one printing $10s, the $20 one $50s.
        PrinterUpgrades = [new(1, 5), new(5, 10), new(20, 50)],
        // The floor, x from −20 (west) to 20, z from −10 (south) to 30, the door to stage 2 in the
        // middle of the north wall and the player's first spot at (-4, -3.5). The first errands lie
        // together in the south-west, clear of every other pay zone: the tank and the rack face the
        // first printer's inputs across 2 m of open floor, and the vault stands east of the first
        // trolley spot, its doorway toward it. Everything bought later is grouped beyond them: the
        // printers up the west wall (each reached through the lane in front of it), the second tank
        // and rack, the upgrade area and the rest room in the south-east, the exchange in the east and
        // the helpers in the north-east. Each footprint holds what its purchase shows (a printer's
        // inputs included); a purchase moves the player off it the way the kind's user stands.
        Areas =
        [
            //   name or printer's bill  kind       price    centre x, z, width, depth
            Area.Printer(1,                           100, new(-11f, -0.1f, 10f, 5f)),
            new("PaintTank1",       PaintTank,         80, new(-12.6f, -6.6f, 3f, 3.2f)),
            new("PaperRollRack1",   PaperRoll,         60, new(-16f, -6.6f, 3f, 3.2f)),
            Area.Printer(5,                           600, new(-11f, 5.3f, 10f, 5f)),
            new("PaintTank2",       PaintTank,       1_200, new(13f, -7.4f, 3f, 3.2f)),
            Area.Printer(10,                        3_500, new(-11f, 10.7f, 10f, 5f)),
            new("PaperRollRack2",   PaperRoll,      2_500, new(17f, -7.4f, 3f, 3.2f)) { FreeForVideo = true },
            new("PaintHelper1",     HelperArea,     5_000, new(6f, 19.5f, 3f, 3f)) { Label = "PAINT HELPER" },
            Area.Printer(20,                        9_000, new(-11f, 16.1f, 10f, 5f)),
            new("PaperHelper1",     HelperArea,    12_000, new(10f, 19.5f, 3f, 3f)) { Label = "PAPER HELPER" },
            new("ATMField1",        ATMFIELD,       8_000, new(9.5f, 14f, 4.4f, 4f)),
            new("ATM1",             ATM,           10_000, new(15f, 14f, 3f, 3f)) { Exit = -Vector2.UnitX },
            Area.Printer(50,                       28_000, new(-11f, 21.5f, 10f, 5f)),
            new("TrolleyHelper1",   HelperArea,    25_000, new(14f, 19.5f, 3f, 3f)) { Label = "TROLLEY HELPER" },
            Area.Printer(100,                      65_000, new(-11f, 26.9f, 10f, 5f)),
            // Beyond the goal: the second exchange and more helpers, bought with what stage 2 brings in.
            new("ATMField2",        ATMFIELD,      40_000, new(9.5f, 8.5f, 4.4f, 4f)),
            new("ATM2",             ATM,           60_000, new(15f, 8.5f, 3f, 3f)) { Exit = -Vector2.UnitX },
            new("PaintHelper2",     HelperArea,    45_000, new(6f, 23.5f, 3f, 3f)) { Label = "PAINT HELPER" },
            new("PaperHelper2",     HelperArea,    45_000, new(10f, 23.5f, 3f, 3f)) { Label = "PAPER HELPER" },
            new("TrolleyHelper2",   HelperArea,    80_000, new(14f, 23.5f, 3f, 3f)) { Label = "TROLLEY HELPER" },
        ],
        Spots =
        [
            new("MoneyDropPoint",   new(6f, -0.5f, 7f, 8f)) { Label = "VAULT" },  // trolleys come in from the west, the goal shows
            new("UpgradeCenter1",   new(12.5f, -1.5f, 3f, 3f)),
            new("HelperMarket1",    new(18f, 19.5f, 3f, 3f)) { Label = "HELPERS" },
            Spot.PrintPickup(1,     new(-3.5f, -0.1f, 2f, 2f)),  // each printer's trolley spot, east of it, marked as large as its trigger
            Spot.PrintPickup(5,     new(-3.5f, 5.3f, 2f, 2f)),
            Spot.PrintPickup(10,    new(-3.5f, 10.7f, 2f, 2f)),
            Spot.PrintPickup(20,    new(-3.5f, 16.1f, 2f, 2f)),
            Spot.PrintPickup(50,    new(-3.5f, 21.5f, 2f, 2f)),
            Spot.PrintPickup(100,   new(-3.5f, 26.9f, 2f, 2f)),
            new("HelperRest1",      new(17f, -3f, 5f, 3f)) { Label = "REST ROOM" },  // where idle helpers wait; its door faces north
            new("Stage1Entrance",   new(0f, 27.5f, 4f, 2f)) { Marked = false },     // back in from stage 2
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

        var vault = VaultBuilder.BuildOn(world, placed.Spots["MoneyDropPoint"], Values.Goal);
        vault.Drop.Obj.LocalEulerAngles = new Vector3(0f, Values.VaultTurn, 0f);
        StageKit.Entrance(world, Values.Spot("Stage1Entrance"), 1, root);
        var (atm1, atm2) = ExchangeBuilder.BuildStage1(world, placed.Areas["ATM1"], placed.Areas["ATMField1"], placed.Areas["ATM2"], placed.Areas["ATMField2"], Values.ExchangeGoods, Values.SecondExchangeGoods, root);
        UpgradeBuilder.BuildCentreOn(placed.Spots["UpgradeCenter1"], 1, placed.Spots["HelperMarket1"]);
        foreach (var row in Values.Market)
        {
            var area = placed.Areas[row.AreaName];
            if (row.Kind == "Trolley1") registry.trolleyHelpers.Add(StageKit.Worker<TrolleyHelper>(world, row, area));
            else if (row.Kind == "Paint") registry.paintHelpers.Add(StageKit.Worker<Helper>(world, row, area));
            else registry.paperHelpers.Add(StageKit.Worker<Helper>(world, row, area));
        }
        var printers = PrintingBuilder.BuildStage1Line(world, Values, placed, root);
        // Last: every area becomes purchasable with what stands on it.
        var areas = OwnershipBuilder.BuildAreas(world, Values, placed, root);
        // After the areas, so that a printer's replacement waits hidden instead of coming with its purchase.
        PrintingBuilder.UpgradedPrinters(world, Values, printers);
        var restRoom = placed.Spots["HelperRest1"];
        DoorBuilder.RestRoom(world, restRoom, Values.Spot("HelperRest1").At, placed.Areas[Values.Market[0].AreaName].Get<Economy.Ownership>());
        HelperBuilder.BuildTeam(world, root, areas, registry.trolleyHelpers, vault.Drop.Obj, [atm1.Atm, atm2.Atm], restRoom);
        NavigationBuilder.Obstacles(root);
        StageKit.Market(world, Values, placed, root, registry);
        return registry;
    }
}
