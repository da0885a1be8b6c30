namespace Mintage.Game.Scene.Stages;

/// <summary>
/// One tab of a stage's helper market: the kind of helper it sells (its cards are the stage
/// table's market rows of that kind), what opens it, and the price of each level its helpers can
/// be raised to.
/// </summary>
/// <param name="Kind">The helper kind, as the market rows and the market type name it.</param>
/// <param name="Title">The tab button's word.</param>
/// <param name="Unlock">The area whose purchase opens the tab.</param>
/// <param name="UnlockText">What a card says while its tab is locked.</param>
/// <param name="LevelPrices">The price of each level step; a helper's top level is their number.</param>
/// <param name="HasCapacity">A level raises how much the helper carries as well as its speed.</param>
/// <param name="Colour">The colour of the helpers' portraits on the cards.</param>
public sealed record MarketTab(string Kind, string Title, string Unlock, string UnlockText, int[] LevelPrices, bool HasCapacity, uint Colour)
{
    /// <summary>Another area that opens the tab too.</summary>
    public string? OrUnlock { get; init; }

    /// <summary>The words of the tab's level rows, also the label of the first level's show.</summary>
    public string SpeedCapacityText => HasCapacity ? "SPEED & CAPACITY" : "SPEED";
}

/// <summary>
/// The tabs of every stage's helper market, index stage − 1, in the order their areas are bought,
/// so the market opens on the newest kind.
///
/// <para><b>How the numbers were chosen.</b> A tab opens with the machine its helpers serve, a
/// little before the helper's own area is in reach. A first level costs about half a helper's
/// hire price and each next one about 2.5 times the one before, so levels compete with the next
/// purchases of the floor without holding them up.</para>
/// </summary>
public static class MarketContent
{
    public static readonly IReadOnlyList<MarketTab[]> Tabs =
    [
        [
            //  kind        tab        opened by         locked card says                  level prices                              capacity  portrait
            new("Paint",    "PAINT",   "MoneyPrinter5",  "OPEN THE $5 PRINTER FIRST",      [2_000, 6_000, 15_000, 40_000],           true,     0x2f7fd6),
            new("Paper",    "PAPER",   "MoneyPrinter10", "OPEN THE $10 PRINTER FIRST",     [3_000, 9_000, 22_000, 55_000],           false,    0xb88a55),
            new("Trolley1", "TROLLEY", "MoneyPrinter20", "OPEN THE $20 PRINTER FIRST",     [6_000, 18_000, 45_000, 100_000],         false,    0xf08a24),
        ],
        [
            new("Filter",   "ORE",     "FilterBronze",   "OPEN THE BRONZE FILTER FIRST",   [120_000, 300_000, 750_000, 1_800_000],   true,     0x9c6b3c),
            new("Melter",   "MELT",    "MelterBronze",   "OPEN THE BRONZE MELTER FIRST",   [300_000, 750_000, 1_800_000, 4_500_000], true,     0xd8572a),
            new("Trolley2", "TROLLEY", "MelterSilver",   "OPEN THE SILVER MELTER FIRST",   [600_000, 1_500_000, 3_500_000, 8_000_000], false,  0xf08a24),
            new("Pipe",     "FUEL",    "MelterGold",     "OPEN THE GOLD MELTER FIRST",     [500_000, 1_200_000, 3_000_000, 7_000_000], false,  0x3a9ad9),
        ],
        [
            new("Miner",      "MINER",   "GemMachineEmerald",  "OPEN THE EMERALD MACHINE FIRST", [4_000_000, 10_000_000, 25_000_000, 60_000_000], false, 0x2fae6b),
            new("Battery",    "BATTERY", "BatteryRack1",       "OPEN A BATTERY RACK FIRST",      [6_000_000, 15_000_000, 35_000_000, 80_000_000], true,  0xe0c23a),
            new("Spray",      "SPRAY",   "SprayRack1",         "OPEN A SPRAY RACK FIRST",        [6_000_000, 15_000_000, 35_000_000, 80_000_000], true,  0x4fc3e0),
            new("MinePuller", "PULLER",  "GemMachineSapphire", "OPEN THE SAPPHIRE MACHINE FIRST", [9_000_000, 22_000_000, 50_000_000, 110_000_000], true, 0x3b6fd6),
            new("Trolley3",   "TROLLEY", "GemMachineRuby",     "OPEN THE RUBY MACHINE FIRST",    [10_000_000, 25_000_000, 60_000_000, 140_000_000], false, 0xf08a24),
        ],
        [
            new("Yarn",      "YARN",      "CryptoUSDC",  "OPEN THE USD COIN MACHINE FIRST",  [50_000_000, 120_000_000, 280_000_000, 600_000_000], false, 0xd65db1),
            new("Generator", "GENERATOR", "CryptoShiba", "OPEN THE SHIBA COIN MACHINE FIRST", [70_000_000, 170_000_000, 400_000_000, 800_000_000], true, 0x6f7fb0),
            new("Trolley4",  "TROLLEY",   "CryptoDoge",  "OPEN THE DOGE COIN MACHINE FIRST", [100_000_000, 250_000_000, 550_000_000, 1_000_000_000], false, 0xf08a24),
        ],
    ];
}
