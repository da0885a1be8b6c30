using Mintage.Game.Progression;
using static Mintage.Game.Progression.MissionType;

namespace Mintage.Game.Scene.Stages;

/// <summary>
/// One mission of the board as it is written here; the builder turns it into the board's record.
/// </summary>
/// <param name="Type">The kind, which has one counter; at most one row per kind over the four lists.</param>
/// <param name="Text">What the card says, " X" standing for the phase's target.</param>
/// <param name="Targets">The counter each phase asks for.</param>
/// <param name="Prizes">The money each phase pays; as many as the mission has phases.</param>
public sealed record MissionRow(MissionType Type, string Text, int[] Targets, int[] Prizes)
{
    /// <summary>An area (of the mission's stage) that must be bought before the mission joins the board.</summary>
    public string? After { get; init; }

    /// <summary>Another area whose purchase also brings the mission in.</summary>
    public string? OrAfter { get; init; }

    /// <summary>The experience level (from 0) below which the mission stays off the board.</summary>
    public int Level { get; init; }

    /// <summary>The areas whose purchase completes an ownership mission.</summary>
    public string? Own { get; init; }
    public string? OrOwn { get; init; }
    public string? OrOwn2 { get; init; }

    /// <summary>The mission counts the pieces the stage-1 exchanges, or the later ones, take from trolleys.</summary>
    public bool CountsAtmTakes { get; init; }
    public bool CountsExchangeTakes { get; init; }

    /// <summary>Every area the row names.</summary>
    public IEnumerable<string> Areas()
    {
        foreach (var name in new[] { After, OrAfter, Own, OrOwn, OrOwn2 })
            if (name != null) yield return name;
    }
}

/// <summary>
/// The mission board of every stage: each stage's list (stage 1's is on the board from the start,
/// the others join when their stage unlocks), and the order in which the HUD's main-mission card
/// offers them. The areas are named as in the stage tables.
///
/// <para><b>How the numbers were chosen.</b> A mission should be met by playing the stage the
/// way it is meant to be played, in a few minutes for the first phase and a quarter of an hour
/// for the last; its prize is worth one or two purchases of that moment (a tenth to a fifth of the
/// next price), and doubled by a video. The held-back missions wait for the area that makes them
/// possible, so the board never asks for what the player cannot do yet.</para>
/// </summary>
public static class MissionContent
{
    /// <summary>The area whose purchase (the second printer) switches the mission board on.</summary>
    public const string SwitchOnArea = "MoneyPrinter5";

    /// <summary>Stage 1: the banknote floor.</summary>
    public static readonly MissionRow[] Stage1 =
    [
        new(TrolleyDrop, "BRING X TROLLEYS TO THE VAULT", [3, 10, 30], [200, 1_000, 5_000]),
        new(PaperLoad, "LOAD X PAPER ROLLS", [3, 10, 30], [150, 800, 4_000]),
        new(PaintLoad, "REFILL PAINT X TIMES", [3, 10, 30], [150, 800, 4_000]),
        new(EarnMoney, "EARN X", [1_000, 10_000, 100_000], [200, 2_000, 15_000]),
        new(SpendMoney, "SPEND X", [500, 5_000, 50_000], [150, 1_500, 10_000]),
        new(Open5Machine, "OPEN THE $5 PRINTER", [1], [300]),
        new(Open10Machine, "OPEN THE $10 PRINTER", [1], [1_000]) { After = "MoneyPrinter5" },
        new(Open20Machine, "OPEN THE $20 PRINTER", [1], [2_500]) { After = "MoneyPrinter10" },
        new(Open50Machine, "OPEN THE $50 PRINTER", [1], [7_000]) { After = "MoneyPrinter20" },
        new(Open100Machine, "OPEN THE $100 PRINTER", [1], [15_000]) { After = "MoneyPrinter50" },
        new(PrintXTimes5Machine, "PRINT X BILLS OF $5", [200, 1_000, 5_000], [400, 2_000, 8_000]) { After = "MoneyPrinter5" },
        new(PrintXTimes10Machine, "PRINT X BILLS OF $10", [200, 1_000, 5_000], [800, 4_000, 15_000]) { After = "MoneyPrinter10" },
        new(UnlockSecondPaperRoll, "OPEN A SECOND PAPER RACK", [1], [600]) { After = "MoneyPrinter5", Own = "PaperRollRack2" },
        new(OwnPaintHelper, "HIRE A PAINT HELPER", [1], [1_500]) { After = "MoneyPrinter5", Own = "PaintHelper1", OrOwn = "PaintHelper2" },
        new(OwnPaperHelper, "HIRE A PAPER HELPER", [1], [3_000]) { After = "MoneyPrinter10", OrAfter = "PaintHelper1", Own = "PaperHelper1", OrOwn = "PaperHelper2" },
        new(OwnTrolleyHelper, "HIRE A TROLLEY HELPER", [1], [6_000]) { After = "MoneyPrinter20", Own = "TrolleyHelper1", OrOwn = "TrolleyHelper2" },
        new(OwnAtmField, "OPEN THE EXCHANGE FLOOR", [1], [2_000]) { After = "MoneyPrinter10" },
        new(Transform500MoneyPiece, "HAND X BILLS TO CUSTOMERS", [100, 500, 2_000], [2_000, 8_000, 25_000]) { After = "ATM1", CountsAtmTakes = true },
        new(UpgradeTrolleyCountTo2, "PULL X TROLLEYS AT ONCE", [2, 3], [1_500, 8_000]),
        new(UpgradeProductionToLvl3, "RAISE PRODUCTION TO LEVEL X", [2, 3], [1_000, 6_000]),
        new(UpgradeHelperCapacity, "UPGRADE HELPER CAPACITY X TIMES", [1, 3], [2_000, 10_000]) { After = "PaintHelper1", OrAfter = "PaperHelper1" },
        new(PromoteToTechnician, "GET PROMOTED TO TECHNICIAN", [1], [3_000]),
    ];

    /// <summary>Stage 2: the coin floor.</summary>
    public static readonly MissionRow[] Stage2 =
    [
        new(Have200kMoney, "HOLD X IN YOUR WALLET", [200_000], [20_000]),
        new(OpenBronzeFilter, "OPEN THE BRONZE FILTER", [1], [20_000]) { Own = "FilterBronze" },
        new(OpenBronzeMelter, "OPEN THE BRONZE MELTER", [1], [30_000]) { Own = "MelterBronze" },
        new(FilterOre, "FILTER X ORE", [20, 100, 400], [20_000, 80_000, 300_000]),
        new(MeltOre, "MELT X BUCKETS OF ORE", [20, 100, 400], [25_000, 100_000, 350_000]),
        new(TrolleyDrop2, "BRING X COIN TROLLEYS TO THE COIN VAULT", [3, 10, 30], [40_000, 150_000, 500_000]),
        new(OpenSilverFilter, "OPEN THE SILVER FILTER", [1], [60_000]) { After = "MelterBronze", Own = "FilterSilver" },
        new(OpenSilverMelter, "OPEN THE SILVER MELTER", [1], [80_000]) { After = "FilterSilver", Own = "MelterSilver" },
        new(OwningMineHelper, "HIRE AN ORE HELPER", [1], [60_000]) { After = "MelterBronze", Own = "OreHelper1", OrOwn = "OreHelper2" },
        new(OwningMeltHelper, "HIRE A MELT HELPER", [1], [100_000]) { After = "MelterSilver", Own = "MeltHelper1" },
        new(OwnPipeHelper, "HIRE A FUEL HELPER", [1], [150_000]) { After = "MelterSilver", Own = "PipeHelper1" },
        new(OwnExchange, "OPEN THE COIN EXCHANGE", [1], [150_000]) { After = "MelterSilver", Own = "Exchange2" },
        new(Transform100MinePiece, "HAND X COINS TO CUSTOMERS", [50, 200, 1_000], [100_000, 400_000, 1_500_000]) { After = "Exchange2", CountsExchangeTakes = true },
        new(OpenGoldFilter, "OPEN THE GOLD FILTER", [1], [150_000]) { After = "MelterSilver", Own = "FilterGold" },
        new(OpenGoldMelter, "OPEN THE GOLD MELTER", [1], [200_000]) { After = "FilterGold", Own = "MelterGold" },
        new(UpgradePlayerCapacityToLvl2, "RAISE CARRY CAPACITY TO LEVEL X", [2, 3], [50_000, 200_000]),
        new(UpgradeMachineCapacity, "RAISE MACHINE STORAGE TO LEVEL X", [2, 3], [60_000, 250_000]),
    ];

    /// <summary>Stage 3: the gem floor.</summary>
    public static readonly MissionRow[] Stage3 =
    [
        new(Have5MMoney, "HOLD X IN YOUR WALLET", [5_000_000], [500_000]),
        new(OpenEmeraldMachine, "OPEN THE EMERALD MACHINE", [1], [300_000]) { Own = "GemMachineEmerald" },
        new(ProduceXEmerald, "CUT X EMERALDS", [20, 100, 400], [300_000, 1_200_000, 4_000_000]) { After = "GemMachineEmerald" },
        new(HireMinerHelper, "HIRE A MINER", [1], [800_000]) { After = "GemMachineEmerald", Own = "MinerHelper1" },
        new(OpenSapphireMachine, "OPEN THE SAPPHIRE MACHINE", [1], [900_000]) { After = "GemMachineEmerald", Own = "GemMachineSapphire" },
        new(ProduceXSapphire, "CUT X SAPPHIRES", [20, 100, 400], [700_000, 3_000_000, 10_000_000]) { After = "GemMachineSapphire" },
        new(OpenBatteryArea, "OPEN A SECOND BATTERY RACK", [1], [800_000]) { After = "GemMachineSapphire", Own = "BatteryRack2" },
        new(OpenSprayArea, "OPEN A SECOND SPRAY RACK", [1], [800_000]) { After = "GemMachineSapphire", Own = "SprayRack2" },
        new(HireBatteryHelper, "HIRE A BATTERY HELPER", [1], [1_200_000]) { After = "GemMachineSapphire", Own = "BatteryHelper1" },
        new(HireSprayHelper, "HIRE A SPRAY HELPER", [1], [1_200_000]) { After = "GemMachineSapphire", Own = "SprayHelper1" },
        new(OpenExchangeStage3, "OPEN THE GEM EXCHANGE", [1], [1_200_000]) { After = "GemMachineSapphire", Own = "Exchange3" },
        new(OpenRubyMachine, "OPEN THE RUBY MACHINE", [1], [2_000_000]) { After = "GemMachineSapphire", Own = "GemMachineRuby" },
        new(ProduceXRuby, "CUT X RUBIES", [20, 100, 400], [1_500_000, 6_000_000, 20_000_000]) { After = "GemMachineRuby" },
        new(HireMinePullerHelper, "HIRE A GEM PULLER", [1], [1_800_000]) { After = "GemMachineRuby", Own = "MinePullerHelper1" },
        new(OpenDiamondMachine, "OPEN THE DIAMOND MACHINE", [1], [4_000_000]) { After = "GemMachineRuby", Own = "GemMachineDiamond" },
        new(ProduceXDiamond, "CUT X DIAMONDS", [20, 100, 400], [3_000_000, 12_000_000, 40_000_000]) { After = "GemMachineDiamond" },
        new(PromoteToCeo, "REACH LEVEL 7", [1], [5_000_000]),
    ];

    /// <summary>Stage 4: the crypto floor.</summary>
    public static readonly MissionRow[] Stage4 =
    [
        new(Have100MMoney, "HOLD X IN YOUR WALLET", [100_000_000], [10_000_000]),
        new(OpenUSDCryptoMachine, "OPEN THE USD COIN MACHINE", [1], [6_000_000]) { Own = "CryptoUSDC" },
        new(ProduceXUSDCoin, "MINT X USD COINS", [20, 100, 400], [8_000_000, 30_000_000, 100_000_000]) { After = "CryptoUSDC" },
        new(BurnXGPU, "BURN X GPUS", [20, 100, 400], [8_000_000, 30_000_000, 100_000_000]) { After = "CryptoUSDC" },
        new(HireRollerHelper, "HIRE A YARN HELPER", [1], [12_000_000]) { After = "CryptoUSDC", Own = "YarnHelper1" },
        new(OpenShibaCryptoMachine, "OPEN THE SHIBA COIN MACHINE", [1], [11_000_000]) { After = "CryptoUSDC", Own = "CryptoShiba" },
        new(ProduceXShibaCoin, "MINT X SHIBA COINS", [20, 100, 400], [12_000_000, 45_000_000, 150_000_000]) { After = "CryptoShiba" },
        new(HireGeneratorHelper, "HIRE A GENERATOR HELPER", [1], [15_000_000]) { After = "CryptoShiba", Own = "GeneratorHelper1" },
        new(OpenDogeCryptoMachine, "OPEN THE DOGE COIN MACHINE", [1], [16_000_000]) { After = "CryptoShiba", Own = "CryptoDoge" },
        new(ProduceXDogeCoin, "MINT X DOGE COINS", [20, 100, 400], [16_000_000, 60_000_000, 200_000_000]) { After = "CryptoDoge" },
        new(OpenExchangeStage4, "OPEN THE CRYPTO EXCHANGE", [1], [10_000_000]) { After = "CryptoDoge", Own = "Exchange4" },
        new(HireTrolleyHelperStage4, "HIRE A CRYPTO TROLLEY HELPER", [1], [20_000_000]) { After = "CryptoDoge", Own = "CryptoTrolleyHelper1" },
        new(OpenBitcoinCashCryptoMachine, "OPEN THE BITCOIN CASH MACHINE", [1], [22_000_000]) { After = "CryptoDoge", Own = "CryptoBitcoinCash" },
        new(ProduceXBitcoinCashCoin, "MINT X BITCOIN CASH COINS", [20, 100, 400], [20_000_000, 80_000_000, 250_000_000]) { After = "CryptoBitcoinCash" },
        new(OpenEtheriumCryptoMachine, "OPEN THE ETHER MACHINE", [1], [32_000_000]) { After = "CryptoBitcoinCash", Own = "CryptoEtherium" },
        new(ProduceXEtheriumCoin, "MINT X ETHER COINS", [20, 100, 400], [30_000_000, 120_000_000, 400_000_000]) { After = "CryptoEtherium" },
        new(OpenBitcoinCryptoMachine, "OPEN THE BITCOIN MACHINE", [1], [45_000_000]) { After = "CryptoEtherium", Own = "CryptoBitcoin" },
        new(ProduceXBitcoinCoin, "MINT X BITCOINS", [20, 100, 400], [40_000_000, 150_000_000, 500_000_000]) { After = "CryptoBitcoin" },
        new(Have1BMoney, "HOLD X IN YOUR WALLET", [1_000_000_000], [100_000_000]) { After = "CryptoEtherium" },
    ];

    /// <summary>The list of stage 1 to 4, index stage − 1.</summary>
    public static IReadOnlyList<MissionRow[]> Stages => [Stage1, Stage2, Stage3, Stage4];

    /// <summary>The main-mission card's order on each stage, index stage − 1 (the stage's money mission goes first at its unlock).</summary>
    public static readonly MissionType[][] MainOrder =
    [
        [TrolleyDrop, PaperLoad, PaintLoad, Open5Machine, EarnMoney, UnlockSecondPaperRoll, OwnPaintHelper, Open10Machine, PrintXTimes5Machine,
            OwnPaperHelper, OwnAtmField, Open20Machine, OwnTrolleyHelper, Open50Machine, Open100Machine],
        [OpenBronzeFilter, OpenBronzeMelter, FilterOre, TrolleyDrop2, OpenSilverFilter, OwningMineHelper, OpenSilverMelter, OwnExchange,
            OpenGoldFilter, OpenGoldMelter],
        [OpenEmeraldMachine, ProduceXEmerald, OpenSapphireMachine, HireMinerHelper, OpenRubyMachine, OpenDiamondMachine],
        [OpenUSDCryptoMachine, ProduceXUSDCoin, OpenShibaCryptoMachine, OpenDogeCryptoMachine, OpenBitcoinCashCryptoMachine,
            OpenEtheriumCryptoMachine, OpenBitcoinCryptoMachine],
    ];
}
