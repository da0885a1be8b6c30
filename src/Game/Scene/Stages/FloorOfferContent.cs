using System.Numerics;
using Mintage.Game.Ui;
using static Mintage.Game.Economy.Ownership.Type;

namespace Mintage.Game.Scene.Stages;

/// <summary>One offer of a pop-up chain: the area bought by its video and the panel's title.</summary>
public sealed record PopUpOffer(string AreaName, string Title);

/// <summary>One pop-up chain: the stage whose start point the walker leaves from, and the offers in the order they come.</summary>
public sealed record PopUpChain(int Stage, PopUpOffer[] Offers);

/// <summary>
/// The floor offers (the lever's print boost, the hoverboard ride, the cash offer's values) and
/// the walking pop-up offers: where they stand and what they give. Floor points lie on open floor,
/// off every pay zone and clear of the first errands' lines; the print machines' floor holds an
/// offer back while the player works there.
/// </summary>
public static class FloorOfferContent
{
    /// <summary>Where floor offers may stand, by stage 1 to 4 (the nearest to the player is taken).</summary>
    public static readonly Vector3[][] Points =
    [
        [new(-1f, 0f, -7f), new(0f, 0f, 5f), new(2f, 0f, 12f), new(12f, 0f, 3f), new(-1f, 0f, 20f), new(5f, 0f, -7.5f)],
        [new(8f, 0f, 48f), new(1f, 0f, 52f), new(12f, 0f, 50f)],
        [new(40f, 0f, 50f), new(38f, 0f, 41f), new(29f, 0f, 49f)],
        [new(43.5f, 0f, 27.3f), new(28f, 0f, -8f), new(46.5f, 0f, -2.5f)],
    ];

    /// <summary>The floor of the stage-1 print machines and their trolley spots (x −16.5 to −2, z −3 to 29.5).</summary>
    public static readonly Place MachineArea = new(-9.25f, 13.25f, 14.5f, 32.5f);

    /// <summary>The lever's boost: a minute of every printer unlimited; the lever stands at a floor point half the time.</summary>
    public static readonly BoostTuning Boost = new(
        Seconds: 60,
        PointChance: 0.5f,
        Caption: "BOOSTING YOUR PRINTERS",
        FinalCaption: "PRINTERS BOOSTED!");

    /// <summary>The ride: the wheels spin 6° a frame and the board leans 1.5° per unit of speed.</summary>
    public static readonly RideTuning Ride = new(WheelSpin: 6f, Tilt: 1.5f);

    /// <summary>The broken money machine stands at a floor point half the time, else in front of the player.</summary>
    public const float CashPointChance = 0.5f;

    /// <summary>The cash offer's value by machines bought: printers, melters, gem machines, crypto machines.</summary>
    public static readonly CashOfferValues Cash = new(
        Stage1: [300, 500, 1_000, 2_500, 6_000, 15_000, 30_000],
        Stage2: [50_000, 100_000, 250_000, 500_000],
        Stage3: [500_000, 1_000_000, 2_500_000, 5_000_000, 10_000_000],
        Stage4: [10_000_000, 20_000_000, 35_000_000, 50_000_000, 80_000_000, 120_000_000, 160_000_000]);

    /// <summary>Where the pop-up walker appears, on stages 1 to 3.</summary>
    public static readonly Vector3[] PopUpStarts = [new(0f, 0f, 25f), new(0f, 0f, 48f), new(40f, 0f, 50f)];

    /// <summary>The area the exchange-machine offer proposes, and its wait from the start in seconds.</summary>
    public const string ExchangeArea = "ATMField1";
    public const float ExchangeOfferDelay = 75f;

    /// <summary>The helper areas the chains look at (stage 3's polish workers are its spray workers).</summary>
    public static readonly PopUpAreaNames PopUpAreas = new(
        PaintHelper1: "PaintHelper1", PaintHelper2: "PaintHelper2", PaperHelper1: "PaperHelper1", PaperHelper2: "PaperHelper2",
        TrolleyHelper1: "TrolleyHelper1", TrolleyHelper2: "TrolleyHelper2",
        MineHelper1: "OreHelper1", MineHelper2: "OreHelper2", MeltHelper1: "MeltHelper1", MeltHelper2: null,
        BatteryHelper1: "BatteryHelper1", BatteryHelper2: null, PolishHelper1: "SprayHelper1", PolishHelper2: null,
        MinerHelper1: "MinerHelper1", MinerHelper2: null, MinePullerHelper1: "MinePullerHelper1");

    /// <summary>The eight pop-up chains by offer index; a chain without offers offers nothing.</summary>
    public static readonly PopUpChain[] Chains =
    [
        new(1, []),
        new(1, [new("PaintHelper1", "PAINT HELPER"), new("PaintHelper2", "PAINT HELPER"), new("PaperHelper1", "PAPER HELPER"), new("PaperHelper2", "PAPER HELPER")]),
        new(1, [new("TrolleyHelper1", "TROLLEY HELPER"), new("TrolleyHelper2", "TROLLEY HELPER")]),
        new(1, []),
        new(2, [new("OreHelper1", "ORE HELPER"), new("OreHelper2", "ORE HELPER"), new("MeltHelper1", "MELT HELPER")]),
        new(3, [new("BatteryHelper1", "BATTERY HELPER"), new("SprayHelper1", "SPRAY HELPER"), new("MinerHelper1", "MINER"), new("MinePullerHelper1", "GEM PULLER")]),
        new(1, []),
        new(1, []),
    ];

    /// <summary>The purchases that send the walker out, and which chain it offers.</summary>
    public static readonly PopUpCue[] Cues =
    [
        new(MoneyPrinter, 3, 1, 30f),     // the third printer: a paint or paper helper
        new(MoneyPrinter, 5, 2, 30f),     // the fifth: a trolley courier
        new(MelterMachine, 1, 4, 40f),    // the first melter: an ore or melt worker
        new(GemMachine, 1, 5, 40f),       // the first gem machine: a stage-3 worker
    ];
}
