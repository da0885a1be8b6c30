namespace Mintage.Game.Scene.Stages;

/// <summary>Which part of what stands on a place a guide point marks.</summary>
public enum GuidePart
{
    /// <summary>The area's pay zone or the spot's middle.</summary>
    Place,

    /// <summary>The pad where a paint tank fills the player's buckets.</summary>
    PaintTank,

    /// <summary>The pad where the player takes a roll from a paper rack.</summary>
    PaperRack,

    /// <summary>A print machine's paint input.</summary>
    PaintInput,

    /// <summary>A print machine's roll loader.</summary>
    PaperInput,

    /// <summary>The pad a print machine's crane rope is walked back to.</summary>
    CraneDrop,

    /// <summary>Where ore is dropped into a filter.</summary>
    FilterInput,

    /// <summary>Where a filter's full buckets are taken.</summary>
    FilterOutput,

    /// <summary>Where buckets are dropped into a melter.</summary>
    MelterInput,

    /// <summary>A melter's fuel inlet, where the hose plugs in.</summary>
    FuelInlet,

    /// <summary>A gem machine's battery input.</summary>
    BatteryInput,

    /// <summary>A gem machine's spray (water) input.</summary>
    WaterInput,

    /// <summary>The ring where the player takes a yarn roll from a yarn rack.</summary>
    YarnRack,

    /// <summary>A crypto machine's yarn input.</summary>
    YarnInput,

    /// <summary>The pad a crypto machine's crane rope is walked back to.</summary>
    YarnCraneDrop,

    /// <summary>The ring where the player takes a generator from a generator rack.</summary>
    GeneratorRack,

    /// <summary>Where the player stands to put a generator into a crypto machine.</summary>
    GeneratorInput,
}

/// <summary>
/// A point the tutorial leads to: an area or spot of a stage table, by name, so it follows the
/// stage's layout, and the part of what stands there.
/// </summary>
public sealed record GuidePoint(int Stage, string Place, GuidePart Part = GuidePart.Place);

/// <summary>
/// One tutorial step as the scene lays it out.
/// </summary>
/// <param name="Id">The step number; the game's hooks start and end steps by it.</param>
/// <param name="Name">A label for the step's record.</param>
/// <param name="Lane">The guide lane's points, in walking order (at least one).</param>
/// <param name="Doing">The hint at the top of the screen while the step runs.</param>
/// <param name="Waiting">The hint while the step is next but waits for what starts it; empty shows none.</param>
/// <param name="HidesArrow">The pointer arrow goes when the step starts (the step has no pointer position of its own).</param>
public sealed record TutorialStepRow(int Id, string Name, GuidePoint[] Lane, string Doing, string Waiting = "", bool HidesArrow = false);

/// <summary>The places the camera cues fly to.</summary>
public sealed record CueTargets(GuidePoint Helper, GuidePoint Rebel, GuidePoint Atm, GuidePoint Exchange, GuidePoint Tank);

/// <summary>
/// The tutorial on the five stage layouts: every step's lane and hint, the pointer arrow's
/// positions and the camera cues' places. All of it names areas and spots of the stage tables,
/// so moving an area in its table moves its guidance with it.
/// </summary>
public static class TutorialContent
{
    private static GuidePoint S1(string place, GuidePart part = GuidePart.Place) => new(1, place, part);
    private static GuidePoint S2(string place, GuidePart part = GuidePart.Place) => new(2, place, part);
    private static GuidePoint S3(string place, GuidePart part = GuidePart.Place) => new(3, place, part);
    private static GuidePoint S4(string place, GuidePart part = GuidePart.Place) => new(4, place, part);

    /// <summary>The pointer arrow's positions, by the index the game's hooks move it to.</summary>
    public static readonly GuidePoint[] ArrowPositions =
    [
        S1("MoneyPrinter1"),                        // 0: the first printer's price
        S1("PaintTank1"),                           // 1: the paint tank's price
        S1("PaintTank1", GuidePart.PaintTank),      // 2: the tank's pad
        S1("MoneyPrinter1", GuidePart.PaintInput),  // 3: the printer's paint input
        S1("PaperRollRack1"),                       // 4: the paper rack
        S1("MoneyPrinter1", GuidePart.PaperInput),  // 5: the printer's roll loader
        S1("MoneyPrinter1", GuidePart.CraneDrop),   // 6: the crane drop
        S1("PrintPickup1"),                         // 7: where the trolley fills
        S1("PrintPickup1"),                         // 8: the trolley, ready
        S1("MoneyDropPoint"),                       // 9: the vault
        S1("UpgradeCenter1"),                       // 10: the upgrade area
        S2("FuelTank"),                             // 11: the fuel hoses
        S2("MelterBronze", GuidePart.FuelInlet),    // 12: the melter's fuel tank
        S2("OrePileBronze"),                        // 13: the ore pile
        S2("FilterBronze", GuidePart.FilterInput),  // 14: the filter's input
        S2("FilterBronze"),                         // 15: the filter, working
        S2("FilterBronze", GuidePart.FilterOutput), // 16: the filtered ore
        S2("MelterBronze", GuidePart.MelterInput),  // 17: the melter's input
        S2("CoinPickupBronze"),                     // 18: where the coin trolley fills
        S2("CoinPickupBronze"),                     // 19: the coin trolley, ready
        S2("CoinDrop"),                             // 20: the coin vault
        S2("UpgradeCenter2"),                       // 21: the stage-2 upgrade area
    ];

    /// <summary>The steps, by id.</summary>
    public static readonly TutorialStepRow[] Steps =
    [
        new(0, "First printer", [S1("MoneyPrinter1")], "BUY YOUR FIRST PRINTER: STAND ON ITS PRICE"),
        new(1, "Paint tank", [S1("PaintTank1")], "BUY A PAINT TANK"),
        new(2, "Take paint", [S1("PaintTank1", GuidePart.PaintTank)], "STAND AT THE TANK TO FILL PAINT BUCKETS"),
        new(3, "Load paint", [S1("MoneyPrinter1", GuidePart.PaintInput)], "BRING THE PAINT TO THE PRINTER"),
        new(4, "Take paper", [S1("PaperRollRack1", GuidePart.PaperRack)], "BUY THE PAPER RACK AND TAKE A ROLL"),
        new(5, "Load paper", [S1("MoneyPrinter1", GuidePart.PaperInput)], "PUT THE ROLL ON THE PRINTER"),
        new(6, "Pull the rope", [S1("MoneyPrinter1", GuidePart.CraneDrop)], "PULL THE ROPE TO THE YELLOW PAD"),
        new(7, "Take the trolley", [S1("PrintPickup1")], "TAKE THE FULL TROLLEY", "THE PRINTER IS FILLING A TROLLEY"),
        new(8, "Vault", [S1("MoneyDropPoint")], "PULL THE TROLLEY INTO THE VAULT"),
        new(9, "First upgrade", [S1("UpgradeCenter1")], "UPGRADE PRODUCTION AT THE UPGRADE AREA", "EARN $200 FOR YOUR FIRST UPGRADE"),
        new(10, "Second printer", [S1("MoneyPrinter5")], "BUY A SECOND PRINTER", HidesArrow: true),
        new(11, "Ore filter", [S2("FilterBronze")], "STAGE 2 IS OPEN: BUY THE ORE FILTER", HidesArrow: true),
        new(12, "Melter", [S2("MelterBronze")], "BUY THE MELTER", "SAVE UP FOR THE MELTER"),
        new(13, "Fuel hose", [S2("FuelTank")], "PICK UP A FUEL HOSE AT THE STATION"),
        new(14, "Plug the hose", [S2("MelterBronze", GuidePart.FuelInlet)], "PLUG THE HOSE INTO THE MELTER'S FUEL TANK"),
        new(15, "Take ore", [S2("OrePileBronze")], "TAKE ORE FROM THE PILE"),
        new(16, "Filter ore", [S2("FilterBronze", GuidePart.FilterInput)], "DROP THE ORE INTO THE FILTER"),
        new(17, "Take filtered ore", [S2("FilterBronze", GuidePart.FilterOutput)], "TAKE THE BUCKET OF FILTERED ORE", "THE FILTER IS WORKING"),
        new(18, "Melt ore", [S2("MelterBronze", GuidePart.MelterInput)], "PUT THE BUCKET INTO THE MELTER"),
        new(19, "Coin trolley", [S2("CoinPickupBronze")], "TAKE THE COIN TROLLEY", "THE MELTER IS CASTING COINS"),
        new(20, "Coin vault", [S2("CoinDrop")], "PULL THE TROLLEY INTO THE COIN VAULT"),
        new(21, "Second upgrade", [S2("UpgradeCenter2")], "UPGRADE AT THE STAGE 2 UPGRADE AREA"),
        new(22, "Gem machine", [S3("Stage3Entrance"), S3("GemMachineEmerald")], "STAGE 3 IS OPEN: BUY THE GEM MACHINE", HidesArrow: true),
        new(23, "Mine", [S3("CrystalEmerald")], "MINE A CRYSTAL"),
        new(24, "Raw gem", [S3("RawGemPileEmerald")], "PICK UP THE RAW GEM"),
        new(25, "Load raw gem", [S3("GemMachineEmerald")], "LOAD THE RAW GEM INTO THE GEM MACHINE"),
        new(26, "Battery", [S3("BatteryRack1")], "TAKE A BATTERY"),
        new(27, "Spray", [S3("SprayRack1")], "TAKE A SPRAY TANK"),
        new(28, "Load battery", [S3("GemMachineEmerald", GuidePart.BatteryInput)], "PUT THE BATTERY INTO THE GEM MACHINE"),
        new(29, "Load spray", [S3("GemMachineEmerald", GuidePart.WaterInput)], "PUT THE SPRAY TANK INTO THE GEM MACHINE"),
        new(30, "Gem trolley", [S3("GemPickupEmerald")], "TAKE THE GEM TROLLEY", "THE GEM MACHINE IS CUTTING GEMS"),
        new(31, "Gem vault", [S3("MineDrop")], "PULL THE TROLLEY INTO THE GEM VAULT"),
        new(32, "Crypto machine", [S4("Stage4Entrance"), S4("CryptoUSDC")], "STAGE 4 IS OPEN: BUY THE CRYPTO MACHINE"),
        new(33, "Yarn", [S4("YarnRack1", GuidePart.YarnRack)], "TAKE A YARN ROLL"),
        new(34, "Load yarn", [S4("CryptoUSDC", GuidePart.YarnInput)], "LOAD THE YARN INTO THE CRYPTO MACHINE"),
        new(35, "Yarn rope", [S4("CryptoUSDC", GuidePart.YarnCraneDrop)], "PULL THE ROPE TO THE YELLOW PAD"),
        new(36, "Generator", [S4("GeneratorRack1", GuidePart.GeneratorRack)], "TAKE A GENERATOR BATTERY"),
        new(37, "Power", [S4("CryptoUSDC", GuidePart.GeneratorInput)], "PLUG THE GENERATOR INTO THE CRYPTO MACHINE"),
        new(38, "Crypto trolley", [S4("CryptoPickupUSDC")], "TAKE THE CRYPTO TROLLEY", "THE CRYPTO MACHINE IS MINTING"),
        new(39, "Crypto vault", [S4("CryptoDrop")], "PULL THE TROLLEY INTO THE CRYPTO VAULT"),
    ];

    /// <summary>Where each camera cue looks.</summary>
    public static readonly CueTargets Cues = new(
        Helper: S1("HelperMarket1"),
        Rebel: S1("MoneyDropPoint"),
        Atm: S1("ATM1"),
        Exchange: S2("Exchange2"),
        Tank: S2("FuelTank"));
}
